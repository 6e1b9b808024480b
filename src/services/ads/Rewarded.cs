using Kestrane.Sdk;

namespace Kestrane;

/// <summary>
/// The rewarded unit: keeps one ad loaded, retries failed loads, and pays the pending reward action once when
/// the mediation reports the reward earned (which can be before the ad closes).
/// </summary>
public sealed class Rewarded : FullscreenAdType
{
    public static event Action? OnBeforeShow;
    public static event Action? OnAfterShow;

    Action? _onRewarded;

    static string _adUnitID => KestraneSettings.AdSettings?.AOS_RV_AdUnitID ?? "";
    static IMediationSdk Sdk => Sdks.Mediation;

    public Rewarded()
    {
        KestraneLogger.Info("Createing Rewarded Ad");
        var e = Sdk.Events;
        e.OnRewardedAdLoadedEvent += OnLoaded;
        e.OnRewardedAdLoadFailedEvent += OnLoadFailed;
        e.OnRewardedAdFailedToDisplayEvent += OnDisplayFailed;
        e.OnRewardedAdDisplayedEvent += OnDisplayed;
        e.OnRewardedAdHiddenEvent += OnHidden;
        e.OnRewardedAdReceivedRewardEvent += OnReward;
        if (KestraneSettings.AdSettings?.HasAPSKey(AdType.Rewarded) == true) HeaderBid.PreloadVideo("Loading APS Rewarded Ad", KestraneSettings.AdSettings.AOS_APS_RV_SlotID,
            (k, v) => Sdk.SetRewardedAdLocalExtraParameter(_adUnitID, k, v), LoadRewardedAd);
        else LoadRewardedAd();
    }

    /// <summary>The action to run when the next reward is earned; replaces any earlier one.</summary>
    public void SetReward(Action reward) => _onRewarded = reward;

    internal bool HasPendingReward => _onRewarded is not null;

    void LoadRewardedAd()
    {
        if (!IsReady()) Sdk.LoadRewardedAd(_adUnitID);
    }

    void OnLoaded(string adUnitId, AdInfo adInfo) => _retryAttempt = 0;
    void OnLoadFailed(string adUnitId, ErrorInfo error) => MainThreadDispatcher.RunAfterRealtime(NextRetryDelay(), LoadRewardedAd);
    void OnDisplayFailed(string adUnitId, ErrorInfo error, AdInfo adInfo) => Closed();
    void OnDisplayed(string adUnitId, AdInfo adInfo) { }
    void OnHidden(string adUnitId, AdInfo adInfo) => Closed();

    void OnReward(string adUnitId, Reward reward, AdInfo adInfo)
    {
        // taken before the call, so a reward action that throws or shows the next ad cannot be paid twice
        var pay = _onRewarded;
        _onRewarded = null;
        pay?.Invoke();
    }

    void Closed()
    {
        OnAfterShow?.Invoke();
        LoadRewardedAd();
    }

    public override bool IsReady() => Sdk.IsRewardedAdReady(_adUnitID);

    public override bool Show()
    {
        if (!IsReady())
        {
            KestraneLogger.Info("Rewarded ad is not loaded yet");
            LoadRewardedAd();
            return false;
        }
        OnBeforeShow?.Invoke();
        KestraneLogger.Info("Show Rewarded");
        Sdk.ShowRewardedAd(_adUnitID);
        return true;
    }

    public override void Dispose()
    {
        KestraneLogger.Info("Disposing Rewarded Ad");
        var e = Sdk.Events;
        e.OnRewardedAdLoadedEvent -= OnLoaded;
        e.OnRewardedAdLoadFailedEvent -= OnLoadFailed;
        e.OnRewardedAdFailedToDisplayEvent -= OnDisplayFailed;
        e.OnRewardedAdDisplayedEvent -= OnDisplayed;
        e.OnRewardedAdHiddenEvent -= OnHidden;
        e.OnRewardedAdReceivedRewardEvent -= OnReward;
    }

    internal static void ResetEvents() { OnBeforeShow = null; OnAfterShow = null; }
}
