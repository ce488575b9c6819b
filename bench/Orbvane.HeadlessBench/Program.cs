using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Orbvane.BenchKit;
using Orbvane.Runtime;

namespace Orbvane.HeadlessBench;

/// <summary>
/// Headless speed of the built game, as a player's machine runs it: the game's own executable is
/// started with <c>--headless --seconds 60</c> (the first simulated minute) and <c>--seconds 600</c>
/// from three data folders — a fresh one, the save a first minute leaves behind, and a late-game
/// save (the level benchmark's crafted record) — in turns, so that the machine's load weighs on
/// all alike. It reports the wall time the game prints (its boot, the frames and the quit save),
/// the whole process from start to exit, medians and spread, nproc and the load average.
/// Prints PASS or FAIL for each goal and fails (exit code 1) when one is missed: the first
/// minute at least 1,000× real time from a fresh folder and from a late-game save, 1,200× from an
/// existing save, and 600 s of a late-game save at least 1,500×.
/// </summary>
public static partial class Program
{
    /// <summary>The goals: simulated seconds, data folder (index into the scenarios), at least this many times real time.</summary>
    private static readonly (int Seconds, int Scenario, double Times)[] Goals =
    {
        (60, 0, 1_000), (60, 1, 1_200), (60, 2, 1_000), (600, 2, 1_500),
    };

    public static int Main(string[] args)
    {
        var runs = 5;
        string? dll = null;
        string? against = null;
        var instructions = false;
        string? cpus = Environment.ProcessorCount >= 15 ? "8-14" : null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--runs" when i + 1 < args.Length && int.TryParse(args[i + 1], out var r) && r > 0: runs = r; i++; break;
                case "--dll" when i + 1 < args.Length: dll = args[++i]; break;
                case "--cpus" when i + 1 < args.Length: cpus = args[++i]; break;
                case "--all-cores": cpus = null; break;
                case "--instructions": instructions = true; break;
                case "--against" when i + 1 < args.Length: against = args[++i]; break;
                case "--write-late-save" when i + 1 < args.Length:
                    // Only writes the late-game save into a folder, to run the game on it by hand.
                    Directory.CreateDirectory(args[i + 1]);
                    return WriteLateSave(args[i + 1]) ? 0 : 1;
                default:
                    Console.Error.WriteLine("usage: Orbvane.HeadlessBench [--runs N] [--dll Orbvane.Desktop.dll] [--cpus 8-14 | --all-cores] | --instructions [--dll A.dll] [--against B.dll] | --write-late-save DIR");
                    return 2;
            }
        }
        dll ??= FindGame();
        if (dll is null || !File.Exists(dll))
        {
            Console.Error.WriteLine("headless bench: build the game first (dotnet build Orbvane.slnx -c Release) or pass --dll");
            return 2;
        }
        if (cpus is not null && !File.Exists("/usr/bin/taskset")) cpus = null;
        if (instructions) return Instructions(dll, against);

        var root = Directory.CreateTempSubdirectory("orbvane-headless-bench-").FullName;
        try
        {
            var (existing, late) = SeedFolders(dll, cpus, root);

            Console.WriteLine("Orbvane headless benchmark");
            Console.WriteLine($"  game: {dll}");
            Console.WriteLine($"  nproc {Environment.ProcessorCount}, {(cpus is null ? "all cores" : "pinned to cores " + cpus)}, {runs} runs each in turns, load average {LoadAverage()} before");

            var scenarios = new (string Name, string? Seed)[] { ("fresh folder", null), ("existing save", existing), ("late-game save", late) };
            var lengths = new[] { 60, 600 };
            var wall = new List<double>[scenarios.Length, lengths.Length];
            var process = new List<double>[scenarios.Length, lengths.Length];
            for (var s = 0; s < scenarios.Length; s++)
                for (var l = 0; l < lengths.Length; l++)
                {
                    wall[s, l] = new List<double>();
                    process[s, l] = new List<double>();
                }
            for (var run = 0; run < runs; run++)
                for (var l = 0; l < lengths.Length; l++)
                    for (var s = 0; s < scenarios.Length; s++)
                    {
                        var dir = Path.Combine(root, $"run-{run}-{l}-{s}");
                        Directory.CreateDirectory(dir);
                        if (scenarios[s].Seed is { } seed)
                            foreach (var f in Directory.GetFiles(seed)) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
                        var (w, p) = Run(dll, cpus, lengths[l], dir);
                        wall[s, l].Add(w);
                        process[s, l].Add(p);
                        Directory.Delete(dir, true);
                    }

            Console.WriteLine();
            Console.WriteLine("  simulated | data folder     | game's wall s: median (min-max)  | × real time | whole process s");
            for (var l = 0; l < lengths.Length; l++)
                for (var s = 0; s < scenarios.Length; s++)
                {
                    var m = Median(wall[s, l]);
                    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,7} s | {1,-15} | {2,8:0.000} ({3:0.000}-{4:0.000})        | {5,9:0}×  | {6,8:0.000}",
                        lengths[l], scenarios[s].Name, m, wall[s, l].Min(), wall[s, l].Max(), lengths[l] / m, Median(process[s, l])));
                }
            Console.WriteLine($"  load average {LoadAverage()} after");
            var ok = true;
            foreach (var (seconds, scenario, times) in Goals)
            {
                var m = Median(wall[scenario, Array.IndexOf(lengths, seconds)]);
                var met = seconds / m >= times;
                ok &= met;
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0}: {1} s from {2} at least {3:#,0}× real time (at most {4:0.000} s): {5:0}×",
                    met ? "PASS" : "FAIL", seconds, scenarios[scenario].Name == "fresh folder" ? "a fresh folder" : "the " + scenarios[scenario].Name, times, seconds / times, seconds / m));
            }
            Console.WriteLine(ok ? "  PASS: every goal" : "  FAIL: a goal is missed");
            return ok ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Instructions each run executes under valgrind's callgrind (every thread, the runtime's
    /// compiler threads included): unlike wall time they hardly move with the machine's load, so
    /// two builds can be compared on a busy machine. The runs go side by side, one core each.
    /// </summary>
    private static int Instructions(string dll, string? against)
    {
        if (!File.Exists("/usr/bin/valgrind"))
        {
            Console.Error.WriteLine("headless bench: --instructions needs valgrind (apt-get install valgrind)");
            return 2;
        }
        var root = Directory.CreateTempSubdirectory("orbvane-headless-instructions-").FullName;
        try
        {
            var (existing, late) = SeedFolders(dll, null, root);
            var cases = new (string Name, string? Seed, int Seconds)[]
            {
                ("fresh folder, 60 s", null, 60), ("existing save, 60 s", existing, 60), ("late-game save, 0 s (boot, quit)", late, 0),
                ("late-game save, 60 s", late, 60), ("late-game save, 600 s", late, 600),
            };
            var games = against is null ? new[] { dll } : new[] { dll, against };
            Console.WriteLine("Orbvane headless benchmark, instructions under callgrind");
            for (var g = 0; g < games.Length; g++) Console.WriteLine($"  {(char)('A' + g)}: {games[g]}");
            Console.WriteLine($"  nproc {Environment.ProcessorCount}, load average {LoadAverage()}");
            var counts = new Task<long>[cases.Length, games.Length];
            for (var c = 0; c < cases.Length; c++)
                for (var g = 0; g < games.Length; g++)
                {
                    var dir = Path.Combine(root, $"case-{c}-{g}");
                    Directory.CreateDirectory(dir);
                    if (cases[c].Seed is { } seed)
                        foreach (var f in Directory.GetFiles(seed)) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
                    var (game, seconds) = (games[g], cases[c].Seconds);
                    counts[c, g] = Task.Run(() => Callgrind(game, seconds, dir));
                }
            Console.WriteLine();
            Console.WriteLine(against is null ? "  data folder, simulated          | instructions" : "  data folder, simulated          | A instructions   | B instructions   | B / A");
            for (var c = 0; c < cases.Length; c++)
            {
                var a = counts[c, 0].Result;
                Console.WriteLine(against is null
                    ? string.Format(CultureInfo.InvariantCulture, "  {0,-32} | {1,16:N0}", cases[c].Name, a)
                    : string.Format(CultureInfo.InvariantCulture, "  {0,-32} | {1,16:N0} | {2,16:N0} | {3:0.000}", cases[c].Name, a, counts[c, 1].Result, counts[c, 1].Result / (double)a));
            }
            return 0;
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static long Callgrind(string dll, int seconds, string dataDir)
    {
        var start = new ProcessStartInfo("valgrind") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--tool=callgrind", "--callgrind-out-file=/dev/null", "dotnet", dll, "--headless", "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir })
            start.ArgumentList.Add(a);
        using var run = Process.Start(start) ?? throw new InvalidOperationException("could not start valgrind");
        var output = run.StandardOutput.ReadToEndAsync();
        var errors = run.StandardError.ReadToEnd();
        run.WaitForExit();
        var match = RefsLine().Match(errors);
        if (run.ExitCode != 0 || !match.Success)
            throw new InvalidOperationException($"the game did not run under callgrind (exit {run.ExitCode}): {output.Result}{errors}");
        return long.Parse(match.Groups[1].Value.Replace(",", ""), CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@"I\s+refs:\s+([0-9,]+)")]
    private static partial Regex RefsLine();

    /// <summary>The save a first minute leaves, and the late-game save, in folders under <paramref name="root"/>.</summary>
    private static (string Existing, string Late) SeedFolders(string dll, string? cpus, string root)
    {
        var existing = Path.Combine(root, "existing");
        Directory.CreateDirectory(existing);
        Run(dll, cpus, 60, existing);
        var late = Path.Combine(root, "late");
        Directory.CreateDirectory(late);
        if (!WriteLateSave(late)) throw new IOException("could not write the late-game save");
        return (existing, late);
    }

    private static bool WriteLateSave(string folder)
    {
        var store = new FileKeyValueStore(Path.Combine(folder, FileKeyValueStore.DefaultFileName), log: TextWriter.Null);
        LateGameBase.Write(store);
        return store.TrySave();
    }

    // Starts the game on a data folder; the wall time it prints and the whole process's time.
    private static (double Wall, double Process) Run(string dll, string? cpus, int seconds, string dataDir)
    {
        var start = new ProcessStartInfo(cpus is null ? "dotnet" : "taskset")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (cpus is not null)
        {
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add(cpus);
            start.ArgumentList.Add("dotnet");
        }
        foreach (var a in new[] { dll, "--headless", "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir })
            start.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var game = Process.Start(start) ?? throw new InvalidOperationException("could not start the game");
        var errors = game.StandardError.ReadToEndAsync();
        var output = game.StandardOutput.ReadToEnd();
        game.WaitForExit();
        var whole = clock.Elapsed.TotalSeconds;
        var match = WallLine().Match(output);
        if (game.ExitCode != 0 || !match.Success)
            throw new InvalidOperationException($"the game did not run headless (exit {game.ExitCode}): {output}{errors.Result}");
        return (double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), whole);
    }

    [GeneratedRegex(@"orbvane headless: \d+ frames, [0-9.]+ simulated s, ([0-9.]+) wall s")]
    private static partial Regex WallLine();

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private static string LoadAverage()
    {
        try { return string.Join(" / ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
        catch (UnauthorizedAccessException) { return "unknown"; }
    }

    // The Release build of the game next to this benchmark in the source tree.
    private static string? FindGame()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Orbvane.slnx"))) continue;
            return Path.Combine(dir.FullName, "src", "Orbvane.Desktop", "bin", "Release", "net10.0", "Orbvane.Desktop.dll");
        }
        return null;
    }
}
