/*
 * Plays whole runs of the game through CliRun against a throwaway data directory and judges them
 * by exit code, console text and what the store holds afterwards. The usual path is to seed a
 * saved game, dump it, damage one thing (a row, the disk, the content, the display), run, then
 * compare the message and a second dump. Trouble with the store, the disk or the display is
 * expected to end with 1, broken content with 2. In-process runs share the static content root,
 * which BrokenContent redirects and Dispose puts back, so the order of those two matters to later
 * tests.
 */
using System.Diagnostics;
using System.Text.Json;
using Pizzeria.Platform;
using Pizzeria.Platform.Tests.Store;

namespace Pizzeria.App.Tests.Hosting;

/// <summary>Runs that meet a full or read-only disk, another game, broken content or no display: one line, the right exit code, the save kept.</summary>
public sealed class SaveSafetyTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each row of a theory starts with its own
    /// empty directory.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("pizzeria-safety-").FullName;

    /// <summary>
    /// The content paths are static and outlive the test. They are put back before the delete
    /// because a broken copy lives inside _dir, and a later test would otherwise look for content
    /// in a directory that is gone.
    /// </summary>
    public void Dispose()
    {
        GameBootstrap.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        Application.contentPath = GameBootstrap.ContentRoot;
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Unlock_0_Data_1 is the marker of a kept game: an erased store no longer has it. The two
    /// SetInt calls come after PastStart so that their values stand, and the store is closed on
    /// return, before a run opens the same file.
    /// </summary>
    static void Seed(string dir, int money = 84700)
    {
        using var s = SqliteStore.Open(dir);
        SavedGame.PastStart(s);
        s.SetInt("money", money);
        s.SetInt("Unlock_0_Data_1", 1);
    }

    /// <summary>
    /// The dump has one line for each key, as key, tab, type, tab, value, for example
    /// "money\tint\t84700". Tests compare whole dumps for "nothing changed" and search for such a
    /// line for a single value.
    /// </summary>
    static string Dump(string dir) => CliRun.InProcess(["store", "dump", "--data-dir", dir]).stdout;

    /// <summary>
    /// Assert.Single both demands exactly one non-empty line and returns it, so a stack trace or a
    /// second message fails the test while the closing newline does not count.
    /// </summary>
    static string OneLine(string stderr) => Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));

    [Fact]
    public void A_second_game_on_the_same_data_dir_stops_before_touching_it()
    {
        Seed(_dir);
        var before = Dump(_dir);
        // The test itself plays the part of the other game by holding the lock. Leaving the block
        // releases it, which the last run below depends on.
        using (DataDirLock.TryTake(_dir, out _))
        {
            var (code, stdout, stderr) = CliRun.InProcess(["--headless", "--seconds", "1", "--stage", "1", "--data-dir", _dir]);
            Assert.Equal(1, code);
            Assert.Equal("", stdout);
            Assert.Equal($"pizzeria: another game is using {_dir}", OneLine(stderr));
        }
        Assert.Equal(before, Dump(_dir)); // inspection needs no lock
        // The same command now succeeds, so the refusal came from the lock alone and left nothing
        // behind that blocks a later run.
        var again = CliRun.InProcess(["--headless", "--seconds", "0.5", "--stage", "1", "--data-dir", _dir]);
        Assert.Equal(0, again.code);
    }

    /// <summary>
    /// Type and value go into the SQL as raw text, so X'0102' becomes a blob and NULL a real null.
    /// Only the first row erases: 2 is above the limit, 1.99 must not be cut down to 1, and 0.5 is
    /// not a whole number although it is below 1.
    /// </summary>
    [Theory]
    // the StartCheck row as another program may leave it (type, value) -> whether launch erases the store
    [InlineData("0", "1", true)]
    [InlineData("0", "2", false)]
    [InlineData("0", "X'0102'", false)]
    [InlineData("0", "NULL", false)]
    [InlineData("7", "5", false)]
    [InlineData("0", "1.99", false)]
    [InlineData("1", "0.5", false)]
    public void Launch_erases_only_for_a_StartCheck_stored_as_a_whole_number_of_at_most_1(string type, string value, bool erases)
    {
        Seed(_dir);
        // Plain SQL is used because SetInt could not store a blob, a null or a fraction here.
        // Without pooling, the file is really closed when the connection is disposed, before the
        // game opens it.
        using (var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(_dir, SqliteStore.FileName)};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = $"UPDATE kv SET type = {type}, value = {value} WHERE key = 'StartCheck'";
            // Exactly one changed row proves that the seeded store has a StartCheck row. With
            // none, the update would do nothing and the rows that expect no erase would pass
            // without testing anything.
            Assert.Equal(1, cmd.ExecuteNonQuery());
        }
        var (code, _, stderr) = CliRun.InProcess(["--headless", "--seconds", "0.5", "--stage", "1", "--data-dir", _dir]);
        Assert.True(code == 0, stderr);
        // The marker disappears exactly when an erase is expected, and the next check wants
        // exactly one backup of the old store in that case.
        Assert.Equal(!erases, Dump(_dir).Contains("Unlock_0_Data_1\tint\t1"));
        Assert.Equal(erases, Directory.GetFiles(_dir, "store.db.before-reset-*").Length == 1);
        // an erase is a warning, so the console says it too, not only the log
        Assert.Equal(erases, File.ReadAllText(Path.Combine(_dir, FileLogSink.FileName)).Contains("[Warning] The saved game is erased for a fresh start"));
    }

    /// <summary>
    /// Each value moves to the nearest end of the range of its own key: 999 becomes 150, 40 becomes
    /// 11, and the negative ones become 0.
    /// </summary>
    [Theory]
    // a stored level or count no play makes -> what it is held to (the price lists have 5 to 10 levels)
    [InlineData("Upgrade_Player_MoveSpeed", -1, 0)]
    [InlineData("Upgrade_Player_PizzaPrice", 999, 150)]
    [InlineData("Upgrade_Support_Count_1", 1000, 6)]
    [InlineData("Upgrade_Support_MoveSpeed_1", int.MinValue, 0)]
    [InlineData("support_Count_RV", 100000, 2)]
    [InlineData("StageSize", -5, 0)]
    [InlineData("StageSize", 40, 11)]
    [InlineData("Upgrade_Stack_0_1", -3, 0)]
    public void A_stored_level_out_of_its_range_is_held_to_it_and_logged_once(string key, int stored, int held)
    {
        Seed(_dir);
        using (var s = SqliteStore.Open(_dir)) s.SetInt(key, stored);
        var (code, stdout, stderr) = CliRun.InProcess(["--headless", "--seconds", "2", "--stage", "1", "--autopilot", "--data-dir", _dir]);
        Assert.True(code == 0, stderr);
        // The newline at the end pins the whole number; without it, a held value of 15 would also
        // match 150.
        Assert.Contains($"{key}\tint\t{held}\n", Dump(_dir));
        var log = File.ReadAllLines(Path.Combine(_dir, FileLogSink.FileName));
        // One line is expected for the whole run, however often the key is read during the two
        // seconds of play.
        Assert.Single(log, l => l.Contains($"Saved key '{key}' holds {stored}"));
        Assert.DoesNotContain(log, l => l.Contains("[Exception]"));
        // Checks the effect as well as the stored value: a count of 100000 must not turn into that
        // many workers in the scene.
        Assert.InRange(JsonDocument.Parse(stdout).RootElement.GetProperty("workers").GetInt32(), 0, 7);
    }

    [Theory]
    [InlineData("a file", "it is a file, not a directory")]
    [InlineData("a long path", "the path of the data directory is too long for the saved game (")]
    public void A_data_dir_that_cannot_hold_a_store_is_named_as_the_cause_and_nothing_is_made(string what, string cause)
    {
        // The long path adds 8 names of 60 characters, 488 with separators, to _dir. Each name is
        // short enough by itself, so only the total length can be the cause.
        var dir = what == "a file" ? Path.Combine(_dir, "file") : Path.Combine([_dir, .. Enumerable.Repeat(new string('d', 60), 8)]);
        if (what == "a file") File.WriteAllText(dir, "");
        // A play run and a store write have to name the same cause, so both command lines are
        // tried on the same directory.
        foreach (var args in new[] { new[] { "--headless", "--seconds", "1", "--data-dir", dir }, ["store", "set", "money", "int", "5", "--data-dir", dir] })
        {
            var (code, _, stderr) = CliRun.InProcess(args);
            Assert.Equal(1, code);
            Assert.StartsWith($"pizzeria: cannot use the data directory {dir}: {cause}", OneLine(stderr));
        }
        // The one entry allowed is the file the test made. For the long path the count is 0, which
        // also rules out a partly created chain, since its first directory would show up here.
        Assert.Equal(what == "a file" ? 1 : 0, Directory.GetFileSystemEntries(_dir).Length);
    }

    [SmallDiskFact]
    public void A_read_only_or_full_disk_is_said_in_one_line_on_the_console()
    {
        using var disk = SmallDisk.Mount();
        Seed(disk.Dir);
        disk.MakeReadOnly();
        // A separate process shows the real console output. OneLine then requires that nothing
        // else reaches stderr, where the in-process tests below only look at how it ends.
        var ro = CliRun.AsProcess("--headless", "--seconds", "1", "--stage", "1", "--data-dir", disk.Dir);
        Assert.Equal(1, ro.code);
        Assert.Equal("pizzeria: progress of this run was not saved: the data directory is read-only", OneLine(ro.stderr));
        // Releases the first disk before the second is mounted. The using declaration disposes it
        // again at the end of the method, so SmallDisk.Dispose has to accept a second call.
        disk.Dispose();

        using var full = SmallDisk.Mount();
        Seed(full.Dir);
        full.Fill();
        var start = CliRun.AsProcess("--headless", "--seconds", "1", "--stage", "1", "--data-dir", full.Dir);
        Assert.Equal(1, start.code);
        Assert.Equal("pizzeria: cannot open the saved game: the disk is full", OneLine(start.stderr));
    }

    [SmallDiskFact]
    public void A_full_disk_at_start_stops_with_one_line_and_keeps_the_store()
    {
        using var disk = SmallDisk.Mount();
        Seed(disk.Dir);
        // Raw bytes are compared, not a dump, so that even a rewrite leaving the same rows would
        // be noticed.
        var store = File.ReadAllBytes(Path.Combine(disk.Dir, SqliteStore.FileName));
        disk.Fill();
        var (code, stdout, stderr) = CliRun.InProcess(["--headless", "--seconds", "1", "--data-dir", disk.Dir]);
        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        Assert.EndsWith("pizzeria: cannot open the saved game: the disk is full", stderr.TrimEnd());
        Assert.Equal(store, File.ReadAllBytes(Path.Combine(disk.Dir, SqliteStore.FileName)));
        // A full disk must not be mistaken for a damaged store, which would leave a file with
        // "broken" in its name.
        Assert.Empty(Directory.GetFiles(disk.Dir, "*broken*"));
        disk.Free();
        Assert.Contains("money\tint\t84700\n", Dump(disk.Dir));
    }

    /// <summary>Plays some frames, fills the disk, plays on: what a player meets when the disk fills during play.</summary>
    sealed class FillingHost(RunOptions options, SmallDisk disk) : IGameHost
    {
        /// <summary>
        /// Only lends its clock. The run below drives the engine directly, because the disk has to
        /// be filled between two stretches of play.
        /// </summary>
        readonly HeadlessRunner _runner = new(options);
        public IClock Clock => _runner.Clock;
        public bool IsHeadless => true;
        public HostResult Run(GameBootstrap game, CancellationToken stop)
        {
            // Two seconds are played and saved while there is still room, so the file holds a good
            // balance before the disk fills. Filling first would leave only the seeded one.
            game.Engine.Run(2f);
            game.Store.Save();
            disk.Fill();
            // enough new entries that the file must grow (small changes fit in the pages it has)
            for (int i = 0; i < 100; i++) game.Store.SetString("note_" + i, new string('n', 2000));
            // Play goes on for 20 seconds with the new entries waiting, so later saves meet the
            // full disk. Together with the first 2 seconds this makes the 22 given on the command
            // line.
            game.Engine.Run(20f);
            // Reports the fixed total of both stretches: 22 seconds at 60 frames each, 1320
            // frames.
            return new(true, 22 * 60, 22);
        }
    }

    [SmallDiskFact]
    public void A_disk_that_fills_during_play_ends_the_run_with_exit_1_and_a_summary_of_the_stored_balance()
    {
        using var disk = SmallDisk.Mount();
        Seed(disk.Dir, money: 500);
        // The factory swaps in the host that fills the disk, while start, closing save and summary
        // still go through the normal command line path.
        var (code, stdout, stderr) = CliRun.InProcess(["--headless", "--autopilot", "--stage", "1", "--seconds", "22", "--data-dir", disk.Dir], o => new FillingHost(o, disk));
        Assert.True(code == 1, $"exit {code}: {stdout} {stderr} {string.Join(",", Directory.GetFiles(disk.Dir).Select(f => Path.GetFileName(f) + "=" + new FileInfo(f).Length))}");
        Assert.EndsWith("pizzeria: progress of this run was not saved: the disk is full", stderr.TrimEnd());
        var summary = JsonDocument.Parse(stdout).RootElement;
        Assert.True(summary.GetProperty("unsaved").GetBoolean());
        // The amount depends on what the autopilot earned, so no fixed number is expected. The
        // rule is that the summary and the file agree, even if more was earned after the last good
        // save.
        int reported = summary.GetProperty("money").GetInt32();
        disk.Free();
        Assert.Contains($"money\tint\t{reported}\n", Dump(disk.Dir)); // the summary tells what the file holds
    }

    [SmallDiskFact]
    public void A_read_only_data_dir_is_played_from_and_the_run_says_its_progress_was_not_saved()
    {
        using var disk = SmallDisk.Mount();
        Seed(disk.Dir, money: 4242);
        disk.MakeReadOnly();
        var (code, stdout, stderr) = CliRun.InProcess(["--headless", "--seconds", "1", "--stage", "1", "--data-dir", disk.Dir]);
        Assert.Equal(1, code);
        // The seeded balance in the summary shows that the store was read and played from; exit 1
        // tells only that nothing could be written back.
        Assert.Equal(4242, JsonDocument.Parse(stdout).RootElement.GetProperty("money").GetInt32());
        Assert.EndsWith("pizzeria: progress of this run was not saved: the data directory is read-only", stderr.TrimEnd());
        Assert.Contains("Unlock_0_Data_1\tint\t1\n", Dump(disk.Dir));
    }

    [Fact]
    public void The_banner_shows_why_progress_is_not_saved_and_hides_while_saving_works()
    {
        // A plain file stands where the parent directory would have to be, so "data" cannot be
        // created below it. Open still returns a store, and the banner gets the reason from that.
        var blocked = Path.Combine(_dir, "file");
        File.WriteAllText(blocked, "");
        var engine = new Engine(new ManualClock());
        using (var failing = SqliteStore.Open(Path.Combine(blocked, "data")))
        {
            var banner = SaveProblemBanner.Attach(failing);
            engine.Run(0.1f);
            Assert.Equal("Progress is not being saved: the data directory cannot be created", banner.ShownText);
        }
        // A new engine separates the second half from the first banner, whose store is disposed by
        // now. Null is the text of a hidden banner.
        engine = new Engine(new ManualClock());
        using var working = SqliteStore.Open(_dir);
        var quiet = SaveProblemBanner.Attach(working);
        engine.Run(0.1f);
        Assert.Null(quiet.ShownText);
    }

    // ---- broken content ----

    string BrokenContent(Action<string> breakIt)
    {
        // The damage is done to a copy, so the content beside the test program stays whole for
        // other tests. The root is redirected only after breakIt has finished.
        var root = Path.Combine(_dir, "content");
        CopyDir(Path.Combine(AppContext.BaseDirectory, "content"), root);
        breakIt(root);
        // This is a static of the test process, so only runs started with InProcess see the broken
        // copy.
        GameBootstrap.ContentRoot = root;
        return root;
    }

    /// <summary>
    /// Copies recursively and without overwriting: File.Copy throws when the target exists, so
    /// BrokenContent can be called only once in a test.
    /// </summary>
    static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyDir(d, Path.Combine(to, Path.GetFileName(d)));
    }

    /// <summary>
    /// Each expected text is the start of the message after the fixed prefix. The second entry also
    /// lacks other keys, yet the wrong type of the key it does have is what gets named.
    /// </summary>
    public static TheoryData<string, string> BrokenAssets => new()
    {
        { """{ "player_MaxStackSize": 5, "player_MoveSpeed": 55 }""", "Data/PlayerData.json: player_PizzaPrice_1: the key is missing" },
        { """{ "player_MaxStackSize": "five" }""", "Data/PlayerData.json: player_MaxStackSize: 'five' is not a whole number" },
        { "{ not json", "Data/PlayerData.json: the file is not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BrokenAssets))]
    public void A_broken_data_asset_stops_the_run_with_exit_2_naming_file_and_key_and_the_store_untouched(string playerData, string expected)
    {
        Seed(_dir);
        var before = Dump(_dir);
        BrokenContent(root => File.WriteAllText(Path.Combine(root, "Data", "PlayerData.json"), playerData));
        var (code, stdout, stderr) = CliRun.InProcess(["--headless", "--seconds", "2", "--stage", "1", "--data-dir", _dir]);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.StartsWith("pizzeria: the game content is broken: " + expected, OneLine(stderr));
        // Broken content has to be found before the launch writes anything, so the seeded game
        // must come out identical.
        Assert.Equal(before, Dump(_dir));
    }

    /// <summary>
    /// Changes only the first match, and first asserts that there is one, since a text the content
    /// no longer has would leave the asset undamaged. The search text is escaped and taken
    /// literally, but a dollar sign in the new text would be read as a regex substitution.
    /// </summary>
    static void Replace(string root, string file, string from, string to)
    {
        var path = Path.Combine(root, file);
        var text = File.ReadAllText(path);
        Assert.Contains(from, text);
        File.WriteAllText(path, new System.Text.RegularExpressions.Regex(System.Text.RegularExpressions.Regex.Escape(from)).Replace(text, to, 1));
    }

    /// <summary>
    /// These names are the cases of the switch in the test below. A name without a case damages
    /// nothing, which is what "none" relies on, so a new entry needs its own case or it fails on
    /// the expected exit code 2.
    /// </summary>
    public static TheoryData<string> ContentBreaks =>
    [
        "none", "key missing", "wrong type", "PlayerData removed",
        "1.5 in an int list", "1e40", "NaN", "folder for PriceData", "stage 99 in onPlay_1", "onPlay_1 removed",
    ];

    [Theory]
    [MemberData(nameof(ContentBreaks))]
    public void Content_check_and_a_launch_from_the_splash_agree_on_every_broken_data_asset_and_stage_scene(string damage)
    {
        Seed(_dir);
        var before = Dump(_dir);
        BrokenContent(root =>
        {
            const string prices = "Data/PriceData.json", player = "Data/PlayerData.json";
            switch (damage)
            {
                case "key missing": Replace(root, player, "\"support_Count\": 0", "\"support_Kount\": 0"); break;
                case "wrong type": Replace(root, player, "\"support_Count\": 0", "\"support_Count\": [0]"); break;
                case "PlayerData removed": File.Delete(Path.Combine(root, player)); break;
                case "1.5 in an int list": Replace(root, prices, "[400,", "[1.5,"); break;
                case "1e40": Replace(root, prices, "[400,", "[1e40,"); break;
                // JSON has no literal for NaN, so it is written as a string inside the number
                // list.
                case "NaN": Replace(root, prices, "[400,", "[\"NaN\","); break;
                // The path exists but cannot be read as a file. The file goes first because a
                // directory cannot be created under a name already taken.
                case "folder for PriceData":
                    File.Delete(Path.Combine(root, prices));
                    Directory.CreateDirectory(Path.Combine(root, prices));
                    break;
                case "stage 99 in onPlay_1": Replace(root, "scenes/onPlay_1.json", "\"stage\": 1,", "\"stage\": 99,"); break;
                case "onPlay_1 removed": File.Delete(Path.Combine(root, "scenes", "onPlay_1.json")); break;
            }
        });
        var check = CliRun.InProcess(["content", "check"]);
        // No stage option is given, so the launch starts at the splash and still has to report
        // damage in the stage 1 scene.
        var run = CliRun.InProcess(["--headless", "--seconds", "1", "--data-dir", _dir]);
        int expected = damage == "none" ? 0 : 2;
        Assert.True(check.code == expected, check.stdout);
        Assert.True(run.code == expected, run.stderr);
        if (expected == 0) return;
        // the launch names the first error the check lists, and leaves the store as it was
        var first = check.stdout.Split('\n')[0];
        // The launch may add where the details are, which the check does not print, so that tail
        // is cut off before comparing.
        Assert.Equal($"pizzeria: the game content is broken: {first}", OneLine(run.stderr).Split(" (details in ")[0]);
        Assert.Equal(before, Dump(_dir));
    }

    [DisplayFact]
    public void Broken_content_ends_a_window_run_as_it_ends_a_headless_one_though_the_scene_loads_while_the_window_opens()
    {
        Seed(_dir);
        var before = Dump(_dir);
        var root = BrokenContent(root => File.WriteAllText(Path.Combine(root, "Data", "PlayerData.json"), "{ not json"));
        var data = CliRun.InProcess(["--seconds", "2", "--stage", "1", "--data-dir", _dir]);
        Assert.Equal(2, data.code);
        Assert.StartsWith("pizzeria: the game content is broken: Data/PlayerData.json: the file is not valid JSON", OneLine(data.stderr));
        Assert.Equal(before, Dump(_dir));

        // The sound asset is put back over the broken one; otherwise the second run would stop at
        // PlayerData again and never report the scene.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "Data", "PlayerData.json"), Path.Combine(root, "Data", "PlayerData.json"), true);
        // The outer object is never closed, so this is not valid JSON, besides having a number for
        // a name.
        File.WriteAllText(Path.Combine(root, "scenes", "onPlay_1.json"), "{ \"roots\": [ { \"name\": 5 } ]");
        var scene = CliRun.InProcess(["--seconds", "2", "--stage", "1", "--data-dir", _dir]);
        Assert.Equal(2, scene.code);
        Assert.StartsWith("pizzeria: the game content is broken: scenes/onPlay_1.json", OneLine(scene.stderr));
        Assert.Equal("", scene.stdout);
    }

    [DisplayFact]
    public void A_saved_game_that_cannot_be_opened_ends_a_window_run_as_it_ends_a_headless_one_though_it_opens_while_the_window_opens()
    {
        Seed(_dir);
        var db = Path.Combine(_dir, SqliteStore.FileName);
        // Taken before the lock is held and compared after it is released, because the exclusive
        // lock would get in the way of reading the store.
        var bytes = File.ReadAllBytes(db);
        var before = Dump(_dir);
        var lines = new List<string>();
        using (var holder = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={db};Pooling=False"))
        {
            holder.Open();
            // The transaction stays open as long as the connection, so both runs meet a locked
            // file. Nothing is written in it, so disposing the connection leaves the bytes as they
            // were.
            using (var cmd = holder.CreateCommand()) { cmd.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE;"; cmd.ExecuteNonQuery(); }
            // Headless runs first and the window second, so lines[0] is the reference text and
            // lines[1] has to equal it.
            foreach (var window in new[] { false, true })
            {
                string[] args = window ? ["--seconds", "2", "--stage", "1", "--data-dir", _dir] : ["--headless", "--seconds", "2", "--stage", "1", "--data-dir", _dir];
                var (code, stdout, stderr) = CliRun.InProcess(args);
                Assert.Equal(1, code);
                Assert.Equal("", stdout);
                lines.Add(OneLine(stderr));
            }
        }
        Assert.Equal("pizzeria: cannot open the saved game: another program is using the file", lines[0]);
        Assert.Equal(lines[0], lines[1]);
        Assert.Equal(bytes, File.ReadAllBytes(db));
        // A file in use must not be treated as damaged and set aside under a new name.
        Assert.Empty(Directory.GetFiles(_dir, "store.db.broken-*"));
        Assert.Equal(before, Dump(_dir));
        // the failed run gave the data dir back
        Assert.Equal(0, CliRun.InProcess(["--headless", "--seconds", "0.5", "--stage", "1", "--data-dir", _dir]).code);
    }

    [Fact]
    public void Whole_numbers_written_with_a_fraction_of_zero_are_accepted()
    {
        BrokenContent(root =>
        {
            var file = Path.Combine(root, "Data", "PlayerData.json");
            File.WriteAllText(file, File.ReadAllText(file).Replace("\"player_MaxStackSize\": 5,", "\"player_MaxStackSize\": 5.0,"));
        });
        var (code, _, stderr) = CliRun.InProcess(["--headless", "--seconds", "1", "--stage", "1", "--data-dir", _dir]);
        Assert.True(code == 0, stderr);
        // Nothing was seeded, so this value came from the content: 5.0 is accepted and stored as
        // the int 5.
        Assert.Contains("player_MaxStackSize\tint\t5\n", Dump(_dir));
    }

    [Fact]
    public void A_broken_stage_scene_ends_the_same_from_the_splash_as_from_the_stage_option()
    {
        BrokenContent(root => File.WriteAllText(Path.Combine(root, "scenes", "onPlay_1.json"), "{ \"roots\": [ { \"name\": 5 } ]"));
        var direct = CliRun.InProcess(["--headless", "--seconds", "2", "--stage", "1", "--data-dir", _dir]);
        // Thirty seconds leave room for the splash to reach the stage. They are game time, since a
        // headless run with a given length does not wait for the real clock.
        var viaSplash = CliRun.InProcess(["--headless", "--seconds", "30", "--data-dir", _dir]);
        Assert.Equal(2, direct.code);
        Assert.Equal(2, viaSplash.code);
        var line = OneLine(direct.stderr);
        Assert.StartsWith("pizzeria: the game content is broken: scenes/onPlay_1.json", line);
        Assert.Equal(line, OneLine(viaSplash.stderr));
        Assert.Equal("", viaSplash.stdout);
    }

    [Fact]
    public void Without_the_publisher_settings_the_splash_opens_the_first_stage_the_program_names()
    {
        BrokenContent(root => File.Delete(Path.Combine(root, "KestraneSettings", "KestraneSettings.json")));
        var (code, stdout, stderr) = CliRun.InProcess(["--headless", "--seconds", "4", "--data-dir", _dir]);
        Assert.True(code == 0, stderr);
        // With the settings file gone, the scene name in the summary can only come from the
        // program itself.
        Assert.Contains("\"scene\":\"onPlay_1\"", stdout);
    }

    // ---- no display ----

    [Theory]
    [InlineData(":4321", null, "cannot open a window on display :4321; use --headless")]
    [InlineData(null, "wayland-nowhere", "cannot open a window on display wayland-nowhere; use --headless")]
    [InlineData(null, null, "no display to open a window on (DISPLAY is not set); use --headless")]
    public void The_display_probe_names_a_display_that_does_not_answer(string? x, string? wayland, string expected)
    {
        // The probe reads its variables through a lookup, so the test process keeps its own
        // environment. Wayland sockets are looked up below XDG_RUNTIME_DIR, so a directory that
        // does not exist ensures that no compositor answers.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = x, ["WAYLAND_DISPLAY"] = wayland, ["XDG_RUNTIME_DIR"] = "/nonexistent" };
        Assert.Equal(expected, Pizzeria.Desktop.DisplayProbe.Problem(n => env.GetValueOrDefault(n)));
    }

    [Fact]
    public void A_set_but_unreachable_display_ends_in_one_line_and_exit_1_not_a_crash()
    {
        // A child process is needed because the environment is changed for it alone.
        // WAYLAND_DISPLAY is removed so that the desktop session of the machine cannot offer a
        // window after all.
        var psi = CliRun.StartInfo("--seconds", "1", "--data-dir", _dir);
        psi.Environment["DISPLAY"] = ":4321";
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        // Reads to the end before waiting: a child that fills the pipe would block on writing
        // while the test waits for its exit.
        var stderr = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.Equal(1, p.ExitCode);
        Assert.Equal("pizzeria: cannot open a window on display :4321; use --headless", OneLine(stderr));
    }

    // ---- smaller ones ----

    [Fact]
    public void A_damaged_consent_file_is_reported_once()
    {
        // The JSON breaks off after the colon, as a half-written file would. The run still has to
        // end with 0, with a single warning in the log.
        File.WriteAllText(Path.Combine(_dir, "consent.json"), "{ \"IABTCF_gdprApplies\": ");
        var (code, _, _) = CliRun.InProcess(["--headless", "--seconds", "3", "--data-dir", _dir]);
        Assert.Equal(0, code);
        var log = File.ReadAllText(Path.Combine(_dir, FileLogSink.FileName));
        Assert.Single(log.Split('\n'), l => l.Contains("consent.json is not valid JSON") && l.Contains("[Warning]"));
    }

    [Fact]
    public void Without_seconds_a_headless_run_keeps_to_real_time_and_with_them_runs_flat_out()
    {
        foreach (var seconds in new double?[] { null, 1 })
        {
            var options = new RunOptions { DataDir = _dir, Headless = true, Seconds = seconds, Scene = "showcase" };
            // Counts in Stopwatch ticks, so a sleep of 1/60 second moves it by a sixtieth of
            // Stopwatch.Frequency. Once 2 seconds have been slept the token is cancelled, which is
            // what ends the run that has no length of its own.
            long now = 0;
            var slept = TimeSpan.Zero;
            using var stop = new CancellationTokenSource();
            var runner = new HeadlessRunner(options)
            {
                Now = () => now,
                // the fake clock moves only by sleeping: each frame costs nothing
                Sleep = t => { slept += t; now += (long)(t.TotalSeconds * Stopwatch.Frequency); if (slept.TotalSeconds >= 2) stop.Cancel(); },
            };
            using var game = GameBootstrap.Start(options, runner);
            game.Boot();
            var result = runner.Run(game, stop.Token);
            if (seconds is null)
            {
                // Two seconds at 60 frames give 120; the upper bound leaves room for rounding and
                // for the frame under way when the stop arrives.
                Assert.InRange(result.Frames, 120, 122);            // 60 frames a second of real time
                // One frame of tolerance on either side, about 1.983 to 2.017 seconds.
                Assert.InRange(slept.TotalSeconds, 2 - 1.0 / 60, 2.0 + 1.0 / 60);
            }
            else
            {
                // One second of game time is exactly 60 frames, and with no sleep at all the fake
                // clock never moved.
                Assert.Equal(60, result.Frames);
                Assert.Equal(TimeSpan.Zero, slept);
            }
        }
    }
}
