namespace Orbvane;

/// <summary>
/// Flags and calls that belong to interface, advertising and boost components built on top of
/// the core loop. Those components plug themselves in here when they exist; until then the
/// loop reads them as "off" and skips the calls.
/// </summary>
public static class LevelHooks
{
    /// <summary>A full-screen advertisement is on screen.</summary>
    public static Func<bool>? AdShowingRightNow;

    /// <summary>The speed-boost shoes are active.</summary>
    public static Func<bool>? IsUseShoe;

    /// <summary>A level starts: the statistics timer goes back to 0.</summary>
    public static Action? ResetStatisticsTimer;

    /// <summary>A rewarded position was found ready (statistics).</summary>
    public static Action<string>? AdReady;

    /// <summary>The level ends: the launch sequence runs (started by the rocket storage).</summary>
    public static Action<GameManager>? ToTheRocket;

    public static bool adShowingRightNow => AdShowingRightNow?.Invoke() ?? false;

    public static bool isUseShoe => IsUseShoe?.Invoke() ?? false;

    /// <summary>Unplugs everything (a fresh run in tests).</summary>
    public static void Reset()
    {
        AdShowingRightNow = null;
        IsUseShoe = null;
        ResetStatisticsTimer = null;
        AdReady = null;
        ToTheRocket = null;
    }
}
