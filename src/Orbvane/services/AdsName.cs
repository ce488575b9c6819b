namespace Orbvane;

/// <summary>
/// Names and switches the advertising code shares: the native position under panels, the quit
/// screen's position, the test-build flag and the interstitial interval (replaced by the remote "jg").
/// They live for the whole run of the app.
/// </summary>
public static class AdsName
{
    /// <summary>The project identifier of test builds.</summary>
    public const string TestProjectId = "orbvane-test";

    public const int DEFAULT_FS_INTERVAL = 90;

    public static string load_msg = "load_msg";
    public static string exit_game = "exit_game";
    public static bool isTest;

    /// <summary>Seconds between interstitial attempts.</summary>
    public static int FSInterval = DEFAULT_FS_INTERVAL;

    /// <summary>The interval the timer uses: a value below one second would spin, so it falls back to the default.</summary>
    public static float UsableInterval => FSInterval >= 1 ? FSInterval : DEFAULT_FS_INTERVAL;

    /// <summary>Back to the start-up values (a fresh run of the app).</summary>
    public static void Reset()
    {
        load_msg = "load_msg";
        exit_game = "exit_game";
        isTest = false;
        FSInterval = DEFAULT_FS_INTERVAL;
    }
}
