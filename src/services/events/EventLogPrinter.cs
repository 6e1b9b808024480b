using System.Text.Json;
using Kestrane.Sdk;
using Pizzeria.Platform;

namespace Kestrane;

/// <summary>Prints the local event logs of a data dir (the "events" command).</summary>
public static class EventLogPrinter
{
    static readonly (string service, string file)[] Files =
    [
        ("analytics", EventLogFile.AnalyticsFile),
        ("attribution", EventLogFile.AttributionFile),
        ("social", EventLogFile.SocialFile),
    ];

    /// <summary>Writes every event as "service&lt;TAB&gt;time&lt;TAB&gt;event&lt;TAB&gt;parameters", file by file in order; returns the number of events.</summary>
    public static int Print(string dataDir, TextWriter output)
    {
        int n = 0;
        foreach (var (service, file) in Files)
        {
            var path = Path.Combine(dataDir, file);
            if (!File.Exists(path)) continue;
            foreach (var line in File.ReadLines(path))
            {
                if (string.IsNullOrWhiteSpace(line)) continue;
                output.WriteLine(service + "\t" + Format(line));
                // Unreadable lines count too, so "No events" is written only when no file held a
                // non-blank line.
                n++;
            }
        }
        if (n == 0) output.WriteLine($"No events in {dataDir}");
        return n;
    }

    /// <summary>One event as "time&lt;TAB&gt;event&lt;TAB&gt;parameters", control characters escaped; a line that is not
    /// an event (not JSON, not an object, a field of another type) shows as "(unreadable line)" with its text.</summary>
    static string Format(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Unreadable(line);
            var t = root.TryGetProperty("t", out var tv) ? tv.GetString() : "";
            var e = root.TryGetProperty("event", out var ev) ? ev.GetString() : "";
            var p = root.TryGetProperty("params", out var pv) ? pv.GetRawText() : "";
            return $"{LogText.Quote(t)}\t{LogText.Quote(e)}\t{LogText.Quote(p)}";
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            return Unreadable(line);
        }
    }

    static string Unreadable(string line) => "(unreadable line)\t" + LogText.Quote(line);
}
