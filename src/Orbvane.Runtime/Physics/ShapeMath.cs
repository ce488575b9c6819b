/*
 * Tests collider shapes, each a sphere or an oriented box, for contact and works out how to
 * separate them. Both entry points first reject pairs whose bounds miss, then branch on the shape
 * kinds: Overlaps answers yes or no, while Penetration also gives a direction and distance for the
 * mover. Box pairs share one separating-axis path, so Overlaps runs it and drops the vector. Exact
 * touching counts as contact throughout, so a true result can carry a depth of zero. Nothing is
 * stored between calls.
 */
using System.Numerics;

namespace Orbvane.Runtime;

/// <summary>Overlap tests and push-out vectors between collider shapes (separating axes for boxes).</summary>
internal static class ShapeMath
{
    /// <summary>
    /// Cross products of unit axes shorter than this come from nearly parallel edges; normalising
    /// them would divide by almost zero.
    /// </summary>
    private const float Parallel = 1e-6f;

    public static bool Overlaps(in ColliderShape a, in ColliderShape b)
    {
        if (!a.BoundsOverlap(b)) return false;
        if (a.IsSphere && b.IsSphere)
        {
            var r = a.Radius + b.Radius;
            return Vector3.DistanceSquared(a.Center, b.Center) <= r * r;
        }
        if (a.IsSphere) return SphereBox(a, b);
        if (b.IsSphere) return SphereBox(b, a);
        return Penetration(a, b, out _, out _);
    }

    private static bool SphereBox(in ColliderShape s, in ColliderShape box) =>
        Vector3.DistanceSquared(box.ClosestPoint(s.Center), s.Center) <= s.Radius * s.Radius;

    /// <summary>
    /// How far <paramref name="mover"/> must move along <paramref name="normal"/> to leave <paramref name="solid"/>.
    /// False when they do not touch.
    /// </summary>
    public static bool Penetration(in ColliderShape mover, in ColliderShape solid, out Vector3 normal, out float depth)
    {
        // Placeholder results for the early exit; after a false return the outputs carry no
        // meaning, and a box pair may even leave depth at float.MaxValue.
        normal = Vector3.UnitY;
        depth = 0f;
        if (!mover.BoundsOverlap(solid)) return false;
        if (mover.IsSphere && solid.IsSphere)
        {
            var d = mover.Center - solid.Center;
            var len = d.Length();
            var r = mover.Radius + solid.Radius;
            if (len > r) return false;
            // Coincident centres give no direction, so the mover goes straight up by the full sum
            // of radii.
            normal = len > 1e-6f ? d / len : Vector3.UnitY;
            depth = r - len;
            return true;
        }
        if (mover.IsSphere) return SphereIntoBox(mover, solid, false, out normal, out depth);
        if (solid.IsSphere) return SphereIntoBox(solid, mover, true, out normal, out depth);
        return BoxBox(mover, solid, out normal, out depth);
    }

    /// <summary>
    /// Solves for the sphere leaving the box; flip reverses the normal when the box is the mover,
    /// and the depth stays the same.
    /// </summary>
    private static bool SphereIntoBox(in ColliderShape s, in ColliderShape box, bool flip, out Vector3 normal, out float depth)
    {
        var q = box.ClosestPoint(s.Center);
        var d = s.Center - q;
        var len = d.Length();
        normal = Vector3.UnitY;
        depth = 0f;
        if (len > s.Radius) return false;
        if (len > 1e-6f)
        {
            normal = d / len;
            depth = s.Radius - len;
        }
        else
        {
            // Centre inside the box: leave through the nearest face.
            var local = s.Center - box.Center;
            depth = float.MaxValue;
            Face(box.AxisX, Vector3.Dot(local, box.AxisX), box.Half.X, s.Radius, ref normal, ref depth);
            Face(box.AxisY, Vector3.Dot(local, box.AxisY), box.Half.Y, s.Radius, ref normal, ref depth);
            Face(box.AxisZ, Vector3.Dot(local, box.AxisZ), box.Half.Z, s.Radius, ref normal, ref depth);
        }
        if (flip) normal = -normal;
        return true;
    }

    private static void Face(Vector3 axis, float along, float half, float radius, ref Vector3 normal, ref float depth)
    {
        // Distance until the whole sphere clears this face: half 1, along -0.7 and radius 0.5 give
        // 0.8, pushed along -axis. On a tie the earlier axis stays.
        var d = half - MathF.Abs(along) + radius;
        if (d >= depth) return;
        depth = d;
        normal = along >= 0f ? axis : -axis;
    }

    private static bool BoxBox(in ColliderShape a, in ColliderShape b, out Vector3 normal, out float depth)
    {
        normal = Vector3.UnitY;
        depth = float.MaxValue;
        var t = a.Center - b.Center;
        // The solid's Y axis goes first because Axis replaces the best result only on a strictly
        // smaller overlap, so ties resolve to it.
        if (!Axis(a, b, t, b.AxisY, ref normal, ref depth)) return false;
        if (!Axis(a, b, t, b.AxisX, ref normal, ref depth)) return false;
        if (!Axis(a, b, t, b.AxisZ, ref normal, ref depth)) return false;
        if (!Axis(a, b, t, a.AxisX, ref normal, ref depth)) return false;
        if (!Axis(a, b, t, a.AxisY, ref normal, ref depth)) return false;
        if (!Axis(a, b, t, a.AxisZ, ref normal, ref depth)) return false;
        Span<Vector3> aa = [a.AxisX, a.AxisY, a.AxisZ];
        Span<Vector3> ba = [b.AxisX, b.AxisY, b.AxisZ];
        for (var i = 0; i < 3; i++)
        for (var j = 0; j < 3; j++)
        {
            var c = Vector3.Cross(aa[i], ba[j]);
            var len = c.Length();
            if (len < Parallel) continue;
            // Edge axes only separate; pushing out along them is left to the face axes.
            var dummyN = normal;
            var dummyD = float.MaxValue;
            if (!Axis(a, b, t, c / len, ref dummyN, ref dummyD)) return false;
        }
        return true;
    }

    /// <summary>
    /// Expects a unit axis, otherwise overlap is not a distance. With ra 1, rb 0.5 and dist -1.2
    /// the overlap is 0.3 and the normal is -axis, pointing from b towards a.
    /// </summary>
    private static bool Axis(in ColliderShape a, in ColliderShape b, Vector3 t, Vector3 axis, ref Vector3 normal, ref float depth)
    {
        var ra = Extent(a, axis);
        var rb = Extent(b, axis);
        var dist = Vector3.Dot(t, axis);
        var overlap = ra + rb - MathF.Abs(dist);
        if (overlap < 0f) return false;
        if (overlap < depth)
        {
            depth = overlap;
            normal = dist >= 0f ? axis : -axis;
        }
        return true;
    }

    /// <summary>
    /// Half the length of the box's shadow on the axis; absolute values pick the farthest corner
    /// whichever way the box's axes point.
    /// </summary>
    private static float Extent(in ColliderShape s, Vector3 axis) =>
        MathF.Abs(Vector3.Dot(s.AxisX, axis)) * s.Half.X +
        MathF.Abs(Vector3.Dot(s.AxisY, axis)) * s.Half.Y +
        MathF.Abs(Vector3.Dot(s.AxisZ, axis)) * s.Half.Z;
}
