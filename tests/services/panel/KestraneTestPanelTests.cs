/*
 * Drives the in-game test panel as a user would: it is opened through Toggle, its buttons are
 * clicked at their screen positions, and the result is read from the panel's text and from the
 * fakes behind the ads, events and review services. Open prepares settings, starts the package and
 * returns the panel; Click does the pointer work. The panel opens where the settings or an
 * environment variable allow it, so that gate is tested first.
 */
using Pizzeria.Platform;

namespace Kestrane.Tests;

public class KestraneTestPanelTests : IDisposable
{
    readonly KestraneFixture f = new();
    readonly ScriptedReviewService review = new();

    public KestraneTestPanelTests()
    {
        // Installs the scripted service that the review test counts on. Field initialisers run
        // before the constructor, so the fixture already exists here.
        Device.Review = review;
        Screen.SetSize(1280, 720);
        var cam = GameObject.Create("Main Camera");
        // Camera.main finds a camera by this tag, and the in-scene ad test compares against it.
        cam.tag = "MainCamera";
        cam.AddComponent<Camera>();
    }

    public void Dispose()
    {
        // The variable belongs to the whole process, so a value left behind would switch the panel
        // on in later tests.
        Environment.SetEnvironmentVariable(KestraneSettings.TestPanelVariable, null);
        f.Dispose();
    }

    /// <summary>
    /// Either switch is enough: "1" opens the panel although the settings say no, while "0" does
    /// not count as set.
    /// </summary>
    [Theory]
    [InlineData(false, null, false)]
    [InlineData(true, null, true)]
    [InlineData(false, "1", true)]
    [InlineData(false, "0", false)]
    public void F10_opens_the_panel_only_where_the_settings_or_the_variable_enable_it(bool inSettings, string? variable, bool opens)
    {
        f.Settings.testPanel = inSettings;
        f.WriteSettings();
        Environment.SetEnvironmentVariable(KestraneSettings.TestPanelVariable, variable);
        KestraneTestPanel.Toggle();
        Assert.Equal(opens, KestraneTestPanel.Current is not null);
        // Where the panel opened, this closes it. Where it is off, this is a second refused press,
        // which must not add a second log line.
        KestraneTestPanel.Toggle();
        Assert.Null(KestraneTestPanel.Current);
        Assert.Equal(opens ? 0 : 1, f.Count("The Kestrane test panel is off")); // said once, not at every press
    }

    [Fact]
    public void The_shipped_settings_keep_the_panel_off()
    {
        var dir = AppContext.BaseDirectory;
        while (dir is not null && !Directory.Exists(Path.Combine(dir, "content", "KestraneSettings"))) dir = Path.GetDirectoryName(dir);
        Application.contentPath = Path.Combine(dir!, "content");
        // Forgets the fixture's settings, so the assertions below read the shipped ones.
        KestraneSettings.ResetCache();
        Assert.False(KestraneSettings.Instance!.testPanel);
        Assert.False(KestraneSettings.TestPanelEnabled);
    }

    KestraneTestPanel Open(Action<AdSettings>? edit = null)
    {
        f.Settings.testPanel = true;
        f.Settings.adSettings.AOS_PlayOnApiKey = "po";
        f.Settings.adSettings.AOS_AdvertyApiKey = "in-scene";
        f.Settings.adSettings.showPlayOnAfterInterstitial = false;
        // Runs after the defaults above and before the file is written, so a test can override any
        // ad setting; a change made after StartPackage could come too late.
        edit?.Invoke(f.Settings.adSettings);
        f.WriteSettings();
        f.StartPackage(initializeEventTrackers: true);
        KestraneTestPanel.Toggle();
        return KestraneTestPanel.Current!;
    }

    /// <summary>Clicks a button where it is drawn, through the UI system's hit test.</summary>
    void Click(KestraneTestPanel panel, string label)
    {
        // The button's rectangle is valid after a frame of layout. Press and release then fall in
        // separate frames and share pointer id 7, so that they form one click.
        f.Run(1f / 60f); // laid out
        var at = panel.Buttons[label].GetComponent<RectTransform>()!.screenRect.center;
        var ui = UISystem.Current;
        ui.PointerDown(7, at);
        f.Run(1f / 60f);
        ui.PointerUp(7, at);
        f.Run(1f / 60f);
    }

    [Fact]
    public void Initialise_starts_the_ads_manager_and_the_state_shows_each_unit_as_it_is_created()
    {
        var panel = Open(a => a.initializeOnLoad = false);
        Assert.Contains("Ads manager: not requested", panel.StateText);
        Click(panel, "Initialise ads manager");
        Assert.Equal("AdsManager.Initialize(All)", panel.ResultText);
        // Time for the ad units to be created. After that the fake reports just the rewarded ad as
        // loaded, which is why the interstitial below is created but not ready.
        f.Run(9f);
        f.Mediation.LoadedRewarded();
        f.Run(1.1f);
        var state = panel.StateText;
        Assert.Contains("Package: Initialized", state);
        Assert.Contains("Settings: KestraneSettings/KestraneSettings.json", state);
        Assert.Contains("Ads manager: requested · active All", state);
        Assert.Contains("Interstitial: created, not ready (is-unit)", state);
        Assert.Contains("Rewarded: created, ready (rv-unit)", state);
        Assert.Contains("Banner: created, ready (bn-unit) · shown", state);
        Assert.Contains("In-scene: created", state);
        Assert.Contains("Consent: tracking no · US privacy \"1YYN\" · GDPR applies 0", state);
        Assert.Contains("INFO  Third Ad Type: CreateRewarded", panel.LogText);
        Assert.DoesNotContain("po", state.Replace("PlayOn", "")); // no SDK key is shown
    }

    [Fact]
    public void Each_ad_kind_shows_and_hides_through_the_ads_manager()
    {
        var panel = Open();
        f.Run(9f);
        f.Clock.Advance(31f); // past the first interstitial interval
        f.Mediation.LoadedInterstitial();
        f.Mediation.LoadedRewarded();
        // Forgets the calls made during start-up, so the list compared below holds what the clicks
        // caused.
        f.Mediation.ClearCalls();

        Click(panel, "Show Interstitial");
        Assert.Equal("ShowInterstitial → true", panel.ResultText);
        Click(panel, "Hide Interstitial");
        Assert.Equal("no interstitial ad on screen", panel.ResultText); // the scripted mediation draws nothing
        Click(panel, "Show Rewarded");
        Assert.Equal("ShowRewarded → true", panel.ResultText);
        f.Mediation.Rewarded();
        Assert.Contains("[KESTRANE][INFO] Test panel: reward earned", f.Lines);
        Click(panel, "Hide Banner");
        Click(panel, "Show Banner");
        Assert.Equal(["ShowInterstitial", "ShowRewarded", "HideBanner", "ShowBanner"],
            f.Mediation.Calls.Select(c => c.Split('@')[0]).Where(c => c.StartsWith("Show") || c.StartsWith("Hide")));

        // The audio logo has to finish its own initialisation before it can be shown.
        f.AudioLogo.FinishInit();
        Click(panel, "Show Audio logo");
        Assert.Equal("ShowPlayOn → true", panel.ResultText);
        Assert.Equal(1, f.AudioLogo.AdUnit.Shows);

        Assert.Same(Camera.main, f.InScene.MainCamera);
        Click(panel, "Hide In-scene");
        // Hiding releases both the poster and the camera, and showing again must restore both.
        Assert.Null(f.InScene.Poster);
        Assert.Null(f.InScene.MainCamera);
        Click(panel, "Show In-scene");
        Assert.Same(Camera.main, f.InScene.MainCamera);
        Assert.NotNull(f.InScene.Poster);
    }

    /// <summary>
    /// In the last row "ten" does not parse: a null in sent means that no stage event may go out,
    /// and the panel explains why.
    /// </summary>
    [Theory]
    [InlineData("TryStage", "12", "Try(Stage,12)", "TryStage(12, \"Stage\")")]
    [InlineData("ClearStage", "10", "Clear(Stage,10)", "ClearStage(10, \"Stage\")")]
    [InlineData("ClearStage", "ten", null, "'ten' is not a stage number")]
    public void Stage_events_take_the_number_typed_in_the_field(string button, string typed, string? sent, string result)
    {
        var panel = Open();
        panel.StageField!.text = typed;
        Click(panel, button);
        Assert.Equal(result, panel.ResultText);
        if (sent is null) Assert.DoesNotContain(f.Attribution.Events, e => e.StartsWith("Clear(") || e.StartsWith("Try("));
        else Assert.Contains(sent, f.Attribution.Events);
    }

    [Fact]
    public void The_review_button_runs_one_review_flow()
    {
        var panel = Open();
        Click(panel, "Review flow");
        // The flow spans several frames, so the engine runs until it ends before the counts are
        // read.
        f.RunUntil(() => !Review.IsWorking);
        Assert.Equal(1, review.requestCount);
        Assert.Equal(1, review.launchCount);
    }

    [Fact]
    public void The_test_scene_opens_the_panel_or_says_how_to_turn_it_on()
    {
        KestraneTestPanel.RegisterScene(f.Engine.Scenes);
        f.Engine.Scenes.LoadSceneNow(KestraneTestPanel.SceneName);
        Assert.Null(KestraneTestPanel.Current);
        // The search includes inactive objects, so the notice is found whether or not it is
        // active.
        Assert.NotNull(GameObject.FindIncludingInactive("Off"));

        f.Settings.testPanel = true;
        // The same scene is loaded again with no cache reset in between, so writing the settings
        // must be enough for the panel to see the new value.
        f.WriteSettings();
        f.Engine.Scenes.LoadSceneNow(KestraneTestPanel.SceneName);
        Assert.NotNull(KestraneTestPanel.Current);
        Assert.NotNull(Camera.main);
    }
}
