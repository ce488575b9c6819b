using System.Diagnostics;
using Orbvane.Runtime;
using Raylib_cs;

namespace Orbvane.Desktop;

/// <summary>
/// The desktop window: opens it, boots the game, then per displayed frame polls the device
/// (or the replay), runs the simulation at its fixed step, plays audio and draws. Losing
/// focus and minimising reach the game as focus and pause notifications; closing the
/// window, or the game asking to quit, is the application quitting. A new window size reaches
/// the game (and the drawing) only once it has settled, after a save; the window's place is kept
/// in window.json for the next run (scripted runs leave it alone).
/// </summary>
public sealed class WindowRunner
{
    private readonly LaunchOptions _options;
    private readonly FrameDriver _driver;
    private readonly GameContext _context;
    private readonly TextWriter _err;
    private readonly QuitSignals? _signals;
    private (int Width, int Height) _cap = (int.MaxValue, int.MaxValue);

    public WindowRunner(LaunchOptions options, FrameDriver driver, GameContext context, TextWriter error, QuitSignals? signals = null)
    {
        _options = options;
        _driver = driver;
        _context = context;
        _err = error;
        _signals = signals;
    }

    /// <summary>Exit code when no window can be opened.</summary>
    public const int ExitNoDisplay = 1;

    public int Run(IGameBoot boot)
    {
        var world = _driver.World;
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            _err.WriteLine("orbvane: " + noDisplay);
            return ExitNoDisplay;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Always running: a minimised window still reaches the loop, which pauses and saves the game
        // (otherwise the window library blocks until the window comes back).
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        // A scripted run (a frame count, a replay) opens as asked and leaves the saved place alone.
        var keepsPlace = _options.Frames is null && _options.ReplayPath is null;
        var placeFile = keepsPlace ? new WindowSettingsFile(_context.DataDir, _err) : null;
        var saved = placeFile?.Load();
        var (openW, openH) = WindowPlace.OpeningSize(_options, saved);
        // Opened before the boot: until the window is there, nothing of the game has started.
        if (!WindowStart.Open(openW, openH, "Orbvane", _err)) return ExitNoDisplay;
        DisplayCheck.KeepGoingOnXErrors();
        WindowIcon.Apply();
        // Smaller than this nothing can be read; a window asked for smaller on the command line keeps that as its floor.
        var minW = Math.Min(WindowSettings.MinSide, openW);
        var minH = Math.Min(WindowSettings.MinSide, openH);
        Raylib.SetWindowMinSize(minW, minH);
        _cap = WindowLimits.Cap(openW, openH);
        Raylib.SetWindowMaxSize(_cap.Width, _cap.Height);
        var place = new WindowPlace();
        if (keepsPlace) place.Restore(saved);
        // Escape is the device's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The loop paces itself (see the end of a frame), so it knows how long each frame's work took.
        Raylib.SetTargetFPS(0);

        var audio = new RaylibAudioBackend(_err);
        world.Services.Audio = audio;
        var renderer = new SceneRenderer(new FontProvider(_options.FontPath, _err));

        var device = new RaylibInputSource();
        // A replay brings its own window changes; the bot only moves the pointer.
        var bot = _driver.Input as Autoplay.AutoPlayer;
        var replaying = _driver.Input is not null && bot is null;
        var source = _driver.Input ?? device;
        var caption = "";
        _driver.Applied += OnApplied;

        boot.Boot(_context);
        DisplayCheck.DisplayLost = () =>
        {
            using (KeyValueStore.HoldSaves()) world.NotifyQuit();
        };
        renderer.Prepare(_context);
        _driver.Apply(InputEvent.Resize(0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        var settler = new ResizeSettler(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        var autosave = new AutosaveTimer(_context.Autosave);
        var lockstep = _options.Frames is not null;
        // A scripted run keeps one look from its first frame to its screenshot.
        var quality = lockstep ? null : new AdaptiveQuality();
        var atLevel = new long[AdaptiveQuality.Ladder.Count];
        if (quality is not null && _options.QualityLog) _err.WriteLine($"orbvane: drawing quality {quality.Current} from frame 0");
        var focused = true;
        var minimised = false;
        var accumulator = 0.0;
        long shown = 0;
        var targetFps = world.Host.TargetFrameRate;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;

        while (!Raylib.WindowShouldClose() && !world.Host.QuitRequested && _signals?.Requested != true)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                place.ToggleFullscreen();
                if (placeFile is not null) placeFile.Save(place.Settings());
            }
            if (TooLarge())
            {
                // Resized beyond what can be drawn (a script, a window manager without limits): put
                // it back and draw nothing at that size; the next events bring the new size.
                Raylib.SetWindowSize(Math.Min(Raylib.GetScreenWidth(), _cap.Width), Math.Min(Raylib.GetScreenHeight(), _cap.Height));
                Raylib.PollInputEvents();
                Raylib.WaitTime(1.0 / 60.0);
                continue;
            }
            var frameStart = clock.Elapsed.TotalSeconds;
            targetFps = Math.Clamp(world.Host.TargetFrameRate, 15, 240);

            // A size reaches the game once it has held for a moment: during a storm of resizes
            // nothing is drawn and nothing rebuilt. The game is saved before the drawing surfaces
            // are made again at the new size.
            settler.Observe(frameStart, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (settler.TakeChange(frameStart, out var newW, out var newH))
            {
                if (newW < minW || newH < minH)
                {
                    // Below the floor (a desktop without a window manager ignores the limit): grown back.
                    Raylib.SetWindowSize(Math.Max(newW, minW), Math.Max(newH, minH));
                }
                if (!replaying)
                {
                    using (KeyValueStore.HoldSaves()) _context.Autosave?.Invoke();
                    _driver.Apply(InputEvent.Resize(0, newW, newH));
                }
                if (placeFile is not null && !place.Fullscreen) placeFile.Save(place.Settings());
            }

            // Window changes are the device's own; a replay brings its own sizes.
            if (!replaying)
            {
                var nowFocused = Raylib.IsWindowFocused();
                if (nowFocused != focused && shown > 0) _driver.Apply(InputEvent.Focus(0, nowFocused));
                focused = nowFocused;
                var nowMinimised = Raylib.IsWindowMinimized();
                if (nowMinimised != minimised) _driver.Apply(InputEvent.Pause(0, nowMinimised));
                minimised = nowMinimised;
            }

            var now = clock.Elapsed.TotalSeconds;
            var elapsed = Math.Min(now - last, 0.25);
            last = now;
            if (!settler.Settled(frameStart))
            {
                // Resizing: the game waits with the window, and nothing is drawn at a passing size.
                accumulator = 0;
                Raylib.PollInputEvents();
                Raylib.WaitTime(1.0 / 60.0);
                continue;
            }
            if (minimised && !replaying)
            {
                // A minimised game is paused, as a phone app in the background: no frames run,
                // and the clock does not pile up steps to catch up with on return.
                accumulator = 0;
                Raylib.BeginDrawing();
                Raylib.EndDrawing();
                Raylib.WaitTime(1.0 / targetFps);
                continue;
            }

            var steps = 1;
            if (!lockstep)
            {
                // Fixed steps from real time; a frame within a fifth of a step of the next
                // boundary counts as on it, so 60 Hz displays get exactly one step a frame.
                accumulator += elapsed;
                steps = (int)Math.Floor((accumulator + FrameDriver.Step * 0.2) / FrameDriver.Step);
                steps = Math.Clamp(steps, 0, 4);
                accumulator = Math.Max(accumulator - steps * FrameDriver.Step, -FrameDriver.Step * 0.2);
                if (steps == 4) accumulator = 0;
            }
            if (!replaying && bot is null) device.Capture();
            if (bot is not null && bot.Doing != caption)
            {
                caption = bot.Doing;
                Raylib.SetWindowTitle($"Orbvane — autoplay: {caption}");
            }
            for (var i = 0; i < steps; i++)
            {
                _driver.Input = source;
                _driver.RunFrame();
            }
            audio.Update(world);
            autosave.Tick();

            if (quality is not null) renderer.Quality = quality.Current;
            Raylib.BeginDrawing();
            renderer.Render(world);
            shown++;
            var lastFrame = (_options.Frames is { } n && shown >= n) ||
                            (_options.Seconds is { } secs && _driver.SimulatedSeconds >= secs);
            if (lastFrame && _options.ScreenshotPath is { } shot) ScreenCapture.Save(shot, _err);
            Raylib.EndDrawing();
            if (lastFrame) break;

            // The swap waits for the drawing, so this is the whole frame's work.
            var work = clock.Elapsed.TotalSeconds - frameStart;
            if (quality?.Record(work * 1000.0) == true && _options.QualityLog)
                _err.WriteLine($"orbvane: drawing quality {quality.Current} from frame {shown}");
            if (quality is not null) atLevel[quality.Level]++;
            var rest = 1.0 / targetFps - work;
            if (rest > 0) Raylib.WaitTime(rest);
        }

        if (_signals?.Signal is { } signal) _err.WriteLine($"orbvane: {signal}: saving and quitting");
        if (quality is not null && _options.QualityLog) _err.WriteLine(QualityShares(atLevel));
        DisplayCheck.DisplayLost = null;
        using (KeyValueStore.HoldSaves()) world.NotifyQuit();
        if (placeFile is not null) placeFile.Save(place.Settings());
        renderer.Dispose();
        audio.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>The share of the drawn frames at each rung of the quality ladder.</summary>
    internal static string QualityShares(IReadOnlyList<long> atLevel)
    {
        var total = 0L;
        foreach (var n in atLevel) total += n;
        var parts = new List<string>();
        for (var i = 0; i < atLevel.Count; i++)
            parts.Add(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} {1:0.#}%", AdaptiveQuality.Ladder[i], total == 0 ? 0.0 : 100.0 * atLevel[i] / total));
        return $"orbvane: drawing quality over {total} frames: {string.Join("; ", parts)}";
    }

    private bool TooLarge() => Raylib.GetScreenWidth() > _cap.Width || Raylib.GetScreenHeight() > _cap.Height;

    private void OnApplied(InputEvent e)
    {
        // A replayed session brings the window to the sizes it was recorded at, within the cap.
        if (e.Kind != InputEventKind.Resize || _driver.Input is not ReplayInputSource) return;
        var w = Math.Min((int)e.X, _cap.Width);
        var h = Math.Min((int)e.Y, _cap.Height);
        if (Raylib.GetScreenWidth() != w || Raylib.GetScreenHeight() != h) Raylib.SetWindowSize(w, h);
    }
}
