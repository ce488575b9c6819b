using Xunit.Abstractions;

namespace Orbvane.Desktop.Tests;

/// <summary>
/// Starts the real program in a virtual display (<see cref="GameWindow"/>) and looks at what it
/// drew. Needs Xvfb (scripts/deps.sh installs it); on a developer machine without it the test
/// is skipped, on CI it fails.
/// </summary>
public sealed class WindowTests : IDisposable
{
    private readonly ITestOutputHelper _log;
    private readonly string _dir = Directory.CreateTempSubdirectory("orbvane-window-").FullName;

    public WindowTests(ITestOutputHelper log) => _log = log;

    public void Dispose() => Directory.Delete(_dir, true);

    private GameWindow Window => new(_log, _dir);


    private (int Exit, string Err) RunGame(params string[] args)
    {
        var (exit, _, err) = Window.Run(args);
        return (exit, err);
    }

    [WindowFact]
    public void TheDemo_DrawsTheSceneAndTheInterface_AndQuitsAfterItsFrames()
    {
        var shot = Path.Combine(_dir, "shots", "frame.png");
        var (exit, err) = RunGame("--demo", "--frames", "90", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"), "--seed", "3");
        Assert.Equal(0, exit);
        Assert.DoesNotContain("no sound device", err);
        Assert.DoesNotContain("Chinese", err);
        var img = PngImage.Load(shot);
        Assert.Equal((576, 1024), (img.Width, img.Height));

        // The build button: green, with its white label inside.
        Assert.True(img.Share(40, 735, 225, 795, 51, 184, 97, 40) > 0.5, "the build button is not green");
        Assert.True(img.Share(60, 745, 205, 785, 255, 255, 255, 40) > 0.04, "the build button has no label");
        // The rest lies under the tutorial mask's light dimming (35 % of a dark violet).
        // The lit ground: the planet's orange, in the middle of the screen.
        Assert.True(img.Share(150, 560, 350, 700, 168, 105, 80, 40) > 0.3, "the ground is not drawn");
        // The resource bar across the top: dark, with light text in it.
        Assert.True(img.Share(20, 20, 556, 85, 19, 14, 36, 25) > 0.4, "the top bar is missing");
        Assert.True(img.Share(75, 35, 140, 70, 163, 159, 173, 30) > 0.05, "the coin count is missing");
        // The Chinese title line: its warm yellow glyphs.
        Assert.True(img.Share(130, 150, 450, 190, 168, 143, 82, 30) > 0.04, "the Chinese title is missing");
        // Not mirrored: the factory's blue block is on the left, not the right.
        int Blue(int x0, int x1)
        {
            var n = 0;
            for (var y = 200; y < 450; y++)
            for (var x = x0; x < x1; x++)
            {
                var c = img[x, y];
                if (c.B - c.R > 60 && c.B > 90) n++;
            }
            return n;
        }
        Assert.True(Blue(0, 288) > 3 * Blue(288, 576) + 500, "the factory is not on the left");
    }

    [WindowFact]
    public void AnyWindowSize_Works_AndTheInterfaceScalesWithTheHeight()
    {
        var shot = Path.Combine(_dir, "wide.png");
        var (exit, _) = RunGame("--demo", "--frames", "20", "--size", "1920x1080", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"));
        Assert.Equal(0, exit);
        var img = PngImage.Load(shot);
        Assert.Equal((1920, 1080), (img.Width, img.Height));
        // The layout's height fills the window's: the build button is found scaled by 1080/1024.
        var k = 1080f / 1024f;
        var left = (int)((1920 - 576 * k) / 2);
        Assert.True(img.Share(left + (int)(40 * k), (int)(740 * k), left + (int)(225 * k), (int)(790 * k), 51, 184, 97, 40) > 0.4, "the build button is not where the layout puts it");
    }

    [WindowFact]
    public void AFontFileThatIsNoFont_IsABadArgument_SaidInOneLine()
    {
        var bad = Path.Combine(_dir, "bad.ttf");
        File.WriteAllText(bad, "this is not a font");
        var (exit, err) = RunGame("--frames", "10", "--font", bad, "--data-dir", Path.Combine(_dir, "data"));
        Assert.Equal(2, exit);
        Assert.Single(err.Split('\n'), l => l.Contains("--font") && l.Contains("not a TrueType or OpenType font"));
    }
}
