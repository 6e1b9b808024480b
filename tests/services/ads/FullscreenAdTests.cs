/*
 * Drives interstitial and rewarded ads through AdsManager against a simulated mediation. Each test
 * calls Start(), which writes the settings, boots the package and waits until both units exist; it
 * then raises load, reward, close or failure events by hand. Waiting is done with f.Run, which
 * moves the engine clock forward, so intervals of 25 to 80 seconds are checked against that clock.
 * Results are read from AdsManager's return values and events, from the recorded mediation calls
 * with their times, and from the log lines.
 */
using Kestrane.Sdk;

namespace Kestrane.Tests;

public class FullscreenAdTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees the clock,
    /// settings or recorded calls of another.
    /// </summary>
    readonly KestraneFixture f = new();
    public void Dispose() => f.Dispose();

    /// <summary>
    /// The edit must come before WriteSettings, because the package reads the written settings when
    /// it starts. On return at least 4.1 s of the first interstitial interval have already passed,
    /// so tests work out their waits from Now instead of counting from zero.
    /// </summary>
    void Start(Action<AdSettings>? edit = null)
    {
        edit?.Invoke(f.Settings.adSettings);
        f.WriteSettings();
        f.StartPackage();
        f.Run(4.1f); // banner, interstitial, rewarded created
        Assert.NotNull(AdsManager.InterstitialUnit);
        Assert.NotNull(AdsManager.RewardedUnit);
    }

    double Now => f.Engine.Time.realtimeSinceStartupAsDouble;

    [Fact]
    public void No_interstitial_within_the_interval_from_start_and_from_the_last_close()
    {
        Start();
        f.Mediation.LoadedInterstitial();
        f.Mediation.ClearCalls();
        // Guards the test itself: the refusal on the next line proves something only while the
        // first 30 s are still running.
        Assert.True(Now < 30);
        Assert.False(AdsManager.ShowInterstitial());
        // The number of seconds left depends on the clock, so only the text before and after it is
        // compared.
        Assert.Contains(f.KLines, l => l.StartsWith("[KESTRANE][INFO] You are trying to show interstitial ad too frequently.\nPlease wait ") && l.EndsWith(" seconds before showing another Interstitial"));
        Assert.Empty(f.Mediation.Calls); // the ad stays loaded, nothing shown

        // Runs just past the 30 s mark whatever the start took: with Now at 6.2 this is 23.9 s,
        // ending at 30.1.
        f.Run(30f - (float)Now + 0.1f);
        int before = 0, after = 0;
        AdsManager.OnBeforeInterstitial += () => before++;
        AdsManager.OnAfterInterstitial += () => after++;
        Assert.True(AdsManager.ShowInterstitial());
        // The before event has already fired when ShowInterstitial returns; no frame has to run in
        // between.
        Assert.Equal(1, before);
        f.Run(3f);
        f.Mediation.HiddenInterstitial();
        Assert.Equal(1, after);
        Assert.Single(f.Mediation.TimesOf("LoadInterstitial")); // reloaded after the close
        // The ad was on screen for 3 s, so a full 30 s here shows that the interval counts from
        // the close; counted from the show it would be 27.
        Assert.Equal(30f, AdsManager.GetTimeUntilNextInterstitial(), 0.05f);
        f.Mediation.LoadedInterstitial();
        f.Run(10f);
        Assert.Equal(20f, AdsManager.GetTimeUntilNextInterstitial(), 0.05f);
        Assert.False(AdsManager.ShowInterstitial());
        // 10 s and 20.1 s make 30.1 s since the close, just over the interval.
        f.Run(20.1f);
        Assert.True(AdsManager.ShowInterstitial());
    }

    /// <summary>
    /// The reward comes at 35 s and the close at 40 s. With the reset on, 30 s are left at 40 s, so
    /// the close restarts the interval; counting from the reward would leave 25. With it off, the
    /// interval from the start ran out at 30 s and nothing is left to wait.
    /// </summary>
    [Theory]
    [InlineData(true, 10f)]
    [InlineData(false, 0f)]
    public void A_watched_rewarded_ad_restarts_the_interstitial_interval_when_configured(bool reset, float waitLeftAt40)
    {
        Start(a => a.resetTimerOnRewarded = reset);
        f.Run(35f - (float)Now);
        f.Mediation.Rewarded(); // reward at 35 s
        f.Run(5f);
        f.Mediation.HiddenRewarded(); // closed at 40 s
        float left = AdsManager.GetTimeUntilNextInterstitial();
        if (reset) Assert.Equal(30f, left, 0.05f);
        else Assert.True(left <= waitLeftAt40);
    }

    [Fact]
    public void A_display_failure_counts_as_a_close_but_does_not_restart_the_interval()
    {
        Start();
        // After this run the interval from the start is over, so a wrong restart would raise the
        // remaining time to about 30 s and break the equality at the end.
        f.Run(31f);
        float before = AdsManager.GetTimeUntilNextInterstitial();
        int after = 0;
        AdsManager.OnAfterInterstitial += () => after++;
        f.Mediation.Events.RaiseInterstitialFailedToDisplay("is-unit", new ErrorInfo(MediationErrorCode.Unspecified, "x"), FakeMediation.Info("is-unit", AdFormats.Interstitial));
        Assert.Equal(1, after);
        Assert.Equal(before, AdsManager.GetTimeUntilNextInterstitial(), 0.01f);
    }

    [Fact]
    public void Failed_loads_retry_after_25_50_75_and_75_seconds_and_a_success_resets_the_wait()
    {
        Start();
        f.Mediation.ClearCalls();
        var waits = new List<double>();
        // Each round raises one failure and runs 80 s, longer than the longest wait of 75 s, so
        // the round's single retry falls inside it and index i picks exactly that load.
        for (int i = 0; i < 4; i++)
        {
            double failedAt = Now;
            f.Mediation.Events.RaiseInterstitialLoadFailed("is-unit", new ErrorInfo(MediationErrorCode.NoFill, "none"));
            f.Run(80f);
            waits.Add(f.Mediation.TimesOf("LoadInterstitial")[i] - failedAt);
        }
        Assert.Equal([25, 50, 75, 75], waits.Select(w => Math.Round(w)));
        f.Mediation.LoadedInterstitial();
        // Takes the unit out of the simulation's ready set again before the next failure is
        // reported.
        f.Mediation.Ready.Remove("is-unit");
        double t = Now;
        f.Mediation.Events.RaiseInterstitialLoadFailed("is-unit", new ErrorInfo(MediationErrorCode.NoFill, "none"));
        f.Run(30f);
        // Index 4 is the fifth load, after the four retries of the loop. Its wait is 25 s again,
        // where without the success in between it would have been 75 s.
        Assert.Equal(25, Math.Round(f.Mediation.TimesOf("LoadInterstitial")[4] - t));
        Assert.DoesNotContain(f.Lines, l => l.Contains("retry", StringComparison.OrdinalIgnoreCase)); // silent
    }

    [Fact]
    public void Rewarded_retries_too_and_a_disposed_interstitial_does_not_load_again()
    {
        Start();
        f.Mediation.ClearCalls();
        f.Mediation.Events.RaiseRewardedLoadFailed("rv-unit", new ErrorInfo(MediationErrorCode.NoFill, "none"));
        f.Mediation.Events.RaiseInterstitialLoadFailed("is-unit", new ErrorInfo(MediationErrorCode.NoFill, "none"));
        // The failure was raised first, so a retry is already waiting when the type is disabled.
        // The 30 s run passes the 25 s mark at which that load would have happened; the rewarded
        // retry does happen and shows that the run is long enough.
        AdsManager.DisableAdType(AdType.Interstitial);
        f.Run(30f);
        Assert.Single(f.Mediation.TimesOf("LoadRewarded"));
        Assert.Empty(f.Mediation.TimesOf("LoadInterstitial"));
        Assert.Contains("[KESTRANE][INFO] Disposing Interstitial Ad", f.Lines);
    }

    [Fact]
    public void Rewarded_callback_runs_once_is_replaced_by_a_later_call_and_is_withheld_without_a_reward()
    {
        Start();
        var paid = new List<string>();
        // No ad is loaded yet either, but the log names the callback, so the callback is checked
        // before the ad.
        Assert.False(AdsManager.ShowRewarded(null));
        Assert.Contains("[KESTRANE][WARN] Rewarding callback is not set properly!", f.Lines);

        Assert.False(AdsManager.ShowRewarded(() => paid.Add("not loaded")));
        Assert.Contains("[KESTRANE][INFO] Rewarded ad is not loaded yet", f.Lines);

        f.Mediation.LoadedRewarded();
        Assert.True(AdsManager.ShowRewarded(() => paid.Add("first")));
        f.Mediation.HiddenRewarded(); // closed early: nothing earned
        Assert.Empty(paid);

        f.Mediation.LoadedRewarded();
        // This call replaces "first", which was still unpaid after the early close. The list
        // holding just "second" shows that neither "first" nor "not loaded" is paid later.
        Assert.True(AdsManager.ShowRewarded(() => paid.Add("second")));
        f.Mediation.Rewarded(); // earned while still on screen
        Assert.Equal(["second"], paid);
        f.Mediation.Rewarded(); // a second report pays nothing more
        f.Mediation.HiddenRewarded();
        Assert.Equal(["second"], paid);
    }

    /// <summary>
    /// The first report runs action 1, which registers action 2 while it is still running. The
    /// manager therefore has to let go of the old callback before invoking it: clearing it
    /// afterwards would wipe out action 2, and the second report would pay nothing.
    /// </summary>
    [Fact]
    public void A_reward_action_that_shows_the_next_ad_keeps_its_new_callback()
    {
        Start();
        var paid = new List<int>();
        f.Mediation.LoadedRewarded();
        AdsManager.ShowRewarded(() => { paid.Add(1); AdsManager.ShowRewarded(() => paid.Add(2)); });
        f.Mediation.Rewarded();
        f.Mediation.Rewarded();
        Assert.Equal([1, 2], paid);
    }

    [Theory]
    [InlineData("app", "slot", false, new[] { "bid:slot:320x480", "InterstitialExtra:amazon_ad_response=payload" })]
    [InlineData("app", "slot", true, new[] { "bid:slot:320x480", "InterstitialExtra:amazon_ad_error=" })]
    [InlineData("app", "", false, new string[0])]
    [InlineData("", "slot", false, new string[0])]
    public void Header_bidding_runs_before_the_first_interstitial_load_only_with_app_and_slot(string app, string slot, bool fail, string[] expected)
    {
        // Set before Start(), because the bid is requested while the package starts.
        f.HeaderBidding.Fail = fail;
        Start(a => { a.AOS_APS_AppID = app; a.AOS_APS_IS_SlotID = slot; });
        // Cuts each extra down to its key, plus "payload" if it carries that, so the failure row
        // compares the key alone and not the error value.
        var extras = f.Mediation.Calls.Where(c => c.StartsWith("InterstitialExtra")).Select(c => c.Split('=')[0] + "=" + (c.Contains("payload") ? "payload" : "")).ToList();
        var bids = f.HeaderBidding.Calls.Where(c => c.StartsWith("bid:" + slot + ":320x480") && slot != "").ToList();
        Assert.Equal(expected, bids.Concat(extras));
        // Holds for each row: a failed or skipped bid neither blocks the first load nor adds
        // another.
        Assert.Single(f.Mediation.TimesOf("LoadInterstitial"));
        // The row with an app id but no slot gets here too, so the bidding SDK is set up even when
        // no interstitial bid is made.
        if (app != "") Assert.Equal(["init:app", "network:5", "geo:True"], f.HeaderBidding.Calls.Take(3));
    }
}
