using ScottPlot;

namespace Orbvane.Balance;

/// <summary>The sweep's picture: minutes of play to reach each planet, one line per variant (median over the seeds, bars from the fastest to the slowest seed).</summary>
public static class SweepChart
{
    public static void Save(SweepSummary summary, string path, double hours)
    {
        var plot = new Plot();
        var palette = new ScottPlot.Palettes.Category10();
        var count = summary.Variants.Count;
        var top = 1.0;
        for (var i = 0; i < count; i++)
        {
            var v = summary.Variants[i];
            var color = palette.GetColor(i);
            // Variants side by side around each planet, so that the bars do not hide each other.
            var offset = count == 1 ? 0 : (i - (count - 1) / 2.0) * Math.Min(0.35 / count, 0.08);
            var xs = new List<double>();
            var ys = new List<double>();
            var below = new List<double>();
            var above = new List<double>();
            for (var p = 2; p <= summary.MaxPlanet; p++)
            {
                var s = SweepSummary.Reach(v, p);
                if (s.Median is not { } m) continue;
                xs.Add(p + offset);
                ys.Add(m);
                below.Add(m - (s.Min ?? m));
                // A seed that never got there has no slowest time: the bar then ends at the run's end.
                above.Add((s.Reached < s.Seeds ? v.Variant.Hours * 60 : s.Max ?? m) - m);
            }
            if (xs.Count == 0) continue;
            for (var k = 0; k < ys.Count; k++) top = Math.Max(top, ys[k] + above[k]);
            var line = plot.Add.Scatter(xs.ToArray(), ys.ToArray(), color);
            line.LegendText = $"{v.Variant.Name} ({v.Runs.Count} seeds)";
            line.MarkerSize = 7;
            line.LineWidth = 2;
            var bars = plot.Add.ErrorBar(xs.ToArray(), ys.ToArray(), below.ToArray());
            bars.YErrorNegative = below.ToArray();
            bars.YErrorPositive = above.ToArray();
            bars.Color = color;
        }
        var ticks = new List<Tick>();
        for (var p = 2; p <= summary.MaxPlanet; p++) ticks.Add(new Tick(p, p.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks.ToArray());
        plot.Title($"Minutes of play to reach each planet, {hours:0.##} h per run: median over the seeds, bars from the fastest to the slowest seed");
        plot.XLabel("planet reached (a bar up to the run's end: some seed never got there; no point: fewer than half did)");
        plot.YLabel("minutes of play");
        plot.Legend.Alignment = Alignment.UpperLeft;
        plot.ShowLegend();
        plot.Axes.SetLimitsX(1.5, summary.MaxPlanet + 0.5);
        plot.Axes.SetLimitsY(0, top * 1.05);
        plot.SavePng(path, 1400, 800);
    }
}
