/*
 * Checks how an event log behaves while its file cannot be written: one warning per failing
 * stretch, a count of the dropped events, and a single report once writing works again.
 */
using Kestrane.Sdk;

namespace Kestrane.Tests;

public class EventLogFileTests : IDisposable
{
    readonly KestraneFixture f = new();
    public void Dispose() => f.Dispose();

    [Fact]
    public void A_log_that_cannot_be_written_warns_once_and_reports_what_was_lost_when_it_works_again()
    {
        var log = new EventLogFile("events-test.jsonl");
        // a directory where the file should be fails every append, even for root
        Directory.CreateDirectory(log.PathInDataDir);
        for (int i = 0; i < 3; i++) log.Append("lost", null);
        Assert.Equal(1, f.Count("Event log events-test.jsonl cannot be written"));

        // The path must be free again before a file can be created there.
        Directory.Delete(log.PathInDataDir);
        log.Append("kept", null);
        log.Append("kept too", null);
        // Two appends succeed but only one report appears; its 3 comes from the loop above.
        Assert.Equal(1, f.Count("Event log events-test.jsonl is written again; 3 event(s) could not be kept meanwhile."));
        var lines = File.ReadAllLines(log.PathInDataDir);
        // Lost events are counted, not replayed, so only the two later ones are in the file.
        Assert.Equal(2, lines.Length);
        Assert.Contains("\"kept\"", lines[0]);

        // a second failing stretch warns again
        File.Delete(log.PathInDataDir);
        Directory.CreateDirectory(log.PathInDataDir);
        log.Append("lost again", null);
        // The count runs over the whole test: one warning from each stretch.
        Assert.Equal(2, f.Count("Event log events-test.jsonl cannot be written"));
    }
}
