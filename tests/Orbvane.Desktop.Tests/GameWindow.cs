using System.Diagnostics;
using Orbvane.Runtime;
using Xunit.Abstractions;

namespace Orbvane.Desktop.Tests;

/// <summary>
/// Runs the built game in a virtual display of its own for the window tests: a quiet ALSA
/// device, a display the X server picks free itself (so test runs side by side never share
/// one), and data folders prepared as a player would have left them.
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

    /// <summary>Whether the virtual X server is on the PATH: without it the window tests are skipped, except on CI.</summary>
    public static bool Available { get; } = (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(':', StringSplitOptions.RemoveEmptyEntries).Any(dir => File.Exists(Path.Combine(dir, "Xvfb")));

    /// <summary>Why a window test cannot run here, or null: CI always runs them (and fails without the server).</summary>
    public static string? SkipReason =>
        Available || Environment.GetEnvironmentVariable("CI") is not null ? null : "Xvfb is not installed (scripts/deps.sh installs it)";

    /// <summary>The game's own build output next to this test's (same configuration).</summary>
    public static string GameDll()
    {
        var dll = BuildOutput(Path.Combine("src", "Orbvane.Desktop"), "Orbvane.Desktop.dll");
        Assert.True(File.Exists(dll), $"build the game first: {dll}");
        return dll;
    }

    /// <summary>Where <paramref name="assembly"/> of the project in the repository's folder <paramref name="project"/> is built, in this test's configuration.</summary>
    public static string BuildOutput(string project, string assembly)
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        var root = here;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Orbvane.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        return Path.Combine(root!.FullName, project, "bin", here.Parent!.Name, here.Name, assembly);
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
    /// fails to bring the display up in time; the window library then cannot open it, or crashes
    /// starting up. That is the display's fault,
    /// not the game's, so such a start is tried again after a short pause on a fresh display
    /// (four starts in all), and the X server's own words are kept in the log; anything else, and
    /// a fourth failed start, is the answer.
    /// </summary>
    public (int Exit, string Out, string Err) Run(params string[] args)
    {
        for (var attempt = 1; ; attempt++)
        {
            using var proc = Start(args, out var serverLog);
            var result = GameProcess.Finish(proc, _log, 120, "the game did not quit after its frames");
            if (!DisplayFailed(result.Exit, result.Out + result.Err)) return result;
            var server = ServerLog(serverLog);
            _log.WriteLine($"the virtual display failed (exit {result.Exit}, start {attempt}); the X server said:\n{server}");
            if (attempt >= Starts) return (result.Exit, result.Out, result.Err + "\nthe X server said:\n" + server);
            PauseBeforeRetry(attempt);
        }
    }

    /// <summary>How many times a start whose display failed is tried in all.</summary>
    public const int Starts = 4;

    /// <summary>A short pause, longer each time, before a fresh display is tried: a loaded machine gets a moment.</summary>
    public static void PauseBeforeRetry(int attempt) => Thread.Sleep(250 * attempt);

    // Each start has its own sound and X server files, so runs side by side never share one.
    private static int _starts;

    /// <summary>Where the X server of this window's latest start wrote its errors.</summary>
    public string ServerLogPath { get; private set; } = "";

    /// <summary>What the X server at <paramref name="path"/> (by default the latest start's) wrote.</summary>
    public string ServerLog(string? path = null)
    {
        path ??= ServerLogPath;
        try { return File.Exists(path) ? File.ReadAllText(path).TrimEnd() : "(nothing)"; }
        catch (IOException e) { return "(unreadable: " + e.Message + ")"; }
    }

    /// <summary>Starts the game on a virtual display of its own, with the quiet sound device.</summary>
    public Process Start(params string[] args)
    {
        var p = Start(args, out var log);
        ServerLogPath = log;
        return p;
    }

    // The X server picks a free display itself and says which (-displayfd), so windows started side
    // by side never race for one number; the game runs on it and the server ends with the game.
    // The server is a child of this shell, so a test can take the display away from the game.
    // -noreset: the game's own display check connects and leaves before the window library
    // connects; a server that resets when its last client leaves refuses that second connection
    // while it starts over, and the window library then crashes.
    private const string WithDisplay = """
        log=$1; shift
        Xvfb -displayfd 3 -nolisten tcp -noreset -screen 0 1920x1200x24 3>"$log.display" 2>"$log" &
        server=$!
        while [ ! -s "$log.display" ]; do
          kill -0 $server 2>/dev/null || { echo "orbvane-test: Xvfb failed to start" >&2; exit 75; }
          sleep 0.02
        done
        DISPLAY=:$(head -n 1 "$log.display") "$@"
        status=$?
        kill $server 2>/dev/null; wait $server 2>/dev/null
        exit $status
        """;

    private Process Start(string[] args, out string serverLog)
    {
        Assert.True(Available, "Xvfb is needed to run the window tests (scripts/deps.sh installs it)");
        var n = Interlocked.Increment(ref _starts);
        var alsa = Path.Combine(_dir, $"asound-{n}.conf");
        File.WriteAllText(alsa, "pcm.!default { type null }\n");
        serverLog = Path.Combine(_dir, $"xvfb-{n}.log");
        var psi = new ProcessStartInfo("/bin/sh") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-c", WithDisplay, "sh", serverLog, "dotnet", GameDll() }) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["ALSA_CONFIG_PATH"] = alsa;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        return Process.Start(psi)!;
    }

    /// <summary>
    /// Whether a run ended because its virtual display failed, not because of the game: the window
    /// library could not open the display or crashed starting up on it (SIGSEGV, exit 139), or
    /// the X server could not start at all.
    /// </summary>
    public static bool DisplayFailed(int exit, string output) =>
        output.Contains("Failed to open display", StringComparison.Ordinal) ||
        output.Contains("Failed to initialize GLFW", StringComparison.Ordinal) ||
        output.Contains("the display refused the window's connection", StringComparison.Ordinal) ||
        output.Contains("orbvane: no display", StringComparison.Ordinal) ||
        output.Contains("Xvfb failed to start", StringComparison.Ordinal) ||
        exit == 139;

    /// <summary>
    /// The window replaying <see cref="GameProcess.PickUp"/>, still running once the pick-up is over
    /// (the game records what it replays). A virtual display that failed to come up is the
    /// machine's: the window is started again after a pause, on a fresh display.
    /// </summary>
    public Process AfterThePickUp(string data)
    {
        var replay = Path.Combine(_dir, "pickup.jsonl");
        File.WriteAllText(replay, GameProcess.PickUp);
        var echo = Path.Combine(_dir, "echo.jsonl");
        for (var attempt = 1; ; attempt++)
        {
            var p = Start("--replay", replay, "--record", echo, "--seed", "5", "--data-dir", data);
            GameProcess.WaitForSettled(p, echo);
            if (!p.HasExited) return p;
            var (failed, output, error) = GameProcess.Finish(p, _log);
            p.Dispose();
            var server = ServerLog();
            Assert.True(DisplayFailed(failed, output + error) && attempt < Starts, $"the game ended by itself with {failed}: {error}\nthe X server said:\n{server}");
            _log.WriteLine($"the virtual display failed (exit {failed}, start {attempt}); the X server said:\n{server}");
            File.Delete(echo);
            if (Directory.Exists(data)) Directory.Delete(data, true);
            PauseBeforeRetry(attempt);
        }
    }
}
