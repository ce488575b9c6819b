/*
 * Starts and ends tweens from a transform by forwarding to the tween runner of its game object's
 * world. The start value is read when the tween begins, after any delay, so settings chained on
 * the returned handle still apply.
 */
using System.Numerics;

namespace Orbvane.Runtime;

/// <summary>Tweens started from the thing they move: <c>panel.TweenScale(1f, 0.4f).SetEase(Ease.InOutExpo)</c>.</summary>
public static class TweenExtensions
{
    public static Tween TweenMove(this Transform t, Vector3 to, float duration) => t.GameObject.World.Tweens.Move(t, to, duration);

    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration) => t.GameObject.World.Tweens.LocalMove(t, to, duration);

    /// <summary>
    /// Axis mask 2 writes Y alone, so other code may move X and Z meanwhile.
    /// </summary>
    public static Tween TweenLocalMoveY(this Transform t, float y, float duration) => t.GameObject.World.Tweens.LocalMoveY(t, y, duration);

    /// <summary>
    /// Uniform: 0.5 becomes the target (0.5, 0.5, 0.5).
    /// </summary>
    public static Tween TweenScale(this Transform t, float to, float duration) => t.GameObject.World.Tweens.Scale(t, to, duration);

    public static Tween TweenScale(this Transform t, Vector3 to, float duration) => t.GameObject.World.Tweens.Scale(t, to, duration);

    public static Tween TweenLocalRotate(this Transform t, Quaternion to, float duration) => t.GameObject.World.Tweens.LocalRotate(t, to, duration);

    /// <summary>Ends the tweens on this transform; returns how many.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => t.GameObject.World.Tweens.Kill(t, complete);
}
