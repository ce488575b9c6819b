namespace Orbvane.Runtime;

/// <summary>
/// The world's clocks, advanced once per frame by <see cref="World.Step"/>. Scaled time follows
/// <see cref="TimeScale"/>; unscaled and real time do not. Real time is the host's frame time
/// added up, so a headless run at a fixed step is reproducible.
/// </summary>
public sealed class GameTime
{
    private double _time;
    private double _unscaled;
    private double _real;

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public float TimeSinceStart => (float)_time;

    public double TimeSinceStartPrecise => _time;

    public float UnscaledTime => (float)_unscaled;

    public double UnscaledTimePrecise => _unscaled;

    public float RealtimeSinceStartup => (float)_real;

    public double RealtimePrecise => _real;

    public float TimeScale { get; set; } = 1f;

    public float FixedDeltaTime { get; set; } = 0.02f;

    public long FrameCount { get; private set; }

    internal void Advance(float dt)
    {
        var scale = TimeScale < 0f || float.IsNaN(TimeScale) ? 0f : TimeScale;
        UnscaledDeltaTime = dt;
        DeltaTime = dt * scale;
        _time += DeltaTime;
        _unscaled += dt;
        _real += dt;
        FrameCount++;
    }
}
