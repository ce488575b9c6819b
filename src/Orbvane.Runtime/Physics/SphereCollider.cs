using System.Numerics;

namespace Orbvane.Runtime;

/// <summary>A sphere volume: <see cref="Center"/> in local space, <see cref="Radius"/> scaled by the largest lossy scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; Edited(); }
    }

    public float Radius
    {
        get => _radius;
        set { _radius = value; Edited(); }
    }

    internal override ColliderShape ComputeShape(in Matrix4x4 m)
    {
        Row(m, 0, out var sx);
        Row(m, 1, out var sy);
        Row(m, 2, out var sz);
        var scale = MathF.Max(sx, MathF.Max(sy, sz));
        return ColliderShape.Sphere(Vector3.Transform(Center, m), MathF.Abs(Radius) * scale);
    }
}
