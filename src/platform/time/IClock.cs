using System.Diagnostics;

namespace Pizzeria.Platform;

/// <summary>Source of real time and of the local date and time. Tests and headless runs inject their own.</summary>
public interface IClock
{
    /// <summary>Monotonic real seconds since some fixed start.</summary>
    double RealSeconds { get; }
    /// <summary>Local date and time.</summary>
    DateTime Now { get; }
}

/// <summary>The machine's clock; given a start, the local time runs on from that moment instead.</summary>
public sealed class SystemClock(DateTime? start = null) : IClock
{
    readonly Stopwatch _watch = Stopwatch.StartNew();
    public double RealSeconds => _watch.Elapsed.TotalSeconds;
    public DateTime Now => start is { } s ? s + _watch.Elapsed : DateTime.Now;
}

/// <summary>A clock moved by hand: tests step it, and a headless run moves it with the unscaled frame time.</summary>
public sealed class ManualClock : IClock
{
    readonly object _lock = new();
    double _seconds;
    DateTime _now;

    public ManualClock(DateTime? start = null) { _now = start ?? new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local); }

    public double RealSeconds { get { lock (_lock) return _seconds; } }
    public DateTime Now { get { lock (_lock) return _now; } }

    public void Advance(double seconds)
    {
        lock (_lock) { _seconds += seconds; _now = _now.AddSeconds(seconds); }
    }

    public void SetNow(DateTime now) { lock (_lock) _now = now; }
}
