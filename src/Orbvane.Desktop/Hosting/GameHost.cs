using System.Diagnostics;
using System.Globalization;
using Orbvane.Desktop.Autoplay;
using Orbvane.Runtime;

namespace Orbvane.Desktop;

/// <summary>
/// Sets up a world from the launch options (seed, clock, language, exception policy, data
/// folder), boots the game into it and runs it headless or in the window.
/// </summary>
public sealed class GameHost
{
    private readonly LaunchOptions _options;
    private readonly IGameBoot _boot;
    private readonly TextWriter _out;
    private readonly TextWriter _err;

    public GameHost(LaunchOptions options, IGameBoot boot, TextWriter output, TextWriter error)
    {
        _options = options;
        _boot = boot;
        _out = output;
        _err = error;
    }

    public int Run()
    {
        // Set up first: a quit asked for during a slow start (a large store to read) is served once the game is up.
        using var signals = new QuitSignals();
        InputRecording? replay = null;
        if (_options.ReplayPath is { } rp)
        {
            try { replay = InputRecording.Load(rp); }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                _err.WriteLine($"orbvane: --replay {rp}: {e.Message}");
                return CommandLine.ExitBadArguments;
            }
        }

        var headless = _options.Headless;
        // Recorded and replayed sessions, and headless runs, keep a wall clock that moves with
        // simulated time, so the same input and seed give the same session.
        ManualClock? simulated = null;
        IClock clock;
        if (headless || replay is not null || _options.RecordPath is not null || (_options.Autoplay && _options.BalanceReportDir is not null))
        {
            // Simulated time runs apart from the real clock; the moment the player left is kept at the real one.
            simulated = new ManualClock(replay?.StartClock ?? DateTime.Now) { RealClock = () => DateTime.Now };
            clock = simulated;
        }
        else clock = new SystemClock();

        var world = new World(new WorldOptions { Seed = _options.Seed, Clock = clock, ExceptionPolicy = ExceptionPolicy.Log });
        world.Host.Language = _options.Language ?? DeviceLanguage();
        world.Host.Tuning = _options.Tuning;
        world.Input.SetScreenSize(_options.Width, _options.Height);
        // The interface projects world points the same way with and without a window, so a
        // replayed session routes presses to the same places in both.
        world.Ui.WorldToScreen = p =>
        {
            var camera = world.Rendering.ActiveCamera;
            if (camera is null) return System.Numerics.Vector2.Zero;
            var s = camera.WorldToScreenPoint(p);
            return new System.Numerics.Vector2(s.X, s.Y);
        };

        string? dataDir = null;
        var folderSource = "--data-dir";
        try
        {
            dataDir = DataFolder.Resolve(_options.DataDir, null, null, out folderSource);
            DataFolder.Ensure(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Which setting led to a folder that cannot be one, so the player knows what to change.
            var from = dataDir is null || folderSource == "--data-dir" ? "" : $" (from {folderSource})";
            _err.WriteLine($"orbvane: cannot use the data folder{from}: {e.Message}");
            return CommandLine.ExitBadArguments;
        }

        // One copy per data folder: the one that quit last would write its older progress over the other's.
        using var folderLock = DataFolderLock.TryTake(dataDir, out var locking, out var lockProblem);
        if (locking == DataFolderLock.Outcome.HeldElsewhere)
        {
            _err.WriteLine($"orbvane: the game is already running with the data folder {dataDir}; this copy quits without touching it");
            if (!headless) AlreadyRunningWindow.Show(_options, dataDir, world.Host.Language, _err);
            return ExitAlreadyRunning;
        }
        if (locking == DataFolderLock.Outcome.Unsupported && lockProblem is not null)
            _err.WriteLine($"orbvane: the data folder {dataDir} cannot be locked ({lockProblem}); a second copy of the game on it would not be noticed");

        InputRecorder? recorder = null;
        if (_options.RecordPath is { } recPath)
        {
            try { recorder = new InputRecorder(recPath, _options.Seed, clock.Now, FrameDriver.Step); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                _err.WriteLine($"orbvane: --record {recPath}: {e.Message}");
                return CommandLine.ExitBadArguments;
            }
        }

        IInputEventSource? source = replay is null ? null : new ReplayInputSource(replay);
        AutoPlayer? bot = null;
        BalanceReport? report = null;
        if (_options.Autoplay)
        {
            // ORBVANE_AUTOPLAY_LOG=1 prints what the bot decides, for whoever tunes it.
            var botLog = Environment.GetEnvironmentVariable("ORBVANE_AUTOPLAY_LOG") == "1" ? _err : null;
            bot = new AutoPlayer(world, _options.Seed, botLog, _options.DeclineOffers);
            source = bot;
            if (_options.BalanceReportDir is not null)
            {
                report = new BalanceReport();
                var player = bot;
                // The bot's last choice held since its last look: idle when it found nothing to do.
                bot.Looked += (frame, _) => report.Observe(world, frame * FrameDriver.Step, player.Idle ? AutoPlayer.LookEvery * FrameDriver.Step : 0);
            }
        }
        using var driver = new FrameDriver(world, source, recorder, simulated);
        var context = new GameContext(world, _options, dataDir, headless);
        CrashFolder = dataDir;

        var code = headless ? RunHeadless(driver, context, replay, signals) : new WindowRunner(_options, driver, context, _err, signals).Run(_boot);
        if (report is not null && _options.BalanceReportDir is { } dir)
        {
            try
            {
                report.Write(dir);
                _out.WriteLine($"orbvane: balance report in {dir} ({report.PlanetsFinished} planets finished); its picture: bash scripts/balance.sh chart {dir}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _err.WriteLine($"orbvane: --balance-report {dir}: {e.Message}");
                if (code == 0) code = 1;
            }
        }
        return code;
    }

    /// <summary>Exit code of a copy started while another runs with the same data folder.</summary>
    public const int ExitAlreadyRunning = 1;

    /// <summary>The data folder of the run, once known: where a crash log goes.</summary>
    public static string? CrashFolder { get; private set; }

    private int RunHeadless(FrameDriver driver, GameContext context, InputRecording? replay, QuitSignals signals)
    {
        var world = driver.World;
        var frames = HeadlessFrames(_options, replay);
        if (frames > LongRunFrames)
            _err.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "orbvane: this headless run is {0} frames ({1:0.#} simulated hours) and may take a long time; SIGINT or SIGTERM saves and quits",
                frames, frames * FrameDriver.Step / 3600.0));

        var sw = Stopwatch.StartNew();
        _boot.Boot(context);
        var autosave = new AutosaveTimer(context.Autosave);
        for (long i = 0; i < frames && !world.Host.QuitRequested && !signals.Requested; i++)
        {
            driver.RunFrame();
            autosave.Tick();
        }
        if (signals.Signal is { } signal) _err.WriteLine($"orbvane: {signal}: saving and quitting");
        // Every record saves on quit: the store is written once, after the last.
        using (KeyValueStore.HoldSaves()) world.NotifyQuit();
        sw.Stop();
        _out.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "orbvane headless: {0} frames, {1:0.000} simulated s, {2:0.000} wall s", driver.Frame, driver.SimulatedSeconds, sw.Elapsed.TotalSeconds));
        return 0;
    }

    /// <summary>Runs longer than an hour of simulated play are announced: headless they take minutes of wall time.</summary>
    public const long LongRunFrames = 60L * 60 * 60;

    /// <summary>
    /// How many frames a headless run lasts: --seconds, --frames (the shorter when both are given), else a
    /// replay's last change and one more frame, else 10 s.
    /// </summary>
    public static long HeadlessFrames(LaunchOptions options, InputRecording? replay)
    {
        ArgumentNullException.ThrowIfNull(options);
        long? bySeconds = options.Seconds is { } s ? (long)Math.Round(s / FrameDriver.Step) : null;
        if (bySeconds is { } a && options.Frames is { } b) return Math.Min(a, b);
        if ((bySeconds ?? options.Frames) is { } n) return n;
        return replay is not null ? replay.LastFrame + 2 : (long)Math.Round(10.0 / FrameDriver.Step);
    }

    internal static string DeviceLanguage()
    {
        var lang = Environment.GetEnvironmentVariable("LANGUAGE") ?? Environment.GetEnvironmentVariable("LC_ALL") ?? Environment.GetEnvironmentVariable("LANG") ?? "";
        return lang.StartsWith("zh", StringComparison.OrdinalIgnoreCase) ? "zh" : "en";
    }
}
