using Kestrane.Sdk;
using Pizzeria.Platform;

namespace Kestrane.Tests;

/// <summary>
/// Ad sessions on the house stand-ins, headless and at the shipped log level: shown, counted down, paid (revenue
/// records and impression lines), closed with the game paused and resumed meanwhile, the next ad loaded, and after
/// every second interstitial the audio logo. After the first session of a kind, a session makes no new objects on
/// the game thread.
/// </summary>
public class AdSessionAllocationTests : IDisposable
{
    readonly KestraneFixture f = new();
    readonly HouseAdsMediation house = new(new HouseAdsOptions { FillRate = 1 });
    public AdSessionAllocationTests()
    {
        Sdks.Mediation = house;
        Sdks.Attribution = new LocalAttribution();
        Sdks.Analytics = new LocalAnalytics();
        Sdks.Social = new LocalSocial();
        Sdks.AudioLogo = new HouseAudioLogo();
        f.Settings.logLevel = LogLevel.Warning;
        f.Settings.adSettings.AOS_PlayOnApiKey = "playon";
        f.WriteSettings();
    }
    public void Dispose() => f.Dispose();

    void Frame() { f.Clock.Advance(1f / 60f); f.Engine.Step(1f / 60f); }

    /// <summary>Bytes the game thread allocates from the show until the ad has closed, the next is loaded and the audio logo is gone.</summary>
    long Session(Func<bool> show, Func<bool> ready)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(show());
        for (int i = 0; i < 60 * 20 && (FullscreenCover.IsCovered || !ready()); i++) Frame();
        for (int i = 0; i < 60 * 6; i++) Frame();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.False(FullscreenCover.IsCovered);
        Assert.True(ready());
        for (int i = 0; i < 60 * 31; i++) Frame(); // the interval before the next interstitial
        return bytes;
    }

    public enum Kind { Interstitial, Rewarded }

    [Theory]
    [InlineData(Kind.Interstitial, false)]
    [InlineData(Kind.Rewarded, false)]
    [InlineData(Kind.Interstitial, true)]
    [InlineData(Kind.Rewarded, true)]
    public void After_the_first_ad_session_of_a_kind_a_session_allocates_nothing_on_the_game_thread(Kind kind, bool drawn)
    {
        // drawn: the window's presenter builds the ad's overlay in the UI model and counts down on its label
        var ui = drawn ? new UiAdPresenter { AutoCloseSeconds = 0 } : null;
        if (ui is not null) Sdks.Presenter = ui;
        f.Boot(eventTrackers: true);
        for (int i = 0; i < 60 * 40; i++) Frame(); // past the start-up and the first interstitial interval
        Assert.True(EventTracker.List[1].IsInitialized);
        int paid = 0;
        Action reward = () => paid++;
        Func<bool> show = kind == Kind.Interstitial ? AdsManager.ShowInterstitial : () => AdsManager.ShowRewarded(reward);
        Func<bool> ready = kind == Kind.Interstitial ? AdsManager.IsInterstitialReady : AdsManager.IsRewardedReady;
        long first = Session(show, ready);
        // the second and the third: the audio logo comes after the first and the third interstitial
        long[] later = [Session(show, ready), Session(show, ready)];
        Assert.True(first > 0);
        Assert.Equal([0L, 0L], later);
        var attribution = File.ReadAllLines(Path.Combine(f.DataDir, EventLogFile.AttributionFile));
        Assert.Equal(3, attribution.Count(l => l.Contains("\"Session_Pause\"")));
        Assert.Equal(kind == Kind.Rewarded ? 3 : 0, paid);
        Assert.Equal(kind == Kind.Interstitial ? 2 : 0, ui?.JinglesPlayed ?? ((HeadlessAdPresenter)Sdks.Presenter).JinglesPlayed);
        Assert.Equal(kind == Kind.Interstitial ? 2 : 0, attribution.Count(l => l.Contains("\"ad_platform\":\"odeeo\"")));
    }
}
