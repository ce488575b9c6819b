using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Orbvane.Runtime;
using Xunit.Abstractions;

namespace Orbvane.Desktop.Tests;

/// <summary>
/// The debug and tuning panel in the real window, played from a recorded session in a test
/// build: open the panel, turn the camera with its slider, paint the suit red with the colour
/// picker, close; then start again and look. Needs xvfb-run (see WindowTests).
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

    private bool CanRun()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
            if (File.Exists(Path.Combine(dir, "xvfb-run"))) return true;
        Assert.True(Environment.GetEnvironmentVariable("CI") is null, "xvfb-run is needed on CI (scripts/deps.sh installs it)");
        _log.WriteLine("xvfb-run is not installed: the window test did not run");
        return false;
    }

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

    private PngImage Run(string name, string dataDir, params string[] extra)
    {
        var shot = Path.Combine(_dir, name + ".png");
        var alsa = Path.Combine(_dir, "asound.conf");
        File.WriteAllText(alsa, "pcm.!default { type null }\n");
        var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1200x24", "dotnet", GameDll(), "--frames", "240", "--size", "576x1024", "--lang", "en",
                     "--screenshot", shot, "--data-dir", dataDir, "--seed", "5", "--service", "testBuild=true" })
            psi.ArgumentList.Add(a);
        foreach (var a in extra) psi.ArgumentList.Add(a);
        psi.Environment["ALSA_CONFIG_PATH"] = alsa;
        using var proc = Process.Start(psi)!;
        var err = proc.StandardError.ReadToEndAsync();
        _ = proc.StandardOutput.ReadToEndAsync();
        Assert.True(proc.WaitForExit(120_000), "the game did not quit after its frames");
        _log.WriteLine(err.Result);
        Assert.Equal(0, proc.ExitCode);
        return PngImage.Load(shot);
    }

    // Presses in the game's pixels (origin bottom left) on the 576×1024 portrait layout:
    // the debug button under the settings button, the panel's tabs, the fifth camera slider
    // (the turn about the vertical), the player-suit swatch, the picker's hue bar and square.
    private static readonly (int Frame, string Kind, int X, int Y)[] Session =
    {
        (60, "down", 507, 913), (62, "up", 507, 913),          // debug button: the panel opens
        (70, "down", 223, 812), (72, "up", 223, 812),          // camera tab
        (80, "down", 100, 232), (82, "move", 110, 232), (84, "move", 119, 232), (86, "up", 119, 232), // about 45°
        (95, "down", 353, 812), (97, "up", 353, 812),          // colours tab
        (105, "down", 362, 586), (107, "up", 362, 586),        // player suit: the picker opens
        (115, "down", 488, 450), (117, "up", 488, 450),        // red on the hue bar
        (125, "down", 440, 800), (127, "up", 440, 800),        // full colour in the square
        (135, "down", 288, 298), (137, "up", 288, 298),        // done
        (145, "down", 514, 878), (147, "up", 514, 878),        // close the panel
    };

    private string WriteSession()
    {
        var sb = new StringBuilder();
        sb.AppendLine("""{"kind":"session","seed":5,"clock":"2026-03-01T10:00:00.0000000","step":0.016666666666666666}""");
        sb.AppendLine("""{"frame":0,"seconds":0,"kind":"resize","width":576,"height":1024}""");
        foreach (var (frame, kind, x, y) in Session)
            sb.AppendLine(string.Format(CultureInfo.InvariantCulture, "{{\"frame\":{0},\"seconds\":{1:0.####},\"kind\":\"{2}\",\"x\":{3},\"y\":{4}}}", frame, frame / 60.0, kind, x, y));
        var path = Path.Combine(_dir, "panel.jsonl");
        File.WriteAllText(path, sb.ToString());
        return path;
    }

    private static bool Red((byte R, byte G, byte B) c) => c.R > 140 && c.G < 70 && c.B < 70;

    private static int Count(PngImage img, Func<(byte R, byte G, byte B), bool> test)
    {
        var n = 0;
        for (var y = 100; y < img.Height; y++)
        for (var x = 0; x < img.Width; x++)
            if (test(img[x, y])) n++;
        return n;
    }

    /// <summary>Mean difference of the two pictures' brightness below the HUD's top row.</summary>
    private static double Difference(PngImage a, PngImage b)
    {
        double sum = 0;
        var n = 0;
        for (var y = 120; y < a.Height; y += 2)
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

    [Fact]
    public void ThePanel_TurnsTheCameraLive_AndASuitColourPickedInIt_ShowsAndSurvivesARestart()
    {
        if (!CanRun()) return;
        var plain = Run("plain", Path.Combine(_dir, "plain-data"));
        Assert.True(Count(plain, Red) < 40, "red before anything was picked");

        var data = Path.Combine(_dir, "data");
        var tuned = Run("tuned", data, "--replay", WriteSession());
        var gs = Tuning(data);
        Assert.InRange(gs.GetProperty("cam_delta_rot_y").GetSingle(), 40f, 50f);
        var suit = gs.GetProperty("color_player_suit");
        Assert.True(suit.GetProperty("r").GetSingle() > 0.8f && suit.GetProperty("g").GetSingle() < 0.2f && suit.GetProperty("b").GetSingle() < 0.2f,
            "the suit is not red in the tuning record: " + suit);
        Assert.True(Difference(plain, tuned) > 8, "the camera did not turn");
        Assert.True(Count(tuned, Red) > 150, "the red suit does not show");

        var again = Run("restarted", data);
        Assert.True(Count(again, Red) > 150, "the red suit is gone after a restart");
        Assert.True(Difference(plain, again) > 8, "the camera's turn is gone after a restart");
    }
}
