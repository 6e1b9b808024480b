using System.Diagnostics;

namespace Pizzeria.Desktop;

/// <summary>
/// Holds the loop to a frame rate on a fixed schedule (sleep for the bulk, spin the last stretch), so the
/// average is the target itself rather than a little under it, and measures the real frame time.
/// </summary>
internal sealed class FramePacer
{
    long _next;
    long _last;

    public FramePacer() { _last = Stopwatch.GetTimestamp(); _next = _last; }

    /// <summary>Waits for the next frame slot at <paramref name="rate"/> frames per second (0 = no wait) and returns the seconds since the previous call.</summary>
    public float Wait(int rate)
    {
        long now = Stopwatch.GetTimestamp();
        if (rate > 0)
        {
            long period = Stopwatch.Frequency / rate;
            _next += period;
            // fell more than a frame behind: start a new schedule instead of rushing to catch up
            if (now - _next > period) _next = now;
            while (true)
            {
                now = Stopwatch.GetTimestamp();
                long left = _next - now;
                if (left <= 0) break;
                if (left > Stopwatch.Frequency / 250) Thread.Sleep(1);
                else Thread.SpinWait(64);
            }
        }
        else _next = now;
        float dt = (float)((now - _last) / (double)Stopwatch.Frequency);
        _last = now;
        return dt;
    }
}
