using System.Numerics;
using System.Runtime.Intrinsics;

namespace Orbvane.Runtime;

/// <summary>
/// Rigid bodies and trigger overlaps, stepped at the fixed step. Order of a step: bodies move and
/// rest on the ground and on solid static boxes; then every collider moved by a body or an agent is
/// tested against every other live collider, and pairs with a trigger raise enter (first step),
/// stay (every step, the first included) and exit (the step after the pair ends for any reason:
/// apart, disabled, deactivated or destroyed) on the components of both objects. No allocation per
/// step once the lists have grown.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly World _world;
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _movers = new();
    private readonly List<Collider> _statics = new();
    private readonly List<Collider> _solids = new();
    private readonly List<TriggerPair> _pairs = new();
    private readonly Dictionary<long, int> _pairIndex = new();
    // Bounds of this step's live still colliders side by side, so a mover sweeps them without touching the objects.
    // One array per axis and side (rounded up to whole blocks of eight), so a mover tests eight boxes at once.
    private float[] _minX = new float[64], _minY = new float[64], _minZ = new float[64];
    private float[] _maxX = new float[64], _maxY = new float[64], _maxZ = new float[64];
    // Bounds around each run of 64 live still boxes: a mover apart from them skips the run.
    private Vector3[] _runMin = new Vector3[1], _runMax = new Vector3[1];
    private const int Run = 64;
    private LiveCollider[] _live = new LiveCollider[64];
    // Transforms changed since the last step (each once per step), room taken up front.
    private readonly List<Transform> _moved = new(1024);
    private int _liveCount;
    // The number of the live list in use, and the count of changes that may alter it (switching, resizing).
    private int _liveList;
    private int _stillChanges;
    private int _stillChangesSeen = -1;
    private bool _stillsMoved;
    // The still colliders marked moved since the live list was last made, and the runs of it to bound again.
    private readonly List<Collider> _markedStills = new();
    private bool[] _runDirty = Array.Empty<bool>();
    private int _nextId = 1;
    private int _version = 1;
    private int _classifiedVersion;
    private int _pass;
    private bool _removed;
    private long _step;

    internal PhysicsWorld(World world) => _world = world;

    // A struct around the reference, so filling the array needs no covariance check.
    private struct LiveCollider
    {
        public Collider C;
    }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Bodies rest on an endless plane at <see cref="GroundHeight"/> while this is on.</summary>
    public bool GroundEnabled { get; set; } = true;

    public float GroundHeight { get; set; }

    /// <summary>How fast sliding contact brakes a body, per second.</summary>
    public float Friction { get; set; } = 8f;

    /// <summary>Trigger pairs touching as of the last step.</summary>
    public int ContactCount => _pairs.Count;

    public int ColliderCount => _colliders.Count;

    /// <summary>Tells physics that the hierarchy changed, so colliders re-learn which body or agent moves them.</summary>
    public void MarkHierarchyChanged() => _version++;

    /// <summary>True while the two colliders are a touching trigger pair.</summary>
    public bool AreTouching(Collider a, Collider b) => _pairIndex.ContainsKey(Key(a, b));

    internal void AddCollider(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        c.Id = _nextId++;
        _colliders.Add(c);
        _version++;
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        _removed = true;
        _version++;
    }

    internal void AddBody(Rigidbody b)
    {
        if (b.Registered) return;
        b.Registered = true;
        _bodies.Add(b);
        _version++;
    }

    internal void RemoveBody(Rigidbody b)
    {
        if (!b.Registered) return;
        b.Registered = false;
        _removed = true;
        _version++;
    }

    /// <summary>A collider was switched on or off or resized, or an object with one changed its activity: the live list is made afresh.</summary>
    internal void StillsMayHaveChanged() => _stillChanges++;

    /// <summary>A transform changed for the first time since the last step.</summary>
    internal void NoteMoved(Transform t) => _moved.Add(t);

    /// <summary>An agent joined or left: colliders under it change from still to moving.</summary>
    internal void MoversChanged() => _version++;

    /// <summary>
    /// The volumes of every enabled solid collider that no body or agent moves, as they stand now.
    /// Safe to call from a trigger callback: it reads the colliders afresh and leaves the step's lists alone.
    /// </summary>
    internal void CollectStillSolids(List<ColliderShape> into)
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.Registered || c.IsTrigger || !c.IsActiveAndEnabled) continue;
            if (FindMover(c.GameObject, out _) is not null) continue;
            into.Add(c.CurrentShape());
        }
    }

    internal void FixedStep(float dt)
    {
        _step++;
        if (_removed)
        {
            _removed = false;
            _colliders.RemoveAll(static c => !c.Registered);
            _bodies.RemoveAll(static b => !b.Registered);
        }
        var classified = _classifiedVersion != _version;
        if (classified) Classify();
        MarkMovedStills();

        // Still colliders first: bodies rest on them. Unless one moved, changed or was switched, the last list holds.
        if (classified || _stillChanges != _stillChangesSeen) RebuildLive();
        else if (_stillsMoved) RefreshMovedStills();
        _markedStills.Clear();

        for (var i = 0; i < _bodies.Count; i++) Integrate(_bodies[i], dt);

        for (var i = 0; i < _movers.Count; i++)
        {
            var c = _movers[i];
            if (c.IsActiveAndEnabled) c.UpdateShape(_step);
        }

        FindTriggerPairs();
        EndStalePairs();
    }

    private void RebuildLive()
    {
        _stillChangesSeen = _stillChanges;
        _stillsMoved = false;
        var previous = _liveList;
        if (++_liveList == 0) _liveList = 1;
        var before = _liveCount;
        if (_live.Length < _statics.Count)
        {
            var n = (Math.Max(_statics.Count, _live.Length * 2) + 7) & ~7;
            _live = new LiveCollider[n];
            _minX = new float[n]; _minY = new float[n]; _minZ = new float[n];
            _maxX = new float[n]; _maxY = new float[n]; _maxZ = new float[n];
        }
        _liveCount = 0;
        for (var i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            if (!c.Registered || !c.IsActiveAndEnabled) continue;
            c.UpdateStillShape(_step, previous);
            c.LiveList = _liveList;
            c.LiveIndex = _liveCount;
            _live[_liveCount].C = c;
            StoreBounds(_liveCount, c);
            _liveCount++;
        }
        // Let go of references a destroyed collider might leave behind.
        if (before > _liveCount) Array.Clear(_live, _liveCount, before - _liveCount);

        var runs = (_liveCount + Run - 1) / Run;
        if (_runMin.Length < runs) { _runMin = new Vector3[_live.Length / Run + 1]; _runMax = new Vector3[_live.Length / Run + 1]; }
        if (_runDirty.Length < _runMin.Length) _runDirty = new bool[_runMin.Length];
        _markedStills.EnsureCapacity(_statics.Count);
        for (var r = 0; r < runs; r++) BoundRun(r);
    }

    /// <summary>
    /// Only still colliders moved since the list was made (none switched, resized or sorted again):
    /// the same list, with the marked ones' volumes and their runs' bounds worked out again, exactly
    /// as making the list afresh would leave it.
    /// </summary>
    private void RefreshMovedStills()
    {
        _stillsMoved = false;
        for (var i = 0; i < _markedStills.Count; i++)
        {
            var c = _markedStills[i];
            if (!c.StillMoved || c.LiveList != _liveList || !c.Registered || !c.IsActiveAndEnabled) continue;
            c.UpdateStillShape(_step, _liveList);
            StoreBounds(c.LiveIndex, c);
            _runDirty[c.LiveIndex / Run] = true;
        }
        for (var i = 0; i < _markedStills.Count; i++)
        {
            var r = _markedStills[i].LiveIndex / Run;
            if (r >= _runDirty.Length || !_runDirty[r]) continue;
            _runDirty[r] = false;
            BoundRun(r);
        }
    }

    /// <summary>Puts the bounds of still collider <paramref name="c"/> at place <paramref name="k"/> of the live list's axis arrays.</summary>
    private void StoreBounds(int k, Collider c)
    {
        _minX[k] = c.Shape.Min.X; _minY[k] = c.Shape.Min.Y; _minZ[k] = c.Shape.Min.Z;
        _maxX[k] = c.Shape.Max.X; _maxY[k] = c.Shape.Max.Y; _maxZ[k] = c.Shape.Max.Z;
    }

    private void BoundRun(int r)
    {
        var from = r * Run;
        var to = Math.Min(_liveCount, from + Run);
        var lo = new Vector3(_minX[from], _minY[from], _minZ[from]);
        var hi = new Vector3(_maxX[from], _maxY[from], _maxZ[from]);
        for (var k = from + 1; k < to; k++)
        {
            lo.X = Lower(lo.X, _minX[k]); lo.Y = Lower(lo.Y, _minY[k]); lo.Z = Lower(lo.Z, _minZ[k]);
            hi.X = Higher(hi.X, _maxX[k]); hi.Y = Higher(hi.Y, _maxY[k]); hi.Z = Higher(hi.Z, _maxZ[k]);
        }
        _runMin[r] = lo;
        _runMax[r] = hi;
    }

    // A run's bounds turn NaN when any box's does, so that they never rule a box out that the box's own test would keep.
    private static float Lower(float a, float b) => float.IsNaN(a) || float.IsNaN(b) ? float.NaN : b < a ? b : a;

    private static float Higher(float a, float b) => float.IsNaN(a) || float.IsNaN(b) ? float.NaN : b > a ? b : a;

    private static long Key(Collider a, Collider b)
    {
        var x = a.Id;
        var y = b.Id;
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    private void Classify()
    {
        _classifiedVersion = _version;
        // A pass number of its own, so each object's answer is worked out once per pass however many colliders sit below it.
        _pass++;
        if (_pass == 0) _pass = 1;
        _movers.Clear();
        _statics.Clear();
        _solids.Clear();
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].Colliders.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.Registered) continue;
            var root = NoteMover(c.GameObject, out var body);
            c.Body = body;
            c.MoverRoot = root;
            c.Moving = root is not null;
            var wasStill = c.ClassifiedStill;
            c.ClassifiedStill = !c.Moving;
            if (c.Moving) _movers.Add(c);
            else
            {
                _statics.Add(c);
                if (!c.IsTrigger) _solids.Add(c);
                // Marked on its chain, so a change above it reaches it. One that was still before has had
                // every change above it marked at each step since (and the changes since the last step are
                // marked right after this pass); any other is checked afresh at the next step.
                c.StillPass = _pass;
                if (!wasStill) c.StillMoved = true;
                // Up to the first transform this pass has already marked: everything above it is marked too.
                for (var t = c.Transform; t is not null && t.StillPass != _pass; t = t.Parent) t.StillPass = _pass;
            }
            body?.Colliders.Add(c);
        }
    }

    /// <summary>Marks the still colliders at or under every transform changed since the last step, and starts a new list.</summary>
    private void MarkMovedStills()
    {
        for (var i = 0; i < _moved.Count; i++)
        {
            var t = _moved[i];
            if (t.StillPass == _pass) MarkStills(t);
        }
        _moved.Clear();
        Transform.NewMoveRound();
    }

    private void MarkStills(Transform t)
    {
        var comps = t.GameObject.ComponentList;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.StillPass == _pass)
            {
                // Listed once: a collider already marked was seen to (or is off the live list).
                if (!c.StillMoved) _markedStills.Add(c);
                c.StillMoved = true;
                _stillsMoved = true;
            }
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.StillPass == _pass) MarkStills(child);
        }
    }

    /// <summary><see cref="FindMover"/>, remembered on each object for the rest of this classification pass.</summary>
    private GameObject? NoteMover(GameObject go, out Rigidbody? body)
    {
        if (go.MoverPass == _pass)
        {
            body = go.MoverBodyNote;
            return go.MoverRootNote;
        }
        GameObject? root = null;
        body = null;
        if (MovesItself(go, ref body)) root = go;
        else if (go.Transform.Parent is { } parent) root = NoteMover(parent.GameObject, out body);
        go.MoverPass = _pass;
        go.MoverRootNote = root;
        go.MoverBodyNote = body;
        return root;
    }

    /// <summary>Whether the object has a live body or agent of its own; its first body goes to <paramref name="body"/> unless one is set.</summary>
    private static bool MovesItself(GameObject go, ref Rigidbody? body)
    {
        var comps = go.ComponentList;
        var found = false;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c is Rigidbody rb) { body ??= rb; found = true; }
            else if (c is NavMeshAgent) found = true;
        }
        return found;
    }

    /// <summary>The nearest object, this one or an ancestor, with a body or an agent (null: the collider stands still).</summary>
    private static GameObject? FindMover(GameObject go, out Rigidbody? body)
    {
        body = null;
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (MovesItself(t.GameObject, ref body)) return t.GameObject;
        }
        return null;
    }

    // ---------- bodies ----------

    private void Integrate(Rigidbody b, float dt)
    {
        if (!b.Registered || b.IsKinematic || !b.IsActiveAndEnabled) return;
        var v = b.Velocity;
        if (b.UseGravity) v += Gravity * dt;
        if (b.Drag > 0f) v *= 1f / (1f + b.Drag * dt);
        var t = b.Transform;
        var pos = t.Position + v * dt;
        t.Position = pos;

        var grounded = false;
        var cols = b.Colliders;
        var anySolid = false;
        for (var i = 0; i < cols.Count; i++)
            if (!cols[i].IsTrigger && cols[i].IsActiveAndEnabled) { anySolid = true; break; }

        // Resolve in a couple of passes: a push out of one box can lead into the ground or another box.
        for (var pass = 0; pass < 2; pass++)
        {
            var pushed = false;
            if (cols.Count == 0)
            {
                if (GroundEnabled && pos.Y < GroundHeight)
                {
                    pos.Y = GroundHeight;
                    Contact(ref v, Vector3.UnitY, dt);
                    grounded = pushed = true;
                }
            }
            for (var i = 0; i < cols.Count; i++)
            {
                var c = cols[i];
                if (!c.IsActiveAndEnabled || (anySolid && c.IsTrigger)) continue;
                var shape = c.CurrentShape();
                if (GroundEnabled && shape.Min.Y < GroundHeight)
                {
                    var d = GroundHeight - shape.Min.Y;
                    pos.Y += d;
                    t.Position = pos;
                    shape.Center.Y += d; shape.Min.Y += d; shape.Max.Y += d;
                    Contact(ref v, Vector3.UnitY, dt);
                    grounded = pushed = true;
                }
                for (var j = 0; j < _solids.Count; j++)
                {
                    var s = _solids[j];
                    if (!s.IsActiveAndEnabled || s.LiveList != _liveList) continue;
                    if (!ShapeMath.Penetration(shape, s.Shape, out var n, out var depth) || depth <= 0f) continue;
                    var push = n * depth;
                    pos += push;
                    t.Position = pos;
                    shape.Center += push; shape.Min += push; shape.Max += push;
                    Contact(ref v, n, dt);
                    if (n.Y > 0.5f) grounded = true;
                    pushed = true;
                }
            }
            if (!pushed) break;
        }
        t.Position = pos;
        b.Velocity = v;
        b.IsGrounded = grounded;
    }

    /// <summary>Kills the velocity into the surface and brakes the sliding part.</summary>
    private void Contact(ref Vector3 v, Vector3 n, float dt)
    {
        var vn = Vector3.Dot(v, n);
        if (vn < 0f) v -= n * vn;
        var tangential = v - n * Vector3.Dot(v, n);
        var keep = MathF.Max(0f, 1f - Friction * dt);
        v -= tangential * (1f - keep);
    }

    // ---------- triggers ----------

    private void FindTriggerPairs()
    {
        for (var i = 0; i < _movers.Count; i++)
        {
            var a = _movers[i];
            if (!Live(a)) continue;
            for (var j = i + 1; j < _movers.Count; j++)
            {
                var b = _movers[j];
                if (Live(b)) Test(a, b);
            }
            var min = a.Shape.Min;
            var max = a.Shape.Max;
            // Every still box whose bounds meet the mover's, in ascending order.
            for (var block = 0; block < _liveCount; block += 8)
            {
                if ((block & (Run - 1)) == 0)
                {
                    ref readonly var lo = ref _runMin[block / Run];
                    ref readonly var hi = ref _runMax[block / Run];
                    if (min.X > hi.X || max.X < lo.X || min.Z > hi.Z || max.Z < lo.Z || min.Y > hi.Y || max.Y < lo.Y)
                    {
                        block += Run - 8;
                        continue;
                    }
                }
                var hits = BoundsMeet(block, min, max);
                var left = _liveCount - block;
                if (left < 8) hits &= (1u << left) - 1u;
                while (hits != 0)
                {
                    var j = block + BitOperations.TrailingZeroCount(hits);
                    hits &= hits - 1u;
                    // On the live list: live when the step began.
                    var b = _live[j].C;
                    if (b.Registered && b.IsActiveAndEnabled) Test(a, b);
                }
            }
        }
    }

    /// <summary>Bit k set: still box <paramref name="block"/> + k meets the bounds (not apart on any axis).</summary>
    private uint BoundsMeet(int block, Vector3 min, Vector3 max)
    {
        if (Vector256.IsHardwareAccelerated)
        {
            var apart =
                Vector256.GreaterThan(Vector256.Create(min.X), Vector256.LoadUnsafe(ref _maxX[block])) |
                Vector256.LessThan(Vector256.Create(max.X), Vector256.LoadUnsafe(ref _minX[block])) |
                Vector256.GreaterThan(Vector256.Create(min.Z), Vector256.LoadUnsafe(ref _maxZ[block])) |
                Vector256.LessThan(Vector256.Create(max.Z), Vector256.LoadUnsafe(ref _minZ[block])) |
                Vector256.GreaterThan(Vector256.Create(min.Y), Vector256.LoadUnsafe(ref _maxY[block])) |
                Vector256.LessThan(Vector256.Create(max.Y), Vector256.LoadUnsafe(ref _minY[block]));
            return ~apart.ExtractMostSignificantBits() & 0xFFu;
        }
        var hits = 0u;
        for (var k = 0; k < 8; k++)
        {
            var j = block + k;
            if (min.X > _maxX[j] || max.X < _minX[j] || min.Z > _maxZ[j] || max.Z < _minZ[j] || min.Y > _maxY[j] || max.Y < _minY[j]) continue;
            hits |= 1u << k;
        }
        return hits;
    }

    private bool Live(Collider c) => c.Registered && c.ShapeStep == _step && c.IsActiveAndEnabled;

    // The answers of recent overlap tests, by the two colliders (in the order asked) and their volumes'
    // revisions: a pair that stays put, as a runner on its platform does, is answered without the test.
    private struct OverlapMemo
    {
        public long Pair;
        public long RevisionA;
        public long RevisionB;
        public bool Overlaps;
    }

    private const int OverlapMemoBits = 10;
    private readonly OverlapMemo[] _overlapMemo = new OverlapMemo[1 << OverlapMemoBits];

    private bool Overlaps(Collider a, Collider b)
    {
        var pair = ((long)a.Id << 32) | (uint)b.Id;
        ref var m = ref _overlapMemo[(int)(((ulong)pair * 0x9E3779B97F4A7C15UL) >> (64 - OverlapMemoBits))];
        if (m.Pair == pair && m.RevisionA == a.ShapeRevision && m.RevisionB == b.ShapeRevision) return m.Overlaps;
        var overlaps = ShapeMath.Overlaps(a.Shape, b.Shape);
        m.Pair = pair;
        m.RevisionA = a.ShapeRevision;
        m.RevisionB = b.ShapeRevision;
        m.Overlaps = overlaps;
        return overlaps;
    }

    private void Test(Collider a, Collider b)
    {
        if (!a.IsTrigger && !b.IsTrigger) return;
        if (!a.Shape.BoundsOverlap(b.Shape)) return;
        // The colliders of one body or one agent never trigger each other.
        if (a.MoverRoot is not null && a.MoverRoot == b.MoverRoot) return;
        if (!Overlaps(a, b)) return;
        var key = Key(a, b);
        if (_pairIndex.TryGetValue(key, out var index))
        {
            var p = _pairs[index];
            p.LastSeen = _step;
            _pairs[index] = p;
            Raise(a, b, 1);
            Raise(b, a, 1);
            return;
        }
        _pairIndex[key] = _pairs.Count;
        _pairs.Add(new TriggerPair { Key = key, A = a, B = b, LastSeen = _step });
        Raise(a, b, 0);
        Raise(b, a, 0);
        if (!a.IsActiveAndEnabled || !b.IsActiveAndEnabled) return;
        Raise(a, b, 1);
        Raise(b, a, 1);
    }

    private void EndStalePairs()
    {
        for (var i = _pairs.Count - 1; i >= 0; i--)
        {
            var p = _pairs[i];
            if (p.LastSeen == _step) continue;
            var last = _pairs.Count - 1;
            if (i != last)
            {
                var moved = _pairs[last];
                _pairs[i] = moved;
                _pairIndex[moved.Key] = i;
            }
            _pairs.RemoveAt(last);
            _pairIndex.Remove(p.Key);
            Raise(p.A, p.B, 2);
            Raise(p.B, p.A, 2);
        }
    }

    /// <summary>Calls enter (0), stay (1) or exit (2) on every component of <paramref name="self"/>'s object, if it is still live.</summary>
    private void Raise(Collider self, Collider other, int kind)
    {
        var go = self.GameObjectOrNull;
        if (go is null || go.IsDestroyed || !go.ActiveInHierarchy) return;
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            try
            {
                if (kind == 0) c.OnTriggerEnter(other);
                else if (kind == 1) c.OnTriggerStay(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception e) when (_world.ExceptionPolicy == ExceptionPolicy.Log) { _world.Report(e); }
        }
    }
}
