using System.Globalization;
using System.Text;

namespace Pizzeria.App.Simulation;

/// <summary>The CSV files of a run, written with invariant numbers, and the milestones read back for the spread of several runs.</summary>
internal static class ProgressionFiles
{
    public const string ProgressionCsv = "progression.csv";
    public const string MilestonesCsv = "milestones.csv";
    public const string PlotPng = "progression.png";
    public const string StagesCsv = "stages.csv";
    public const string RatePlotPng = "earnings-by-stage.png";

    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static void Write(Progression p, string dir)
    {
        var rows = new StringBuilder("minute,hours,stage,money,earned,spent,unlocks,upgrade_levels,workers,served\n");
        foreach (var r in p.Minutes)
            rows.Append(Inv, $"{r.Minute},{r.Minute / 60.0:0.####},{r.Stage},{Math.Round(r.Money)},{Math.Round(r.Earned)},{Math.Round(r.Spent)},{r.Unlocks},{r.UpgradeLevels},{r.Workers},{r.Served}\n");
        Replace(Path.Combine(dir, ProgressionCsv), tmp => File.WriteAllText(tmp, rows.ToString()));

        var ms = new StringBuilder("seconds,hours,kind,stage,what,level,price\n");
        foreach (var m in p.Milestones)
            ms.Append(Inv, $"{m.Seconds},{m.Seconds / 3600.0:0.####},{m.Kind},{m.Stage},{Quote(m.What)},{m.Level},{Math.Round(m.Price)}\n");
        Replace(Path.Combine(dir, MilestonesCsv), tmp => File.WriteAllText(tmp, ms.ToString()));

        var st = new StringBuilder("stage,reached_s,left_s,unlocks,longest_wait_s,longest_wait_after_10min_s,end_per_minute,first10_per_minute,first10_share,spots,stations,status,next_stage,most_helpers,helpers_busy,bike_rides\n");
        foreach (var f in StageFigures.Of(p))
        {
            var v = f.Visit;
            st.Append(Inv, $"{v.Stage},{v.ReachedAt},{v.LeftAt},{v.Unlocks},{v.LongestWait},{v.LongestWaitAfterSettling},{f.EndPerMinute:0.#},{f.First10PerMinute:0.#},{f.First10Share:0.###},{f.Spots:0},{f.Stations:0},{f.Status:0},{f.NextStage:0},{v.MostWorkers},{f.HelpersBusy:0.###},{v.BikeRides}\n");
        }
        Replace(Path.Combine(dir, StagesCsv), tmp => File.WriteAllText(tmp, st.ToString()));
    }

    /// <summary>
    /// Writes a file whole or not at all: <paramref name="write"/> fills a temporary file beside it (same extension),
    /// which then takes the file's place; on a failure the temporary file is removed and the error passed on.
    /// </summary>
    public static void Replace(string path, Action<string> write)
    {
        var tmp = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, $".{Path.GetFileNameWithoutExtension(path)}-{Environment.ProcessId}.tmp{Path.GetExtension(path)}");
        try
        {
            write(tmp);
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (IOException) { /* left behind */ }
            throw;
        }
    }

    /// <summary>Game seconds at which each stage was bought (stage 1 at 0), from a milestones file.</summary>
    public static SortedDictionary<int, double> StagePurchases(string milestonesCsv)
    {
        // Stage 1 is owned from the start and so has no purchase row.
        var stages = new SortedDictionary<int, double> { [1] = 0 };
        foreach (var line in File.ReadLines(milestonesCsv).Skip(1))
        {
            // A plain split is enough because the fields read here, 0, 2 and 3, stand before the
            // quoted name, the one column that may contain commas.
            var f = line.Split(',');
            if (f.Length >= 4 && f[2] == "stage" && int.TryParse(f[3], NumberStyles.Integer, Inv, out int s)
                && double.TryParse(f[0], NumberStyles.Float, Inv, out double t))
                stages.TryAdd(s, t);
        }
        return stages;
    }

    static string Quote(string s) => s.IndexOfAny([',', '"', '\n', '\r']) < 0 ? s : "\"" + s.Replace("\"", "\"\"") + "\"";

    public static string Clock(double seconds)
    {
        if (double.IsNaN(seconds)) return "-";
        // Rounding comes before splitting so that seconds carry over: 3599.6 gives 1:00:00. Total
        // hours keep long runs from wrapping at a day: 90000 gives 25:00:00.
        var t = TimeSpan.FromSeconds(Math.Round(seconds));
        return ((int)t.TotalHours).ToString(Inv) + ":" + t.Minutes.ToString("00", Inv) + ":" + t.Seconds.ToString("00", Inv);
    }
}
