namespace Orbvane.Runtime;

/// <summary>
/// Clips everything below this object to its rectangle: the renderer cuts drawing at the draw
/// item's clip rectangle and the pointer cannot hit the hidden parts. Clips nest by intersection.
/// </summary>
public sealed class UiClip : Component
{
    public UiClip() => UiPart = UiPart.Clip;

}
