using System.Numerics;
using System.Runtime.InteropServices;

namespace Orbvane.Runtime;

/// <summary>
/// The walkable surface and the agents that move over it. The surface is a ground rectangle on a
/// grid, minus every solid still collider and every carving obstacle, grown by the agent radius.
/// It is built on first use and again on <see cref="Rebuild"/> (colliders are read then; obstacles
/// re-cut their own cells whenever they change). Agents move once per frame in <see cref="Step"/>.
/// </summary>
public sealed class NavigationWorld
{
    private readonly World _world;
    private readonly NavGrid _grid = new();
    private readonly GridPathfinder _finder = new();
    private readonly List<NavMeshAgent> _agents = new();
    private readonly List<NavMeshObstacle> _obstacles = new();
    private readonly List<ColliderShape> _solids = new();
    private readonly List<int> _cells = new();
    private readonly List<Vector3> _points = new();
    private readonly KeptSearch[] _kept = new KeptSearch[1 << KeptSearchBits];
    private int[] _keptCells = Array.Empty<int>();
    private long _keptCellsNext;
    private bool _built;
    private bool _settingsChanged = true;
    private float _minX = -50f;
    private float _minZ = -50f;
    private float _maxX = 50f;
    private float _maxZ = 50f;
    private float _cellSize = 0.25f;
    private float _agentRadius = 0.35f;
    private float _surfaceHeight;
    private float _stepHeight = 0.3f;
    private float _agentHeight = 2f;

    // Recent cell searches, answered again while the surface stands: an agent following something
    // that stands still asks for the same walk from the same cell frame after frame, and couriers
    // come back to the same walks between the same spots. A table by start and goal; the cells of
    // each kept path lie in one ring of cells, written in turn, so a path stays until the ring
    // has come round over it.
    private const int KeptSearchBits = 10;
    private const int KeptCellsLength = 1 << 18;

    private struct KeptSearch
    {
        public int Start;
        public int Goal;
        public int Version;
        public bool Valid;
        public bool Found;
        public int Count;
        public long At;
    }

    internal NavigationWorld(World world) => _world = world;

    /// <summary>Height of the walkable ground.</summary>
    public float SurfaceHeight
    {
        get => _surfaceHeight;
        set
        {
            if (_surfaceHeight == value) return;
            _surfaceHeight = value;
            _settingsChanged = true;
        }
    }

    public Vector2 BoundsMin => new(_minX, _minZ);

    public Vector2 BoundsMax => new(_maxX, _maxZ);

    public float CellSize
    {
        get => _cellSize;
        set { _cellSize = Math.Max(0.05f, value); _settingsChanged = true; }
    }

    /// <summary>Clearance kept from every blocking volume and from the bounds' edge.</summary>
    public float AgentRadius
    {
        get => _agentRadius;
        set { _agentRadius = Math.Max(0f, value); _settingsChanged = true; }
    }

    /// <summary>Volumes lower than this above the ground can be stepped over.</summary>
    public float StepHeight
    {
        get => _stepHeight;
        set { _stepHeight = value; _settingsChanged = true; }
    }

    /// <summary>Volumes higher than this above the ground can be walked under.</summary>
    public float AgentHeight
    {
        get => _agentHeight;
        set { _agentHeight = value; _settingsChanged = true; }
    }

    /// <summary>Raised whenever the surface changes; agents re-plan their paths when it moves on.</summary>
    public int SurfaceVersion { get; private set; }

    public int AgentCount => _agents.Count;

    /// <summary>Cells looked at by the last path search that ran (a plan answered from a kept search leaves it as it was).</summary>
    public int LastSearchCells => _finder.LastExpanded;

    /// <summary>Sets the ground rectangle (x and z of two opposite corners); the surface is rebuilt on next use.</summary>
    public void SetBounds(Vector3 a, Vector3 b)
    {
        if (MathF.Min(a.X, b.X) == _minX && MathF.Max(a.X, b.X) == _maxX && MathF.Min(a.Z, b.Z) == _minZ && MathF.Max(a.Z, b.Z) == _maxZ) return;
        _minX = MathF.Min(a.X, b.X);
        _maxX = MathF.Max(a.X, b.X);
        _minZ = MathF.Min(a.Z, b.Z);
        _maxZ = MathF.Max(a.Z, b.Z);
        _settingsChanged = true;
    }

    /// <summary>Throws the surface away and builds it again from the scene as it stands.</summary>
    public void Rebuild()
    {
        _built = true;
        _settingsChanged = false;
        _grid.Resize(_minX, _minZ, _maxX, _maxZ, _cellSize);
        // Room for long paths up front, so that planning never grows a list mid-game.
        _cells.EnsureCapacity(4 * (_grid.Width + _grid.Height));
        Array.Clear(_kept);
        if (_keptCells.Length == 0) _keptCells = new int[KeptCellsLength];
        _points.EnsureCapacity(256);
        _solids.Clear();
        _world.Physics.CollectStillSolids(_solids);
        for (var i = 0; i < _obstacles.Count; i++)
        {
            var o = _obstacles[i];
            o.Remember(o.WantsCarve);
        }
        RebuildCells(0, 0, _grid.Width - 1, _grid.Height - 1);
    }

    public bool IsWalkable(Vector3 position)
    {
        EnsureBuilt();
        return _grid.Walkable(position.X, position.Z);
    }

    /// <summary>The nearest point of the surface within <paramref name="maxDistance"/> of <paramref name="position"/>.</summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out Vector3 hit)
    {
        EnsureBuilt();
        SyncObstacles();
        var dy = position.Y - SurfaceHeight;
        var flat = maxDistance * maxDistance - dy * dy;
        hit = position;
        if (flat < 0f || _grid.Count == 0) return false;
        if (_grid.Walkable(position.X, position.Z))
        {
            hit = new Vector3(position.X, SurfaceHeight, position.Z);
            return true;
        }
        var c = _grid.Nearest(position.X, position.Z, MathF.Sqrt(flat), 0);
        if (c < 0) return false;
        hit = new Vector3(_grid.ClampToCellX(c, position.X), SurfaceHeight, _grid.ClampToCellZ(c, position.Z));
        return true;
    }

    /// <summary>
    /// Plans a path from <paramref name="from"/> to <paramref name="to"/> and writes its corners (start and
    /// end included). A goal that cannot be reached is replaced by the nearest reachable point. False
    /// when the start is off the surface.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners) => CalculatePath(from, to, corners, out _);

    public bool CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners, out bool complete)
    {
        EnsureBuilt();
        // An obstacle switched earlier in this frame counts at once.
        SyncObstacles();
        corners.Clear();
        complete = false;
        if (_grid.Count == 0) return false;
        var start = _grid.CellOf(from.X, from.Z);
        Vector3 startPoint;
        if (_grid.Walkable(start)) startPoint = new Vector3(from.X, SurfaceHeight, from.Z);
        else
        {
            start = _grid.Nearest(from.X, from.Z, 2f, 0);
            if (start < 0) return false;
            startPoint = new Vector3(_grid.ClampToCellX(start, from.X), SurfaceHeight, _grid.ClampToCellZ(start, from.Z));
        }
        _grid.EnsureLabels();
        var label = _grid.Labels[start];
        var goal = _grid.CellOf(to.X, to.Z);
        Vector3 goalPoint;
        if (goal >= 0 && _grid.Walkable(goal) && _grid.Labels[goal] == label)
        {
            goalPoint = new Vector3(to.X, SurfaceHeight, to.Z);
            complete = true;
        }
        else
        {
            goal = _grid.Nearest(to.X, to.Z, float.PositiveInfinity, label);
            if (goal < 0) goal = start;
            goalPoint = new Vector3(_grid.ClampToCellX(goal, to.X), SurfaceHeight, _grid.ClampToCellZ(goal, to.Z));
        }

        if (!FindCells(start, goal)) return false;
        Smooth(startPoint, goalPoint, corners);
        return true;
    }

    /// <summary>The cell path from start to goal into <see cref="_cells"/>, from the kept searches when the same one ran on this surface.</summary>
    private bool FindCells(int start, int goal)
    {
        var version = SurfaceVersion;
        var hash = ((uint)start * 0x9E3779B1u) ^ ((uint)goal * 0x85EBCA77u) ^ ((uint)version * 0xC2B2AE3Du);
        ref var k = ref _kept[(int)(hash >> (32 - KeptSearchBits))];
        if (k.Valid && k.Start == start && k.Goal == goal && k.Version == version && _keptCellsNext - k.At <= KeptCellsLength)
        {
            CollectionsMarshal.SetCount(_cells, k.Count);
            _keptCells.AsSpan((int)(k.At % KeptCellsLength), k.Count).CopyTo(CollectionsMarshal.AsSpan(_cells));
            return k.Found;
        }

        var found = _finder.Find(_grid, start, goal, _cells);
        var count = _cells.Count;
        if (_keptCells.Length == 0 || count > KeptCellsLength / 8) return found;
        // Each path in one piece: one that would run over the ring's end starts again at its beginning.
        var at = _keptCellsNext;
        if (at % KeptCellsLength + count > KeptCellsLength) at += KeptCellsLength - at % KeptCellsLength;
        _cells.CopyTo(_keptCells, (int)(at % KeptCellsLength));
        _keptCellsNext = at + count;
        k.Valid = true;
        k.Start = start;
        k.Goal = goal;
        k.Version = version;
        k.Found = found;
        k.Count = count;
        k.At = at;
        return found;
    }

    /// <summary>Pulls the cell path tight: keeps only the turns that a straight walk cannot skip.</summary>
    private void Smooth(Vector3 startPoint, Vector3 goalPoint, List<Vector3> corners)
    {
        // Candidate turns: the cells where the grid path changes direction, then the goal.
        _points.Clear();
        for (var i = 1; i < _cells.Count - 1; i++)
        {
            var a = _cells[i - 1];
            var b = _cells[i];
            var c = _cells[i + 1];
            if (b - a != c - b) _points.Add(new Vector3(_grid.CenterX(b), SurfaceHeight, _grid.CenterZ(b)));
        }
        _points.Add(goalPoint);

        corners.Add(startPoint);
        var anchor = startPoint;
        var startCell = new Vector3(_grid.CenterX(_cells[0]), SurfaceHeight, _grid.CenterZ(_cells[0]));
        for (var i = 0; i < _points.Count; i++)
        {
            var p = _points[i];
            if (_grid.LineOfSight(anchor.X, anchor.Z, p.X, p.Z)) continue;
            // The exact start may sit off the cell line near a wall: fall back to its cell's centre.
            var prev = i > 0 ? _points[i - 1] : startCell;
            if (prev == anchor) continue;
            anchor = prev;
            corners.Add(anchor);
        }
        if (Vector3.DistanceSquared(corners[^1], goalPoint) > 1e-8f || corners.Count == 1) corners.Add(goalPoint);
    }

    /// <summary>
    /// Moves from <paramref name="from"/> by <paramref name="delta"/> over walkable cells only, in small
    /// steps, sliding along blocked edges axis by axis.
    /// </summary>
    public Vector3 Move(Vector3 from, Vector3 delta)
    {
        EnsureBuilt();
        var len = MathF.Sqrt(delta.X * delta.X + delta.Z * delta.Z);
        if (len < 1e-7f) return new Vector3(from.X, SurfaceHeight, from.Z);
        var n = (int)MathF.Ceiling(len / (_grid.CellSize * 0.4f));
        var sx = delta.X / n;
        var sz = delta.Z / n;
        var x = from.X;
        var z = from.Z;
        for (var i = 0; i < n; i++)
        {
            if (_grid.Walkable(x + sx, z + sz)) { x += sx; z += sz; }
            else if (sx != 0f && _grid.Walkable(x + sx, z)) x += sx;
            else if (sz != 0f && _grid.Walkable(x, z + sz)) z += sz;
            else break;
        }
        return new Vector3(x, SurfaceHeight, z);
    }

    internal void AddAgent(NavMeshAgent a)
    {
        if (a.Registered) return;
        a.Registered = true;
        _agents.Add(a);
        _world.Physics.MoversChanged();
    }

    internal void RemoveAgent(NavMeshAgent a)
    {
        if (!a.Registered) return;
        a.Registered = false;
        _agents.Remove(a);
        _world.Physics.MoversChanged();
    }

    internal void AddObstacle(NavMeshObstacle o)
    {
        if (o.Registered) return;
        o.Registered = true;
        _obstacles.Add(o);
    }

    internal void RemoveObstacle(NavMeshObstacle o)
    {
        if (!o.Registered) return;
        o.Registered = false;
        _obstacles.Remove(o);
        if (o.BakedActive && _built)
        {
            var s = o.BakedShape;
            o.BakedActive = false;
            RecutAround(s);
        }
    }

    internal void Step(float dt)
    {
        if (_agents.Count == 0 && _obstacles.Count == 0 && !_built) return;
        EnsureBuilt();
        SyncObstacles();
        for (var i = 0; i < _agents.Count; i++) _agents[i].Tick(dt);
    }

    /// <summary>Re-cuts the cells of every obstacle that moved, changed or was switched since the last look.</summary>
    private void SyncObstacles()
    {
        for (var i = 0; i < _obstacles.Count; i++)
        {
            var o = _obstacles[i];
            if (!o.Changed()) continue;
            var hadOld = o.BakedActive;
            var old = o.BakedShape;
            o.Remember(o.WantsCarve);
            if (hadOld) RecutAround(old);
            if (o.BakedActive) RecutAround(o.BakedShape);
        }
    }

    private void EnsureBuilt()
    {
        if (!_built || _settingsChanged) Rebuild();
    }

    /// <summary>Re-cuts the cells under a volume: they are cleared and every blocker over them stamped again.</summary>
    private void RecutAround(in ColliderShape s)
    {
        var r = _agentRadius + _grid.CellSize;
        var x0 = Math.Max(0, _grid.CellX(s.Min.X - r));
        var x1 = Math.Min(_grid.Width - 1, _grid.CellX(s.Max.X + r));
        var z0 = Math.Max(0, _grid.CellZ(s.Min.Z - r));
        var z1 = Math.Min(_grid.Height - 1, _grid.CellZ(s.Max.Z + r));
        if (x0 > x1 || z0 > z1) return;
        RebuildCells(x0, z0, x1, z1);
    }

    private void RebuildCells(int x0, int z0, int x1, int z1)
    {
        _grid.BeginRecut(x0, z0, x1, z1);
        _grid.ClearRegion(x0, z0, x1, z1, _agentRadius);
        var probe = SurfaceHeight + (StepHeight + AgentHeight) * 0.5f;
        for (var i = 0; i < _solids.Count; i++)
        {
            var s = _solids[i];
            if (Blocks(s)) _grid.Stamp(s, _agentRadius, probe, x0, z0, x1, z1);
        }
        for (var i = 0; i < _obstacles.Count; i++)
        {
            var o = _obstacles[i];
            if (o.BakedActive && Blocks(o.BakedShape)) _grid.Stamp(o.BakedShape, _agentRadius, probe, x0, z0, x1, z1);
        }
        _grid.EndRecut();
        SurfaceVersion++;
    }

    private bool Blocks(in ColliderShape s) => s.Max.Y > SurfaceHeight + StepHeight && s.Min.Y < SurfaceHeight + AgentHeight;
}
