namespace Orbvane.Runtime;

/// <summary>
/// Marks a figure (the player) that stays visible: where something stands between it and the
/// camera the host draws its meshes as a flat silhouette through it, and floating panels keep
/// off it. Its meshes are marked when it starts; what is put below it later is not.
/// </summary>
public sealed class Silhouette : Component
{
    /// <summary>The silhouette's colour (its alpha is how strongly it shows through).</summary>
    public Color Color { get; set; } = new(1f, 0.8f, 0.22f, 0.8f);

    /// <summary>How tall the figure stands, in world units, from its object's origin (its feet).</summary>
    public float Height { get; set; } = 2.4f;

    /// <summary>How wide it is, in world units.</summary>
    public float Width { get; set; } = 1.2f;

    internal override void OnRegistered() => World.Rendering.Add(this);

    internal override void OnUnregistered() => World.Rendering.Remove(this);

    protected internal override void Start()
    {
        foreach (var m in GetComponentsInChildren<MeshRenderer>(includeInactive: true)) m.Figure = this;
    }
}
