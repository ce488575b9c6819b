namespace Orbvane.Runtime;

/// <summary>A wall clock that only moves when told to (tests and the headless host).</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime now) => Now = now;

    public DateTime Now { get; set; }

    /// <summary>
    /// The real clock, for a clock that stands for simulated play: a moment kept for a later session
    /// (when the player left) is the real one. An hour simulated in a minute must not make the next
    /// start an hour early, nor a replay of an old recording pay the next start for the weeks since.
    /// </summary>
    public Func<DateTime>? RealClock { get; init; }

    public DateTime NowToStore => RealClock is { } real ? real() : Now;

    public void Advance(TimeSpan by) => Now += by;
}
