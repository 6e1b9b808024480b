/*
 * Checks the event logs at two levels: how a log file behaves when it cannot be written, and the
 * exact text and memory cost of the lines. The line tests write through LocalAttribution and
 * LocalAnalytics, read the files back and compare each line with one built by System.Text.Json.
 * The time differs on each run, so it is cut out of the written line and put into the expected
 * one. The last test measures allocation on the calling thread only.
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
        // Three failures in a row give one warning, and the log keeps the count for the message it
        // writes on recovery.
        for (int i = 0; i < 3; i++) log.Append("lost", null);
        Assert.Equal(1, f.Count("Event log events-test.jsonl cannot be written"));

        Directory.Delete(log.PathInDataDir);
        // The first append that works writes its own line and reports the 3 lost ones; the next is
        // silent. The lost events are not written afterwards, so the file has two lines.
        log.Append("kept", null);
        log.Append("kept too", null);
        Assert.Equal(1, f.Count("Event log events-test.jsonl is written again; 3 event(s) could not be kept meanwhile."));
        var lines = File.ReadAllLines(log.PathInDataDir);
        Assert.Equal(2, lines.Length);
        Assert.Contains("\"kept\"", lines[0]);

        // a second failing stretch warns again
        File.Delete(log.PathInDataDir);
        Directory.CreateDirectory(log.PathInDataDir);
        log.Append("lost again", null);
        // One warning from the first stretch and one from this: a successful write in between
        // makes the log ready to warn again.
        Assert.Equal(2, f.Count("Event log events-test.jsonl cannot be written"));
    }
}

/// <summary>
/// Lines written from the kept buffers are byte for byte those of the JSON object form the logs had, and once the
/// first line is out a line makes no new objects on the calling thread.
/// </summary>
public class EventLogLineTests : IDisposable
{
    readonly KestraneFixture f = new();
    public void Dispose() => f.Dispose();

    /// <summary>
    /// Uses the default encoder, which escapes non-ASCII letters and characters such as &lt;, &amp;
    /// and +, so the written lines must do the same.
    /// </summary>
    static readonly System.Text.Json.JsonSerializerOptions Compact = new() { WriteIndented = false };

    /// <summary>The form a line had: a JSON object of the time, the event and its parameters.</summary>
    static string Reference(string time, string eventName, System.Text.Json.Nodes.JsonObject? parameters)
    {
        var line = new System.Text.Json.Nodes.JsonObject { ["t"] = time, ["event"] = eventName };
        // A JSON node can have only one parent. The caller passes the same parameters for two
        // lines, and the second would throw without the clone.
        if (parameters is not null) line["params"] = parameters.DeepClone();
        return line.ToJsonString(Compact);
    }

    /// <summary>
    /// The line starts with {"t":" which is 6 characters, and the time takes the next 24, so it
    /// ends before index 30.
    /// </summary>
    static string TimeOf(string line) => line[6..30];

    /// <summary>
    /// Each row is an event name and a flat list of alternating parameter names and values.
    /// </summary>
    public static TheoryData<string, object?[]> Lines => new()
    {
        { "plain", [] },
        { "Try", ["Stage", 7] },
        { "mixed", ["text", "quote \" back \\ slash", "unicode", "café ☕ 🍕 <b>&+'", "control", "tab\tline\nend\u0001", "int", -42, "long", 1L << 40] },
        { "numbers", ["a", 0.004, "b", 1e-7, "c", 1e21, "d", -0.0, "e", 123456789.123, "f", 0.1f, "g", double.MaxValue] },
        { "others", ["yes", true, "no", false, "none", null, "guid", new Guid("01234567-89ab-cdef-0123-456789abcdef"), "", "empty name"] },
        { "repeated", ["x", 1, "y", 2, "x", 3] },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Every_kind_of_line_is_written_as_the_json_object_form_wrote_it(string eventName, object?[] args)
    {
        var attribution = new LocalAttribution();
        var analytics = new LocalAnalytics();
        var expectedParams = new System.Text.Json.Nodes.JsonObject();
        // A repeated name overwrites the earlier value, so the row x 1, y 2, x 3 expects x once,
        // with 3.
        for (int i = 0; i + 1 < args.Length; i += 2) expectedParams[(string)args[i]!] = EventLogFile.Value(args[i + 1]);
        if (args.Length == 0) attribution.Event(eventName); else attribution.Event(eventName, args!);
        var dict = new Dictionary<string, object>();
        var list = new List<AnalyticsParameter>();
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            var name = (string)args[i]!;
            dict[name] = args[i + 1]!;
            // Only these types have an AnalyticsParameter here. Booleans, null and the Guid are
            // left out, so the "others" row sends just its one string.
            switch (args[i + 1])
            {
                case string s: list.Add(new AnalyticsParameter(name, s)); break;
                case int n: list.Add(new AnalyticsParameter(name, n)); break;
                case long n: list.Add(new AnalyticsParameter(name, n)); break;
                case double d: list.Add(new AnalyticsParameter(name, d)); break;
                case float d: list.Add(new AnalyticsParameter(name, d)); break;
            }
        }
        // The row x, y, x has 6 entries but 2 keys, and 2 * 2 is not 6. The dictionary form is
        // skipped for it and for rows with a null value, so the file then has one line.
        bool repeated = dict.Count * 2 != args.Length;
        if (!repeated && !args.Contains(null)) attribution.Event(dict, eventName);
        analytics.LogEvent(eventName, list.ToArray());

        var lines = File.ReadAllLines(Path.Combine(f.DataDir, EventLogFile.AttributionFile));
        // A call without arguments writes no "params" at all, while an empty dictionary or an
        // empty analytics list writes an empty object.
        Assert.Equal(Reference(TimeOf(lines[0]), eventName, args.Length == 0 ? null : expectedParams), lines[0]);
        if (lines.Length > 1) Assert.Equal(Reference(TimeOf(lines[1]), eventName, expectedParams), lines[1]);
        var typed = new System.Text.Json.Nodes.JsonObject();
        foreach (var a in list) typed[a.Name] = EventLogFile.Value(a.Value);
        var line = File.ReadAllLines(Path.Combine(f.DataDir, EventLogFile.AnalyticsFile)).Single();
        Assert.Equal(Reference(TimeOf(line), eventName, typed), line);
        // The comparisons above take the time from the line itself and cannot catch a wrong one,
        // so its form is checked here.
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z$", TimeOf(line));
    }

    [Fact]
    public void Revenue_records_and_session_lines_allocate_nothing_after_the_first()
    {
        var attribution = new LocalAttribution();
        var analytics = new LocalAnalytics();
        // Built once outside Lines, as is the impression, so that their own memory is not counted.
        var record = new AttributionAdData("AppLovin", "USD", 0.004).WithAdUnitId("house-interstitial").WithNetworkName("HouseAds").WithAdPlacementName("house");
        AnalyticsParameter[] impression =
        [
            new("ad_platform", "AppLovin"), new("ad_source", "HouseAds"), new("ad_unit_name", "house-interstitial"),
            new("ad_format", "INTER"), new("value", 0.004), new("currency", "USD"),
        ];
        void Lines()
        {
            attribution.AdRevenue(record);
            attribution.Event("Session_Pause");
            analytics.LogEvent("ad_impression", impression);
        }
        // The first round may allocate, for buffers and other one-time work; only the second is
        // measured.
        Lines();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Lines();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Two attribution lines per round, twice. This shows that the measured round really wrote
        // its lines.
        Assert.Equal(4, File.ReadAllLines(Path.Combine(f.DataDir, EventLogFile.AttributionFile)).Length);
    }
}
