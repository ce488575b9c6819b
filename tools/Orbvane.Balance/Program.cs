/*
 * Runs the balance tool's command line: it parses the arguments, carries out one of four commands
 * and turns the outcome into an exit code. Main ties signals to a cancellation token and calls
 * Run, which picks the command and reports expected exceptions as one-line errors. Sweep, Commands
 * and Collect share PlanAndFolder, so the same plan and folder lead to the same list of runs. That
 * is what lets Collect find the results of runs started elsewhere from the lines Commands printed.
 * Sweep and Collect both end in Finish, which reads the reports from disk and writes the
 * comparison.
 */
using System.Globalization;
using System.Text;

namespace Orbvane.Balance;

/// <summary>
/// The balance lab's command line: draw one run's report, run a sweep of autoplays side by side,
/// or hand a sweep's runs to another job runner and collect what they wrote.
/// </summary>
public static class Program
{
    /// <summary>
    /// Returned when the command itself worked but some runs have no usable result, so a script can
    /// tell this from a wrong call.
    /// </summary>
    public const int ExitFailedRuns = 1;
    public const int ExitBadArguments = 2;

    private const string Usage = """
        usage: bash scripts/balance.sh chart REPORT_DIR|report.json [--out PNG]
               bash scripts/balance.sh sweep PLAN.json --out DIR [--jobs N] [--game PATH]
               bash scripts/balance.sh commands PLAN.json --out DIR [--game PATH]
               bash scripts/balance.sh collect PLAN.json --out DIR

          chart     draws one autoplay run's report.png (minutes per planet, build timeline)
          sweep     plays every variant of the plan with every seed, one headless game per run,
                    N at once (default: one per core), and writes DIR/sweep.json, sweep.csv,
                    sweep.png and each run's report in DIR/runs/VARIANT/seed-N/
          commands  prints the plan's runs as shell lines, one a line, for GNU parallel or a batch queue
          collect   writes the comparison from runs that finished (after commands)
        """;

    /// <summary>
    /// Each handler sets Cancel to true, which keeps the process from being ended at once. It has
    /// to live on until the token has stopped the running games.
    /// </summary>
    public static int Main(string[] args)
    {
        using var cancel = new CancellationTokenSource();
        // Ctrl-C, SIGTERM or SIGHUP stop the sweep and the games it started, not only the lab.
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; cancel.Cancel(); };
        // The registration works only until it is disposed, so it is held for the whole of Main.
        using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, c => { c.Cancel = true; cancel.Cancel(); });
        using var hup = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGHUP, c => { c.Cancel = true; cancel.Cancel(); });
        // Progress goes to the error stream, so that stream decides whether a terminal is
        // watching. The output stream can be piped without changing this.
        try { return Run(args, Console.Out, Console.Error, !Console.IsErrorRedirected, cancel.Token); }
        catch (OperationCanceledException)
        {
            Console.Error.WriteLine("sweep: stopped");
            // The shell's customary code for an interrupted program, 128 + 2. It is used for the
            // other two signals as well.
            return 130;
        }
    }

    /// <summary>
    /// Takes its writers and the token as arguments and so does not touch the console itself.
    /// Cancellation is not caught here but passes through to Main.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error, bool terminal, CancellationToken cancel)
    {
        // Help that was asked for is a success; a call without arguments prints the same text but
        // counts as a wrong call. Help is recognised only as the first word.
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help") { output.WriteLine(Usage); return args.Length == 0 ? ExitBadArguments : 0; }
        // Options are read before the command is looked at, so a bad option is reported even when
        // the command is unknown too.
        if (!TryOptions(args[1..], out var positional, out var options, out var problem))
            return Bad(error, problem!);
        try
        {
            // The commands throw for a bad plan, a missing file or a failed write, and the
            // handlers below turn these into a message and exit code 2. FileNotFoundException has
            // to come before IOException, its base class.
            switch (args[0])
            {
                case "chart": return Chart(positional, options, output, error);
                case "sweep": return Sweep(positional, options, output, error, terminal, cancel);
                case "commands": return Commands(positional, options, output, error);
                case "collect": return Collect(positional, options, output, error);
                default: return Bad(error, $"unknown command \"{args[0]}\"");
            }
        }
        catch (PlanException e) { return Bad(error, "the plan: " + e.Message); }
        catch (FileNotFoundException e) { return Bad(error, e.Message); }
        catch (InvalidDataException e) { return Bad(error, e.Message); }
        catch (IOException e) { return Bad(error, e.Message); }
        catch (UnauthorizedAccessException e) { return Bad(error, e.Message); }
    }

    private static int Bad(TextWriter error, string why)
    {
        error.WriteLine($"orbvane-balance: {why}");
        error.WriteLine("orbvane-balance: run with --help to see the commands.");
        return ExitBadArguments;
    }

    /// <summary>
    /// Splits the words after the command into options with a value and positional words. On false,
    /// problem holds the message and the other two are only partly filled.
    /// </summary>
    private static bool TryOptions(string[] args, out List<string> positional, out Dictionary<string, string> options, out string? problem)
    {
        positional = new List<string>();
        options = new Dictionary<string, string>(StringComparer.Ordinal);
        problem = null;
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // The three options are accepted for each command, whether or not it reads them.
            if (a is "--out" or "--jobs" or "--game")
            {
                if (i + 1 >= args.Length) { problem = $"{a} wants a value"; return false; }
                // Takes the next word as the value and steps over it. An option given twice keeps
                // its last value.
                options[a] = args[++i];
            }
            else if (a.StartsWith("--", StringComparison.Ordinal)) { problem = $"unknown option \"{a}\""; return false; }
            else positional.Add(a);
        }
        return true;
    }

    private static int Chart(List<string> positional, Dictionary<string, string> options, TextWriter output, TextWriter error)
    {
        if (positional.Count != 1) return Bad(error, "chart wants one report folder or report.json");
        var path = positional[0];
        var json = Directory.Exists(path) ? Path.Combine(path, "report.json") : path;
        if (!File.Exists(json)) return Bad(error, $"no report at {json}");
        // The picture goes next to the report unless --out names another place. The full path is
        // taken first, so a bare "report.json" also has a folder to work with.
        var png = options.TryGetValue("--out", out var o) ? o : Path.Combine(Path.GetDirectoryName(Path.GetFullPath(json))!, "report.png");
        ReportChart.Save(Report.Load(json), png);
        output.WriteLine($"orbvane-balance: {png}");
        return 0;
    }

    /// <summary>
    /// Checks the arguments before it opens the plan. Problems are thrown and not returned, so
    /// callers can use the result without a check of their own; Run reports them.
    /// </summary>
    private static (SweepPlan Plan, string Out) PlanAndFolder(List<string> positional, Dictionary<string, string> options)
    {
        if (positional.Count != 1) throw new PlanException("name one plan file, for example docs/balance/plans/cohorts.json");
        if (!options.TryGetValue("--out", out var dir) || dir.Trim().Length == 0) throw new PlanException("--out DIR names the sweep's folder");
        var file = positional[0];
        if (!File.Exists(file)) throw new FileNotFoundException($"no plan file \"{file}\"");
        // The folder is made absolute, so paths built on it do not depend on the directory a job
        // is started from.
        return (SweepPlan.Parse(File.ReadAllText(file)), Path.GetFullPath(dir));
    }

    private static int Sweep(List<string> positional, Dictionary<string, string> options, TextWriter output, TextWriter error, bool terminal, CancellationToken cancel)
    {
        var (plan, dir) = PlanAndFolder(positional, options);
        var jobs = Environment.ProcessorCount;
        // Without --jobs the test ends at its first condition and the core count stays.
        // NumberStyles.None allows digits only, so "+4", "-1" and " 4" are refused, as are 0 and
        // 1025.
        if (options.TryGetValue("--jobs", out var j) && (!int.TryParse(j, NumberStyles.None, CultureInfo.InvariantCulture, out jobs) || jobs < 1 || jobs > 1024))
            return Bad(error, $"--jobs wants a number of runs at once from 1 to 1024; got \"{j}\"");
        // The game is looked up before the folder is created, so a wrong path leaves no empty
        // sweep folder behind.
        var game = GameCommand.Find(options.GetValueOrDefault("--game"));
        Directory.CreateDirectory(dir);
        // Keeps the plan beside its results and replaces the copy of an earlier sweep.
        File.Copy(positional[0], Path.Combine(dir, "plan.json"), true);
        var runs = SweepRun.All(plan, dir);
        error.WriteLine($"sweep: {runs.Count} runs ({plan.Variants.Count} variants × {plan.Seeds.Count} seeds), {jobs} at once, into {dir}");
        // Waits here until the runs have ended, as the comparison below reads the reports they
        // leave behind.
        var failed = new SweepRunner(game, jobs, error, terminal).RunAll(runs, cancel).GetAwaiter().GetResult();
        // The failures were named as they happened.
        Finish(plan, runs, dir, output, null);
        // Checked after the comparison is written, so a sweep with some failures still gives its
        // results and then exits with 1.
        if (failed.Count > 0)
        {
            error.WriteLine($"sweep: {failed.Count} of {runs.Count} runs failed: {string.Join(", ", failed.Select(f => f.Label))}");
            return ExitFailedRuns;
        }
        return 0;
    }

    private static int Commands(List<string> positional, Dictionary<string, string> options, TextWriter output, TextWriter error)
    {
        var (plan, dir) = PlanAndFolder(positional, options);
        var game = GameCommand.Find(options.GetValueOrDefault("--game"));
        // Only the job lines go to the output stream, so it can be piped straight into a job
        // runner.
        foreach (var run in SweepRun.All(plan, dir)) output.WriteLine(run.ShellLine(game));
        return 0;
    }

    private static int Collect(List<string> positional, Dictionary<string, string> options, TextWriter output, TextWriter error)
    {
        var (plan, dir) = PlanAndFolder(positional, options);
        var runs = SweepRun.All(plan, dir);
        // Passes the error writer, unlike Sweep: no runner has named the failures here, so reading
        // the reports has to do it.
        var summary = Finish(plan, runs, dir, output, error);
        // Counts failed seeds over the variants: one failed in the first and two in the second
        // give 3, and anything above 0 makes the exit code 1.
        var missing = summary.Variants.Sum(v => v.FailedSeeds.Count);
        return missing > 0 ? ExitFailedRuns : 0;
    }

    /// <summary>Reads the reports, writes the comparison and each run's picture, prints the medians.</summary>
    private static SweepSummary Finish(SweepPlan plan, List<SweepRun> runs, string dir, TextWriter output, TextWriter? error)
    {
        var summary = SweepSummary.Collect(plan, runs, error);
        Write(Path.Combine(dir, "sweep.json"), summary.Json(plan));
        Write(Path.Combine(dir, "sweep.csv"), summary.Csv());
        SweepChart.Save(summary, Path.Combine(dir, "sweep.png"), plan.Hours);
        // Each run writes only its own picture, so they can be drawn side by side, by at most
        // eight workers.
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = Math.Min(8, Environment.ProcessorCount) }, run =>
        {
            // A run without a report is skipped, and an unreadable one loses only its picture, so
            // one bad run does not stop the others.
            if (!File.Exists(run.ReportJson)) return;
            try { ReportChart.Save(Report.Load(run.ReportJson), Path.Combine(run.ReportDir, "report.png")); }
            catch (InvalidDataException) { }
        });
        output.WriteLine(Table(summary));
        output.WriteLine($"sweep: {Path.Combine(dir, "sweep.png")}, sweep.csv, sweep.json; each run in {Path.Combine(dir, "runs")}");
        return summary;
    }

    /// <summary>The medians at a glance: minutes to each planet, and what each variant watched and bought.</summary>
    public static string Table(SweepSummary summary)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        // At least 8, so the heading "variant" fits with a space after it. Max needs at least one
        // variant in the summary.
        var width = Math.Max(8, summary.Variants.Max(v => v.Variant.Name.Length));
        sb.Append("variant".PadRight(width));
        // The columns start at planet 2, since the run begins on the first and there is no time to
        // reach it.
        for (var p = 2; p <= summary.MaxPlanet; p++) sb.Append(inv, $" {"p" + p,7}");
        sb.Append("  purchases  ads  idle min\n");
        foreach (var v in summary.Variants)
        {
            sb.Append(v.Variant.Name.PadRight(width));
            for (var p = 2; p <= summary.MaxPlanet; p++)
                sb.Append(inv, $" {(SweepSummary.Reach(v, p).Median is { } m ? m.ToString("0.0", inv) : "-"),7}");
            // The widths 9, 3 and 8 are those of the headings "purchases", "ads" and "idle min",
            // so numbers stand right-aligned below them. Change both together.
            sb.Append(inv, $"  {Med(SweepSummary.Of(v, r => r.Purchases)),9}  {Med(SweepSummary.Of(v, r => r.AdsWatched)),3}  {Med(SweepSummary.Of(v, r => r.IdleMinutes)),8}\n");
        }
        return sb.ToString().TrimEnd('\n');
        // Shows a decimal only when there is one: 3 gives "3" and 2.5 gives "2.5". A missing
        // median becomes "-", so it cannot be taken for zero.
        string Med(SweepSummary.Spread s) => s.Median is { } m ? m.ToString("0.#", inv) : "-";
    }

    /// <summary>
    /// Writes to a temporary file in the same folder and then renames it over the target, so a
    /// write that breaks off leaves the previous result whole. The text is UTF-8 without a byte
    /// order mark.
    /// </summary>
    private static void Write(string path, string text)
    {
        var tmp = path + ".tmp";
        File.WriteAllText(tmp, text, new UTF8Encoding(false));
        File.Move(tmp, path, true);
    }
}
