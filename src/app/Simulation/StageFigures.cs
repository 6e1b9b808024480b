namespace Pizzeria.App.Simulation;

/// <summary>What a run's report says of each stage: its earnings a minute at its end and in its first ten minutes,
/// where its money went and how busy its helpers were.</summary>
internal sealed record StageFigures(StageVisit Visit, double EndPerMinute, double First10PerMinute, double First10Share,
    double Spots, double Stations, double Status, double NextStage, double HelpersBusy)
{
    /// <summary>Minutes at a stage's end over which its final earnings a minute are taken.</summary>
    public const int EndMinutes = 10;

    public static List<StageFigures> Of(Progression p)
    {
        var list = new List<StageFigures>();
        double previousEnd = double.NaN;
        foreach (var v in p.Stages)
        {
            int first = p.Minutes.FindIndex(r => r.Stage == v.Stage);
            int last = p.Minutes.FindLastIndex(r => r.Stage == v.Stage);
            double end = double.NaN, first10 = double.NaN;
            if (first >= 0)
            {
                double Earned(int i) => i < 0 ? 0 : p.Minutes[i].Earned;
                int from = Math.Max(first - 1, last - EndMinutes);
                if (last > from) end = (Earned(last) - Earned(from)) / (last - from);
                int to = Math.Min(first + (int)(Progression.SettlingSeconds / 60) - 1, last);
                if (to >= first) first10 = (Earned(to) - Earned(first - 1)) / (to - first + 1);
            }
            double spots = 0, stations = 0, status = 0, next = 0;
            foreach (var ms in p.Milestones)
            {
                if (ms.Kind == "stage") { if (ms.Stage == v.Stage + 1) next += ms.Price; continue; }
                if (ms.Stage != v.Stage) continue;
                if (ms.Kind == "unlock") spots += ms.Price;
                else if (ms.Kind == "station") stations += ms.Price;
                else if (ms.Kind == "upgrade") status += ms.Price;
            }
            list.Add(new(v, end, first10, first10 / previousEnd, spots, stations, status, next, v.BusyShare));
            previousEnd = end;
        }
        return list;
    }

    /// <summary>12,345 as "12.3K", 1,234,567 as "1.23M".</summary>
    public static string Money(double v) =>
        double.IsNaN(v) ? "-" :
        v >= 1e6 ? (v / 1e6).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + "M" :
        v >= 1e3 ? (v / 1e3).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + "K" :
        v.ToString("0", System.Globalization.CultureInfo.InvariantCulture);

    public static string Percent(double share) =>
        double.IsNaN(share) || double.IsInfinity(share) ? "-" : (share * 100).ToString("0", System.Globalization.CultureInfo.InvariantCulture) + "%";
}
