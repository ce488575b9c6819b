using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Orbvane.Desktop;

/// <summary>
/// Lays out and draws text in screen pixels (y down) with the interface font: line breaks
/// at newlines, wrapping at spaces or between Chinese characters, alignment in a box, and a
/// box outline for a character the font lacks. Reuses its buffers: nothing is allocated per call.
/// </summary>
public sealed unsafe class TextPainter
{
    private readonly FontProvider _fonts;
    private readonly List<(int Start, int End, float Width)> _lines = new();

    public TextPainter(FontProvider fonts) => _fonts = fonts;

    public FontProvider Fonts => _fonts;

    /// <summary>Width and height the text takes at <paramref name="size"/> pixels (no wrapping).</summary>
    public Vector2 Measure(string text, float size)
    {
        _fonts.Require(text);
        var atlas = _fonts.Get(size);
        var scale = size / atlas.BaseSize;
        Layout(text, atlas, scale, float.PositiveInfinity);
        var w = 0f;
        foreach (var l in _lines) w = MathF.Max(w, l.Width);
        return new Vector2(w, _lines.Count * atlas.LineHeight * scale);
    }

    /// <summary>Whether the text at <paramref name="size"/> fits a box (wrapping at its width when asked).</summary>
    public bool Fits(string text, float size, float width, float height, bool wrap, float lineSpacing = 1f)
    {
        _fonts.Require(text);
        // Measure with one atlas and scale: metrics grow in step with the size, and fitting
        // must not build an atlas for every size it tries.
        var atlas = _fonts.Get(32f);
        var scale = size / atlas.BaseSize;
        Layout(text, atlas, scale, wrap ? width : float.PositiveInfinity);
        if (_lines.Count * atlas.LineHeight * scale * lineSpacing > height + 0.5f) return false;
        foreach (var l in _lines)
            if (l.Width > width + 0.5f) return false;
        return true;
    }

    public void Draw(string? text, Rectangle box, float size, TextAlignH h, TextAlignV v, Raylib_cs.Color color, bool wrap = true, float lineSpacing = 1f)
    {
        if (string.IsNullOrEmpty(text) || color.A == 0 || size < 1f) return;
        _fonts.Require(text);
        var atlas = _fonts.Get(size);
        var scale = size / atlas.BaseSize;
        Layout(text, atlas, scale, wrap ? box.Width : float.PositiveInfinity);
        var lineH = atlas.LineHeight * scale * lineSpacing;
        var total = _lines.Count * lineH;
        var y = v switch
        {
            TextAlignV.Top => box.Y,
            TextAlignV.Middle => box.Y + (box.Height - total) * 0.5f,
            _ => box.Y + box.Height - total,
        };
        // Centre the glyph box (base size) in the taller line box.
        y += (lineH - atlas.BaseSize * scale) * 0.5f;
        var font = atlas.Font;
        var pad = font.GlyphPadding;
        var pixelExact = MathF.Abs(scale - 1f) < 0.001f;
        foreach (var line in _lines)
        {
            var x = h switch
            {
                TextAlignH.Left => box.X,
                TextAlignH.Center => box.X + (box.Width - line.Width) * 0.5f,
                _ => box.X + box.Width - line.Width,
            };
            if (pixelExact) { x = MathF.Round(x); y = MathF.Round(y); }
            var i = line.Start;
            while (i < line.End)
            {
                Rune.DecodeFromUtf16(text.AsSpan(i, line.End - i), out var rune, out var used);
                i += used;
                var cp = rune.Value;
                if (cp == '\n' || cp == '\r') continue;
                if (atlas.TryGlyph(cp, out var gi))
                {
                    if (cp != ' ' && cp != '\t')
                    {
                        var rec = font.Recs[gi];
                        var g = font.Glyphs[gi];
                        var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                        var dst = new Rectangle(x + (g.OffsetX - pad) * scale, y + (g.OffsetY - pad) * scale, src.Width * scale, src.Height * scale);
                        Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0f, color);
                    }
                    x += atlas.Advance(gi) * scale;
                }
                else
                {
                    var w = atlas.BaseSize * scale * 0.8f;
                    Raylib.DrawRectangleLinesEx(new Rectangle(x + w * 0.1f, y + w * 0.1f, w * 0.8f, atlas.BaseSize * scale * 0.8f), MathF.Max(1f, size / 14f), color);
                    x += w;
                }
            }
            y += lineH;
        }
    }

    /// <summary>The lines <paramref name="text"/> breaks into (start, end, width), as drawing lays them out.</summary>
    internal IReadOnlyList<(int Start, int End, float Width)> LayoutForTest(string text, FontAtlas atlas, float maxWidth)
    {
        Layout(text, atlas, 1f, maxWidth);
        return _lines;
    }

    private void Layout(string text, FontAtlas atlas, float scale, float maxWidth)
    {
        _lines.Clear();
        var lineStart = 0;
        var width = 0f;
        var lastBreak = -1;
        var widthAtBreak = 0f;
        var i = 0;
        while (i < text.Length)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var used);
            var cp = rune.Value;
            var adv = cp == '\n' || cp == '\r' ? 0f
                : atlas.TryGlyph(cp, out var gi) ? atlas.Advance(gi) * scale : atlas.BaseSize * scale * 0.8f;
            var overflow = width + adv > maxWidth && i > lineStart;
            // A newline, or a space that would overflow, ends the line there and is dropped.
            if (cp == '\n' || (overflow && cp == ' '))
            {
                _lines.Add((lineStart, i, width));
                i += used;
                lineStart = i;
                width = 0f;
                lastBreak = -1;
                continue;
            }
            var breakable = cp == ' ' || IsWide(cp);
            if (overflow)
            {
                if (IsWide(cp) || lastBreak < 0)
                {
                    _lines.Add((lineStart, i, width));
                    lineStart = i;
                    width = 0f;
                    lastBreak = -1;
                }
                else
                {
                    // Back to the last space (or after the last wide character).
                    _lines.Add((lineStart, lastBreak, widthAtBreak));
                    var resume = lastBreak < text.Length && text[lastBreak] == ' ' ? lastBreak + 1 : lastBreak;
                    lineStart = resume;
                    width = 0f;
                    lastBreak = -1;
                    i = resume;
                    continue;
                }
            }
            if (breakable)
            {
                lastBreak = cp == ' ' ? i : i + used;
                widthAtBreak = cp == ' ' ? width : width + adv;
            }
            width += adv;
            i += used;
        }
        _lines.Add((lineStart, text.Length, width));
    }

    private static bool IsWide(int cp) => cp is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x3000 and <= 0x303F;
}
