namespace Orbvane;

/// <summary>
/// Flags and calls that belong to interface, advertising and boost components built on top of
/// the core loop. Those components plug themselves in here when they exist; until then the
/// loop reads them as "off" and skips the calls.
/// </summary>
public static class LevelHooks
{
    /// <summary>A build or a full rocket storage lets the next interstitial be offered.</summary>
    public static Action? InterstitialTrigger;

    /// <summary>The rocket has lifted off (statistics: the level's play time, seconds since start).</summary>
    public static Action<float>? LevelComplete;

    /// <summary>A full-screen advertisement is on screen (the ad rules own the flag).</summary>
    public static bool adShowingRightNow => AdManager.AdShowing;

    /// <summary>Unplugs everything (a fresh run in tests).</summary>
    public static void Reset()
    {
        InterstitialTrigger = null;
        LevelComplete = null;
    }
}
