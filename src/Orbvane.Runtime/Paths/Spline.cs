using System.Numerics;

namespace Orbvane.Runtime;

/// <summary>
/// A curve through a list of vertices, open or closed, measured by length: a fraction 0…1
/// picks the point that far along it. The length table is rebuilt lazily after an edit, so
/// reading points every frame allocates nothing.
/// </summary>
public sealed class Spline
{
    private readonly List<Vector3> _vertices = new();
    private Vector3[] _samples = Array.Empty<Vector3>();
    private float[] _distances = Array.Empty<float>();
    private int _sampleCount;
    private bool _dirty = true;
    private bool _closed;
    private SplineKind _kind;
    private int _samplesPerSegment = 16;

    public Spline()
    {
    }

    public Spline(IEnumerable<Vector3> vertices, bool closed = false, SplineKind kind = SplineKind.CatmullRom)
    {
        _vertices.AddRange(vertices);
        _closed = closed;
        _kind = kind;
    }

    public IReadOnlyList<Vector3> Vertices => _vertices;

    public int VertexCount => _vertices.Count;

    /// <summary>The last vertex joins back to the first.</summary>
    public bool Closed
    {
        get => _closed;
        set { if (_closed != value) { _closed = value; Touch(); } }
    }

    public SplineKind Kind
    {
        get => _kind;
        set { if (_kind != value) { _kind = value; Touch(); } }
    }

    /// <summary>How finely a curved segment is measured (straight ones need no samples).</summary>
    public int SamplesPerSegment
    {
        get => _samplesPerSegment;
        set { var v = Math.Max(1, value); if (v != _samplesPerSegment) { _samplesPerSegment = v; Touch(); } }
    }

    public void AddVertex(Vector3 v) { _vertices.Add(v); Touch(); }

    public void SetVertex(int index, Vector3 v) { _vertices[index] = v; Touch(); }

    public void SetVertices(IEnumerable<Vector3> vertices)
    {
        _vertices.Clear();
        _vertices.AddRange(vertices);
        Touch();
    }

    public void ClearVertices() { _vertices.Clear(); Touch(); }

    public float Length
    {
        get
        {
            Rebuild();
            return _sampleCount == 0 ? 0f : _distances[_sampleCount - 1];
        }
    }

    /// <summary>The measured points along the curve, first to last (for drawing or measuring in another space).</summary>
    public ReadOnlySpan<Vector3> Samples
    {
        get
        {
            Rebuild();
            return _samples.AsSpan(0, _sampleCount);
        }
    }

    public Vector3 PointAt(float fraction)
    {
        Evaluate(fraction, out var p, out _);
        return p;
    }

    /// <summary>Unit direction of travel at the fraction (+z when the curve has no length).</summary>
    public Vector3 TangentAt(float fraction)
    {
        Evaluate(fraction, out _, out var t);
        return t;
    }

    /// <summary>Rotation whose +z faces along the curve and whose +y stays near world up.</summary>
    public Quaternion RotationAt(float fraction)
    {
        Evaluate(fraction, out _, out var t);
        return Mathx.LookRotation(t, Vector3.UnitY);
    }

    /// <summary>
    /// Point and direction at a fraction of the length: clamped to 0…1 on an open curve,
    /// wrapped round on a closed one.
    /// </summary>
    public void Evaluate(float fraction, out Vector3 point, out Vector3 tangent)
    {
        Rebuild();
        tangent = Vector3.UnitZ;
        if (_sampleCount == 0) { point = Vector3.Zero; return; }
        if (_sampleCount == 1) { point = _samples[0]; return; }

        if (float.IsNaN(fraction)) fraction = 0f;
        fraction = _closed ? Mathx.Repeat(fraction, 1f) : Mathx.Clamp01(fraction);
        var total = _distances[_sampleCount - 1];
        if (total <= 0f) { point = _samples[0]; return; }
        var d = fraction * total;

        // The segment [i, i+1] holding d, by binary search over the distance table.
        int lo = 0, hi = _sampleCount - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_distances[mid] <= d) lo = mid; else hi = mid;
        }
        var a = _samples[lo];
        var b = _samples[hi];
        var span = _distances[hi] - _distances[lo];
        var u = span > 0f ? (d - _distances[lo]) / span : 0f;
        point = Vector3.Lerp(a, b, u);
        tangent = DirectionAround(lo, hi);
    }

    /// <summary>Direction of the sample segment [lo, hi], or of the nearest one with any length.</summary>
    private Vector3 DirectionAround(int lo, int hi)
    {
        for (var k = 0; k < _sampleCount; k++)
        {
            var i0 = Math.Max(0, lo - k);
            var i1 = Math.Min(_sampleCount - 1, hi + k);
            var dir = _samples[i1] - _samples[i0];
            if (dir.LengthSquared() > 1e-12f) return Vector3.Normalize(dir);
        }
        return Vector3.UnitZ;
    }

    /// <summary>Rises with every edit, so a holder can tell that its cached measures are stale.</summary>
    public int Revision { get; private set; }

    private void Touch()
    {
        _dirty = true;
        Revision++;
    }

    private void Rebuild()
    {
        if (!_dirty) return;
        _dirty = false;
        var n = _vertices.Count;
        if (n == 0) { _sampleCount = 0; return; }
        if (n == 1) { Ensure(1); _samples[0] = _vertices[0]; _distances[0] = 0f; _sampleCount = 1; return; }

        var segments = _closed ? n : n - 1;
        var per = _kind == SplineKind.Polyline ? 1 : _samplesPerSegment;
        var count = segments * per + 1;
        Ensure(count);
        var k = 0;
        for (var s = 0; s < segments; s++)
        {
            for (var j = 0; j < per; j++)
                _samples[k++] = SegmentPoint(s, (float)j / per);
        }
        _samples[k++] = _closed ? _vertices[0] : _vertices[n - 1];
        _sampleCount = k;

        _distances[0] = 0f;
        for (var i = 1; i < _sampleCount; i++)
            _distances[i] = _distances[i - 1] + Vector3.Distance(_samples[i - 1], _samples[i]);
    }

    private Vector3 SegmentPoint(int s, float t)
    {
        var n = _vertices.Count;
        var p1 = _vertices[s];
        var p2 = _vertices[(s + 1) % n];
        if (_kind == SplineKind.Polyline) return Vector3.Lerp(p1, p2, t);
        // Open ends repeat their end vertex, so the curve starts and stops on it.
        var p0 = _closed ? _vertices[(s - 1 + n) % n] : _vertices[Math.Max(0, s - 1)];
        var p3 = _closed ? _vertices[(s + 2) % n] : _vertices[Math.Min(n - 1, s + 2)];
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    private void Ensure(int count)
    {
        if (_samples.Length >= count) return;
        _samples = new Vector3[count];
        _distances = new float[count];
    }
}
