/*
 * Checks the PlayOn audio-logo ad: its automatic show after closed interstitials, the manual show,
 * revenue and pause hand-off, and the PlayOnAnchor component that ties the logo to a UI rectangle.
 * Start() boots the package and waits for the unit, then reports the simulated SDK as initialized
 * unless the test wants to do that itself. From there tests close interstitials through
 * f.Mediation and read shows, links and pause state from f.AudioLogo. The anchor tests depend on
 * whether the anchor or the unit is created first.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Kestrane.Tests;

public class PlayOnTests : IDisposable
{
    readonly KestraneFixture f = new();
    public void Dispose() => f.Dispose();

    /// <summary>
    /// The key is set before the edit runs, so an edit can still overrule it. With finishInit false
    /// the unit exists while its SDK is not ready, which is the state the readiness and anchor
    /// tests start from.
    /// </summary>
    void Start(Action<AdSettings>? edit = null, bool finishInit = true)
    {
        f.Settings.adSettings.AOS_PlayOnApiKey = "po";
        edit?.Invoke(f.Settings.adSettings);
        f.WriteSettings();
        f.StartPackage();
        f.Run(6.1f);
        Assert.NotNull(AdsManager.PlayOnUnit);
        if (finishInit) f.AudioLogo.FinishInit();
    }

    /// <summary>
    /// The default count is 2, so shows come at closes 1, 3 and 5. If the try at 3 fails, the count
    /// does not move on: 4 shows instead, and 5 stays silent because it is only the first close
    /// after that show.
    /// </summary>
    [Theory]
    [InlineData("", "1,3,5")]
    [InlineData("3", "1,4")] // nothing available at the 3rd close: tried again at the 4th
    public void Logo_ad_follows_every_second_closed_interstitial(string unavailableAt, string shownAfter)
    {
        Start();
        var shown = new List<int>();
        for (int close = 1; close <= 5; close++)
        {
            f.AudioLogo.AdUnit.Available = unavailableAt != close.ToString();
            // Comparing the total around a single close tells which close caused the show, not
            // just how many there were.
            int before = f.AudioLogo.AdUnit.Shows;
            f.Mediation.HiddenInterstitial();
            if (f.AudioLogo.AdUnit.Shows > before) shown.Add(close);
        }
        Assert.Equal(shownAfter, string.Join(",", shown));
        if (unavailableAt != "") Assert.Contains("[KESTRANE][INFO] PlayOn Ad Unit is not available yet", f.Lines);
    }

    [Fact]
    public void A_count_set_to_0_during_the_run_stops_the_automatic_show_instead_of_dividing_by_zero()
    {
        Start();
        f.Mediation.HiddenInterstitial();
        Assert.Equal(1, f.AudioLogo.AdUnit.Shows);
        // Changes the loaded settings object, since f.Settings was only the source for the file
        // written at the start. Two closes follow because with a count of 2 the second of them
        // would have shown the logo.
        f.Loaded.adSettings.playOnInterstitialCount = 0;
        f.Mediation.HiddenInterstitial();
        f.Mediation.HiddenInterstitial();
        Assert.Equal(1, f.AudioLogo.AdUnit.Shows);
    }

    [Fact]
    public void Manual_show_only_warns_while_automatic_showing_is_configured()
    {
        Start();
        Assert.False(AdsManager.ShowPlayOn());
        // The 2 in the message is the default playOnInterstitialCount.
        Assert.Contains("[KESTRANE][WARN] PlayOn is set to show after 2. Do you really want to manually show PlayOn?", f.Lines);
        Assert.Equal(0, f.AudioLogo.AdUnit.Shows);
    }

    [Fact]
    public void Manual_show_without_automatic_showing_and_readiness()
    {
        Start(a => a.showPlayOnAfterInterstitial = false, finishInit: false);
        Assert.False(AdsManager.IsPlayOnReady());
        Assert.Contains("[KESTRANE][INFO] PlayOn is not initialized", f.Lines);
        f.AudioLogo.FinishInit();
        Assert.True(AdsManager.ShowPlayOn());
        Assert.Contains("[KESTRANE][INFO] Show PlayOn", f.Lines);
        // With automatic showing off, closing an interstitial adds nothing to the one manual show.
        f.Mediation.HiddenInterstitial();
        Assert.Equal(1, f.AudioLogo.AdUnit.Shows);
    }

    [Fact]
    public void Impressions_record_revenue_per_thousand_and_failures_are_logged()
    {
        Start();
        // The value is revenue per thousand impressions, so one impression is worth 2.5 / 1000 =
        // 0.0025.
        f.AudioLogo.AdUnit.Impression(2.5);
        var r = Assert.Single(f.Attribution.Revenue);
        Assert.Equal(("odeeo", "USD", 0.0025, "p1", "AudioLogoAd"), (r.AdPlatform, r.Currency, r.Revenue, r.AdPlacementName, r.AdType));
        f.AudioLogo.FailInit(7, "bad key");
        Assert.Contains("[KESTRANE][ERROR] PlayOn initialization failed with error code 7 and message bad key", f.Lines);
    }

    [Fact]
    public void Pause_and_resume_reach_the_audio_logo_SDK()
    {
        Start();
        f.Engine.NotifyPause(true);
        Assert.True(f.AudioLogo.Paused);
        Assert.Contains("[KESTRANE][INFO] PlayOn OnApplicationPause(True)", f.Lines);
        f.Engine.NotifyPause(false);
        Assert.False(f.AudioLogo.Paused);
    }

    /// <summary>
    /// The rectangle has to sit under a canvas, otherwise the anchor logs an error. Its name,
    /// LogoSpot, is what the link test looks for.
    /// </summary>
    static PlayOnAnchor Anchor()
    {
        var canvas = UIBuild.Canvas("UI");
        var rect = UIBuild.Rect(canvas.transform, "LogoSpot", new Vector2(1, 1), new Vector2(1, 1), new Vector2(64, 64));
        return rect.gameObject.AddComponent<PlayOnAnchor>();
    }

    [Fact]
    public void Anchor_links_the_logo_once_the_SDK_is_ready_and_removes_itself()
    {
        Start(finishInit: false);
        var anchor = Anchor();
        f.Run(0.05f);
        Assert.False(anchor.IsDestroyed); // waits for the SDK
        f.AudioLogo.FinishInit();
        // No frame runs after FinishInit, so the anchor links and removes itself within that call.
        Assert.True(anchor.IsDestroyed);
        // the anchor subscribed after the unit did, so the ad unit existed when it linked
        Assert.Equal("LogoSpot", f.AudioLogo.AdUnit.Linked?.gameObject.name);
    }

    [Fact]
    public void Anchor_called_before_the_unit_finds_no_ad_unit_and_removes_itself()
    {
        // Created before Start(), the anchor subscribes ahead of the unit and is called first,
        // when there is no ad unit to link.
        var anchor = Anchor();
        f.Run(0.05f); // first frame before the package made its audio-logo unit
        Start(finishInit: true);
        Assert.True(anchor.IsDestroyed);
        Assert.Null(f.AudioLogo.AdUnit.Linked);
        Assert.Contains("[KESTRANE][ERROR] PlayOn is not initialized!", f.Lines);
    }

    [Fact]
    public void Anchor_with_screen_positioning_never_links()
    {
        Start(a => a.playOnPosition.useScreenPositioning = true);
        var anchor = Anchor();
        f.Run(0.05f);
        Assert.False(anchor.IsDestroyed);
        // The warning is already there before the SDK is ready, yet the anchor stays until
        // FinishInit and only then goes, without linking.
        Assert.Contains("[KESTRANE][WARN] PlayOn is using screen positioning. LinkLogoToRectTransform will not work.", f.Lines);
        f.AudioLogo.FinishInit();
        Assert.True(anchor.IsDestroyed);
        Assert.Null(f.AudioLogo.AdUnit.Linked);
    }

    [Fact]
    public void Anchor_outside_a_canvas_is_an_error()
    {
        // Neither the package nor a frame has run: the check happens as the component is added.
        GameObject.Create("loose").AddComponent<PlayOnAnchor>();
        Assert.Contains("[KESTRANE][ERROR] PlayOnAnchor must be a descendant of Canvas!", f.Lines);
    }
}
