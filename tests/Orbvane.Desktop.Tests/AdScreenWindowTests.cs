using System.Diagnostics;
using Xunit.Abstractions;

namespace Orbvane.Desktop.Tests;

/// <summary>
/// The offline stand-in screen in the real window: an interstitial due after two seconds covers
/// the level with its card, the banner placeholder sits on the bottom edge, and the card waits
/// for the player. Needs xvfb-run; without it the test passes with a note, on CI it fails.
/// </summary>
public sealed class AdScreenWindowTests : IDisposable
{
    private readonly ITestOutputHelper _log;
    private readonly string _dir = Directory.CreateTempSubdirectory("orbvane-ad-window-").FullName;

    public AdScreenWindowTests(ITestOutputHelper log) => _log = log;

    public void Dispose() => Directory.Delete(_dir, true);

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries).Any(d => File.Exists(Path.Combine(d, program)));

    private static string GameDll()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        var config = here.Parent!.Name;
        var root = here;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Orbvane.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        var dll = Path.Combine(root!.FullName, "src", "Orbvane.Desktop", "bin", config, here.Name, "Orbvane.Desktop.dll");
        Assert.True(File.Exists(dll), $"build the game first: {dll}");
        return dll;
    }

    private int RunGame(params string[] args)
    {
        var alsa = Path.Combine(_dir, "asound.conf");
        File.WriteAllText(alsa, "pcm.!default { type null }\n");
        var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1200x24", "dotnet", GameDll() }) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["ALSA_CONFIG_PATH"] = alsa;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the game did not quit after its frames");
        _log.WriteLine(output.Result);
        _log.WriteLine(err.Result);
        return p.ExitCode;
    }

    private static double Share(PngImage img, int x0, int y0, int x1, int y1, int r, int g, int b, int tolerance)
    {
        int hit = 0, all = 0;
        for (var y = y0; y < y1; y++)
        for (var x = x0; x < x1; x++)
        {
            all++;
            var c = img[x, y];
            if (Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance) hit++;
        }
        return (double)hit / all;
    }

    [Fact]
    public void AnInterstitial_CoversTheLevelWithTheStandInCard_AndWaitsForThePlayer()
    {
        if (!OnPath("xvfb-run"))
        {
            Assert.True(Environment.GetEnvironmentVariable("CI") is null, "xvfb-run is needed on CI (scripts/deps.sh installs it)");
            _log.WriteLine("xvfb-run is not installed: the window test did not run");
            return;
        }
        var data = Path.Combine(_dir, "data");
        var shot = Path.Combine(_dir, "ad.png");
        var exit = RunGame("--frames", "240", "--size", "576x1024", "--seed", "3", "--lang", "en", "--data-dir", data,
            "--service", "jg=2", "--service", "videoSeconds=30", "--screenshot", shot);
        Assert.Equal(0, exit);
        var img = PngImage.Load(shot);
        Assert.Equal((576, 1024), (img.Width, img.Height));
        // The gold "offline stand-in" tag at the top of the card, the card's navy and the darkened level round it.
        Assert.True(Share(img, 160, 222, 416, 254, 255, 196, 58, 30) > 0.6, "the stand-in tag is missing");
        Assert.True(Share(img, 50, 520, 526, 600, 30, 38, 60, 12) > 0.5, "the card is missing");
        Assert.True(Share(img, 0, 60, 576, 170, 12, 14, 22, 16) > 0.6, "the level is not covered");

        var events = File.ReadAllLines(Path.Combine(data, "events.jsonl"));
        Assert.Single(events, l => l.Contains("\"open\"") && l.Contains("\"level_win\""));
        // Thirty seconds of countdown: nothing has closed it.
        Assert.DoesNotContain(events, l => l.Contains("\"closed\"") && l.Contains("\"level_win\""));
    }
}
