/*
 * Runs the whole game without a window, either in this process or as a child process, and judges
 * it by exit code, JSON summary on stdout, one-line errors on stderr, log file and saved store.
 * Most tests follow the same path: seed a SQLite store in the temp folder, close it, run the game
 * on that folder, then read the files back. In-process runs share static state such as Prefs, Rng
 * and Application with the test, which some tests inspect afterwards.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Pizzeria.Platform;

namespace Pizzeria.App.Tests.Hosting;

public sealed class HeadlessRunTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("pizzeria-run-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    void Seed()
    {
        // The using closes the store when Seed returns; the game must find it free when it opens
        // the same folder.
        using var s = SqliteStore.Open(_dir);
        // a returning player past the start sequence: the stage keeps the store as it is
        SavedGame.PastStart(s);
        s.SetInt("money", 250);
        s.SetInt("Unlock_0_Data_1", 1);
    }

    [Fact]
    public void A_headless_run_prints_its_summary_and_store_dump_lists_the_store()
    {
        Seed();
        var (code, stdout, stderr) = CliRun.AsProcess("--headless", "--seconds", "4", "--data-dir", _dir);
        Assert.True(code == 0, stderr);
        var line = Assert.Single(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var json = JsonDocument.Parse(line).RootElement;
        Assert.Equal(1, json.GetProperty("stage").GetInt32());
        Assert.Equal("onPlay_1", json.GetProperty("scene").GetString());
        // Headless time advances by frames, 60 to the second, so 4 seconds are exactly 240 frames
        // however fast the machine is.
        Assert.Equal(240, json.GetProperty("frames").GetInt64());
        Assert.Equal(4.0, json.GetProperty("seconds").GetDouble());
        Assert.Equal(250, json.GetProperty("money").GetInt32());
        // Three spaces and "at" begin each frame of a .NET stack trace, so this fails if an
        // exception was printed to the user.
        Assert.DoesNotContain("   at ", stderr);

        var log = File.ReadAllText(Path.Combine(_dir, FileLogSink.FileName));
        Assert.Contains("Pizzeria starts: scene splash", log); // the splash hands over to the stage

        var dump = CliRun.AsProcess("store", "dump", "--data-dir", _dir);
        Assert.Equal(0, dump.code);
        Assert.Contains("Unlock_0_Data_1\tint\t1\n", dump.stdout);
        // The leading line break ties the match to a whole key, not the end of a longer one. It
        // needs a line before it, which Unlock_0_Data_1 provides, as U sorts before m.
        Assert.Contains("\nmoney\tint\t250\n", dump.stdout);
    }

    /// <summary>
    /// Leaves stage 1 at 12:00:00 on 1 January 2027 by the game's clock; a run started with a later
    /// --now sees the difference as time away.
    /// </summary>
    void SeedAway(string dir)
    {
        using var s = SqliteStore.Open(dir);
        SavedGame.Returning(s);
        s.SetInt("TimeSetting", 1);
        s.SetString("StageTime_1", "20270101120000");
    }

    // a run on the machine's clock first (any date: its stage times are today's), then one that fixes the clock in
    // the same process: the second meets nothing of the first (its stage times, singletons, the publisher package)
    [Fact]
    public void A_second_run_in_one_process_starts_as_a_first_one()
    {
        var first = Path.Combine(_dir, "first");
        SeedAway(first);
        var (code, _, stderr) = CliRun.InProcess(["--headless", "--stage", "1", "--seconds", "2", "--data-dir", first]);
        Assert.True(code == 0, stderr);

        var second = Path.Combine(_dir, "second");
        SeedAway(second);
        (code, _, stderr) = CliRun.InProcess(["--headless", "--stage", "1", "--seconds", "2", "--now", "20270101131000", "--data-dir", second]);
        Assert.True(code == 0, stderr);
        var log = File.ReadAllText(Path.Combine(second, FileLogSink.FileName));
        // From 12:00 to 13:10 is 4200 seconds, which the game caps at 900. A stage time left over
        // from the first run, stamped by the machine's clock, would give another figure.
        Assert.Contains("for 900 seconds away", log);
    }

    [Fact]
    public void Time_away_follows_the_clock_set_by_now_and_the_headless_clock_moves_with_the_frames()
    {
        using (var s = SqliteStore.Open(_dir))
        {
            SavedGame.Returning(s);
            s.SetInt("TimeSetting", 1);
            s.SetString("StageTime_1", "20270101120000");
        }
        // 70 minutes later: the time away is capped at 15 minutes; the autopilot collects the bonus
        var (code, stdout, stderr) = CliRun.InProcess(["--headless", "--stage", "1", "--autopilot", "--seconds", "8", "--now", "20270101131000", "--data-dir", _dir]);
        Assert.True(code == 0, stderr);
        var json = JsonDocument.Parse(stdout).RootElement;
        var log = File.ReadAllText(Path.Combine(_dir, FileLogSink.FileName));
        Assert.Contains("Welcome bonus offered", log);
        Assert.Contains("for 900 seconds away", log);
        Assert.Contains("Welcome bonus collected", log);
        Assert.True(json.GetProperty("earned").GetInt64() > 0);
        // The summary has to balance: money equals earned less spent, within 1. This works because
        // the run starts with no money.
        Assert.Equal(json.GetProperty("money").GetInt32(), json.GetProperty("earned").GetInt64() - json.GetProperty("spent").GetInt64(), 1.0);

        // quitting stored the game's clock of that moment, 8 s of frames after the start: play is not time away
        string quit;
        using (var after = SqliteStore.Open(_dir))
        {
            quit = after.GetString("StageTime_1");
            var at = DateTime.ParseExact(quit, "yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
            // The stamp holds whole seconds, so 13:10:08 is expected and one second either way is
            // allowed for rounding.
            Assert.InRange((at - new DateTime(2027, 1, 1, 13, 10, 0)).TotalSeconds, 7, 9);
        }

        // from that moment again, through the splash: its 2.5 s of frames moved the clock on
        (code, _, stderr) = CliRun.InProcess(["--headless", "--autopilot", "--seconds", "4", "--now", quit, "--data-dir", _dir]);
        Assert.True(code == 0, stderr);
        // Both runs use the same folder, so the last match is the one that belongs to the second
        // run, whether or not the first run's lines are still in the log.
        var offers = System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(Path.Combine(_dir, FileLogSink.FileName)), @"Welcome bonus offered: \S+ for (\d+) seconds away");
        // The splash takes 2.5 seconds, which may be logged as 2 or 3. A value near 8 would mean
        // that the earlier play was counted as time away.
        Assert.InRange(int.Parse(offers[^1].Groups[1].Value), 1, 3);
    }

    [Fact]
    public void Ten_minutes_of_walking_the_counters_and_tables_of_stage_1_offer_no_rewarded_ad()
    {
        var (code, stdout, stderr) = CliRun.AsProcess("--headless", "--stage", "1", "--patrol", "--seconds", "600", "--data-dir", _dir);
        Assert.True(code == 0, stdout + stderr);
        Assert.Contains("\"frames\":36000", stdout);
        // The event file holds one JSON object per line, so it is parsed line by line and narrowed
        // to the formats of the ad_impression events.
        var formats = File.ReadLines(Path.Combine(_dir, "events-analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == "ad_impression")
            .Select(e => e.GetProperty("params").GetProperty("ad_format").GetString())
            .ToList();
        // the banner shows from the start; a rewarded ad would be one nobody asked for
        Assert.Contains("BANNER", formats);
        // The banner check before this proves that impressions were recorded, so the absence of a
        // rewarded one is not just an empty list.
        Assert.DoesNotContain("REWARDED", formats);
    }

    [Fact]
    public void Two_hired_workers_alone_serve_guests_for_ten_minutes_and_the_summary_counts_them()
    {
        using (var s = SqliteStore.Open(_dir))
        {
            // the start sequence done (both start tables bought), the free worker taken and one more by an ad
            SavedGame.Returning(s);
            s.SetInt("Unlock_0_Data_1", 1);
            s.SetInt("Unlock_1_Data_1", 1);
            s.SetInt("GetSupport", 1);
            s.SetInt("support_Count_RV", 2);
        }
        // The fixed seed keeps the game's random draws the same from run to run, which the count
        // of guests below depends on.
        var (code, stdout, stderr) = CliRun.AsProcess("--headless", "--seconds", "600", "--seed", "7", "--data-dir", _dir);
        Assert.True(code == 0, stderr);
        var json = JsonDocument.Parse(stdout.Trim()).RootElement;
        Assert.Equal(2, json.GetProperty("workers").GetInt32());
        int served = json.GetProperty("served").GetInt32();
        // A floor, not an exact count: 20 guests in 600 seconds is one every 30 seconds.
        Assert.True(served >= 20, $"served {served}");
    }

    [Fact]
    public void A_run_sets_up_the_application_and_names_any_scene()
    {
        var (code, stdout, _) = CliRun.InProcess(["--headless", "--scene", "showcase", "--seconds", "0.5", "--seed", "42", "--data-dir", _dir]);
        Assert.Equal(0, code);
        // Half a second gives 30 frames. The text is compared whole, so the order of the fields
        // and the closing line break are part of what is checked.
        Assert.Equal("{\"stage\":0,\"scene\":\"showcase\",\"frames\":30,\"seconds\":0.5,\"money\":0,\"served\":0,\"workers\":0,\"earned\":0,\"spent\":0}\n", stdout);
        Assert.Equal(_dir, Application.persistentDataPath);
        Assert.True(Application.isHeadless);
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content"), Application.contentPath);
        // The draw is taken before reseeding and then compared with the first draw of seed 42.
        // They match if the run applied --seed and left the generator at the start of that
        // sequence, so a scene that draws numbers would not suit this check.
        int draw = Rng.Range(0, 1_000_000);
        Rng.Seed(42);
        Assert.Equal(Rng.Range(0, 1_000_000), draw);
        Assert.IsType<MemoryStore>(Prefs.Store);   // the run's store is closed and released
    }

    [Fact]
    public void An_unexpected_error_ends_in_one_line_exit_1_and_a_saved_store()
    {
        var (code, stdout, stderr) = CliRun.InProcess(["--data-dir", _dir], o => new FailingHost(o));
        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The exception's message has two lines, but only the first may reach stderr; the rest is
        // left to the log.
        Assert.Equal($"pizzeria: stopped by an unexpected error: the oven broke (details in {Path.Combine(_dir, "log.txt")})", line);
        var log = File.ReadAllText(Path.Combine(_dir, FileLogSink.FileName));
        Assert.Contains("System.InvalidOperationException: the oven broke", log);
        Assert.Contains(nameof(FailingHost), log);   // the stack trace is in the file
        using var s = SqliteStore.Open(_dir);
        // FailingHost set 77 just before it threw, so finding it here shows that the store is
        // saved on the failure path too.
        Assert.Equal(77, s.GetInt("money"));
    }

    [Fact]
    public void A_data_dir_that_cannot_be_made_is_a_one_line_failure()
    {
        // A plain file stands where a parent folder is needed, so creating the directory fails
        // even for a superuser, which a permission check would not ensure.
        var file = Path.Combine(_dir, "file");
        File.WriteAllText(file, "");
        var (code, _, stderr) = CliRun.InProcess(["--headless", "--seconds", "1", "--data-dir", Path.Combine(file, "data")]);
        Assert.Equal(1, code);
        Assert.StartsWith("pizzeria: cannot use the data directory", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    /// <summary>
    /// Process.Kill would end the child at once with no chance to clean up, so the signal is sent
    /// through the C library. It returns 0 on success.
    /// </summary>
    [DllImport("libc", SetLastError = true)] static extern int kill(int pid, int signal);

    [Fact]
    public async Task SIGTERM_ends_an_endless_run_cleanly()
    {
        Seed();
        // Without --seconds the run has no end of its own, so only the signal can stop it.
        using var p = Process.Start(CliRun.StartInfo("--headless", "--data-dir", _dir))!;
        // Both pipes are read from the start; a child that fills an unread pipe would block and
        // never reach its exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        var log = Path.Combine(_dir, FileLogSink.FileName);
        // playing: the first scene has loaded (the publisher package logs its start-up after it)
        await Poll.UntilAsync(() => File.Exists(log) && File.ReadAllText(log).Contains("[android bridge]"), "the first scene");
        // 15 is SIGTERM. It is sent only after the log shows that play has begun, so the test
        // covers stopping a running game and not one still starting.
        Assert.Equal(0, kill(p.Id, 15));
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(20)), "pizzeria ignored SIGTERM");
        Assert.True(p.ExitCode == 0, await stderr);
        Assert.Equal("", await stdout);   // no summary: the run did not end by --seconds
        Assert.Contains("Stopped by a signal", File.ReadAllText(log));
        using var s = SqliteStore.Open(_dir);
        Assert.Null(s.MovedAsidePath);
        Assert.Equal(250, s.GetInt("money"));
    }

    /// <summary>
    /// Stands in for the real host and breaks as soon as it is run. The clock comes from a real
    /// HeadlessRunner, so start-up before Run goes as in a normal headless run.
    /// </summary>
    sealed class FailingHost(RunOptions options) : IGameHost
    {
        readonly HeadlessRunner _inner = new(options);
        public IClock Clock => _inner.Clock;
        public bool IsHeadless => true;
        public HostResult Run(GameBootstrap game, CancellationToken stop)
        {
            // Written before the throw, so that there is an unsaved change for the failure path to
            // keep.
            Prefs.SetInt("money", 77);
            throw new InvalidOperationException("the oven broke\nwith a second line");
        }
    }
}
