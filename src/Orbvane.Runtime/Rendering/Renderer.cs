namespace Orbvane.Runtime;

/// <summary>
/// Something the desktop host draws. It joins the world's <see cref="RenderRegistry"/> when
/// added and leaves it when destroyed; the host draws it while <see cref="IsDrawn"/> holds.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>Hides the drawing without disabling the component.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>The floating panel this is a piece of, if any (see <see cref="ScreenPanel"/>).</summary>
    public ScreenPanel? Panel { get; internal set; }

    /// <summary>The figure this is a part of, if any (see <see cref="Silhouette"/>).</summary>
    public Silhouette? Figure { get; internal set; }

    /// <summary>Active, enabled, visible and not destroyed.</summary>
    public bool IsDrawn => Visible && IsActiveAndEnabled;

    internal override void OnRegistered() => World.Rendering.Add(this);

    internal override void OnUnregistered() => World.Rendering.Remove(this);
}
