namespace Orbvane.Runtime;

/// <summary>A push button: a click (down and up on it) runs <see cref="OnClick"/> while it is interactable.</summary>
public sealed class UiButton : UiSelectable
{
    public UiEvent OnClick { get; } = new();

    public override void OnPointerClick(UiPointerEvent e)
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}
