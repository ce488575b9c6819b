namespace Orbvane.Runtime;

/// <summary>The device's local time.</summary>
public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}
