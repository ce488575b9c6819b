using Orbvane.Runtime;
using System.Numerics;

namespace Orbvane.Bench;

/// <summary>A typical light per-frame behaviour: turns its object a little every frame.</summary>
public sealed class Spinner : Component
{
    public float DegreesPerSecond { get; set; } = 45f;

    protected override void Update()
    {
        var t = Transform;
        t.LocalRotation = Quaternion.Normalize(t.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * Mathx.Deg2Rad * World.Time.DeltaTime));
    }
}
