using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// A drag handle: dragging it moves <see cref="target"/> (its own rectangle when unset) with the
/// pointer, so a designer can push the debug panel aside and watch the scene behind it.
/// </summary>
public sealed class UI_ItemDragable : Component, IUiPointerHandler
{
    public UiRect? target;

    public void OnDrag(UiPointerEvent e)
    {
        var rect = target ?? GetComponent<UiRect>();
        if (rect is null) return;
        var unit = rect.PixelsPerUnit;
        if (unit.X <= 0f || unit.Y <= 0f) return;
        var moved = rect.AnchoredPosition + e.Delta / unit;
        // The element's middle stays inside its parent, so it can always be dragged back.
        var parent = rect.Transform.Parent?.GameObject.GetComponent<UiRect>();
        if (parent is not null)
        {
            var half = parent.Size * 0.5f;
            moved = Vector2.Clamp(moved, -half, half);
        }
        rect.AnchoredPosition = moved;
    }
}
