/*
 * Checks the store set command by running the command line in-process on a fresh temp folder and
 * reading back its exit code, its stderr and the files it leaves. Good values are confirmed
 * through store dump; bad ones must end with code 2, while a held, damaged, full or read-only
 * store ends with code 1. The refusal tests share one pattern: take a Listing, run SetMoney, then
 * compare with a second Listing, so the store must be closed before the first one is taken.
 */
using Pizzeria.Platform;
using Pizzeria.Platform.Tests.Store;

namespace Pizzeria.App.Tests.Commands;

public sealed class StoreSetCommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each theory row starts with an empty
    /// folder and no row sees the store of another.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("pizzeria-set-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Set_writes_keys_of_each_type_that_dump_then_lists()
    {
        // money is set twice, first to 200000 and last to -5, so the dump also shows that a later
        // set replaces the earlier value.
        foreach (var args in new[] { new[] { "money", "int", "200000" }, ["StageName_2", "string", "Sea Breeze"], ["speed", "float", "2.5"], ["money", "int", "-5"] })
        {
            var (code, _, stderr) = CliRun.InProcess(["store", "set", .. args, "--data-dir", _dir]);
            Assert.True(code == 0, stderr);
        }
        var dump = CliRun.InProcess(["store", "dump", "--data-dir", _dir]);
        // Keys come out in ordinal order, capitals first: S (83) before m (109) before s (115).
        Assert.Equal("StageName_2\tstring\tSea Breeze\nmoney\tint\t-5\nspeed\tfloat\t2.5\n", dump.stdout);
    }

    [Theory]
    [InlineData("money")]
    [InlineData("money", "int")]
    [InlineData("money", "long", "3")]
    [InlineData("money", "int", "1.5")]
    [InlineData("money", "int", "99999999999")]
    [InlineData("speed", "float", "NaN")]
    [InlineData("money", "int", "3", "--bogus")]
    public void Bad_values_are_usage_errors_and_write_nothing(params string[] args)
    {
        var (code, _, stderr) = CliRun.InProcess(["store", "set", .. args, "--data-dir", _dir]);
        Assert.Equal(2, code);
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // No store file at all means the arguments were refused before a store was created, not
        // written and rolled back.
        Assert.False(File.Exists(Path.Combine(_dir, "store.db")));
    }

    /// <summary>
    /// 2147483648 and -2147483649 lie one step outside the int range, so an off-by-one in the range
    /// check shows here; 1.5 must fail as not whole, not as too large.
    /// </summary>
    [Theory]
    // each bad value names its real cause
    [InlineData("int", "99999999999", "store set: '99999999999' does not fit a stored whole number (-2147483648 to 2147483647)")]
    [InlineData("int", "2147483648", "store set: '2147483648' does not fit a stored whole number (-2147483648 to 2147483647)")]
    [InlineData("int", "-2147483649", "store set: '-2147483649' does not fit a stored whole number (-2147483648 to 2147483647)")]
    [InlineData("int", "1.5", "store set: '1.5' is not a whole number")]
    [InlineData("float", "1e40", "store set: '1e40' does not fit a stored float (at most 3.4028235E+38 either way)")]
    [InlineData("float", "pi", "store set: 'pi' is not a number")]
    public void A_bad_value_names_why(string kind, string value, string message)
    {
        var (code, _, stderr) = CliRun.InProcess(["store", "set", "k", kind, value, "--data-dir", _dir]);
        Assert.Equal(2, code);
        Assert.StartsWith($"pizzeria: {message}", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    /// <summary>
    /// Fingerprints a folder as sorted name:SHA-256 entries, so two listings are equal only if the
    /// same names hold the same bytes. Sorting is needed because the file system gives no fixed
    /// order; the lock file is left out because taking the lock may create it.
    /// </summary>
    static string[] Listing(string dir) =>
        Directory.GetFileSystemEntries(dir).Where(p => Path.GetFileName(p) != DataDirLock.FileName)
            .Select(p => $"{Path.GetFileName(p)}:{(File.Exists(p) ? Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(p))) : "dir")}").Order().ToArray();

    (int code, string line) SetMoney(string dir)
    {
        var (code, _, stderr) = CliRun.InProcess(["store", "set", "money", "int", "7", "--data-dir", dir]);
        // Single fails on no line as well as on two, so SetMoney suits only runs that are expected
        // to fail.
        return (code, Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void Set_on_a_dir_a_running_game_holds_is_refused_and_the_store_untouched()
    {
        // Disposed on this line, so the store is closed before its bytes are hashed below.
        using (var s = SqliteStore.Open(_dir)) s.SetInt("money", 500);
        var before = Listing(_dir);
        using (DataDirLock.TryTake(_dir, out _))
        {
            var (code, line) = SetMoney(_dir);
            Assert.Equal(1, code);
            Assert.Equal($"pizzeria: another game is using {_dir}; quit it first", line);
        }
        Assert.Equal(before, Listing(_dir));
    }

    [Fact]
    public void Set_onto_a_damaged_store_is_refused_and_the_file_left_as_it_is()
    {
        var db = Path.Combine(_dir, SqliteStore.FileName);
        // A repeatable pattern that wraps at 256: 11, 48, 85, and at i = 7 the sum 270 becomes 14.
        // It does not begin with the SQLite header text, so it cannot be opened as a database.
        File.WriteAllBytes(db, Enumerable.Range(0, 5000).Select(i => (byte)(i * 37 + 11)).ToArray());
        var before = Listing(_dir);
        var (code, line) = SetMoney(_dir);
        Assert.Equal(1, code);
        Assert.StartsWith($"pizzeria: cannot open the saved game: {db} is damaged (", line);
        Assert.EndsWith("; it was left untouched", line);
        Assert.Equal(before, Listing(_dir));
    }

    [SmallDiskFact]
    public void Set_on_a_read_only_or_full_disk_fails_with_one_line_and_the_store_untouched()
    {
        using var disk = SmallDisk.Mount();
        using (var s = SqliteStore.Open(disk.Dir)) s.SetInt("money", 500);
        var before = Listing(disk.Dir);
        disk.Fill();
        var full = SetMoney(disk.Dir);
        Assert.Equal(1, full.code);
        Assert.Contains("the disk is full", full.line);
        disk.Free();
        // the file as it was (SQLite may leave an empty write-ahead log beside it)
        Assert.Equal(before, Listing(disk.Dir).Where(e => !e.StartsWith("store.db-", StringComparison.Ordinal)));
        Assert.Equal("money\tint\t500\n", CliRun.InProcess(["store", "dump", "--data-dir", disk.Dir]).stdout);
        // Removed while the disk can still be written, so that the last listing can be compared
        // with the first one without a filter.
        foreach (var side in new[] { "-wal", "-shm" }) File.Delete(Path.Combine(disk.Dir, SqliteStore.FileName + side));
        disk.MakeReadOnly();
        var ro = SetMoney(disk.Dir);
        Assert.Equal(1, ro.code);
        Assert.Contains("read-only", ro.line);
        Assert.Equal(before, Listing(disk.Dir));
    }
}
