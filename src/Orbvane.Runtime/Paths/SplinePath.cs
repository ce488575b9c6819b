using System.Numerics;
using System.Runtime.CompilerServices;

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
    // Answers of Evaluate by fraction, kept while nothing on the object's chain and the curve changed (see KeepEvaluations).
    private Kept[]? _kept;
    private int _keptCount;
    private int _keptShift;
    private int _keptGeneration = 1;
    private int _keptRevision = -1;
    private long _keptAt = -1;

    private struct Kept
    {
        public int Generation;
        public int Fraction;
        public bool HasLocal;
        public Vector3 Point;
        public Quaternion Rotation;
        public Vector3 LocalPoint;
        public Quaternion LocalRotation;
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
        ref var e = ref Find(fraction, out var found);
        if (Unsafe.IsNullRef(ref e)) { Compute(fraction, Transform.LocalToWorld, out point, out rotation); return; }
        if (!found) Fill(ref e, fraction);
        point = e.Point;
        rotation = e.Rotation;
    }

    /// <summary>
    /// <see cref="Evaluate"/>'s point and rotation as seen from this object, i.e. the local values a
    /// child of it takes when its world position and rotation are set to them.
    /// </summary>
    public void EvaluateForChild(float fraction, out Vector3 localPoint, out Quaternion localRotation)
    {
        ref var e = ref Find(fraction, out var found);
        if (Unsafe.IsNullRef(ref e))
        {
            Compute(fraction, Transform.LocalToWorld, out var point, out var rotation);
            ToLocal(point, rotation, out localPoint, out localRotation);
            return;
        }
        if (!found) Fill(ref e, fraction);
        if (!e.HasLocal)
        {
            ToLocal(e.Point, e.Rotation, out e.LocalPoint, out e.LocalRotation);
            e.HasLocal = true;
        }
        localPoint = e.LocalPoint;
        localRotation = e.LocalRotation;
    }

    private void ToLocal(Vector3 point, Quaternion rotation, out Vector3 localPoint, out Quaternion localRotation)
    {
        // As Transform's Position and Rotation setters work them out on a child.
        localPoint = Transform.InverseTransformPoint(point);
        localRotation = Quaternion.Normalize(Quaternion.Inverse(Transform.Rotation) * rotation);
    }

    /// <summary>The kept entry for the fraction (found, or free to fill), or a null reference when nothing is kept for it.</summary>
    private ref Kept Find(float fraction, out bool found)
    {
        found = false;
        var kept = _kept;
        if (kept is null || float.IsNaN(fraction)) return ref Unsafe.NullRef<Kept>();
        var at = Transform.ChainChanged();
        if (_keptRevision != Spline.Revision || at != _keptAt)
        {
            _keptRevision = Spline.Revision;
            _keptAt = at;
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
                if (_keptCount * 2 >= kept.Length) return ref Unsafe.NullRef<Kept>();
                return ref e;
            }
            if (e.Fraction == bits)
            {
                found = true;
                return ref e;
            }
            i = (i + 1) & mask;
        }
    }

    private void Fill(ref Kept e, float fraction)
    {
        Compute(fraction, Transform.LocalToWorld, out e.Point, out e.Rotation);
        e.Generation = _keptGeneration;
        e.Fraction = BitConverter.SingleToInt32Bits(fraction);
        e.HasLocal = false;
        _keptCount++;
    }

    private void Compute(float fraction, in Matrix4x4 m, out Vector3 point, out Quaternion rotation)
    {
        Spline.Evaluate(fraction, out var p, out var t);
        point = Vector3.Transform(p, m);
        var dir = Vector3.TransformNormal(t, m);
        rotation = Mathx.LookRotation(dir.LengthSquared() > 1e-12f ? dir : Vector3.UnitZ, Vector3.UnitY);
    }
}
