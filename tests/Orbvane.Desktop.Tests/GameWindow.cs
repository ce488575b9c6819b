using System.Diagnostics;
using Orbvane.Runtime;
using Xunit.Abstractions;

namespace Orbvane.Desktop.Tests;

/// <summary>
/// Runs the built game in a virtual display of its own for the window tests: a quiet ALSA
/// device, a display number searched from a random start (so test runs side by side do not
/// take the same one), and data folders prepared as a player would have left them.
/// </summary>
public sealed class GameWindow
{
    private readonly ITestOutputHelper _log;
    private readonly string _dir;

    public GameWindow(ITestOutputHelper log, string dir)
    {
        _log = log;
        _dir = dir;
    }

    /// <summary>Whether xvfb-run is there; without it a developer's run passes with a note, CI fails.</summary>
    public bool CanRun()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
            if (File.Exists(Path.Combine(dir, "xvfb-run"))) return true;
        Assert.True(Environment.GetEnvironmentVariable("CI") is null, "xvfb-run is needed on CI (scripts/deps.sh installs it)");
        _log.WriteLine("xvfb-run is not installed: the window test did not run");
        return false;
    }

    /// <summary>The game's own build output next to this test's (same configuration).</summary>
    public static string GameDll()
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

    /// <summary>
    /// A data folder holding the second planet under way (no first-planet hints): the oil factory
    /// stands, 7 oil and 4 tomatoes are carried, every object has been presented.
    /// </summary>
    public string UnderWay(string name)
    {
        var data = Path.Combine(_dir, name);
        var store = FileKeyValueStore.OpenIn(data);
        var p = Data_Progress.CreateFresh(100f);
        p.level = 1;
        p.buildings[(int)BuildingType.oil_factory] = 1;
        for (var i = 0; i < p.itemShowed.Count; i++) p.itemShowed[i] = true;
        p.resources[(int)ResourceType.oil] = 7;
        p.resources[(int)ResourceType.food] = 4;
        store.SetString(GameSettings.VERSION_KEY, GameVersion.Current);
        store.SetString(DataManager.progresss_string, Json.Serialize(p));
        store.Save();
        return data;
    }

    /// <summary>Runs the game with these arguments and a screenshot of its last frame, and loads the picture.</summary>
    public PngImage Shot(string name, params string[] args)
    {
        var shot = Path.Combine(_dir, name + ".png");
        var (exit, _, err) = Run(args.Prepend(shot).Prepend("--screenshot").ToArray());
        Assert.True(exit == 0, $"the game exited with {exit}: {err}");
        return PngImage.Load(shot);
    }

    /// <summary>
    /// Runs the game in a virtual display of its own until it quits. A busy machine now and then
    /// fails to bring the display up in time, or hands two runs side by side the same one; the
    /// window library then cannot open it, or crashes starting up. That is the display's fault,
    /// not the game's, so such a start is tried again (three starts in all); anything else, and a
    /// third failed start, is the answer.
    /// </summary>
    public (int Exit, string Out, string Err) Run(params string[] args)
    {
        for (var attempt = 1; ; attempt++)
        {
            using var proc = Start(args);
            var err = proc.StandardError.ReadToEndAsync();
            var output = proc.StandardOutput.ReadToEndAsync();
            Assert.True(proc.WaitForExit(120_000), "the game did not quit after its frames");
            var result = (proc.ExitCode, output.Result, err.Result);
            _log.WriteLine(result.Item2);
            _log.WriteLine(result.Item3);
            if (attempt >= 3 || !DisplayFailed(result.ExitCode, result.Item2 + result.Item3)) return result;
            _log.WriteLine($"the virtual display failed (exit {result.ExitCode}); starting again");
        }
    }

    /// <summary>Starts the game under xvfb-run on a display number picked at random, with the quiet sound device.</summary>
    public Process Start(params string[] args)
    {
        var alsa = Path.Combine(_dir, "asound.conf");
        File.WriteAllText(alsa, "pcm.!default { type null }\n");
        var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // -a searches upwards from -n for a free display: runs side by side start far apart.
        var display = Random.Shared.Next(200, 4000).ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var a in new[] { "-a", "-n", display, "-s", "-screen 0 1920x1200x24", "dotnet", GameDll() }) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["ALSA_CONFIG_PATH"] = alsa;
        return Process.Start(psi)!;
    }

    /// <summary>
    /// Whether a run ended because its virtual display failed, not because of the game: the window
    /// library could not open the display or crashed starting up on it (SIGSEGV, exit 139), or
    /// xvfb-run could not start the display at all.
    /// </summary>
    public static bool DisplayFailed(int exit, string output) =>
        output.Contains("Failed to open display", StringComparison.Ordinal) ||
        output.Contains("Failed to initialize GLFW", StringComparison.Ordinal) ||
        output.Contains("the display refused the window's connection", StringComparison.Ordinal) ||
        output.Contains("orbvane: no display", StringComparison.Ordinal) ||
        output.Contains("Xvfb failed to start", StringComparison.Ordinal) ||
        exit == 139;
}
