/*
 * Holds a world-space volume as plain values, so physics can copy, shift and compare it without
 * touching the scene object. The two factories derive the bounds together with the volume, and the
 * overlap test reads only those bounds as a cheap rejection before the exact one.
 * Collider.UpdateShape uses the bitwise comparison to decide whether its shape revision rises.
 */
using System.Numerics;

namespace Orbvane.Runtime;

/// <summary>A collider's volume in world space for one physics step: an oriented box or a sphere, plus its bounds.</summary>
internal struct ColliderShape
{
    public bool IsSphere;
    public Vector3 Center;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 Half;
    public float Radius;
    /// <summary>
    /// Stored rather than derived on read, so whoever shifts Center must shift both bounds equally,
    /// as PhysicsWorld.Integrate does.
    /// </summary>
    public Vector3 Min;
    public Vector3 Max;

    /// <summary>Whether every field of the two is the same to the bit.</summary>
    public static bool SameBits(in ColliderShape a, in ColliderShape b) =>
        a.IsSphere == b.IsSphere && SameBits(a.Center, b.Center) && SameBits(a.AxisX, b.AxisX) && SameBits(a.AxisY, b.AxisY)
        && SameBits(a.AxisZ, b.AxisZ) && SameBits(a.Half, b.Half) && SameBits(a.Radius, b.Radius) && SameBits(a.Min, b.Min) && SameBits(a.Max, b.Max);

    private static bool SameBits(Vector3 a, Vector3 b) => SameBits(a.X, b.X) && SameBits(a.Y, b.Y) && SameBits(a.Z, b.Z);

    /// <summary>
    /// Comparing bits makes a NaN equal to itself, so it doesn't raise the revision every time; 0
    /// and -0 count as different.
    /// </summary>
    private static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    public static ColliderShape Box(Vector3 center, Vector3 ax, Vector3 ay, Vector3 az, Vector3 half)
    {
        // Sums each axis's reach: half sizes of 1 turned 45 degrees about Z reach 0.707 + 0.707 =
        // 1.414 along X.
        var ext = new Vector3(
            MathF.Abs(ax.X) * half.X + MathF.Abs(ay.X) * half.Y + MathF.Abs(az.X) * half.Z,
            MathF.Abs(ax.Y) * half.X + MathF.Abs(ay.Y) * half.Y + MathF.Abs(az.Y) * half.Z,
            MathF.Abs(ax.Z) * half.X + MathF.Abs(ay.Z) * half.Y + MathF.Abs(az.Z) * half.Z);
        return new ColliderShape
        {
            Center = center, AxisX = ax, AxisY = ay, AxisZ = az, Half = half,
            Min = center - ext, Max = center + ext,
        };
    }

    public static ColliderShape Sphere(Vector3 center, float radius)
    {
        var r = new Vector3(radius);
        return new ColliderShape
        {
            IsSphere = true, Center = center, Radius = radius,
            AxisX = Vector3.UnitX, AxisY = Vector3.UnitY, AxisZ = Vector3.UnitZ, Half = r,
            Min = center - r, Max = center + r,
        };
    }

    /// <summary>
    /// Bounds that merely touch count as overlapping.
    /// </summary>
    public readonly bool BoundsOverlap(in ColliderShape o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X &&
        Min.Y <= o.Max.Y && Max.Y >= o.Min.Y &&
        Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    /// <summary>The point of the box (or sphere) nearest to <paramref name="p"/>.</summary>
    public readonly Vector3 ClosestPoint(Vector3 p)
    {
        var d = p - Center;
        if (IsSphere)
        {
            var len = d.Length();
            // Returning inside points unchanged also avoids dividing by a zero length at the
            // centre.
            return len <= Radius ? p : Center + d * (Radius / len);
        }
        // Half must not be negative, or Math.Clamp throws.
        var x = Math.Clamp(Vector3.Dot(d, AxisX), -Half.X, Half.X);
        var y = Math.Clamp(Vector3.Dot(d, AxisY), -Half.Y, Half.Y);
        var z = Math.Clamp(Vector3.Dot(d, AxisZ), -Half.Z, Half.Z);
        return Center + AxisX * x + AxisY * y + AxisZ * z;
    }
}
