/*
 * Keeps an interstitial loaded through the mediation SDK and limits how often it can be shown. The
 * constructor subscribes to the SDK's events and requests the first ad; from then on the callbacks
 * drive the cycle, where a failed load schedules another try and a closed or undisplayable ad
 * leads to the next load. Show only starts an ad, and its end arrives later through those
 * callbacks. Dispose detaches the handlers from the shared SDK events.
 */
using Kestrane.Sdk;
using Pizzeria.Platform;

namespace Kestrane;

/// <summary>
/// The interstitial unit: keeps one ad loaded, retries failed loads, and shows at most one interstitial per
/// <c>interstitialInterval</c> of real time (counted from the last close, or from the start of the run).
/// </summary>
public sealed class Interstitial : FullscreenAdType
{
    public static event Action? OnBeforeShow;
    public static event Action? OnAfterShow;

    /// <summary>
    /// Seconds on the real-time clock since start-up. It begins at 0, so with an interval of 30 the
    /// first ad can show from second 30 of the run.
    /// </summary>
    float _lastInterstitialTimestamp;

    static float _interval => KestraneSettings.AdSettings?.interstitialInterval ?? 30f;
    static string _adUnitID => KestraneSettings.AdSettings?.AOS_IS_AdUnitID ?? "";
    static IMediationSdk Sdk => Sdks.Mediation;
    static float Now => Time.realtimeSinceStartup;

    public Interstitial()
    {
        KestraneLogger.Info("Createing Interstitial Ad");
        var e = Sdk.Events;
        e.OnInterstitialLoadedEvent += OnLoaded;
        e.OnInterstitialLoadFailedEvent += OnLoadFailed;
        e.OnInterstitialAdFailedToDisplayEvent += OnDisplayFailed;
        e.OnInterstitialHiddenEvent += OnHidden;
        e.OnInterstitialHiddenEvent += ResetTimer;
        if (KestraneSettings.AdSettings?.resetTimerOnRewarded == true)
        {
            e.OnRewardedAdHiddenEvent += ResetTimer;
            e.OnRewardedAdReceivedRewardEvent += ResetTimerOnReward;
        }
        // With a bidding key the load waits for the bid's answer; HeaderBid calls the load on
        // success and on error alike, so a failed bid does not block the ad.
        if (KestraneSettings.AdSettings?.HasAPSKey(AdType.Interstitial) == true) HeaderBid.PreloadVideo("Loading APS Interstitial", KestraneSettings.AdSettings.AOS_APS_IS_SlotID,
            (k, v) => Sdk.SetInterstitialLocalExtraParameter(_adUnitID, k, v), LoadInterstitialAd);
        else LoadInterstitialAd();
    }

    void LoadInterstitialAd()
    {
        // Retries and Show can arrive here while an ad is already loaded, so readiness is checked
        // again before a request.
        if (AdsManager.IsAdTypeActive(AdType.Interstitial) && !IsReady()) Sdk.LoadInterstitial(_adUnitID);
    }

    void OnLoaded(string adUnitId, AdInfo adInfo)
    {
        _retryAttempt = 0;
        KestraneLogger.Debug("Interstitial ad loaded");
        // an SDK that hands the same information again gets the text made for it the last time
        if (!ReferenceEquals(adInfo, _loadedInfo)) (_loadedInfo, _loadedText) = (adInfo, adInfo.ToString());
        KestraneLogger.Debug(_loadedText!);
    }

    AdInfo? _loadedInfo;
    string? _loadedText;

    /// <summary>
    /// The delay grows to 75 seconds and stays there for later failures, until a successful load
    /// sets the count back to 0.
    /// </summary>
    void OnLoadFailed(string adUnitId, ErrorInfo error) => MainThreadDispatcher.RunAfterRealtime(NextRetryDelay(), LoadInterstitialAd);

    /// <summary>
    /// A display failure also raises OnAfterShow, so whatever OnBeforeShow paused can resume, but
    /// it does not restart the interval.
    /// </summary>
    void OnDisplayFailed(string adUnitId, ErrorInfo error, AdInfo adInfo) => Closed();
    void OnHidden(string adUnitId, AdInfo adInfo) => Closed();

    void Closed()
    {
        OnAfterShow?.Invoke();
        LoadInterstitialAd();
    }

    void ResetTimer(string adUnitId, AdInfo adInfo) => _lastInterstitialTimestamp = Now;
    void ResetTimerOnReward(string adUnitId, Reward reward, AdInfo adInfo) => _lastInterstitialTimestamp = Now;

    public override bool IsReady() => Sdk.IsInterstitialReady(_adUnitID);

    public override bool Show()
    {
        if (!IsReady())
        {
            KestraneLogger.Info("Interstitial ad is not loaded yet");
            LoadInterstitialAd();
            return false;
        }
        float now = Now;
        // With an interval of 30 and the last close at second 100, a call at 110 is refused with
        // 20 seconds left and one at 130 passes.
        if (now >= _lastInterstitialTimestamp + _interval)
        {
            OnBeforeShow?.Invoke();
            KestraneLogger.Info("Show Interstitial");
            Sdk.ShowInterstitial(_adUnitID);
            return true;
        }
        KestraneLogger.Info(string.Format("You are trying to show interstitial ad too frequently.\nPlease wait {0} seconds before showing another Interstitial",
            _lastInterstitialTimestamp + _interval - now));
        return false;
    }

    /// <summary>
    /// Zero or negative once the interval has passed; it says nothing about whether an ad is
    /// loaded.
    /// </summary>
    public float GetTimeUntilNextInterstitial() => _lastInterstitialTimestamp + _interval - Now;

    public override void Dispose()
    {
        KestraneLogger.Info("Disposing Interstitial Ad");
        var e = Sdk.Events;
        e.OnInterstitialLoadedEvent -= OnLoaded;
        e.OnInterstitialLoadFailedEvent -= OnLoadFailed;
        e.OnInterstitialAdFailedToDisplayEvent -= OnDisplayFailed;
        e.OnInterstitialHiddenEvent -= OnHidden;
        e.OnInterstitialHiddenEvent -= ResetTimer;
        // Removed without asking the setting, which may have changed since construction; removing
        // a handler that was not added does nothing.
        e.OnRewardedAdHiddenEvent -= ResetTimer;
        e.OnRewardedAdReceivedRewardEvent -= ResetTimerOnReward;
    }

    internal static void ResetEvents() { OnBeforeShow = null; OnAfterShow = null; }
}
