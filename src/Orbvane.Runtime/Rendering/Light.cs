namespace Orbvane.Runtime;

/// <summary>A light; a directional one shines along its transform's +z (Forward).</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of a point light in world units.</summary>
    public float Range { get; set; } = 10f;

    internal override void OnRegistered() => World.Rendering.Add(this);

    internal override void OnUnregistered() => World.Rendering.Remove(this);
}
