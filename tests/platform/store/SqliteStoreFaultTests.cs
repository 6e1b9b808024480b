/*
 * Checks how SqliteStore copes with out-of-range values, a full or read-only disk, a file left by
 * a crash and another program's database, and how DataDirLock admits one holder. A test prepares a
 * directory, through the store or by raw SQL that bypasses it, then opens the store and compares
 * values, log lines and file contents. Logging goes through the static Log, so the constructor
 * installs a memory sink and Dispose puts a console sink back. Baselines of the files are taken
 * with the store closed, since an open one may still change them.
 */
using Microsoft.Data.Sqlite;

namespace Pizzeria.Platform.Tests.Store;

/// <summary>The store against a real file on a disk that fills, refuses writes, or holds values the game never wrote.</summary>
public sealed class SqliteStoreFaultTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("pizzeria-faults-").FullName;
    readonly MemoryLogSink _log = new();

    public SqliteStoreFaultTests() => Log.SetSinks(_log);

    /// <summary>
    /// Order matters: pooled SQLite connections can hold their file handles after a store is
    /// closed, so the pools are emptied before the directory is deleted. On Windows an open handle
    /// would make the delete fail.
    /// </summary>
    public void Dispose()
    {
        Log.SetSinks(new ConsoleLogSink());
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Short delays let the background writer commit and retry within milliseconds, so a test can
    /// watch several failed commits without a long wait.
    /// </summary>
    static readonly SqliteStoreOptions Quick = new() { BatchDelay = TimeSpan.FromMilliseconds(20), FirstRetryDelay = TimeSpan.FromMilliseconds(20), MaxRetryDelay = TimeSpan.FromMilliseconds(80) };

    /// <summary>
    /// Runs SQL on the store's file behind the store's back. The connection creates the file when
    /// it is absent, which is how the foreign database gets made, and it is unpooled so the handle
    /// is gone on return.
    /// </summary>
    static void Raw(string dir, string sql)
    {
        using var c = new SqliteConnection($"Data Source={Path.Combine(dir, SqliteStore.FileName)};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    static void WaitFor(Func<bool> done, string what) => Poll.Until(done, what);

    /// <summary>
    /// Fingerprint of a directory: a sorted name and SHA-256 for each file, so an added, removed,
    /// renamed or rewritten file makes two listings differ, a stray -wal or -shm included.
    /// Subdirectories are noted without looking inside.
    /// </summary>
    static string[] Listing(string dir) =>
        Directory.GetFileSystemEntries(dir).Select(p => $"{Path.GetFileName(p)}:{(File.Exists(p) ? Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(p))) : "dir")}").Order().ToArray();

    // ---- values the game never wrote ----

    public static TheoryData<string, string, StoreValueKind?, string> StoredValues => new()
    {
        // key, SQL literal for (type, value), kind read back (null: ignored), value read back
        { "money", "0, 99999999999", StoreValueKind.Int, "2147483647" },
        { "money", "0, -99999999999", StoreValueKind.Int, "-2147483648" },
        { "money", "0, 1.5e300", StoreValueKind.Int, "2147483647" },
        { "StartCheck", "0, 4294967297", StoreValueKind.Int, "2147483647" },
        { "debt", "0, -5000", StoreValueKind.Int, "-5000" },
        { "level", "0, '12'", StoreValueKind.Int, "12" },
        { "level", "0, 7.0", StoreValueKind.Int, "7" },
        { "level", "0, 7.5", StoreValueKind.Int, "7" },
        { "level", "0, 'lots'", null, "" },
        { "level", "0, x'0102'", null, "" },
        { "speed", "1, 1e300", StoreValueKind.Float, "3.4028235E+38" },
        { "speed", "1, 4", StoreValueKind.Float, "4" },
        { "name", "2, 42", StoreValueKind.String, "42" },
        { "odd", "9, 1", null, "" },
    };

    [Theory]
    [MemberData(nameof(StoredValues))]
    public void Stored_values_are_held_to_their_type_and_range_and_each_repair_is_logged_with_its_key(string key, string row, StoreValueKind? kind, string expected)
    {
        // Opening and closing once creates the kv table that the raw INSERT needs.
        using (SqliteStore.Open(_dir)) { }
        Raw(_dir, $"INSERT INTO kv(key, type, value) VALUES('{key}', {row})");

        using var s = SqliteStore.Open(_dir);
        // One bad value must not condemn the file: the store stays in place and deals with that
        // row alone.
        Assert.Null(s.MovedAsidePath);
        if (kind is null)
        {
            Assert.False(s.HasKey(key));
            Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains($"'{key}'"));
            return;
        }
        Assert.True(s.TryGetKind(key, out var read));
        Assert.Equal(kind, read);
        var value = s.Entries().Single(e => e.Key == key).Value;
        Assert.Equal(expected, value.Text);
        // The SQL literal is compared as text to decide whether a repair took place. 99999999999
        // against 2147483647 differs, so one warning is expected; '12' loses its quotes and equals
        // 12, so none is. 7.0 is exempt because it is the same number as 7, while 7.5 loses its
        // fraction and counts as a repair.
        var written = row.Split(", ")[1].Trim('\'');
        bool repaired = expected != written && written != "7.0";
        Assert.Equal(repaired ? 1 : 0, _log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains($"'{key}'")));
    }

    // ---- erasing ----

    [Fact]
    public void Erasing_a_store_that_holds_progress_keeps_a_copy_first_and_one_of_first_launch_keys_does_not()
    {
        using (var s = SqliteStore.Open(_dir))
        {
            // An entry matching this predicate is not worth a copy: sound with whatever value,
            // money only at 0. The first DeleteAll finds only such entries; money at 850 and the
            // unlock key fail the predicate, so the second one copies the file first.
            s.IsFirstLaunchEntry = (k, v) => k == "sound" || k == "money" && v.Int == 0;
            s.SetInt("sound", 1);
            s.SetInt("money", 0);
            s.DeleteAll();
            Assert.Null(s.LastResetCopy);

            s.SetInt("money", 850);
            s.SetInt("Unlock_0_Data_1", 1);
            s.DeleteAll();
            Assert.NotNull(s.LastResetCopy);
            Assert.StartsWith(Path.Combine(_dir, "store.db.before-reset-"), s.LastResetCopy);
            Assert.Empty(s.Entries());
        }
        var copy = Assert.Single(Directory.GetFiles(_dir, "store.db.before-reset-*"));
        // Open takes a directory and looks for a fixed file name in it, so the copy is put under
        // that name in a folder of its own before it is read.
        using var kept = SqliteStore.Open(Path.GetDirectoryName(CopyAsStore(copy))!);
        Assert.Equal(850, kept.GetInt("money"));
        Assert.Equal(1, kept.GetInt("Unlock_0_Data_1"));
        using var erased = SqliteStore.Open(_dir);
        Assert.Empty(erased.Entries());
    }

    string CopyAsStore(string file)
    {
        var dir = Directory.CreateDirectory(Path.Combine(_dir, "copy")).FullName;
        File.Copy(file, Path.Combine(dir, SqliteStore.FileName));
        return Path.Combine(dir, SqliteStore.FileName);
    }

    // ---- a disk that fills ----

    [Fact]
    public void A_disk_that_fills_during_play_keeps_the_writes_retries_and_saves_them_once_space_returns()
    {
        using var s = SqliteStore.Open(_dir, Quick);
        s.SetInt("money", 100);
        s.Save();
        s.LimitPages(1); // held to the pages it has: the next page needed fails as on a full disk
        for (int i = 0; i < 300; i++) s.SetString("k" + i, new string('x', 200));
        s.SetInt("money", 167330);
        // Save returns normally although the commit fails; the failure shows in SaveProblem and
        // HasUnsavedWrites, and the pending values stay readable through GetInt.
        s.Save();

        Assert.Equal("the disk is full", s.SaveProblem);
        Assert.True(s.HasUnsavedWrites);
        Assert.Equal(167330, s.GetInt("money"));
        Assert.Equal(100, s.StoredInt("money"));   // what a summary reports: the balance on disk
        WaitFor(() => s.FailedCommits >= 3, "the writer's retries");   // several retries, still failing: said once
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Progress is not being saved: the disk is full"));

        s.LimitPages(null);
        // No Save is called after the limit is lifted: the writer's own retry has to store the
        // pending writes and clear the problem.
        WaitFor(() => s.SaveProblem is null, "the writer did not resume");
        Assert.False(s.HasUnsavedWrites);
        Assert.Equal(167330, s.StoredInt("money"));
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Info && l.Message.Contains("saves to"));
        s.Dispose();
        using var again = SqliteStore.Open(_dir);
        Assert.Equal(new string('x', 200), again.GetString("k299"));
    }

    [Fact]
    public void The_write_ahead_log_stays_small_however_long_the_play()
    {
        var wal = Path.Combine(_dir, SqliteStore.FileName + "-wal");
        long largest = 0;
        using (var s = SqliteStore.Open(_dir, Quick))
        {
            for (int i = 0; i < 3000; i++)
            {
                s.SetInt("money", i);
                s.SetInt("k" + i % 40, i);
                s.Save();
                if (File.Exists(wal)) largest = Math.Max(largest, new FileInfo(wal).Length);
            }
        }
        // The lower bound of 1 proves that the log was seen at least once; without it a wrong path
        // would leave largest at 0 and still pass. The upper bound is 131,072 bytes.
        Assert.InRange(largest, 1, 128 * 1024);
        Assert.False(File.Exists(wal) && new FileInfo(wal).Length > 0, "the log is folded back at closing");
    }

    [SmallDiskFact]
    public void A_full_disk_at_opening_stops_with_one_reason_and_leaves_the_store_as_it_was()
    {
        using var disk = SmallDisk.Mount();
        using (var s = SqliteStore.Open(disk.Dir)) { s.SetInt("money", 84700); s.SetString("StageName_1", "Luigi's"); }
        disk.Fill();
        var file = Path.Combine(disk.Dir, SqliteStore.FileName);
        var before = File.ReadAllBytes(file);

        var e = Assert.Throws<StoreOpenException>(() => SqliteStore.Open(disk.Dir));
        Assert.Equal("cannot open the saved game: the disk is full", e.Message);
        Assert.Equal(before, File.ReadAllBytes(file));
        // Lack of space is not damage: the file must not be renamed as broken, since it opens
        // normally once there is room.
        Assert.Empty(Directory.GetFiles(disk.Dir, "*broken*"));

        disk.Free();
        using var again = SqliteStore.Open(disk.Dir);
        Assert.Equal(84700, again.GetInt("money"));
    }

    [SmallDiskFact]
    public void A_real_disk_that_fills_during_play_is_reported_and_saved_once_freed()
    {
        using var disk = SmallDisk.Mount();
        using var s = SqliteStore.Open(disk.Dir, Quick);
        s.SetInt("money", 1);
        s.Save();
        disk.Fill();
        for (int i = 0; i < 200; i++) s.SetString("k" + i, new string('y', 500));
        s.Save();
        Assert.Equal("the disk is full", s.SaveProblem);
        disk.Free();
        WaitFor(() => !s.HasUnsavedWrites, "nothing was saved after the space came back");
        Assert.Null(s.SaveProblem);
    }

    // ---- a read-only data dir ----

    [SmallDiskFact]
    public void A_read_only_data_dir_is_played_from_says_so_once_and_writes_nothing()
    {
        using var disk = SmallDisk.Mount();
        using (var s = SqliteStore.Open(disk.Dir)) { s.SetInt("money", 4242); s.SetInt("StartCheck", 3); }
        disk.MakeReadOnly();
        // Taken before the second opening and compared after that store is closed, so a write on
        // opening, during play or on closing would be noticed.
        var before = Listing(disk.Dir);

        using (var s = SqliteStore.Open(disk.Dir, Quick))
        {
            Assert.True(s.IsReadOnly);
            Assert.False(s.IsPersistent);
            Assert.Equal(4242, s.GetInt("money"));
            Assert.Equal("the data directory is read-only", s.SaveProblem);
            s.SetInt("money", 5000);
            s.Save();
            Assert.Equal(5000, s.GetInt("money"));
            Assert.Equal(4242, s.StoredInt("money"));
            Assert.True(s.HasUnsavedWrites);
            s.DeleteAll(); // erases play in memory only
        }
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("progress will not be saved"));
        Assert.Equal(before, Listing(disk.Dir));
    }

    // ---- reading without writing ----

    [Fact]
    public void Reading_for_inspection_writes_nothing_and_never_moves_a_damaged_file()
    {
        using (var s = SqliteStore.Open(_dir)) s.SetInt("money", 7);
        var before = Listing(_dir);
        using (var r = SqliteStore.Open(_dir, new SqliteStoreOptions { ReadOnly = true })) Assert.Equal(7, r.GetInt("money"));
        Assert.Equal(before, Listing(_dir));

        // 5000 bytes in a fixed pattern. The first is 11, where an SQLite file begins with the
        // letter S (83), so this cannot pass as a database.
        File.WriteAllBytes(Path.Combine(_dir, SqliteStore.FileName), Enumerable.Range(0, 5000).Select(i => (byte)(i * 37 + 11)).ToArray());
        before = Listing(_dir);
        var e = Assert.Throws<StoreOpenException>(() => SqliteStore.Open(_dir, new SqliteStoreOptions { ReadOnly = true }));
        Assert.Contains("damaged", e.Message);
        Assert.Equal(before, Listing(_dir));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reading_a_store_left_by_a_crash_writes_nothing_beside_it(bool withIndex)
    {
        // a game killed mid-run: the file, its write-ahead log with the latest writes and (or not) the log's index
        var live = Directory.CreateTempSubdirectory("pizzeria-live-").FullName;
        try
        {
            using var s = SqliteStore.Open(live);
            s.SetInt("money", 41);
            s.Save();
            // Copied while the store is still open, because closing it would fold the log into the
            // main file and remove the state under test. With withIndex false the -shm file is
            // left out and the reader has to manage with the log alone.
            foreach (var f in new[] { "", "-wal", "-shm" })
                if (f != "-shm" || withIndex) File.Copy(Path.Combine(live, SqliteStore.FileName + f), Path.Combine(_dir, SqliteStore.FileName + f));
        }
        finally { SqliteConnection.ClearAllPools(); Directory.Delete(live, true); }
        Assert.True(File.Exists(Path.Combine(_dir, SqliteStore.FileName + "-wal")));
        var before = Listing(_dir);
        using (var r = SqliteStore.Open(_dir, new SqliteStoreOptions { ReadOnly = true })) Assert.Equal(41, r.GetInt("money"));
        Assert.Equal(before, Listing(_dir));
    }

    [Fact]
    public void Another_programs_database_is_refused_untouched()
    {
        // A file holding only somebody else's tables is refused, not moved aside as a damaged
        // store would be. One whose kv table has the wrong columns counts as damaged instead, as
        // SqliteStoreTests checks.
        Raw(_dir, "CREATE TABLE contacts(name TEXT, phone TEXT); INSERT INTO contacts VALUES('Ann', '555')");
        var before = Listing(_dir);
        var e = Assert.Throws<StoreOpenException>(() => SqliteStore.Open(_dir, Quick));
        Assert.Equal($"cannot open the saved game: {Path.Combine(_dir, SqliteStore.FileName)} holds another program's tables (contacts), not a saved game; it was left untouched", e.Message);
        Assert.Equal(before, Listing(_dir));
        Assert.Throws<StoreOpenException>(() => SqliteStore.Open(_dir, new SqliteStoreOptions { ReadOnly = true }));
        Assert.Equal(before, Listing(_dir));
    }

    // ---- one game per data dir ----

    [Fact]
    public void The_data_dir_lock_admits_one_game_at_a_time_and_ends_with_its_holder()
    {
        using (var first = DataDirLock.TryTake(_dir, out bool held))
        {
            Assert.NotNull(first);
            Assert.False(held);
            // The second attempt comes from the same process and still gets null with held set to
            // true, so a lock that only kept other processes out would fail here.
            Assert.Null(DataDirLock.TryTake(_dir, out held));
            Assert.True(held);
        }
        using var next = DataDirLock.TryTake(_dir, out bool heldAfter);
        Assert.NotNull(next);
        Assert.False(heldAfter);
    }
}
