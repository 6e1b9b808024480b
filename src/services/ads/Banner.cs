/*
 * Drives the mediation SDK's banner for one ad unit id. The constructor leads to
 * CreateMediationBanner, either directly or after a header-bidding reply, and a failed load leads
 * there again. Show and Hide only switch visibility and record it for IsDisplayed.
 */
using Kestrane.Sdk;

namespace Kestrane;

/// <summary>The banner unit: created at <c>bannerPosition</c>, shown at once when <c>showBannerOnLoad</c> is set, re-created when a load fails.</summary>
public sealed class Banner : AdTypeBase
{
    bool _isBannerDisplayed;
    bool _isBannerCreated;

    static string _adUnitID => KestraneSettings.AdSettings?.AOS_BN_AdUnitID ?? "";
    static IMediationSdk Sdk => Sdks.Mediation;

    public Banner()
    {
        KestraneLogger.Info("Createing Banner Ad");
        // Subscribed before creation so that a failure of the first load is not missed.
        Sdk.Events.OnBannerAdLoadFailedEvent += OnLoadFailed;
        var settings = KestraneSettings.AdSettings;
        if (settings?.HasAPSKey(AdType.Banner) == true)
            HeaderBid.Preload("Loading APS Banner", 320, 50, settings.AOS_APS_BN_SlotID, (k, v) => Sdk.SetBannerLocalExtraParameter(_adUnitID, k, v), CreateMediationBanner);
        else CreateMediationBanner();
    }

    void CreateMediationBanner()
    {
        // The bid reply or a load failure may come after the type was disabled.
        if (!AdsManager.IsAdTypeActive(AdType.Banner)) return;
        Sdk.CreateBanner(_adUnitID, KestraneSettings.AdSettings?.bannerPosition ?? BannerPosition.BottomCenter);
        // Must be set before Show, which calls this method while the flag is false; otherwise the
        // two would call each other without end.
        _isBannerCreated = true;
        if (KestraneSettings.AdSettings?.showBannerOnLoad == true) Show();
    }

    void OnLoadFailed(string adUnitId, ErrorInfo error)
    {
        KestraneLogger.Info("Banner ad failed to load with error code: " + error.Code + ", and message: " + error.Message);
        CreateMediationBanner();
    }

    public override bool IsReady() => true;
    public bool IsDisplayed() => _isBannerDisplayed;

    public override bool Show()
    {
        KestraneLogger.Info("Show Banner");
        if (!_isBannerCreated)
        {
            KestraneLogger.Info("Banner is not created yet");
            CreateMediationBanner();
        }
        Sdk.ShowBanner(_adUnitID);
        _isBannerDisplayed = true;
        return true;
    }

    public void Hide()
    {
        KestraneLogger.Info("Hide Banner");
        Sdk.HideBanner(_adUnitID);
        _isBannerDisplayed = false;
    }

    public override void Dispose()
    {
        // Unsubscribed first, so a failure reported during teardown cannot create the banner
        // again.
        Sdk.Events.OnBannerAdLoadFailedEvent -= OnLoadFailed;
        KestraneLogger.Info("Disposing Banner Ad");
        Hide();
        Sdk.DestroyBanner(_adUnitID);
    }
}
