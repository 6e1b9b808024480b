namespace Pizzeria.App.Simulation;

/// <summary>One row per game minute.</summary>
internal readonly record struct MinuteRow(int Minute, int Stage, double Money, double Earned, double Spent, int Unlocks, int UpgradeLevels, int Workers, int Served);

/// <summary>A purchase and the game second it was seen in.</summary>
internal readonly record struct Milestone(double Seconds, string Kind, int Stage, string What, int Level, double Price);

/// <summary>A stretch of play with nothing affordable to buy.</summary>
internal readonly record struct Wait(int Stage, double From, double To, double StageEnteredAt)
{
    public double Seconds => To - From;
    /// <summary>The part of the wait after the stage's first ten minutes.</summary>
    public double SecondsAfterSettling => Math.Max(0, To - Math.Max(From, StageEnteredAt + Progression.SettlingSeconds));
}

/// <summary>A stage as the run met it.</summary>
internal sealed record StageVisit(int Stage, double ReachedAt)
{
    public double LeftAt { get; set; } = double.NaN;
    public int Unlocks { get; set; }
    public double LongestWait { get; set; }
    public double LongestWaitAfterSettling { get; set; }
    /// <summary>Wall-clock seconds the run spent in the stage (how fast the stage simulates).</summary>
    public double WallSeconds { get; set; }
    /// <summary>The most helpers the stage had at once, and over the seconds it had that many, the helpers carrying.</summary>
    public int MostWorkers { get; private set; }
    /// <summary>Rides of the stage's delivery bike.</summary>
    public int BikeRides { get; set; }
    public double CarryingWithMost { get; private set; }
    public int SecondsWithMost { get; private set; }
    public double BusyShare => SecondsWithMost > 0 && MostWorkers > 0 ? CarryingWithMost / SecondsWithMost / MostWorkers : double.NaN;

    public void LookAtWorkers(int workers, int carrying)
    {
        if (workers > MostWorkers) { MostWorkers = workers; CarryingWithMost = 0; SecondsWithMost = 0; }
        if (workers == MostWorkers && workers > 0) { CarryingWithMost += carrying; SecondsWithMost++; }
    }
}

/// <summary>Everything a simulation recorded.</summary>
internal sealed class Progression
{
    /// <summary>A stage's first minutes, when nothing being affordable is part of the opening.</summary>
    public const double SettlingSeconds = 600;
    /// <summary>Waits longer than this are drawn on the plot.</summary>
    public const double LongWaitSeconds = 600;

    public List<MinuteRow> Minutes { get; } = new();
    public List<Milestone> Milestones { get; } = new();
    public List<Wait> Waits { get; } = new();
    public List<StageVisit> Stages { get; } = new();
    public double Seconds { get; set; }
    public double WallSeconds { get; set; }
    public bool Finished { get; set; }
    public int Seed { get; init; }
}
