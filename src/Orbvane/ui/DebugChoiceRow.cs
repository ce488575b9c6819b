using Orbvane.Runtime;

namespace Orbvane;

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
