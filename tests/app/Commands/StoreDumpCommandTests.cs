/*
 * Pins down the text that store dump prints and its promise to leave the data folder untouched.
 * Tests fill a store through SqliteStore, close it, then run the command in process on the same
 * folder and compare the whole output. Where nothing may be written, they compare folder listings
 * with content hashes from before and after, or check that nothing was created.
 */
using Pizzeria.Platform;

namespace Pizzeria.App.Tests.Commands;

public sealed class StoreDumpCommandTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("pizzeria-dump-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Dump_lists_every_key_with_its_type_sorted_ordinally_one_line_each()
    {
        // The store is disposed before the command runs, so the dump opens a finished file that no
        // other connection holds.
        using (var s = SqliteStore.Open(_dir))
        {
            s.SetInt("money", 250);
            s.SetInt("b", -3);
            s.SetString("B", "Pizza Roma");
            s.SetFloat("a_1", 0.1f);
            s.SetString("Unlock_0_Data_1", "tab\there\nnew line \\ end");
            s.SetFloat("Z", 2f);
        }
        var (code, stdout, stderr) = CliRun.InProcess(["store", "dump", "--data-dir", _dir]);
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        // Ordinal order compares character codes, so capitals come before small letters and "B"
        // and "b" stay separate keys. Tabs, line breaks and backslashes in values are escaped,
        // which keeps one line per key and the tabs free to part the columns.
        Assert.Equal(
            "B\tstring\tPizza Roma\n" +
            "Unlock_0_Data_1\tstring\ttab\\there\\nnew line \\\\ end\n" +
            "Z\tfloat\t2\n" +
            "a_1\tfloat\t0.1\n" +
            "b\tint\t-3\n" +
            "money\tint\t250\n",
            stdout);
    }

    [Fact]
    public void Explain_adds_the_catalogue_meaning_and_marks_keys_the_game_never_writes()
    {
        using (var s = SqliteStore.Open(_dir))
        {
            s.SetInt("money", 250);
            s.SetInt("Unlock_2_Data_3", 1);
            s.SetInt("Upgrade_Packing_0_2", 4);
            s.SetString("left_by_hand", "x");
        }
        var (code, stdout, _) = CliRun.InProcess(["store", "dump", "--data-dir", _dir, "--explain"]);
        Assert.Equal(0, code);
        // Numbered keys are matched to catalogue patterns, so Unlock_2_Data_3 gets the meaning of
        // Unlock_{i}_Data_{stage}. A key that matches none gets a question mark.
        Assert.Equal(
            "Unlock_2_Data_3\tint\t1\ta bought spot (1)\n" +
            "Upgrade_Packing_0_2\tint\t4\ta packing machine's upgrade level\n" +
            "left_by_hand\tstring\tx\t?\n" +
            "money\tint\t250\tthe balance\n",
            stdout);
    }

    [Fact]
    public void Keys_lists_the_catalogue_without_a_store()
    {
        var (code, stdout, _) = CliRun.InProcess(["store", "dump", "--data-dir", _dir, "--keys"]);
        Assert.Equal(0, code);
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(Pizzeria.Game.StoreKeys.All.Count, lines.Length);
        Assert.Contains("Unlock_{i}_Data_{stage}\tint\ta bought spot (1)", lines);
        // The folder is passed but must stay empty: the list comes from the catalogue, and no
        // store may be created to print it.
        Assert.Empty(Directory.EnumerateFileSystemEntries(_dir));
    }

    [Fact]
    public void Dump_of_a_dir_without_a_store_prints_nothing_and_creates_nothing()
    {
        var dir = Path.Combine(_dir, "none");
        var (code, stdout, _) = CliRun.InProcess(["store", "dump", "--data-dir", dir]);
        Assert.Equal(0, code);
        Assert.Equal("", stdout);
        Assert.False(Directory.Exists(dir));
    }

    [Fact]
    public void Dump_of_a_damaged_store_fails_with_one_line_and_leaves_the_dir_as_it_was()
    {
        File.WriteAllText(Path.Combine(_dir, SqliteStore.FileName), "not a database, just some text that is long enough to be read as a header");
        var before = Listing();
        var (code, stdout, stderr) = CliRun.InProcess(["store", "dump", "--data-dir", _dir]);
        // A store that cannot be read is exit code 1, apart from the 2 used for usage errors.
        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        Assert.StartsWith("pizzeria: cannot open the saved game: ", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal(before, Listing());
    }

    [Fact]
    public void Dump_of_a_good_store_writes_nothing_beside_it()
    {
        using (var s = SqliteStore.Open(_dir)) s.SetInt("money", 5);
        var before = Listing();
        Assert.Equal("money\tint\t5\n", CliRun.InProcess(["store", "dump", "--data-dir", _dir]).stdout);
        // SQLite can leave journal files beside a database, so the whole folder is compared and
        // not just the store.
        Assert.Equal(before, Listing());
    }

    /// <summary>
    /// Gives name and SHA-256 for each file, so an added, removed or altered file shows up. Sorting
    /// is needed because the file system promises no order.
    /// </summary>
    string[] Listing() =>
        Directory.GetFileSystemEntries(_dir).Select(p => Path.GetFileName(p) + ":" + (File.Exists(p) ? Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(p))) : "dir")).Order().ToArray();
}
