/*
 * Exercises the on-screen presenter directly, without booting the package: banner, audio logo,
 * rating dialog and an interstitial nobody closes. The constructor registers the presenter in
 * Sdks.Presenter, which is how the mediation in the last test reaches it. The tests then look up
 * the UI objects it built by their path under the canvas or dialog.
 */
using Kestrane.Sdk;
using Pizzeria.Platform;

namespace Kestrane.Tests;

public class UiAdPresenterTests : IDisposable
{
    readonly KestraneFixture f = new();
    readonly UiAdPresenter ui = new();
    public UiAdPresenterTests() { Sdks.Presenter = ui; }
    public void Dispose() => f.Dispose();

    /// <summary>
    /// Anchors are fractions of the parent measured from its bottom left, so TopLeft is (0, 1) and
    /// CenterRight is (1, 0.5).
    /// </summary>
    [Theory]
    [InlineData(BannerPosition.BottomCenter, 0.5f, 0f)]
    [InlineData(BannerPosition.TopLeft, 0f, 1f)]
    [InlineData(BannerPosition.CenterRight, 1f, 0.5f)]
    public void The_banner_strip_sits_at_its_position(BannerPosition position, float x, float y)
    {
        ui.SetBanner(true, position, "ad");
        var rt = ui.Canvas!.transform.Find("Banner")!.gameObject.GetComponent<RectTransform>()!;
        Assert.Equal(new System.Numerics.Vector2(x, y), rt.anchorMin);
        Assert.True(ui.BannerVisible);
        ui.SetBanner(false, position, "ad");
        Assert.False(ui.BannerVisible);
    }

    [Fact]
    public void The_audio_logo_plays_its_jingle_each_time_it_appears()
    {
        var backend = new NullAudioBackend();
        AudioListener.backend = backend;
        try
        {
            var place = new AudioLogoPlacement(0, 0, 150, 64, null);
            ui.SetAudioLogo(true, place);
            // Showing a logo that is already visible must not replay the jingle; show, show, hide,
            // show makes two appearances.
            ui.SetAudioLogo(true, place);
            ui.SetAudioLogo(false, place);
            ui.SetAudioLogo(true, place);
            Assert.Equal(2, ui.JinglesPlayed);
            Assert.Equal(2, backend.played.Count(p => p.Contains(UiAdPresenter.JingleClip)));
        }
        finally { AudioListener.backend = new NullAudioBackend(); }
    }

    [Fact]
    public void The_rating_dialog_answers_with_the_tapped_star_and_closes()
    {
        // No star gives -1, so a callback that never ran is noticed.
        int stars = -1;
        ui.ShowRatingDialog(new RatingDialog(s => stars = s));
        var star4 = ui.Dialog!.transform.Find("Card/Star4")!.gameObject.GetComponent<Button>()!;
        star4.onClick.Invoke();
        Assert.Equal(4, stars);
        Assert.Null(ui.Dialog);
    }

    [Fact]
    public void An_unattended_interstitial_closes_itself_and_the_game_is_unmuted()
    {
        var house = new HouseAdsMediation(new HouseAdsOptions { InterstitialWatchSeconds = 5, FillRate = 1, LoadDelaySeconds = 0.5 });
        Sdks.Mediation = house;
        // A value other than 1 tells restoring the earlier volume apart from resetting it to full.
        AudioListener.volume = 0.8f;
        house.LoadInterstitial("is");
        f.Run(1f);
        house.ShowInterstitial("is");
        Assert.Equal(0f, AudioListener.volume);
        // The 5 s watch time comes first, then the presenter's own wait before it closes an
        // unattended ad, plus a small margin.
        f.Frames(5f + (float)ui.AutoCloseSeconds + 0.2f);
        Assert.Null(house.CurrentSession);
        Assert.Equal(0.8f, AudioListener.volume);
        Assert.Equal(1f, Time.timeScale);
        // The volume is static as well, so it goes back to full for later tests.
        AudioListener.volume = 1f;
    }
}
