using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Orbvane.Runtime;

/// <summary>
/// The desktop store: one file, {"strings": {...}, "ints": {...}, "floats": {...}}. Opening reads
/// it (a file that does not parse is moved aside with a timestamp and the store starts empty);
/// <see cref="Save"/> writes a temporary file, flushes it to the disk and renames it over the old
/// one, so a crash at any moment leaves either the old or the new store on disk, never half.
/// </summary>
public sealed class FileKeyValueStore : IKeyValueStore
{
    public const string DefaultFileName = "prefs.json";

    private readonly KeyValueData _data = new();
    private readonly Func<string, Stream> _openForWrite;
    private readonly TextWriter _log;

    /// <param name="path">The store file.</param>
    /// <param name="now">Local time for the name of a damaged file set aside.</param>
    /// <param name="openForWrite">Opens the temporary file for a save; tests pass one that fails midway.</param>
    /// <param name="log">Where problems are reported (standard error by default).</param>
    public FileKeyValueStore(string path, Func<DateTime>? now = null, Func<string, Stream>? openForWrite = null, TextWriter? log = null)
    {
        FilePath = Path.GetFullPath(path);
        _openForWrite = openForWrite ?? (p => new FileStream(p, FileMode.Create, FileAccess.Write, FileShare.None));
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

    public bool HasKey(string key) => _data.HasKey(key);

    public string GetString(string key, string defaultValue = "") => _data.GetString(key, defaultValue);

    public int GetInt(string key, int defaultValue = 0) => _data.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _data.GetFloat(key, defaultValue);

    public void SetString(string key, string value) => _data.SetString(key, value);

    public void SetInt(string key, int value) => _data.SetInt(key, value);

    public void SetFloat(string key, float value) => _data.SetFloat(key, value);

    public void DeleteKey(string key) => _data.Delete(key);

    public void DeleteAll() => _data.Clear();

    public void Save() => TrySave();

    /// <summary>Saves; false (and a line on the log) when the disk refused, in which case the old file is untouched.</summary>
    public bool TrySave()
    {
        var bytes = Encode(_data);
        try
        {
            var dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var stream = _openForWrite(TempPath))
            {
                stream.Write(bytes, 0, bytes.Length);
                if (stream is FileStream fs) fs.Flush(flushToDisk: true);
                else stream.Flush();
            }
            File.Move(TempPath, FilePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.WriteLine($"orbvane: could not save {FilePath}: {e.Message}; the previous file is kept");
            TryDelete(TempPath);
            return false;
        }
    }

    private void Load(Func<DateTime> now)
    {
        if (!File.Exists(FilePath)) return;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(FilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.WriteLine($"orbvane: could not read {FilePath}: {e.Message}; starting with an empty store");
            return;
        }
        if (TryDecode(bytes, _data, out var problem)) return;
        _data.Clear();
        SetAside(now(), problem);
    }

    private void SetAside(DateTime when, string problem)
    {
        var stamp = when.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = FilePath + ".damaged-" + stamp;
        for (var i = 1; File.Exists(target); i++) target = FilePath + ".damaged-" + stamp + "-" + i.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(FilePath, target);
            SetAsidePath = target;
            _log.WriteLine($"orbvane: the store {FilePath} is damaged ({problem}); moved it to {target} and starting with an empty store");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.WriteLine($"orbvane: the store {FilePath} is damaged ({problem}) and could not be moved aside ({e.Message}); starting with an empty store");
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Reads the store's JSON shape into <paramref name="into"/>; false with a reason when the text is not that shape.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> utf8, KeyValueData into, out string problem)
    {
        ArgumentNullException.ThrowIfNull(into);
        problem = "";
        try
        {
            using var doc = JsonDocument.Parse(utf8.ToArray());
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = "the top level is not an object"; return false; }
            foreach (var section in root.EnumerateObject())
            {
                if (section.Value.ValueKind != JsonValueKind.Object) { problem = $"\"{section.Name}\" is not an object"; return false; }
                foreach (var entry in section.Value.EnumerateObject())
                {
                    switch (section.Name)
                    {
                        case "strings":
                            if (entry.Value.ValueKind != JsonValueKind.String) { problem = $"strings.{entry.Name} is not a string"; return false; }
                            into.SetString(entry.Name, entry.Value.GetString()!);
                            break;
                        case "ints":
                            if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out var i)) { problem = $"ints.{entry.Name} is not a 32-bit integer"; return false; }
                            into.SetInt(entry.Name, i);
                            break;
                        case "floats":
                            if (!TryReadFloat(entry.Value, out var f)) { problem = $"floats.{entry.Name} is not a number"; return false; }
                            into.SetFloat(entry.Name, f);
                            break;
                        default:
                            // A section of a later version: skipped, so an older build still starts.
                            break;
                    }
                }
            }
            return true;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return false;
        }
    }

    private static bool TryReadFloat(JsonElement e, out float value)
    {
        value = 0f;
        if (e.ValueKind == JsonValueKind.Number) return e.TryGetSingle(out value);
        // Non-finite floats are written as strings, as JSON has no literal for them.
        if (e.ValueKind == JsonValueKind.String)
        {
            switch (e.GetString())
            {
                case "NaN": value = float.NaN; return true;
                case "Infinity": value = float.PositiveInfinity; return true;
                case "-Infinity": value = float.NegativeInfinity; return true;
            }
        }
        return false;
    }

    // Records are JSON inside strings: their quotes stay \" and Chinese text stays as written, not \u0022 and \uXXXX.
    // The file is only ever read as JSON, never embedded in a page, so the relaxed escaping is safe here.
    private static readonly JavaScriptEncoder ReadableText = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    /// <summary>The store's JSON: indented, keys sorted, so that a designer can read it and diffs stay small.</summary>
    public static byte[] Encode(KeyValueData data)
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
