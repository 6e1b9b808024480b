/*
 * Follows stage, custom and revenue events from EventTracker to its two back ends, attribution and
 * analytics, whose fakes record what they receive as strings. Analytics calls made before the
 * dependency check succeeds are deferred and replayed in order, and much of the code checks that
 * hand-over. A typical test starts the package, completes the check through AnalyticsReady, makes
 * calls and compares the recorded strings. Tests of deferral make their calls before the check
 * completes instead.
 */
using Kestrane.Sdk;

namespace Kestrane.Tests;

public class EventTrackerTests : IDisposable
{
    readonly KestraneFixture f = new();
    public void Dispose() => f.Dispose();

    /// <summary>
    /// The analytics tracker is expected at index 1, after the attribution tracker at 0; a changed
    /// order makes this cast fail.
    /// </summary>
    FirebaseEventTracker Analytics => (FirebaseEventTracker)EventTracker.List[1];

    /// <summary>
    /// Turns a missing task or a wait of over 5 seconds into a failure instead of a hang.
    /// </summary>
    static void WaitFor(Task? t) { if (t is null || !t.Wait(5000)) throw new TimeoutException(); }

    void AnalyticsReady()
    {
        // The result is set on a pool thread, so the tracker finishes its start-up away from the
        // game thread. The outcome of the timed wait is ignored; the assertion after it catches a
        // timeout.
        Task.Run(() => f.Analytics.Check.SetResult(DependencyStatus.Available));
        Analytics.Ready!.Wait(5000);
        Assert.True(Analytics.IsInitialized);
    }

    [Fact]
    public void Clear_of_a_milestone_stage_with_both_trackers_ready()
    {
        f.StartPackage(initializeEventTrackers: true);
        AnalyticsReady();
        EventTracker.ClearStage(10, "Stage");
        EventTracker.TryStage(7, "Stage");
        // The order matters: attribution gets its clear between the two milestone spellings.
        // Stage_10 goes with the analytics clear, which is why a replayed clear sends it again.
        Assert.Equal(["Stage10", "Clear(Stage,10)", "Stage_10", "Try(Stage,7)"], f.Attribution.Events.Where(e => e.StartsWith("Stage") || e.StartsWith("Clear") || e.StartsWith("Try")));
        Assert.Equal(["app_open", "Clear{Stage=Stage 010}", "Try{Stage=Stage 007}"], f.Analytics.Events);
        Assert.Contains("[KESTRANE][INFO] [Singular Event Tracker] Cleared Stage 10", f.Lines);
        Assert.Contains("[KESTRANE][INFO] [Singular Event Tracker] Trying Stage 7", f.Lines);
    }

    /// <summary>
    /// 40 shows that being a multiple of ten is not enough. The filter keeps names starting with
    /// "Stage", so "Clear(Stage,11)" is left out and a stage without milestones joins to an empty
    /// string.
    /// </summary>
    [Theory]
    [InlineData(11, "")]
    [InlineData(40, "")]
    [InlineData(20, "Stage20,Stage_20")]
    [InlineData(30, "Stage30,Stage_30")]
    public void Milestones_only_for_10_20_30(int stage, string milestones)
    {
        f.StartPackage(initializeEventTrackers: true);
        AnalyticsReady();
        EventTracker.ClearStage(stage, "Stage");
        Assert.Equal(milestones, string.Join(",", f.Attribution.Events.Where(e => e.StartsWith("Stage"))));
    }

    /// <summary>
    /// Three digits is a minimum width and not a cut: 7 is padded to 007, while 1234 keeps its four
    /// digits.
    /// </summary>
    [Theory]
    [InlineData(7, "Stage 007")]
    [InlineData(123, "Stage 123")]
    [InlineData(1234, "Stage 1234")]
    public void Stage_parameter_has_at_least_three_digits(int stage, string value)
    {
        f.StartPackage(initializeEventTrackers: true);
        AnalyticsReady();
        EventTracker.TryStage(stage, "Stage");
        Assert.Equal("Try{Stage=" + value + "}", f.Analytics.Events[^1]);
    }

    [Fact]
    public void Before_start_up_milestones_go_out_at_once_and_analytics_calls_are_replayed_in_order()
    {
        EventTracker.ClearStage(0, "Stage"); // a stage that is the first scene calls before the launch hooks
        f.Boot(eventTrackers: true);
        EventTracker.ClearStage(10, "Stage");
        EventTracker.TryStage(11, "Stage");
        Assert.Equal(["Stage10", "Stage_10"], f.Attribution.Events);
        Assert.Contains("[KESTRANE][INFO] Event Tracker is NOT initialized!", f.Lines);
        Assert.Empty(f.Analytics.Events);

        f.Run(2.1f);
        // The ready report comes from a worker thread, so the short run after it gives the game
        // thread frames in which to act on it.
        f.Mediation.ReportReadyOnWorker().Join();
        f.Run(0.05f);
        Assert.True(EventTracker.List[0].IsInitialized);
        AnalyticsReady();
        Assert.Equal(["app_open", "Clear{Stage=Stage 000}", "Clear{Stage=Stage 010}", "Try{Stage=Stage 011}"], f.Analytics.Events);
        // the replayed clear sends its milestone once more; the attribution stage events before start-up are gone
        Assert.Equal(["Stage10", "Stage_10", "Stage_10"], f.Attribution.Events.Where(e => e.StartsWith("Stage") || e.StartsWith("Clear") || e.StartsWith("Try")));
        Assert.Equal(0, Analytics.DeferredCount);
    }

    [Fact]
    public void Null_stage_names_are_sent_as_empty_before_and_after_start_up()
    {
        f.Boot(eventTrackers: true);
        EventTracker.TryStage(3, null!);
        EventTracker.ClearStage(10, null!);
        EventTracker.LogCustomEvent(null!, null);
        f.StartPackage();
        AnalyticsReady();
        EventTracker.TryStage(4, null!);
        EventTracker.ClearStage(5, null!);
        // The first three entries after app_open are replays, the last two direct sends. The lone
        // empty string is the custom event whose name was null.
        Assert.Equal(["app_open", "Try{= 003}", "Clear{= 010}", "", "Try{= 004}", "Clear{= 005}"], f.Analytics.Events);
        Assert.Contains("Try(,4)", f.Attribution.Events);
        Assert.Contains("Clear(,5)", f.Attribution.Events);
    }

    [Fact]
    public void A_failing_call_is_logged_never_thrown_and_a_failing_replay_leaves_the_others_sent()
    {
        f.Boot(eventTrackers: true);
        EventTracker.TryStage(1, "Stage");
        EventTracker.ClearStage(2, "Stage");
        EventTracker.TryStage(3, "Stage");
        // Set after the three calls were deferred, so the failure strikes during the replay, on
        // the middle one.
        f.Analytics.ThrowOn = "Clear";
        f.StartPackage();
        AnalyticsReady();
        Assert.Equal(["app_open", "Try{Stage=Stage 001}", "Try{Stage=Stage 003}"], f.Analytics.Events);
        Assert.Contains(f.Lines, l => l.StartsWith("[KESTRANE][ERROR] A deferred analytics call failed: InvalidOperationException"));

        // ThrowOn is still set, so this direct call fails in analytics too, now on the live path.
        EventTracker.ClearStage(4, "Stage");
        Assert.Contains(f.Lines, l => l.StartsWith("[KESTRANE][ERROR] EventTracker.ClearStage failed"));
        Assert.Contains("Clear(Stage,4)", f.Attribution.Events); // the attribution side went first
    }

    [Fact]
    public void The_switch_from_deferring_to_sending_loses_and_duplicates_nothing_under_a_racing_game_thread()
    {
        // Repeats the race 20 times with a new fixture, since one round may miss the moment of the
        // switch.
        for (int round = 0; round < 20; round++)
        {
            using var g = new KestraneFixture();
            g.StartPackage(initializeEventTrackers: true);
            var tracker = (FirebaseEventTracker)EventTracker.List[1];
            const int n = 400;
            var go = new ManualResetEventSlim();
            var worker = Task.Run(() => { go.Wait(); g.Analytics.Check.SetResult(DependencyStatus.Available); });
            for (int i = 0; i < n; i++)
            {
                // Calls 0 to 99 are made before the release and so are deferred; the other 300
                // race with the switch to sending.
                if (i == n / 4) go.Set();
                EventTracker.TryStage(i, "S");
                if (i % 16 == 0) Thread.Yield();
            }
            WaitFor(worker);
            WaitFor(tracker.Ready);
            // Read after both waits, when the replay is over. One thread made the calls, so the
            // exact sequence 0 to 399 must follow app_open.
            var events = g.Analytics.Events;
            Assert.Equal("app_open", events[0]);
            Assert.Equal(Enumerable.Range(0, n).Select(i => $"Try{{S=S {i:000}}}"), events.Skip(1));
        }
    }

    [Fact]
    public void A_failed_dependency_check_keeps_analytics_silent()
    {
        f.StartPackage(initializeEventTrackers: true);
        EventTracker.TryStage(1, "Stage");
        f.Analytics.Check.SetResult(DependencyStatus.UnavailableMissing);
        // Ready completes after a failed check as well, so waiting on it does not hang.
        WaitFor(Analytics.Ready);
        Assert.Contains("[KESTRANE][ERROR] Could not resolve all Firebase dependencies: UnavailableMissing", f.Lines);
        EventTracker.TryStage(2, "Stage");
        Assert.Empty(f.Analytics.Events);
        // One call came before the failed check and one after; both stay queued and neither is
        // sent.
        Assert.Equal(2, Analytics.DeferredCount);
    }

    [Fact]
    public void LogEvent_skips_unsupported_values_with_a_warning_and_still_sends()
    {
        f.StartPackage(initializeEventTrackers: true);
        AnalyticsReady();
        EventTracker.LogEvent("shop", new Dictionary<string, object?> { ["name"] = "oven", ["level"] = 3, ["big"] = 5L, ["price"] = 1.5f, ["when"] = DateTime.MinValue });
        // The DateTime entry is dropped by itself; the four supported values keep their order.
        Assert.Equal("shop{name=oven,level=3,big=5,price=1.5}", f.Analytics.Events[^1]);
        Assert.Contains("[KESTRANE][WARN] [Firebase Event Tracker] Unsupported type: DateTime", f.Lines);
        Assert.Contains(f.Attribution.Events, e => e.StartsWith("shop{name=oven"));
        EventTracker.LogCustomEvent("tip", new Dictionary<string, string> { ["a"] = "1" });
        EventTracker.LogCustomEvent("plain", null);
        Assert.Equal(["tip{a=1}", "plain"], f.Analytics.Events.TakeLast(2));
        Assert.Contains("[KESTRANE][INFO] [Singular Event Tracker] tip logged with parameters: \na : 1\n", f.Lines);
        Assert.Contains("[KESTRANE][INFO] [Singular Event Tracker] plain logged without any parameters", f.Lines);
    }

    [Fact]
    public void Revenue_counters_and_their_milestones()
    {
        f.StartPackage(initializeEventTrackers: true);
        AnalyticsReady();
        var e = f.Mediation.Events;
        for (int i = 0; i < 15; i++) e.RaiseRewardedRevenuePaid("rv-unit", FakeMediation.Info("rv-unit", AdFormats.Rewarded, 0.01));
        for (int i = 0; i < 5; i++) e.RaiseInterstitialRevenuePaid("is-unit", FakeMediation.Info("is-unit", AdFormats.Interstitial));
        e.RaiseBannerRevenuePaid("bn-unit", FakeMediation.Info("bn-unit", AdFormats.Banner));
        Assert.Equal((15, 5), (SingularAdDataSender.RV_COUNT, SingularAdDataSender.IS_COUNT));
        // Rewarded milestones come at 5 and 10 but not at 15, though 15 ads were paid.
        Assert.Equal(["RV_5", "RV_10", "IS_5"], f.Attribution.Events.Where(x => x.StartsWith("RV_") || x.StartsWith("IS_")));
        // 15 rewarded + 5 interstitial + 1 banner = 21: the banner brings revenue but moves
        // neither counter.
        Assert.Equal(21, f.Attribution.Revenue.Count);
        Assert.All(f.Attribution.Revenue, r => Assert.Equal(("AppLovin", "USD"), (r.AdPlatform, r.Currency)));
        Assert.Equal("ad_impression{ad_platform=AppLovin,ad_source=TestNetwork,ad_unit_name=bn-unit,ad_format=BANNER,value=0.004,currency=USD}", f.Analytics.Events[^1]);
        Assert.Equal(21, f.Analytics.Events.Count(x => x.StartsWith("ad_impression")));
    }
}
