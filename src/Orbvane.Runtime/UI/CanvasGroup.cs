namespace Orbvane.Runtime;

/// <summary>
/// Fades and locks a whole subtree: alpha multiplies down the tree, and a group that is not
/// interactable or does not block raycasts turns that off for everything below it.
/// A subtree whose alpha comes to 0 is neither drawn nor hit.
/// </summary>
public sealed class CanvasGroup : Component, IFadable
{
    public CanvasGroup() => UiPart = UiPart.Group;

    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Mathx.Clamp01(value);
    }

    /// <summary>Controls below respond to the pointer (they still block it when false).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false the pointer passes through everything below to whatever lies beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Starts a fresh chain here: groups above no longer apply.</summary>
    public bool IgnoreParentGroups { get; set; }
}
