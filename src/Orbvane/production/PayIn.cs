namespace Orbvane;

/// <summary>
/// The rhythm of paying in, shared by everything the player pays into (buildings, factories, the
/// laboratory, the rocket storage, hungry workers): while the player stands within reach, one
/// item leaves the backpack every <see cref="Interval"/> seconds, the first resource still
/// missing, and is counted as in flight until it lands. Each receiver keeps its own gate (who
/// may be paid, and when) and its own wait field; stepping out of reach clears the wait.
/// </summary>
public static class PayIn
{
    /// <summary>Seconds between two items.</summary>
    public const float Interval = 0.05f;

    /// <summary>True when the next item is due; otherwise the wait runs down by <paramref name="dt"/>.</summary>
    public static bool Due(ref float wait, float dt)
    {
        if (!(wait > 0f)) return true;
        wait -= dt;
        return false;
    }

    /// <summary>
    /// The first of the first <paramref name="count"/> resources the player carries that the
    /// receiver still misses — <paramref name="per"/> × need, less what it holds and what is on its
    /// way — or -1. A need or a holding past the end of its list counts as 0.
    /// </summary>
    public static int FirstMissing(List<int> carried, List<int> need, List<int> held, List<int> inFlight, int count, int per = 1)
    {
        for (var r = 0; r < count; r++)
        {
            var n = r < need.Count ? need[r] : 0;
            var h = r < held.Count ? held[r] : 0;
            if (carried[r] > 0 && per * n - h - inFlight[r] > 0) return r;
        }
        return -1;
    }
}
