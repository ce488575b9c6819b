namespace Orbvane;

/// <summary>
/// Flags and calls that belong to interface, advertising and boost components built on top of
/// the core loop. Those components plug themselves in here when they exist; until then the
/// loop reads them as "off" and skips the calls.
/// </summary>
public static class LevelHooks
{
    /// <summary>The level ends: the launch sequence runs (started by the rocket storage).</summary>
    public static Action<GameManager>? ToTheRocket;

    /// <summary>Unplugs everything (a fresh run in tests).</summary>
    public static void Reset()
    {
        ToTheRocket = null;
    }
}
