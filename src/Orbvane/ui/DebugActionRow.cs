/*
 * Holds the labelled commands of one panel line and attaches each to the button bound under its
 * index; with no stored field behind it, refreshing changes nothing.
 */
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>A line of buttons, each running one command (the cheats).</summary>
public sealed class DebugActionRow : DebugRow
{
    public DebugActionRow(int tab, string term, params (string Label, Action Run)[] actions) : base(tab, term, "") => Actions = actions;

    public IReadOnlyList<(string Label, Action Run)> Actions { get; }

    public List<UiButton> Buttons { get; } = new();

    /// <summary>
    /// The index must lie within Actions; a button's place in Buttons follows call order instead.
    /// </summary>
    public void Bind(int index, UiButton button)
    {
        Buttons.Add(button);
        button.OnClick.AddListener(Actions[index].Run);
    }

    public override void Refresh(Data_Settings d)
    {
    }
}
