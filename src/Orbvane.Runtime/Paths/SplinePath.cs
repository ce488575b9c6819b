using System.Numerics;

namespace Orbvane.Runtime;

/// <summary>
/// A spline placed on a scene object: its vertices are in the object's local space and the
/// points it yields are in the world, so moving the object moves the path. Fractions are of
/// the curve's own length (the same as the world length unless the object is scaled unevenly).
/// </summary>
public sealed class SplinePath : Component
{
    private Matrix4x4 _measuredWith;
    private int _measuredRevision = -1;
    private float _worldLength;

    /// <summary>The curve in local space.</summary>
    public Spline Spline { get; } = new();

    /// <summary>Length in world units (measured again only after the object or the curve changed).</summary>
    public float Length
    {
        get
        {
            var m = Transform.LocalToWorld;
            if (_measuredRevision == Spline.Revision && m == _measuredWith) return _worldLength;
            var samples = Spline.Samples;
            var sum = 0f;
            for (var i = 1; i < samples.Length; i++)
                sum += Vector3.Distance(Vector3.Transform(samples[i - 1], m), Vector3.Transform(samples[i], m));
            _worldLength = sum;
            _measuredWith = m;
            _measuredRevision = Spline.Revision;
            return sum;
        }
    }

    public Vector3 GetPoint(float fraction) => Transform.TransformPoint(Spline.PointAt(fraction));

    public Quaternion GetRotation(float fraction)
    {
        Evaluate(fraction, out _, out var rotation);
        return rotation;
    }

    /// <summary>World point and a rotation facing along the path at the fraction.</summary>
    public void Evaluate(float fraction, out Vector3 point, out Quaternion rotation)
    {
        Spline.Evaluate(fraction, out var p, out var t);
        var m = Transform.LocalToWorld;
        point = Vector3.Transform(p, m);
        var dir = Vector3.TransformNormal(t, m);
        rotation = Mathx.LookRotation(dir.LengthSquared() > 1e-12f ? dir : Vector3.UnitZ, Vector3.UnitY);
    }
}
