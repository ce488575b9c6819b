using System.Numerics;

namespace Orbvane.Runtime;

/// <summary>
/// A drop-down list of text options. A click opens the list below the control (above it when
/// there is no room); while it is open every press goes to it: a click on an option selects it
/// and closes the list, a press anywhere else only closes it. Setting <see cref="Value"/> to a new
/// index notifies <see cref="OnValueChanged"/>; <see cref="SetValueWithoutNotify"/> does not.
/// </summary>
public sealed class UiDropdown : UiSelectable
{
    private int _value;

    public List<string> Options { get; } = new();

    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>Shows the selected option's text.</summary>
    public UiText? Caption { get; set; }

    /// <summary>Height of one option row in layout units.</summary>
    public float ItemHeight { get; set; } = 48f;

    public bool IsOpen { get; private set; }

    /// <summary>The option row under the pointer while the list is open, or −1.</summary>
    public int HoveredItem { get; internal set; } = -1;

    public int Value
    {
        get => _value;
        set => Set(value, true);
    }

    public string SelectedText => _value >= 0 && _value < Options.Count ? Options[_value] : "";

    public void SetValueWithoutNotify(int value) => Set(value, false);

    public void AddOptions(IEnumerable<string> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        if (Caption is not null) Caption.Text = SelectedText;
    }

    public void Show()
    {
        if (IsOpen || !IsInteractable() || Options.Count == 0) return;
        IsOpen = true;
        HoveredItem = -1;
        World.Ui.OnDropdownOpened(this);
    }

    public void Hide()
    {
        if (!IsOpen) return;
        IsOpen = false;
        HoveredItem = -1;
        World.Ui.OnDropdownClosed(this);
    }

    public override void OnPointerClick(UiPointerEvent e)
    {
        if (IsInteractable()) Show();
    }

    protected internal override void Awake() => RefreshShownValue();

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    /// <summary>The open list's rectangle in pixels, from the control's last layout.</summary>
    public PixelRect GetListRect()
    {
        var rect = GetComponent<UiRect>();
        if (rect is null) return default;
        var r = rect.ScreenRect;
        var height = ItemPixelHeight(rect) * Options.Count;
        var y = r.Y - height;
        if (y < 0f && r.YMax + height <= World.Input.ScreenHeight) y = r.YMax;
        return new PixelRect(r.X, y, r.Width, height);
    }

    /// <summary>Row <paramref name="index"/> of the open list; row 0 is at the top.</summary>
    public PixelRect GetItemRect(int index)
    {
        var list = GetListRect();
        var rect = GetComponent<UiRect>();
        var h = rect is null ? 0f : ItemPixelHeight(rect);
        return new PixelRect(list.X, list.YMax - h * (index + 1), list.Width, h);
    }

    /// <summary>The option row at <paramref name="p"/>, or −1.</summary>
    public int ItemAt(Vector2 p)
    {
        for (var i = 0; i < Options.Count; i++)
            if (GetItemRect(i).Contains(p)) return i;
        return -1;
    }

    internal void Pick(int index)
    {
        Hide();
        Value = index;
    }

    private float ItemPixelHeight(UiRect rect) => ItemHeight * rect.PixelsPerUnit.Y;

    private void Set(int value, bool notify)
    {
        if (Options.Count > 0) value = Math.Clamp(value, 0, Options.Count - 1);
        else value = Math.Max(0, value);
        if (value == _value)
        {
            RefreshShownValue();
            return;
        }
        _value = value;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(value);
    }
}
