using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Orbvane.Runtime;

// Reading a store that a person or a tool has touched: small slips whose meaning is plain are read as
// meant, and a file whose shape is broken is read again line by line, the layout the game writes.
public static partial class KeyValueCodec
{
    /// <summary>A file with a UTF-16 byte-order mark, as UTF-8 (null when it has none).</summary>
    private static byte[]? FromUtf16(ReadOnlySpan<byte> bytes, List<string> slips)
    {
        Encoding? encoding = null;
        if (bytes.Length >= 2 && bytes[0] == 0xFF && bytes[1] == 0xFE) encoding = Encoding.Unicode;
        else if (bytes.Length >= 2 && bytes[0] == 0xFE && bytes[1] == 0xFF) encoding = Encoding.BigEndianUnicode;
        if (encoding is null) return null;
        slips.Add("the file is UTF-16 text; read as such");
        return Encoding.UTF8.GetBytes(encoding.GetString(bytes[2..]));
    }

    /// <summary>
    /// The game writes each record as one line of the strings section ("key": "{…}"). When such a line's
    /// value is no longer a readable string (bytes that are not UTF-8, a broken escape, a stray quote, all
    /// of them what a few flipped bytes make), the value is read byte by byte instead: what is readable is
    /// kept, every damaged byte becomes U+FFFD, and the record's own reader keeps every field it can still
    /// read. Each such line is reported in <paramref name="slips"/>. Null when there is nothing to mend.
    /// </summary>
    private static byte[]? SalvageRecordLines(ReadOnlySpan<byte> utf8, List<string> slips)
    {
        MemoryStream? output = null;
        var copied = 0;
        var inStrings = false;
        var line = 0;
        for (var at = 0; at < utf8.Length;)
        {
            line++;
            var nl = utf8[at..].IndexOf((byte)'\n');
            var end = nl < 0 ? utf8.Length : at + nl;
            var text = utf8[at..end];
            var trimmed = Trim(text);
            if (SectionOpening(trimmed, out var name, out var closedToo)) inStrings = name == "strings" && !closedToo;
            else if (trimmed.SequenceEqual("}"u8) || trimmed.SequenceEqual("},"u8)) inStrings = false;
            else if (inStrings && RecordValue(utf8, at, ref end, out var valueStart, out var valueEnd) && !IsReadableString(utf8[(at + valueStart - 1)..(at + valueEnd + 1)]))
            {
                text = utf8[at..end];
                var inner = text[valueStart..valueEnd];
                var mended = MendStringBytes(inner, out var damaged);
                // Raw control characters alone are the plain slip the mending further on reads and reports.
                if (damaged == 0)
                {
                    at = end + 1;
                    continue;
                }
                Flush(ref output, utf8, ref copied, at + valueStart);
                output.Write(mended);
                copied = at + valueEnd;
                var key = Label(text, (int)(text.Length - text.TrimStart(" \t"u8).Length), "strings");
                var startLine = line;
                line += text.Count((byte)'\n');
                slips.Add($"{key} at line {startLine} has {damaged} damaged {(damaged == 1 ? "byte" : "bytes")} (not UTF-8, a broken escape or a stray quote); read with {(damaged == 1 ? "it" : "them")} replaced");
            }
            at = end + 1;
        }
        if (output is null) return null;
        output.Write(utf8[copied..]);
        return output.ToArray();
    }

    /// <summary>
    /// Whether the line from <paramref name="at"/> to <paramref name="lineEnd"/> is "key": "{…}" (a record), and
    /// where its value's text lies (inside the quotes, from <paramref name="at"/>). A flipped byte that became a
    /// line break splits the record over lines: the next few are taken in, and <paramref name="lineEnd"/> moved.
    /// </summary>
    private static bool RecordValue(ReadOnlySpan<byte> utf8, int at, ref int lineEnd, out int start, out int end)
    {
        if (RecordValue(utf8[at..lineEnd], out start, out end, out var opens)) return true;
        if (!opens) return false;
        var joined = lineEnd;
        for (var extra = 1; extra < MaxLinesPerEntry && joined < utf8.Length; extra++)
        {
            var nl = utf8[(joined + 1)..].IndexOf((byte)'\n');
            joined = nl < 0 ? utf8.Length : joined + 1 + nl;
            if (RecordValue(utf8[at..joined], out start, out end, out _))
            {
                lineEnd = joined;
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether the line is "key": "{…}" (a record), and where its value's text lies (inside the quotes); <paramref name="opens"/> when it begins as one.</summary>
    private static bool RecordValue(ReadOnlySpan<byte> line, out int start, out int end, out bool opens)
    {
        start = end = -1;
        opens = false;
        var i = 0;
        while (i < line.Length && line[i] is (byte)' ' or (byte)'\t') i++;
        if (i >= line.Length || line[i] != (byte)'"') return false;
        // The key: a plain string up to its closing quote.
        for (i++; i < line.Length && line[i] != (byte)'"'; i++)
            if (line[i] == (byte)'\\') i++;
        if (i >= line.Length) return false;
        var colon = SkipSpace(line, i + 1);
        if (colon >= line.Length || line[colon] != (byte)':') return false;
        var quote = SkipSpace(line, colon + 1);
        if (quote + 1 >= line.Length || line[quote] != (byte)'"' || line[quote + 1] != (byte)'{') return false;
        opens = true;
        var last = line.LastIndexOf((byte)'"');
        if (last <= quote) return false;
        var after = Trim(line[(last + 1)..]);
        if (!(after.IsEmpty || after.SequenceEqual(","u8))) return false;
        start = quote + 1;
        end = last;
        return true;
    }

    private static bool IsReadableString(ReadOnlySpan<byte> quoted)
    {
        try
        {
            var reader = new Utf8JsonReader(quoted);
            return reader.Read() && reader.TokenType == JsonTokenType.String && TryText(ref reader, out _) && !reader.Read();
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>The inside of a JSON string rebuilt as a sound one: good escapes and UTF-8 kept, a stray quote escaped, anything else U+FFFD.</summary>
    private static byte[] MendStringBytes(ReadOnlySpan<byte> inner, out int damaged)
    {
        damaged = 0;
        var output = new MemoryStream(inner.Length + 16);
        var replacement = "\uFFFD"u8;
        for (var i = 0; i < inner.Length;)
        {
            var b = inner[i];
            if (b == (byte)'\\')
            {
                if (i + 1 < inner.Length && inner[i + 1] is (byte)'"' or (byte)'\\' or (byte)'/' or (byte)'b' or (byte)'f' or (byte)'n' or (byte)'r' or (byte)'t')
                {
                    output.Write(inner.Slice(i, 2));
                    i += 2;
                    continue;
                }
                if (i + 5 < inner.Length + 0 && inner[i + 1] == (byte)'u' && IsHex(inner.Slice(i + 2, 4)))
                {
                    output.Write(inner.Slice(i, 6));
                    i += 6;
                    continue;
                }
                output.Write(replacement);
                damaged++;
                i++;
                continue;
            }
            if (b == (byte)'"')
            {
                output.Write("\\\""u8);
                damaged++;
                i++;
                continue;
            }
            if (b < 0x20)
            {
                // A raw tab or line break reads as itself, as everywhere in the store.
                output.Write(Encoding.ASCII.GetBytes(b switch
                {
                    (byte)'\t' => "\\t",
                    (byte)'\n' => "\\n",
                    (byte)'\r' => "\\r",
                    _ => "\\u" + b.ToString("x4", CultureInfo.InvariantCulture),
                }));
                i++;
                continue;
            }
            if (b < 0x80)
            {
                output.WriteByte(b);
                i++;
                continue;
            }
            var status = System.Text.Rune.DecodeFromUtf8(inner[i..], out _, out var used);
            if (status == System.Buffers.OperationStatus.Done)
            {
                output.Write(inner.Slice(i, used));
                i += used;
                continue;
            }
            output.Write(replacement);
            damaged++;
            i += Math.Max(1, used);
        }
        return output.ToArray();
    }

    private static bool IsHex(ReadOnlySpan<byte> four)
    {
        foreach (var c in four)
            if (!char.IsAsciiHexDigit((char)c)) return false;
        return true;
    }

    /// <summary>
    /// The text with its plain slips mended, each one reported in <paramref name="slips"/>: a raw control
    /// character inside a string (a tab, a line break) is escaped so it reads as itself, and a missing comma
    /// between two members of an object is put back. Null when there is nothing to mend.
    /// </summary>
    /// <param name="firstLine">The line number of the first byte, for the reports.</param>
    private static byte[]? Mend(ReadOnlySpan<byte> utf8, List<string> slips, int firstLine)
    {
        MemoryStream? output = null;
        var copied = 0;
        var line = firstLine;
        var inString = false;
        var isKey = false;
        var controlReported = false;
        // What came last outside strings: 'o' an opening bracket, ',' ':' themselves, 'k' a key, 'v' a value.
        var last = 'o';
        Span<bool> inObject = stackalloc bool[64];
        var depth = 0;
        for (var i = 0; i < utf8.Length; i++)
        {
            var b = utf8[i];
            if (inString)
            {
                if (b == (byte)'\\') { i++; continue; }
                if (b == (byte)'"') { inString = false; last = isKey ? 'k' : 'v'; continue; }
                if (b >= 0x20) continue;
                if (b == (byte)'\n') line++;
                Flush(ref output, utf8, ref copied, i);
                output.Write(Encoding.ASCII.GetBytes(b switch
                {
                    (byte)'\t' => "\\t",
                    (byte)'\n' => "\\n",
                    (byte)'\r' => "\\r",
                    _ => "\\u" + b.ToString("x4", CultureInfo.InvariantCulture),
                }));
                copied = i + 1;
                if (!controlReported) slips.Add($"a string at line {line} holds a raw control character (a tab or a line break); read as itself");
                controlReported = true;
                continue;
            }
            switch (b)
            {
                case (byte)'\n':
                    line++;
                    break;
                case (byte)'"':
                    var objectLevel = depth > 0 && depth <= inObject.Length && inObject[depth - 1];
                    if (objectLevel && last == 'v')
                    {
                        Flush(ref output, utf8, ref copied, i);
                        output.WriteByte((byte)',');
                        slips.Add($"a comma is missing before line {line}; read as if it were there");
                        last = ',';
                    }
                    isKey = objectLevel && last is 'o' or ',';
                    inString = true;
                    break;
                case (byte)'{' or (byte)'[':
                    if (depth < inObject.Length) inObject[depth] = b == (byte)'{';
                    depth++;
                    last = 'o';
                    break;
                case (byte)'}' or (byte)']':
                    if (depth > 0) depth--;
                    last = 'v';
                    break;
                case (byte)',':
                    last = ',';
                    break;
                case (byte)':':
                    last = ':';
                    break;
                case (byte)' ' or (byte)'\t' or (byte)'\r':
                    break;
                default:
                    last = 'v';
                    break;
            }
        }
        if (output is null) return null;
        output.Write(utf8[copied..]);
        return output.ToArray();
    }

    private static void Flush([System.Diagnostics.CodeAnalysis.NotNull] ref MemoryStream? output, ReadOnlySpan<byte> utf8, ref int copied, int upTo)
    {
        output ??= new MemoryStream(utf8.Length + 64);
        output.Write(utf8[copied..upTo]);
        copied = upTo;
    }

    /// <summary>How many lines one entry may span when a string in it holds raw line breaks.</summary>
    private const int MaxLinesPerEntry = 8;

    /// <summary>
    /// The object reader met damage: reads the text again line by line (the game writes one entry a
    /// line) and, when that keeps more entries, takes its result instead. False when the object reader's
    /// result stands.
    /// </summary>
    private static bool ReadByLinesIfBetter(ReadOnlySpan<byte> utf8, KeyValueData into, List<string> problems,
        Dictionary<string, string>? storedNumbers, List<KeyValuePair<string, byte[]>>? laterSections, HashSet<string>? readOnce)
    {
        var lines = new KeyValueData();
        var lineProblems = new List<string>();
        var lineNumbers = storedNumbers is null ? null : new Dictionary<string, string>(StringComparer.Ordinal);
        var lineOnce = readOnce is null ? null : new HashSet<string>(StringComparer.Ordinal);
        ReadByLines(utf8, lines, lineProblems, lineNumbers, lineOnce);
        if (lines.Count <= into.Count) return false;

        into.Clear();
        foreach (var e in lines.Strings) into.SetString(e.Key, e.Value);
        foreach (var e in lines.Ints) into.SetInt(e.Key, e.Value);
        foreach (var e in lines.Floats) into.SetFloat(e.Key, e.Value);
        if (storedNumbers is not null)
        {
            storedNumbers.Clear();
            foreach (var e in lineNumbers!) storedNumbers[e.Key] = e.Value;
        }
        if (readOnce is not null)
        {
            readOnce.Clear();
            readOnce.UnionWith(lineOnce!);
        }
        // An entry the object reader took for a section of its own, because a stray bracket closed its section early.
        laterSections?.RemoveAll(s => lines.HasKey(s.Key));
        problems.Add("its text is broken in a way that hides the entries after it; read it line by line instead");
        problems.AddRange(lineProblems);
        return true;
    }

    /// <summary>
    /// Reads the store as the game lays it out: a section opens on a line of its own ("ints": {), each
    /// entry is on one line, a section closes on a line of its own. A line that is not whole is reported and
    /// left out; the lines around it are read as they are.
    /// </summary>
    private static void ReadByLines(ReadOnlySpan<byte> utf8, KeyValueData into, List<string> problems,
        Dictionary<string, string>? storedNumbers, HashSet<string>? readOnce)
    {
        var starts = new List<int>();
        var ends = new List<int>();
        for (var at = 0; at <= utf8.Length;)
        {
            var nl = utf8[at..].IndexOf((byte)'\n');
            var end = nl < 0 ? utf8.Length : at + nl;
            starts.Add(at);
            ends.Add(end > at && utf8[end - 1] == (byte)'\r' ? end - 1 : end);
            at = end + 1;
        }

        string? section = null;
        var inOther = false;
        for (var i = 0; i < starts.Count; i++)
        {
            var text = Trim(utf8[starts[i]..ends[i]]);
            if (text.Length == 0) continue;
            if (section is null && !inOther)
            {
                if (text.SequenceEqual("{"u8) || text.SequenceEqual("}"u8)) continue;
                if (SectionOpening(text, out var name, out var closedToo))
                {
                    if (closedToo) continue;
                    if (name is "strings" or "ints" or "floats") section = name;
                    else inOther = true;
                    continue;
                }
                problems.Add($"line {i + 1} is not readable ({Excerpt(text, 0, text.Length)}); it is left out");
                continue;
            }
            if (text.SequenceEqual("}"u8) || text.SequenceEqual("},"u8))
            {
                section = null;
                inOther = false;
                continue;
            }
            if (inOther) continue;

            var lineProblems = new List<string>();
            var used = 0;
            for (var span = 1; span <= MaxLinesPerEntry && i + span <= starts.Count && used == 0; span++)
            {
                var whole = Trim(utf8[starts[i]..ends[i + span - 1]]);
                if (TryReadLine(whole, section!, i + 1, into, lineProblems, storedNumbers, readOnce)) used = span;
            }
            if (used == 0)
            {
                // Stray text before the entry's key (a bracket, a quote): read from the key on.
                var q = text.IndexOf((byte)'"');
                if (q > 0 && TryReadLine(text[q..], section!, i + 1, into, lineProblems, storedNumbers, readOnce))
                {
                    lineProblems.Insert(0, $"line {i + 1} has stray text before its entry ({Excerpt(text, 0, q)}); read without it");
                    used = 1;
                }
            }
            if (used == 0)
            {
                problems.Add($"line {i + 1} is not a whole entry ({Excerpt(text, 0, text.Length)}); it is left out");
                continue;
            }
            problems.AddRange(lineProblems);
            i += used - 1;
        }
    }

    private static ReadOnlySpan<byte> Trim(ReadOnlySpan<byte> text)
    {
        var start = 0;
        var end = text.Length;
        while (start < end && text[start] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') start++;
        while (end > start && text[end - 1] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') end--;
        return text[start..end];
    }

    /// <summary>A line such as "ints": { (or "ints": {}, closed on the same line).</summary>
    private static bool SectionOpening(ReadOnlySpan<byte> text, out string? name, out bool closedToo)
    {
        name = null;
        closedToo = false;
        if (text.EndsWith(","u8)) text = Trim(text[..^1]);
        if (text.EndsWith("{}"u8)) closedToo = true;
        else if (!text.EndsWith("{"u8)) return false;
        var head = Trim(text[..^(closedToo ? 2 : 1)]);
        if (!head.EndsWith(":"u8)) return false;
        head = Trim(head[..^1]);
        if (head.Length < 2 || head[0] != (byte)'"' || head[^1] != (byte)'"') return false;
        try
        {
            var r = new Utf8JsonReader(head);
            if (!r.Read() || r.TokenType != JsonTokenType.String || !TryText(ref r, out var s)) return false;
            name = s;
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>Reads one line (or a few, for a string broken over lines) as entries of <paramref name="section"/>; false when it is not whole.</summary>
    private static bool TryReadLine(ReadOnlySpan<byte> text, string section, int line, KeyValueData into, List<string> problems,
        Dictionary<string, string>? storedNumbers, HashSet<string>? readOnce)
    {
        if (text.EndsWith(","u8)) text = text[..^1];
        if (text.Length == 0 || text[0] != (byte)'"') return false;
        var slips = new List<string>();
        var mended = Mend(text, slips, line);
        ReadOnlySpan<byte> body = mended ?? text;
        var member = new byte[body.Length + 2];
        member[0] = (byte)'{';
        body.CopyTo(member.AsSpan(1));
        member[^1] = (byte)'}';

        var read = new KeyValueData();
        var readProblems = new List<string>();
        var readNumbers = storedNumbers is null ? null : new Dictionary<string, string>(StringComparer.Ordinal);
        var readLong = readOnce is null ? null : new HashSet<string>(StringComparer.Ordinal);
        try
        {
            var reader = new Utf8JsonReader(member, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow, MaxDepth = 64 });
            reader.Read();
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                ReadEntry(ref reader, section, read, readProblems, readNumbers, readLong);
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read()) return false;
        }
        catch (JsonException)
        {
            return false;
        }

        problems.AddRange(slips);
        problems.AddRange(readProblems);
        Merge(read.Strings, into, problems, section, (k, v) => into.SetString(k, v));
        Merge(read.Ints, into, problems, section, (k, v) => into.SetInt(k, v));
        Merge(read.Floats, into, problems, section, (k, v) => into.SetFloat(k, v));
        if (readNumbers is not null)
            foreach (var e in readNumbers) storedNumbers!.TryAdd(e.Key, e.Value);
        if (readLong is not null) readOnce!.UnionWith(readLong);
        return true;
    }

    private static void Merge<T>(Dictionary<string, T> read, KeyValueData into, List<string> problems, string section, Action<string, T> set)
    {
        foreach (var e in read)
        {
            if (into.HasKey(e.Key)) problems.Add($"{section}.{ShortKey(e.Key)} appears twice; the first is kept");
            else set(e.Key, e.Value);
        }
    }
}
