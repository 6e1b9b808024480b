/*
 * Tests the simulate command from its arguments to its report files. The long cases start the real
 * program and read its output, its CSV files and its exit code; one of them signals the parent
 * process and follows its children through /proc, which ties it to Linux. The rest call the parts
 * directly with small hand-made figures: the spread over several runs, the figures per stage, the
 * waits, the clearing of old data directories and the replacing of a report file. Everything a
 * test writes goes under a temporary folder of its own, apart from the data directories made for
 * the clearing test.
 */
using System.Diagnostics;
using Pizzeria.App.Simulation;

namespace Pizzeria.App.Tests.Commands;

public sealed class SimulateCommandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so theory rows and tests never share this
    /// folder, and Dispose removes it after each.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("pizzeria-simulate-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Both pipes are read from the start, before the wait, because a child that fills an unread
    /// pipe would block and never exit. After four minutes the whole process tree is killed, so
    /// that the runs a parent started do not outlive the test, and the cancellation becomes a
    /// TimeoutException with a clear text.
    /// </summary>
    static async Task<(int code, string stdout, string stderr)> Simulate(params string[] args)
    {
        using var p = Process.Start(CliRun.StartInfo(["simulate", .. args]))!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(4));
        try { await p.WaitForExitAsync(limit.Token); }
        catch (OperationCanceledException) { p.Kill(true); throw new TimeoutException("the simulation did not end"); }
        return (p.ExitCode, await stdout, await stderr);
    }

    [Fact]
    public async Task Half_an_hour_twice_with_one_seed_writes_the_report_with_the_same_milestones()
    {
        string a = Path.Combine(_dir, "a"), b = Path.Combine(_dir, "b");
        // The two runs play side by side with the same seed and separate folders, so anything that
        // depends on timing or on shared files would show as a difference between their CSV files.
        var runs = await Task.WhenAll(Simulate("--hours", "0.5", "--seed", "3", "--out", a), Simulate("--hours", "0.5", "--seed", "3", "--out", b));
        foreach (var (code, _, stderr) in runs) Assert.True(code == 0, stderr);

        var stdout = runs[0].stdout;
        // no terminal: a line every ten game minutes, then the summary and the table
        Assert.Contains("0:10 stage 1 money $", stdout);
        Assert.Contains("0:30 stage ", stdout);
        Assert.Contains("seed 3 (person): 0:30:00 of play (time limit reached)", stdout);
        Assert.Contains("stage | reached at | time in stage | unlocks | longest wait", stdout);
        // The pattern wants a bar before the name, and a bar or the line end after it, so a name
        // that is merely part of a longer heading does not pass.
        foreach (var column in new[] { "end /min", "first 10 min", "spots", "stations", "status", "next stage", "helpers busy", "bike rides" })
            Assert.Matches(@"\| +" + System.Text.RegularExpressions.Regex.Escape(column) + @"( \||\n)", stdout);
        Assert.Matches(@"\n1\s+\|\s+0:00:\d\d \|", stdout);

        var rows = File.ReadAllLines(Path.Combine(a, ProgressionFiles.ProgressionCsv));
        Assert.Equal("minute,hours,stage,money,earned,spent,unlocks,upgrade_levels,workers,served", rows[0]);
        // A header and one row for each of the 30 minutes in half an hour.
        Assert.Equal(31, rows.Length);
        Assert.StartsWith("30,0.5,", rows[^1]);
        var last = rows[^1].Split(',');
        Assert.True(int.Parse(last[6]) > 3 && int.Parse(last[9]) > 0, rows[^1]); // spots bought, guests served

        var milestones = File.ReadAllText(Path.Combine(a, ProgressionFiles.MilestonesCsv));
        Assert.Contains(",unlock,1,", milestones);
        Assert.Contains(",upgrade,1,", milestones);
        Assert.Equal(milestones, File.ReadAllText(Path.Combine(b, ProgressionFiles.MilestonesCsv)));
        Assert.Equal(File.ReadAllText(Path.Combine(a, ProgressionFiles.ProgressionCsv)), File.ReadAllText(Path.Combine(b, ProgressionFiles.ProgressionCsv)));

        foreach (var plot in new[] { ProgressionFiles.PlotPng, ProgressionFiles.RatePlotPng })
        {
            var png = File.ReadAllBytes(Path.Combine(a, plot));
            // Looks for the letters PNG in bytes 1 to 3 of the file signature. The size limit
            // keeps out a picture that was only begun.
            Assert.True(png.Length > 10_000 && png[1] == 'P' && png[2] == 'N' && png[3] == 'G', plot);
        }
        var stages = File.ReadAllLines(Path.Combine(a, ProgressionFiles.StagesCsv));
        Assert.StartsWith("stage,reached_s,left_s,unlocks,", stages[0]);
        Assert.StartsWith("1,", stages[1]);
    }

    // a signal to the parent alone (a service manager, a kill): no run may go on playing without it
    [Theory]
    [InlineData("TERM")]
    [InlineData("KILL")]
    public async Task Runs_end_with_their_parent_however_it_is_stopped(string signal)
    {
        // Five hours of play are asked for so that the runs are still busy when the signal comes;
        // they should end because of it and not because they are done.
        using var parent = Process.Start(CliRun.StartInfo("simulate", "--hours", "5", "--runs", "2", "--seed", "5", "--out", _dir))!;
        var stdout = parent.StandardOutput.ReadToEndAsync();
        var stderr = parent.StandardError.ReadToEndAsync();
        int[] children = [];
        // The condition stores what it finds, so the two ids that satisfied it are the ones used
        // below.
        await Poll.UntilAsync(() => (children = Children(parent.Id)).Length == 2, "the two runs");
        // Taken while the runs are alive: once a process is gone, GetProcessById throws for its
        // id.
        var watched = children.Select(Process.GetProcessById).ToArray();
        // the runs are playing: each has opened the log of its data dir
        await Poll.UntilAsync(() => children.All(HasLogOpen), "the runs' logs");

        using (var kill = Process.Start("kill", ["-s", signal, parent.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) await kill.WaitForExitAsync();
        // One limit of 30 seconds covers all the waits together, the parent's included.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        foreach (var child in watched) await child.WaitForExitAsync(limit.Token);
        await parent.WaitForExitAsync(limit.Token);
        // KILL cannot be caught, so there the parent gets no chance to write or to choose an exit
        // code, and only the end of the runs is checked.
        if (signal == "TERM")
        {
            Assert.Equal(1, parent.ExitCode);
            Assert.Contains("stopped", await stderr);
            // each run stopped as a single run does: with the report of what it played
            Assert.True(File.Exists(Path.Combine(_dir, "seed-5", ProgressionFiles.MilestonesCsv)), await stdout);
        }
        foreach (var child in watched) child.Dispose();
    }

    static bool HasLogOpen(int pid)
    {
        // Each entry in the fd folder is a link to an open file, and one step of the link is
        // enough to see its name. Files may close or the process may end during the listing; that
        // counts as not open, and the poll asks again.
        try
        {
            return Directory.GetFiles($"/proc/{pid}/fd").Any(fd => File.ResolveLinkTarget(fd, false)?.FullName.EndsWith("/log.txt", StringComparison.Ordinal) == true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    // each thread lists the processes it started
    static int[] Children(int pid)
    {
        // The children files hold process ids parted by spaces. A thread or process that vanishes
        // while they are read gives an empty list, which the caller's poll takes as not ready yet.
        try
        {
            return Directory.GetDirectories($"/proc/{pid}/task")
                .SelectMany(t => File.ReadAllText(Path.Combine(t, "children")).Split(' ', StringSplitOptions.RemoveEmptyEntries))
                .Select(int.Parse).ToArray();
        }
        catch (IOException) { return []; }
    }

    [Fact]
    public async Task Several_runs_play_in_their_own_folders_and_print_the_spread()
    {
        // Runs take consecutive seeds from the one given, here 5 and 6, and 0.1 hours is the
        // 0:06:00 looked for in each output.txt.
        var (code, stdout, stderr) = await Simulate("--hours", "0.1", "--runs", "2", "--seed", "5", "--out", _dir);
        Assert.True(code == 0, stderr + stdout);
        Assert.Contains("seed 5: done", stdout);
        Assert.Contains("seed 6: done", stdout);
        Assert.Contains("2 of 2 runs", stdout);
        Assert.Matches(@"\n\s+1 \|\s+2 \|\s+0:00:00 \|", stdout);
        foreach (var seed in new[] { "seed-5", "seed-6" })
        {
            Assert.True(File.Exists(Path.Combine(_dir, seed, ProgressionFiles.MilestonesCsv)));
            Assert.Contains("0:06:00 of play", File.ReadAllText(Path.Combine(_dir, seed, "output.txt")));
        }
        Assert.StartsWith("stage,runs,min_seconds,median_seconds,max_seconds\n1,2,0,0,0\n", File.ReadAllText(Path.Combine(_dir, ParallelRuns.SpreadCsv)));
    }

    [Theory]
    [InlineData("--hours", "0")]
    [InlineData("--hours", "-1")]
    [InlineData("--hours", "101")]
    [InlineData("--hours", "abc")]
    [InlineData("--runs", "0")]
    [InlineData("--runs", "2", "--data-dir", "/tmp/x")]
    [InlineData("--seed", "1.5")]
    [InlineData("--bogus")]
    [InlineData("--profile", "robot")]
    public void Bad_arguments_are_usage_errors_before_anything_is_played(params string[] args)
    {
        // The out folder must still be missing afterwards, which shows that the arguments are
        // judged before anything is created. Each row holds one fault, such as 101 hours, or a
        // single --data-dir for two runs.
        var (code, stdout, stderr) = CliRun.InProcess(["simulate", .. args, "--out", Path.Combine(_dir, "out")]);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.False(Directory.Exists(Path.Combine(_dir, "out")));
    }

    [Fact]
    public void The_spread_takes_each_stage_over_the_runs_that_reached_it()
    {
        var runs = new[]
        {
            new SortedDictionary<int, double> { [1] = 0, [2] = 1200, [3] = 5000 },
            new SortedDictionary<int, double> { [1] = 0, [2] = 1800 },
            new SortedDictionary<int, double> { [1] = 0, [2] = 1500, [3] = 4000 },
            new SortedDictionary<int, double> { [1] = 0, [2] = 2400, [3] = 6000 },
        };
        var spread = ParallelRuns.Spread(runs);
        // The tuple is count, least, median and greatest. Stage 2 was reached at 1200, 1500, 1800
        // and 2400, an even count, so the median is (1500 + 1800) / 2 = 1650. Stage 3 was reached
        // by three runs only, and the middle one, 5000, is taken as it is.
        Assert.Equal((4, 1200.0, 1650.0, 2400.0), spread[2]);
        Assert.Equal((3, 4000.0, 5000.0, 6000.0), spread[3]);
    }

    [Fact]
    public void Each_stage_reports_its_end_rate_its_opening_against_the_last_one_and_where_its_money_went()
    {
        var p = new Progression();
        p.Stages.Add(new StageVisit(1, 0) { LeftAt = 1200 });
        p.Stages.Add(new StageVisit(2, 1200) { LeftAt = 2400 });
        // stage 1 earns 100 a minute for 10 minutes, then 300; stage 2 starts at 150 a minute
        double earned = 0;
        // The earned column is a running total: 1000 after minute 10, 4000 after minute 20 and
        // 7000 after minute 40. Rates therefore come from differences between rows.
        for (int m = 1; m <= 40; m++)
        {
            earned += m <= 10 ? 100 : m <= 20 ? 300 : 150;
            p.Minutes.Add(new MinuteRow(m, m <= 20 ? 1 : 2, 0, earned, 0, 0, 0, 0, 0));
        }
        // The kind decides the column: unlock goes to Spots, station to Stations, upgrade to
        // Status. The 20000 for stage 2 counts as spending of stage 1, the stage whose money paid
        // for it.
        p.Milestones.Add(new(100, "unlock", 1, "Spot_A", 1, 500));
        p.Milestones.Add(new(200, "station", 1, "Table_1 #0", 1, 200));
        p.Milestones.Add(new(300, "upgrade", 1, "pizza price", 1, 300));
        p.Milestones.Add(new(1200, "stage", 2, "stage 2", 1, 20000));
        // The arguments are the helpers there are and those busy. The first look drops out when
        // the count rises to 2, which leaves 1 of 2 and 2 of 2: 3 / 4 = 0.75. Had it counted, the
        // result would be higher.
        p.Stages[1].LookAtWorkers(1, 1);
        p.Stages[1].LookAtWorkers(2, 1);   // a helper more: the share counts from here
        p.Stages[1].LookAtWorkers(2, 2);

        var f = StageFigures.Of(p);
        Assert.Equal(300, f[0].EndPerMinute, 6);
        Assert.Equal(100, f[0].First10PerMinute, 6);
        Assert.Equal((500.0, 200.0, 300.0, 20000.0), (f[0].Spots, f[0].Stations, f[0].Status, f[0].NextStage));
        Assert.Equal(150, f[1].EndPerMinute, 6);
        // Stage 2 opens at 150 a minute and stage 1 ended at 300, so the share is 0.5. Stage 1 has
        // no stage before it to compare with, hence the NaN below.
        Assert.Equal(0.5, f[1].First10Share, 6);
        Assert.Equal(0.75, f[1].HelpersBusy, 6);
        Assert.True(double.IsNaN(f[0].First10Share));
    }

    [Theory]
    // from, to, stage entered at: the wait after the stage's first ten minutes
    [InlineData(100, 400, 0, 0)]
    [InlineData(500, 900, 0, 300)]
    [InlineData(700, 1000, 0, 300)]
    [InlineData(4000, 4700, 3600, 500)]
    public void Waits_count_after_a_stage_settles(double from, double to, double entered, double after)
    {
        // A stage settles 600 seconds after it is entered. Entered at 3600, it settles at 4200, so
        // a wait from 4000 to 4700 counts 500 of its 700 seconds; one that ends before that point
        // counts 0.
        var wait = new Wait(1, from, to, entered);
        Assert.Equal(to - from, wait.Seconds);
        Assert.Equal(after, wait.SecondsAfterSettling);
    }

    [Fact]
    public void A_data_dir_a_killed_run_left_is_removed_by_the_next_run_and_a_held_one_is_not()
    {
        var left = Directory.CreateTempSubdirectory("pizzeria-simulate-data-").FullName;
        var held = Directory.CreateTempSubdirectory("pizzeria-simulate-data-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(left, "store.db"), "");
            // long ago, on any clock: a process clock moved by years (faketime) shifts the file times it reads and
            // writes, so "an hour before now" could come back in the future
            var longAgo = new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);
            foreach (var d in new[] { left, held }) Directory.SetLastWriteTimeUtc(d, longAgo);
            // Held until the try block is left, so it covers the run below. Both folders look
            // equally old, and the lock alone tells them apart.
            using var running = Pizzeria.Platform.DataDirLock.TryTake(held, out _);
            // Taking the lock may touch the folder and renew its time, and then its age would
            // spare it instead of the lock.
            Directory.SetLastWriteTimeUtc(held, longAgo);
            var (code, _, stderr) = CliRun.InProcess(["simulate", "--hours", "0.01", "--out", Path.Combine(_dir, "out")]);
            Assert.True(code == 0, stderr);
            Assert.False(Directory.Exists(left));
            Assert.True(Directory.Exists(held));
        }
        finally
        {
            foreach (var d in new[] { left, held }) if (Directory.Exists(d)) Directory.Delete(d, true);
        }
    }

    [Fact]
    public void A_report_file_is_replaced_whole_or_left_as_it_was()
    {
        var file = Path.Combine(_dir, ProgressionFiles.PlotPng);
        File.WriteAllText(file, "the last picture");
        // Replace hands the callback a temporary path and puts the result in place only when the
        // callback returns. The exception must reach the caller, the old picture must survive, and
        // the listing shows that no half-written file stays behind.
        Assert.Throws<IOException>(() => ProgressionFiles.Replace(file, tmp =>
        {
            File.WriteAllText(tmp, "half a pic");
            throw new IOException("No space left on device");
        }));
        Assert.Equal("the last picture", File.ReadAllText(file));
        Assert.Equal([file], Directory.GetFiles(_dir));
        ProgressionFiles.Replace(file, tmp => File.WriteAllText(tmp, "a new picture"));
        Assert.Equal("a new picture", File.ReadAllText(file));
        Assert.Equal([file], Directory.GetFiles(_dir));
    }
}
