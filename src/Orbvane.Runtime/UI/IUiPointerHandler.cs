namespace Orbvane.Runtime;

/// <summary>
/// A component that takes pointer events. The pointer pass finds the topmost raycast target
/// under the pointer and hands its events to the nearest object at or above it that carries a
/// handler (every handler on that object). Down, drag and up go to the object the press began
/// on; a click follows an up over that same object.
/// </summary>
public interface IUiPointerHandler
{
    void OnPointerDown(UiPointerEvent e) { }

    void OnPointerUp(UiPointerEvent e) { }

    void OnPointerClick(UiPointerEvent e) { }

    void OnDrag(UiPointerEvent e) { }

    void OnPointerEnter(UiPointerEvent e) { }

    void OnPointerExit(UiPointerEvent e) { }
}
