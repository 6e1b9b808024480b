using System.Globalization;
using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>
/// The statistics page's figures as the player reads them, from the store: all restaurants together first, then each
/// one owned (its shop name, or "Restaurant N").
/// </summary>
public static class StatisticsSheet
{
    public sealed record Column(string Title, IReadOnlyList<(string Label, string Value)> Rows);

    public const int Stages = 12;

    public static IReadOnlyList<Column> Read()
    {
        int owned = Math.Clamp(Prefs.GetInt(StoreKeys.StageSize) + 1, 1, Stages);
        var columns = new List<Column> { Of(0, "All restaurants", owned) };
        for (int stage = 1; stage <= owned; stage++)
        {
            var name = Prefs.GetString(StoreKeys.StageName(stage));
            columns.Add(Of(stage, string.IsNullOrWhiteSpace(name) ? "Restaurant " + stage.ToString(CultureInfo.InvariantCulture) : name, owned));
        }
        return columns;
    }

    static Column Of(int stage, string title, int owned)
    {
        int helpers = 0;
        if (stage == 0) for (int s = 1; s <= owned; s++) helpers += Prefs.GetInt(StoreKeys.SupportCount(s));
        else helpers = Prefs.GetInt(StoreKeys.SupportCount(stage));
        var rows = new List<(string, string)>
        {
            ("Money earned", MainSystem.FormatMoney(PlayStatistics.Read(PlayStatistics.Measure.Earned, stage), false)),
            ("Money spent", MainSystem.FormatMoney(PlayStatistics.Read(PlayStatistics.Measure.Spent, stage), false)),
            ("Guests served", Count(PlayStatistics.Read(PlayStatistics.Measure.Served, stage))),
            ("Pizzas baked", Count(PlayStatistics.Read(PlayStatistics.Measure.Baked, stage))),
            ("Boxes delivered", Count(PlayStatistics.Read(PlayStatistics.Measure.Boxed, stage))),
            ("Time played", Duration(PlayStatistics.Read(PlayStatistics.Measure.Seconds, stage))),
            ("Helpers hired", Count(helpers)),
            ("Best money per minute", MainSystem.FormatMoney(PlayStatistics.Read(PlayStatistics.Measure.BestPerMinute, stage), false)),
        };
        if (stage == 0) rows.Insert(6, ("Restaurants owned", Count(owned)));
        return new Column(title, rows);
    }

    static string Count(int n) => n.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>"45 s", "12 min 05 s", "3 h 07 min".</summary>
    public static string Duration(int seconds)
    {
        seconds = Math.Max(0, seconds);
        var inv = CultureInfo.InvariantCulture;
        if (seconds < 60) return seconds.ToString(inv) + " s";
        if (seconds < 3600) return string.Create(inv, $"{seconds / 60} min {seconds % 60:00} s");
        return string.Create(inv, $"{seconds / 3600} h {seconds / 60 % 60:00} min");
    }
}
