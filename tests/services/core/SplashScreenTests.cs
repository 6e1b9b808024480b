/*
 * Checks what the splash screen shows and how it hands over to the game scene. The layout tests
 * build the component by hand from three images, while the timing and settings tests load the real
 * splash scene from the repository's content folder. Settings reach the component through files
 * the fixture writes, so they must be on disk before KestraneSettings.Instance is read. Scene
 * changes are seen by running the engine for a set time and reading the active scene's name.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Kestrane.Tests;

public class SplashScreenTests : IDisposable
{
    readonly KestraneFixture f = new();
    public void Dispose() => f.Dispose();

    static string RepoContent()
    {
        // Climbs from the test binaries towards the root until a folder holds the splash scene.
        // With no such folder dir ends as null and Path.Combine throws, which fails the calling
        // test.
        var dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "content", "scenes", "splash.json"))) dir = Path.GetDirectoryName(dir);
        return Path.Combine(dir!, "content");
    }

    (SplashScreen splash, Image logo, Image cross, Image company) Build(string? companyLogo)
    {
        f.Settings.companyLogo = companyLogo;
        f.Settings.gameSceneName = "onPlay_1";
        f.WriteSettings();
        var canvas = UIBuild.Canvas("[Splash]");
        Image Img(string name, Vector2 size) => UIBuild.Image(UIBuild.Rect(canvas.transform, name, new(0.5f, 0.5f), new(0.5f, 0.5f), size, new Vector2(0, 400)), Color.White, "rounded");
        var logo = Img("PublisherLogo", new Vector2(600, 300));
        var cross = Img("Cross", new Vector2(100, 100));
        var company = Img("CompanyLogo", new Vector2(400, 400));
        var go = new GameObject("Splash");
        // Setup comes before AddComponent, so the component already has its settings and images
        // when it is attached.
        var splash = new SplashScreen();
        splash.Setup(KestraneSettings.Instance, logo, cross, company);
        go.AddComponent(splash);
        f.Engine.Scenes.ActiveScene.Add(go);
        return (splash, logo, cross, company);
    }

    [Fact]
    public void Without_a_company_logo_only_the_publisher_logo_shows_moved_down_by_half_its_height()
    {
        var (_, logo, cross, company) = Build(null);
        Assert.False(company.enabled);
        Assert.False(cross.enabled);
        Assert.True(logo.enabled);
        // Half of the 300 height below the anchor. The starting y of 400 is replaced, not shifted,
        // which would have given 250.
        Assert.Equal(new Vector2(0, -150), logo.rectTransform.anchoredPosition);
    }

    [Fact]
    public void With_a_company_logo_all_three_show()
    {
        var (_, logo, cross, company) = Build("ui/studio_logo.png");
        Assert.True(company.enabled && cross.enabled);
        Assert.Equal("ui/studio_logo.png", company.sprite!.name);
        Assert.Equal(new Vector2(0, 400), logo.rectTransform.anchoredPosition);
    }

    [Theory]
    [InlineData(false, false, 1.4f, 1.6f)] // a first launch shows the logo 1.5 s
    [InlineData(true, false, 0.5f, 0.7f)]  // a returning one 0.6 s
    [InlineData(true, true, 0f, 0.25f)]    // any key, click or button moves on at once
    public void The_splash_scene_from_content_moves_on_to_the_game_scene_after_a_moment(bool returning, bool press, float stillAt, float goneAt)
    {
        Application.contentPath = RepoContent();
        // The content path has just changed, so settings cached from the fixture's folder must go
        // before Instance is read again.
        KestraneSettings.ResetCache();
        if (returning) Prefs.SetInt("PlayerCheck", 2);
        f.Engine.Scenes.AddSource(new ContentSceneSource());
        // An empty scene under the configured name is enough, since the test looks only at which
        // scene is active.
        f.Engine.Scenes.Code.Register(KestraneSettings.Instance!.gameSceneName!, _ => { });
        f.Engine.Scenes.LoadSceneNow("splash");
        Assert.NotNull(GameObject.FindObjectOfType<SplashScreen>());
        // Runs to just before the expected change, then the rest of the way to just after it: 1.4
        // s and 0.2 s more for a first launch. The row with a press skips this run, so its input
        // arrives while the splash has just opened and 0.25 s must do.
        if (stillAt > 0) f.Run(stillAt);
        Assert.Equal("splash", f.Engine.Scenes.ActiveScene.name);
        if (press) InputSystem.For(f.Engine).NotifyAnyInput();
        f.Run(goneAt - stillAt);
        Assert.Equal(KestraneSettings.Instance!.gameSceneName, f.Engine.Scenes.ActiveScene.name);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_settings_mistake_stops_only_the_package_the_splash_still_opens_the_programs_scene_and_the_game_log_says_why(int assets)
    {
        // The fixture's own asset would count as one valid setting. Removing it leaves exactly 0
        // or 2 assets, the two cases that must switch the package off.
        File.Delete(Path.Combine(f.ContentDir, "KestraneSettings/KestraneSettings.json"));
        for (int i = 0; i < assets; i++) f.WriteSettings($"KestraneSettings/Settings{i}.json");
        Directory.CreateDirectory(Path.Combine(f.ContentDir, "scenes"));
        File.Copy(Path.Combine(RepoContent(), "scenes", "splash.json"), Path.Combine(f.ContentDir, "scenes", "splash.json"));
        f.Engine.Scenes.AddSource(new ContentSceneSource());
        // With no usable settings there is no scene name to read, so the splash has to take this
        // one from the program.
        SplashScreen.FallbackGameScene = "first_scene";
        f.Engine.Scenes.Code.Register("first_scene", _ => { });
        f.Engine.Scenes.LoadSceneNow("splash");
        f.Boot(eventTrackers: true);
        f.Run(10f);

        Assert.Equal("first_scene", f.Engine.Scenes.ActiveScene.name);
        Assert.Equal(InitializationStatus.NotInitialized, Kestrane.initializationStatus);
        var why = f.Log.Lines.Where(l => l.Message.StartsWith("The publisher package is off for this run: ")).ToList();
        Assert.Equal(Pizzeria.Platform.LogLevel.Error, Assert.Single(why).Level);
        Assert.Contains(assets == 0 ? "no KestraneSettings asset" : "2 KestraneSettings assets (KestraneSettings/Settings0.json, KestraneSettings/Settings1.json)", why[0].Message);
        // the facades stay quiet and safe for the rest of the run
        Assert.False(AdsManager.ShowRewarded(() => { }));
        // No result to check here: the call passes by not throwing while the package is off.
        EventTracker.ClearStage(10, "Stage");
        // Counted last, so the scene load, the boot and both facade calls together may log the
        // lookup failure just once.
        Assert.Equal(1, f.Count("Found 0 or multiple KestraneSettingss"));
    }

    [Fact]
    public void Without_a_scene_in_the_settings_or_from_the_program_the_splash_stays_and_says_why()
    {
        var (splash, logo, cross, company) = Build(companyLogo: null);
        // Replaces the settings Build passed in, which named a scene, so that no name is left to
        // open.
        splash.Setup(settings: null, logo, cross, company);
        var before = f.Engine.Scenes.ActiveScene.name;
        splash.TransferToGameScene();
        f.Run(1f);
        Assert.Equal(before, f.Engine.Scenes.ActiveScene.name);
        var error = Assert.Single(f.Log.Lines, l => l.Message.StartsWith("The splash screen has no game scene to open", StringComparison.Ordinal));
        Assert.Equal(Pizzeria.Platform.LogLevel.Error, error.Level);
    }
}
