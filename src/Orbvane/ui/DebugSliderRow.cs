using Orbvane.Runtime;

namespace Orbvane;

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
