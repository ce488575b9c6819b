using System.Collections;

namespace Orbvane.Runtime;

/// <summary>
/// Runs timed sequences. A sequence's first step runs the moment it is started; after that it
/// resumes once per frame after Update. A 2 s wait started at frame N resumes at frame N+120 at
/// 1/60 s. A nested sequence runs at once and its parent continues in the frame it ends.
/// Any other yielded value is an error: the sequence stops and the runner throws.
/// </summary>
public sealed class RoutineRunner
{
    private const double Epsilon = 1e-6;

    private readonly World _world;
    private readonly List<Routine> _routines = new();
    // Owners with sequences; each keeps its own list, so stopping an owner's sequences needs no lookup.
    private readonly List<Component> _owners = new();
    private readonly Stack<List<Routine>> _spareLists = new();
    private bool _dirty;

    /// <summary>Sequences started so far, nested ones included (the frame benchmarks tell event frames from steady ones by it).</summary>
    public long StartedCount { get; private set; }

    internal RoutineRunner(World world) => _world = world;

    public int RunningCount
    {
        get
        {
            var n = 0;
            foreach (var r in _routines) if (r.IsRunning) n++;
            return n;
        }
    }

    /// <summary>Starts a sequence owned by <paramref name="owner"/>; an owner whose object is inactive starts nothing.</summary>
    public Routine Start(Component? owner, IEnumerator sequence)
    {
        StartedCount++;
        var routine = new Routine(owner, sequence, _world.Time.FrameCount);
        if (owner is not null && (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy))
        {
            routine.Stop();
            return routine;
        }
        _routines.Add(routine);
        if (owner is not null)
        {
            var list = owner.OwnedRoutines;
            if (list is null)
            {
                owner.OwnedRoutines = list = _spareLists.Count > 0 ? _spareLists.Pop() : new List<Routine>(2);
                _owners.Add(owner);
            }
            list.Add(routine);
        }
        Advance(routine);
        return routine;
    }

    public void StopAll(Component owner)
    {
        var list = owner.OwnedRoutines;
        if (list is null) return;
        foreach (var r in list) r.Stop();
        list.Clear();
        _dirty = true;
    }

    internal void Resume()
    {
        var frame = _world.Time.FrameCount;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) { _dirty = true; continue; }
            if (frame < r.ResumeNotBefore) continue;
            if (!Ready(r)) continue;
            Advance(r);
            if (!r.IsRunning) _dirty = true;
        }
        if (_dirty) Compact();
    }

    internal void Compact()
    {
        _dirty = false;
        _routines.RemoveAll(static r => !r.IsRunning);
        // An owner leaves the list once it has nothing running, so the list holds only the owners at work.
        for (var i = _owners.Count - 1; i >= 0; i--)
        {
            var owner = _owners[i];
            var list = owner.OwnedRoutines!;
            list.RemoveAll(static r => !r.IsRunning);
            if (list.Count > 0) continue;
            owner.OwnedRoutines = null;
            _spareLists.Push(list);
            var last = _owners.Count - 1;
            _owners[i] = _owners[last];
            _owners.RemoveAt(last);
        }
    }

    private bool Ready(Routine r)
    {
        if (r.WaitingFor is not null) return !r.WaitingFor.IsRunning;
        var w = r.CurrentWait;
        if (w is null) return true;
        switch (w.Kind)
        {
            case WaitKind.Scaled: return _world.Time.TimeSinceStartPrecise >= r.Deadline - Epsilon;
            case WaitKind.Realtime: return _world.Time.UnscaledTimePrecise >= r.Deadline - Epsilon;
            case WaitKind.While: return !w.Condition!();
            case WaitKind.Until: return w.Condition!();
            default: return true;
        }
    }

    private void Advance(Routine r)
    {
        r.CurrentWait = null;
        r.WaitingFor = null;
        var guard = 0;
        while (r.IsRunning && r.Stack.Count > 0)
        {
            if (++guard > 10_000) throw new InvalidOperationException("A timed sequence nested or looped 10,000 times in one frame.");
            var top = r.Stack[^1];
            bool moved;
            try { moved = top.MoveNext(); }
            catch
            {
                r.Stop();
                throw;
            }
            if (!r.IsRunning) return; // stopped itself
            if (!moved)
            {
                r.Stack.RemoveAt(r.Stack.Count - 1);
                continue;
            }
            var y = top.Current;
            r.ResumeNotBefore = _world.Time.FrameCount + 1;
            switch (y)
            {
                case null:
                    return;
                case Wait w:
                    r.CurrentWait = w;
                    if (w.Kind == WaitKind.Scaled) r.Deadline = _world.Time.TimeSinceStartPrecise + w.SecondsValue;
                    else if (w.Kind == WaitKind.Realtime) r.Deadline = _world.Time.UnscaledTimePrecise + w.SecondsValue;
                    return;
                case Routine other:
                    if (other.IsRunning) { r.WaitingFor = other; return; }
                    continue;
                case IEnumerator nested:
                    StartedCount++;
                    r.Stack.Add(nested);
                    continue;
                default:
                    // A value the runner does not know is a mistake in the sequence, not a frame's wait.
                    r.Stop();
                    throw new InvalidOperationException($"A timed sequence yielded a {y.GetType().Name}; it may yield null, a Wait, a Routine or another sequence.");
            }
        }
        if (r.IsRunning) r.Finish();
    }
}
