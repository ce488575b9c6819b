namespace Orbvane.Runtime;

/// <summary>
/// The interface pass's reading of a component's type, stored on the component when it is made,
/// so the pass walks every object's components with one compare each instead of a chain of type tests.
/// </summary>
internal enum UiPart : byte
{
    None,
    Rect,
    Group,
    Clip,
    Graphic,
    Selectable,
    Layout,
}
