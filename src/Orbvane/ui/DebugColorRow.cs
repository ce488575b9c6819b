using Orbvane.Runtime;

namespace Orbvane;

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

    /// <summary>The swatch shows the slot's colour itself; the ground's also while the planet's own colour is on.</summary>
    public override void Refresh(Data_Settings d)
    {
        if (Swatch is not null) Swatch.Color = Get(d);
    }

    public const int GroundSlot = 1;
}
