/*
 * Draws earnings a minute by stage as two lines on one logarithmic scale. The plot's axis is
 * linear, so the points are base-10 logarithms and hand-made ticks carry the money amounts. The
 * local function Series adds a line and widens the shared range lo to hi, so both calls must come
 * before the ticks and limits that are built from that range.
 */
using ScottPlot;

namespace Pizzeria.App.Simulation;

/// <summary>The second picture of a run: each stage's earnings a minute at its end and in its first ten minutes, on a
/// log axis, so a steady growth from restaurant to restaurant reads as a straight line.</summary>
internal static class RatePlot
{
    public static void Save(Progression p, string path, int width = 1200, int height = 700)
    {
        var figures = StageFigures.Of(p);
        var plot = new Plot();
        double lo = double.MaxValue, hi = double.MinValue;
        void Series(Func<StageFigures, double> value, string legend, Color colour)
        {
            var xs = new List<double>();
            var ys = new List<double>();
            foreach (var f in figures)
            {
                double v = value(f);
                // Written as a negated test so that NaN is skipped along with zero and negative
                // rates, which have no logarithm to plot.
                if (!(v > 0)) continue;
                xs.Add(f.Visit.Stage);
                ys.Add(Math.Log10(v));
                lo = Math.Min(lo, ys[^1]);
                hi = Math.Max(hi, ys[^1]);
            }
            var s = plot.Add.Scatter(xs.ToArray(), ys.ToArray(), colour);
            s.LegendText = legend;
            s.LineWidth = 2;
            s.MarkerSize = 7;
        }
        Series(f => f.EndPerMinute, "earned a minute over the stage's last 10 minutes", Colors.SeaGreen);
        Series(f => f.First10PerMinute, "earned a minute in the stage's first 10 minutes", Colors.SteelBlue);
        // With no point plotted the range is still inverted, so a plain one from 1 to 10 a minute
        // stands in.
        if (lo > hi) { lo = 0; hi = 1; }
        var ticks = new ScottPlot.TickGenerators.NumericManual();
        // Ticks stand at 1, 2 and 5 times each power of ten near the data: for lo 2.1 and hi 3.2
        // they read 100, 200, 500, 1.0K and 2.0K, while 5000 at 3.70 is beyond 3.55.
        for (int e = (int)Math.Floor(lo); e <= (int)Math.Ceiling(hi); e++)
            foreach (double m in new[] { 1.0, 2.0, 5.0 })
            {
                double y = e + Math.Log10(m);
                if (y >= lo - 0.35 && y <= hi + 0.35) ticks.AddMajor(y, StageFigures.Money(Math.Pow(10, y)));
            }
        plot.Axes.Left.TickGenerator = ticks;
        var xt = new ScottPlot.TickGenerators.NumericManual();
        foreach (var f in figures) xt.AddMajor(f.Visit.Stage, f.Visit.Stage.ToString(System.Globalization.CultureInfo.InvariantCulture));
        plot.Axes.Bottom.TickGenerator = xt;
        plot.XLabel($"stage (seed {p.Seed})");
        plot.YLabel("earned a minute (log scale)");
        plot.Legend.IsVisible = true;
        plot.Legend.Alignment = Alignment.UpperLeft;
        // Half a stage of margin on both sides; the count serves as the highest stage number,
        // which holds while stages run 1, 2, 3 without gaps.
        plot.Axes.SetLimitsX(0.5, Math.Max(1, figures.Count) + 0.5);
        plot.Axes.SetLimitsY(lo - 0.3, hi + 0.3);
        ProgressionFiles.Replace(path, tmp => plot.SavePng(tmp, width, height));
    }
}
