using System.Numerics;

namespace Orbvane.Runtime;

/// <summary>A box volume: <see cref="Center"/> and <see cref="Size"/> in local space, following the transform's position, rotation and lossy scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; Edited(); }
    }

    public Vector3 Size
    {
        get => _size;
        set { _size = value; Edited(); }
    }

    internal override ColliderShape ComputeShape(in Matrix4x4 m)
    {
        var ax = Row(m, 0, out var sx);
        var ay = Row(m, 1, out var sy);
        var az = Row(m, 2, out var sz);
        var center = Vector3.Transform(Center, m);
        var half = new Vector3(MathF.Abs(Size.X) * sx, MathF.Abs(Size.Y) * sy, MathF.Abs(Size.Z) * sz) * 0.5f;
        return ColliderShape.Box(center, ax, ay, az, half);
    }
}
