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

    /// <summary>Refresh the carried-resource counters on the HUD.</summary>
    public static Action? RenderResources;

    /// <summary>The level ends: the launch sequence runs (started by the rocket storage).</summary>
    public static Action<GameManager>? ToTheRocket;

    public static bool settingsOpened => SettingsOpened?.Invoke() ?? false;

    /// <summary>Unplugs everything (a fresh run in tests).</summary>
    public static void Reset()
    {
        SettingsOpened = null;
        RenderResources = null;
        ToTheRocket = null;
    }
}
