namespace Orbvane.Runtime;

/// <summary>
/// Marks a panel that floats over the world (sprites and texts below this object, laid out in
/// world units) as one piece on the screen: the host may shrink it to a bounded size, keep it
/// inside the visible area, lift or fade it off the player, and fade it where it overlaps a
/// nearer panel, without moving the objects themselves. The pieces below it are marked when it
/// starts (the rows a panel shows or hides later are among them).
/// </summary>
public sealed class ScreenPanel : Component
{
    /// <summary>The largest the panel may be drawn, in each direction, as a share of the window's shorter side.</summary>
    public float MaxShare { get; set; } = 0.34f;

    /// <summary>Whether the host may lift the panel, or fade it, where it would cover a <see cref="Silhouette"/> figure.</summary>
    public bool KeepOffFigure { get; set; } = true;

    /// <summary>
    /// Where the panel was last drawn, in screen pixels from the bottom left (as
    /// <see cref="Camera.WorldToScreenPoint(System.Numerics.Vector3)"/> gives them), after it was
    /// bounded, lifted or moved; empty when it was not drawn in the last frame, or where nothing draws.
    /// </summary>
    public PixelRect Drawn { get; set; }

    protected internal override void Start() => MarkPieces();

    /// <summary>Marks every sprite and text below this object as a piece of this panel.</summary>
    public void MarkPieces()
    {
        foreach (var s in GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) s.Panel = this;
        foreach (var t in GetComponentsInChildren<WorldText>(includeInactive: true)) t.Panel = this;
    }
}
