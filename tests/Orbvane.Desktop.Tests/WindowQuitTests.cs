using Xunit.Abstractions;

namespace Orbvane.Desktop.Tests;

/// <summary>
/// The window, told to quit by the desktop with a signal once the player has picked up the start
/// pile, saves what was carried and exits cleanly. Needs Xvfb.
/// </summary>
public sealed class WindowQuitTests : IDisposable
{
    private readonly ITestOutputHelper _log;
    private readonly string _dir = Directory.CreateTempSubdirectory("orbvane-quit-").FullName;

    public WindowQuitTests(ITestOutputHelper log) => _log = log;

    public void Dispose() => Directory.Delete(_dir, true);

    [WindowFact]
    public void TheWindow_QuitsCleanlyOnSigterm_KeepingTheCarriedPile()
    {
        var data = Path.Combine(_dir, "data");
        using var p = new GameWindow(_log, _dir).AfterThePickUp(data);
        // The signal goes to the game itself, not to the shell around it that holds its display.
        var game = GameProcess.FindGame(data);
        Assert.NotNull(game);
        Assert.Equal(0, GameProcess.kill(game!.Value, GameProcess.SIGTERM));
        var (exit, _, err) = GameProcess.Finish(p, _log);
        Assert.Equal(0, exit);
        Assert.Contains("orbvane: SIGTERM: saving and quitting", err);
        Assert.Equal(5, GameProcess.Carried(data)[(int)ResourceType.oil]);
    }
}
