using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Orbvane.Runtime;

/// <summary>
/// The store's text: {"strings": {...}, "ints": {...}, "floats": {...}} and any sections of a later
/// version. Decoding reads entry by entry and reports each piece of damage without ever giving up on
/// the rest; encoding writes the layout the decoder reads best (sorted, indented, one entry a line).
/// No files here: <see cref="FileKeyValueStore"/> reads and writes them.
/// </summary>
public static partial class KeyValueCodec
{
    /// <summary>The longest string value the store takes as sound: far beyond any record the game writes (a few dozen KB).</summary>
    public const int MaxStringLength = 1 << 20;

    /// <summary>Reads the store's JSON shape into <paramref name="into"/>; false with a reason when any part of it is damaged.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> utf8, KeyValueData into, out string problem)
    {
        ArgumentNullException.ThrowIfNull(into);
        var problems = new List<string>();
        Decode(utf8, into, problems, null, null);
        problem = Json.Summary(problems);
        return problems.Count == 0;
    }

    /// <summary>
    /// Reads every entry it can. Damage is judged per entry: a bad entry is reported in
    /// <paramref name="problems"/> and left out, the rest is kept. An entry that is not even JSON (a
    /// value such as NaN, 01 or tru, a raw tab inside a string) is skipped up to the next entry of its
    /// object, strings and escapes honoured, and reading goes on from there; a truncated file keeps
    /// the entries read before the cut. A leading UTF-8 byte-order mark is accepted. The first of two
    /// entries with one key wins.
    /// </summary>
    /// <param name="readOnce">Receives the keys of strings longer than <see cref="MaxStringLength"/> (they are read, and reported).</param>
    public static void Decode(ReadOnlySpan<byte> utf8, KeyValueData into, List<string> problems,
        Dictionary<string, string>? storedNumbers, List<KeyValuePair<string, byte[]>>? laterSections, HashSet<string>? readOnce = null)
    {
        ArgumentNullException.ThrowIfNull(into);
        ArgumentNullException.ThrowIfNull(problems);
        var slips = new List<string>();
        var decoded = FromUtf16(utf8, slips);
        ReadOnlySpan<byte> text = decoded ?? utf8;
        if (text.StartsWith(ByteOrderMark)) text = text[ByteOrderMark.Length..];
        var salvaged = SalvageRecordLines(text, slips);
        if (salvaged is not null) text = salvaged;
        var mended = Mend(text, slips, 1);
        var damage = new List<string>();
        DecodeObject(mended ?? text, into, damage, storedNumbers, laterSections, readOnce);
        if (damage.Count > 0 && ReadByLinesIfBetter(text, into, problems, storedNumbers, laterSections, readOnce)) return;
        problems.AddRange(slips);
        problems.AddRange(damage);
    }

    private static void DecodeObject(ReadOnlySpan<byte> utf8, KeyValueData into, List<string> problems,
        Dictionary<string, string>? storedNumbers, List<KeyValuePair<string, byte[]>>? laterSections, HashSet<string>? readOnce)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow, MaxDepth = 64 });
        var offset = 0;
        try
        {
            if (!reader.Read()) { problems.Add("the file is empty"); return; }
            if (reader.TokenType != JsonTokenType.StartObject) { problems.Add("the top level is not an object"); return; }
        }
        catch (JsonException)
        {
            problems.Add($"the file is not JSON (it starts {Excerpt(utf8, 0, utf8.Length)})");
            return;
        }
        var sections = new Members(utf8, problems, null);
        while (sections.Next(ref reader, ref offset))
        {
            try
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
                    if (!ReadSection(utf8, ref reader, ref offset, section, into, problems, storedNumbers, readOnce)) return;
                }
                else
                {
                    // A section of a later version: kept as written, so an older build neither stops nor drops it.
                    var start = offset + (int)reader.TokenStartIndex;
                    reader.Skip();
                    var end = offset + (int)reader.BytesConsumed;
                    if (section is null) problems.Add("a section name is not readable text");
                    else if (!System.Text.Unicode.Utf8.IsValid(utf8[start..end]))
                        problems.Add($"the section {ShortKey(section)} holds text that is not UTF-8; it is left out");
                    else if (laterSections is not null && !laterSections.Exists(s => s.Key == section))
                        laterSections.Add(KeyValuePair.Create(section, utf8[start..end].ToArray()));
                }
            }
            catch (JsonException)
            {
                if (!sections.Resync(ref reader, ref offset)) return;
            }
        }
        if (!sections.Closed) return;
        try
        {
            if (reader.Read()) problems.Add("there is text after the end of the store");
        }
        catch (JsonException)
        {
            problems.Add("there is text after the end of the store");
        }
    }

    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    private static bool ReadSection(ReadOnlySpan<byte> utf8, ref Utf8JsonReader reader, ref int offset, string section,
        KeyValueData into, List<string> problems, Dictionary<string, string>? storedNumbers, HashSet<string>? readOnce)
    {
        var entries = new Members(utf8, problems, section);
        while (entries.Next(ref reader, ref offset))
        {
            try
            {
                ReadEntry(ref reader, section, into, problems, storedNumbers, readOnce);
            }
            catch (JsonException)
            {
                if (!entries.Resync(ref reader, ref offset)) return false;
            }
        }
        return entries.Closed;
    }

    /// <summary>
    /// Walks the members of one object, one <see cref="Next"/> per member, and picks reading up again
    /// after a member that is not JSON: the reader is restarted just past it, in the state it had before it.
    /// </summary>
    private ref struct Members
    {
        private readonly ReadOnlySpan<byte> _utf8;
        private readonly List<string> _problems;
        private readonly string? _section;
        private JsonReaderState _before;
        private int _beforeAt;
        private bool _first;
        private bool _wasFirst;
        private int _problemsBefore;
        private int _lastResume;

        public Members(ReadOnlySpan<byte> utf8, List<string> problems, string? section)
        {
            _utf8 = utf8;
            _problems = problems;
            _section = section;
            _first = true;
            _lastResume = -1;
        }

        /// <summary>True once the object's closing brace was read.</summary>
        public bool Closed { get; private set; }

        /// <summary>Reads up to the next member's name; false at the end of the object or of the text.</summary>
        public bool Next(ref Utf8JsonReader reader, ref int offset)
        {
            while (true)
            {
                _before = reader.CurrentState;
                _beforeAt = offset + (int)reader.BytesConsumed;
                _problemsBefore = _problems.Count;
                _wasFirst = _first;
                try
                {
                    if (!reader.Read())
                    {
                        _problems.Add($"the text breaks off at byte {_utf8.Length}");
                        return false;
                    }
                    if (reader.TokenType == JsonTokenType.EndObject)
                    {
                        Closed = true;
                        return false;
                    }
                    _first = false;
                    return true;
                }
                catch (JsonException)
                {
                    if (!Resync(ref reader, ref offset)) return false;
                }
            }
        }

        /// <summary>After an error in the member that began at the last <see cref="Next"/>: skips it; false when reading cannot go on.</summary>
        public bool Resync(ref Utf8JsonReader reader, ref int offset)
        {
            var wasFirst = _wasFirst;
            var start = SkipSeparator(_utf8, _beforeAt, wasFirst);
            var stop = NextBoundary(_utf8, start);
            var label = Label(_utf8, start, _section);
            if (stop < 0)
            {
                _problems.Add(start >= _utf8.Length
                    ? $"the text breaks off at byte {_utf8.Length}"
                    : $"the text breaks off at byte {_utf8.Length}, in {label} ({Excerpt(_utf8, start, _utf8.Length)})");
                return false;
            }
            var resume = wasFirst && _utf8[stop] == (byte)',' ? stop + 1 : stop;
            if (resume <= _lastResume || (resume == _beforeAt && !wasFirst))
            {
                _problems.Add($"the text is not JSON at byte {start} ({Excerpt(_utf8, start, _utf8.Length)})");
                return false;
            }
            _lastResume = resume;
            _first = wasFirst;
            // A member already reported (a wrong type, then broken text inside it) is said once.
            if (_problems.Count == _problemsBefore) _problems.Add($"{label} is not valid JSON ({Excerpt(_utf8, start, stop)}); it is left out");
            reader = new Utf8JsonReader(_utf8[resume..], isFinalBlock: true, _before);
            offset = resume;
            return true;
        }
    }
    private static void ReadEntry(ref Utf8JsonReader reader, string section, KeyValueData into, List<string> problems,
        Dictionary<string, string>? storedNumbers, HashSet<string>? readOnce)
    {
        var key = Name(ref reader);
        reader.Read();
        var label = key is null ? $"{section}.<unreadable key>" : $"{section}.{ShortKey(key)}";
        if (key is null)
        {
            problems.Add($"{label}: the key is not readable text");
            reader.Skip();
            return;
        }
        if (into.HasKey(key))
        {
            problems.Add($"{label} appears twice; the first is kept");
            reader.Skip();
            return;
        }
        switch (section)
        {
            case "strings":
                if (reader.TokenType != JsonTokenType.String) { problems.Add($"{label} is not a string"); reader.Skip(); return; }
                if (!TryText(ref reader, out var text)) { problems.Add($"{label} is not readable text (not UTF-8, or a broken escape)"); return; }
                into.SetString(key, text);
                if (text.Length > MaxStringLength)
                {
                    // Still read, so that a record with an absurd list keeps its good fields; never written back as it is.
                    problems.Add($"{label} is {text.Length / (1024 * 1024.0):0.#} M characters long, longer than any value the game writes");
                    readOnce?.Add(key);
                }
                return;
            case "ints":
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var i)) { problems.Add($"{label} is not a 32-bit integer"); reader.Skip(); return; }
                into.SetInt(key, i);
                storedNumbers?.Add(key, Encoding.UTF8.GetString(reader.ValueSpan));
                return;
            default:
                if (!TryReadFloat(ref reader, out var f)) { problems.Add($"{label} is not a number"); reader.Skip(); return; }
                into.SetFloat(key, f);
                if (reader.TokenType == JsonTokenType.Number) storedNumbers?.Add(key, Encoding.UTF8.GetString(reader.ValueSpan));
                return;
        }
    }

    /// <summary>Where the member after the one ending at <paramref name="at"/> begins: past the white space and, unless it is the object's first member, one comma.</summary>
    private static int SkipSeparator(ReadOnlySpan<byte> utf8, int at, bool first)
    {
        at = SkipSpace(utf8, at);
        if (!first && at < utf8.Length && utf8[at] == (byte)',') at = SkipSpace(utf8, at + 1);
        return at;
    }

    private static int SkipSpace(ReadOnlySpan<byte> utf8, int at)
    {
        while (at < utf8.Length && utf8[at] is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r') at++;
        return at;
    }

    /// <summary>
    /// The comma or closing bracket that ends the member starting at <paramref name="start"/>, at the
    /// member's own depth; strings are skipped whole, escapes included. -1 when the text ends first.
    /// </summary>
    private static int NextBoundary(ReadOnlySpan<byte> utf8, int start)
    {
        var depth = 0;
        for (var i = start; i < utf8.Length; i++)
        {
            switch (utf8[i])
            {
                case (byte)'"':
                    for (i++; i < utf8.Length && utf8[i] != (byte)'"'; i++)
                        if (utf8[i] == (byte)'\\') i++;
                    if (i >= utf8.Length) return -1;
                    break;
                case (byte)'{' or (byte)'[':
                    depth++;
                    break;
                case (byte)'}' or (byte)']':
                    if (depth == 0) return i;
                    depth--;
                    break;
                case (byte)',':
                    if (depth == 0) return i;
                    break;
            }
        }
        return -1;
    }

    /// <summary>"section.key" for a member of a section, "the section key" for a member of the top level.</summary>
    private static string Label(ReadOnlySpan<byte> utf8, int start, string? section)
    {
        var key = "<unreadable key>";
        if (start < utf8.Length && utf8[start] == (byte)'"')
        {
            var end = start + 1;
            while (end < utf8.Length && utf8[end] != (byte)'"') end += utf8[end] == (byte)'\\' ? 2 : 1;
            if (end < utf8.Length)
            {
                try
                {
                    var r = new Utf8JsonReader(utf8[start..(end + 1)]);
                    if (r.Read() && TryText(ref r, out var text)) key = text;
                }
                catch (JsonException)
                {
                    // A raw control character in the key itself: it stays unnamed.
                }
            }
        }
        key = ShortKey(key);
        return section is null ? $"the section {key}" : $"{section}.{key}";
    }

    /// <summary>A key as a message names it: cut to a few dozen characters, control characters shown as escapes.</summary>
    private static string ShortKey(string key)
    {
        var cut = key.Length > ExcerptLength;
        var sb = new StringBuilder();
        foreach (var c in cut ? key[..ExcerptLength] : key) AppendShown(sb, c);
        if (cut) sb.Append('\u2026');
        return sb.ToString();
    }

    private const int ExcerptLength = 48;

    /// <summary>The text from <paramref name="start"/> to <paramref name="end"/> in quotes, cut to a few dozen characters, control characters shown as escapes.</summary>
    private static string Excerpt(ReadOnlySpan<byte> utf8, int start, int end)
    {
        end = Math.Min(end, utf8.Length);
        var cut = end - start > ExcerptLength;
        var text = Encoding.UTF8.GetString(utf8[start..(cut ? start + ExcerptLength : end)]).TrimEnd();
        var sb = new StringBuilder("\u201c");
        foreach (var c in text) AppendShown(sb, c);
        if (cut) sb.Append('\u2026');
        return sb.Append('\u201d').ToString();
    }

    private static void AppendShown(StringBuilder sb, char c)
    {
        if (c == '\t') sb.Append("\\t");
        else if (c == '\n') sb.Append("\\n");
        else if (c == '\r') sb.Append("\\r");
        else if (char.IsControl(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
        else sb.Append(c);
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

    // Records are JSON inside strings: their quotes stay \" and Chinese text stays as written, not \u0022 and \uXXXX.
    // The file is only ever read as JSON, never embedded in a page, so the relaxed escaping is safe here.
    private static readonly JavaScriptEncoder ReadableText = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    /// <summary>The store's JSON: indented, keys sorted, so that a designer can read it and diffs stay small.</summary>
    public static byte[] Encode(KeyValueData data) => Encode(data, null, null, null);

    /// <summary>The store's JSON, leaving out the keys of <paramref name="leaveOut"/> and <paramref name="unasked"/>, with the later sections after the game's own.</summary>
    internal static byte[] Encode(KeyValueData data, List<KeyValuePair<string, byte[]>>? laterSections, HashSet<string>? leaveOut, HashSet<string>? unasked)
    {
        bool Kept(string key) => (leaveOut is null || !leaveOut.Contains(key)) && (unasked is null || !unasked.Contains(key));
        ArgumentNullException.ThrowIfNull(data);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = ReadableText }))
        {
            w.WriteStartObject();
            w.WriteStartObject("strings");
            foreach (var key in Sorted(data.Strings.Keys))
                if (Kept(key)) w.WriteString(key, data.Strings[key]);
            w.WriteEndObject();
            w.WriteStartObject("ints");
            foreach (var key in Sorted(data.Ints.Keys))
                if (Kept(key)) w.WriteNumber(key, data.Ints[key]);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var key in Sorted(data.Floats.Keys))
            {
                if (!Kept(key)) continue;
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
