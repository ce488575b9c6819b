using System.Reflection;
using System.Text;

namespace Orbvane;

/// <summary>
/// Screens a player-entered name against the word list shipped as the resource "ForbiddenWords".
/// The list is read once it holds a word; a missing list counts as empty and is reported once.
/// </summary>
public static class ForbiddenWords
{
    public const string ResourceName = "ForbiddenWords";

    private const char IdeographicComma = '\u3001';

    public static readonly HashSet<string> words = new(StringComparer.Ordinal);

    private static bool _reportedMissing;

    /// <summary>Reads the word list's text; null when there is none. Tests replace it.</summary>
    public static Func<string?> ReadResource { get; set; } = ReadEmbedded;

    public static void Load()
    {
        if (words.Count > 0) return;
        var text = ReadResource();
        if (text is null)
        {
            if (!_reportedMissing) GameLog.Problem($"the word list \"{ResourceName}\" is missing; names are not screened");
            _reportedMissing = true;
            return;
        }
        using var reader = new StringReader(text);
        for (var line = reader.ReadLine(); line is not null; line = reader.ReadLine())
        {
            if (line.Length == 0 || line.StartsWith("--", StringComparison.Ordinal)) continue;
            foreach (var piece in line.Split(IdeographicComma))
            {
                var word = StripWhiteSpace(piece);
                if (word.Length > 0) words.Add(word);
            }
        }
    }

    public static bool isForbidden(string? word)
    {
        Load();
        if (string.IsNullOrEmpty(word)) return false;
        var name = StripWhiteSpace(word);
        foreach (var w in words)
            if (name.Contains(w, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    public static string CheckedName(string name, string nameWhileForbiden) => isForbidden(name) ? nameWhileForbiden : name;

    /// <summary>Forgets the loaded list (tests, or a list replaced while running).</summary>
    public static void Reset()
    {
        words.Clear();
        _reportedMissing = false;
    }

    /// <summary>Forgets the list and reads the shipped one again when next asked: a fresh run of the app.</summary>
    public static void ResetAll()
    {
        Reset();
        ReadResource = ReadEmbedded;
    }

    private static string StripWhiteSpace(string s)
    {
        var sb = new StringBuilder(s.Length);
        foreach (var c in s)
            if (!char.IsWhiteSpace(c)) sb.Append(c);
        return sb.ToString();
    }

    private static string? ReadEmbedded()
    {
        using var stream = typeof(ForbiddenWords).Assembly.GetManifestResourceStream(ResourceName);
        if (stream is null) return null;
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }
}
