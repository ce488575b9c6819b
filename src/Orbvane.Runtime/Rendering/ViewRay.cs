using System.Numerics;

namespace Orbvane.Runtime;

/// <summary>A half-line from a camera through a screen point; <see cref="Direction"/> has length 1.</summary>
public readonly record struct ViewRay(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>Where the ray meets the horizontal plane at height <paramref name="y"/>, if ahead of the origin.</summary>
    public bool TryIntersectHorizontalPlane(float y, out Vector3 point)
    {
        point = default;
        if (MathF.Abs(Direction.Y) < 1e-6f) return false;
        var t = (y - Origin.Y) / Direction.Y;
        if (t < 0f) return false;
        point = GetPoint(t);
        point.Y = y;
        return true;
    }
}
