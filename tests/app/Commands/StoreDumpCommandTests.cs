/*
 * Tests the commands that read a data directory, store dump and events, and how hostile text from
 * a save reaches the log. Each test fills a temporary directory through SqliteStore or by writing
 * files, closes it, then runs the command and compares the output exactly. Two rules run through
 * them: dumping leaves the directory as it was, and control characters in stored text are printed
 * as escapes, so one record stays on one line.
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
        // The block closes the store before the command opens the same directory.
        using (var s = SqliteStore.Open(_dir))
        {
            s.SetInt("money", 250);
            s.SetInt("b", -3);
            s.SetString("B", "Pizza Roma");
            s.SetFloat("a_1", 0.1f);
            s.SetString("Unlock_0_Data_1", "tab\there\nnew line \\ end \u001b]0;title\u0007");
            s.SetFloat("Z", 2f);
        }
        var (code, stdout, stderr) = CliRun.InProcess(["store", "dump", "--data-dir", _dir]);
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        // Ordinal order goes by character code, so capitals come before small letters: 'Z' stands
        // ahead of 'a_1', and 'B' far from 'b'. Tab and newline become \t and \n, a backslash is
        // doubled, and other control characters are written as \x and two hex digits. Without this
        // a stored tab would look like a new column.
        Assert.Equal(
            "B\tstring\tPizza Roma\n" +
            "Unlock_0_Data_1\tstring\ttab\\there\\nnew line \\\\ end \\x1B]0;title\\x07\n" +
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
        // The meaning comes from a catalogue pattern, not from the literal key: Unlock_2_Data_3
        // matches Unlock_{i}_Data_{stage}. A key that fits no pattern gets a question mark.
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
        // Listing the catalogue must not open a store, which could leave a database file here.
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
        // Taken before the command, so a changed file, a repaired header or a new journal beside
        // the store would all show as a difference.
        var before = Listing();
        var (code, stdout, stderr) = CliRun.InProcess(["store", "dump", "--data-dir", _dir]);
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
        Assert.Equal(before, Listing());
    }

    /// <summary>
    /// One entry for each file or folder: its name and, for a file, the SHA-256 of its content.
    /// Sorting makes two listings comparable whatever order the system returns.
    /// </summary>
    string[] Listing() =>
        Directory.GetFileSystemEntries(_dir).Select(p => Path.GetFileName(p) + ":" + (File.Exists(p) ? Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(p))) : "dir")).Order().ToArray();

    [Fact]
    public void Stored_text_reaches_the_log_escaped_and_forges_no_line()
    {
        // Imitates a whole log line after a newline, then adds a terminal sequence that sets the
        // window title. Printed raw, it would add a false entry to the log and act on the console.
        const string forged = "x\n2027-01-03 10:00:00.000 [Error] FORGED LINE\u001b]0;title\u0007";
        using (var s = SqliteStore.Open(_dir))
        {
            SavedGame.PastStart(s);
            s.SetInt("TimeSetting", 1);
            s.SetString("StageTime_1", forged);
            s.SetString("money", forged);
        }
        // and the same text in a row of the wrong type
        using (var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(_dir, SqliteStore.FileName)};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // Makes the row claim a whole number while it still holds text, a state that SetString
            // does not leave behind.
            cmd.CommandText = "UPDATE kv SET type = 0 WHERE key = 'money'";
            Assert.Equal(1, cmd.ExecuteNonQuery());
        }
        // a process of its own: the console output is checked too
        var (code, _, stderr) = CliRun.AsProcess("--headless", "--seconds", "0.5", "--stage", "1", "--data-dir", _dir);
        Assert.True(code == 0, stderr);
        var log = File.ReadAllText(Path.Combine(_dir, FileLogSink.FileName));
        Assert.DoesNotContain("\nFORGED", log);
        Assert.DoesNotContain(log.Split('\n'), l => l.StartsWith("2027-01-03 10:00:00.000 [Error] FORGED", StringComparison.Ordinal));
        // Newline is the one control character allowed, since it ends the log's own lines.
        Assert.DoesNotContain(log, c => char.IsControl(c) && c != '\n');
        Assert.Contains(@"The saved time of stage 1 ('x\n2027-01-03 10:00:00.000 [Error] FORGED LINE\x1B]0;title\x07')", log);
        Assert.DoesNotContain(stderr, c => char.IsControl(c) && c != '\n');
        Assert.Contains(@"FORGED LINE\x1B]0;title\x07", stderr);
        // This message quotes only the first 40 characters, the newline counted as one, and marks
        // the cut with an ellipsis.
        Assert.Contains(@"key 'money' should hold a whole number but holds the text ""x\n2027-01-03 10:00:00.000 [Error] FORGED…""", log);
    }

    [Fact]
    public void Events_show_a_line_of_other_json_types_as_unreadable_and_go_on()
    {
        File.WriteAllLines(Path.Combine(_dir, "events-analytics.jsonl"),
        [
            """{"t":"2027-01-03T10:00:00.000Z","event":"Try","params":{"stage":1}}""",
            """{"t":5,"event":"Try"}""",
            """[1,2]""",
            """{"t":"\u001b]0;x\u0007","event":"Clear"}""",
            """{"t":"2027-01-03T10:00:01.000Z","event":"Clear","params":{}}""",
        ]);
        var (code, stdout, stderr) = CliRun.InProcess(["events", "--data-dir", _dir]);
        Assert.True(code == 0, stderr);
        Assert.Equal(
            "analytics\t2027-01-03T10:00:00.000Z\tTry\t{\"stage\":1}\n" +
            "analytics\t(unreadable line)\t{\"t\":5,\"event\":\"Try\"}\n" +
            "analytics\t(unreadable line)\t[1,2]\n" +
            "analytics\t\\x1B]0;x\\x07\tClear\t\n" +
            "analytics\t2027-01-03T10:00:01.000Z\tClear\t{}\n",
            stdout.ReplaceLineEndings("\n"));
    }
}
