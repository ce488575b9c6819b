namespace Orbvane.Runtime;

/// <summary>
/// A localisation table: term → text per language. Lookups use the current language, fall back
/// to English, and finally show the term itself so a missing text is visible but never fatal.
/// </summary>
public sealed class Localization
{
    public const string English = "en";
    public const string Chinese = "zh";

    private readonly Dictionary<string, Dictionary<string, string>> _byLanguage = new(StringComparer.Ordinal);

    public string Language { get; set; } = English;

    /// <summary>Languages that have at least one text.</summary>
    public IEnumerable<string> Languages => _byLanguage.Keys;

    /// <summary>Every text of one language (for a font to load its glyphs up front).</summary>
    public IEnumerable<string> TextsOf(string language) =>
        _byLanguage.TryGetValue(language, out var table) ? table.Values : Enumerable.Empty<string>();

    public void Set(string language, string term, string text)
    {
        ArgumentNullException.ThrowIfNull(language);
        ArgumentNullException.ThrowIfNull(term);
        if (!_byLanguage.TryGetValue(language, out var table))
            _byLanguage[language] = table = new Dictionary<string, string>(StringComparer.Ordinal);
        table[term] = text ?? "";
    }

    /// <summary>Adds one term in English and Chinese.</summary>
    public void Add(string term, string english, string chinese)
    {
        Set(English, term, english);
        Set(Chinese, term, chinese);
    }

    public bool Has(string term, string? language = null)
        => _byLanguage.TryGetValue(language ?? Language, out var t) && t.ContainsKey(term);

    public string Get(string term) => Get(term, Language);

    public string Get(string? term, string language)
    {
        if (string.IsNullOrEmpty(term)) return "";
        if (_byLanguage.TryGetValue(language, out var t) && t.TryGetValue(term, out var text)) return text;
        if (_byLanguage.TryGetValue(English, out var en) && en.TryGetValue(term, out text)) return text;
        return term;
    }

    /// <summary>Terms known in <paramref name="language"/>.</summary>
    public IEnumerable<string> Terms(string language = English)
        => _byLanguage.TryGetValue(language, out var t) ? t.Keys : Array.Empty<string>();

    /// <summary>
    /// The game's language for a locale such as $LANG ("zh_CN.UTF-8" → "zh"); English for anything else.
    /// An explicit choice ("en", "zh") passes through.
    /// </summary>
    public static string LanguageFromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return English;
        return locale.Trim().StartsWith("zh", StringComparison.OrdinalIgnoreCase) ? Chinese : English;
    }
}
