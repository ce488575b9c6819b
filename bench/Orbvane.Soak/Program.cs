/*
 * Plays the game through a bot in a headless world and turns the run into figures and an exit
 * code. Main reads the options, empties the data folder, builds the world, bot and frame driver,
 * then boots the game and runs frames until the asked time is simulated or the game asks to quit.
 * The figures are gathered on the side: a handler on the bot's Looked event fills one
 * PlanetFigures per planet while the frame loop runs, and CountingWriter, standing in for standard
 * error, counts logged exceptions. The event handler, the writer and the start time must all be in
 * place before the first frame.
 */
using System.Diagnostics;
using System.Globalization;
using Orbvane.Desktop;
using Orbvane.Desktop.Autoplay;
using Orbvane.Desktop.Game;
using Orbvane.Runtime;

namespace Orbvane.Soak;

/// <summary>
/// The long soak: the player bot plays headless from a fresh data folder for many simulated
/// hours, as fast as the machine runs it. Reports planets finished, exceptions logged, the
/// largest object count and the managed memory per planet, the headless speed (overall and in
/// the first simulated minute), and checks the saved records' shapes at the end. Exits 1 when an
/// exception was logged, the records are unsound, or fewer planets than asked were finished.
///
///   dotnet run -c Release --project bench/Orbvane.Soak -- [--hours 10] [--seed 1] [--min-planets 12] [--data-dir DIR]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var hours = 10.0;
        var seed = 1;
        var minPlanets = 12;
        string? dataDir = null;
        // Options come in pairs of name and value, hence the step of two; numbers are parsed with
        // the invariant culture, so "2.5" reads the same on any machine.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--hours": hours = double.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--min-planets": minPlanets = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--data-dir": dataDir = args[i + 1]; break;
                // Returns before the data folder is touched; 2 tells a mistyped option from a
                // failed soak, which returns 1.
                default: Console.Error.WriteLine($"soak: unknown option {args[i]}"); return 2;
            }
        }
        dataDir ??= Path.Combine(Path.GetTempPath(), "orbvane-soak-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        // Deletes everything in the folder, also in one named by --data-dir, so that no earlier
        // save shortens the run.
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
        Directory.CreateDirectory(dataDir);

        var errors = new CountingWriter(Console.Error);
        Console.SetError(errors);

        var clock = new ManualClock(new DateTime(2026, 12, 24, 9, 0, 0, DateTimeKind.Local));
        // With the Log policy errors are meant to reach standard error, where the writer set above
        // counts them; the pass at the end rests on that count.
        var world = new World(new WorldOptions { Seed = seed, Clock = clock, ExceptionPolicy = ExceptionPolicy.Log });
        world.Host.Language = "en";
        world.Input.SetScreenSize(LaunchOptions.DefaultWidth, LaunchOptions.DefaultHeight);
        world.Ui.WorldToScreen = p =>
        {
            var camera = world.Rendering.ActiveCamera;
            if (camera is null) return System.Numerics.Vector2.Zero;
            var s = camera.WorldToScreenPoint(p);
            return new System.Numerics.Vector2(s.X, s.Y);
        };
        var bot = new AutoPlayer(world, seed);
        var report = new BalanceReport();
        var planets = new List<PlanetFigures>();
        var current = new PlanetFigures { Planet = 0 };
        // The current planet is the last entry of the list and the same object, so changes made
        // through it show up in the final table.
        planets.Add(current);
        long frameNow = 0;
        bot.Looked += (frame, sight) =>
        {
            // An idle look is booked as a whole interval between two looks.
            report.Observe(world, frame * FrameDriver.Step, bot.Idle ? AutoPlayer.LookEvery * FrameDriver.Step : 0);
            if (world.ObjectCount > current.MaxObjects)
            {
                current.MaxObjects = world.ObjectCount;
                // Naming the crowd walks the whole scene, so it is done just when a new peak falls
                // on a multiple of 600 frames. The names can therefore come from an earlier,
                // smaller peak than MaxObjects.
                if (frame % 600 == 0) current.Crowd = Crowd(world);
            }
            var dm = DataManager.instance;
            // Half an hour of play on one planet: say what the bot is up to.
            if (frame % (60 * 60 * 30) == 0 && frame > 0)
                Console.WriteLine($"    at {frame * FrameDriver.Step / 60:0} min: {bot.Doing}; {AutoPlayer.Describe(sight)}");
            // Runs after the object count above, so the look that first sees a new level still
            // counts towards the planet being left.
            if (dm is not null && dm.data.level != current.Planet)
            {
                current.EndSeconds = frame * FrameDriver.Step;
                // Passing true forces a collection first, so the figure is close to what is still
                // held and can be compared between planets.
                current.ManagedBytes = GC.GetTotalMemory(true);
                current = new PlanetFigures { Planet = dm.data.level, StartSeconds = frame * FrameDriver.Step };
                planets.Add(current);
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  planet {0} reached at {1:0.0} simulated min ({2:0.0} wall s)",
                    dm.data.level + 1, frame * FrameDriver.Step / 60.0, Stopwatch.GetElapsedTime(_start).TotalSeconds));
            }
        };

        var options = new LaunchOptions { Headless = true, Seed = seed, DataDir = dataDir, Autoplay = true };
        using var driver = new FrameDriver(world, bot, null, clock);
        var context = new GameContext(world, options, dataDir, true);
        // Rounded, since a plain cast would drop a frame if the division landed just under a whole
        // number. At a step of 1/60 s, 10 hours make 2,160,000 frames.
        var frames = (long)Math.Round(hours * 3600 / FrameDriver.Step);
        var firstMinute = (long)Math.Round(60 / FrameDriver.Step);

        Console.WriteLine($"Orbvane soak: {hours.ToString(CultureInfo.InvariantCulture)} simulated hours, seed {seed}, data in {dataDir}");
        // Taken before Boot, so loading counts towards the wall time; the Looked handler reads it
        // too.
        _start = Stopwatch.GetTimestamp();
        new OrbvaneBoot().Boot(context);
        double firstMinuteWall = 0;
        for (frameNow = 0; frameNow < frames && !world.Host.QuitRequested; frameNow++)
        {
            driver.RunFrame();
            // Stays 0 when the run ends within the first simulated minute, and the speed line then
            // prints 0 for it.
            if (frameNow == firstMinute) firstMinuteWall = Stopwatch.GetElapsedTime(_start).TotalSeconds;
        }
        world.NotifyQuit();
        var wall = Stopwatch.GetElapsedTime(_start).TotalSeconds;
        // The last planet was never left, so its memory is read here, while its EndSeconds stays
        // null and the table shows "(open)".
        current.ManagedBytes = GC.GetTotalMemory(true);

        var shapes = RecordShapes.Check(Path.Combine(dataDir, "prefs.json"));
        var finished = report.PlanetsFinished;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine();
        Console.WriteLine("  planet  minutes  max objects  managed MB  most common objects");
        foreach (var p in planets)
            Console.WriteLine(string.Format(inv, "  {0,6}  {1,7}  {2,11}  {3,10:0.0}  {4}", p.Planet + 1,
                p.EndSeconds is { } e ? ((e - p.StartSeconds) / 60).ToString("0.0", inv) : "(open)", p.MaxObjects, p.ManagedBytes / 1048576.0, p.Crowd));
        Console.WriteLine(string.Format(inv, "  planets finished     {0}", finished));
        Console.WriteLine(string.Format(inv, "  exceptions logged    {0}", errors.Exceptions));
        Console.WriteLine(string.Format(inv, "  headless speed       {0:0}x real time overall, {1:0}x in the first simulated minute ({2:0.0} wall s for {3:0.0} simulated h)",
            frames * FrameDriver.Step / wall, firstMinuteWall > 0 ? 60 / firstMinuteWall : 0, wall, hours));
        Console.WriteLine(shapes.Count == 0 ? "  records              sound" : "  records              " + string.Join("; ", shapes));
        report.Write(Path.Combine(dataDir, "report"));
        Console.WriteLine($"  balance report       {Path.Combine(dataDir, "report")}");

        // Decided after the report is written, so a failed run leaves its figures behind too.
        var ok = errors.Exceptions == 0 && shapes.Count == 0 && finished >= minPlanets;
        Console.WriteLine(ok ? "soak: ok" : "soak: FAILED");
        return ok ? 0 : 1;
    }

    private static long _start;

    /// <summary>
    /// A class rather than a struct: Main goes on changing an entry after adding it to the list.
    /// </summary>
    private sealed class PlanetFigures
    {
        public int Planet;
        public double StartSeconds;
        public double? EndSeconds;
        public int MaxObjects;
        public long ManagedBytes;
        public string Crowd = "";
    }

    /// <summary>The most common object names in the scene: what a growing count is made of.</summary>
    private static string Crowd(World world)
    {
        var counts = new Dictionary<string, int>();
        void Walk(Transform t)
        {
            // The parent's name is part of the key: three objects "Oil" under parents named "Pile"
            // give "Pile/Oil 3", apart from an "Oil" elsewhere.
            var name = (t.Parent is { } parent ? parent.GameObject.Name + "/" : "") + t.GameObject.Name;
            counts[name] = counts.TryGetValue(name, out var n) ? n + 1 : 1;
            for (var i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
        }
        foreach (var root in world.Roots) Walk(root.Transform);
        var top = counts.OrderByDescending(kv => kv.Value).Take(5).Select(kv => $"{kv.Key} {kv.Value}");
        return string.Join(", ", top);
    }

    /// <summary>Passes standard error through and counts the frames in which a behaviour threw.</summary>
    private sealed class CountingWriter : TextWriter
    {
        private readonly TextWriter _inner;

        public CountingWriter(TextWriter inner) => _inner = inner;

        public int Exceptions { get; private set; }

        public override System.Text.Encoding Encoding => _inner.Encoding;

        /// <summary>
        /// TextWriter's other Write overloads end up here by default, so this one override passes
        /// their text on, uncounted.
        /// </summary>
        public override void Write(char value) => _inner.Write(value);

        public override void WriteLine(string? value)
        {
            // The prefix must match the start of the logged line exactly, case included; if the
            // wording changes in one place alone, the count stays 0 and the exception check
            // passes.
            if (value is not null && value.StartsWith("orbvane: error in frame", StringComparison.Ordinal)) Exceptions++;
            _inner.WriteLine(value);
        }
    }
}
