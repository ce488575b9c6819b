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
