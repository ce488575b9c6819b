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
public static partial class Json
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

    /// <summary>The first four problems a read found, in one line for a message ("…; and 3 more"); empty when none.</summary>
    public static string Summary(List<string> problems)
    {
        var sb = new System.Text.StringBuilder();
        for (var i = 0; i < problems.Count && i < 4; i++)
        {
            if (i > 0) sb.Append("; ");
            sb.Append(problems[i]);
        }
        if (problems.Count > 4) sb.Append("; and ").Append(problems.Count - 4).Append(" more");
        return sb.ToString();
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
    /// <paramref name="problems"/>. A whole number written with a fraction or an exponent (1.0, 1e0) is
    /// read as that number and described. A list longer than <paramref name="maxListLength"/> is read
    /// only that far, so the cost of a read never grows with a count in the text. Nesting however deep
    /// is no reason to give the record up. False only when the text is not a JSON object at all.
    /// </summary>
    /// <param name="reportMissing">Whether an absent field counts as a problem.</param>
    /// <param name="reportUnknown">Whether a key that names no field counts as a problem (it is skipped either way).</param>
    /// <param name="maxListLength">The most entries read from one list field.</param>
    public static bool TryReadRecord<T>(string? text, [NotNullWhen(true)] out T? value, List<string> problems, bool reportMissing = true,
        bool reportUnknown = false, int maxListLength = int.MaxValue)
        where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(problems);
        value = null;
        if (string.IsNullOrWhiteSpace(text)) { problems.Add("it is empty"); return false; }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = MaxRecordDepth }); }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            // One field nested deeper than any record goes costs only that field.
            var deep = new List<string>();
            var cut = LeaveOutDeepMembers(text, MaxRecordDepth, deep);
            doc = null!;
            if (deep.Count > 0)
            {
                try { doc = JsonDocument.Parse(cut, new JsonDocumentOptions { MaxDepth = MaxRecordDepth }); }
                catch (Exception again) when (again is JsonException or ArgumentException or InvalidOperationException) { }
            }
            if (doc is null)
            {
                // Broken text (flipped bytes, a cut end): every field that can still be found and read is kept.
                var salvaged = SalvageFields(deep.Count > 0 ? cut : text, FieldsOf(typeof(T)), problems);
                if (salvaged is not null)
                {
                    try { doc = JsonDocument.Parse(salvaged, new JsonDocumentOptions { MaxDepth = MaxRecordDepth }); }
                    catch (Exception again) when (again is JsonException or ArgumentException or InvalidOperationException) { }
                }
                if (doc is null)
                {
                    problems.Add("it does not parse");
                    return false;
                }
                // The salvage named what it could not find.
                reportMissing = false;
            }
            foreach (var name in deep) problems.Add($"\"{Short(name)}\" nests deeper than {MaxRecordDepth} levels; it is left out");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problems.Add("it is not an object"); return false; }
            var record = new T();
            var fields = FieldsOf(typeof(T));
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in root.EnumerateObject())
            {
                string name;
                try { name = p.Name; }
                catch (InvalidOperationException) { problems.Add("a key is not readable text"); continue; }
                if (!seen.Add(name)) problems.Add($"\"{Short(name)}\" appears twice");
                else if (reportUnknown && !Array.Exists(fields, f => f.Name == name)) problems.Add($"\"{Short(name)}\" is not a field the game knows; it is left out");
            }
            foreach (var field in fields)
            {
                if (!root.TryGetProperty(field.Name, out var element))
                {
                    // A flipped byte in a name: an unknown name one character away from this field's, and from no other.
                    if (NearMember(root, field.Name, fields) is { } near)
                    {
                        problems.Add($"the name of \"{field.Name}\" is damaged (\"{Short(near.Name)}\"); read as that field");
                        element = near.Value;
                    }
                    else
                    {
                        if (reportMissing) problems.Add($"\"{field.Name}\" is missing");
                        continue;
                    }
                }
                if (element.ValueKind == JsonValueKind.Array && element.GetArrayLength() > maxListLength
                    && TryPartialList(element, field.FieldType, maxListLength, out var head, out var badInHead, out _))
                {
                    field.SetValue(record, head);
                    problems.Add($"\"{field.Name}\" has {element.GetArrayLength()} entries, more than any the game keeps; only the first {maxListLength} are read"
                        + (badInHead > 0 ? $", {badInHead} of them of the wrong type" : ""));
                    continue;
                }
                if (TryConvert(element, field.FieldType, out var converted))
                {
                    field.SetValue(record, converted);
                    continue;
                }
                if (field.FieldType == typeof(int) && TryWholeNumber(element, out var whole))
                {
                    field.SetValue(record, whole);
                    problems.Add($"\"{field.Name}\" is written as {Short(element.GetRawText())}, not as a whole number; read as {whole}");
                    continue;
                }
                if (element.ValueKind == JsonValueKind.Array && TryPartialList(element, field.FieldType, int.MaxValue, out var partial, out var bad, out var unreadable))
                {
                    field.SetValue(record, partial);
                    problems.Add(bad == 0
                        ? $"\"{field.Name}\" has whole numbers written with a fraction, an exponent or in quotes; read as whole numbers"
                        : unreadable == bad
                        ? $"\"{field.Name}\" holds text that is not readable (a broken escape, such as half of a surrogate pair) in {bad} {(bad == 1 ? "entry" : "entries")}"
                        : $"\"{field.Name}\" has {bad} {(bad == 1 ? "entry" : "entries")} of the wrong type");
                    continue;
                }
                problems.Add(HasUnreadableText(element)
                    ? $"\"{field.Name}\" holds text that is not readable (a broken escape, such as half of a surrogate pair)"
                    : $"\"{field.Name}\" has the wrong type");
            }
            value = record;
            return true;
        }
    }

    /// <summary>Deeper than any record the game writes (they nest three levels).</summary>
    private const int MaxRecordDepth = 64;

    /// <summary>
    /// <paramref name="text"/> with the value of every top-level member that nests deeper than
    /// <paramref name="maxDepth"/> replaced by null (their names go to <paramref name="names"/>);
    /// strings and escapes are honoured. One pass over the text, whatever the depth.
    /// </summary>
    private static string LeaveOutDeepMembers(string text, int maxDepth, List<string> names)
    {
        var cuts = new List<(int Start, int End)>();
        var depth = 0;
        var inString = false;
        var valueStart = -1;
        var keyStart = -1;
        var keyEnd = -1;
        var deep = false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (inString)
            {
                if (c == '\\') i++;
                else if (c == '"')
                {
                    inString = false;
                    if (depth == 1 && valueStart < 0) keyEnd = i;
                }
                continue;
            }
            switch (c)
            {
                case '"':
                    inString = true;
                    if (depth == 1 && valueStart < 0) keyStart = i;
                    break;
                case ':':
                    if (depth == 1 && valueStart < 0) { valueStart = i + 1; deep = false; }
                    break;
                case '{' or '[':
                    if (++depth > maxDepth) deep = true;
                    break;
                case ',' or '}' or ']':
                    if (depth == 1 && valueStart >= 0)
                    {
                        if (deep)
                        {
                            cuts.Add((valueStart, i));
                            names.Add(keyStart >= 0 && keyEnd > keyStart ? text[(keyStart + 1)..keyEnd] : "?");
                        }
                        valueStart = -1;
                        deep = false;
                    }
                    if (c != ',') depth--;
                    break;
            }
        }
        if (cuts.Count == 0) return text;
        var sb = new System.Text.StringBuilder(text.Length);
        var at = 0;
        foreach (var (start, end) in cuts)
        {
            sb.Append(text, at, start - at).Append("null");
            at = end;
        }
        return sb.Append(text, at, text.Length - at).ToString();
    }

    /// <summary>A key as it is named in a message: cut to a few dozen characters.</summary>
    private static string Short(string name) => name.Length <= 40 ? name : name[..40] + "\u2026";

    /// <summary>
    /// A number for an int field however it is written: 1.0, 1e0 and 10E-1 are 1; a fraction is cut toward
    /// zero (5.5 is 5), a number beyond the range of an int is brought to its end, and a number in quotes
    /// ("5") is read as that number. Resetting such a field to 0 would cost more than reading it as meant.
    /// </summary>
    private static bool TryWholeNumber(JsonElement element, out int value)
    {
        value = 0;
        double d;
        if (element.ValueKind == JsonValueKind.Number)
        {
            if (!element.TryGetDouble(out d)) return false;
        }
        else if (element.ValueKind == JsonValueKind.String)
        {
            string? s;
            try { s = element.GetString(); }
            catch (InvalidOperationException) { return false; }
            if (s is null || s.Length > 64) return false;
            if (int.TryParse(s, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out value)) return true;
            if (!double.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out d)) return false;
        }
        else return false;
        if (!double.IsFinite(d)) return false;
        d = Math.Truncate(d);
        value = d <= int.MinValue ? int.MinValue : d >= int.MaxValue ? int.MaxValue : (int)d;
        return true;
    }

    /// <summary>Whether a string somewhere in <paramref name="element"/> cannot be turned into text.</summary>
    private static bool HasUnreadableText(JsonElement element)
    {
        var pending = new Stack<JsonElement>();
        pending.Push(element);
        while (pending.Count > 0)
        {
            var e = pending.Pop();
            switch (e.ValueKind)
            {
                case JsonValueKind.String:
                    try { _ = e.GetString(); }
                    catch (InvalidOperationException) { return true; }
                    break;
                case JsonValueKind.Array:
                    foreach (var x in e.EnumerateArray()) pending.Push(x);
                    break;
                case JsonValueKind.Object:
                    foreach (var p in e.EnumerateObject())
                    {
                        try { _ = p.Name; }
                        catch (InvalidOperationException) { return true; }
                        pending.Push(p.Value);
                    }
                    break;
            }
        }
        return false;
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

    // A List<E> or E[] whose first (at most) max entries are read one by one; an entry that is not an E gets E's default
    // (a whole number written with a fraction is read as that number).
    private static bool TryPartialList(JsonElement array, Type type, int max, out object? value, out int bad, out int unreadable)
    {
        value = null;
        bad = 0;
        unreadable = 0;
        Type? elementType = type.IsArray ? type.GetElementType()
            : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
        if (elementType is null) return false;
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elementType))!;
        var fallback = elementType.IsValueType ? Activator.CreateInstance(elementType) : null;
        foreach (var entry in array.EnumerateArray())
        {
            if (list.Count >= max) break;
            if (TryConvert(entry, elementType, out var v)) list.Add(v);
            else if (elementType == typeof(int) && TryWholeNumber(entry, out var whole)) list.Add(whole);
            else
            {
                bad++;
                if (HasUnreadableText(entry)) unreadable++;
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
