/*
 * Draws one loaded report as a PNG with two side-by-side plots. Both plots are filled from the
 * same planet records: the left takes each planet's duration, the right takes purchases and end
 * times. Bars and building rows sit at plain index positions, so the manual tick generators are
 * what turn those indexes back into planet numbers and building names.
 */
using System.Globalization;
using ScottPlot;

namespace Orbvane.Balance;

/// <summary>One run's picture: minutes per planet on the left, the build timeline on the right.</summary>
public static class ReportChart
{
    public static void Save(Report report, string path)
    {
        var multi = new Multiplot();
        multi.AddPlots(2);
        multi.Layout = new ScottPlot.MultiplotLayouts.Columns();

        var minutes = multi.GetPlot(0);
        var bars = new List<Bar>();
        var ticks = new List<Tick>();
        var i = 0;
        foreach (var p in report.Planets)
        {
            // A planet without a duration is skipped before i advances, so the bars stay evenly
            // spaced with no gap.
            if (p.Minutes is not { } m) continue;
            bars.Add(new Bar { Position = i, Value = m, FillColor = Colors.SteelBlue, Label = m.ToString("0.0", CultureInfo.InvariantCulture) });
            // Records count planets from 0 while the label counts from 1: the record with Planet 0
            // is shown as "1".
            ticks.Add(new Tick(i, $"{p.Planet + 1}"));
            i++;
        }
        minutes.Add.Bars(bars);
        minutes.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks.ToArray());
        minutes.Title("Minutes per planet");
        minutes.XLabel("planet");
        minutes.YLabel("minutes");
        minutes.Axes.Margins(bottom: 0);

        var timeline = multi.GetPlot(1);
        var names = new List<string>();
        // The first purchase of a building fixes its row, so rows run upward in order of first
        // appearance and n below serves as height, colour index and tick position alike.
        foreach (var p in report.Planets)
            foreach (var b in p.Purchases)
                if (!names.Contains(b.Building)) names.Add(b.Building);
        var palette = new ScottPlot.Palettes.Category10();
        for (var n = 0; n < names.Count; n++)
        {
            var xs = new List<double>();
            var ys = new List<double>();
            foreach (var p in report.Planets)
                foreach (var b in p.Purchases)
                    if (b.Building == names[n]) { xs.Add(b.Minute); ys.Add(n); }
            var sc = timeline.Add.ScatterPoints(xs.ToArray(), ys.ToArray(), palette.GetColor(n));
            sc.MarkerSize = 7;
        }
        foreach (var p in report.Planets)
            if (p.EndMinute is { } end)
            {
                var line = timeline.Add.VerticalLine(end, 1, Colors.Gray);
                line.LinePattern = LinePattern.Dashed;
            }
        var nameTicks = new Tick[names.Count];
        for (var n = 0; n < names.Count; n++) nameTicks[n] = new Tick(n, names[n]);
        timeline.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericManual(nameTicks);
        timeline.Title("Build timeline (dashed: launches)");
        timeline.XLabel("minutes of play");

        multi.SavePng(path, 1400, 560);
    }
}
