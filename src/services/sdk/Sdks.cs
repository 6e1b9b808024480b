using Pizzeria.Platform;

namespace Kestrane.Sdk;

/// <summary>
/// The outside services the package talks to. Each starts as its local stand-in; a host or a test can
/// put its own in place before the package starts.
/// </summary>
public static class Sdks
{
    public static IMediationSdk Mediation = new HouseAdsMediation();
    public static IHeaderBiddingSdk HeaderBidding = new LocalHeaderBidding();
    public static IAudioLogoSdk AudioLogo = new HouseAudioLogo();
    public static IInSceneAdSdk InSceneAds = new HouseInSceneAds();
    public static IAnalyticsSdk Analytics = new LocalAnalytics();
    public static IAttributionSdk Attribution = new LocalAttribution();
    public static ISocialSdk Social = new LocalSocial();
    public static IAndroidBridge Android = new RecordingAndroidBridge();
    public static IAdPresenter Presenter = new HeadlessAdPresenter();
    /// <summary>The package identifier of this application (the store links' "?id=").</summary>
    public static string ApplicationIdentifier = "com.tidewell.pizzeria";

    /// <summary>
    /// A windowed run draws the house ads in the window; a headless one completes them on its own. Device
    /// services the host left as in-memory stand-ins become the desktop ones: the consent file of the data dir
    /// and the in-game rating dialog.
    /// </summary>
    [LaunchHook(LaunchHookTime.BeforeFirstScene)]
    static void ChooseDesktopServices()
    {
        if (!Application.isHeadless && Presenter is HeadlessAdPresenter) Presenter = new UiAdPresenter();
        if (Device.Preferences is MemoryPreferences) Device.Preferences = JsonFilePreferences.InDataDir();
        if (Device.Review is ScriptedReviewService) Device.Review = new DialogReviewService();
    }

    /// <summary>Puts fresh stand-ins everywhere.</summary>
    public static void UseStandIns()
    {
        Mediation = new HouseAdsMediation();
        HeaderBidding = new LocalHeaderBidding();
        AudioLogo = new HouseAudioLogo();
        InSceneAds = new HouseInSceneAds();
        Analytics = new LocalAnalytics();
        Attribution = new LocalAttribution();
        Social = new LocalSocial();
        Android = new RecordingAndroidBridge();
        Presenter = new HeadlessAdPresenter();
        FullscreenCover.Reset();
    }
}
