/*
 * Find seeds a binary min-heap with the start cell, then pops the cell with the lowest total and
 * relaxes its neighbours until the goal comes off. Relax opens a cell not yet seen in this search,
 * or lowers its cost in place and lifts it in the heap. Cells are row-major numbers (z * width +
 * x) that index the shared arrays, so one instance can run only one search at a time.
 */
namespace Orbvane.Runtime;

/// <summary>
/// A* over the walkable grid, eight neighbours, no cutting of blocked corners, octile distance as
/// the estimate. All working arrays are kept between searches and reset by a search stamp, so a
/// search allocates nothing once the grid size is settled.
/// </summary>
internal sealed class GridPathfinder
{
    private const float Diagonal = 1.41421356f;

    /// <summary>
    /// An entry in _g, _f, _parent or _closed counts only while the cell's _stamp equals _search;
    /// otherwise it is left over from an earlier search.
    /// </summary>
    private float[] _g = Array.Empty<float>();
    private float[] _f = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    private int[] _stamp = Array.Empty<int>();
    private bool[] _closed = Array.Empty<bool>();
    private int[] _heap = Array.Empty<int>();
    private int[] _heapPos = Array.Empty<int>();
    private int _heapCount;
    private int _search;

    /// <summary>Cells visited by the last search (for tuning and the benchmark).</summary>
    public int LastExpanded { get; private set; }

    /// <summary>Finds a cell path from start to goal (both walkable); fills <paramref name="cells"/> start first.</summary>
    public bool Find(NavGrid grid, int start, int goal, List<int> cells)
    {
        cells.Clear();
        var n = grid.Count;
        if (_g.Length != n)
        {
            _g = new float[n];
            _f = new float[n];
            _parent = new int[n];
            _stamp = new int[n];
            _closed = new bool[n];
            _heap = new int[n];
            _heapPos = new int[n];
            _search = 0;
        }
        // Stamps start at 0 and the first search is 1, so untouched cells never match. Before the
        // counter can overflow, the stamps are wiped and counting restarts.
        if (++_search == int.MaxValue)
        {
            Array.Clear(_stamp);
            _search = 1;
        }
        var w = grid.Width;
        var h = grid.Height;
        var blocked = grid.Blocked;
        var gx = goal % w;
        var gz = goal / w;
        _heapCount = 0;
        Open(start, 0f, -1, Estimate(start % w, start / w, gx, gz));
        LastExpanded = 0;
        while (_heapCount > 0)
        {
            var c = Pop();
            // The goal is tested when popped, not when opened, because a cheaper way in may turn
            // up while it waits in the heap.
            if (c == goal)
            {
                for (var p = goal; p != -1; p = _parent[p]) cells.Add(p);
                cells.Reverse();
                return true;
            }
            _closed[c] = true;
            LastExpanded++;
            var cx = c % w;
            var cz = c / w;
            var g = _g[c];
            // The border test comes first: without it, c - 1 in column 0 would be the last cell of
            // the row before.
            var left = cx > 0 && !blocked[c - 1];
            var right = cx < w - 1 && !blocked[c + 1];
            var down = cz > 0 && !blocked[c - w];
            var up = cz < h - 1 && !blocked[c + w];
            if (left) Relax(c - 1, g + 1f, c, gx, gz, w);
            if (right) Relax(c + 1, g + 1f, c, gx, gz, w);
            if (down) Relax(c - w, g + 1f, c, gx, gz, w);
            if (up) Relax(c + w, g + 1f, c, gx, gz, w);
            if (left && down && !blocked[c - w - 1]) Relax(c - w - 1, g + Diagonal, c, gx, gz, w);
            if (right && down && !blocked[c - w + 1]) Relax(c - w + 1, g + Diagonal, c, gx, gz, w);
            if (left && up && !blocked[c + w - 1]) Relax(c + w - 1, g + Diagonal, c, gx, gz, w);
            if (right && up && !blocked[c + w + 1]) Relax(c + w + 1, g + Diagonal, c, gx, gz, w);
        }
        return false;
    }

    private static float Estimate(int x, int z, int gx, int gz)
    {
        var dx = Math.Abs(x - gx);
        var dz = Math.Abs(z - gz);
        var lo = Math.Min(dx, dz);
        // With dx 5 and dz 2: 3 straight steps plus 2 diagonals, 5.828, scaled to about 5.834.
        var hi = Math.Max(dx, dz);
        // A hair above octile so that ties go to the cell nearer the goal.
        return (hi - lo + lo * Diagonal) * 1.001f;
    }

    private void Relax(int c, float g, int from, int gx, int gz, int w)
    {
        if (_stamp[c] == _search)
        {
            if (_closed[c] || g >= _g[c]) return;
            _g[c] = g;
            _parent[c] = from;
            _f[c] = g + Estimate(c % w, c / w, gx, gz);
            // The estimate is unchanged and g fell, so the cell can only rise.
            Up(_heapPos[c]);
            return;
        }
        Open(c, g, from, Estimate(c % w, c / w, gx, gz));
    }

    private void Open(int c, float g, int from, float h)
    {
        _stamp[c] = _search;
        _closed[c] = false;
        _g[c] = g;
        _f[c] = g + h;
        _parent[c] = from;
        // A cell is opened at most once per search, so n slots are enough.
        _heap[_heapCount] = c;
        _heapPos[c] = _heapCount;
        _heapCount++;
        Up(_heapCount - 1);
    }

    /// <summary>
    /// Needs a non-empty heap. The last leaf fills the root and sinks.
    /// </summary>
    private int Pop()
    {
        var top = _heap[0];
        _heapCount--;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _heapPos[_heap[0]] = 0;
            Down(0);
        }
        return top;
    }

    /// <summary>
    /// Parents shift down into the gap and the cell is written once at the end, with _heapPos kept
    /// in step for Relax.
    /// </summary>
    private void Up(int i)
    {
        var c = _heap[i];
        var f = _f[c];
        while (i > 0)
        {
            var p = (i - 1) >> 1;
            var pc = _heap[p];
            if (_f[pc] <= f) break;
            _heap[i] = pc;
            _heapPos[pc] = i;
            i = p;
        }
        _heap[i] = c;
        _heapPos[c] = i;
    }

    private void Down(int i)
    {
        var c = _heap[i];
        var f = _f[c];
        while (true)
        {
            var l = 2 * i + 1;
            if (l >= _heapCount) break;
            var r = l + 1;
            // Takes the smaller child; the last parent may have only a left one.
            var m = r < _heapCount && _f[_heap[r]] < _f[_heap[l]] ? r : l;
            if (_f[_heap[m]] >= f) break;
            _heap[i] = _heap[m];
            _heapPos[_heap[i]] = i;
            i = m;
        }
        _heap[i] = c;
        _heapPos[c] = i;
    }
}
