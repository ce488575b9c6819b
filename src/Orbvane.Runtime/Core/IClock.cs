namespace Orbvane.Runtime;

/// <summary>The local wall clock, injected so idle earnings and dates can be tested.</summary>
public interface IClock
{
    DateTime Now { get; }
}
