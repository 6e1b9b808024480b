using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Pizzeria.Bench;

/// <summary>
/// Notes each garbage collection the runtime reports while it listens (its generation and why it ran), from the
/// runtime's GC events; they arrive on the listener's own thread a little later.
/// </summary>
public sealed class CollectionWatcher : EventListener
{
    const EventKeywords GC = (EventKeywords)0x1;
    static readonly string[] Reasons =
    [
        "small allocations", "induced", "low memory", "empty", "large allocation", "small object heap full", "large object heap full",
        "induced, not forced", "internal", "induced, low memory", "induced, compacting", "low memory (host)", "provisional full", "low memory (host, blocking)",
    ];

    readonly ConcurrentQueue<(DateTime At, int Generation, string Reason)> _seen = new();

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(eventSource, EventLevel.Informational, GC);
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (eventData.EventName is not { } name || !name.StartsWith("GCStart", StringComparison.Ordinal) || eventData.Payload is not { Count: >= 3 } p) return;
        int depth = Convert.ToInt32(p[1], System.Globalization.CultureInfo.InvariantCulture);
        int reason = Convert.ToInt32(p[2], System.Globalization.CultureInfo.InvariantCulture);
        _seen.Enqueue((eventData.TimeStamp.ToUniversalTime(), depth, reason >= 0 && reason < Reasons.Length ? Reasons[reason] : $"reason {reason}"));
    }

    /// <summary>The collections of generation 2 seen so far, as "seconds after <paramref name="start"/>: reason".</summary>
    public IEnumerable<string> FullCollections(DateTime start)
    {
        Thread.Sleep(500); // the last events come a little late
        return _seen.Where(s => s.Generation == 2).Select(s => $"{(s.At - start).TotalSeconds:0.0} s: {s.Reason}");
    }
}
