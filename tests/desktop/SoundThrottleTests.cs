/*
 * Drives SoundThrottle with made-up times in seconds, so no test waits. The name given to the
 * constructor is the one that is thinned and raised in pitch; other names pass at pitch 1.
 */
namespace Pizzeria.Desktop.Tests;

public sealed class SoundThrottleTests
{
    [Fact]
    public void Ten_pops_a_second_play_with_rising_pitch_a_burst_is_thinned_and_a_pause_starts_over()
    {
        var t = new SoundThrottle("SFX_POP");
        var pitches = new List<float>();
        for (int i = 0; i < 10; i++)
            if (t.Allow("SFX_POP", i * 0.1, out float p)) pitches.Add(p);
        Assert.Equal(10, pitches.Count);
        Assert.Equal(1f, pitches[0]);
        for (int i = 1; i < pitches.Count; i++) Assert.True(pitches[i] > pitches[i - 1]);

        // a frame-by-frame burst: at most one per gap
        int played = 0;
        // Sixty requests, 1/60 s apart from second 5, leave room for about 1 / MinGapSeconds
        // plays; the range allows for frames that don't line up with the gap.
        for (int f = 0; f < 60; f++) if (t.Allow("SFX_POP", 5 + f / 60.0, out _)) played++;
        Assert.InRange(played, 1 / SoundThrottle.MinGapSeconds - 2, 1 / SoundThrottle.MinGapSeconds + 1);

        Assert.True(t.Allow("SFX_POP", 20, out float fresh));
        Assert.Equal(1f, fresh);
        // others are never held back
        for (int i = 0; i < 5; i++) Assert.True(t.Allow("SFX_Star", 30, out float one) && one == 1f);
    }

    [Fact]
    public void A_long_run_tops_out_at_the_highest_pitch()
    {
        var t = new SoundThrottle("SFX_Coin");
        float last = 0;
        // Requests 0.1 s apart never pause long enough to start over, so the hundredth, at 9.9 s,
        // must sit exactly on the cap.
        for (int i = 0; i < 100; i++) t.Allow("SFX_Coin", i * 0.1, out last);
        Assert.Equal(SoundThrottle.MaxPitch, last);
    }
}
