using Kestrane.Sdk;
using Pizzeria.Platform;

namespace Kestrane.Tests;

/// <summary>
/// A stand-in SDK's answer from a worker thread: the game thread neither runs it nor waits for it in the frame it
/// falls due in, and what it hands back through the dispatcher runs in the next frame's pass however fast or slow the
/// worker is, so every run sees the same order. Slow workers are held on a condition (the game thread waiting for
/// them), never on the wall clock.
/// </summary>
public class SdkWorkerTests : IDisposable
{
    readonly KestraneFixture f = new();
    public void Dispose() => f.Dispose();

    public enum Worker { Fast, Slow, Failing }

    /// <summary>Blocks the calling worker until the game thread waits for it at the start of a frame.</summary>
    static void HoldUntilJoined(SdkScheduler s) => SpinWait.SpinUntil(() => s.WaitingForWorker);

    void Frame() { f.Clock.Advance(1f / 60f); f.Engine.Step(1f / 60f); }

    [Theory]
    [InlineData(Worker.Fast)]
    [InlineData(Worker.Slow)]
    [InlineData(Worker.Failing)]
    public void A_worker_job_starts_after_its_frame_and_hands_back_in_the_next_frames_dispatcher_pass(Worker kind)
    {
        var dispatcher = MainThreadDispatcher.Instance;
        var scheduler = SdkScheduler.Current;
        int gameThread = Environment.CurrentManagedThreadId;
        int workerThread = 0, dueFrame = -1;
        var handedBack = new List<(string what, int frame)>();
        SdkScheduler.AfterOnWorker(0.5, () =>
        {
            workerThread = Environment.CurrentManagedThreadId;
            if (kind == Worker.Slow) HoldUntilJoined(scheduler);
            if (kind == Worker.Failing) throw new InvalidOperationException("the SDK fell over");
            dispatcher.Enqueue(() => handedBack.Add(("first", Time.frameCount)));
        });
        // a second job due in the same frame is not held back by the first one's fate
        SdkScheduler.AfterOnWorker(0.5, () => dispatcher.Enqueue(() => handedBack.Add(("second", Time.frameCount))));
        // a game-thread job of the same moment runs in its own frame, as before
        SdkScheduler.After(0.5, () => dueFrame = Time.frameCount);

        for (int i = 0; i < 60 && handedBack.Count < (kind == Worker.Failing ? 1 : 2); i++) Frame();
        for (int i = 0; i < 5; i++) Frame(); // nothing more comes late

        Assert.True(dueFrame > 0);
        Assert.NotEqual(gameThread, workerThread);
        var expected = new List<(string, int)>();
        if (kind != Worker.Failing) expected.Add(("first", dueFrame + 1));
        expected.Add(("second", dueFrame + 1));
        Assert.Equal(expected, handedBack);
        if (kind == Worker.Slow) Assert.Equal(1, scheduler.WorkerWaits);
        Assert.Equal(kind == Worker.Failing, f.Log.Lines.Any(l => l.Level == Pizzeria.Platform.LogLevel.Exception && l.Message.Contains("the SDK fell over")));
        Assert.Equal(0, scheduler.PendingJobs);
    }

    [Fact]
    public void A_worker_left_running_by_an_ended_world_finishes_before_the_next_world_starts()
    {
        var release = new ManualResetEventSlim();
        bool finished = false;
        SdkScheduler.AfterOnWorker(0, () => { release.Wait(); finished = true; });
        Frame(); // started at the end of this frame; the world ends before the next one
        var releaser = new Thread(() => { SpinWait.SpinUntil(() => SdkScheduler.FinishingLeftWorkers); release.Set(); });
        releaser.Start();
        _ = new Engine(new ManualClock());
        Assert.True(finished);
        releaser.Join();
    }

    /// <summary>
    /// The package started on the house stand-ins, with the SDK's answers from workers that finish at once or only once
    /// the game thread waits for them: the start-up reaches each step in the same frame, and the logs say the same.
    /// </summary>
    [Fact]
    public void The_start_up_takes_the_same_frames_and_order_whatever_the_workers_speed()
    {
        (int mediationReady, int initialised, int analyticsReady, string[] log, string[] analytics) StartUp(bool slow)
        {
            using var run = new KestraneFixture();
            var house = new HouseAdsMediation(new HouseAdsOptions { FillRate = 1 });
            Sdks.Mediation = house;
            Sdks.Attribution = new LocalAttribution();
            Sdks.Social = new LocalSocial();
            var analytics = new LocalAnalytics();
            Sdks.Analytics = analytics;
            var scheduler = SdkScheduler.Current;
            int mediationReady = -1, initialised = -1, analyticsReady = -1;
            // read at the start of each frame, once the workers of the frame before have been joined
            run.Engine.AddSystem(new AtFrameStart(() =>
            {
                if (mediationReady < 0 && house.IsInitialized()) mediationReady = Time.frameCount;
                if (initialised < 0 && Kestrane.isInitialized) initialised = Time.frameCount;
                if (analyticsReady < 0 && EventTracker.List[1].IsInitialized) analyticsReady = Time.frameCount;
            }));
            // handlers of the SDK itself, before the package's own: they hold the worker when asked to
            house.Events.OnSdkInitializedEvent += _ => { if (slow) HoldUntilJoined(scheduler); };
            analytics.Checker = () => { if (slow) HoldUntilJoined(scheduler); return DependencyStatus.Available; };
            run.Boot(eventTrackers: true);
            EventTracker.TryStage(3, "Stage"); // deferred until the analytics tracker is ready
            for (int i = 0; i < 60 * 4; i++)
            {
                run.Clock.Advance(1f / 60f);
                run.Engine.Step(1f / 60f);
            }
            if (slow) Assert.Equal(2, scheduler.WorkerWaits);
            var lines = File.ReadAllLines(Path.Combine(run.DataDir, EventLogFile.AnalyticsFile)).Select(l => l[(l.IndexOf("\"event\"", StringComparison.Ordinal))..]).ToArray();
            return (mediationReady, initialised, analyticsReady, run.KLines, lines);
        }

        var fast = StartUp(slow: false);
        var slow = StartUp(slow: true);
        // the completion step runs in the dispatcher's pass of the frame the mediation's answer is seen in
        Assert.True(fast.mediationReady > 0 && fast.initialised == fast.mediationReady + 1, $"ready {fast.mediationReady}, initialised {fast.initialised}");
        Assert.True(fast.analyticsReady > fast.initialised);
        Assert.Equal((fast.mediationReady, fast.initialised, fast.analyticsReady), (slow.mediationReady, slow.initialised, slow.analyticsReady));
        Assert.Equal(fast.log, slow.log);
        Assert.Equal(["\"event\":\"app_open\"}", "\"event\":\"Try\",\"params\":{\"Stage\":\"Stage 003\"}}"], fast.analytics.Take(2));
        Assert.Equal(fast.analytics, slow.analytics);
    }

    [Fact]
    public void A_dependency_check_that_throws_on_its_worker_is_logged_and_keeps_analytics_silent()
    {
        Sdks.Analytics = new LocalAnalytics { Checker = () => throw new IOException("no services") };
        Sdks.Mediation = new HouseAdsMediation();
        f.Boot(eventTrackers: true);
        EventTracker.TryStage(1, "Stage");
        for (int i = 0; i < 60 * 4; i++) Frame();
        Assert.True(Kestrane.isInitialized);
        Assert.False(EventTracker.List[1].IsInitialized);
        Assert.Contains("[KESTRANE][ERROR] Could not resolve all Firebase dependencies: UnavailableOther", f.Lines);
        Assert.Equal(0, SdkScheduler.Current.PendingJobs);
    }

    sealed class AtFrameStart(Action read) : EngineSystem
    {
        public override void BeforeUpdate() => read();
    }
}
