using System.Numerics;

namespace Orbvane.Runtime;

/// <summary>
/// Scrolls <see cref="Content"/> inside this object's rectangle (the viewport) by dragging, and by
/// <see cref="UiSystem.ScrollAtPointer"/> for a mouse wheel. The content is expected anchored to
/// the viewport's top left (vertical) and is kept from leaving its range. A drag that starts on a
/// button inside turns into a scroll once it passes the interface's drag threshold.
/// </summary>
public sealed class UiScrollView : Component, IUiPointerHandler
{
    public UiRect? Content { get; set; }

    public bool Vertical { get; set; } = true;

    public bool Horizontal { get; set; }

    /// <summary>How far the content can move in layout units: its size less the viewport's, never below 0.</summary>
    public Vector2 ScrollRange
    {
        get
        {
            var view = GetComponent<UiRect>();
            if (Content is null || view is null) return Vector2.Zero;
            var c = Content.ComputeFrame();
            var v = view.ComputeFrame();
            var cs = c.Max - c.Min;
            var vs = v.Max - v.Min;
            return Vector2.Max(Vector2.Zero, cs * Content.LocalScale - vs);
        }
    }

    /// <summary>Vertical position: 1 at the top, 0 at the bottom (1 when nothing scrolls).</summary>
    public float VerticalPosition
    {
        get
        {
            var range = ScrollRange.Y;
            return range <= 0f || Content is null ? 1f : 1f - Mathx.Clamp01(Content.AnchoredPosition.Y / range);
        }
        set
        {
            if (Content is null) return;
            var p = Content.AnchoredPosition;
            Content.AnchoredPosition = new Vector2(p.X, (1f - Mathx.Clamp01(value)) * ScrollRange.Y);
        }
    }

    /// <summary>Moves the content by <paramref name="units"/> (y up), clamped to the range.</summary>
    public void ScrollBy(Vector2 units)
    {
        if (Content is null) return;
        var range = ScrollRange;
        var p = Content.AnchoredPosition;
        var x = Horizontal ? Math.Clamp(p.X + units.X, -range.X, 0f) : p.X;
        var y = Vertical ? Math.Clamp(p.Y + units.Y, 0f, range.Y) : p.Y;
        Content.AnchoredPosition = new Vector2(x, y);
    }

    public void OnDrag(UiPointerEvent e)
    {
        var view = GetComponent<UiRect>();
        if (view is null) return;
        var unit = view.PixelsPerUnit;
        ScrollBy(new Vector2(unit.X == 0f ? 0f : e.Delta.X / unit.X, unit.Y == 0f ? 0f : e.Delta.Y / unit.Y));
    }
}
