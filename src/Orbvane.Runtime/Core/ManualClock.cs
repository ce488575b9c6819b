namespace Orbvane.Runtime;

/// <summary>A wall clock that only moves when told to (tests and the headless host).</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime now) => Now = now;

    public DateTime Now { get; set; }

    public void Advance(TimeSpan by) => Now += by;
}
