namespace Orbvane;

/// <summary>The debug panel's cohort chooser, as the cohort presets fill it (option index = cohort number).</summary>
public interface ICohortSelector
{
    void FillCohorts(IReadOnlyList<string> options, int selected);
}
