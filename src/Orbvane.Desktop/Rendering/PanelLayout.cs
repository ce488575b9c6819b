using System.Numerics;

namespace Orbvane.Desktop;

/// <summary>A rectangle in screen pixels with y down (Raylib's screen).</summary>
public readonly record struct ScreenBox(float Left, float Top, float Right, float Bottom)
{
    public float Width => Right - Left;

    public float Height => Bottom - Top;

    public bool IsEmpty => !(Right > Left && Bottom > Top);

    public bool Overlaps(ScreenBox o) => !IsEmpty && !o.IsEmpty && Left < o.Right && o.Left < Right && Top < o.Bottom && o.Top < Bottom;

    public float OverlapArea(ScreenBox o)
    {
        var w = MathF.Min(Right, o.Right) - MathF.Max(Left, o.Left);
        var h = MathF.Min(Bottom, o.Bottom) - MathF.Max(Top, o.Top);
        return w > 0f && h > 0f ? w * h : 0f;
    }

    public ScreenBox Union(ScreenBox o) => IsEmpty ? o : o.IsEmpty ? this
        : new ScreenBox(MathF.Min(Left, o.Left), MathF.Min(Top, o.Top), MathF.Max(Right, o.Right), MathF.Max(Bottom, o.Bottom));

    public ScreenBox Moved(Vector2 by) => new(Left + by.X, Top + by.Y, Right + by.X, Bottom + by.Y);

    /// <summary>Scaled by <paramref name="s"/> about <paramref name="about"/>.</summary>
    public ScreenBox Scaled(Vector2 about, float s) =>
        new(about.X + (Left - about.X) * s, about.Y + (Top - about.Y) * s, about.X + (Right - about.X) * s, about.Y + (Bottom - about.Y) * s);

    public bool Contains(Vector2 p) => p.X >= Left && p.X <= Right && p.Y >= Top && p.Y <= Bottom;

    public static ScreenBox Empty => new(0f, 0f, 0f, 0f);
}

/// <summary>How a floating panel is drawn this frame: scaled about its anchor, then moved, then faded.</summary>
public readonly record struct PanelLook(Vector2 Anchor, float Scale, Vector2 Offset, float Alpha)
{
    public static PanelLook Plain(Vector2 anchor) => new(anchor, 1f, Vector2.Zero, 1f);

    public Vector2 Map(Vector2 p) => Anchor + (p - Anchor) * Scale + Offset;

    public ScreenBox Map(ScreenBox b) => b.Scaled(Anchor, Scale).Moved(Offset);
}

/// <summary>
/// Where floating panels go on the screen, as pure functions of what the frame holds. A panel is
/// shrunk to at most a share of the window's shorter side (grown instead where its words would
/// be too small to read), kept inside the part of the screen
/// between the HUD's top row and the banner (and off the counters) while its anchor is in view, lifted above the player
/// when it would cover him (faded where it cannot be), and, of two panels that overlap, the
/// farther one is lifted clear of the nearer or faded.
/// </summary>
public static class PanelLayout
{
    /// <summary>Room kept between a panel and what it keeps clear of.</summary>
    public const float Gap = 6f;

    /// <summary>How faint a panel that cannot be moved clear is drawn.</summary>
    public const float FadedAlpha = 0.3f;

    /// <summary>Above this share of the smaller panel's area an overlap is worth a move.</summary>
    public const float OverlapShare = 0.12f;

    /// <summary>
    /// The smallest font size, in pixels, a panel's words and digits are drawn at: their capitals
    /// and digits then stand about 11 px tall.
    /// </summary>
    public const float MinTextPixels = 15f;

    /// <summary>
    /// How much a panel is scaled about its anchor: down to <paramref name="maxPixels"/> in width
    /// and height, but up as far as its smallest text (<paramref name="smallestText"/> pixels as
    /// placed, 0 for none) needs to read at <see cref="MinTextPixels"/>, which wins over the cap;
    /// never larger than the area, so it can still be kept whole inside it.
    /// </summary>
    public static float ScaleFor(ScreenBox bounds, float smallestText, float maxPixels, ScreenBox area)
    {
        if (bounds.IsEmpty) return 1f;
        var s = maxPixels > 0f ? MathF.Min(1f, MathF.Min(maxPixels / bounds.Width, maxPixels / bounds.Height)) : 1f;
        if (smallestText > 0f) s = MathF.Max(s, MinTextPixels / smallestText);
        if (!area.IsEmpty) s = MathF.Min(s, MathF.Min(area.Width / bounds.Width, area.Height / bounds.Height));
        return s;
    }

    /// <param name="bounds">The panel as the world places it.</param>
    /// <param name="anchor">Its root's point on screen (it shrinks towards it).</param>
    /// <param name="area">Where panels may go: the screen less the HUD's top row and the banner.</param>
    /// <param name="maxPixels">The largest width or height it may have.</param>
    /// <param name="figure">The player's box; empty for none.</param>
    /// <param name="corner">The HUD's counters in the top-left corner; a panel in view is moved off them. Empty for none.</param>
    /// <param name="screen">The whole window: a panel whose anchor lies on it (under the HUD's row or the banner too) is brought whole into the area. Empty: the area.</param>
    /// <param name="smallestText">The glyph size of its smallest text as placed, in pixels; 0 for none (see <see cref="ScaleFor"/>).</param>
    public static PanelLook Fit(ScreenBox bounds, Vector2 anchor, ScreenBox area, float maxPixels, ScreenBox figure, ScreenBox corner = default, ScreenBox screen = default, float smallestText = 0f)
    {
        if (screen.IsEmpty) screen = area;
        if (bounds.IsEmpty || area.IsEmpty) return PanelLook.Plain(anchor);
        var s = ScaleFor(bounds, smallestText, maxPixels, area);
        var look = new PanelLook(anchor, s, Vector2.Zero, 1f);
        var box = look.Map(bounds);

        // Off the player: lifted over his head if it still fits under the HUD's row, else faint.
        if (box.Overlaps(figure))
        {
            var lift = figure.Top - Gap - box.Bottom;
            if (box.Top + lift >= area.Top) look = look with { Offset = look.Offset + new Vector2(0f, lift) };
            else look = look with { Alpha = FadedAlpha };
            box = look.Map(bounds);
        }

        // In view: kept whole inside the area (the HUD's row wins over the banner).
        if (screen.Contains(anchor) || box.Overlaps(area))
        {
            var d = Vector2.Zero;
            if (box.Width <= area.Width)
            {
                if (box.Left < area.Left) d.X = area.Left - box.Left;
                else if (box.Right > area.Right) d.X = area.Right - box.Right;
            }
            if (box.Bottom > area.Bottom) d.Y = area.Bottom - box.Bottom;
            if (box.Top + d.Y < area.Top) d.Y = area.Top - box.Top;
            // A panel partly in view comes whole into it; it slides off with its building once none of it would show.
            look = look with { Offset = look.Offset + d };
            // Off the counters: beside them, or under them when that is the shorter way.
            box = look.Map(bounds);
            if (box.Overlaps(corner))
            {
                var right = corner.Right + Gap - box.Left;
                var down = corner.Bottom + Gap - box.Top;
                var step = right <= down && box.Right + right <= area.Right ? new Vector2(right, 0f)
                    : box.Bottom + down <= area.Bottom ? new Vector2(0f, down) : Vector2.Zero;
                look = look with { Offset = look.Offset + step };
            }
            // Pushed back onto the player by the edge: then it is faint instead.
            if (look.Alpha >= 1f && look.Map(bounds).Overlaps(figure)) look = look with { Alpha = FadedAlpha };
        }
        return look;
    }

    /// <summary>
    /// The look of a farther panel that overlaps a nearer one already placed: lifted clear above
    /// it if it stays inside the area, else faded; unchanged when they hardly overlap.
    /// </summary>
    /// <summary>
    /// A panel part-way through its easing: wherever its target lies inside <paramref name="area"/>,
    /// the eased box is held inside too. The world moves with the camera at once while the look
    /// eases, so without this a walking player drags panels under the HUD's top row for a moment.
    /// </summary>
    public static Vector2 HoldInside(PanelLook eased, PanelLook target, ScreenBox bounds, ScreenBox area)
    {
        var offset = eased.Offset;
        if (area.IsEmpty) return offset;
        var t = target.Map(bounds);
        var d = eased.Map(bounds);
        if (t.IsEmpty || d.IsEmpty) return offset;
        if (t.Top >= area.Top && d.Top < area.Top) offset.Y += area.Top - d.Top;
        else if (t.Bottom <= area.Bottom && d.Bottom > area.Bottom) offset.Y -= d.Bottom - area.Bottom;
        if (t.Left >= area.Left && d.Left < area.Left) offset.X += area.Left - d.Left;
        else if (t.Right <= area.Right && d.Right > area.Right) offset.X -= d.Right - area.Right;
        return offset;
    }

    public static PanelLook Separate(PanelLook farther, ScreenBox fartherBounds, ScreenBox nearer, ScreenBox area, ScreenBox figure)
    {
        var box = farther.Map(fartherBounds);
        var overlap = box.OverlapArea(nearer);
        var smaller = MathF.Min(box.Width * box.Height, nearer.Width * nearer.Height);
        if (smaller <= 0f || overlap <= smaller * OverlapShare) return farther;
        var lift = nearer.Top - Gap - box.Bottom;
        var lifted = box.Moved(new Vector2(0f, lift));
        if (lifted.Top >= area.Top && !lifted.Overlaps(figure)) return farther with { Offset = farther.Offset + new Vector2(0f, lift) };
        return farther with { Alpha = MathF.Min(farther.Alpha, FadedAlpha) };
    }
}
