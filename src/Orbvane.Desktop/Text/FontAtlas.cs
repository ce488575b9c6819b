using Raylib_cs;

namespace Orbvane.Desktop;

/// <summary>One loaded font at one pixel size: the Raylib font and a codepoint → glyph lookup.</summary>
public sealed unsafe class FontAtlas : IDisposable
{
    private readonly Dictionary<int, int> _index = new();
    private readonly bool _owned;

    public FontAtlas(Font font, bool owned)
    {
        Font = font;
        _owned = owned;
        for (var i = 0; i < font.GlyphCount; i++) _index[font.Glyphs[i].Value] = i;
        // The line box of a Raylib font is its base size; keep a little air between lines.
        LineHeight = font.BaseSize * 1.2f;
    }

    public Font Font { get; }

    public int BaseSize => Font.BaseSize;

    public float LineHeight { get; }

    public bool TryGlyph(int codepoint, out int index) => _index.TryGetValue(codepoint, out index);

    public float Advance(int index)
    {
        var g = Font.Glyphs[index];
        return g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[index].Width;
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
