/*
 * Turns a recorded run into the plain text table shown at its end. StageFigures.Of supplies one
 * set of figures for each stage visit, and Format makes strings of them before laying anything
 * out, because a column's width depends on its longest cell, heading included. Only then are the
 * cells padded and joined, with a legend for the less obvious columns below.
 */
using System.Globalization;
using System.Text;

namespace Pizzeria.App.Simulation;

/// <summary>The table printed at the end of a run: one line per stage reached.</summary>
internal static class ProgressionTable
{
    /// <summary>
    /// The order must match the cells added in Format, and the count sizes the widths array, so a
    /// row with more cells than headings would index past its end.
    /// </summary>
    static readonly string[] Header = ["stage", "reached at", "time in stage", "unlocks", "longest wait", "after 10 min",
        "end /min", "first 10 min", "spots", "stations", "status", "next stage", "helpers busy", "bike rides"];

    public static string Format(Progression p)
    {
        var rows = new List<string[]> { Header };
        foreach (var f in StageFigures.Of(p))
        {
            var v = f.Visit;
            // Figures that could not be worked out are NaN and print as "-", such as the first
            // stage's share, which has no earlier stage to compare with.
            rows.Add([
                v.Stage.ToString(CultureInfo.InvariantCulture), ProgressionFiles.Clock(v.ReachedAt), ProgressionFiles.Clock(v.LeftAt - v.ReachedAt),
                v.Unlocks.ToString(CultureInfo.InvariantCulture), ProgressionFiles.Clock(v.LongestWait), ProgressionFiles.Clock(v.LongestWaitAfterSettling),
                StageFigures.Money(f.EndPerMinute), StageFigures.Percent(f.First10Share),
                StageFigures.Money(f.Spots), StageFigures.Money(f.Stations), StageFigures.Money(f.Status), StageFigures.Money(f.NextStage),
                double.IsNaN(f.HelpersBusy) ? "-" : StageFigures.Percent(f.HelpersBusy) + " of " + v.MostWorkers.ToString(CultureInfo.InvariantCulture),
                v.BikeRides.ToString(CultureInfo.InvariantCulture),
            ]);
        }
        var widths = new int[rows[0].Length];
        foreach (var r in rows) for (int i = 0; i < r.Length; i++) widths[i] = Math.Max(widths[i], r[i].Length);
        var sb = new StringBuilder();
        for (int k = 0; k < rows.Count; k++)
        {
            var r = rows[k];
            sb.Append(string.Join(" | ", r.Select((c, i) => i == 0 ? c.PadRight(widths[i]) : c.PadLeft(widths[i])))).Append('\n');
            // "-+-" is as wide as " | ", so the crosses fall under the bars.
            if (k == 0) sb.Append(string.Join("-+-", widths.Select(w => new string('-', w)))).Append('\n');
        }
        sb.Append("end /min: earned a minute over the stage's last 10 minutes; first 10 min: its first 10 minutes' rate as a share of the\n")
          .Append("stage before's end rate; spots .. next stage: money spent in the stage; helpers busy: share carrying while it had the most.\n");
        return sb.ToString();
    }
}
