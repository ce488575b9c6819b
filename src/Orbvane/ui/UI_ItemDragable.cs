using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// A drag handle: while dragged, <see cref="target"/> (its own rectangle when unset) sits with its
/// pivot on the pointer, so a designer can push the debug panel aside and watch the scene behind it.
/// </summary>
public sealed class UI_ItemDragable : Component, IUiPointerHandler
{
    public UiRect? target;

    public void OnDrag(UiPointerEvent e)
    {
        var rect = target ?? GetComponent<UiRect>();
        if (rect is null) return;
        // A pointer dragged past the window's edge holds the element at the edge, where it can still be grabbed.
        var input = World.Input;
        var at = Vector2.Clamp(e.Position, Vector2.Zero, new Vector2(input.ScreenWidth, input.ScreenHeight));
        rect.MovePivotTo(at);
    }
}
