namespace Orbvane.Runtime;

/// <summary>
/// What a timed sequence can yield besides null (next frame) and another sequence. Waits are
/// immutable, so a behaviour may keep one in a field and yield it again and again.
/// Conditions are first checked on the next frame, so a wait always takes at least one frame.
/// </summary>
public sealed class Wait
{
    private Wait(WaitKind kind, float seconds, Func<bool>? condition)
    {
        Kind = kind;
        SecondsValue = seconds;
        Condition = condition;
    }

    internal WaitKind Kind { get; }

    internal float SecondsValue { get; }

    internal Func<bool>? Condition { get; }

    /// <summary>Waits scaled seconds; 0 waits one frame.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Scaled, seconds, null);

    /// <summary>Waits real seconds, whatever the time scale.</summary>
    public static Wait Realtime(float seconds) => new(WaitKind.Realtime, seconds, null);

    /// <summary>Waits as long as the condition holds.</summary>
    public static Wait While(Func<bool> condition) => new(WaitKind.While, 0f, condition);

    /// <summary>Waits until the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0f, condition);
}

internal enum WaitKind
{
    Scaled,
    Realtime,
    While,
    Until,
}
