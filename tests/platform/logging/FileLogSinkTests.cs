/*
 * Checks the log sinks through what they leave behind: the lines in a real file for FileLogSink
 * and the text on Console.Error for ConsoleLogSink. The file tests open a sink with TryOpen on a
 * temporary directory, write, and in most cases dispose it before reading the file back. Tests
 * that look at console output swap Console.Error for a StringWriter and put it back in a finally
 * block, because that writer is shared by the whole process. The cases cover line format,
 * rotation, allocation, control characters, a full disk and a path that cannot be opened.
 */
using System.Text.RegularExpressions;
using Pizzeria.Platform.Tests.Store;

namespace Pizzeria.Platform.Tests.Logging;

public sealed class FileLogSinkTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each one gets its own empty directory, and
    /// Dispose removes it with its contents.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("pizzeria-log-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    string LogPath => Path.Combine(_dir, FileLogSink.FileName);

    [Fact]
    public void Lines_carry_time_and_level_and_later_runs_append()
    {
        using (var sink = FileLogSink.TryOpen(_dir)!)
        {
            sink.Write(LogLevel.Info, "started");
            sink.Write(LogLevel.Warning, "scene missing");
            sink.Write(LogLevel.Error, "bad");
            sink.Write(LogLevel.Exception, "System.Exception: boom\n   at X");
        }
        using (var sink = FileLogSink.TryOpen(_dir)!) sink.Write(LogLevel.Info, "second run");

        var lines = File.ReadAllLines(LogPath);
        var stamp = @"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ";
        Assert.Matches(stamp + @"\[Info\] started$", lines[0]);
        Assert.Matches(stamp + @"\[Warning\] scene missing$", lines[1]);
        Assert.Matches(stamp + @"\[Error\] bad$", lines[2]);
        Assert.Matches(stamp + @"\[Exception\] System.Exception: boom$", lines[3]);
        // The second line of a message gets no stamp of its own, so the four writes above fill
        // five lines and the second run lands at index 5.
        Assert.Equal("   at X", lines[4]);
        Assert.Matches(stamp + @"\[Info\] second run$", lines[5]);
    }

    // busy stages log a line every second or so; a line costs no garbage, and a long one still comes out whole
    [Fact]
    public void A_line_makes_no_garbage_and_a_long_one_is_written_whole()
    {
        var longer = new string('y', 700);
        using (var sink = FileLogSink.TryOpen(_dir)!)
        {
            // The short and the 700-character line go first, so buffers and one-time setup are
            // paid for before the count starts. The message in the loop is a constant and adds no
            // garbage of its own.
            sink.Write(LogLevel.Info, "warm");
            sink.Write(LogLevel.Warning, longer);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 50; i++) sink.Write(LogLevel.Info, "A helper sold 2 side item(s) at Side_Sale; the bills are on its pile.");
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        var lines = File.ReadAllLines(LogPath);
        // One warm line, one long line and 50 measured ones.
        Assert.Equal(52, lines.Length);
        Assert.EndsWith(" [Warning] " + longer, lines[1]);
        Assert.EndsWith(" [Info] A helper sold 2 side item(s) at Side_Sale; the bills are on its pile.", lines[^1]);
    }

    [Fact]
    public void The_log_rotates_and_stays_bounded()
    {
        const long max = 4096;
        for (int run = 0; run < 3; run++)
        {
            using var sink = FileLogSink.TryOpen(_dir, max)!;
            // The padding alone is 500 * 40 = 20000 characters a run against a limit of 4096
            // bytes, so each run has to rotate several times.
            for (int i = 0; i < 500; i++) sink.Write(LogLevel.Info, $"run {run} line {i} " + new string('x', 40));
            Assert.InRange(new FileInfo(LogPath).Length, 1, max);
        }
        var previous = Path.Combine(_dir, FileLogSink.PreviousFileName);
        Assert.InRange(new FileInfo(previous).Length, 1, max);
        // However many rotations there were, only the current file and one previous file remain.
        Assert.Equal(2, Directory.GetFiles(_dir).Length);
        Assert.EndsWith("run 2 line 499 " + new string('x', 40), File.ReadAllLines(LogPath)[^1]);
    }

    [Fact]
    public void The_console_shows_one_line_per_exception_when_the_file_has_the_details()
    {
        var console = new ConsoleLogSink { ExceptionDetailsNote = "details in log.txt" };
        var saved = Console.Error;
        var err = new StringWriter();
        Console.SetError(err);
        try { console.Write(LogLevel.Exception, "System.InvalidOperationException: broken\n   at A.B()\n   at C.D()"); }
        finally { Console.SetError(saved); }
        // With the note set, the first line is kept, the note follows in brackets and the stack
        // lines are dropped.
        Assert.Equal("[Exception] System.InvalidOperationException: broken (details in log.txt)" + Environment.NewLine, err.ToString());
    }

    /// <summary>
    /// Newline, tab and carriage return become their short escapes, a backslash is doubled, and
    /// other control characters become \x with two upper-case hex digits, so U+009B gives \x9B.
    /// </summary>
    [Theory]
    // a value from a file, as a log line quotes it
    [InlineData("plain name", "plain name")]
    [InlineData("x\n2027-01-03 10:00:00.000 [Error] FORGED LINE", @"x\n2027-01-03 10:00:00.000 [Error] FORGED LINE")]
    [InlineData("\u001b]0;title\u0007", @"\x1B]0;title\x07")]
    [InlineData("a\tb\\c\rd\u009be\u007f", @"a\tb\\c\rd\x9Be\x7F")]
    public void A_quoted_value_stays_on_its_line_and_carries_no_control_character(string value, string quoted) =>
        Assert.Equal(quoted, LogText.Quote(value));

    [Fact]
    public void No_message_can_forge_a_line_or_reach_the_terminal_as_a_control_sequence()
    {
        // Holds a line break followed by a complete fake stamp, two terminal escape sequences and
        // a trailing carriage return.
        const string forged = "saved time 'x\n2027-01-03 10:00:00.000 [Error] FORGED LINE' \u001b]0;title\u0007\u001b[31mred\r";
        using (var sink = FileLogSink.TryOpen(_dir)!) sink.Write(LogLevel.Warning, forged);
        var text = File.ReadAllText(LogPath);
        // A newline is the one control character the file may hold, as it ends the lines.
        Assert.DoesNotContain(text, c => char.IsControl(c) && c != '\n');
        var lines = File.ReadAllLines(LogPath);
        // The message fills two lines, but the second is indented by two spaces, so its fake date
        // is not at the start and just one line matches.
        Assert.Single(lines, l => Regex.IsMatch(l, @"^\d{4}-\d\d-\d\d "));
        Assert.StartsWith("  2027-01-03 10:00:00.000 [Error] FORGED LINE", lines[1]);

        var console = new ConsoleLogSink();
        var saved = Console.Error;
        var err = new StringWriter();
        Console.SetError(err);
        try { console.Write(LogLevel.Warning, forged); }
        finally { Console.SetError(saved); }
        // TrimEnd takes off the closing line end, which holds a carriage return on Windows.
        Assert.DoesNotContain(err.ToString().TrimEnd(), c => char.IsControl(c) && c != '\n');
        Assert.Contains(@"\x1B]0;title\x07", err.ToString());
    }

    [SmallDiskFact]
    public void After_a_full_disk_the_log_goes_on_whole_with_the_lines_of_that_time()
    {
        using var disk = SmallDisk.Mount(64);
        var sink = FileLogSink.TryOpen(disk.Dir)!;
        sink.Write(LogLevel.Info, "before");
        disk.Fill();
        var saved = Console.Error;
        Console.SetError(new StringWriter());
        try
        {
            for (int i = 0; i < 40; i++) sink.Write(LogLevel.Error, $"Progress is not being saved: the disk is full ({i}) " + new string('x', 200));
        }
        finally { Console.SetError(saved); }
        // Space must be back before the next write, since that write and the closing have to bring
        // out what was held during the failure.
        disk.Free();
        sink.Write(LogLevel.Info, "The game saves again.");
        sink.Dispose(); // what the last second kept is written at closing
        var lines = File.ReadAllLines(Path.Combine(disk.Dir, FileLogSink.FileName));
        var stamp = new Regex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[(Info|Warning|Error)\] ");
        Assert.All(lines, l => Assert.Matches(stamp, l)); // no line cut off
        Assert.Contains(lines, l => l.Contains("[Warning] The log goes on after it could not be written"));
        // Index 39 is the last line written while the disk was full, so the newest of the failed
        // lines must be kept.
        Assert.Contains(lines, l => l.Contains("Progress is not being saved: the disk is full (39)"));
        Assert.EndsWith("The game saves again.", lines[^1]);
    }

    [Fact]
    public void A_log_file_that_is_a_directory_is_named_as_the_cause()
    {
        // Creating "inside" also creates a directory under the log's own name, so the file cannot
        // be opened there.
        Directory.CreateDirectory(Path.Combine(_dir, FileLogSink.FileName, "inside"));
        var err = new StringWriter();
        var was = Console.Error;
        Console.SetError(err);
        FileLogSink? sink;
        try { sink = FileLogSink.TryOpen(_dir); }
        finally { Console.SetError(was); }
        Assert.Null(sink);
        var line = Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"{Path.Combine(_dir, FileLogSink.FileName)} is a directory, not a file", line);
        // .NET commonly reports opening a directory as access denied, which would send the reader
        // looking for a permission problem.
        Assert.DoesNotContain("denied", line);
    }
}
