using System.Diagnostics;

namespace Pizzeria.TestSupport;

/// <summary>
/// Waits for something another thread or process does. The timeout is generous (a loaded machine is slow, not
/// wrong) and measured on the monotonic clock, so a test never depends on how fast the machine is or what date
/// it is set to.
/// </summary>
public static class Poll
{
    public static readonly TimeSpan Generous = TimeSpan.FromSeconds(60);

    /// <summary>Polls <paramref name="done"/> until it holds; throws <see cref="TimeoutException"/> naming <paramref name="what"/>.</summary>
    public static void Until(Func<bool> done, string what, TimeSpan? timeout = null)
    {
        var limit = timeout ?? Generous;
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > limit) throw new TimeoutException($"{what}: not seen within {limit.TotalSeconds:0} s");
            Thread.Sleep(5);
        }
    }

    /// <summary>As <see cref="Until"/>, without holding a thread.</summary>
    public static async Task UntilAsync(Func<bool> done, string what, TimeSpan? timeout = null)
    {
        var limit = timeout ?? Generous;
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > limit) throw new TimeoutException($"{what}: not seen within {limit.TotalSeconds:0} s");
            await Task.Delay(5);
        }
    }
}
