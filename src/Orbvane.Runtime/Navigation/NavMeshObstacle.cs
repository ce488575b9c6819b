using System.Numerics;

namespace Orbvane.Runtime;

/// <summary>
/// A volume that agents walk round. While enabled and active (and <see cref="Carving"/>), it is cut
/// out of the walkable surface; moving it more than <see cref="MoveThreshold"/>, resizing,
/// enabling or disabling it re-cuts the cells it covered and covers at the next navigation step.
/// </summary>
public sealed class NavMeshObstacle : Component
{
    public NavMeshObstacleShape Shape { get; set; } = NavMeshObstacleShape.Box;

    public Vector3 Center { get; set; }

    /// <summary>Box size in local space.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Cylinder radius (scaled by the larger of the x and z lossy scales).</summary>
    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    /// <summary>Cut out of the surface; when off the obstacle is ignored.</summary>
    public bool Carving { get; set; } = true;

    /// <summary>How far the obstacle may drift before the surface is cut again.</summary>
    public float MoveThreshold { get; set; } = 0.1f;

    internal bool Registered { get; set; }

    internal bool BakedActive { get; set; }

    internal ColliderShape BakedShape;

    internal Vector3 BakedPosition;

    internal Quaternion BakedRotation = Quaternion.Identity;

    internal Vector3 BakedScale;

    internal Vector3 BakedCenter;

    internal Vector3 BakedSize;

    internal float BakedRadius;

    internal float BakedHeight;

    internal bool WantsCarve => Carving && IsActiveAndEnabled;

    internal ColliderShape ComputeShape()
    {
        var m = Transform.LocalToWorld;
        if (Shape == NavMeshObstacleShape.Box)
        {
            var ax = Collider.Row(m, 0, out var sx);
            var ay = Collider.Row(m, 1, out var sy);
            var az = Collider.Row(m, 2, out var sz);
            var half = new Vector3(MathF.Abs(Size.X) * sx, MathF.Abs(Size.Y) * sy, MathF.Abs(Size.Z) * sz) * 0.5f;
            return ColliderShape.Box(Vector3.Transform(Center, m), ax, ay, az, half);
        }
        Collider.Row(m, 0, out var rx);
        Collider.Row(m, 1, out var ry);
        Collider.Row(m, 2, out var rz);
        var r = MathF.Abs(Radius) * MathF.Max(rx, rz);
        var c = Vector3.Transform(Center, m);
        var hh = MathF.Abs(Height) * ry * 0.5f;
        var s = ColliderShape.Sphere(c, r);
        s.Min.Y = c.Y - hh;
        s.Max.Y = c.Y + hh;
        return s;
    }

    /// <summary>True when the obstacle's state differs enough from the last cut.</summary>
    internal bool Changed()
    {
        var want = WantsCarve;
        if (want != BakedActive) return true;
        if (!want) return false;
        var t = Transform;
        return Vector3.DistanceSquared(t.Position, BakedPosition) > MoveThreshold * MoveThreshold
            || Mathx.Angle(t.Rotation, BakedRotation) > 1f
            || t.LossyScale != BakedScale || Center != BakedCenter || Size != BakedSize
            || Radius != BakedRadius || Height != BakedHeight;
    }

    internal void Remember(bool active)
    {
        BakedActive = active;
        if (!active) return;
        var t = Transform;
        BakedPosition = t.Position;
        BakedRotation = t.Rotation;
        BakedScale = t.LossyScale;
        BakedCenter = Center;
        BakedSize = Size;
        BakedRadius = Radius;
        BakedHeight = Height;
        BakedShape = ComputeShape();
    }

    internal override void OnRegistered() => World.Navigation.AddObstacle(this);

    internal override void OnUnregistered() => World.Navigation.RemoveObstacle(this);
}
