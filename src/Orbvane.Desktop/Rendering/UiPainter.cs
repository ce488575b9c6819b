/*
 * Turns draw items into Raylib calls, one DrawItem call each, in the order they should stack. Each
 * call first brings the scissor in line with the item, then maps its y-up rectangle to y-down
 * pixels, shrinks it if its button is held, and branches to the drop-down, mask, image or text
 * path. Scissor state outlives the call, so EndClip must follow the last item. The hole and cut
 * lists are scratch space refilled by each mask, and stripped strings are cached, so one painter
 * must not be used from two threads at once.
 */
using System.Numerics;
using System.Text;
using Orbvane.Runtime;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Orbvane.Desktop;

/// <summary>
/// Draws the interface toolkit's draw list: panels with rounded corners, sprites (with
/// horizontal, vertical and radial fill), the colour picker's gradients, texts (alignment,
/// auto size, outline, shadow, bold), the open drop-down list and the tutorial mask with its
/// holes. A held button is drawn a little smaller, its label with it. Group alpha multiplies in;
/// what lies under a clip (a scroll view) is cut to it.
/// </summary>
public sealed class UiPainter
{
    private readonly TextPainter _text;
    private readonly IconLibrary _icons;
    private readonly TextureLibrary _textures;
    private readonly ShapeAtlas _shapes;
    /// <summary>
    /// From text with markup to the same text without it; StripTags empties it when it grows past
    /// 512 entries.
    /// </summary>
    private readonly Dictionary<string, string> _stripped = new(StringComparer.Ordinal);
    /// <summary>
    /// Holes of the mask being drawn, in screen pixels and already cut to the mask's rectangle.
    /// </summary>
    private readonly List<Rectangle> _holes = new();
    /// <summary>
    /// Heights at which the mask's set of crossed holes can change, sorted before use.
    /// </summary>
    private readonly List<float> _cuts = new();
    /// <summary>
    /// True while a scissor begun by this painter is still on; _clip means something only then.
    /// </summary>
    private bool _clipping;
    private (int X, int Y, int W, int H) _clip;

    public UiPainter(TextPainter text, IconLibrary icons, TextureLibrary textures, ShapeAtlas shapes)
    {
        _shapes = shapes;
        _text = text;
        _icons = icons;
        _textures = textures;
    }

    public void DrawItem(in UiDrawItem item, UiMapping map)
    {
        // Runs before the early returns below, so an item that draws nothing still leaves the
        // scissor matching its own clip.
        Clip(item, map);
        if (item.Dropdown is { } dd) { DrawDropdownList(dd, item, map); return; }
        var g = item.Graphic;
        if (g is null) return;
        var rect = map.Map(item.Rect);
        // Screen pixels per interface unit; font sizes, corner radii, outlines and shadow offsets
        // are multiplied by it.
        var unit = item.PixelsPerUnit.Y * map.Scale;
        var press = PressScale(g);
        // Shrinks about the button's centre, not the graphic's own, so background and label move
        // as one. With the centre at x = 100, a label from 110 with width 40 is drawn from 109.5
        // with width 38.
        if (press < 1f && PressedButtonRect(g) is { } pressedRect)
        {
            var c = new Vector2(pressedRect.X + pressedRect.Width * 0.5f, pressedRect.Y + pressedRect.Height * 0.5f);
            rect = new Rectangle(c.X + (rect.X - c.X) * press, c.Y + (rect.Y - c.Y) * press, rect.Width * press, rect.Height * press);
            // Without this the rectangle would shrink while its font size and corner radius stayed
            // at full size.
            unit *= press;
        }
        switch (g)
        {
            case TutorialMask mask: DrawMask(mask, rect, item.Alpha, unit, map); break;
            case UiImage image: DrawImage(image, rect, item.Alpha, unit, item.Rotation); break;
            case UiText text: DrawText(text, rect, item.Alpha, unit); break;
        }
    }

    // ---------- clipping ----------

    /// <summary>
    /// Cuts drawing to the item's clip rectangle (a scroll view's viewport, say). Neighbouring
    /// items under the same clip share one scissor, so the batch is only flushed where it changes.
    /// </summary>
    private void Clip(in UiDrawItem item, UiMapping map)
    {
        if (!item.Clipped) { EndClip(); return; }
        var r = map.Map(item.ClipRect);
        var x = (int)MathF.Round(r.X);
        var y = (int)MathF.Round(r.Y);
        // Rounds both edges and subtracts, instead of rounding the size, so clips that share an
        // edge also share it in pixels. From 10.4 with width 20.3 the edges are 10 and 31, giving
        // width 21. A negative size becomes 0.
        var clip = (x, y, Math.Max(0, (int)MathF.Round(r.X + r.Width) - x), Math.Max(0, (int)MathF.Round(r.Y + r.Height) - y));
        if (_clipping && clip == _clip) return;
        // Beginning a scissor while another is on simply replaces it, so no end call is needed
        // between two different clips.
        Raylib.BeginScissorMode(clip.Item1, clip.Item2, clip.Item3, clip.Item4);
        _clipping = true;
        _clip = clip;
    }

    /// <summary>Ends the current clip; call it after a draw list and before drawing anything else.</summary>
    public void EndClip()
    {
        // Makes repeated calls harmless, and lets Clip call this for each unclipped item without
        // flushing the batch.
        if (!_clipping) return;
        Raylib.EndScissorMode();
        _clipping = false;
    }

    // ---------- images ----------

    private void DrawImage(UiImage image, Rectangle r, float alpha, float unit, float rotation)
    {
        var color = ColorMap.ToRaylib(image.DrawColor, alpha);
        // The later steps rely on a positive size: Vertex divides by the width and height.
        if (color.A == 0 || r.Width <= 0f || r.Height <= 0f) return;
        // A gradient takes only the alpha of the draw colour, and wins over a sprite or fill.
        if (image.Gradient != UiGradient.None) { DrawGradient(image, r, color.A); return; }

        if (image.Sprite is { } sprite)
        {
            var tex = _icons.Get(sprite.Name);
            // Fits the sprite inside the box and centres it. A square sprite in a 100×50 box gets
            // w = min(100, 50) = 50 and h = 50, with 25 pixels free on each side.
            if (image.PreserveAspect && sprite.Width > 0 && sprite.Height > 0)
            {
                var aspect = sprite.Width / sprite.Height;
                var w = MathF.Min(r.Width, r.Height * aspect);
                var h = w / aspect;
                r = new Rectangle(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
            }
            // Only a sprite without a fill method is turned; the other paths draw upright.
            if (rotation != 0f && image.FillMethod == UiFillMethod.None)
            {
                // Turned about the centre; the interface's counter-clockwise is clockwise with y down.
                var c = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
                // DrawTexturePro puts the origin point at the destination's X and Y, so the centre
                // is passed as position and half the size as origin.
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(c.X, c.Y, r.Width, r.Height),
                    new Vector2(r.Width * 0.5f, r.Height * 0.5f), -rotation, color);
                return;
            }
            DrawTextureFilled(tex, r, image, color);
            return;
        }

        var radius = image.CornerRadius * unit;
        // A partial wipe is a fan of triangles, which rounded pieces can't form, so it uses the
        // plain white texture and no corner radius. A full radial fill goes on below, where
        // FillRect returns the whole rectangle.
        if (image.FillMethod == UiFillMethod.Radial360 && image.FillAmount < 1f)
        {
            DrawTextureFilled(_textures.White, r, image, color);
            return;
        }
        // Cuts first and rounds afterwards, so a partly filled bar has rounded ends on the part
        // that shows. The shape atlas limits the radius when that part gets narrow.
        r = FillRect(r, image, out _);
        if (r.Width <= 0f || r.Height <= 0f) return;
        FillRounded(r, radius, color);
    }

    /// <summary>The part of the rectangle a horizontal or vertical fill shows, and the matching 0…1 texture window.</summary>
    private static Rectangle FillRect(Rectangle r, UiImage image, out Rectangle uv)
    {
        // The texture window shrinks together with the rectangle, so a fill uncovers the picture
        // instead of squeezing it. FillAmount is used as it comes and is expected to lie in 0…1.
        uv = new Rectangle(0, 0, 1, 1);
        var f = image.FillAmount;
        switch (image.FillMethod)
        {
            case UiFillMethod.Horizontal:
                // Origin 1 fills from the right. With X = 100, width 200 and f = 0.25, the result
                // starts at 250 with width 50, and the window is the last quarter of the texture.
                if (image.FillOrigin == 1) { uv = new Rectangle(1 - f, 0, f, 1); return new Rectangle(r.X + r.Width * (1 - f), r.Y, r.Width * f, r.Height); }
                uv = new Rectangle(0, 0, f, 1);
                return new Rectangle(r.X, r.Y, r.Width * f, r.Height);
            case UiFillMethod.Vertical:
                // Origin 0 is the bottom; Raylib's y runs down.
                if (image.FillOrigin == 1) { uv = new Rectangle(0, 0, 1, f); return new Rectangle(r.X, r.Y, r.Width, r.Height * f); }
                // Texture rows run down from the top, so a fill from the bottom shows the window's
                // last f part.
                uv = new Rectangle(0, 1 - f, 1, f);
                return new Rectangle(r.X, r.Y + r.Height * (1 - f), r.Width, r.Height * f);
            default:
                // No fill, or a radial one that is complete: everything shows.
                return r;
        }
    }

    private static void DrawTextureFilled(Texture2D tex, Rectangle r, UiImage image, RColor color)
    {
        if (image.FillMethod == UiFillMethod.Radial360 && image.FillAmount < 1f)
        {
            DrawRadial(tex, r, image.FillAmount, image.FillOrigin, image.FillClockwise, color);
            return;
        }
        var dst = FillRect(r, image, out var uv);
        if (dst.Width <= 0f || dst.Height <= 0f) return;
        // DrawTexturePro takes its source in texels, so the 0…1 window is scaled by the texture's
        // size.
        var src = new Rectangle(uv.X * tex.Width, uv.Y * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height);
        Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, color);
    }

    /// <summary>A radial wipe: a fan from the centre over the part of the rectangle's edge the fill reaches.</summary>
    private static void DrawRadial(Texture2D tex, Rectangle r, float amount, int origin, bool clockwise, RColor color)
    {
        if (amount <= 0f) return;
        // Screen angles (y down, clockwise positive) of bottom, right, top, left.
        var start = origin switch { 1 => 0f, 2 => -90f, 3 => 180f, _ => 90f };
        // With y down, a growing angle turns clockwise on the screen.
        var sweep = 360f * amount * (clockwise ? 1f : -1f);
        var c = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        // One step for each 6 degrees or part of it, and at least two: a quarter fill sweeps 90
        // degrees in 15 steps.
        var steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(sweep) / 6f));
        // Begin first: switching the draw mode starts a batch entry with the default texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // Each triangle reuses the last edge point of the one before, so the fan has no gaps
        // between steps.
        var prev = EdgePoint(r, c, start);
        for (var i = 1; i <= steps; i++)
        {
            var p = EdgePoint(r, c, start + sweep * i / steps);
            Vertex(tex, r, c);
            Vertex(tex, r, prev);
            Vertex(tex, r, p);
            prev = p;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The texture coordinate is the point's place within the whole rectangle, so the picture stays
    /// still while the wipe passes over it. It is normalised, so the texture's size doesn't matter.
    /// </summary>
    private static void Vertex(Texture2D tex, Rectangle r, Vector2 p)
    {
        _ = tex;
        Rlgl.TexCoord2f((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Where a ray from the centre at <paramref name="deg"/> leaves the rectangle.</summary>
    private static Vector2 EdgePoint(Rectangle r, Vector2 c, float deg)
    {
        // Measures how far the ray runs to the vertical sides (tx) and the horizontal ones (ty);
        // the shorter distance is where it leaves. In a 200×100 rectangle at 45 degrees that is
        // 141.4 against 70.7, so the point lies 50 right and 50 down of the centre. A ray parallel
        // to a pair of sides gets MaxValue for it in place of a division by zero.
        var (s, co) = MathF.SinCos(deg * MathF.PI / 180f);
        var hw = r.Width * 0.5f;
        var hh = r.Height * 0.5f;
        var tx = MathF.Abs(co) < 1e-6f ? float.MaxValue : hw / MathF.Abs(co);
        var ty = MathF.Abs(s) < 1e-6f ? float.MaxValue : hh / MathF.Abs(s);
        var t = MathF.Min(tx, ty);
        return new Vector2(c.X + co * t, c.Y + s * t);
    }

    private static void DrawGradient(UiImage image, Rectangle r, byte alpha)
    {
        if (image.Gradient == UiGradient.SaturationValue)
        {
            // The hue at full saturation and value; the two other axes of the picker come from
            // blending it with white and black.
            var hue = ColorMap.ToRaylib(HsvColor.ToRgb(image.GradientHue, 1f, 1f), alpha / 255f);
            var white = new RColor((byte)255, (byte)255, (byte)255, alpha);
            var black = new RColor((byte)0, (byte)0, (byte)0, alpha);
            // Corners: white top left, the hue top right, black along the bottom; bilinear is exact here.
            Raylib.DrawRectangleGradientEx(r, white, black, black, hue);
            return;
        }
        // The hue strip runs along the longer side; a square counts as vertical.
        var vertical = r.Height >= r.Width;
        // Between hues a sixth of the circle apart only one colour channel changes, and in a
        // straight line, so six linear gradients give the full hue circle.
        const int segments = 6;
        for (var i = 0; i < segments; i++)
        {
            var a = ColorMap.ToRaylib(HsvColor.ToRgb(i / (float)segments, 1f, 1f), alpha / 255f);
            // The last segment ends at 6/6, which wraps to hue 0, the colour the strip started
            // with.
            var b = ColorMap.ToRaylib(HsvColor.ToRgb((i + 1) / (float)segments % 1f, 1f, 1f), alpha / 255f);
            if (vertical)
            {
                // Hue 0 at the bottom.
                var h = r.Height / segments;
                // Segment 0 is the lowest: in a strip 120 high, h is 20 and y is 100 below the
                // top. The end colour b is therefore passed as the upper one.
                var y = r.Y + r.Height - (i + 1) * h;
                Raylib.DrawRectangleGradientV((int)MathF.Round(r.X), (int)MathF.Round(y), (int)MathF.Round(r.Width), (int)MathF.Ceiling(h), b, a);
            }
            else
            {
                // The gradient call takes whole pixels, so the width is rounded up to cover the
                // fraction: a strip of 100 gives 16.67, drawn as 17.
                var w = r.Width / segments;
                Raylib.DrawRectangleGradientH((int)MathF.Round(r.X + i * w), (int)MathF.Round(r.Y), (int)MathF.Ceiling(w), (int)MathF.Round(r.Height), a, b);
            }
        }
    }

    public void FillRounded(Rectangle r, float radius, RColor color) => _shapes.FillRounded(r, radius, color);

    // ---------- text ----------

    private void DrawText(UiText t, Rectangle r, float alpha, float unit)
    {
        var text = t.RichText ? StripTags(t.Text) : t.Text;
        if (text.Length == 0) return;
        var color = ColorMap.ToRaylib(t.DrawColor, alpha);
        if (color.A == 0) return;
        var size = t.FontSize * unit;
        // When AlignAs is set and the text doesn't wrap, size and starting point are worked out
        // from that string, so the drawn text keeps its place while its length changes.
        var placed = t.AlignAs is { Length: > 0 } a && !t.Wrap ? a : text;
        // FontSize is the upper limit here and MinFontSize the lower, both in pixels after
        // scaling.
        if (t.AutoSize) size = FitSize(placed, r, t.MinFontSize * unit, size, t.Wrap, t.LineSpacing);
        var (h, v) = Align(t.Alignment);
        // Comparing references asks whether AlignAs was chosen above. Left alignment starts at the
        // box's edge whatever the length, so it needs no shift.
        if (!ReferenceEquals(placed, text) && h != TextAlignH.Left)
        {
            // Start where the placing text starts; the drawn text runs on from there.
            var slack = r.Width - _text.Measure(placed, size).X;
            // With a box of 200 and a placing text 80 wide the slack is 120; centred text then
            // starts 60 in and has 140 left.
            var left = h == TextAlignH.Center ? slack * 0.5f : slack;
            r = new Rectangle(r.X + left, r.Y, r.Width - left, r.Height);
            h = TextAlignH.Left;
        }
        // Shadow, outline and text are drawn in this order because later draws cover earlier ones.
        // With all three and bold, that makes 20 calls to the text painter.
        if (t.Shadow)
        {
            var sc = ColorMap.ToRaylib(t.ShadowColor, alpha);
            // The offset is y up like the rest of the interface, so its y is subtracted below.
            var o = t.ShadowOffset * unit;
            DrawTextBody(text, new Rectangle(r.X + o.X, r.Y - o.Y, r.Width, r.Height), size, h, v, sc, t.Wrap, t.LineSpacing, t.Bold);
        }
        if (t.Outline && t.OutlineWidth > 0f)
        {
            var oc = ColorMap.ToRaylib(t.OutlineColor, alpha);
            var w = MathF.Max(1f, t.OutlineWidth * unit);
            // Eight copies, 45 degrees apart on a circle of radius w, form the outline; the text
            // drawn last covers the middle.
            for (var i = 0; i < 8; i++)
            {
                var (s, co) = MathF.SinCos(i * MathF.PI / 4f);
                DrawTextBody(text, new Rectangle(r.X + co * w, r.Y + s * w, r.Width, r.Height), size, h, v, oc, t.Wrap, t.LineSpacing, t.Bold);
            }
        }
        DrawTextBody(text, r, size, h, v, color, t.Wrap, t.LineSpacing, t.Bold);
    }

    private void DrawTextBody(string text, Rectangle r, float size, TextAlignH h, TextAlignV v, RColor color, bool wrap, float spacing, bool bold)
    {
        _text.Draw(text, r, size, h, v, color, wrap, spacing);
        // Bold is a second copy shifted right by 1/28 of the size, 2 pixels at size 56, and never
        // by less than 0.6.
        if (bold) _text.Draw(text, new Rectangle(r.X + MathF.Max(0.6f, size / 28f), r.Y, r.Width, r.Height), size, h, v, color, wrap, spacing);
    }

    /// <summary>The largest size between min and max at which the text fits the box (binary search).</summary>
    private float FitSize(string text, Rectangle r, float min, float max, bool wrap, float spacing)
    {
        // An empty range returns max without testing whether it fits.
        if (max <= min) return max;
        if (_text.Fits(text, max, r.Width, r.Height, wrap, spacing)) return max;
        // Keeps hi at a size that did not fit and lo at one that did, or at min, which is not
        // tested. If even min is too large it is about what comes back, and the text overflows the
        // box.
        float lo = min, hi = max;
        // Seven halvings narrow the range to 1/128: from 10…42 the result is within 0.25 of the
        // limit.
        for (var i = 0; i < 7; i++)
        {
            var mid = (lo + hi) * 0.5f;
            if (_text.Fits(text, mid, r.Width, r.Height, wrap, spacing)) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    public static (TextAlignH, TextAlignV) Align(UiTextAlignment a) => a switch
    {
        UiTextAlignment.TopLeft => (TextAlignH.Left, TextAlignV.Top),
        UiTextAlignment.Top => (TextAlignH.Center, TextAlignV.Top),
        UiTextAlignment.TopRight => (TextAlignH.Right, TextAlignV.Top),
        UiTextAlignment.Left => (TextAlignH.Left, TextAlignV.Middle),
        UiTextAlignment.Right => (TextAlignH.Right, TextAlignV.Middle),
        UiTextAlignment.BottomLeft => (TextAlignH.Left, TextAlignV.Bottom),
        UiTextAlignment.Bottom => (TextAlignH.Center, TextAlignV.Bottom),
        UiTextAlignment.BottomRight => (TextAlignH.Right, TextAlignV.Bottom),
        _ => (TextAlignH.Center, TextAlignV.Middle),
    };

    /// <summary>Markup such as &lt;b&gt; and &lt;color=…&gt; is removed (once per distinct string).</summary>
    private string StripTags(string s)
    {
        // Text without a tag returns as the same instance and takes no room in the cache.
        if (s.IndexOf('<') < 0) return s;
        if (_stripped.TryGetValue(s, out var plain)) return plain;
        var sb = new StringBuilder(s.Length);
        for (var i = 0; i < s.Length; i++)
        {
            if (s[i] == '<')
            {
                // Gives -1 when no closing bracket follows; the < is then kept as ordinary text,
                // as in "2 < 3".
                var end = s.IndexOf('>', i);
                var tag = end > i ? s.AsSpan(i + 1, end - i - 1) : default;
                // Matched by prefix and case: <color=red> goes because it starts with "color",
                // while <u> and <B> stay in the text.
                if (end > i && (tag.StartsWith("color") || tag.StartsWith("/color") || tag.StartsWith("b") || tag.StartsWith("/b") ||
                                tag.StartsWith("i") || tag.StartsWith("/i") || tag.StartsWith("size") || tag.StartsWith("/size")))
                {
                    // Lands on the closing bracket; the loop's own increment steps past it.
                    i = end;
                    continue;
                }
            }
            sb.Append(s[i]);
        }
        // Keeps text that changes all the time from growing the cache without end; clearing only
        // costs stripping again.
        if (_stripped.Count > 512) _stripped.Clear();
        return _stripped[s] = sb.ToString();
    }

    // ---------- drop-down list ----------

    private void DrawDropdownList(UiDropdown dd, in UiDrawItem item, UiMapping map)
    {
        var list = map.Map(dd.GetListRect());
        // A list without height draws nothing, not even its shadow.
        if (list.Height <= 0f) return;
        var unit = item.PixelsPerUnit.Y * map.Scale;
        var radius = 10f * unit;
        // The shadow, 3 units right and 5 down, must come before the list that covers most of it.
        FillRounded(new Rectangle(list.X + 3 * unit, list.Y + 5 * unit, list.Width, list.Height), radius, new RColor(0, 0, 0, (int)(70 * item.Alpha)));
        FillRounded(list, radius, ColorMap.ToRaylib(new Orbvane.Runtime.Color(0.98f, 0.98f, 1f, 1f), item.Alpha));
        for (var i = 0; i < dd.Options.Count; i++)
        {
            var row = map.Map(dd.GetItemRect(i));
            if (i == dd.HoveredItem || i == dd.Value)
            {
                // Hover wins when the hovered row is also the selected one, with the stronger tint
                // (0.3 against 0.14).
                var tint = i == dd.HoveredItem ? new Orbvane.Runtime.Color(0.3f, 0.6f, 1f, 0.3f) : new Orbvane.Runtime.Color(0.3f, 0.6f, 1f, 0.14f);
                FillRounded(new Rectangle(row.X + 4 * unit, row.Y + 2 * unit, row.Width - 8 * unit, row.Height - 4 * unit), 6f * unit, ColorMap.ToRaylib(tint, item.Alpha));
            }
            // Leaves 14 units free on both sides; the text is then sized from the row, so a row 40
            // pixels high gets size 18.
            var textBox = new Rectangle(row.X + 14 * unit, row.Y, row.Width - 28 * unit, row.Height);
            _text.Draw(dd.Options[i], textBox, row.Height * 0.45f, TextAlignH.Left, TextAlignV.Middle, ColorMap.ToRaylib(new Orbvane.Runtime.Color(0.1f, 0.1f, 0.12f, 1f), item.Alpha), wrap: false);
        }
    }

    // ---------- tutorial mask ----------

    /// <summary>Dims the rectangle outside the holes: bands between hole edges, then the rounded corners of each hole.</summary>
    private void DrawMask(TutorialMask mask, Rectangle r, float alpha, float unit, UiMapping map)
    {
        var color = ColorMap.ToRaylib(mask.DrawColor, alpha);
        if (color.A == 0) return;
        _holes.Clear();
        for (var i = 0; i < mask.HoleCount; i++)
        {
            var h = map.Map(mask.GetHole(i));
            var x0 = MathF.Max(h.X, r.X);
            var y0 = MathF.Max(h.Y, r.Y);
            var x1 = MathF.Min(h.X + h.Width, r.X + r.Width);
            var y1 = MathF.Min(h.Y + h.Height, r.Y + r.Height);
            // Holes outside the mask or without area are dropped, so the entries that remain have
            // a positive size and lie within it.
            if (x1 > x0 && y1 > y0) _holes.Add(new Rectangle(x0, y0, x1 - x0, y1 - y0));
        }
        _cuts.Clear();
        // For a mask from 0 to 100 with one hole from 30 to 60 the bands are 0–30, 30–60 and
        // 60–100.
        _cuts.Add(r.Y);
        _cuts.Add(r.Y + r.Height);
        foreach (var h in _holes) { _cuts.Add(h.Y); _cuts.Add(h.Y + h.Height); }
        _cuts.Sort();
        for (var i = 0; i + 1 < _cuts.Count; i++)
        {
            var y0 = _cuts[i];
            var y1 = _cuts[i + 1];
            // Edges that coincide leave bands with next to no height, which are skipped.
            if (y1 - y0 < 0.01f) continue;
            // No hole begins or ends inside a band, so a hole that contains its middle line spans
            // the band's full height.
            var my = (y0 + y1) * 0.5f;
            // Everything left of x in this band is finished. The mask may be translucent, so no
            // area is drawn twice, which would show as a darker patch.
            var x = r.X;
            // Holes crossing this band, left to right (few holes: a simple selection each step).
            while (true)
            {
                var best = -1;
                for (var k = 0; k < _holes.Count; k++)
                {
                    var h = _holes[k];
                    // Ignoring holes that end at or before x makes each round move x to the right,
                    // so the loop ends.
                    if (my < h.Y || my > h.Y + h.Height || h.X + h.Width <= x) continue;
                    if (best < 0 || h.X < _holes[best].X) best = k;
                }
                if (best < 0) break;
                var hb = _holes[best];
                // Overlapping holes draw nothing between them. In a band 0–200 with holes 20–80
                // and 60–120, the dimmed parts are 0–20 and 120–200.
                if (hb.X > x) Raylib.DrawRectangleRec(new Rectangle(x, y0, hb.X - x, y1 - y0), color);
                x = MathF.Max(x, hb.X + hb.Width);
            }
            if (x < r.X + r.Width) Raylib.DrawRectangleRec(new Rectangle(x, y0, r.X + r.Width - x, y1 - y0), color);
        }
        var radius = mask.HoleCornerRadius * unit;
        // Below one pixel the holes keep their square corners.
        if (radius < 1f) return;
        foreach (var h in _holes)
        {
            // At most half the shorter side, so the four corner squares of a hole don't overlap.
            var rad = MathF.Min(radius, MathF.Min(h.Width, h.Height) * 0.5f);
            _shapes.HoleCorner(new Rectangle(h.X, h.Y, rad, rad), 0, color);
            _shapes.HoleCorner(new Rectangle(h.X + h.Width - rad, h.Y, rad, rad), 1, color);
            _shapes.HoleCorner(new Rectangle(h.X, h.Y + h.Height - rad, rad, rad), 2, color);
            _shapes.HoleCorner(new Rectangle(h.X + h.Width - rad, h.Y + h.Height - rad, rad, rad), 3, color);
        }
    }

    // ---------- pressed look ----------

    private static float PressScale(UiGraphic g) => PressedButtonRect(g) is null ? 1f : 0.95f;

    /// <summary>
    /// Null means the graphic is drawn at full size. Otherwise the result is the held button's
    /// rectangle, y down, which DrawItem uses only for its centre.
    /// </summary>
    private static Rectangle? PressedButtonRect(UiGraphic g)
    {
        var depth = 0;
        // Looks at the graphic's own object and at most two ancestors, enough for a label nested
        // two levels below its button.
        for (var t = g.Transform; t is not null && depth < 3; t = t.Parent, depth++)
        {
            var b = t.GameObject.GetComponent<UiButton>();
            if (b is null) continue;
            // The nearest button decides: if it isn't held, the search stops without asking one
            // further up.
            if (!b.IsPressed) return null;
            var rect = t.GameObject.GetComponent<UiRect>();
            if (rect is null) return null;
            var s = rect.ScreenRect;
            // Screen rectangles are y up; only the centre matters, so flip it into Raylib's screen.
            var h = b.World.Input.ScreenHeight;
            // The top edge in y-down pixels is the height less YMax: on a screen 600 high, a YMax
            // of 500 gives 100.
            return new Rectangle(s.X, h - s.YMax, s.Width, s.Height);
        }
        return null;
    }
}
