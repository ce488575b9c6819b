using Orbvane.Runtime;

namespace Orbvane;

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
