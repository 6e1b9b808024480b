/*
 * Hosts the game without a window and records how a run progresses. Run steps the engine through
 * one game second, lets a GameProbe look at the state, and files what it saw in a Progression as
 * purchases, stage visits, waits and minute rows. A wait stays open in local variables until
 * something becomes affordable, the stage changes or the run ends, and CloseWait then stores it.
 * The loop ends at the time limit, on a stop or quit request, or, if asked for, once the last
 * stage and the chain are bought.
 */
using System.Diagnostics;
using Pizzeria.Game;
using Pizzeria.Platform;

namespace Pizzeria.App.Simulation;

/// <summary>
/// Plays a whole game headless with the autopilot in fixed 1/60 s frames on a clock moved by the frames, looking at
/// the game once a game second. Time away never happens: the game runs without a pause from the first launch on.
/// </summary>
internal sealed class Simulator : IGameHost
{
    public const int FramesPerSecond = 60;
    const float FrameSeconds = 1f / FramesPerSecond;
    /// <summary>The first launch's local time: fixed, so a seed alone decides a run.</summary>
    public static readonly DateTime StartTime = new(2027, 1, 1, 9, 0, 0, DateTimeKind.Local);

    readonly ManualClock _clock = new(StartTime);
    readonly double _limitSeconds;
    readonly bool _untilDone;
    readonly Action<MinuteRow, GameProbe>? _minute;

    public Simulator(double limitSeconds, bool untilDone, Action<MinuteRow, GameProbe>? minute = null)
    {
        _limitSeconds = limitSeconds;
        _untilDone = untilDone;
        _minute = minute;
    }

    public IClock Clock => _clock;
    public bool IsHeadless => true;
    public Progression Result { get; private set; } = new();

    /// <summary>
    /// Now must equal the time the host's clock starts from, so both use StartTime.
    /// </summary>
    public static RunOptions OptionsFor(string dataDir, int seed, AutopilotProfile profile) => new()
    {
        Profile = profile,
        DataDir = dataDir,
        Headless = true,
        Autopilot = true,
        Seed = seed,
        Now = StartTime,
    };

    public HostResult Run(GameBootstrap game, CancellationToken stop)
    {
        var result = new Progression { Seed = game.Options.Seed ?? 0 };
        // Published before the first frame, so what was recorded so far can be read even if the
        // run throws.
        Result = result;
        var engine = game.Engine;
        var probe = new GameProbe();
        var bought = new List<GameProbe.Purchase>();
        var wall = Stopwatch.StartNew();
        long seconds = 0;
        double? waitFrom = null;
        int waitStage = 0;
        StageVisit? visit = null;
        double visitWall = 0;
        // Rounds up to whole seconds, 90.2 to 91; the small subtraction keeps a rounding error
        // just above 60 from adding a second.
        long limit = (long)Math.Ceiling(_limitSeconds - 1e-9);
        while (seconds < limit)
        {
            if (stop.IsCancellationRequested || Application.quitRequested) break;
            for (int f = 0; f < FramesPerSecond; f++)
            {
                // The clock moves first, so the engine steps with the time at the frame's end.
                _clock.Advance(FrameSeconds);
                engine.Step(FrameSeconds);
            }
            seconds++;
            bought.Clear();
            probe.Look(bought);
            foreach (var p in bought) result.Milestones.Add(new(seconds, p.Kind, p.Stage, p.What, p.Level, p.Price));

            // Stage 0 or below opens no visit, so waits and helpers go unrecorded until a stage is
            // seen.
            if (probe.Stage > 0 && (visit is null || visit.Stage != probe.Stage))
            {
                // Must run before visit is replaced, since the open wait belongs to the stage
                // being left.
                if (waitFrom is { } from && visit is not null) CloseWait(result, visit, waitStage, from, seconds);
                waitFrom = null;
                if (visit is not null) { visit.LeftAt = seconds; visit.WallSeconds = wall.Elapsed.TotalSeconds - visitWall; }
                visitWall = wall.Elapsed.TotalSeconds;
                visit = new StageVisit(probe.Stage, seconds);
                result.Stages.Add(visit);
            }
            if (visit is not null)
            {
                visit.Unlocks = probe.StageSpotsBought;
                visit.LookAtWorkers(probe.Workers, probe.Carrying);
                // Summed, as the probe's figure is added at each look, whereas Unlocks above is
                // overwritten with the latest count.
                visit.BikeRides += probe.NewRides;
                // Each look stands for the second before it. With nothing affordable at looks 100
                // to 102 and something at 103, the wait runs from 99 to 102, three seconds.
                if (!probe.SomethingAffordable) { if (waitFrom is null) { waitFrom = seconds - 1; waitStage = visit.Stage; } }
                else if (waitFrom is { } from) { CloseWait(result, visit, waitStage, from, seconds - 1); waitFrom = null; }
            }

            // Only full minutes get a row, so a run ending at 150 seconds has two.
            if (seconds % 60 == 0)
            {
                var row = new MinuteRow((int)(seconds / 60), probe.Stage, probe.Money, MoneyTally.earned, MoneyTally.spent,
                    probe.Unlocks, probe.UpgradeLevels, probe.Workers, probe.Served);
                result.Minutes.Add(row);
                _minute?.Invoke(row, probe);
            }
            // Checked after the records are made, so the finishing second is included in them.
            if (_untilDone && probe.Stage == RunOptions.StageCount && probe.ChainBought) { result.Finished = true; break; }
        }
        if (waitFrom is { } last && visit is not null) CloseWait(result, visit, waitStage, last, seconds);
        // The last stage is closed at the run's end, otherwise its LeftAt would stay NaN.
        if (visit is not null) { visit.LeftAt = seconds; visit.WallSeconds = wall.Elapsed.TotalSeconds - visitWall; }
        result.Seconds = seconds;
        result.WallSeconds = wall.Elapsed.TotalSeconds;
        return new(true, seconds * FramesPerSecond, seconds);
    }

    /// <summary>
    /// Stores a wait and raises the visit's two maxima. For a stage reached at 1000, a wait from
    /// 1200 to 2000 counts 800 seconds, and 400 after settling, which ends at 1600.
    /// </summary>
    static void CloseWait(Progression result, StageVisit visit, int stage, double from, double to)
    {
        if (to <= from) return;
        var wait = new Wait(stage, from, to, visit.ReachedAt);
        result.Waits.Add(wait);
        visit.LongestWait = Math.Max(visit.LongestWait, wait.Seconds);
        visit.LongestWaitAfterSettling = Math.Max(visit.LongestWaitAfterSettling, wait.SecondsAfterSettling);
    }
}
