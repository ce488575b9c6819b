using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// One line of the debug and tuning panel: a control bound to a field of the tuning record.
/// <see cref="Key"/> names the stored field it edits (empty for cheats that edit the progress),
/// <see cref="Tab"/> the page it sits on. The scene builds the control and hands it to the row;
/// <see cref="Refresh"/> shows the record's value without notifying the control's operation.
/// </summary>
public abstract class DebugRow
{
    protected DebugRow(int tab, string term, string key)
    {
        Tab = tab;
        Term = term;
        Key = key;
    }

    public int Tab { get; }

    /// <summary>The label's text term (or the label itself where no translation is wanted).</summary>
    public string Term { get; }

    public string Key { get; }

    public abstract void Refresh(Data_Settings d);
}

/// <summary>An on/off switch; moving it runs <see cref="Set"/>.</summary>
public sealed class DebugSwitchRow : DebugRow
{
    public DebugSwitchRow(int tab, string term, string key, Func<Data_Settings, bool> get, Action<bool> set) : base(tab, term, key)
    {
        Get = get;
        Set = set;
    }

    public Func<Data_Settings, bool> Get { get; }

    public Action<bool> Set { get; }

    public UiToggle? Toggle { get; private set; }

    public void Bind(UiToggle toggle)
    {
        Toggle = toggle;
        toggle.OnValueChanged.AddListener(Set);
    }

    public override void Refresh(Data_Settings d) => Toggle?.SetIsOnWithoutNotify(Get(d));
}

/// <summary>A value between two bounds on a 0…1 slider, with a two-decimal readout and a reset button.</summary>
public sealed class DebugSliderRow : DebugRow
{
    public DebugSliderRow(int tab, string term, string key, float min, float max, Func<Data_Settings, float> get, Action<float> set, Action reset)
        : base(tab, term, key)
    {
        Min = min;
        Max = max;
        Get = get;
        Set = set;
        Reset = reset;
    }

    public float Min { get; }

    public float Max { get; }

    public Func<Data_Settings, float> Get { get; }

    /// <summary>Takes the slider position 0…1.</summary>
    public Action<float> Set { get; }

    public Action Reset { get; }

    public UiSlider? Slider { get; private set; }

    public UiText? Readout { get; private set; }

    /// <summary>The value at slider position <paramref name="v"/> (clamped to 0…1).</summary>
    public float ValueAt(float v) => Mathx.Lerp(Min, Max, Mathx.Clamp01(v));

    /// <summary>Where the slider stands for value <paramref name="x"/>.</summary>
    public float PositionOf(float x) => (x - Min) / (Max - Min);

    public void Bind(UiSlider slider, UiText readout, UiButton reset)
    {
        Slider = slider;
        Readout = readout;
        slider.OnValueChanged.AddListener(Set);
        reset.OnClick.AddListener(Reset);
    }

    public override void Refresh(Data_Settings d)
    {
        var x = Get(d);
        ShowValue(x);
        Slider?.SetValueWithoutNotify(PositionOf(x));
    }

    public void ShowValue(float x)
    {
        if (Readout is not null) Readout.Text = UIManager.TwoDecimals(x);
    }
}

/// <summary>A colour slot: a swatch that opens the colour picker, and a reset button where the slot has one.</summary>
public sealed class DebugColorRow : DebugRow
{
    public DebugColorRow(int tab, string term, string key, int slot, Func<Data_Settings, Color> get, Action<Data_Settings, Color> set, Action? reset)
        : base(tab, term, key)
    {
        Slot = slot;
        Get = get;
        Put = set;
        Reset = reset;
    }

    /// <summary>The colour picker's slot number (1 = ground, 2–7 the clothes).</summary>
    public int Slot { get; }

    public Func<Data_Settings, Color> Get { get; }

    public Action<Data_Settings, Color> Put { get; }

    public Action? Reset { get; }

    public UiImage? Swatch { get; private set; }

    public void Bind(UiImage swatch, UiButton open, UiButton? reset, UIManager ui)
    {
        Swatch = swatch;
        var slot = Slot;
        open.OnClick.AddListener(() => ui.OpenColorPicker(slot));
        if (reset is not null && Reset is not null) reset.OnClick.AddListener(Reset);
    }

    public override void Refresh(Data_Settings d)
    {
        if (Swatch is not null) Swatch.Color = Get(d).WithAlpha(1f);
    }
}

/// <summary>A number stepped down and up by two buttons, with its readout between them.</summary>
public sealed class DebugStepperRow : DebugRow
{
    public DebugStepperRow(int tab, string term, string key, Func<Data_Settings, int> shown, Action<bool> step) : base(tab, term, key)
    {
        Shown = shown;
        Step = step;
    }

    /// <summary>The number the readout shows for the record.</summary>
    public Func<Data_Settings, int> Shown { get; }

    /// <summary>True steps up, false down.</summary>
    public Action<bool> Step { get; }

    public UiText? Readout { get; private set; }

    public void Bind(UiText readout, UiButton down, UiButton up)
    {
        Readout = readout;
        down.OnClick.AddListener(() => Step(false));
        up.OnClick.AddListener(() => Step(true));
    }

    public override void Refresh(Data_Settings d)
    {
        if (Readout is not null) Readout.Text = Shown(d).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>A drop-down list whose options are filled from code without running its operation.</summary>
public sealed class DebugChoiceRow : DebugRow
{
    public DebugChoiceRow(int tab, string term, string key, Action<int> set) : base(tab, term, key) => Set = set;

    public Action<int> Set { get; }

    public UiDropdown? Dropdown { get; private set; }

    public void Bind(UiDropdown dropdown)
    {
        Dropdown = dropdown;
        dropdown.OnValueChanged.AddListener(Set);
    }

    public override void Refresh(Data_Settings d)
    {
    }
}

/// <summary>A line of buttons, each running one command (the cheats).</summary>
public sealed class DebugActionRow : DebugRow
{
    public DebugActionRow(int tab, string term, params (string Label, Action Run)[] actions) : base(tab, term, "") => Actions = actions;

    public IReadOnlyList<(string Label, Action Run)> Actions { get; }

    public List<UiButton> Buttons { get; } = new();

    public void Bind(int index, UiButton button)
    {
        Buttons.Add(button);
        button.OnClick.AddListener(Actions[index].Run);
    }

    public override void Refresh(Data_Settings d)
    {
    }
}
