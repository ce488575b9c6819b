namespace Orbvane.Runtime;

/// <summary>A wall clock that only moves when told to (tests and the headless host).</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime now) => Now = now;

    public DateTime Now { get; set; }

    /// <summary>
    /// The real clock, for a clock that stands for simulated play: moments kept for a later session are
    /// never later than it (an hour simulated in a minute must not make the next start an hour early).
    /// </summary>
    public Func<DateTime>? NotAfter { get; init; }

    public DateTime NowToStore => NotAfter is { } real && real() is var limit && limit < Now ? limit : Now;

    public void Advance(TimeSpan by) => Now += by;
}
