/*
 * Moves the manual clock to exact float values and checks that interstitials open at the
 * interval's end and not one float step earlier, and that rewarded retries wait longer after each
 * failure. Start brings the package up with all units created; from there Real reads the clock,
 * AdvanceTo sets it, and the mediation double supplies loads, closes and failures.
 */
using Kestrane.Sdk;

namespace Kestrane.Tests;

/// <summary>
/// The exact edges of the full-screen units' timing: the moment the interstitial interval ends, and the retry
/// wait of the rewarded unit once a load has succeeded.
/// </summary>
public class AdUnitTimingTests : IDisposable
{
    readonly KestraneFixture f = new();
    public void Dispose() => f.Dispose();

    void Start(float interval = 30f)
    {
        f.Settings.adSettings.interstitialInterval = interval;
        f.WriteSettings();
        f.StartPackage();
        // Units are created 2 s apart, so the third comes at about 4 s.
        f.Run(4.1f); // banner, interstitial, rewarded created
        Assert.NotNull(AdsManager.InterstitialUnit);
        Assert.NotNull(AdsManager.RewardedUnit);
    }

    double Real => f.Engine.Time.realtimeSinceStartupAsDouble;

    /// <summary>Moves the real clock so the units read exactly <paramref name="t"/> as the time since start-up.</summary>
    void AdvanceTo(float t)
    {
        Assert.True(t >= Real, $"the clock cannot go back to {t} from {Real}");
        // Only the clock moves and no frame runs, so nothing but the time can change the next
        // answer. The subtraction is done in double, and the assert below confirms the float lands
        // exactly on t.
        f.Clock.Advance(t - Real);
        Assert.Equal(t, f.Engine.Time.realtimeSinceStartup);
    }

    [Fact]
    public void The_first_interstitial_may_show_at_exactly_the_interval_after_start_up()
    {
        Start();
        f.Mediation.LoadedInterstitial();
        Assert.True(Real < 30);

        // The largest float below 30, about 29.999998: the last moment at which showing must be
        // refused.
        AdvanceTo(MathF.BitDecrement(30f));
        Assert.False(AdsManager.ShowInterstitial());
        Assert.True(AdsManager.GetTimeUntilNextInterstitial() > 0f);

        AdvanceTo(30f);
        Assert.Equal(0f, AdsManager.GetTimeUntilNextInterstitial());
        Assert.True(AdsManager.ShowInterstitial());
        Assert.Single(f.Mediation.TimesOf("ShowInterstitial"));
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(12.5f)]
    [InlineData(45f)]
    public void After_a_close_the_next_interstitial_may_show_at_exactly_the_interval_and_not_a_tick_before(float interval)
    {
        Start(interval);
        f.Mediation.LoadedInterstitial();
        // Moves past the first interval even if start-up has already used it up; for 45 this is 46
        // s.
        AdvanceTo(MathF.Max(interval, (float)Real) + 1f);
        Assert.True(AdsManager.ShowInterstitial());
        // Keeps the ad open for 2 s, so the test can tell counting from the close from counting
        // from the show: at interval 30, shown at 31, the next is due near 63, not 61.
        f.Run(2f);
        f.Mediation.HiddenInterstitial();
        float closedAt = f.Engine.Time.realtimeSinceStartup;
        // Closing used up the ad. A new one is loaded so that the refusal below can only come from
        // the interval.
        f.Mediation.LoadedInterstitial();

        AdvanceTo(MathF.BitDecrement(closedAt + interval));
        Assert.False(AdsManager.ShowInterstitial());

        AdvanceTo(closedAt + interval);
        Assert.Equal(0f, AdsManager.GetTimeUntilNextInterstitial());
        Assert.True(AdsManager.ShowInterstitial());
        Assert.Equal(2, f.Mediation.TimesOf("ShowInterstitial").Length);
    }

    [Fact]
    public void A_loaded_rewarded_ad_resets_the_retry_wait_to_25_seconds()
    {
        Start();
        f.Mediation.ClearCalls();
        var rewarded = AdsManager.RewardedUnit!;
        var waits = new List<double>();
        void FailAndWait()
        {
            double failedAt = Real;
            int loads = f.Mediation.TimesOf("LoadRewarded").Length;
            f.Mediation.Events.RaiseRewardedLoadFailed("rv-unit", new ErrorInfo(MediationErrorCode.NoFill, "none"));
            // 80 s outlasts the longest expected wait of 75 s. The double answers no load by
            // itself, so exactly one retry falls in this time.
            f.Run(80f);
            var times = f.Mediation.TimesOf("LoadRewarded");
            Assert.Equal(loads + 1, times.Length);
            // The retry starts on a frame slightly after the wait ends; rounding to whole seconds
            // removes that remainder.
            waits.Add(Math.Round(times[^1] - failedAt));
        }

        FailAndWait();
        FailAndWait();
        FailAndWait();
        Assert.Equal(3, ((FullscreenAdType)rewarded).RetryAttempt);

        f.Mediation.LoadedRewarded();
        Assert.Equal(0, ((FullscreenAdType)rewarded).RetryAttempt);
        f.Mediation.Ready.Remove("rv-unit"); // shown and gone: the next load may fail again
        FailAndWait();
        FailAndWait();

        Assert.Equal([25, 50, 75, 25, 50], waits);
    }
}
