using System.Diagnostics;

namespace Pizzeria.Desktop.Tests;

public sealed class FramePacerTests
{
    /// <summary>A clock that moves on by a little at every reading (a spinning loop) and by the asked time plus a late wake-up at every sleep.</summary>
    sealed class FakeClock(long readTicks, long lateTicks)
    {
        public long now;
        public long spun, slept;
        public long work;

        public long Read() { now += readTicks; spun += readTicks; return now; }
        public void Sleep(long ticks) { now += ticks + lateTicks; slept += ticks + lateTicks; }
        public void Work(long ticks) { now += ticks; work += ticks; }
    }

    static long Ticks(double seconds) => (long)(seconds * Stopwatch.Frequency);

    [Theory]
    [InlineData(60, 0.004, 0.00005)]
    [InlineData(30, 0.010, 0.0002)]
    [InlineData(120, 0.001, 0.0)]
    public void A_capped_frame_sleeps_all_but_the_last_stretch_and_keeps_to_the_schedule(int rate, double workSeconds, double lateSeconds)
    {
        var clock = new FakeClock(Ticks(0.000002), Ticks(lateSeconds));
        var pacer = new FramePacer(clock.Read, clock.Sleep);
        double frame = FramePacer.FrameSecondsFor(rate);
        long start = clock.now;
        const int frames = 300;
        float longest = 0;
        for (int i = 0; i < frames; i++)
        {
            clock.Work(Ticks(workSeconds));
            long spunBefore = clock.spun;
            float dt = pacer.Wait(frame);
            if (i > 0) longest = Math.Max(longest, dt);
            // what the wait burns awake: at most a millisecond a frame
            Assert.True(clock.spun - spunBefore <= Ticks(0.001), $"spun {(clock.spun - spunBefore) / (double)Stopwatch.Frequency * 1000:F3} ms in frame {i}");
        }
        double seconds = (clock.now - start) / (double)Stopwatch.Frequency;
        Assert.InRange(seconds / frames, frame * 0.999, frame * 1.001);
        Assert.InRange(longest, frame * 0.99, frame + lateSeconds + 0.0001);
    }

    [Fact]
    public void A_slow_frame_starts_a_new_schedule_and_an_uncapped_one_never_waits()
    {
        var clock = new FakeClock(Ticks(0.000001), 0);
        var pacer = new FramePacer(clock.Read, clock.Sleep);
        double frame = FramePacer.FrameSecondsFor(60);
        pacer.Wait(frame);
        clock.Work(Ticks(0.1)); // a stall of six frames
        pacer.Wait(frame);
        clock.Work(Ticks(0.002));
        float dt = pacer.Wait(frame);
        // no rush of short frames to catch up: the next frame is a whole one again
        Assert.InRange(dt, frame * 0.99, frame * 1.01);

        long slept = clock.slept;
        clock.Work(Ticks(0.003));
        dt = pacer.Wait(FramePacer.FrameSecondsFor(0));
        Assert.Equal(slept, clock.slept);
        Assert.InRange(dt, 0.003f, 0.0031f);
    }
}
