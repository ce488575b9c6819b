/*
 * Forwards each call unchanged to the tween runner of whichever world is current and returns that
 * runner's result. It keeps no state of its own, so starting and killing tweens both depend on the
 * world that is current at the moment of the call.
 */
using System.Numerics;

namespace Orbvane.Runtime;

/// <summary>Shortcuts to the current world's <see cref="TweenRunner"/>, for behaviours.</summary>
public static class Tweens
{
    /// <summary>
    /// Looked up on each call, not cached, so a change of current world takes effect at once; with
    /// none, the shortcut throws before reaching a runner.
    /// </summary>
    private static TweenRunner R => (World.Current ?? throw new InvalidOperationException("No world is current.")).Tweens;

    public static Tween Move(Transform transform, Vector3 to, float duration) => R.Move(transform, to, duration);

    public static Tween LocalMove(Transform transform, Vector3 to, float duration) => R.LocalMove(transform, to, duration);

    public static Tween LocalMoveY(Transform transform, float y, float duration) => R.LocalMoveY(transform, y, duration);

    public static Tween Scale(Transform transform, float to, float duration) => R.Scale(transform, to, duration);

    public static Tween Scale(Transform transform, Vector3 to, float duration) => R.Scale(transform, to, duration);

    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration, object? target = null) =>
        R.To(getter, setter, to, duration, target);

    public static Tween Fade(IFadable target, float to, float duration) => R.Fade(target, to, duration);

    public static Tween DelayedCall(float seconds, Action callback, bool unscaled = false) => R.DelayedCall(seconds, callback, unscaled);

    public static int Kill(object target, bool complete = false) => R.Kill(target, complete);
}
