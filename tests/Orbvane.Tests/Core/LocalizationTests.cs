/*
 * Checks text lookup in two layers: a Localization table built by hand, and the game's own static
 * GameTexts table. A lookup tries the current language, then English, then returns the term
 * itself, so a missing text still shows something. LanguageFromLocale reduces a system locale to
 * "zh" or "en".
 */
using Orbvane.Runtime;

namespace Orbvane.Tests.Core;

public sealed class LocalizationTests
{
    [Theory]
    [InlineData("zh", "term", "文字")]
    [InlineData("en", "term", "text")]
    [InlineData("zh", "english_only", "only")]
    [InlineData("fr", "term", "text")]
    [InlineData("zh", "unknown", "unknown")]
    public void Lookups_FallBackToEnglish_ThenToTheTerm(string language, string term, string expected)
    {
        var t = new Localization { Language = language };
        t.Add("term", "text", "文字");
        // This term gets English alone, so the "zh" row has to fall back.
        t.Set("en", "english_only", "only");
        Assert.Equal(expected, t.Get(term));
    }

    /// <summary>
    /// Region and encoding are ignored, and a null, empty or other locale gives "en".
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", "zh")]
    [InlineData("zh_TW", "zh")]
    [InlineData("zh", "zh")]
    [InlineData("en_GB.UTF-8", "en")]
    [InlineData("de_DE", "en")]
    [InlineData("C", "en")]
    [InlineData("", "en")]
    [InlineData(null, "en")]
    public void TheLanguage_FollowsTheLocale(string? locale, string language)
        => Assert.Equal(language, Localization.LanguageFromLocale(locale));

    [Fact]
    public void EveryGameText_HasAChineseText()
    {
        // The English terms are the reference list; a term that exists in Chinese alone would not
        // be reported here.
        var missing = GameTexts.Table.Terms("en").Where(term => !GameTexts.Table.Has(term, "zh")).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void GameTexts_FollowTheHostLanguage()
    {
        using var h = new GameHarness();
        h.World.Host.Language = "zh";
        Assert.Equal("设置", GameTexts.Get("hud_settings"));
        // The language is read at each lookup, so switching it needs no restart.
        h.World.Host.Language = "en";
        Assert.Equal("Settings", GameTexts.Get("hud_settings"));
    }
}
