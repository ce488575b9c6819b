/*
 * Records what a cohort chooser is given, so tests can check the options, the selection and the
 * number of fills.
 */
namespace Orbvane.Tests.Core;

/// <summary>Stands in for the debug panel's cohort chooser.</summary>
public sealed class RecordingSelector : ICohortSelector
{
    public int Fills { get; private set; }

    public List<string> Options { get; } = new();

    /// <summary>
    /// Matches no cohort number, so a selector that was never filled cannot pass for one.
    /// </summary>
    public int Selected { get; private set; } = -99;

    public void FillCohorts(IReadOnlyList<string> options, int selected)
    {
        Fills++;
        // Options hold the last fill alone, while Fills keeps counting.
        Options.Clear();
        Options.AddRange(options);
        Selected = selected;
    }
}
