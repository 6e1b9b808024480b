using System.Globalization;
using System.Runtime.InteropServices;
using Pizzeria.App.Simulation;
using Pizzeria.Game;
using Pizzeria.Platform;

namespace Pizzeria.App;

/// <summary>
/// <c>pizzeria simulate</c>: the autopilot plays a whole game headless from a fresh install and the run is written as a
/// progression report (CSV files, a plot, a table per stage); with --runs several seeds play in parallel processes.
/// </summary>
internal sealed class SimulateCommand : ICommand
{
    /// <summary>The longest run: a game not finished by then has stalled.</summary>
    public const double MaxHours = 100;

    internal sealed record Options(double? Hours, int Seed, int Runs, string Out, string DataDir, AutopilotProfile Profile);

    static readonly OptionDefinition<Options>[] Definitions =
    [
        new("--hours", "H", "game hours to play (default: until the last stage's spots are bought, at most 100)", (o, v) => o with { Hours = Hours(v) }),
        new("--seed", "N", "seed of the run (default 1); with --runs the first of consecutive seeds", (o, v) => o with { Seed = ArgValues.Int("--seed", v) }),
        new("--runs", "R", "play R seeds in parallel processes and write the spread (1 to 64)", (o, v) => o with { Runs = ArgValues.IntIn("--runs", v, 1, 64) }),
        new("--out", "DIR", "where the report goes (default ./out)", (o, v) => o with { Out = ArgValues.Path("--out", v) }),
        new("--profile", "P", "how the autopilot plays: person (default: a pause at each goal, the stick at 80 %, no ad taps) or bot (fast)",
            (o, v) => o with { Profile = AutopilotProfile.Named(v) ?? throw new UsageException($"--profile is person or bot, not {ArgValues.Shown(v)}") }),
        new("--data-dir", "D", "play on this data dir (default: a fresh one of its own, removed afterwards)", (o, v) => o with { DataDir = ArgValues.Path("--data-dir", v) }),
    ];

    public string Name => "simulate";
    public string Synopsis => "[--hours H] [--seed N] [--runs R] [--profile P] [--out DIR] [--data-dir D]   play a whole game headless and report its progression";
    public IEnumerable<string> HelpLines => OptionParser.HelpLines(Definitions);

    static double Hours(string v)
    {
        // Only digits and a decimal point are allowed by the style, so "2.5" passes while "-1" and
        // "1e2" are refused. The invariant culture keeps the point as separator on every machine.
        if (!double.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var h) || h <= 0)
            throw new UsageException($"--hours needs a positive number of hours, not {ArgValues.Shown(v)}");
        if (h > MaxHours) throw new UsageException($"--hours must be at most {MaxHours.ToString(CultureInfo.InvariantCulture)}, not {ArgValues.Shown(v)}");
        return h;
    }

    public int Run(IReadOnlyList<string> args, CommandContext context)
    {
        var o = OptionParser.Parse(args, Definitions, new Options(null, 1, 1, System.IO.Path.GetFullPath("out"), "", AutopilotProfile.Person));
        if (o.Runs > 1 && o.DataDir.Length > 0) throw new UsageException("--data-dir plays one run; leave it out with --runs");
        try { Directory.CreateDirectory(o.Out); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            context.Error.WriteLine($"pizzeria: cannot write the report to {o.Out}: {e.Message}");
            return ExitCodes.Failure;
        }
        return o.Runs > 1 ? ParallelRuns.Run(o, context) : RunOne(o, context);
    }

    const string OwnDirPrefix = "pizzeria-simulate-data-";

    /// <summary>
    /// Removes the data dirs of earlier runs that were killed before they could remove their own: a dir of a few
    /// minutes whose game lock nobody holds any more (a running simulation holds its own).
    /// </summary>
    static void RemoveLeftDataDirs()
    {
        string[] dirs;
        try { dirs = Directory.GetDirectories(System.IO.Path.GetTempPath(), OwnDirPrefix + "*"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        // each on its own: another user's dir, or one another run removes meanwhile, leaves the others to clean
        foreach (var d in dirs)
        {
            try
            {
                if (Directory.GetLastWriteTimeUtc(d) > DateTime.UtcNow.AddMinutes(-2)) continue;
                var held = DataDirLock.TryTake(d, out bool byAnother);
                if (byAnother) continue;
                held?.Dispose();
                Directory.Delete(d, true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* left for a later run */ }
        }
    }

    static int RunOne(Options o, CommandContext context)
    {
        using var stop = new CancellationTokenSource();
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Cancel(); });
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop.Cancel(); });
        if (context.GetEnv(ParallelRuns.StopWithParentEnv) == "1") StopWhenInputCloses(stop);

        bool own = o.DataDir.Length == 0;
        if (own) RemoveLeftDataDirs();
        var dataDir = own ? Directory.CreateTempSubdirectory(OwnDirPrefix).FullName : o.DataDir;
        double seconds = (o.Hours ?? MaxHours) * 3600;
        var progress = SimulationProgress.For(context, seconds);
        var sim = new Simulator(seconds, untilDone: o.Hours is null, progress.Minute);
        GameBootstrap? game = null;
        try
        {
            progress.Run(() =>
            {
                game = GameBootstrap.Start(Simulator.OptionsFor(dataDir, o.Seed, o.Profile), sim);
                game.Boot();
                sim.Run(game, stop.Token);
                game.Shutdown();
            });
        }
        catch (ContentException e)
        {
            context.Error.WriteLine($"pizzeria: the game content is broken: {(e.Errors.Count > 0 ? e.Errors[0].ToString() : e.Message)}");
            return ExitCodes.BadInput;
        }
        catch (GameStartException e)
        {
            context.Error.WriteLine($"pizzeria: {e.Message}");
            return ExitCodes.Failure;
        }
        finally
        {
            game?.Dispose();
            if (own) try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }

        var p = sim.Result;
        ProgressionFiles.Write(p, o.Out);
        ProgressionPlot.Save(p, System.IO.Path.Combine(o.Out, ProgressionFiles.PlotPng));
        RatePlot.Save(p, System.IO.Path.Combine(o.Out, ProgressionFiles.RatePlotPng));
        var outcome = p.Finished ? "every stage bought" : stop.IsCancellationRequested ? "stopped" : "time limit reached";
        context.Out.WriteLine($"seed {o.Seed} ({o.Profile.Name}): {ProgressionFiles.Clock(p.Seconds)} of play ({outcome}) in {p.WallSeconds:0.0} s, {p.Seconds / Math.Max(p.WallSeconds, 1e-3):0} game seconds per second");
        context.Out.Write(ProgressionTable.Format(p));
        context.Out.WriteLine(SpeedByStage(p));
        context.Out.WriteLine($"report in {o.Out}");
        context.Out.Flush();
        return ExitCodes.Done;
    }

    // a run started by --runs: its parent closes the input to stop it, and the input closes too when the parent dies
    static void StopWhenInputCloses(CancellationTokenSource stop)
    {
        var input = Console.OpenStandardInput();
        // The read blocks until input arrives or closes, so it needs its own thread, and a
        // background one so that a pending read cannot keep the process alive.
        new Thread(() =>
        {
            var buffer = new byte[64];
            // Bytes that arrive are thrown away; only a read of 0, the end of the input, or a read
            // error leads on to the cancel.
            try { while (input.Read(buffer, 0, buffer.Length) > 0) { } }
            catch (IOException) { }
            // RunOne may have returned and disposed the source by the time the input closes; there
            // is nothing left to stop then.
            try { stop.Cancel(); } catch (ObjectDisposedException) { }
        })
        { IsBackground = true, Name = "stop with parent" }.Start();
    }

    /// <summary>Game seconds per wall second in each stage, e.g. "speed by stage (game seconds per second): 1 820, 2 1000".</summary>
    internal static string SpeedByStage(Progression p) =>
        "speed by stage (game seconds per second): " + string.Join(", ", p.Stages.Select(v =>
            string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{v.Stage} {(v.LeftAt - v.ReachedAt) / Math.Max(v.WallSeconds, 1e-3):0}")));
}
