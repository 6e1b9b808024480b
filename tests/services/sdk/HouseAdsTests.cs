using Kestrane.Sdk;
using Pizzeria.Platform;

namespace Kestrane.Tests;

/// <summary>The package running on its local stand-ins, as a desktop run does.</summary>
public class HouseAdsTests : IDisposable
{
    readonly KestraneFixture f = new();
    /// <summary>
    /// The tests' time steps depend on these numbers: a load takes 1 s, a rewarded ad 8 s and an
    /// interstitial 5 s. A fill rate of 1 lets loads succeed unless a test asks for failures.
    /// </summary>
    readonly HouseAdsMediation house = new(new HouseAdsOptions { InitDelaySeconds = 0.05, LoadDelaySeconds = 1, FillRate = 1, RewardedWatchSeconds = 8, InterstitialWatchSeconds = 5 });
    public HouseAdsTests()
    {
        Sdks.Mediation = house;
        Sdks.Attribution = new LocalAttribution();
        Sdks.Analytics = new LocalAnalytics { CheckDelaySeconds = 0.05 };
        Sdks.Social = new LocalSocial();
    }
    public void Dispose() => f.Dispose();

    void StartAll()
    {
        f.Boot(eventTrackers: true);
        // RewardedUnit is null until the ads have started, so it is tested before the readiness
        // call.
        f.RunUntil(() => AdsManager.RewardedUnit is not null && AdsManager.IsRewardedReady() && EventTracker.List[1].IsInitialized);
    }

    [Fact]
    public void A_rewarded_house_ad_covers_the_game_counts_down_pays_and_gives_the_game_back()
    {
        var ui = new UiAdPresenter();
        Sdks.Presenter = ui;
        StartAll();
        int paid = 0, before = 0, after = 0;
        AdsManager.OnBeforeRewarded += () => before++;
        AdsManager.OnAfterRewarded += () => after++;
        // Noted before the ad opens, to be compared while it is on screen.
        float gameTime = Time.time;

        Assert.True(AdsManager.ShowRewarded(() => paid++));
        // The callback and the pause take effect inside ShowRewarded, with no frame run in
        // between.
        Assert.Equal(1, before);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(Application.isPaused);
        Assert.Equal(UiAdPresenter.SortOrder, ui.Canvas!.sortingOrder);
        var countdown = ui.Canvas.transform.Find("FullscreenAd/Card/Countdown")!.gameObject.GetComponent<Text>()!;
        Assert.Equal("Reward in 8 s", countdown.text); // the whole watch time from the first frame on
        f.Frames(3f);
        Assert.Equal("Reward in 5 s", countdown.text);
        Assert.Equal(gameTime, Time.time); // the game does not advance under the ad
        Assert.Equal(0, paid);
        // 3 + 5.1 = 8.1 s in total, just past the 8 s watch time.
        f.Frames(5.1f);
        Assert.Equal(1, paid); // earned when the countdown ends, the ad still on screen
        Assert.Equal(0, after);
        // The drawn ad stays open after paying, so the after callback and the return of the time
        // scale wait for this click.
        ui.CloseButton!.onClick.Invoke();
        Assert.Equal(1, after);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(Application.isPaused);
        Assert.False(ui.Canvas.transform.Find("FullscreenAd")!.gameObject.activeSelf);
        Assert.Equal(1, SingularAdDataSender.RV_COUNT);

        var attribution = File.ReadAllText(Path.Combine(f.DataDir, EventLogFile.AttributionFile));
        Assert.Contains("\"Session_Pause\"", attribution);
        Assert.Contains("\"Session_Resune\"", attribution);
        Assert.Contains("\"ad_revenue\":0.004", attribution);
        Assert.Contains("\"ad_impression\"", File.ReadAllText(Path.Combine(f.DataDir, EventLogFile.AnalyticsFile)));
        Assert.Contains("\"activate_app\"", File.ReadAllText(Path.Combine(f.DataDir, EventLogFile.SocialFile)));
    }

    [Fact]
    public void Closing_a_rewarded_house_ad_early_pays_nothing()
    {
        var ui = new UiAdPresenter();
        Sdks.Presenter = ui;
        StartAll();
        int paid = 0;
        AdsManager.ShowRewarded(() => paid++);
        f.Frames(2f);
        ui.CloseButton!.onClick.Invoke();
        // Runs well past the moment the countdown would have ended, 2 + 10 s against 8 s, so a
        // late payment would show.
        f.Frames(10f);
        Assert.Equal(0, paid);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Headless_interstitials_close_after_the_watch_time_and_the_banner_strip_shows()
    {
        StartAll();
        Assert.True(f.Presenter.BannerVisible);
        Assert.Equal(BannerPosition.BottomCenter, f.Presenter.BannerPosition);
        // Runs up to 31 s since the start, however long StartAll took, before the first
        // interstitial is expected to be ready.
        f.Run(31f - Time.realtimeSinceStartup);
        Assert.True(AdsManager.IsInterstitialReady());
        int after = 0;
        AdsManager.OnAfterInterstitial += () => after++;
        Assert.True(AdsManager.ShowInterstitial());
        // 4.9 s is just short of the 5 s watch time, and the 0.2 s that follow pass it. Nobody
        // clicks: the headless presenter closes the ad itself.
        f.Frames(4.9f);
        Assert.Equal(0, after);
        f.Frames(0.2f);
        Assert.Equal(1, after);
        Assert.Equal(1f, Time.timeScale);
        // The next ad begins to load once this one has closed, and 1.1 s covers the 1 s load
        // delay.
        f.Run(1.1f);
        Assert.True(AdsManager.IsInterstitialReady()); // reloaded
    }

    [Fact]
    public void Unfilled_house_loads_fail_and_are_retried()
    {
        // Must be set before the boot, since the loads begin during the start.
        house.Options.FailFirstLoads = 4;
        int failed = 0;
        // The counter is shared by both ad kinds, so one failure of either is enough for the check
        // below. The error code is checked for interstitials only.
        house.Events.OnInterstitialLoadFailedEvent += (_, e) => { failed++; Assert.Equal(MediationErrorCode.NoFill, e.Code); };
        house.Events.OnRewardedAdLoadFailedEvent += (_, _) => failed++;
        f.Boot();
        f.RunUntil(() => AdsManager.RewardedUnit is not null);
        f.Run(2f);
        Assert.True(failed > 0);
        // Leaves time for the retries to get past the failing loads; both kinds must then be ready
        // without any call from the game.
        f.Run(80f);
        Assert.True(AdsManager.IsRewardedReady());
        Assert.True(AdsManager.IsInterstitialReady());
    }

    [Fact]
    public void The_start_up_shows_in_the_log_at_level_Info_and_the_events_command_prints_the_logs()
    {
        // The level is read from the settings file, so it is written before the package starts and
        // logs its first lines.
        f.Settings.logLevel = LogLevel.Info;
        f.WriteSettings();
        StartAll();
        // One call lands in two logs in different forms: "Clear" with the padded "Stage 010" in
        // analytics, and the event name "Stage10" in attribution.
        EventTracker.ClearStage(10, "Stage");
        Assert.Contains("[KESTRANE][INFO] Initializing MaxSDK", f.Lines);
        Assert.Contains(f.Lines, l => l.Contains("================== Kestrane 3.1.2 =================="));
        Assert.DoesNotContain(f.Lines, l => l.Contains("[DEBUG]"));

        var text = new StringWriter();
        int n = EventLogPrinter.Print(f.DataDir, text);
        var lines = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The printer returns the number of events, one line each, with tabs between the log's
        // name and the other columns.
        Assert.Equal(n, lines.Length);
        Assert.Contains(lines, l => l.StartsWith("analytics\t") && l.Contains("\tClear\t{\"Stage\":\"Stage 010\"}"));
        Assert.Contains(lines, l => l.StartsWith("attribution\t") && l.Contains("\tStage10\t"));
        Assert.Contains(lines, l => l.StartsWith("social\t") && l.Contains("\tactivate_app\t"));

        var empty = new StringWriter();
        // A folder that does not exist is no error: the result is 0 and a message takes the place
        // of the list.
        Assert.Equal(0, EventLogPrinter.Print(Path.Combine(f.Root, "nowhere"), empty));
        Assert.StartsWith("No events in ", empty.ToString());
    }

    [Fact]
    public void The_in_scene_poster_stands_before_the_main_camera()
    {
        f.Settings.adSettings.AOS_AdvertyApiKey = "adv";
        f.WriteSettings();
        // The tagged camera exists before the start, so the package can find it and place the
        // poster without being told.
        var cam = GameObject.Create("Main Camera");
        cam.tag = "MainCamera";
        cam.transform.position = new System.Numerics.Vector3(0, 9, -11);
        cam.AddComponent<Camera>();
        StartAll();
        f.Run(5f);
        var poster = f.InScene.Poster;
        Assert.NotNull(poster);
        // The camera stands at z = -11, so a larger z puts the poster on the side it faces.
        Assert.True(poster!.transform.position.Z > -11);
        Assert.NotNull(poster.GetComponent<MeshRenderer>()!.sharedMaterial);

        // a scene that marks a spot for the poster gets it there
        var spot = GameObject.Create(HouseInSceneAds.SpotName);
        spot.transform.position = new System.Numerics.Vector3(3, 2, 8);
        // The marked spot was added after the poster was placed, so the camera is set again to
        // have the place worked out anew.
        f.InScene.SetMainCamera(cam.GetComponent<Camera>());
        Assert.Equal(spot.transform.position, f.InScene.Poster!.transform.position);
        // A null camera is refused with an error in the log, not an exception.
        AdsManager.ChangeAdvertyCamera(null);
        Assert.Contains("[KESTRANE][ERROR] Cannot set null as a Adverty main camera!", f.Lines);
    }
}
