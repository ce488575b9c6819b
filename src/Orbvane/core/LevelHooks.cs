namespace Orbvane;

/// <summary>
/// Flags and calls that belong to interface, advertising and boost components built on top of
/// the core loop. Those components plug themselves in here when they exist; until then the
/// loop reads them as "off" and skips the calls.
/// </summary>
public static class LevelHooks
{
    /// <summary>The settings panel is open (the player stands still).</summary>
    public static Func<bool>? SettingsOpened;

    /// <summary>A full-screen advertisement is on screen.</summary>
    public static Func<bool>? AdShowingRightNow;

    /// <summary>The speed-boost shoes are active.</summary>
    public static Func<bool>? IsUseShoe;

    /// <summary>Refresh the carried-resource counters on the HUD.</summary>
    public static Action? RenderResources;

    /// <summary>A level starts: the statistics timer goes back to 0.</summary>
    public static Action? ResetStatisticsTimer;

    /// <summary>A rewarded position was found ready (statistics).</summary>
    public static Action<string>? AdReady;

    /// <summary>A build or a full rocket storage lets the next interstitial be offered.</summary>
    public static Action? InterstitialTrigger;

    /// <summary>The rocket has lifted off (statistics: the level's play time, seconds since start).</summary>
    public static Action<float>? LevelComplete;

    public static bool settingsOpened => SettingsOpened?.Invoke() ?? false;

    public static bool adShowingRightNow => AdShowingRightNow?.Invoke() ?? false;

    public static bool isUseShoe => IsUseShoe?.Invoke() ?? false;

    /// <summary>Unplugs everything (a fresh run in tests).</summary>
    public static void Reset()
    {
        SettingsOpened = null;
        AdShowingRightNow = null;
        IsUseShoe = null;
        RenderResources = null;
        ResetStatisticsTimer = null;
        AdReady = null;
        InterstitialTrigger = null;
        LevelComplete = null;
    }
}
