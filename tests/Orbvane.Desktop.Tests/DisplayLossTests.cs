using Xunit.Abstractions;

namespace Orbvane.Desktop.Tests;

/// <summary>
/// The X server goes away under the running window (as when a remote session drops): the game
/// saves what was carried before it ends. Needs Xvfb.
/// </summary>
public sealed class DisplayLossTests : IDisposable
{
    private readonly ITestOutputHelper _log;
    private readonly string _dir = Directory.CreateTempSubdirectory("orbvane-display-").FullName;

    public DisplayLossTests(ITestOutputHelper log) => _log = log;

    public void Dispose() => Directory.Delete(_dir, true);

    [WindowFact]
    public void LosingTheDisplay_SavesTheCarriedPileBeforeTheProgramEnds()
    {
        var data = Path.Combine(_dir, "data");
        using var p = new GameWindow(_log, _dir).AfterThePickUp(data);
        var server = GameProcess.ChildNamed(p.Id, "Xvfb");
        Assert.NotNull(server);
        Assert.Equal(0, GameProcess.kill(server!.Value, GameProcess.SIGTERM));
        var (exit, _, err) = GameProcess.Finish(p, _log);
        Assert.Equal(1, exit);
        Assert.Contains("orbvane: the connection to the display was lost; saving and quitting", err);
        Assert.Equal(5, GameProcess.Carried(data)[(int)ResourceType.oil]);
    }
}
