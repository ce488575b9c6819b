namespace Orbvane;

/// <summary>
/// Diagnostic lines for testers. Off except in test builds (the start-up services switch it on);
/// problems with stored data are reported through <see cref="Problem"/>, which is always on.
/// </summary>
public static class GameLog
{
    /// <summary>Diagnostic lines are written only while this is on.</summary>
    public static bool Enabled { get; set; }

    private static readonly TextWriter StandardError = Console.Error;

    /// <summary>Where lines go; standard error unless a test captures them.</summary>
    public static TextWriter Writer { get; set; } = StandardError;

    /// <summary>Off again, writing to standard error: a fresh run of the app.</summary>
    public static void Reset()
    {
        Enabled = false;
        Writer = StandardError;
    }

    /// <summary>A diagnostic line at error level (suppressed outside test builds).</summary>
    public static void Error(string message)
    {
        if (Enabled) Writer.WriteLine(message);
    }

    /// <summary>A problem the player's data ran into (a damaged record, a missing resource): always written.</summary>
    public static void Problem(string message) => Writer.WriteLine("orbvane: " + message);
}
