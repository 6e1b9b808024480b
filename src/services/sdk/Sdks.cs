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
    public static IDevicePreferences DevicePreferences = new ConsentFilePreferences();
    public static IReviewService Review = new DialogReviewService();
    public static IUrlOpener Url = new DesktopUrlOpener();
    public static IAdPresenter Presenter = new HeadlessAdPresenter();
    /// <summary>The package identifier of this application (the store links' "?id=").</summary>
    public static string ApplicationIdentifier = "com.tidewell.pizzeria";

    /// <summary>A windowed run draws the house ads in the window; a headless one completes them on its own.</summary>
    [LaunchHook(LaunchHookTime.BeforeFirstScene)]
    static void ChoosePresenter()
    {
        if (!Application.isHeadless && Presenter is HeadlessAdPresenter) Presenter = new UiAdPresenter();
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
        DevicePreferences = new ConsentFilePreferences();
        Review = new DialogReviewService();
        Url = new DesktopUrlOpener();
        Presenter = new HeadlessAdPresenter();
        FullscreenCover.Reset();
    }
}
