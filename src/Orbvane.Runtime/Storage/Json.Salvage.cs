using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Orbvane.Runtime;

// Reading what is left of a record whose text no longer parses: flipped bytes, a cut end.
public static partial class Json
{
    /// <summary>
    /// A record text that does not parse, rebuilt from the fields that can still be found and read: each
    /// field is found by its name ("name":), its value read up to where the next field begins. A list
    /// with damaged entries keeps its good ones in their places (a damaged entry gets the element's
    /// default; two numbers run together where a comma was lost are read as two). A field that cannot be
    /// found or read starts from its default. Each loss goes to <paramref name="problems"/>, headed by a
    /// line saying how many fields were kept. Null when no field could be read at all.
    /// </summary>
    private static string? SalvageFields(string text, FieldInfo[] fields, List<string> problems)
    {
        var anchors = new List<(int At, int ValueAt, FieldInfo Field)>();
        foreach (var field in fields)
        {
            var at = FindName(text, field.Name, 0);
            if (at.At >= 0) anchors.Add((at.At, at.ValueAt, field));
        }
        // A name with one flipped, lost or added character still names its field, when no other field has it.
        foreach (var field in fields)
        {
            if (anchors.Exists(a => a.Field == field)) continue;
            var near = FindNearName(text, field.Name, fields);
            if (near.At >= 0 && !anchors.Exists(a => near.At < a.ValueAt && a.At < near.ValueAt)) anchors.Add((near.At, near.ValueAt, field));
        }
        anchors.Sort((a, b) => a.At.CompareTo(b.At));
        // Names found inside another field's value are not fields.
        for (var i = 1; i < anchors.Count; i++)
            if (anchors[i].At < anchors[i - 1].ValueAt) anchors.RemoveAt(i--);

        var losses = new List<string>();
        var members = new List<string>();
        var kept = new List<string>();
        var reset = new List<string>();
        for (var i = 0; i < anchors.Count; i++)
        {
            var (_, valueAt, field) = anchors[i];
            var end = Math.Max(valueAt, i + 1 < anchors.Count ? anchors[i + 1].At : text.Length);
            var span = text[valueAt..end];
            if (!text.AsSpan(anchors[i].At).StartsWith("\"" + field.Name + "\""))
                losses.Add($"the name of \"{field.Name}\" is damaged; read as that field");
            if (TryFirstValue(span, out var value))
            {
                members.Add($"\"{field.Name}\":{value}");
                kept.Add(field.Name);
                continue;
            }
            if (span.TrimStart().StartsWith('[') && TrySalvageList(span, out var list, out var damaged, out var split))
            {
                members.Add($"\"{field.Name}\":{list}");
                kept.Add(field.Name);
                losses.Add(damaged + split == 0
                    ? $"\"{field.Name}\" is followed by stray text; read without it"
                    : damaged == 0
                    ? $"\"{field.Name}\" lost {(split == 1 ? "a comma" : $"{split} commas")} between two entries; read as two, every entry kept in its place"
                    : split > 0
                    ? $"\"{field.Name}\" had {damaged} damaged {(damaged == 1 ? "entry" : "entries")} and {split} lost {(split == 1 ? "comma" : "commas")}; the damaged entries start from their defaults, the others keep their places"
                    : $"\"{field.Name}\" had {damaged} damaged {(damaged == 1 ? "entry" : "entries")}; {(damaged == 1 ? "it starts" : "they start")} from the default, the others keep their places");
                continue;
            }
            reset.Add(field.Name);
            losses.Add($"\"{field.Name}\" could not be read ({Excerpt(span)})");
        }
        foreach (var field in fields)
            if (!anchors.Exists(a => a.Field == field))
            {
                reset.Add(field.Name);
                losses.Add($"\"{field.Name}\" could not be found in the damaged text");
            }
        if (members.Count == 0) return null;
        problems.Add(reset.Count == 0
            ? $"its text is broken; read field by field, all {fields.Length} fields kept"
            : $"its text is broken; read field by field, {kept.Count} of {fields.Length} fields kept, {Names(reset)} {(reset.Count == 1 ? "starts" : "start")} from {(reset.Count == 1 ? "its default" : "their defaults")}");
        problems.AddRange(losses);
        return "{" + string.Join(",", members) + "}";
    }

    /// <summary>The member whose name is not a field's but one edit away from <paramref name="name"/> and from no other field's name.</summary>
    private static JsonProperty? NearMember(JsonElement record, string name, FieldInfo[] fields)
    {
        foreach (var p in record.EnumerateObject())
        {
            string candidate;
            try { candidate = p.Name; }
            catch (InvalidOperationException) { continue; }
            if (Math.Abs(candidate.Length - name.Length) > 1 || !OneEditApart(candidate, name)) continue;
            if (Array.Exists(fields, f => f.Name == candidate || (f.Name != name && OneEditApart(candidate, f.Name)))) continue;
            return p;
        }
        return null;
    }

    /// <summary>"a", "b" and "c".</summary>
    private static string Names(List<string> names)
    {
        var quoted = names.ConvertAll(n => $"\"{n}\"");
        return quoted.Count == 1 ? quoted[0] : string.Join(", ", quoted.GetRange(0, quoted.Count - 1)) + " and " + quoted[^1];
    }

    /// <summary>Where "name" followed by a colon first stands in <paramref name="text"/>, and where its value begins.</summary>
    private static (int At, int ValueAt) FindName(string text, string name, int from)
    {
        var quoted = "\"" + name + "\"";
        for (var at = text.IndexOf(quoted, from, StringComparison.Ordinal); at >= 0; at = text.IndexOf(quoted, at + 1, StringComparison.Ordinal))
        {
            if (!StartsMember(text, at)) continue;
            var j = at + quoted.Length;
            while (j < text.Length && char.IsWhiteSpace(text[j])) j++;
            if (j < text.Length && text[j] == ':') return (at, j + 1);
        }
        return (-1, -1);
    }

    /// <summary>The first quoted name followed by a colon that is one edit away from <paramref name="name"/> and from no other field's name.</summary>
    private static (int At, int ValueAt) FindNearName(string text, string name, FieldInfo[] fields)
    {
        for (var at = text.IndexOf('"'); at >= 0 && at < text.Length - 1; at = text.IndexOf('"', at + 1))
        {
            var close = text.IndexOf('"', at + 1);
            if (close < 0) break;
            if (Math.Abs(close - at - 1 - name.Length) > 1 || !StartsMember(text, at)) continue;
            var candidate = text[(at + 1)..close];
            if (candidate == name) continue;
            if (candidate.Contains('\\') || candidate.Contains(':') || candidate.Contains(',')) continue;
            var j = close + 1;
            while (j < text.Length && char.IsWhiteSpace(text[j])) j++;
            if (j >= text.Length || text[j] != ':') continue;
            if (!OneEditApart(candidate, name)) continue;
            if (Array.Exists(fields, f => f.Name != name && (f.Name == candidate || OneEditApart(candidate, f.Name)))) continue;
            return (at, j + 1);
        }
        return (-1, -1);
    }

    /// <summary>
    /// Whether the quote at <paramref name="at"/> can open a member's name: it is not an escaped quote inside a
    /// string (a name quoted inside a text value). The comma before it may itself be the damaged byte.
    /// </summary>
    private static bool StartsMember(string text, int at) => at == 0 || text[at - 1] != '\\';

    private static bool OneEditApart(string a, string b)
    {
        if (a.Length == b.Length)
        {
            var diff = 0;
            for (var i = 0; i < a.Length; i++)
                if (a[i] != b[i] && ++diff > 1) return false;
            return diff == 1;
        }
        if (a.Length + 1 == b.Length) (a, b) = (b, a);
        if (a.Length != b.Length + 1) return false;
        // a is b with one character more.
        var k = 0;
        while (k < b.Length && a[k] == b[k]) k++;
        return a.AsSpan(k + 1).SequenceEqual(b.AsSpan(k));
    }

    /// <summary>The first whole JSON value in <paramref name="span"/>, when only a separator, a closing brace or nothing follows it.</summary>
    private static bool TryFirstValue(string span, out string value)
    {
        value = "";
        var bytes = Encoding.UTF8.GetBytes(span);
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = MaxRecordDepth, AllowMultipleValues = true });
            if (!reader.Read()) return false;
            var start = (int)reader.TokenStartIndex;
            reader.Skip();
            var end = (int)reader.BytesConsumed;
            var rest = Encoding.UTF8.GetString(bytes, end, bytes.Length - end).Trim();
            // A closing brace ends the record; a comma the member. Anything else is the next field's damaged name.
            if (rest.Length > 0 && rest[0] is not (',' or '}') && !rest.StartsWith('"')) return false;
            value = Encoding.UTF8.GetString(bytes, start, end - start);
            return true;
        }
        catch (JsonException)
        {
            return TryNumberBeforeLostComma(span, out value);
        }
    }

    /// <summary>"4#" or "4#\"next\"": a number whose comma became another character; the number stands.</summary>
    private static bool TryNumberBeforeLostComma(string span, out string value)
    {
        value = "";
        var t = span.TrimStart();
        var n = 0;
        while (n < t.Length && (char.IsAsciiDigit(t[n]) || t[n] is '-' or '.')) n++;
        if (n == 0 || n >= t.Length || !IsNumber(t[..n])) return false;
        var rest = t[(n + 1)..].TrimStart();
        if (!(rest.Length == 0 || rest[0] is '"' or '}')) return false;
        value = t[..n];
        return true;
    }

    /// <summary>
    /// A list of plain values ([1,2,3]) with damaged entries: each entry is read on its own; a damaged one
    /// becomes null (the element's default when read), and two numbers run together by one stray character
    /// where a comma was (1#2) become two entries, so the entries after it keep their places.
    /// </summary>
    private static bool TrySalvageList(string span, out string list, out int damaged, out int split)
    {
        list = "";
        damaged = split = 0;
        var open = span.IndexOf('[');
        var close = span.LastIndexOf(']');
        var inner = close > open ? span[(open + 1)..close] : span[(open + 1)..].TrimEnd().TrimEnd('}').TrimEnd().TrimEnd(',');
        // Lists of records or of lists are not taken apart: one damaged entry there is the whole field.
        if (inner.Contains('[') || inner.Contains('{')) return false;
        var entries = new List<string>();
        foreach (var raw in inner.Split(','))
        {
            var token = raw.Trim();
            if (token.Length == 0 && entries.Count == 0 && inner.Trim().Length == 0) break;
            if (IsPlainValue(token)) { entries.Add(token); continue; }
            if (TrySplitGlued(token, out var a, out var b)) { entries.Add(a); entries.Add(b); split++; continue; }
            entries.Add("null");
            damaged++;
        }
        list = "[" + string.Join(",", entries) + "]";
        return true;
    }

    private static bool IsPlainValue(string token)
    {
        if (token.Length == 0) return false;
        try
        {
            var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(token));
            if (!reader.Read() || reader.TokenType is JsonTokenType.StartArray or JsonTokenType.StartObject) return false;
            return !reader.Read();
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>"12#7" → 12 and 7: two numbers and one character between them that is not part of a number.</summary>
    private static bool TrySplitGlued(string token, out string a, out string b)
    {
        a = b = "";
        for (var i = 1; i < token.Length - 1; i++)
        {
            if (char.IsAsciiDigit(token[i]) || token[i] is '-' or '.') continue;
            a = token[..i];
            b = token[(i + 1)..];
            return IsNumber(a) && IsNumber(b);
        }
        return false;
    }

    private static bool IsNumber(string s) => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out _) && IsPlainValue(s);

    private static string Excerpt(string span)
    {
        var t = span.Trim();
        var cut = t.Length > 40;
        var sb = new StringBuilder("\u201c");
        foreach (var c in cut ? t[..40] : t) sb.Append(char.IsControl(c) ? '?' : c);
        if (cut) sb.Append('\u2026');
        return sb.Append('\u201d').ToString();
    }
}
