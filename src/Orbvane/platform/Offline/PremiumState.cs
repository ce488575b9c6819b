namespace Orbvane.Platform;

/// <summary>The back end's own record of owned products, kept in purchases.json as a real store would keep it.</summary>
public sealed class PremiumState
{
    public const string FileName = "purchases.json";

    /// <summary>The no-ads product was bought.</summary>
    public bool noAdsOwned;

    /// <summary>Ads were switched off for good.</summary>
    public bool premium;

    /// <summary>
    /// Reads what a damaged purchases file still plainly says: a field name in quotes, a colon and
    /// <c>true</c>, anywhere in the text. A purchase once recorded is never taken back by damage, so
    /// only true is taken, and a field given twice counts as bought if either says so. Returns
    /// whether anything was raised in <paramref name="state"/>.
    /// </summary>
    public static bool RaiseFromText(string text, PremiumState state)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(state);
        var raised = false;
        if (!state.noAdsOwned && SaysTrue(text, "\"noAdsOwned\"")) state.noAdsOwned = raised = true;
        if (!state.premium && SaysTrue(text, "\"premium\"")) state.premium = raised = true;
        return raised;
    }

    private static bool SaysTrue(string text, string quotedName)
    {
        for (var at = text.IndexOf(quotedName, StringComparison.Ordinal); at >= 0; at = text.IndexOf(quotedName, at + 1, StringComparison.Ordinal))
        {
            // A name inside another text is written with escaped quotes and so never matches here.
            var i = SkipSpace(text, at + quotedName.Length);
            if (i >= text.Length || text[i] != ':') continue;
            i = SkipSpace(text, i + 1);
            if (string.CompareOrdinal(text, i, "true", 0, 4) != 0) continue;
            var end = i + 4;
            if (end < text.Length && (char.IsLetterOrDigit(text[end]) || text[end] is '_' or '"')) continue;
            return true;
        }
        return false;
    }

    private static int SkipSpace(string text, int i)
    {
        while (i < text.Length && text[i] is ' ' or '\t' or '\r' or '\n') i++;
        return i;
    }
}
