namespace Orbvane.Runtime;

/// <summary>The local wall clock, injected so idle earnings and dates can be tested.</summary>
public interface IClock
{
    DateTime Now { get; }

    /// <summary>
    /// "Now" as a moment to keep for a later session to measure from (when the player left). A clock
    /// that stands for simulated play keeps the real moment instead of its own.
    /// </summary>
    DateTime NowToStore => Now;
}
