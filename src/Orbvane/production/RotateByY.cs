using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>Spins a prop about its own forward axis at a steady rate (degrees a second).</summary>
public sealed class RotateByY : Component
{
    public float speed = -60f;

    protected override void Update()
    {
        var t = Transform;
        t.LocalRotation = t.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, speed * Time.DeltaTime * Mathx.Deg2Rad);
    }
}
