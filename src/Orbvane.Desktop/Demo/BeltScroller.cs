using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane.Desktop.Demo;

/// <summary>Scrolls a shared material's texture, as a running conveyor belt does.</summary>
public sealed class BeltScroller : Component
{
    public Material? Material { get; set; }

    public Vector2 Speed { get; set; } = new(0f, -0.8f);

    protected override void Update()
    {
        if (Material is null) return;
        var o = Material.MainTextureOffset + Speed * World.Time.DeltaTime;
        Material.MainTextureOffset = new Vector2(o.X - MathF.Floor(o.X), o.Y - MathF.Floor(o.Y));
    }
}
