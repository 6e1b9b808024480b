/*
 * Checks that a haptic pulse becomes a short offset of the view: zero before the first pulse,
 * longer for a Heavy pulse than a Light one, and zero again once Seconds have passed.
 */
using Pizzeria.Platform;

namespace Pizzeria.Desktop.Tests;

public class ScreenShakeHapticsTests
{
    [Fact]
    public void A_pulse_shakes_the_view_briefly_harder_for_heavier_pulses_and_is_counted()
    {
        var h = new ScreenShakeHaptics();
        Assert.Equal(System.Numerics.Vector3.Zero, h.Offset(h.Now));

        h.Impact(HapticStrength.Light);
        double t = h.Now;
        float light = MaxOver(h, t);
        h.Impact(HapticStrength.Heavy);
        float heavy = MaxOver(h, h.Now);

        Assert.InRange(light, 0.001f, 0.05f);
        Assert.True(heavy > light);
        Assert.Equal(System.Numerics.Vector3.Zero, h.Offset(h.Now + ScreenShakeHaptics.Seconds + 0.01));
        Assert.Equal(2, h.counts.total);
    }

    /// <summary>
    /// Takes ten offsets 5 ms apart, up to 45 ms after start, and keeps the longest, so one sample
    /// near zero cannot hide the shake.
    /// </summary>
    static float MaxOver(ScreenShakeHaptics h, double start)
    {
        float max = 0;
        for (int i = 0; i < 10; i++) max = MathF.Max(max, h.Offset(start + i * 0.005).Length());
        return max;
    }
}
