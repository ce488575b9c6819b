namespace Orbvane.Runtime;

/// <summary>A push button: a click (down and up on it) runs <see cref="OnClick"/> while it is interactable.</summary>
public sealed class UiButton : UiSelectable
{
    public UiEvent OnClick { get; } = new();

    /// <summary>The button the confirm key presses while it is the topmost such button on screen.</summary>
    public bool Primary { get; set; }

    /// <summary>Presses the button as a click would; false when it is not interactable.</summary>
    public bool Press()
    {
        if (!IsInteractable()) return false;
        OnClick.Invoke();
        return true;
    }

    public override void OnPointerClick(UiPointerEvent e) => Press();
}
