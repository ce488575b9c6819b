/*
 * Turns the reports of a sweep's runs into comparable statistics and renders them as CSV or JSON
 * text. Collect comes first: it loads each run's report, reduces it through Figures and groups the
 * results by variant. Csv and Json then read that collected state, and both compute their
 * statistics on demand through Reach and Of, so the two outputs agree. Planet times may be missing
 * for a seed and the quartiles take that into account, while the other measures have a value for
 * every loaded run.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Orbvane.Balance;

/// <summary>
/// The comparison a sweep ends with: per variant and seed the figures of its report, and per
/// variant their median and spread over the seeds. Written as sweep.json and sweep.csv; the same
/// plan and seeds give the same files (nothing in them depends on the machine or the clock).
/// </summary>
public sealed class SweepSummary
{
    /// <summary>What one run's report says, in the units a designer compares.</summary>
    public sealed record RunFigures(int Seed, double?[] ReachMinutes, int PlanetsFinished, int Purchases, int RewardedWatched, int Interstitials, double IdleMinutes)
    {
        public int AdsWatched => RewardedWatched + Interstitials;
    }

    /// <summary>Median, quartiles and range over the seeds; null where fewer than half the seeds got there.</summary>
    public sealed record Spread(int Seeds, int Reached, double? Median, double? P25, double? P75, double? Min, double? Max);

    /// <summary>
    /// A seed ends up in either Runs or FailedSeeds. Statistics use Runs alone, so a failed seed
    /// lowers the seed count instead of counting as one that never got there.
    /// </summary>
    public sealed class VariantFigures
    {
        public required SweepPlan.Variant Variant { get; init; }
        public List<RunFigures> Runs { get; } = new();
        public List<int> FailedSeeds { get; } = new();
    }

    public List<VariantFigures> Variants { get; } = new();

    /// <summary>The highest planet number any run reached (planet 1 is the start).</summary>
    public int MaxPlanet => Variants.SelectMany(v => v.Runs).Select(r => r.ReachMinutes.Length).DefaultIfEmpty(1).Max();

    public static RunFigures Figures(int seed, Report report)
    {
        // One slot more than the highest planet listed, so the start of the following planet can
        // be asked for too. With planets 1 to 3 listed, top is 4 and slot 3 holds planet 4, or
        // null if it was not reached. An empty report still gets a slot for planet 1.
        var top = report.Planets.Count == 0 ? 1 : report.Planets.Max(p => p.Planet) + 1;
        var reach = new double?[top];
        for (var n = 1; n <= top; n++) reach[n - 1] = report.ReachedAt(n) is { } m ? Math.Round(m, 3) : null;
        // Idle seconds are summed before dividing and rounding, so rounding errors do not add up
        // over planets: 100 seconds give 1.667 minutes.
        return new RunFigures(seed, reach,
            report.Planets.Count(p => p.EndMinute is not null),
            report.Planets.Sum(p => p.Purchases.Count),
            report.Planets.Sum(p => p.RewardedWatched),
            report.Planets.Sum(p => p.Interstitials),
            Math.Round(report.Planets.Sum(p => p.IdlePlayerSeconds) / 60.0, 3));
    }

    /// <summary>Reads every run's report.json; a run without one counts as failed.</summary>
    public static SweepSummary Collect(SweepPlan plan, IReadOnlyList<SweepRun> runs, TextWriter? log)
    {
        var summary = new SweepSummary();
        foreach (var v in plan.Variants)
        {
            var figures = new VariantFigures { Variant = v };
            foreach (var run in runs.Where(r => r.Variant == v))
            {
                // Figures runs before Add, so a report that fails to load leaves no partial entry.
                // Exception types outside the filter below end the whole collection.
                try { figures.Runs.Add(Figures(run.Seed, Report.Load(run.ReportJson))); }
                catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
                {
                    figures.FailedSeeds.Add(run.Seed);
                    log?.WriteLine($"sweep: run {run.Label} has no report: {e.Message}");
                }
            }
            summary.Variants.Add(figures);
        }
        return summary;
    }

    /// <summary>Minutes to reach a planet: a seed that never got there counts as slower than every one that did.</summary>
    public static Spread Reach(VariantFigures v, int planet)
    {
        // Arrays differ in length between runs; a planet past the end of a run's array counts as
        // not reached. Planet numbers start at 1, hence the shift by one.
        var values = v.Runs.Select(r => planet <= r.ReachMinutes.Length ? r.ReachMinutes[planet - 1] : null).ToList();
        return Of(values, v.Runs.Count);
    }

    /// <summary>
    /// For measures with a value in every run: seeds and reached come out equal, and an empty input
    /// gives zero counts with null statistics.
    /// </summary>
    public static Spread Of(IEnumerable<double> values)
    {
        var list = values.Select(x => (double?)x).ToList();
        return Of(list, list.Count);
    }

    private static Spread Of(List<double?> values, int seeds)
    {
        var reached = values.Where(x => x is not null).Select(x => x!.Value).OrderBy(x => x).ToList();
        // Infinity stands for a seed that never got there and, appended last, keeps the list in
        // ascending order. It must not leave this method, which is why At turns it into null.
        var sorted = reached.Select(x => x).Concat(Enumerable.Repeat(double.PositiveInfinity, values.Count - reached.Count)).ToList();
        double? At(double q)
        {
            if (sorted.Count == 0) return null;
            // Linear between the closest ranks; a rank among the seeds that never got there has no value.
            var pos = q * (sorted.Count - 1);
            // For 10, 20 and two seeds that never arrived, P25 is at position 0.75 and gives 17.5;
            // the median is at 1.5, whose upper neighbour is infinite, so it is null.
            var lo = (int)Math.Floor(pos);
            var hi = (int)Math.Ceiling(pos);
            if (double.IsInfinity(sorted[hi])) return null;
            return Math.Round(sorted[lo] + (sorted[hi] - sorted[lo]) * (pos - lo), 3);
        }
        // Min and max cover only the seeds that arrived, so max can have a value while the median
        // is null.
        return new Spread(seeds, reached.Count, At(0.5), At(0.25), At(0.75),
            reached.Count > 0 ? reached[0] : null, reached.Count > 0 ? reached[^1] : null);
    }

    public static Spread Of(VariantFigures v, Func<RunFigures, double> pick) => Of(v.Runs.Select(pick));

    /// <summary>
    /// The names become both the CSV measure column and the keys of the JSON summary, in this
    /// order. The per-run objects in Json list their keys by hand, so a new measure has to be added
    /// there as well.
    /// </summary>
    private static readonly (string Name, Func<RunFigures, double> Pick)[] Measures =
    {
        ("planets_finished", r => r.PlanetsFinished),
        ("purchases", r => r.Purchases),
        ("ads_watched", r => r.AdsWatched),
        ("rewarded_watched", r => r.RewardedWatched),
        ("interstitials", r => r.Interstitials),
        ("idle_minutes", r => r.IdleMinutes),
    };

    public string Csv()
    {
        var inv = CultureInfo.InvariantCulture;
        string F(double? x) => x is { } d ? d.ToString("0.###", inv) : "";
        // Both row templates below must keep this column order.
        var sb = new StringBuilder("variant,measure,planet,seeds,reached,median,p25,p75,min,max\n");
        foreach (var v in Variants)
        {
            // Planet 1 is the start and gets no row. The upper bound spans all variants, so each
            // variant has the same planet rows, with blank statistics where none of its runs
            // arrived.
            for (var p = 2; p <= MaxPlanet; p++)
            {
                var s = Reach(v, p);
                sb.Append(inv, $"{v.Variant.Name},minutes_to_planet,{p},{s.Seeds},{s.Reached},{F(s.Median)},{F(s.P25)},{F(s.P75)},{F(s.Min)},{F(s.Max)}\n");
            }
            foreach (var (name, pick) in Measures)
            {
                var s = Of(v, pick);
                // The empty third field keeps the columns aligned, as these measures belong to no
                // planet.
                sb.Append(inv, $"{v.Variant.Name},{name},,{s.Seeds},{s.Reached},{F(s.Median)},{F(s.P25)},{F(s.P75)},{F(s.Min)},{F(s.Max)}\n");
            }
        }
        return sb.ToString();
    }

    public string Json(SweepPlan plan)
    {
        JsonNode? Num(double? x) => x is { } d ? JsonValue.Create(d) : null;
        // Builds a new object per call, which matters because a JsonNode can have only one parent.
        JsonObject SpreadNode(Spread s) => new()
        {
            ["seeds"] = s.Seeds, ["reached"] = s.Reached, ["median"] = Num(s.Median), ["p25"] = Num(s.P25),
            ["p75"] = Num(s.P75), ["min"] = Num(s.Min), ["max"] = Num(s.Max),
        };
        var variants = new JsonArray();
        foreach (var v in Variants)
        {
            var reach = new JsonArray();
            for (var p = 2; p <= MaxPlanet; p++)
            {
                var node = SpreadNode(Reach(v, p));
                node["planet"] = p;
                reach.Add(node);
            }
            var summary = new JsonObject { ["minutesToPlanet"] = reach };
            foreach (var (name, pick) in Measures) summary[name] = SpreadNode(Of(v, pick));
            var runs = new JsonArray();
            foreach (var r in v.Runs)
            {
                var minutes = new JsonArray();
                // Position gives the planet here, starting with planet 1, whereas the summary
                // entries start at planet 2 and carry their number.
                foreach (var m in r.ReachMinutes) minutes.Add(Num(m));
                runs.Add(new JsonObject
                {
                    ["seed"] = r.Seed, ["minutesToPlanet"] = minutes, ["planets_finished"] = r.PlanetsFinished, ["purchases"] = r.Purchases,
                    ["ads_watched"] = r.AdsWatched, ["rewarded_watched"] = r.RewardedWatched, ["interstitials"] = r.Interstitials, ["idle_minutes"] = r.IdleMinutes,
                });
            }
            variants.Add(new JsonObject
            {
                ["name"] = v.Variant.Name,
                ["hours"] = v.Variant.Hours,
                ["offers"] = v.Variant.DeclineOffers ? "decline" : "take",
                ["services"] = new JsonArray(v.Variant.Services.Select(s => (JsonNode?)JsonValue.Create(s)).ToArray()),
                ["tune"] = new JsonArray(v.Variant.Tune.Select(s => (JsonNode?)JsonValue.Create(s)).ToArray()),
                ["failedSeeds"] = new JsonArray(v.FailedSeeds.Select(s => (JsonNode?)JsonValue.Create(s)).ToArray()),
                ["summary"] = summary,
                ["runs"] = runs,
            });
        }
        // These seeds are the planned ones, so they can outnumber the seeds counted in a variant's
        // summary when runs failed.
        var root = new JsonObject
        {
            ["seeds"] = new JsonArray(plan.Seeds.Select(s => (JsonNode?)JsonValue.Create(s)).ToArray()),
            ["note"] = "minutesToPlanet: minutes of play until planet N (counted from 1) started; median and quartiles count a seed that never got there as slower than all that did, and are null when that leaves no value",
            ["variants"] = variants,
        };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }
}
