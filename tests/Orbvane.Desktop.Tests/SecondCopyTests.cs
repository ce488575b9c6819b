using System.Diagnostics;
using Orbvane.Runtime;
using Xunit.Abstractions;

namespace Orbvane.Desktop.Tests;

/// <summary>
/// Two copies of the real program on one data folder: the second says the game is already running
/// and leaves every file as it was; the lock goes with the first copy, however it ends.
/// </summary>
public sealed class SecondCopyTests : IDisposable
{
    private readonly ITestOutputHelper _log;
    private readonly string _dir = Directory.CreateTempSubdirectory("orbvane-copies-").FullName;

    public SecondCopyTests(ITestOutputHelper log) => _log = log;

    public void Dispose() => Directory.Delete(_dir, true);

    private static Process Start(params string[] args) => Process.Start(GameProcess.Start(args))!;

    private (int Exit, string Err) Finish(Process p)
    {
        var (exit, _, err) = GameProcess.Finish(p, _log);
        return (exit, err);
    }

    /// <summary>Every file of the folder with its bytes and times, to see that nothing was touched.</summary>
    private static string Snapshot(string folder) => string.Join("\n", Directory.EnumerateFileSystemEntries(folder).Order(StringComparer.Ordinal)
        .Select(f => $"{Path.GetFileName(f)} {File.GetLastWriteTimeUtc(f):O} {Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))}"));

    [Fact]
    public void ASecondCopy_SaysSoInOneLine_AndTouchesNoFile()
    {
        var data = Path.Combine(_dir, "data");
        // A short first run leaves a store and an event log, as a player's folder has them.
        Assert.Equal(0, Finish(Start("--headless", "--seconds", "2", "--data-dir", data)).Exit);
        var before = Snapshot(data);
        using (var held = DataFolderLock.TryTake(data, out var outcome, out _))
        {
            Assert.Equal(DataFolderLock.Outcome.Taken, outcome);
            // Headless, and a window run without a display: the same answer, and not a file changed.
            foreach (var args in new[] { new[] { "--headless", "--seconds", "5" }, new[] { "--frames", "5" } })
            {
                var psi = Start([.. args, "--data-dir", data]);
                var (exit, err) = Finish(psi);
                Assert.Equal(1, exit);
                Assert.Equal($"orbvane: the game is already running with the data folder {data}; this copy quits without touching it", err.Trim());
                Assert.Equal(before, Snapshot(data));
            }
        }
        Assert.Empty(Directory.GetFiles(data, "crash-*"));
    }

    [Fact]
    public void TwoRealCopies_TheLaterOneQuits_AndTheFirstKeepsItsProgress()
    {
        var data = Path.Combine(_dir, "data");
        using var first = Start("--headless", "--autoplay", "--seconds", "100000", "--data-dir", data);
        var prefs = Path.Combine(data, "prefs.json");
        GameProcess.WaitFor(() => File.Exists(prefs), "the first copy's save");
        var second = Finish(Start("--headless", "--seconds", "1", "--data-dir", data));
        Assert.Equal(1, second.Exit);
        Assert.Contains("already running with the data folder", second.Err);
        Assert.False(first.HasExited, "the first copy went on");
        first.Kill();
        first.WaitForExit();
        // Killed outright: the system dropped its lock with it, so the next start plays.
        var third = Finish(Start("--headless", "--seconds", "1", "--data-dir", data));
        Assert.Equal(0, third.Exit);
        Assert.DoesNotContain("already running", third.Err);
    }

    [WindowFact]
    public void TheWindowOfASecondCopy_ShowsWhyItCloses()
    {
        var window = new GameWindow(_log, _dir);
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        using var held = DataFolderLock.TryTake(data, out _, out _);
        var shot = Path.Combine(_dir, "second.png");
        var (exit, _, err) = window.Run("--frames", "10", "--screenshot", shot, "--data-dir", data);
        Assert.Equal(1, exit);
        Assert.Contains("already running with the data folder", err);
        Assert.Empty(Directory.EnumerateFileSystemEntries(data));
        var image = PngImage.Load(shot);
        Assert.Equal(AlreadyRunningWindow.Width, image.Width);
        // The message is drawn: light text on the dark card.
        var light = 0;
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
                if (image[x, y].R > 200 && image[x, y].B > 200) light++;
        Assert.True(light > 500, $"only {light} light pixels");
    }

    [Theory]
    [InlineData("/home/ann/.local/share/orbvane", 100)]
    [InlineData("/tmp/a-very-long-folder-name-for-saves-xxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx/saves/orbvane", 60)]
    [InlineData("/存档/存档/存档/存档/存档/存档/存档/存档/存档/存档/存档/存档/存档/存档/存档/orbvane", 20)]
    [InlineData("/😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀/orbvane", 25)]
    public void ALongFolder_IsCutInTheMiddleToFitTheCard(string path, int room)
    {
        // An 833-character folder once ran over the card's message and hid it.
        var shown = AlreadyRunningWindow.FitPath(path, t => t.Length <= room);
        Assert.True(shown.Length <= room, shown);
        if (path.Length <= room) Assert.Equal(path, shown);
        else
        {
            Assert.Contains("…", shown);
            Assert.StartsWith(shown[..shown.IndexOf('…')], path);
            Assert.EndsWith("/orbvane", shown);
        }
        // Never half a character.
        _ = new System.Text.UTF8Encoding(false, true).GetBytes(shown);
    }
}
