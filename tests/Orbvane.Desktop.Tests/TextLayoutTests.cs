/*
 * Tests line breaking and line widths with a font built by hand in native memory, so no font file
 * or window is needed. The constructor fills in just the code points and advances, 10 px for Latin
 * characters and 20 px for Chinese ones, and wraps them in a FontAtlas for the TextPainter. Lines
 * turns the layout's start and end positions back into text to compare.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Orbvane.Desktop.Tests;

/// <summary>Line breaking on a made-up font where every glyph is 10 px wide (no window needed).</summary>
[Collection(InProcess.Name)]
public sealed unsafe class TextLayoutTests : IDisposable
{
    private readonly Font _font;
    private readonly FontAtlas _atlas;
    private readonly TextPainter _painter = new(new FontProvider(null, TextWriter.Null));

    public TextLayoutTests()
    {
        // A character used in a test must be listed here to have a glyph of its own.
        var chars = " abcdefghijklmnopqrstuvwxyz.,!欢迎来到基地星球".EnumerateRunes().Select(r => r.Value).ToArray();
        _font = new Font
        {
            BaseSize = 20,
            GlyphCount = chars.Length,
            Glyphs = (GlyphInfo*)NativeMemory.AllocZeroed((nuint)(chars.Length * sizeof(GlyphInfo))),
            Recs = (Rectangle*)NativeMemory.AllocZeroed((nuint)(chars.Length * sizeof(Rectangle))),
        };
        for (var i = 0; i < chars.Length; i++)
        {
            _font.Glyphs[i].Value = chars[i];
            _font.Glyphs[i].AdvanceX = chars[i] > 0x2E80 ? 20 : 10;
        }
        // The glyph arrays belong to this class, which frees them in Dispose, so the atlas is told
        // that it does not own the font.
        _atlas = new FontAtlas(_font, owned: false);
    }

    public void Dispose()
    {
        NativeMemory.Free(_font.Glyphs);
        NativeMemory.Free(_font.Recs);
    }

    private string[] Lines(string text, float width) =>
        _painter.LayoutForTest(text, _atlas, width).Select(l => text[l.Start..l.End]).ToArray();

    /// <summary>
    /// A line may fill the width exactly: "go 欢迎" is 30 + 40 = 70 px. The space at a break belongs
    /// to neither line, and a word too long for the width is cut, four letters to 45 px.
    /// </summary>
    [Theory]
    [InlineData("hello world", 1000f, new[] { "hello world" })]
    [InlineData("hello world", 60f, new[] { "hello", "world" })]
    [InlineData("hello big world", 95f, new[] { "hello big", "world" })]
    [InlineData("a\nb", 1000f, new[] { "a", "b" })]
    [InlineData("abcdefghij", 45f, new[] { "abcd", "efgh", "ij" })]
    [InlineData("欢迎来到基地", 50f, new[] { "欢迎", "来到", "基地" })]
    [InlineData("go 欢迎来到", 70f, new[] { "go 欢迎", "来到" })]
    public void Lines_BreakAtSpacesBetweenChineseCharactersOrMidWordWhenTheyMust(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(text, width));

    [Fact]
    public void LineWidths_AddTheAdvances()
    {
        var lines = _painter.LayoutForTest("ab 欢", _atlas, 1000f);
        Assert.Equal(10 + 10 + 10 + 20, lines.Single().Width);
    }
}
