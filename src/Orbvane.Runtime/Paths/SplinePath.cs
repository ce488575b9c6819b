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
    // Answers of Evaluate by fraction, kept while the object's matrix and the curve stay put (see KeepEvaluations).
    private Kept[]? _kept;
    private int _keptCount;
    private int _keptShift;
    private int _keptGeneration = 1;
    private int _keptRevision = -1;
    private Matrix4x4 _keptWith;

    private struct Kept
    {
        public int Generation;
        public int Fraction;
        public Vector3 Point;
        public Quaternion Rotation;
    }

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

    /// <summary>
    /// Remembers up to about half of <paramref name="capacity"/> answers of <see cref="Evaluate"/>
    /// by fraction while the object and the curve stay put: for paths that many followers run
    /// along in the same steps. The room is taken here, once.
    /// </summary>
    public void KeepEvaluations(int capacity)
    {
        var size = 16;
        var shift = 28;
        while (size < capacity && size < 1 << 16) { size <<= 1; shift--; }
        if (_kept is not null && _kept.Length >= size) return;
        _kept = new Kept[size];
        _keptShift = shift;
        _keptCount = 0;
        _keptGeneration = 1;
    }

    /// <summary>World point and a rotation facing along the path at the fraction.</summary>
    public void Evaluate(float fraction, out Vector3 point, out Quaternion rotation)
    {
        var m = Transform.LocalToWorld;
        var kept = _kept;
        if (kept is null || float.IsNaN(fraction))
        {
            Compute(fraction, m, out point, out rotation);
            return;
        }
        if (_keptRevision != Spline.Revision || m != _keptWith)
        {
            _keptRevision = Spline.Revision;
            _keptWith = m;
            _keptCount = 0;
            if (++_keptGeneration == 0) { Array.Clear(kept); _keptGeneration = 1; }
        }
        var bits = BitConverter.SingleToInt32Bits(fraction);
        var mask = kept.Length - 1;
        var i = (int)(((uint)bits * 0x9E3779B1u) >> _keptShift);
        while (true)
        {
            ref var e = ref kept[i];
            if (e.Generation != _keptGeneration)
            {
                Compute(fraction, m, out point, out rotation);
                if (_keptCount * 2 < kept.Length)
                {
                    e.Generation = _keptGeneration;
                    e.Fraction = bits;
                    e.Point = point;
                    e.Rotation = rotation;
                    _keptCount++;
                }
                return;
            }
            if (e.Fraction == bits)
            {
                point = e.Point;
                rotation = e.Rotation;
                return;
            }
            i = (i + 1) & mask;
        }
    }

    private void Compute(float fraction, in Matrix4x4 m, out Vector3 point, out Quaternion rotation)
    {
        Spline.Evaluate(fraction, out var p, out var t);
        point = Vector3.Transform(p, m);
        var dir = Vector3.TransformNormal(t, m);
        rotation = Mathx.LookRotation(dir.LengthSquared() > 1e-12f ? dir : Vector3.UnitZ, Vector3.UnitY);
    }
}
