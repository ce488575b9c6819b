using System.Globalization;
using System.Text;

namespace Orbvane.Balance;

/// <summary>
/// One autoplay of one variant with one seed: a headless game process with its own data folder,
/// its report and its logs, all under the sweep's folder (runs/&lt;variant&gt;/seed-&lt;n&gt;).
/// </summary>
public sealed class SweepRun
{
    public SweepRun(SweepPlan.Variant variant, int seed, string sweepDir)
    {
        Variant = variant;
        Seed = seed;
        Dir = Path.Combine(Path.GetFullPath(sweepDir), "runs", variant.Name, "seed-" + seed.ToString(CultureInfo.InvariantCulture));
    }

    public SweepPlan.Variant Variant { get; }

    public int Seed { get; }

    public string Dir { get; }

    public string DataDir => Path.Combine(Dir, "data");

    public string ReportDir => Path.Combine(Dir, "report");

    public string ReportJson => Path.Combine(ReportDir, "report.json");

    public string StdoutLog => Path.Combine(Dir, "stdout.log");

    public string StderrLog => Path.Combine(Dir, "stderr.log");

    public string Label => $"{Variant.Name} seed {Seed.ToString(CultureInfo.InvariantCulture)}";

    /// <summary>Every run of a plan, variant by variant, seed by seed.</summary>
    public static List<SweepRun> All(SweepPlan plan, string sweepDir)
    {
        var runs = new List<SweepRun>();
        foreach (var v in plan.Variants)
            foreach (var s in plan.Seeds) runs.Add(new SweepRun(v, s, sweepDir));
        return runs;
    }

    /// <summary>The game's arguments for this run (each one a single argument: no shell reads them).</summary>
    public List<string> GameArguments()
    {
        var inv = CultureInfo.InvariantCulture;
        var args = new List<string>
        {
            "--headless", "--autoplay",
            "--seconds", (Variant.Hours * 3600).ToString("0.###", inv),
            "--seed", Seed.ToString(inv),
            "--lang", "en",
            "--data-dir", DataDir,
            "--balance-report", ReportDir,
        };
        if (Variant.DeclineOffers) args.AddRange(new[] { "--autoplay-offers", "decline" });
        foreach (var s in Variant.Services) { args.Add("--service"); args.Add(s); }
        foreach (var t in Variant.Tune) { args.Add("--tune"); args.Add(t); }
        return args;
    }

    /// <summary>
    /// The run as one line of POSIX shell for a job runner: every word single-quoted, so a plan's
    /// text stays text. It makes a fresh run folder and keeps the logs in it.
    /// </summary>
    public string ShellLine(GameCommand game)
    {
        var sb = new StringBuilder();
        sb.Append("rm -rf ").Append(Quote(Dir)).Append(" && mkdir -p ").Append(Quote(Dir)).Append(" && ");
        foreach (var word in game.Prefix) sb.Append(Quote(word)).Append(' ');
        foreach (var a in GameArguments()) sb.Append(Quote(a)).Append(' ');
        sb.Append('>').Append(Quote(StdoutLog)).Append(" 2>").Append(Quote(StderrLog));
        return sb.ToString();
    }

    public static string Quote(string word) => "'" + word.Replace("'", "'\\''", StringComparison.Ordinal) + "'";
}
