using System.Globalization;
using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>
/// The statistics page's figures as the player reads them, from the store: all restaurants together first, then each
/// one owned (its shop name, or "Restaurant N"), in the words of the content's text file.
/// </summary>
public static class StatisticsSheet
{
    public sealed record Column(string Title, IReadOnlyList<(string Label, string Value)> Rows);

    public const int Stages = 12;

    // the words, by their keys in the content's text file
    const string All = "statistics.all", RestaurantN = "statistics.restaurantN", Earned = "statistics.earned", Spent = "statistics.spent",
        Served = "statistics.served", Baked = "statistics.baked", Boxed = "statistics.boxed", Played = "statistics.played",
        Owned = "statistics.owned", Helpers = "statistics.helpers", BestPerMinute = "statistics.bestPerMinute",
        Seconds = "statistics.seconds", Minutes = "statistics.minutes", Hours = "statistics.hours";

    /// <summary>Every text key the sheet words its figures with.</summary>
    public static IReadOnlyList<string> TextKeys { get; } = [All, RestaurantN, Earned, Spent, Served, Baked, Boxed, Played, Owned, Helpers, BestPerMinute, Seconds, Minutes, Hours];

    public static IReadOnlyList<Column> Read()
    {
        int owned = Math.Clamp(Prefs.GetInt(StoreKeys.StageSize) + 1, 1, Stages);
        var t = ContentLibrary.Current.Texts;
        var columns = new List<Column> { Of(t, 0, t[All], owned) };
        for (int stage = 1; stage <= owned; stage++)
        {
            var name = Prefs.GetString(StoreKeys.StageName(stage));
            columns.Add(Of(t, stage, string.IsNullOrWhiteSpace(name) ? t[RestaurantN].Replace("{0}", stage.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal) : name, owned));
        }
        return columns;
    }

    static Column Of(TextTable t, int stage, string title, int owned)
    {
        int helpers = 0;
        if (stage == 0) for (int s = 1; s <= owned; s++) helpers += Prefs.GetInt(StoreKeys.SupportCount(s));
        else helpers = Prefs.GetInt(StoreKeys.SupportCount(stage));
        var rows = new List<(string, string)>
        {
            (t[Earned], MainSystem.FormatMoney(PlayStatistics.Read(PlayStatistics.Measure.Earned, stage), false)),
            (t[Spent], MainSystem.FormatMoney(PlayStatistics.Read(PlayStatistics.Measure.Spent, stage), false)),
            (t[Served], Count(PlayStatistics.Read(PlayStatistics.Measure.Served, stage))),
            (t[Baked], Count(PlayStatistics.Read(PlayStatistics.Measure.Baked, stage))),
            (t[Boxed], Count(PlayStatistics.Read(PlayStatistics.Measure.Boxed, stage))),
            (t[Played], Duration(PlayStatistics.Read(PlayStatistics.Measure.Seconds, stage), t)),
            (t[Helpers], Count(helpers)),
            (t[BestPerMinute], MainSystem.FormatMoney(PlayStatistics.Read(PlayStatistics.Measure.BestPerMinute, stage), false)),
        };
        if (stage == 0) rows.Insert(6, (t[Owned], Count(owned)));
        return new Column(title, rows);
    }

    static string Count(int n) => n.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>"45 s", "12 min 05 s", "3 h 07 min": the units are the text file's ("{0}" the larger unit's count,
    /// "{1}" the smaller's, two digits).</summary>
    public static string Duration(int seconds, TextTable t)
    {
        seconds = Math.Max(0, seconds);
        var inv = CultureInfo.InvariantCulture;
        if (seconds < 60) return t.Format(Seconds, "{0} s", seconds);
        if (seconds < 3600) return t.Format(Minutes, "{0} min {1} s", seconds / 60, (seconds % 60).ToString("00", inv));
        return t.Format(Hours, "{0} h {1} min", seconds / 3600, (seconds / 60 % 60).ToString("00", inv));
    }
}
