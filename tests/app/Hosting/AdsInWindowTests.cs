using System.Numerics;
using System.Runtime.ExceptionServices;
using Kestrane;
using Kestrane.Sdk;
using Pizzeria.Desktop;
using Pizzeria.Platform;

namespace Pizzeria.App.Tests;

/// <summary>
/// The house ads in the real window: the program's engine and package start-up over the showcase room, the
/// window presenter drawing the overlays, the game thread driven by a small script behaviour while the window
/// host steps the engine. Each window leg ends when its script says so (or at a generous bound of game time)
/// and saves its last frame.
/// </summary>
public sealed class AdsInWindowTests : IDisposable
{
    /// <summary>Upper bound of one window leg, in unscaled game seconds; a leg normally ends on its condition.</summary>
    const double LegLimitSeconds = 60;

    readonly string _dir = Directory.CreateTempSubdirectory("pizzeria-ads-window-").FullName;
    readonly bool _wasHeadless = Application.isHeadless;
    readonly HouseAdsMediation _house = new(new HouseAdsOptions { FillRate = 1 });
    readonly GameBootstrap _game;
    readonly WindowScript _script;
    readonly UiAdPresenter _presenter;
    int _closeClicks;
    bool _listening;

    public AdsInWindowTests()
    {
        // other tests of this process may have started the package already: back to a fresh start. A log line
        // from a thread of an earlier test may look the settings up at any moment: let it find the shipped
        // content, not a folder an earlier test pointed at and deleted (the failed look-up would be kept)
        Application.contentPath = GameBootstrap.ContentRoot;
        PackageState.Reset();
        Sdks.Mediation = _house; // every load fills, so the run does not wait out a retry

        var options = new RunOptions { DataDir = Path.Combine(_dir, "data"), Scene = "showcase" };
        _game = GameBootstrap.Start(options, new WindowHost(options));
        // shorter start-up pauses, and no 30 s wait between ads: the test is about showing them
        var settings = KestraneSettings.Instance!;
        settings.initializationDelay = 0.5f;
        settings.adSettings.adInitializationDelay = 0.5f;
        settings.adSettings.interstitialInterval = 1f;
        _game.Boot();

        var go = GameObject.Create("AdsWindowScript");
        Pizzeria.Platform.Object.DontDestroyOnLoad(go);
        _script = go.AddComponent<WindowScript>();
        _presenter = Assert.IsType<UiAdPresenter>(Sdks.Presenter);
    }

    public void Dispose()
    {
        try { _game.Shutdown(); }
        finally
        {
            _game.Dispose();
            PackageState.Reset();
            Application.isHeadless = _wasHeadless;
            try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Where a test keeps its frames: KEEP_AD_SHOTS names a folder to keep them in, else the temp dir.</summary>
    string Shot(string name)
    {
        var keep = Environment.GetEnvironmentVariable("KEEP_AD_SHOTS");
        return Path.Combine(string.IsNullOrEmpty(keep) ? _dir : keep, name);
    }

    /// <summary>Opens the window and steps the game until <paramref name="frame"/> returns true.</summary>
    HostReport Leg(string what, Func<bool> frame, string? screenshot = null)
    {
        using var stop = new CancellationTokenSource();
        _script.frame = frame;
        _script.stop = stop;
        var host = new DesktopHost();
        int code = host.Run(_game.Engine, new HostOptions
        {
            title = "Pizzeria ads test",
            seconds = LegLimitSeconds,
            screenshotPath = screenshot,
            audio = false,
            pauseOnFocusLoss = false,
            onPause = _game.Pause,
            stop = stop.Token,
        });
        _script.frame = null;
        var failure = _script.failure;
        _script.failure = null;
        failure?.Throw();
        Assert.True(code == 0, $"{what}: the window run failed");
        Assert.False(host.report.endedBySeconds, $"{what}: not reached within {LegLimitSeconds} s of game time");
        if (screenshot is not null)
        {
            var stats = ScreenshotStats.Read(screenshot);
            Assert.NotNull(stats);
            Assert.True(stats.distinctColors > 20, $"{what}: the frame looks empty: {stats}");
        }
        return host.report;
    }

    /// <summary>Presses and releases the mouse on the ad's close button, one frame apart, where the UI model placed it.</summary>
    Func<bool> ClickClose()
    {
        int step = 0;
        return () =>
        {
            var ui = UISystem.Current;
            var button = _presenter.CloseButton!;
            if (!_listening) { button.onClick.AddListener(() => _closeClicks++); _listening = true; }
            var at = button.GetComponent<RectTransform>()!.screenRect.center;
            if (step == 0)
            {
                // the point really hits the button (or its label), not the shade behind it
                var hit = ui.Raycast(at);
                Assert.NotNull(hit);
                Assert.True(hit.transform == button.transform || hit.transform.parent == button.transform, $"the click at {at} hits {hit.name}");
                ui.PointerDown(0, at);
            }
            else if (step == 1) ui.PointerUp(0, at);
            step++;
            return step > 1;
        };
    }

    /// <summary>Runs <paramref name="first"/> each frame until it is done, then <paramref name="second"/> from the next frame on.</summary>
    static Func<bool> Then(Func<bool> first, Func<bool> second)
    {
        bool firstDone = false;
        return () =>
        {
            if (firstDone) return second();
            firstDone = first();
            return false;
        };
    }

    [DisplayFact]
    public void A_rewarded_ad_is_watched_to_its_reward_while_the_game_stands_still()
    {
        int rewards = 0, closedHeard = 0;
        double rewardAfter = -1;
        float gameTimeAtShow = -1, timeScaleBefore = -1;
        bool timeMovedUnderAd = false, scaleNotZeroUnderAd = false;
        FullscreenAdSession? session = null;
        AdsManager.OnAfterRewarded += () => closedHeard++;

        void WatchCover()
        {
            if (_house.CurrentSession is null) return;
            if (Time.time != gameTimeAtShow) timeMovedUnderAd = true;
            if (Time.timeScale != 0f) scaleNotZeroUnderAd = true;
        }

        // leg 1: wait for an ad, show it, stop with the countdown half way for the picture
        Leg("a rewarded ad shown", () =>
        {
            if (session is null)
            {
                if (!global::Kestrane.Kestrane.isInitialized || !AdsManager.IsRewardedReady()) return false;
                timeScaleBefore = Time.timeScale;
                Assert.True(AdsManager.ShowRewarded(() =>
                {
                    rewards++;
                    var s = _house.CurrentSession!;
                    rewardAfter = s.Now - s.StartedAt;
                }));
                session = _house.CurrentSession;
                Assert.NotNull(session);
                gameTimeAtShow = Time.time;
                return false;
            }
            WatchCover();
            return session.SecondsLeft <= session.WatchSeconds / 2;
        }, Shot("rewarded-ad.png"));
        Assert.NotNull(session);
        Assert.Equal(FullscreenAdKind.Rewarded, session.Kind);
        Assert.Equal(0, rewards);
        Assert.True(_presenter.Canvas!.transform.Find("FullscreenAd")!.gameObject.activeInHierarchy);

        // leg 2: the countdown ends, the reward is paid, the player closes the ad and the game goes on
        float gameTimeAtClose = -1;
        Leg("the reward paid and the ad closed", Then(
            () => { WatchCover(); return rewards > 0; },
            Then(ClickClose(), () =>
            {
                if (_house.CurrentSession is not null) { WatchCover(); return false; }
                if (gameTimeAtClose < 0) gameTimeAtClose = Time.time;
                return Time.time > gameTimeAtClose + 0.5f;
            })));

        Assert.Equal(1, rewards);
        Assert.Equal(1, _closeClicks);
        Assert.True(rewardAfter >= session.WatchSeconds - 1e-3, $"the reward came {rewardAfter:0.00} s into a {session.WatchSeconds} s countdown");
        Assert.True(session.IsClosed);
        Assert.False(timeMovedUnderAd, "game time moved while the ad covered the game");
        Assert.False(scaleNotZeroUnderAd, "the time scale was not 0 while the ad covered the game");
        Assert.Equal(gameTimeAtShow, gameTimeAtClose, 3);
        Assert.Equal(timeScaleBefore, Time.timeScale);
        Assert.False(Application.isPaused);
        Assert.Equal(1, closedHeard);
        Assert.False(_presenter.Canvas!.transform.Find("FullscreenAd")!.gameObject.activeInHierarchy);
    }

    [DisplayFact]
    public void An_interstitial_closes_by_its_close_button_and_the_game_resumes()
    {
        int before = 0, after = 0;
        float gameTimeAtShow = -1;
        FullscreenAdSession? session = null;
        AdsManager.OnBeforeInterstitial += () => before++;
        AdsManager.OnAfterInterstitial += () => after++;

        Leg("an interstitial shown", () =>
        {
            if (session is null)
            {
                if (!global::Kestrane.Kestrane.isInitialized || !AdsManager.IsInterstitialReady() || AdsManager.GetTimeUntilNextInterstitial() > 0) return false;
                Assert.True(AdsManager.ShowInterstitial());
                session = _house.CurrentSession;
                Assert.NotNull(session);
                gameTimeAtShow = Time.time;
                return false;
            }
            Assert.Equal(0f, Time.timeScale);
            return session.SecondsLeft <= session.WatchSeconds / 2;
        }, Shot("interstitial-ad.png"));
        Assert.NotNull(session);
        Assert.Equal(FullscreenAdKind.Interstitial, session.Kind);
        Assert.Equal(1, before);
        Assert.Equal(0, after);
        Assert.True(Application.isPaused);

        float gameTimeAtClose = -1;
        Leg("the interstitial closed", Then(ClickClose(), () =>
        {
            if (_house.CurrentSession is not null) return false;
            if (gameTimeAtClose < 0) gameTimeAtClose = Time.time;
            return Time.time > gameTimeAtClose + 0.5f;
        }));

        Assert.True(session.IsClosed);
        Assert.Equal(1, _closeClicks);
        Assert.Null(_house.CurrentSession);
        Assert.Equal(gameTimeAtShow, gameTimeAtClose, 3);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(Application.isPaused);
        Assert.Equal(1, after);
        Assert.False(_presenter.Canvas!.transform.Find("FullscreenAd")!.gameObject.activeInHierarchy);
    }

    /// <summary>Runs the test's per-frame part on the game thread and ends the window leg when it returns true.</summary>
    sealed class WindowScript : Behaviour
    {
        public Func<bool>? frame;
        public CancellationTokenSource? stop;
        /// <summary>A failed check inside the frame: the engine would only log it, so the leg ends and the test rethrows it.</summary>
        public ExceptionDispatchInfo? failure;

        protected override void Update()
        {
            if (frame is null) return;
            bool done;
            try { done = frame(); }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); done = true; }
            if (done) { frame = null; stop?.Cancel(); }
        }
    }
}
