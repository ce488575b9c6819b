using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Orbvane.Runtime;

/// <summary>
/// The desktop store: one file, {"strings": {...}, "ints": {...}, "floats": {...}}. Opening reads
/// it entry by entry: an entry that cannot be read (a wrong type, text that is not UTF-8, a key
/// seen twice, the cut end of a truncated file) is left out, every good entry is kept, and the
/// original file is moved aside byte for byte under a new timestamped name. Sections of a later
/// version are kept as they are and written back. A file the game cannot read at all (no
/// permission, a folder or a pipe in its place) is never overwritten: the game plays on in memory.
/// <see cref="Save"/> writes a temporary file, flushes it to the disk and renames it over the old
/// one, so a crash at any moment leaves either the old or the new store on disk, never half.
/// </summary>
public sealed class FileKeyValueStore : IKeyValueStore
{
    public const string DefaultFileName = "prefs.json";

    private readonly KeyValueData _data = new();
    private readonly Dictionary<string, string> _storedNumbers = new(StringComparer.Ordinal);
    private readonly List<KeyValuePair<string, byte[]>> _laterSections = new();
    private readonly Func<string, Stream>? _openForWrite;
    private readonly TextWriter _log;
    private bool _saveFailing;
    private int _holds;
    private bool _heldSave;

    /// <param name="path">The store file.</param>
    /// <param name="now">Local time for the name of a damaged file set aside.</param>
    /// <param name="openForWrite">Opens the temporary file for a save; tests pass one that fails midway.</param>
    /// <param name="log">Where problems are reported (standard error by default).</param>
    public FileKeyValueStore(string path, Func<DateTime>? now = null, Func<string, Stream>? openForWrite = null, TextWriter? log = null)
    {
        FilePath = Path.GetFullPath(path);
        _openForWrite = openForWrite;
        _log = log ?? Console.Error;
        Load(now ?? (() => DateTime.Now));
    }

    /// <summary>Opens prefs.json in <paramref name="folder"/>, creating the folder.</summary>
    public static FileKeyValueStore OpenIn(string folder, Func<DateTime>? now = null, TextWriter? log = null)
    {
        DataFolder.Ensure(folder);
        return new FileKeyValueStore(Path.Combine(folder, DefaultFileName), now, null, log);
    }

    public string FilePath { get; }

    public string TempPath => FilePath + ".tmp";

    /// <summary>Where the damaged file went when opening found one; null otherwise.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>False when the file was there but could not be read: it is then never overwritten.</summary>
    public bool Writable { get; private set; } = true;

    /// <summary>What opening found wrong, one entry per problem (empty for a sound file).</summary>
    public List<string> LoadProblems { get; } = new();

    public bool HasKey(string key) => _data.HasKey(key);

    public string GetString(string key, string defaultValue = "") => _data.GetString(key, defaultValue);

    public int GetInt(string key, int defaultValue = 0) => _data.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _data.GetFloat(key, defaultValue);

    /// <summary>A number as it was written in the file, while it is unchanged; otherwise as the store would write it.</summary>
    public string? GetStoredText(string key)
    {
        if (_storedNumbers.TryGetValue(key, out var raw)) return raw;
        return KeyValueText.Of(_data, key);
    }

    public void SetString(string key, string value)
    {
        _storedNumbers.Remove(key);
        _data.SetString(key, value);
    }

    public void SetInt(string key, int value)
    {
        _storedNumbers.Remove(key);
        _data.SetInt(key, value);
    }

    public void SetFloat(string key, float value)
    {
        _storedNumbers.Remove(key);
        _data.SetFloat(key, value);
    }

    public void DeleteKey(string key)
    {
        _storedNumbers.Remove(key);
        _data.Delete(key);
    }

    public void DeleteAll()
    {
        _storedNumbers.Clear();
        _data.Clear();
    }

    public void Save()
    {
        if (_holds > 0) _heldSave = true;
        else TrySave();
    }

    /// <summary>
    /// Until the returned hold is disposed, <see cref="Save"/> only notes that a save is wanted; the
    /// last hold to go writes once, with everything set by then. The start and the quit each have
    /// several records save one after another, and every save writes and flushes the whole file.
    /// <see cref="TrySave"/> still writes at once.
    /// </summary>
    public IDisposable HoldSaves()
    {
        _holds++;
        return new SaveHold(this);
    }

    private void Release()
    {
        if (--_holds > 0 || !_heldSave) return;
        _heldSave = false;
        TrySave();
    }

    private sealed class SaveHold(FileKeyValueStore store) : IDisposable
    {
        private FileKeyValueStore? _store = store;

        public void Dispose()
        {
            _store?.Release();
            _store = null;
        }
    }

    /// <summary>
    /// Saves; false when the disk refused (the old file is then untouched) or the store must not be
    /// overwritten. A failure is reported once, until a save succeeds again.
    /// </summary>
    public bool TrySave()
    {
        if (!Writable) return false;
        var bytes = Encode(_data, _laterSections);
        try
        {
            SafeFile.WriteAtomic(FilePath, bytes, _openForWrite);
            if (_saveFailing) _log.WriteLine($"orbvane: saved {FilePath} again");
            _saveFailing = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_saveFailing)
            {
                var previous = SafeFile.KindOf(FilePath) == FileKind.Regular
                    ? "the previous save is kept"
                    : "there is no previous save on the disk";
                _log.WriteLine($"orbvane: could not save {FilePath}: {e.Message.TrimEnd('.')}; {previous}; the game goes on and tries again at each save (said once until a save works)");
            }
            _saveFailing = true;
            return false;
        }
    }

    private void Load(Func<DateTime> now)
    {
        if (!SafeFile.TryReadAll(FilePath, SafeFile.DefaultReadLimit, out var bytes, out var kind, out var problem))
        {
            if (kind == FileKind.Absent) return;
            if (kind == FileKind.Regular && problem.StartsWith("it is larger", StringComparison.Ordinal))
            {
                // Far bigger than any store the game writes: not readable as one, so set aside whole.
                LoadProblems.Add(problem);
                SetAside(now(), null, problem);
                return;
            }
            Writable = false;
            LoadProblems.Add(problem);
            _log.WriteLine($"orbvane: could not read the store {FilePath} ({problem}); it is left untouched and this session plays on without saving");
            return;
        }
        Decode(bytes, _data, LoadProblems, _storedNumbers, _laterSections);
        if (LoadProblems.Count == 0) return;
        SetAside(now(), bytes, Summary(LoadProblems));
    }

    private void SetAside(DateTime when, byte[]? bytes, string problem)
    {
        var stamp = when.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = FilePath + ".damaged-" + stamp;
        for (var i = 1; File.Exists(target) || Directory.Exists(target); i++)
            target = FilePath + ".damaged-" + stamp + "-" + i.ToString(CultureInfo.InvariantCulture);
        var kept = _data.Strings.Count + _data.Ints.Count + _data.Floats.Count;
        var what = kept == 0 ? "starting with an empty store" : $"kept the {kept} good entries";
        try
        {
            // A rename keeps the original byte for byte and cannot fill the disk.
            File.Move(FilePath, target);
            SetAsidePath = target;
            _log.WriteLine($"orbvane: the store {FilePath} is damaged ({problem}); moved it to {target} and {what}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (bytes is not null && SafeFile.TryWriteNew(target, bytes))
            {
                SetAsidePath = target;
                _log.WriteLine($"orbvane: the store {FilePath} is damaged ({problem}); copied it to {target} and {what}");
                return;
            }
            // Nowhere to keep the original: it stays where it is, and nothing overwrites it.
            Writable = false;
            _log.WriteLine($"orbvane: the store {FilePath} is damaged ({problem}) and could not be set aside ({e.Message.TrimEnd('.')}); it is left untouched and this session plays on without saving");
        }
    }

    private static string Summary(List<string> problems)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < problems.Count && i < 4; i++)
        {
            if (i > 0) sb.Append("; ");
            sb.Append(problems[i]);
        }
        if (problems.Count > 4) sb.Append("; and ").Append(problems.Count - 4).Append(" more");
        return sb.ToString();
    }

    /// <summary>Reads the store's JSON shape into <paramref name="into"/>; false with a reason when any part of it is damaged.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> utf8, KeyValueData into, out string problem)
    {
        ArgumentNullException.ThrowIfNull(into);
        var problems = new List<string>();
        Decode(utf8, into, problems, null, null);
        problem = Summary(problems);
        return problems.Count == 0;
    }

    /// <summary>
    /// Reads every entry it can. Damage is judged per entry: a bad entry is reported in
    /// <paramref name="problems"/> and left out, the rest is kept; a truncated or broken file keeps
    /// the entries read before the break. The first of two entries with one key wins.
    /// </summary>
    public static void Decode(ReadOnlySpan<byte> utf8, KeyValueData into, List<string> problems,
        Dictionary<string, string>? storedNumbers, List<KeyValuePair<string, byte[]>>? laterSections)
    {
        ArgumentNullException.ThrowIfNull(into);
        ArgumentNullException.ThrowIfNull(problems);
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow, MaxDepth = 64 });
        var closed = false;
        try
        {
            if (!reader.Read()) { problems.Add("the file is empty"); return; }
            if (reader.TokenType != JsonTokenType.StartObject) { problems.Add("the top level is not an object"); return; }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var section = Name(ref reader);
                reader.Read();
                if (section is "strings" or "ints" or "floats")
                {
                    if (reader.TokenType != JsonTokenType.StartObject)
                    {
                        problems.Add($"\"{section}\" is not an object");
                        reader.Skip();
                        continue;
                    }
                    ReadSection(ref reader, section, into, problems, storedNumbers);
                }
                else
                {
                    // A section of a later version: kept as written, so an older build neither stops nor drops it.
                    var start = (int)reader.TokenStartIndex;
                    reader.Skip();
                    var end = (int)reader.BytesConsumed;
                    if (section is null) problems.Add("a section name is not readable text");
                    else if (laterSections is not null && !laterSections.Exists(s => s.Key == section))
                        laterSections.Add(KeyValuePair.Create(section, utf8[start..end].ToArray()));
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject) { problems.Add("the top level is not an object"); return; }
            closed = true;
            if (reader.Read()) problems.Add("there is text after the end of the store");
        }
        catch (JsonException e)
        {
            problems.Add(closed
                ? "there is text after the end of the store"
                : $"the text breaks off or is not JSON at byte {reader.BytesConsumed} ({FirstSentence(e.Message)})");
        }
    }

    private static void ReadSection(ref Utf8JsonReader reader, string section, KeyValueData into, List<string> problems, Dictionary<string, string>? storedNumbers)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = Name(ref reader);
            reader.Read();
            var label = key is null ? $"{section}.<unreadable key>" : $"{section}.{key}";
            if (key is null)
            {
                problems.Add($"{label}: the key is not readable text");
                reader.Skip();
                continue;
            }
            if (into.HasKey(key))
            {
                problems.Add($"{label} appears twice; the first is kept");
                reader.Skip();
                continue;
            }
            switch (section)
            {
                case "strings":
                    if (reader.TokenType != JsonTokenType.String) { problems.Add($"{label} is not a string"); reader.Skip(); break; }
                    if (!TryText(ref reader, out var text)) { problems.Add($"{label} is not readable text (not UTF-8, or a broken escape)"); break; }
                    into.SetString(key, text);
                    break;
                case "ints":
                    if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var i)) { problems.Add($"{label} is not a 32-bit integer"); reader.Skip(); break; }
                    into.SetInt(key, i);
                    storedNumbers?.Add(key, Encoding.UTF8.GetString(reader.ValueSpan));
                    break;
                default:
                    if (!TryReadFloat(ref reader, out var f)) { problems.Add($"{label} is not a number"); reader.Skip(); break; }
                    into.SetFloat(key, f);
                    if (reader.TokenType == JsonTokenType.Number) storedNumbers?.Add(key, Encoding.UTF8.GetString(reader.ValueSpan));
                    break;
            }
        }
    }

    private static string? Name(ref Utf8JsonReader reader) => TryText(ref reader, out var s) ? s : null;

    private static bool TryText(ref Utf8JsonReader reader, out string text)
    {
        try
        {
            text = reader.GetString() ?? "";
            return true;
        }
        catch (InvalidOperationException)
        {
            // Bytes that are not UTF-8, or an escaped half of a surrogate pair.
            text = "";
            return false;
        }
    }

    private static bool TryReadFloat(ref Utf8JsonReader reader, out float value)
    {
        value = 0f;
        if (reader.TokenType == JsonTokenType.Number) return reader.TryGetSingle(out value) && float.IsFinite(value);
        // Non-finite floats are written as strings, as JSON has no literal for them.
        if (reader.TokenType == JsonTokenType.String && TryText(ref reader, out var s))
        {
            switch (s)
            {
                case "NaN": value = float.NaN; return true;
                case "Infinity": value = float.PositiveInfinity; return true;
                case "-Infinity": value = float.NegativeInfinity; return true;
            }
        }
        return false;
    }

    private static string FirstSentence(string message)
    {
        var dot = message.IndexOf(". ", StringComparison.Ordinal);
        return dot > 0 ? message[..dot] : message.TrimEnd('.');
    }

    // Records are JSON inside strings: their quotes stay \" and Chinese text stays as written, not \u0022 and \uXXXX.
    // The file is only ever read as JSON, never embedded in a page, so the relaxed escaping is safe here.
    private static readonly JavaScriptEncoder ReadableText = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    /// <summary>The store's JSON: indented, keys sorted, so that a designer can read it and diffs stay small.</summary>
    public static byte[] Encode(KeyValueData data) => Encode(data, null);

    private static byte[] Encode(KeyValueData data, List<KeyValuePair<string, byte[]>>? laterSections)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = ReadableText }))
        {
            w.WriteStartObject();
            w.WriteStartObject("strings");
            foreach (var key in Sorted(data.Strings.Keys)) w.WriteString(key, data.Strings[key]);
            w.WriteEndObject();
            w.WriteStartObject("ints");
            foreach (var key in Sorted(data.Ints.Keys)) w.WriteNumber(key, data.Ints[key]);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var key in Sorted(data.Floats.Keys))
            {
                var f = data.Floats[key];
                if (float.IsFinite(f)) w.WriteNumber(key, f);
                else w.WriteString(key, float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity");
            }
            w.WriteEndObject();
            if (laterSections is not null)
            {
                foreach (var section in laterSections)
                {
                    w.WritePropertyName(section.Key);
                    w.WriteRawValue(section.Value, skipInputValidation: true);
                }
            }
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static List<string> Sorted(IEnumerable<string> keys)
    {
        var list = new List<string>(keys);
        list.Sort(StringComparer.Ordinal);
        return list;
    }
}
