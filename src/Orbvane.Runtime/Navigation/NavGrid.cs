using System.Numerics;
using System.Runtime.CompilerServices;

namespace Orbvane.Runtime;

/// <summary>
/// The walkable surface as a grid of square cells on the ground: a cell is blocked when a solid
/// volume (grown by the agent radius) covers its centre. Connected regions are labelled lazily so
/// that an unreachable goal can be swapped for the nearest reachable cell without a flood search.
/// </summary>
internal sealed class NavGrid
{
    private int[] _roots = Array.Empty<int>();
    private bool _labelsDirty = true;

    public float CellSize { get; private set; } = 0.25f;

    public float MinX { get; private set; }

    public float MinZ { get; private set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public int Count => Width * Height;

    public bool[] Blocked { get; private set; } = Array.Empty<bool>();

    public int[] Labels { get; private set; } = Array.Empty<int>();

    public void Resize(float minX, float minZ, float maxX, float maxZ, float cell)
    {
        CellSize = cell;
        MinX = minX;
        MinZ = minZ;
        Width = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cell));
        Height = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cell));
        if (Blocked.Length != Count)
        {
            Blocked = new bool[Count];
            Labels = new int[Count];
            _roots = new int[Count];
        }
        _labelsDirty = true;
    }

    // Asked many times a frame by every walking agent: inlined into the walking loops.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int CellX(float x) => (int)MathF.Floor((x - MinX) / CellSize);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int CellZ(float z) => (int)MathF.Floor((z - MinZ) / CellSize);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int CellOf(float x, float z)
    {
        var cx = CellX(x);
        var cz = CellZ(z);
        if ((uint)cx >= (uint)Width || (uint)cz >= (uint)Height) return -1;
        return cz * Width + cx;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Walkable(int cell) => cell >= 0 && !Blocked[cell];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Walkable(float x, float z) => Walkable(CellOf(x, z));

    public float CenterX(int cell) => MinX + (cell % Width + 0.5f) * CellSize;

    public float CenterZ(int cell) => MinZ + (cell / Width + 0.5f) * CellSize;

    /// <summary>Marks the cells of a rectangle walkable, except a margin of one radius along the outer bounds.</summary>
    public void ClearRegion(int x0, int z0, int x1, int z1, float margin)
    {
        var maxX = MinX + Width * CellSize;
        var maxZ = MinZ + Height * CellSize;
        for (var z = z0; z <= z1; z++)
        {
            var cz = MinZ + (z + 0.5f) * CellSize;
            var edgeZ = cz - MinZ < margin || maxZ - cz < margin;
            for (var x = x0; x <= x1; x++)
            {
                var cx = MinX + (x + 0.5f) * CellSize;
                Blocked[z * Width + x] = edgeZ || cx - MinX < margin || maxX - cx < margin;
            }
        }
        _labelsDirty = true;
    }

    /// <summary>Blocks the cells within <paramref name="radius"/> of the shape's footprint, inside the given rectangle.</summary>
    public void Stamp(in ColliderShape s, float radius, float probeY, int rx0, int rz0, int rx1, int rz1)
    {
        var x0 = Math.Max(rx0, CellX(s.Min.X - radius));
        var x1 = Math.Min(rx1, CellX(s.Max.X + radius));
        var z0 = Math.Max(rz0, CellZ(s.Min.Z - radius));
        var z1 = Math.Min(rz1, CellZ(s.Max.Z + radius));
        if (x0 > x1 || z0 > z1) return;
        var y = Math.Clamp(probeY, s.Min.Y, s.Max.Y);
        var r2 = radius * radius;
        var sr = s.Radius + radius;
        var sr2 = sr * sr;
        for (var z = z0; z <= z1; z++)
        {
            var cz = MinZ + (z + 0.5f) * CellSize;
            for (var x = x0; x <= x1; x++)
            {
                var cx = MinX + (x + 0.5f) * CellSize;
                bool hit;
                if (s.IsSphere)
                {
                    // Spheres block like upright cylinders: conservative and cheap.
                    var dx = cx - s.Center.X;
                    var dz = cz - s.Center.Z;
                    hit = dx * dx + dz * dz <= sr2;
                }
                else
                {
                    var q = s.ClosestPoint(new Vector3(cx, y, cz));
                    var dx = cx - q.X;
                    var dz = cz - q.Z;
                    hit = dx * dx + dz * dz <= r2;
                }
                if (hit) Blocked[z * Width + x] = true;
            }
        }
        _labelsDirty = true;
    }

    private bool[] _recutBefore = Array.Empty<bool>();
    private int _recutX0, _recutZ0, _recutX1, _recutZ1;
    private bool _recutLabelsDirty;

    /// <summary>
    /// Notes the cells of a rectangle before they are cleared and stamped again, so that
    /// <see cref="EndRecut"/> can keep the regions when the cells come out as they were (an
    /// obstacle that moved within its cells, or was cut again in place).
    /// </summary>
    public void BeginRecut(int x0, int z0, int x1, int z1)
    {
        (_recutX0, _recutZ0, _recutX1, _recutZ1) = (x0, z0, x1, z1);
        _recutLabelsDirty = _labelsDirty;
        if (_recutLabelsDirty) return;
        var n = (x1 - x0 + 1) * (z1 - z0 + 1);
        if (_recutBefore.Length < n) _recutBefore = new bool[Math.Max(n, _recutBefore.Length * 2)];
        for (int z = z0, k = 0; z <= z1; z++)
            for (var x = x0; x <= x1; x++, k++) _recutBefore[k] = Blocked[z * Width + x];
    }

    /// <summary>Keeps the regions as they were when the cut left every cell of its rectangle as it found it.</summary>
    public void EndRecut()
    {
        if (_recutLabelsDirty) return;
        for (int z = _recutZ0, k = 0; z <= _recutZ1; z++)
            for (var x = _recutX0; x <= _recutX1; x++, k++)
                if (_recutBefore[k] != Blocked[z * Width + x]) return;
        _labelsDirty = false;
    }

    public void EnsureLabels()
    {
        if (!_labelsDirty) return;
        _labelsDirty = false;
        // Two passes over the rows instead of a flood from every region (the labels are worked out
        // again after every obstacle change, many times a second in a busy base). The first joins
        // each run of walkable cells along a row with the runs it touches in the row above, a
        // region's root being its first cell; the second numbers the regions in the order of their
        // first cells, as a flood fill started from each unlabelled cell in turn numbers them.
        var blocked = Blocked;
        var labels = Labels;
        var root = _roots;
        var w = Width;
        var h = Height;
        for (int z = 0, i = 0; z < h; z++)
        {
            var run = -1;
            for (var x = 0; x < w; x++, i++)
            {
                if (blocked[i]) { run = -1; continue; }
                // A run of walkable cells along the row is one region from the start.
                if (run < 0) run = i;
                root[i] = run;
                // The cell above joins in, unless the cells to the left and above-left already did.
                if (z > 0 && !blocked[i - w] && (run == i || blocked[i - w - 1])) Join(root, i, i - w);
            }
        }
        var next = 0;
        for (int z = 0, i = 0; z < h; z++)
        {
            var label = 0;
            for (var x = 0; x < w; x++, i++)
            {
                if (blocked[i]) { labels[i] = label = 0; continue; }
                if (label == 0)
                {
                    var r = Find(root, i);
                    label = r == i ? ++next : labels[r];
                }
                labels[i] = label;
            }
        }
    }

    private static int Find(int[] root, int c)
    {
        while (root[c] != c)
        {
            root[c] = root[root[c]];
            c = root[c];
        }
        return c;
    }

    // The region with the lower first cell takes the other in.
    private static void Join(int[] root, int a, int b)
    {
        a = Find(root, a);
        b = Find(root, b);
        if (a < b) root[b] = a;
        else if (b < a) root[a] = b;
    }

    /// <summary>
    /// The walkable cell nearest to (x, z) within <paramref name="maxDistance"/> (label 0: any region),
    /// searched ring by ring; −1 when none.
    /// </summary>
    public int Nearest(float x, float z, float maxDistance, int label)
    {
        if (label != 0) EnsureLabels();
        var cx = Math.Clamp(CellX(x), 0, Width - 1);
        var cz = Math.Clamp(CellZ(z), 0, Height - 1);
        var maxRing = Math.Max(Width, Height);
        if (!float.IsPositiveInfinity(maxDistance))
            maxRing = Math.Min(maxRing, (int)MathF.Ceiling(maxDistance / CellSize) + 1 + Math.Max(Math.Abs(CellX(x) - cx), Math.Abs(CellZ(z) - cz)));
        var best = -1;
        var bestD = maxDistance * maxDistance;
        for (var ring = 0; ring <= maxRing; ring++)
        {
            // Every cell of this ring is at least (ring − 1) cells away.
            var ringMin = (ring - 1) * CellSize;
            if (ringMin > 0f && ringMin * ringMin > bestD) break;
            for (var dz = -ring; dz <= ring; dz++)
            {
                var z1 = cz + dz;
                if ((uint)z1 >= (uint)Height) continue;
                // The top and bottom rows of a ring are whole; the rows between have only their two ends.
                var whole = dz == -ring || dz == ring;
                var stride = whole ? 1 : 2 * ring;
                for (var dx = -ring; dx <= ring; dx += stride)
                {
                    var x1 = cx + dx;
                    if ((uint)x1 >= (uint)Width) continue;
                    var c = z1 * Width + x1;
                    if (Blocked[c] || (label != 0 && Labels[c] != label)) continue;
                    var d = DistanceToCell(c, x, z);
                    if (d <= bestD) { bestD = d; best = c; }
                }
            }
        }
        return best;
    }

    /// <summary>Squared ground distance from (x, z) to the nearest point of a cell.</summary>
    public float DistanceToCell(int c, float x, float z)
    {
        var px = ClampToCellX(c, x);
        var pz = ClampToCellZ(c, z);
        return (px - x) * (px - x) + (pz - z) * (pz - z);
    }

    public float ClampToCellX(int c, float x)
    {
        var lo = MinX + (c % Width) * CellSize;
        return Math.Clamp(x, lo + CellSize * 0.05f, lo + CellSize * 0.95f);
    }

    public float ClampToCellZ(int c, float z)
    {
        var lo = MinZ + (c / Width) * CellSize;
        return Math.Clamp(z, lo + CellSize * 0.05f, lo + CellSize * 0.95f);
    }

    /// <summary>True when every sample along the ground segment lies on a walkable cell.</summary>
    public bool LineOfSight(float ax, float az, float bx, float bz)
    {
        var dx = bx - ax;
        var dz = bz - az;
        var len = MathF.Sqrt(dx * dx + dz * dz);
        var n = (int)MathF.Ceiling(len / (CellSize * 0.3f));
        if (n < 1) n = 1;
        var inv = 1f / n;
        for (var i = 0; i <= n; i++)
        {
            var t = i * inv;
            if (!Walkable(ax + dx * t, az + dz * t)) return false;
        }
        return true;
    }
}
