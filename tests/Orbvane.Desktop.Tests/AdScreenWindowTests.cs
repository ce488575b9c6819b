using Xunit.Abstractions;

namespace Orbvane.Desktop.Tests;

/// <summary>
/// The offline stand-in screen in the real window: an interstitial due after two seconds covers
/// the level with its card, the banner placeholder sits on the bottom edge, and the card waits
/// for the player. Needs Xvfb; without it the test is skipped, on CI it fails.
/// </summary>
public sealed class AdScreenWindowTests : IDisposable
{
    private readonly ITestOutputHelper _log;
    private readonly string _dir = Directory.CreateTempSubdirectory("orbvane-ad-window-").FullName;

    public AdScreenWindowTests(ITestOutputHelper log) => _log = log;

    public void Dispose() => Directory.Delete(_dir, true);

    private GameWindow Window => new(_log, _dir);

    [WindowFact]
    public void AnInterstitial_CoversTheLevelWithTheStandInCard_AndWaitsForThePlayer()
    {
        var data = Path.Combine(_dir, "data");
        var shot = Path.Combine(_dir, "ad.png");
        var (exit, _, err) = Window.Run("--frames", "240", "--size", "576x1024", "--seed", "3", "--lang", "en", "--data-dir", data,
            "--service", "jg=2", "--service", "videoSeconds=30", "--screenshot", shot);
        Assert.True(exit == 0, err);
        var img = PngImage.Load(shot);
        Assert.Equal((576, 1024), (img.Width, img.Height));
        // The gold "offline stand-in" tag at the top of the card, the card's navy and the darkened level round it.
        Assert.True(img.Share(160, 222, 416, 254, 255, 196, 58, 30) > 0.6, "the stand-in tag is missing");
        Assert.True(img.Share(50, 520, 526, 600, 30, 38, 60, 12) > 0.5, "the card is missing");
        Assert.True(img.Share(0, 60, 576, 170, 12, 14, 22, 16) > 0.6, "the level is not covered");

        var events = File.ReadAllLines(Path.Combine(data, "events.jsonl"));
        Assert.Single(events, l => l.Contains("\"open\"") && l.Contains("\"level_win\""));
        // Thirty seconds of countdown: nothing has closed it.
        Assert.DoesNotContain(events, l => l.Contains("\"closed\"") && l.Contains("\"level_win\""));
    }
}
