using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Pizzeria.App.Simulation;

/// <summary>Several seeds played at once, one process (and so one engine) each, and the spread of their stage times.</summary>
internal static class ParallelRuns
{
    public const string SpreadCsv = "spread.csv";
    /// <summary>
    /// Set for a child run: it stops (writing the report of what it played) when its standard input closes, which
    /// happens when the parent stops it or when the parent ends in any way, even killed.
    /// </summary>
    public const string StopWithParentEnv = "PIZZERIA_STOP_WITH_PARENT";
    /// <summary>How long a child stopped by its parent may take to write its report before it is killed.</summary>
    static readonly TimeSpan StopGrace = TimeSpan.FromSeconds(20);

    public static int Run(SimulateCommand.Options o, CommandContext context)
    {
        var program = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "pizzeria.exe" : "pizzeria");
        var seeds = Enumerable.Range(0, o.Runs).Select(i => o.Seed + i).ToArray();
        var dirs = seeds.Select(s => Path.Combine(o.Out, "seed-" + s.ToString(CultureInfo.InvariantCulture))).ToArray();
        var codes = new int[seeds.Length];
        var wall = Stopwatch.StartNew();
        using var stop = new CancellationTokenSource();
        // the children do not see a signal sent to this process alone: they are stopped through their input
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Cancel(); });
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop.Cancel(); });
        using var slots = new SemaphoreSlim(Math.Max(1, Environment.ProcessorCount - 1));
        var runs = seeds.Select((seed, i) => Task.Run(async () =>
        {
            try { await slots.WaitAsync(stop.Token); }
            catch (OperationCanceledException) { codes[i] = ExitCodes.Failure; return; }
            try { codes[i] = await RunChild(program, seed, dirs[i], o.Hours, o.Profile, stop.Token); }
            finally { slots.Release(); }
            lock (context.Out) { context.Out.WriteLine($"seed {seed}: {(stop.IsCancellationRequested ? "stopped" : codes[i] == 0 ? "done" : "failed (exit " + codes[i] + ")")}, report in {dirs[i]}"); context.Out.Flush(); }
        })).ToArray();
        Task.WaitAll(runs);
        if (stop.IsCancellationRequested)
        {
            context.Error.WriteLine("pizzeria: stopped; the runs begun have written what they played in their folders");
            return ExitCodes.Failure;
        }

        var done = seeds.Select((s, i) => (s, i)).Where(x => codes[x.i] == 0 && File.Exists(Path.Combine(dirs[x.i], ProgressionFiles.MilestonesCsv))).ToArray();
        if (done.Length == 0)
        {
            context.Error.WriteLine("pizzeria: no run finished; see output.txt in the run folders");
            return ExitCodes.Failure;
        }
        var purchases = done.Select(x => ProgressionFiles.StagePurchases(Path.Combine(dirs[x.i], ProgressionFiles.MilestonesCsv))).ToArray();
        var spread = Spread(purchases);
        File.WriteAllText(Path.Combine(o.Out, SpreadCsv), SpreadCsvText(spread));
        context.Out.WriteLine($"{done.Length} of {seeds.Length} runs in {wall.Elapsed.TotalSeconds:0} s; stage bought at (min / median / max, over the runs that got there):");
        context.Out.Write(SpreadTable(spread));
        context.Out.Flush();
        return done.Length == seeds.Length ? ExitCodes.Done : ExitCodes.Failure;
    }

    static async Task<int> RunChild(string program, int seed, string dir, double? hours, Pizzeria.Game.AutopilotProfile profile, CancellationToken stop)
    {
        Directory.CreateDirectory(dir);
        var psi = new ProcessStartInfo(program) { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment[StopWithParentEnv] = "1";
        foreach (var a in new[] { "simulate", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--profile", profile.Name, "--out", dir }) psi.ArgumentList.Add(a);
        if (hours is { } h) { psi.ArgumentList.Add("--hours"); psi.ArgumentList.Add(h.ToString(CultureInfo.InvariantCulture)); }
        using var p = Process.Start(psi)!;
        // the output is read to its end and saved even when the run is stopped
        var stdout = p.StandardOutput.ReadToEndAsync(CancellationToken.None);
        var stderr = p.StandardError.ReadToEndAsync(CancellationToken.None);
        try { await p.WaitForExitAsync(stop); }
        catch (OperationCanceledException)
        {
            p.StandardInput.Close();
            using var grace = new CancellationTokenSource(StopGrace);
            try { await p.WaitForExitAsync(grace.Token); }
            catch (OperationCanceledException) { p.Kill(entireProcessTree: true); await p.WaitForExitAsync(CancellationToken.None); }
        }
        await File.WriteAllTextAsync(Path.Combine(dir, "output.txt"), await stdout + await stderr, CancellationToken.None);
        return p.ExitCode;
    }

    /// <summary>Per stage: the runs that bought it and the min, median and max game seconds at which they did.</summary>
    public static SortedDictionary<int, (int runs, double min, double median, double max)> Spread(IReadOnlyList<SortedDictionary<int, double>> runs)
    {
        var result = new SortedDictionary<int, (int, double, double, double)>();
        foreach (var stage in runs.SelectMany(r => r.Keys).Distinct().Order())
        {
            var t = runs.Where(r => r.ContainsKey(stage)).Select(r => r[stage]).Order().ToArray();
            double median = t.Length % 2 == 1 ? t[t.Length / 2] : (t[t.Length / 2 - 1] + t[t.Length / 2]) / 2;
            result[stage] = (t.Length, t[0], median, t[^1]);
        }
        return result;
    }

    static string SpreadCsvText(SortedDictionary<int, (int runs, double min, double median, double max)> spread)
    {
        var sb = new StringBuilder("stage,runs,min_seconds,median_seconds,max_seconds\n");
        foreach (var (s, v) in spread) sb.Append(CultureInfo.InvariantCulture, $"{s},{v.runs},{v.min},{v.median},{v.max}\n");
        return sb.ToString();
    }

    static string SpreadTable(SortedDictionary<int, (int runs, double min, double median, double max)> spread)
    {
        var sb = new StringBuilder("stage | runs |      min |   median |      max\n------+------+----------+----------+---------\n");
        foreach (var (s, v) in spread)
            sb.Append(CultureInfo.InvariantCulture, $"{s,5} | {v.runs,4} | {ProgressionFiles.Clock(v.min),8} | {ProgressionFiles.Clock(v.median),8} | {ProgressionFiles.Clock(v.max),8}\n");
        return sb.ToString();
    }
}
