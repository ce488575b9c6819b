using System.Numerics;

namespace Orbvane.Runtime;

/// <summary>
/// One running tween or delayed call. Pooled by <see cref="TweenRunner"/>: the version rises
/// whenever it ends, so an old <see cref="Tween"/> handle can never touch its next use.
/// </summary>
internal sealed class TweenState
{
    public int Version;
    public bool Alive;
    public TweenKind Kind;
    public object? Target;
    public GameObject? Owner;
    public Transform? Transform;
    public IFadable? Fadable;
    public Func<float>? Getter;
    public Action<float>? Setter;
    public Vector3 From;
    public Vector3 To;
    public Quaternion FromRotation;
    public Quaternion ToRotation;
    public bool HasFrom;
    public bool Started;
    /// <summary>Which of x, y, z a position tween drives (bits 1, 2, 4).</summary>
    public int Axes;
    public float Duration;
    public float Delay;
    public double Elapsed;
    public Ease Ease;
    public bool Unscaled;
    public int Loops;
    public LoopType LoopType;
    public int CompletedLoops;
    public long CreatedFrame;
    public Action? Completed;
    public Action? Updated;

    public void Clear()
    {
        Alive = false;
        Target = null;
        Owner = null;
        Transform = null;
        Fadable = null;
        Getter = null;
        Setter = null;
        Completed = null;
        Updated = null;
        From = To = default;
        FromRotation = ToRotation = Quaternion.Identity;
        HasFrom = Started = Unscaled = false;
        Axes = 7;
        Duration = Delay = 0f;
        Elapsed = 0;
        Ease = Ease.Linear;
        Loops = 1;
        LoopType = LoopType.Restart;
        CompletedLoops = 0;
    }
}
