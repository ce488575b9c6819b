using System.Numerics;

namespace Orbvane.Runtime;

/// <summary>
/// Stacks the active child rectangles one after another with <see cref="Spacing"/> between them,
/// keeping each child's own length along the axis. It writes the children's anchors, pivots and
/// positions before each layout pass, so rows can be added and hidden freely. With
/// <see cref="FitContent"/> the group's own length along the axis grows to hold them (for a group
/// not stretched along that axis, such as a scroll view's content).
/// </summary>
public sealed class UiLayoutGroup : Component
{
    public UiLayoutGroup() => UiPart = UiPart.Layout;

    public UiLayoutAxis Axis { get; set; } = UiLayoutAxis.Vertical;

    public float Spacing { get; set; } = 8f;

    public float Padding { get; set; }

    /// <summary>Children fill the group across the axis (less the padding).</summary>
    public bool StretchChildren { get; set; } = true;

    public bool FitContent { get; set; } = true;

    /// <summary>Lays the children out now; the interface pass also does it every frame.</summary>
    public void Apply()
    {
        var vertical = Axis == UiLayoutAxis.Vertical;
        var cursor = Padding;
        var any = false;
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.ActiveSelf) continue;
            var r = child.GetComponent<UiRect>();
            if (r is null) continue;
            var size = r.SizeDelta;
            if (vertical)
            {
                r.AnchorMin = StretchChildren ? new Vector2(0f, 1f) : new Vector2(0.5f, 1f);
                r.AnchorMax = StretchChildren ? new Vector2(1f, 1f) : new Vector2(0.5f, 1f);
                r.Pivot = new Vector2(0.5f, 1f);
                if (StretchChildren) r.SizeDelta = new Vector2(-2f * Padding, size.Y);
                r.AnchoredPosition = new Vector2(0f, -cursor);
                cursor += size.Y * r.LocalScale.Y + Spacing;
            }
            else
            {
                r.AnchorMin = StretchChildren ? new Vector2(0f, 0f) : new Vector2(0f, 0.5f);
                r.AnchorMax = StretchChildren ? new Vector2(0f, 1f) : new Vector2(0f, 0.5f);
                r.Pivot = new Vector2(0f, 0.5f);
                if (StretchChildren) r.SizeDelta = new Vector2(size.X, -2f * Padding);
                r.AnchoredPosition = new Vector2(cursor, 0f);
                cursor += size.X * r.LocalScale.X + Spacing;
            }
            any = true;
        }

        if (!FitContent) return;
        var own = GetComponent<UiRect>();
        if (own is null) return;
        var length = (any ? cursor - Spacing : cursor) + Padding;
        own.SizeDelta = vertical ? new Vector2(own.SizeDelta.X, length) : new Vector2(length, own.SizeDelta.Y);
    }
}
