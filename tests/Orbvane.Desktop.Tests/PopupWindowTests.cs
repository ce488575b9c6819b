using Xunit.Abstractions;

namespace Orbvane.Desktop.Tests;

/// <summary>
/// The real game in a virtual display, driven by a replayed back key: the quit screen must be
/// on the picture. Needs Xvfb; without it the test is skipped, on CI it fails.
/// </summary>
public sealed class PopupWindowTests : IDisposable
{
    private readonly ITestOutputHelper _log;
    private readonly string _dir = Directory.CreateTempSubdirectory("orbvane-popup-window-").FullName;

    public PopupWindowTests(ITestOutputHelper log) => _log = log;

    public void Dispose() => Directory.Delete(_dir, true);

    private GameWindow Window => new(_log, _dir);

    [WindowFact]
    public void TheBackKey_OpensTheQuitScreen_InTheWindow()
    {
        var replay = Path.Combine(_dir, "back.jsonl");
        File.WriteAllText(replay, """
            {"kind":"session","seed":3,"clock":"2026-03-01T10:00:00.0000000","step":0.016666666666666666}
            {"frame":0,"seconds":0,"kind":"resize","width":576,"height":1024}
            {"frame":60,"seconds":1,"kind":"key","key":"back"}
            {"frame":61,"seconds":1.0167,"kind":"key","key":"back"}
            """);
        var shot = Path.Combine(_dir, "quit.png");
        var (exit, _, err) = Window.Run("--replay", replay, "--frames", "90", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"), "--lang", "en");
        Assert.True(exit == 0, err);
        var img = PngImage.Load(shot);
        Assert.Equal((576, 1024), (img.Width, img.Height));
        // The card's gold title band, the red "Quit" and the green "Keep playing" buttons.
        Assert.True(img.Share(70, 150, 440, 210, 255, 196, 58, 30) > 0.6, "the quit screen's title band is missing");
        Assert.True(img.Share(95, 390, 260, 435, 222, 76, 70, 30) > 0.6, "the Quit button is missing");
        Assert.True(img.Share(315, 390, 480, 435, 46, 184, 92, 30) > 0.6, "the Keep playing button is missing");
        // The title's dark text sits on the band.
        Assert.True(img.Share(180, 160, 400, 200, 24, 30, 46, 40) > 0.05, "the quit screen's title is not written");
        // The game goes on under a dimmed screen: it is dark but not black beside the native square.
        Assert.True(img.Share(0, 600, 90, 900, 0, 0, 0, 6) < 0.5, "the screen under the popup is black");
        var events = File.ReadAllText(Path.Combine(_dir, "data", "events.jsonl"));
        Assert.Single(events.Split('\n'), l => l.Contains("\"exit_game\"") && l.Contains("\"open\""));
    }
}
