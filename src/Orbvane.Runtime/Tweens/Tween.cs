using System.Numerics;

namespace Orbvane.Runtime;

/// <summary>
/// A handle on a running tween or delayed call, for chaining settings right after creation
/// (<c>.SetEase(Ease.OutSine).SetUpdate(true).OnComplete(...)</c>) and for killing it later.
/// Once the tween has ended every call on the handle does nothing.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenState? _state;
    private readonly int _version;

    internal Tween(TweenState state)
    {
        _state = state;
        _version = state.Version;
    }

    /// <summary>Still waiting or running.</summary>
    public bool IsActive => _state is not null && _state.Alive && _state.Version == _version;

    /// <summary>Past its delay and applying values.</summary>
    public bool IsPlaying => IsActive && _state!.Started;

    private TweenState? Live => IsActive ? _state : null;

    public Tween SetEase(Ease ease)
    {
        if (Live is { } s) s.Ease = ease;
        return this;
    }

    /// <summary>Seconds to wait before the first value is applied.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live is { } s) s.Delay = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>True: run on unscaled time, so it keeps going while the game is paused.</summary>
    public Tween SetUpdate(bool unscaled)
    {
        if (Live is { } s) s.Unscaled = unscaled;
        return this;
    }

    /// <summary>Number of rounds (−1 for endless).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Live is { } s)
        {
            s.Loops = loops == 0 ? 1 : loops;
            s.LoopType = type;
        }
        return this;
    }

    /// <summary>The object <see cref="TweenRunner.Kill(object, bool)"/> finds it by; a destroyed component or object ends it.</summary>
    public Tween SetTarget(object target)
    {
        if (Live is { } s)
        {
            s.Target = target;
            s.Owner = TweenRunner.OwnerOf(target) ?? s.Owner;
        }
        return this;
    }

    /// <summary>Starts from this value instead of the one found when the tween starts.</summary>
    public Tween From(float value)
    {
        if (Live is { } s) { s.From = new Vector3(value, value, value); s.HasFrom = true; }
        return this;
    }

    public Tween From(Vector3 value)
    {
        if (Live is { } s) { s.From = value; s.HasFrom = true; }
        return this;
    }

    /// <summary>Runs once when the last round ends or the tween is killed with completion; not when its target is destroyed.</summary>
    public Tween OnComplete(Action action)
    {
        if (Live is { } s) s.Completed += action;
        return this;
    }

    /// <summary>Runs after every applied value.</summary>
    public Tween OnUpdate(Action action)
    {
        if (Live is { } s) s.Updated += action;
        return this;
    }

    /// <summary>Ends the tween; with <paramref name="complete"/> it first jumps to its end value and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } s) TweenRunner.KillState(s, complete);
    }

    /// <summary>Jumps to the end value, runs the completion and ends.</summary>
    public void Complete() => Kill(true);

    public bool Equals(Tween other) => ReferenceEquals(_state, other._state) && _version == other._version;

    public override bool Equals(object? obj) => obj is Tween t && Equals(t);

    public override int GetHashCode() => HashCode.Combine(_state, _version);

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
