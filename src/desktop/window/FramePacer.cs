using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Pizzeria.Desktop;

/// <summary>
/// Holds the loop to a frame time on a fixed schedule, so the average is the target itself rather than a little
/// under it, and measures the real frame time. The wait sleeps in the kernel until <see cref="SpinSeconds"/> before the
/// slot and spins only that last stretch: the thread costs its frame's work plus well under a millisecond, leaving the
/// cores to the renderer's threads.
/// </summary>
internal sealed partial class FramePacer
{
    /// <summary>How long before the slot the sleep ends; the rest is spun (the kernel's wake-up is late by tens of µs).</summary>
    public const double SpinSeconds = 0.0005;

    readonly Func<long> _now;
    readonly Action<long> _sleep;
    long _next;
    long _last;

    /// <summary>Waits on the machine's clock.</summary>
    public FramePacer() : this(Stopwatch.GetTimestamp, SleepTicks) { }

    /// <summary>Waits on a given clock (Stopwatch ticks) and sleep (for a number of those ticks): for tests.</summary>
    internal FramePacer(Func<long> now, Action<long> sleep)
    {
        _now = now;
        _sleep = sleep;
        _last = now();
        _next = _last;
    }

    /// <summary>Frame time for a frame-rate cap: 0 (no wait) for a cap of 0 or less.</summary>
    public static double FrameSecondsFor(int rate) => rate > 0 ? 1.0 / rate : 0;

    /// <summary>
    /// Waits for the next frame slot, <paramref name="frameSeconds"/> after the one before (0 = no wait), and returns
    /// the seconds since the previous call.
    /// </summary>
    public float Wait(double frameSeconds)
    {
        long now = _now();
        if (frameSeconds > 0)
        {
            long period = Math.Max(1, (long)(frameSeconds * Stopwatch.Frequency));
            _next += period;
            // fell more than a frame behind: start a new schedule instead of rushing to catch up
            if (now - _next > period) _next = now;
            long spin = (long)(SpinSeconds * Stopwatch.Frequency);
            while (now < _next)
            {
                long left = _next - now;
                if (left > spin) _sleep(left - spin); // a sleep cut short by a signal sleeps again
                else Thread.SpinWait(16);
                now = _now();
            }
        }
        else _next = now;
        float dt = (float)((now - _last) / (double)Stopwatch.Frequency);
        _last = now;
        return dt;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long seconds;
        public long nanoseconds;
    }

    const int ClockMonotonic = 1;

    [LibraryImport("libc", EntryPoint = "clock_nanosleep")]
    private static partial int ClockNanosleep(int clock, int flags, in TimeSpec request, IntPtr remain);

    static bool _noNanosleep;

    /// <summary>Sleeps for a number of Stopwatch ticks with the kernel's nanosecond sleep (milliseconds where it is missing).</summary>
    static void SleepTicks(long ticks)
    {
        double seconds = ticks / (double)Stopwatch.Frequency;
        if (!_noNanosleep)
        {
            try
            {
                long ns = (long)(seconds * 1e9);
                var ts = new TimeSpec { seconds = ns / 1_000_000_000, nanoseconds = ns % 1_000_000_000 };
                // an interrupted sleep just ends early: the caller spins the rest or sleeps again next frame
                ClockNanosleep(ClockMonotonic, 0, ts, IntPtr.Zero);
                return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _noNanosleep = true;
            }
        }
        int ms = (int)(seconds * 1000);
        if (ms > 0) Thread.Sleep(ms);
    }
}
