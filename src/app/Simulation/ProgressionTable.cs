/*
 * Lays the stages of a run out as a plain text table. Format collects the header and one row per
 * stage as strings, measures each column, then pads the cells so the separators line up.
 */
using System.Globalization;
using System.Text;

namespace Pizzeria.App.Simulation;

/// <summary>The table printed at the end of a run: one line per stage reached.</summary>
internal static class ProgressionTable
{
    static readonly string[] Header = ["stage", "reached at", "time in stage", "unlocks", "longest wait", "after 10 min"];

    public static string Format(Progression p)
    {
        var rows = new List<string[]> { Header };
        foreach (var v in p.Stages)
            rows.Add([
                v.Stage.ToString(CultureInfo.InvariantCulture), ProgressionFiles.Clock(v.ReachedAt), ProgressionFiles.Clock(v.LeftAt - v.ReachedAt),
                v.Unlocks.ToString(CultureInfo.InvariantCulture), ProgressionFiles.Clock(v.LongestWait), ProgressionFiles.Clock(v.LongestWaitAfterSettling),
            ]);
        // The header is row 0 and is measured too, so a column is at least as wide as its title.
        var widths = new int[rows[0].Length];
        foreach (var r in rows) for (int i = 0; i < r.Length; i++) widths[i] = Math.Max(widths[i], r[i].Length);
        var sb = new StringBuilder();
        for (int k = 0; k < rows.Count; k++)
        {
            var r = rows[k];
            sb.Append(string.Join(" | ", r.Select((c, i) => i == 0 ? c.PadRight(widths[i]) : c.PadLeft(widths[i])))).Append('\n');
            // The joint "-+-" is as long as " | ", which puts each plus sign under a bar.
            if (k == 0) sb.Append(string.Join("-+-", widths.Select(w => new string('-', w)))).Append('\n');
        }
        return sb.ToString();
    }
}
