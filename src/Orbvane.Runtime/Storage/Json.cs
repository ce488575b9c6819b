using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Orbvane.Runtime;

/// <summary>
/// JSON for the game's plain records: public fields are the keys, lists are arrays, nested records
/// are objects, colours are {"r","g","b","a"}. Reading keeps the record's own defaults for missing
/// keys and ignores keys that name no field. Non-finite floats travel as "NaN"/"Infinity" strings
/// so that a bad value can never make a save throw.
/// </summary>
public static class Json
{
    private static readonly object OptionsLock = new();
    private static IJsonTypeInfoResolver? _generated;
    private static JsonSerializerOptions? _options;

    public static JsonSerializerOptions Options => Volatile.Read(ref _options) ?? BuildOptions();

    /// <summary>
    /// Readers and writers generated at build time for the records the game stores, asked before the
    /// reflection-based ones (which still serve every other type). They write exactly what reflection
    /// writes; they only spare the start the work of building it all from reflection. Takes effect
    /// only before the first read or write: false (and nothing changes) once <see cref="Options"/> is built.
    /// </summary>
    public static bool UseGenerated(IJsonTypeInfoResolver generated)
    {
        ArgumentNullException.ThrowIfNull(generated);
        lock (OptionsLock)
        {
            if (_options is not null) return ReferenceEquals(_generated, generated);
            _generated = generated;
            return true;
        }
    }

    private static JsonSerializerOptions BuildOptions()
    {
        lock (OptionsLock)
        {
            if (_options is null) Volatile.Write(ref _options, CreateOptions(_generated));
            return _options;
        }
    }

    /// <summary>The game's JSON settings over <paramref name="generated"/> (then reflection), or over reflection alone.</summary>
    public static JsonSerializerOptions CreateOptions(IJsonTypeInfoResolver? generated)
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            PreferredObjectCreationHandling = JsonObjectCreationHandling.Replace,
        };
        if (generated is not null) o.TypeInfoResolver = JsonTypeInfoResolver.Combine(generated, new DefaultJsonTypeInfoResolver());
        o.MakeReadOnly(populateMissingResolver: true);
        return o;
    }

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>
    /// Builds what reading and writing a <typeparamref name="T"/> needs (its field table, the
    /// converters of its fields, the compiled read and write paths) by writing a fresh record and
    /// reading it back. Safe to call from a worker thread while the game uses the same record: the
    /// first save or load at start then finds it all ready. Never throws.
    /// </summary>
    public static void Prepare<T>(JsonSerializerOptions? options = null) where T : class, new()
    {
        try
        {
            var text = JsonSerializer.Serialize(new T(), options ?? Options);
            TryReadRecord<T>(text, out _, new List<string>());
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            // Only a head start: the real read or write reports whatever is wrong.
        }
    }

    /// <summary>Parses <paramref name="text"/>; throws <see cref="JsonException"/> when it is not a <typeparamref name="T"/>.</summary>
    public static T Deserialize<T>(string text) where T : class
        => JsonSerializer.Deserialize<T>(text, Options) ?? throw new JsonException("The text is null.");

    /// <summary>Parses <paramref name="text"/>; false (never an exception) when it is absent, null or not a <typeparamref name="T"/>.</summary>
    public static bool TryDeserialize<T>(string? text, [NotNullWhen(true)] out T? value) where T : class
    {
        value = null;
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            value = JsonSerializer.Deserialize<T>(text, Options);
            return value is not null;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException or FormatException or OverflowException)
        {
            value = null;
            return false;
        }
    }

    /// <summary>
    /// Reads a record field by field, so that one bad field does not cost the others: a field whose
    /// value has the wrong type keeps its default (a list keeps its good entries, a bad entry gets the
    /// element's default), a field that is absent keeps its default, and each is described in
    /// <paramref name="problems"/>. False only when the text is not a JSON object at all.
    /// </summary>
    /// <param name="reportMissing">Whether an absent field counts as a problem.</param>
    public static bool TryReadRecord<T>(string? text, [NotNullWhen(true)] out T? value, List<string> problems, bool reportMissing = true)
        where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(problems);
        value = null;
        if (string.IsNullOrWhiteSpace(text)) { problems.Add("it is empty"); return false; }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 64 }); }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            problems.Add("it does not parse");
            return false;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problems.Add("it is not an object"); return false; }
            var record = new T();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in root.EnumerateObject())
            {
                string name;
                try { name = p.Name; }
                catch (InvalidOperationException) { problems.Add("a key is not readable text"); continue; }
                if (!seen.Add(name)) problems.Add($"\"{name}\" appears twice");
            }
            foreach (var field in FieldsOf(typeof(T)))
            {
                if (!root.TryGetProperty(field.Name, out var element))
                {
                    if (reportMissing) problems.Add($"\"{field.Name}\" is missing");
                    continue;
                }
                if (TryConvert(element, field.FieldType, out var converted))
                {
                    field.SetValue(record, converted);
                    continue;
                }
                if (element.ValueKind == JsonValueKind.Array && TryPartialList(element, field.FieldType, out var partial, out var bad))
                {
                    field.SetValue(record, partial);
                    problems.Add($"\"{field.Name}\" has {bad} {(bad == 1 ? "entry" : "entries")} of the wrong type");
                    continue;
                }
                problems.Add($"\"{field.Name}\" has the wrong type");
            }
            value = record;
            return true;
        }
    }

    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (!FieldCache.TryGetValue(type, out var fields))
            {
                var all = type.GetFields(BindingFlags.Public | BindingFlags.Instance);
                var list = new List<FieldInfo>(all.Length);
                foreach (var f in all) if (!f.IsInitOnly) list.Add(f);
                fields = list.ToArray();
                FieldCache[type] = fields;
            }
            return fields;
        }
    }

    private static bool TryConvert(JsonElement element, Type type, out object? value)
    {
        try
        {
            value = element.Deserialize(type, Options);
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException or FormatException or OverflowException)
        {
            value = null;
            return false;
        }
    }

    // A List<E> or E[] whose entries are read one by one; an entry that is not an E gets E's default.
    private static bool TryPartialList(JsonElement array, Type type, out object? value, out int bad)
    {
        value = null;
        bad = 0;
        Type? elementType = type.IsArray ? type.GetElementType()
            : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
        if (elementType is null) return false;
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elementType))!;
        var fallback = elementType.IsValueType ? Activator.CreateInstance(elementType) : null;
        foreach (var entry in array.EnumerateArray())
        {
            if (TryConvert(entry, elementType, out var v)) list.Add(v);
            else
            {
                bad++;
                list.Add(fallback);
            }
        }
        if (type.IsArray)
        {
            var arr = Array.CreateInstance(elementType, list.Count);
            list.CopyTo(arr, 0);
            value = arr;
        }
        else value = list;
        return true;
    }
}
