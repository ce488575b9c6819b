using System.Numerics;

namespace Orbvane.Runtime;

/// <summary>
/// Runs the world's tweens and delayed calls, once per frame after the timed sequences. A
/// tween made during a frame first moves on the next one; its start value is read and its
/// first value applied on the first advance after its delay; its end value is exact. Tweens
/// whose object is destroyed end without completing. States are pooled, so a running tween
/// costs no allocation per frame.
/// </summary>
public sealed class TweenRunner
{
    // Frame times are floats added up in doubles; allow for the rounding of 1/60.
    private const double EndTolerance = 1e-5;

    private readonly World _world;
    private readonly List<TweenState> _active = new();
    private readonly Stack<TweenState> _pool = new();
    private bool _advancing;

    internal TweenRunner(World world) => _world = world;

    /// <summary>Tweens and delayed calls still waiting or running.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _active.Count; i++) if (_active[i].Alive) n++;
            return n;
        }
    }

    // ---------- creating ----------

    public Tween Move(Transform transform, Vector3 to, float duration) => Vector(TweenKind.Position, transform, to, duration, 7);

    public Tween MoveY(Transform transform, float y, float duration) => Vector(TweenKind.Position, transform, new Vector3(0f, y, 0f), duration, 2);

    public Tween LocalMove(Transform transform, Vector3 to, float duration) => Vector(TweenKind.LocalPosition, transform, to, duration, 7);

    public Tween LocalMoveX(Transform transform, float x, float duration) => Vector(TweenKind.LocalPosition, transform, new Vector3(x, 0f, 0f), duration, 1);

    public Tween LocalMoveY(Transform transform, float y, float duration) => Vector(TweenKind.LocalPosition, transform, new Vector3(0f, y, 0f), duration, 2);

    public Tween Scale(Transform transform, Vector3 to, float duration) => Vector(TweenKind.LocalScale, transform, to, duration, 7);

    public Tween Scale(Transform transform, float to, float duration) => Scale(transform, new Vector3(to, to, to), duration);

    public Tween LocalRotate(Transform transform, Quaternion to, float duration)
    {
        var s = Rent(TweenKind.LocalRotation, duration);
        s.Transform = transform;
        s.Target = transform;
        s.Owner = transform.GameObject;
        s.ToRotation = to;
        return new Tween(s);
    }

    /// <summary>Drives any float through a getter (read once, at the start) and a setter.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float to, float duration, object? target = null)
    {
        var s = Rent(TweenKind.Float, duration);
        s.Getter = getter;
        s.Setter = setter;
        s.To = new Vector3(to, 0f, 0f);
        s.Target = target;
        s.Owner = target is null ? null : OwnerOf(target);
        return new Tween(s);
    }

    /// <summary>Fades a material, sprite, text or anything else with an alpha.</summary>
    public Tween Fade(IFadable target, float to, float duration)
    {
        var s = Rent(TweenKind.Alpha, duration);
        s.Fadable = target;
        s.Target = target;
        s.Owner = OwnerOf(target);
        s.To = new Vector3(to, 0f, 0f);
        return new Tween(s);
    }

    /// <summary>
    /// Calls <paramref name="callback"/> once after <paramref name="seconds"/>. A callback that is
    /// a component's method belongs to that component: it is found by <see cref="Kill"/> with the
    /// component and dropped if the component is destroyed first.
    /// </summary>
    public Tween DelayedCall(float seconds, Action callback, bool unscaled = false)
    {
        var s = Rent(TweenKind.Call, seconds);
        s.Completed = callback;
        s.Unscaled = unscaled;
        if (callback.Target is Component c)
        {
            s.Target = c;
            s.Owner = c.GameObjectOrNull;
        }
        return new Tween(s);
    }

    // ---------- ending ----------

    /// <summary>
    /// Ends every tween on <paramref name="target"/> (the object given when it was made, or any
    /// tween on a transform of that scene object); returns how many ended.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        var owner = target as GameObject;
        var n = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var s = _active[i];
            if (!s.Alive) continue;
            if (!ReferenceEquals(s.Target, target) && (owner is null || s.Owner != owner || s.Transform is null)) continue;
            KillState(s, complete);
            n++;
        }
        return n;
    }

    public bool IsTweening(object target)
    {
        for (var i = 0; i < _active.Count; i++)
            if (_active[i].Alive && ReferenceEquals(_active[i].Target, target)) return true;
        return false;
    }

    public void KillAll(bool complete = false)
    {
        for (var i = 0; i < _active.Count; i++)
            if (_active[i].Alive) KillState(_active[i], complete);
    }

    internal static void KillState(TweenState s, bool complete)
    {
        if (!s.Alive) return;
        // A tween whose object is gone ends quietly even when asked to complete.
        var finish = complete && TargetAlive(s);
        if (finish)
        {
            if (!s.Started) Begin(s);
            ApplyFinal(s);
        }
        s.Alive = false;
        s.Version++;
        if (finish) s.Completed?.Invoke();
    }

    internal static GameObject? OwnerOf(object target) => target switch
    {
        Component c => c.GameObjectOrNull,
        GameObject g => g,
        Transform t => t.GameObject,
        _ => null,
    };

    // ---------- the frame ----------

    internal void Advance()
    {
        var frame = _world.Time.FrameCount;
        var dt = _world.Time.DeltaTime;
        var unscaledDt = _world.Time.UnscaledDeltaTime;
        _advancing = true;
        try
        {
            // Tweens made by a completion below are appended and wait for the next frame.
            for (var i = 0; i < _active.Count; i++)
            {
                var s = _active[i];
                if (!s.Alive || s.CreatedFrame >= frame) continue;
                try { StepState(s, s.Unscaled ? unscaledDt : dt); }
                catch (Exception e) when (_world.ExceptionPolicy == ExceptionPolicy.Log)
                {
                    if (s.Alive) { s.Alive = false; s.Version++; }
                    _world.Report(e);
                }
            }
        }
        finally
        {
            _advancing = false;
            Compact();
        }
    }

    private static void StepState(TweenState s, float dt)
    {
        if (!TargetAlive(s))
        {
            s.Alive = false;
            s.Version++;
            return;
        }
        s.Elapsed += dt;
        var t = s.Elapsed - s.Delay;
        if (t < 0) return;
        if (!s.Started) Begin(s);

        var d = (double)s.Duration;
        if (d <= 0 || s.Kind == TweenKind.Call)
        {
            if (t >= d - EndTolerance) KillState(s, true);
            return;
        }

        if (t >= d - EndTolerance)
        {
            if (s.Loops < 0) t %= d;
            else
            {
                while (t >= d - EndTolerance)
                {
                    s.CompletedLoops++;
                    if (s.CompletedLoops >= s.Loops)
                    {
                        KillState(s, true);
                        return;
                    }
                    t -= d;
                }
            }
            s.Elapsed = s.Delay + t;
        }

        var p = (float)(t / d);
        if (s.LoopType == LoopType.Yoyo && (s.CompletedLoops & 1) == 1) p = 1f - p;
        Apply(s, Easing.Evaluate(s.Ease, p), false);
        s.Updated?.Invoke();
    }

    private static bool TargetAlive(TweenState s)
    {
        if (s.Owner is not null && s.Owner.IsDestroyed) return false;
        if (s.Target is Component c && !Component.Exists(c)) return false;
        return true;
    }

    private static void Begin(TweenState s)
    {
        s.Started = true;
        if (s.HasFrom)
        {
            if (s.Kind == TweenKind.LocalRotation) s.FromRotation = s.Transform!.LocalRotation;
            return;
        }
        switch (s.Kind)
        {
            case TweenKind.Position: s.From = s.Transform!.Position; break;
            case TweenKind.LocalPosition: s.From = s.Transform!.LocalPosition; break;
            case TweenKind.LocalScale: s.From = s.Transform!.LocalScale; break;
            case TweenKind.LocalRotation: s.FromRotation = s.Transform!.LocalRotation; break;
            case TweenKind.Float: s.From = new Vector3(s.Getter!(), 0f, 0f); break;
            case TweenKind.Alpha: s.From = new Vector3(s.Fadable!.Alpha, 0f, 0f); break;
        }
    }

    /// <summary>The value a finished tween rests on: the end, or the start after an even number of yoyo rounds.</summary>
    private static void ApplyFinal(TweenState s)
    {
        var atStart = s.LoopType == LoopType.Yoyo && s.Loops > 0 && (s.Loops & 1) == 0;
        Apply(s, atStart ? 0f : 1f, true);
    }

    private static void Apply(TweenState s, float e, bool exact)
    {
        switch (s.Kind)
        {
            case TweenKind.Position:
                s.Transform!.Position = Mask(s.Transform.Position, Blend(s.From, s.To, e, exact), s.Axes);
                break;
            case TweenKind.LocalPosition:
                s.Transform!.LocalPosition = Mask(s.Transform.LocalPosition, Blend(s.From, s.To, e, exact), s.Axes);
                break;
            case TweenKind.LocalScale:
                s.Transform!.LocalScale = Blend(s.From, s.To, e, exact);
                break;
            case TweenKind.LocalRotation:
                s.Transform!.LocalRotation = exact ? (e >= 1f ? s.ToRotation : s.FromRotation) : Quaternion.Slerp(s.FromRotation, s.ToRotation, e);
                break;
            case TweenKind.Float:
                s.Setter!(Blend(s.From.X, s.To.X, e, exact));
                break;
            case TweenKind.Alpha:
                s.Fadable!.Alpha = Blend(s.From.X, s.To.X, e, exact);
                break;
        }
    }

    private static float Blend(float a, float b, float e, bool exact) =>
        exact ? (e >= 1f ? b : a) : a + (b - a) * e;

    private static Vector3 Blend(Vector3 a, Vector3 b, float e, bool exact) =>
        exact ? (e >= 1f ? b : a) : a + (b - a) * e;

    private static Vector3 Mask(Vector3 current, Vector3 value, int axes) => new(
        (axes & 1) != 0 ? value.X : current.X,
        (axes & 2) != 0 ? value.Y : current.Y,
        (axes & 4) != 0 ? value.Z : current.Z);

    // ---------- pooling ----------

    private Tween Vector(TweenKind kind, Transform transform, Vector3 to, float duration, int axes)
    {
        var s = Rent(kind, duration);
        s.Transform = transform;
        s.Target = transform;
        s.Owner = transform.GameObject;
        s.To = to;
        s.Axes = axes;
        return new Tween(s);
    }

    private TweenState Rent(TweenKind kind, float duration)
    {
        var s = _pool.Count > 0 ? _pool.Pop() : new TweenState();
        s.Clear();
        s.Alive = true;
        s.Kind = kind;
        s.Duration = MathF.Max(0f, duration);
        s.CreatedFrame = _world.Time.FrameCount;
        _active.Add(s);
        return s;
    }

    private void Compact()
    {
        if (_advancing) return;
        var w = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var s = _active[i];
            if (s.Alive) { _active[w++] = s; continue; }
            s.Clear();
            _pool.Push(s);
        }
        if (w < _active.Count) _active.RemoveRange(w, _active.Count - w);
    }
}
