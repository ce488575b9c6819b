namespace Orbvane.Runtime;

/// <summary>The look a control asks for; the renderer may use it beyond the tint.</summary>
public enum UiSelectableState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
