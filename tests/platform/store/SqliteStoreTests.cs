/*
 * Exercises SqliteStore against a file in a fresh temporary directory: typed values and defaults,
 * deletes, background commits, nested batches, and openings that move a file aside, refuse it or
 * fall back to memory. Writes are visible through the store at once and may reach the file later,
 * so durability is checked by closing and reopening or by ReadRaw, which looks at committed rows
 * over a second connection. The constructor captures log lines, so a test can also demand that
 * nothing was reported. NonRootFactAttribute skips the test that depends on Unix file permissions
 * where they would not apply.
 */
using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;

namespace Pizzeria.Platform.Tests.Store;

public sealed class SqliteStoreTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("pizzeria-store-").FullName;
    readonly MemoryLogSink _log = new();

    public SqliteStoreTests() => Log.SetSinks(_log);

    /// <summary>
    /// Pools are emptied first so that no idle connection keeps the files open, then file modes are
    /// restored in case a test stopped while its store was unreadable, and the directory goes last.
    /// </summary>
    public void Dispose()
    {
        Log.SetSinks(new ConsoleLogSink());
        SqliteConnection.ClearAllPools();
        MakeAccessible(_dir);
        Directory.Delete(_dir, true);
    }

    string DbPath => Path.Combine(_dir, SqliteStore.FileName);
    SqliteStore Open() => SqliteStore.Open(_dir);

    [Fact]
    public void Values_keep_their_type_and_value_through_reopen()
    {
        using (var s = Open())
        {
            Assert.Equal(0, s.GetInt("missing"));
            Assert.Equal(0f, s.GetFloat("missing"));
            Assert.Equal("", s.GetString("missing"));
            Assert.Equal(7, s.GetInt("missing", 7));
            Assert.Equal("d", s.GetString("missing", "d"));
            Assert.False(s.HasKey("missing"));

            s.SetInt("min", int.MinValue);
            s.SetInt("max", int.MaxValue);
            s.SetFloat("f", 0.1f);
            s.SetFloat("tiny", float.Epsilon);
            s.SetFloat("nan", float.NaN);
            s.SetString("text", "Pizza \"Näpoli\" 🍕\n2");
            s.SetString("empty", "");
            // The key is itself a piece of SQL; it survives the round trip only if keys are bound
            // as parameters or escaped, not pasted into the statement.
            s.SetString("a'; DROP TABLE kv; --", "x");
            // A key holds one value of one type: the second write replaces the integer, so after
            // reopening GetString finds "five" and GetInt falls back to its default.
            s.SetInt("retyped", 5);
            s.SetString("retyped", "five");
            s.SetFloat("money", 3f);
            s.SetInt("money", 120);
            // visible at once, before any commit
            Assert.Equal(120, s.GetInt("money"));
            Assert.Equal("five", s.GetString("retyped"));
        }
        using var r = Open();
        Assert.True(r.IsPersistent);
        Assert.Equal(int.MinValue, r.GetInt("min"));
        Assert.Equal(int.MaxValue, r.GetInt("max"));
        Assert.Equal(0.1f, r.GetFloat("f"));
        Assert.Equal(float.Epsilon, r.GetFloat("tiny"));
        Assert.True(float.IsNaN(r.GetFloat("nan")));
        Assert.Equal("Pizza \"Näpoli\" 🍕\n2", r.GetString("text"));
        Assert.True(r.HasKey("empty"));
        Assert.Equal("x", r.GetString("a'; DROP TABLE kv; --"));
        Assert.Equal(120, r.GetInt("money"));
        Assert.Equal(0f, r.GetFloat("money"));          // the old float is gone, not shadowing the int
        Assert.Equal("five", r.GetString("retyped"));
        Assert.Equal(0, r.GetInt("retyped"));           // read with the wrong type: the default
        Assert.Equal(9, r.GetInt("retyped", 9));
        var entries = r.Entries();
        Assert.Equal(entries.Select(e => e.Key).Order(StringComparer.Ordinal), entries.Select(e => e.Key));
        Assert.Equal(StoreValueKind.Int, entries.Single(e => e.Key == "money").Value.Kind);
        // Opening, writing, closing and reopening an intact store must leave the log empty, and so
        // must the reads with the wrong type.
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Deletes_are_visible_at_once_and_kept()
    {
        using (var s = Open())
        {
            s.SetInt("a", 1);
            s.SetInt("b", 2);
            s.Save();
            s.DeleteKey("a");
            Assert.False(s.HasKey("a"));
            s.DeleteKey("never-there");
        }
        using (var s = Open())
        {
            Assert.False(s.HasKey("a"));
            Assert.Equal(2, s.GetInt("b"));
            s.DeleteAll();
            Assert.False(s.HasKey("b"));
            s.SetString("after", "kept");   // a write after DeleteAll in the same batch survives it
        }
        using (var s = Open())
        {
            Assert.Equal(["after"], s.Entries().Select(e => e.Key));
            s.DeleteAll();
            s.Save();
        }
        using var e = Open();
        Assert.Empty(e.Entries());
    }

    [Fact]
    public void The_writer_commits_without_Save()
    {
        using var s = Open();
        s.SetInt("money", 42);
        long? seen = null;
        // ReadRaw returns null until the row is committed, so the poll ends as soon as the
        // background writer has stored it.
        Poll.Until(() => (seen = ReadRaw("money")) is not null, "the writer's commit");
        Assert.Equal(42L, seen);
    }

    [Fact]
    public void A_batchs_writes_reach_the_file_together_when_it_closes()
    {
        // With 5 ms between the writer's rounds, the 60 ms sleep further down gives it about
        // twelve chances to commit too early.
        using var s = SqliteStore.Open(_dir, TimeSpan.FromMilliseconds(5));
        s.SetInt("money", 500);
        s.Save();
        s.BeginBatch();
        s.SetInt("money", 100);
        s.Save(); // held for the batch: a commit now would store the price without what it bought
        // Batches nest: the first EndBatch closes only this inner one, and the file keeps money at
        // 500 and no StageSize until the outer one ends.
        s.BeginBatch();
        s.SetInt("StageSize", 1);
        s.EndBatch();
        Thread.Sleep(60); // a dozen of the writer's rounds
        Assert.Equal(500L, ReadRaw("money"));
        Assert.Null(ReadRaw("StageSize"));
        s.EndBatch();
        // Read straight after the outer EndBatch with no waiting, so that call must have committed
        // both writes before it returned.
        Assert.Equal(100L, ReadRaw("money"));
        Assert.Equal(1L, ReadRaw("StageSize"));
    }

    /// <summary>
    /// Reads a committed value past the store's memory, over a separate unpooled read-only
    /// connection. SQLite integers arrive as long; a missing row, or a value of another type, gives
    /// null.
    /// </summary>
    long? ReadRaw(string key)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM kv WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        return cmd.ExecuteScalar() as long?;
    }

    public static TheoryData<string> Damages => ["garbage", "truncated", "directory", "foreign database"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_store_is_moved_aside_and_play_starts_empty(string damage)
    {
        byte[]? original = null;
        switch (damage)
        {
            case "garbage":
                File.WriteAllBytes(DbPath, Enumerable.Range(0, 5000).Select(i => (byte)(i * 37 + 11)).ToArray());
                break;
            case "truncated":
                // The store is closed at the end of this using statement, so its roughly 300,000
                // characters are in the file before it is cut in half. The header survives, but
                // pages it counts on are missing.
                using (var s = Open())
                    for (int i = 0; i < 3000; i++) s.SetString("k" + i, new string('x', 100));
                var bytes = File.ReadAllBytes(DbPath);
                File.WriteAllBytes(DbPath, bytes[..(bytes.Length / 2)]);
                break;
            case "directory":
                Directory.CreateDirectory(Path.Combine(DbPath, "inside"));
                break;
            case "foreign database":
                using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    // The table name matches but the columns do not, which is handled as damage; a
                    // database holding only other tables is refused instead.
                    cmd.CommandText = "CREATE TABLE kv(x INTEGER); INSERT INTO kv VALUES (1);";
                    cmd.ExecuteNonQuery();
                }
                break;
        }
        if (File.Exists(DbPath)) original = File.ReadAllBytes(DbPath);

        using (var s = Open())
        {
            Assert.True(s.IsPersistent);
            Assert.Empty(s.Entries());
            s.SetInt("money", 5);
        }

        // The pattern also matches -wal and -shm companions of the file set aside, which must not
        // be counted as a second store.
        var aside = Directory.GetFileSystemEntries(_dir, "store.db.broken-*").Where(p => !p.EndsWith("-wal") && !p.EndsWith("-shm")).ToArray();
        Assert.Single(aside);
        if (original is not null) Assert.Equal(original, File.ReadAllBytes(aside[0]));
        else Assert.True(Directory.Exists(Path.Combine(aside[0], "inside")));
        var error = Assert.Single(_log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("cannot be read", error.Message);
        Assert.Contains(aside[0], error.Message);

        using var again = Open();
        Assert.Equal(5, again.GetInt("money"));
        Assert.Single(_log.Lines);
    }

    [NonRootFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void An_unreadable_store_stops_the_game_and_stays_as_it_was()
    {
        using (var s = Open()) s.SetInt("money", 9);
        File.SetUnixFileMode(DbPath, UnixFileMode.None);
        Assert.Throws<StoreOpenException>(Open);
        // A permission problem says nothing about the contents, so the file must not be set aside
        // as broken; it reads normally once its mode is restored.
        Assert.Empty(Directory.GetFiles(_dir, "store.db.broken-*"));
        File.SetUnixFileMode(DbPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        using var again = Open();
        Assert.Equal(9, again.GetInt("money"));
    }

    [Fact]
    public void A_store_held_by_another_program_stops_the_game_and_is_left_alone()
    {
        using (var s = Open()) s.SetInt("money", 9);
        var before = File.ReadAllBytes(DbPath);
        using var holder = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        holder.Open();
        // The exclusive transaction stays open until holder is closed and shuts other connections
        // out. It writes nothing, so the bytes compared after Close must equal those read before.
        using (var cmd = holder.CreateCommand()) { cmd.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE;"; cmd.ExecuteNonQuery(); }

        var e = Assert.Throws<StoreOpenException>(Open);
        Assert.Equal("cannot open the saved game: another program is using the file", e.Message);
        Assert.Empty(Directory.GetFiles(_dir, "store.db.broken-*"));
        holder.Close();
        Assert.Equal(before, File.ReadAllBytes(DbPath));
        using var after = Open();
        Assert.Equal(9, after.GetInt("money"));
    }

    [Fact]
    public void A_data_dir_that_cannot_exist_gives_a_memory_store()
    {
        // A plain file stands where a parent directory would be needed, so the data directory
        // cannot be created.
        var blocked = Path.Combine(_dir, "file");
        File.WriteAllText(blocked, "");
        using var s = SqliteStore.Open(Path.Combine(blocked, "data"));
        Assert.False(s.IsPersistent);
        s.SetInt("money", 3);
        s.Save();
        Assert.Equal(3, s.GetInt("money"));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("cannot save"));
    }

    static void MakeAccessible(string dir)
    {
        if (OperatingSystem.IsWindows()) return;
        foreach (var f in Directory.GetFiles(dir, "*", SearchOption.AllDirectories))
            File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }
}

/// <summary>A fact that needs file modes to bite: the superuser reads files whatever their mode.</summary>
public sealed class NonRootFactAttribute : FactAttribute
{
    [DllImport("libc")] static extern uint geteuid();

    /// <summary>
    /// The Windows check comes first and short-circuits, so geteuid is not called where there is no
    /// libc to load. Setting Skip makes xUnit report the test as skipped.
    /// </summary>
    public NonRootFactAttribute()
    {
        if (OperatingSystem.IsWindows() || geteuid() == 0) Skip = "runs as the superuser, who can read a file without read permission";
    }
}
