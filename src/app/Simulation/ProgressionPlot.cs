using ScottPlot;

namespace Pizzeria.App.Simulation;

/// <summary>The picture of a run: the balance and the earnings per minute over game hours, a marker at each stage
/// purchase, and a shaded band over every long stretch with nothing affordable to buy.</summary>
internal static class ProgressionPlot
{
    public static void Save(Progression p, string path, int width = 1600, int height = 800)
    {
        var plot = new Plot();
        int n = p.Minutes.Count;
        var hours = new double[n];
        var money = new double[n];
        var perMinute = new double[n];
        double lastEarned = 0;
        for (int i = 0; i < n; i++)
        {
            var r = p.Minutes[i];
            hours[i] = r.Minute / 60.0;
            money[i] = r.Money;
            perMinute[i] = r.Earned - lastEarned;
            lastEarned = r.Earned;
        }
        var smooth = MovingAverage(perMinute, 10);

        foreach (var w in p.Waits)
        {
            if (w.Seconds <= Progression.LongWaitSeconds) continue;
            var band = plot.Add.HorizontalSpan(w.From / 3600.0, w.To / 3600.0);
            band.FillStyle.Color = Colors.Orange.WithAlpha(0.25);
            band.LineStyle.Width = 0;
        }
        foreach (var m in p.Milestones)
        {
            if (m.Kind != "stage") continue;
            var line = plot.Add.VerticalLine(m.Seconds / 3600.0, 1, Colors.Gray, LinePattern.Dashed);
            line.LabelText = m.Stage.ToString(System.Globalization.CultureInfo.InvariantCulture);
            line.LabelOppositeAxis = true;
        }

        var earned = plot.Add.ScatterLine(hours, smooth, Colors.SeaGreen);
        earned.LegendText = "earned per minute (10-minute average)";
        earned.LineWidth = 2;
        earned.Axes.YAxis = plot.Axes.Right;
        var balance = plot.Add.ScatterLine(hours, money, Colors.SteelBlue);
        balance.LegendText = "balance";
        balance.LineWidth = 1;

        // the stage numbers stand on the top edge, so the run is named under the axis
        plot.XLabel($"game hours (seed {p.Seed}, {ProgressionFiles.Clock(p.Seconds)} of play; numbers on top: stage bought; shaded: over 10 minutes with nothing affordable)");
        plot.YLabel("balance");
        plot.Axes.Right.Label.Text = "earned per minute";
        plot.Axes.Right.Label.ForeColor = Colors.SeaGreen;
        plot.Axes.Left.Label.ForeColor = Colors.SteelBlue;
        plot.Legend.IsVisible = true;
        plot.Legend.Alignment = Alignment.UpperLeft;
        plot.Axes.Top.MinimumSize = 30;
        plot.Axes.SetLimitsX(0, Math.Max(hours.Length > 0 ? hours[^1] : 0, 1 / 60.0));
        plot.Axes.SetLimitsY(0, Math.Max(1, money.DefaultIfEmpty(0).Max()) * 1.05, plot.Axes.Left);
        plot.Axes.SetLimitsY(0, Math.Max(1, smooth.DefaultIfEmpty(0).Max()) * 1.05, plot.Axes.Right);
        // written whole or not at all: a full disk leaves no cut picture in the file's place
        ProgressionFiles.Replace(path, tmp => plot.SavePng(tmp, width, height));
    }

    /// <summary>
    /// Trailing average kept as a running sum, so each value is added once and dropped once. The
    /// first entries divide by the number of values seen so far: 10, 20, 30, 40 with a window of 2
    /// gives 10, 15, 25, 35.
    /// </summary>
    static double[] MovingAverage(double[] values, int window)
    {
        var result = new double[values.Length];
        double sum = 0;
        for (int i = 0; i < values.Length; i++)
        {
            sum += values[i];
            if (i >= window) sum -= values[i - window];
            result[i] = sum / Math.Min(i + 1, window);
        }
        return result;
    }
}
