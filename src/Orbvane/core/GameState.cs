namespace Orbvane;

/// <summary>
/// The two questions every part of a level asks, answered in one place: where the progress
/// record is, and whether the game has ended. Without a data manager (before the level is up,
/// or in a test that builds one piece alone) <see cref="Progress"/> throws saying so; code that
/// may run then reads <see cref="ProgressIfAny"/> instead.
/// </summary>
public static class GameState
{
    /// <summary>The running level's progress record.</summary>
    public static Data_Progress Progress =>
        DataManager.instance?.data ?? throw new InvalidOperationException("There is no data manager, so no progress record to read.");

    /// <summary>The progress record, or null while there is no data manager.</summary>
    public static Data_Progress? ProgressIfAny => DataManager.instance?.data;

    /// <summary>Whether the level's game has ended (the rocket has launched); false without a level.</summary>
    public static bool Ended => GameManager.instance is { gameEnded: true };
}
