using System.Globalization;
using System.Text;
using System.Text.Json;
using Orbvane.Runtime;
using Xunit.Abstractions;

namespace Orbvane.Desktop.Tests;

/// <summary>
/// The debug and tuning panel in the real window, played from a recorded session in a test
/// build on a planet under way: open the panel, turn the camera with its slider, paint the suit red
/// with the colour picker, close; then start again and look. Needs Xvfb.
/// </summary>
public sealed class DebugPanelWindowTests : IDisposable
{
    private readonly ITestOutputHelper _log;
    private readonly string _dir = Directory.CreateTempSubdirectory("orbvane-panel-").FullName;

    public DebugPanelWindowTests(ITestOutputHelper log) => _log = log;

    public void Dispose()
    {
        if (Environment.GetEnvironmentVariable("ORBVANE_KEEP_SHOTS") is null) Directory.Delete(_dir, true);
        else _log.WriteLine("kept " + _dir);
    }

    private GameWindow Window => new(_log, _dir);

    private PngImage Run(string name, string dataDir, params string[] extra)
    {
        var args = new List<string> { "--frames", "240", "--size", "576x1024", "--lang", "en", "--data-dir", dataDir, "--seed", "5", "--service", "testBuild=true" };
        args.AddRange(extra);
        return Window.Shot(name, args.ToArray());
    }

    // Presses in the game's pixels (origin bottom left) on the 576×1024 portrait layout:
    // the debug button under the settings button, the panel's tabs (the panel hangs under the HUD's button column), the fifth camera slider
    // (the turn about the vertical), the player-suit swatch, the picker's hue bar and square.
    private static readonly (int Frame, string Kind, int X, int Y)[] Session =
    {
        (60, "down", 507, 913), (62, "up", 507, 913),          // debug button: the panel opens
        (70, "down", 223, 720), (72, "up", 223, 720),          // camera tab
        (80, "down", 100, 140), (82, "move", 110, 140), (84, "move", 119, 140), (86, "up", 119, 140), // about 45°
        (95, "down", 353, 720), (97, "up", 353, 720),          // colours tab
        (105, "down", 362, 494), (107, "up", 362, 494),        // player suit: the picker opens
        (115, "down", 488, 358), (117, "up", 488, 358),        // red on the hue bar
        (125, "down", 440, 708), (127, "up", 440, 708),        // full colour in the square
        (135, "down", 288, 206), (137, "up", 288, 206),        // done
        (145, "down", 514, 786), (147, "up", 514, 786),        // close the panel
    };

    // The camera page opened, then (for the second) its rows dragged up by 250 px.
    private static readonly (int Frame, string Kind, int X, int Y)[] CameraPage =
    {
        (60, "down", 507, 913), (62, "up", 507, 913),          // debug button
        (70, "down", 223, 720), (72, "up", 223, 720),          // camera tab
    };

    private static readonly (int Frame, string Kind, int X, int Y)[] CameraPageScrolled =
    [
        .. CameraPage,
        (80, "down", 100, 232), (82, "move", 100, 282), (84, "move", 100, 332), (86, "move", 100, 382),
        (88, "move", 100, 432), (90, "move", 100, 482), (92, "up", 100, 482),
    ];

    private string WriteSession() => WriteSession("panel", Session);

    private string WriteSession(string name, (int Frame, string Kind, int X, int Y)[] session)
    {
        var sb = new StringBuilder();
        sb.AppendLine("""{"kind":"session","seed":5,"clock":"2026-03-01T10:00:00.0000000","step":0.016666666666666666}""");
        sb.AppendLine("""{"frame":0,"seconds":0,"kind":"resize","width":576,"height":1024}""");
        foreach (var (frame, kind, x, y) in session)
            sb.AppendLine(string.Format(CultureInfo.InvariantCulture, "{{\"frame\":{0},\"seconds\":{1:0.####},\"kind\":\"{2}\",\"x\":{3},\"y\":{4}}}", frame, frame / 60.0, kind, x, y));
        var path = Path.Combine(_dir, name + ".jsonl");
        File.WriteAllText(path, sb.ToString());
        return path;
    }

    /// <summary>Two runs that share nothing, side by side (each window has its own display).</summary>
    private static (PngImage, PngImage) Both(Func<PngImage> first, Func<PngImage> second)
    {
        var a = Task.Run(first);
        var b = Task.Run(second);
        return (a.GetAwaiter().GetResult(), b.GetAwaiter().GetResult());
    }

    private static bool Red((byte R, byte G, byte B) c) => c.R > 140 && c.G < 70 && c.B < 70;

    /// <summary>Pixels passing the test between the HUD's corners and the banner.</summary>
    private static int Count(PngImage img, Func<(byte R, byte G, byte B), bool> test)
    {
        var n = 0;
        for (var y = 220; y < 940; y++)
        for (var x = 0; x < img.Width; x++)
            if (test(img[x, y])) n++;
        return n;
    }

    /// <summary>Mean difference of the two pictures' brightness below the HUD's top row (or between the rows given, from the top).</summary>
    private static double Difference(PngImage a, PngImage b, int top = 120, int bottom = int.MaxValue)
    {
        double sum = 0;
        var n = 0;
        for (var y = top; y < a.Height && y < bottom; y += 2)
        for (var x = 0; x < a.Width; x += 2)
        {
            var p = a[x, y];
            var q = b[x, y];
            sum += Math.Abs(p.R + p.G + p.B - q.R - q.G - q.B) / 3.0;
            n++;
        }
        return sum / n;
    }

    private static JsonElement Tuning(string dataDir)
    {
        var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json"))).RootElement;
        return JsonDocument.Parse(prefs.GetProperty("strings").GetProperty("gs").GetString()!).RootElement;
    }

    [WindowFact]
    public void ThePanel_TurnsTheCameraLive_AndASuitColourPickedInIt_ShowsAndSurvivesARestart()
    {
        // The same planet untouched: what red there is belongs to the signs, not the astronaut.
        var (plainData, data, session) = (Window.UnderWay("plain-data"), Window.UnderWay("data"), WriteSession());
        var (plain, tuned) = Both(() => Run("plain", plainData), () => Run("tuned", data, "--replay", session));
        var signs = Count(plain, Red);
        var gs = Tuning(data);
        Assert.InRange(gs.GetProperty("cam_delta_rot_y").GetSingle(), 40f, 50f);
        var suit = gs.GetProperty("color_player_suit");
        Assert.True(suit.GetProperty("r").GetSingle() > 0.8f && suit.GetProperty("g").GetSingle() < 0.2f && suit.GetProperty("b").GetSingle() < 0.2f,
            "the suit is not red in the tuning record: " + suit);
        Assert.True(Difference(plain, tuned) > 8, "the camera did not turn");
        Assert.True(Count(tuned, Red) > signs + 150, "the red suit does not show");

        var again = Run("restarted", data);
        Assert.True(Count(again, Red) > signs + 150, "the red suit is gone after a restart");
        Assert.True(Difference(plain, again) > 8, "the camera's turn is gone after a restart");
    }

    [WindowFact]
    public void AScrolledPage_StaysInsideItsView_BelowTheTabBar()
    {
        var (stillData, stillSession) = (Window.UnderWay("still-data"), WriteSession("camera", CameraPage));
        var (scrolledData, scrolledSession) = (Window.UnderWay("scrolled-data"), WriteSession("camera-scrolled", CameraPageScrolled));
        var (still, scrolled) = Both(() => Run("camera-page", stillData, "--replay", stillSession), () => Run("camera-scrolled", scrolledData, "--replay", scrolledSession));
        // The rows moved: the page below the tabs looks different.
        Assert.True(Difference(still, scrolled, 350, 900) > 4, "the camera page did not scroll");
        // The header and the tab bar above the page are untouched by the rows scrolled under them.
        Assert.True(Difference(still, scrolled, 200, 336) < 1, "the scrolled rows draw over the tab bar");
    }
}
