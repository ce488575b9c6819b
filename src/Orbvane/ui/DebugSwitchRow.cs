/*
 * Ties one boolean of the settings to a toggle: Bind stores the toggle that Refresh later updates
 * from Get.
 */
using Orbvane.Runtime;

namespace Orbvane;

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

    /// <summary>
    /// Skips the listener, so displaying a value never runs Set; before Bind, Get is not called
    /// either.
    /// </summary>
    public override void Refresh(Data_Settings d) => Toggle?.SetIsOnWithoutNotify(Get(d));
}
