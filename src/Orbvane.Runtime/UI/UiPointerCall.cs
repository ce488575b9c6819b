namespace Orbvane.Runtime;

/// <summary>Which handler method the pointer pass is calling.</summary>
internal enum UiPointerCall
{
    Down,
    Up,
    Click,
    Drag,
    Enter,
    Exit,
}
