namespace Orbvane.Runtime;

/// <summary>
/// An on/off switch. Setting <see cref="IsOn"/> to a new value (by a click or from code) shows the
/// checkmark accordingly and notifies <see cref="OnValueChanged"/>; <see cref="SetIsOnWithoutNotify"/> does not notify.
/// </summary>
public sealed class UiToggle : UiSelectable
{
    private bool _isOn;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Drawn while the toggle is on (its enabled flag follows the state).</summary>
    public UiGraphic? Checkmark { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public override void OnPointerClick(UiPointerEvent e)
    {
        if (IsInteractable()) IsOn = !IsOn;
    }

    protected internal override void Awake() => UpdateCheckmark();

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            UpdateCheckmark();
            return;
        }
        _isOn = value;
        UpdateCheckmark();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void UpdateCheckmark()
    {
        if (Checkmark is not null) Checkmark.Enabled = _isOn;
    }
}
