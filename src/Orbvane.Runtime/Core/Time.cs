/*
 * Forwards to the GameTime of World.Current, looked up on each access, so values follow a change
 * of world; with none current, access throws InvalidOperationException.
 */
namespace Orbvane.Runtime;

/// <summary>Shortcuts to the current world's clocks, for behaviours.</summary>
public static class Time
{
    private static GameTime T => (World.Current ?? throw new InvalidOperationException("No world is current.")).Time;

    public static float DeltaTime => T.DeltaTime;

    public static float UnscaledDeltaTime => T.UnscaledDeltaTime;

    public static float TimeSinceStart => T.TimeSinceStart;

    public static float UnscaledTime => T.UnscaledTime;

    public static float RealtimeSinceStartup => T.RealtimeSinceStartup;

    public static float FixedDeltaTime => T.FixedDeltaTime;

    public static long FrameCount => T.FrameCount;

    /// <summary>
    /// A new scale shows in DeltaTime only from the next Advance, which counts negative or NaN as
    /// 0.
    /// </summary>
    public static float TimeScale
    {
        get => T.TimeScale;
        set => T.TimeScale = value;
    }
}
