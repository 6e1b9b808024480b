namespace Kestrane.Sdk;

/// <summary>The ad mediation SDK: start-up, consent flags, and interstitial, rewarded and banner units by ad unit id.</summary>
public interface IMediationSdk
{
    MediationEvents Events { get; }

    void SetSdkKey(string key);
    /// <summary>Starts the SDK; its initialised callback may arrive on another thread.</summary>
    void InitializeSdk();
    bool IsInitialized();
    void SetHasUserConsent(bool value);
    void SetDoNotSell(bool value);
    void SetIsAgeRestrictedUser(bool value);
    void SetUserId(string userId);

    bool IsInterstitialReady(string adUnitId);
    void LoadInterstitial(string adUnitId);
    void ShowInterstitial(string adUnitId);
    void SetInterstitialLocalExtraParameter(string adUnitId, string key, object? value);

    bool IsRewardedAdReady(string adUnitId);
    void LoadRewardedAd(string adUnitId);
    void ShowRewardedAd(string adUnitId);
    void SetRewardedAdLocalExtraParameter(string adUnitId, string key, object? value);

    void CreateBanner(string adUnitId, BannerPosition position);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);
    void DestroyBanner(string adUnitId);
    void SetBannerLocalExtraParameter(string adUnitId, string key, object? value);
}
