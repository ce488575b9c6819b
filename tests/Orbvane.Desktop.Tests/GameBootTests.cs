namespace Orbvane.Desktop.Tests;

public sealed class GameBootTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("orbvane-level-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void TheLevel_RunsHeadlessThroughTheHost_AndSavesOnQuit()
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var exit = Program.Run(new[] { "--headless", "--seconds", "3", "--seed", "1", "--data-dir", _dir }, new Game.OrbvaneBoot(), o, e);
        Assert.Equal(0, exit);
        Assert.StartsWith("orbvane headless: 180 frames", o.ToString());
        Assert.DoesNotContain("error in frame", e.ToString());
        Assert.True(File.Exists(Path.Combine(_dir, "prefs.json")), "the game saved nothing on quit");
    }
}
