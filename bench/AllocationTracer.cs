using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Pizzeria.Bench;

/// <summary>
/// Names the types allocated while it listens, from the runtime's sampled-allocation events (with the "high" keyword
/// every allocation is reported, but only when the runtime starts with it on: run under DOTNET_EnableEventPipe=1 with
/// DOTNET_EventPipeConfig='Microsoft-Windows-DotNETRuntime:0x200001:5'). Only the thread that called <see cref="Start"/>
/// is counted; events arrive on the listener's own thread a little later.
/// </summary>
public sealed class AllocationTracer : EventListener
{
    const EventKeywords GC = (EventKeywords)0x1;
    const EventKeywords SampledAllocationHigh = (EventKeywords)0x200000;

    readonly ConcurrentDictionary<nint, (long Count, long Bytes)> _byType = new();
    readonly ConcurrentQueue<(DateTime At, nint Type, long Bytes)> _events = new();
    volatile bool _on;
    long _gameThread = -1;

    [System.Runtime.InteropServices.DllImport("libc")]
    static extern int gettid();

    /// <summary>Starts listening to the calling thread's allocations.</summary>
    public void Start()
    {
        _gameThread = gettid();
        _on = true;
    }
    public void Stop() => _on = false;

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(eventSource, EventLevel.Verbose, GC | SampledAllocationHigh);
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (!_on || eventData.EventName != "GCSampledObjectAllocationHigh" && eventData.EventName != "GCSampledObjectAllocationLow") return;
        if (eventData.OSThreadId != _gameThread) return;
        var p = eventData.Payload!;
        nint type = p[1] is nint n ? n : (nint)Convert.ToInt64(p[1]);
        long count = Convert.ToInt64(p[2]);
        long bytes = Convert.ToInt64(p[3]);
        _byType.AddOrUpdate(type, (count, bytes), (_, v) => (v.Count + count, v.Bytes + bytes));
        _events.Enqueue((eventData.TimeStamp.ToUniversalTime(), type, bytes));
    }

    /// <summary>
    /// Types allocated inside the given spans of time (frames of play, say), by bytes, most first. The events carry the
    /// time they were raised, so an allocation is matched to its frame however late the listener got it.
    /// </summary>
    public IEnumerable<(string Type, long Count, long Bytes)> ReportWithin(IReadOnlyList<(DateTime From, DateTime To)> spans)
    {
        var byType = new Dictionary<nint, (long Count, long Bytes)>();
        foreach (var (at, type, bytes) in _events)
        {
            int lo = 0, hi = spans.Count - 1, found = -1;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                if (spans[mid].To < at) lo = mid + 1;
                else if (spans[mid].From > at) hi = mid - 1;
                else { found = mid; break; }
            }
            if (found < 0) continue;
            var v = byType.GetValueOrDefault(type);
            byType[type] = (v.Count + 1, v.Bytes + bytes);
        }
        foreach (var (mt, v) in byType.OrderByDescending(kv => kv.Value.Bytes)) yield return (NameOf(mt), v.Count, v.Bytes);
    }

    /// <summary>Types by bytes allocated, most first.</summary>
    public IEnumerable<(string Type, long Count, long Bytes)> Report()
    {
        foreach (var (mt, v) in _byType.OrderByDescending(kv => kv.Value.Bytes))
            yield return (NameOf(mt), v.Count, v.Bytes);
    }

    static string NameOf(nint methodTable)
    {
        try { return Type.GetTypeFromHandle(RuntimeTypeHandle.FromIntPtr(methodTable))?.ToString() ?? $"0x{methodTable:x}"; }
        catch (Exception) { return $"0x{methodTable:x}"; }
    }
}
