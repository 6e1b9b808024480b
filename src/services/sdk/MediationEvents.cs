/*
 * Passes the results of the ad SDK on to whoever subscribed: each Raise method forwards its
 * arguments unchanged to one event, and the subscriber lists are the only state. Handlers run one
 * after another in the order they were added, on the thread that called Raise, and Raise returns
 * when the last one has finished. Nothing here switches threads, so a handler that touches game
 * objects depends on the caller raising from the right one. The count properties read the same
 * lists without calling anyone.
 */
namespace Kestrane.Sdk;

/// <summary>
/// Callbacks of the mediation SDK. Subscription is safe from any thread (the event lists are swapped
/// atomically); the Raise methods are what an SDK implementation (or a test) calls to deliver them.
/// </summary>
public sealed class MediationEvents
{
    public event Action<SdkConfiguration>? OnSdkInitializedEvent;

    public event Action<string, AdInfo>? OnInterstitialLoadedEvent;
    public event Action<string, ErrorInfo>? OnInterstitialLoadFailedEvent;
    /// <summary>
    /// Carries both the error and the ad it concerns, whereas a failed load has no ad to report and
    /// passes only the error.
    /// </summary>
    public event Action<string, ErrorInfo, AdInfo>? OnInterstitialAdFailedToDisplayEvent;
    public event Action<string, AdInfo>? OnInterstitialHiddenEvent;
    public event Action<string, AdInfo>? OnInterstitialAdRevenuePaidEvent;

    public event Action<string, AdInfo>? OnRewardedAdLoadedEvent;
    public event Action<string, ErrorInfo>? OnRewardedAdLoadFailedEvent;
    public event Action<string, ErrorInfo, AdInfo>? OnRewardedAdFailedToDisplayEvent;
    public event Action<string, AdInfo>? OnRewardedAdDisplayedEvent;
    public event Action<string, AdInfo>? OnRewardedAdHiddenEvent;
    /// <summary>
    /// Reward handling has to hang on this event: the hidden event carries no Reward, so it cannot
    /// tell an ad watched to the end from one that earned nothing.
    /// </summary>
    public event Action<string, Reward, AdInfo>? OnRewardedAdReceivedRewardEvent;
    public event Action<string, AdInfo>? OnRewardedAdRevenuePaidEvent;

    public event Action<string, ErrorInfo>? OnBannerAdLoadFailedEvent;
    public event Action<string, AdInfo>? OnBannerAdRevenuePaidEvent;

    /// <summary>
    /// The list is read once, so without subscribers the call does nothing, and a handler removed
    /// on another thread in the meantime may still be called this one time. An exception from a
    /// handler reaches the caller and skips the handlers after it. The other Raise methods work the
    /// same way.
    /// </summary>
    public void RaiseSdkInitialized(SdkConfiguration c) => OnSdkInitializedEvent?.Invoke(c);

    public void RaiseInterstitialLoaded(string id, AdInfo i) => OnInterstitialLoadedEvent?.Invoke(id, i);
    public void RaiseInterstitialLoadFailed(string id, ErrorInfo e) => OnInterstitialLoadFailedEvent?.Invoke(id, e);
    public void RaiseInterstitialFailedToDisplay(string id, ErrorInfo e, AdInfo i) => OnInterstitialAdFailedToDisplayEvent?.Invoke(id, e, i);
    public void RaiseInterstitialHidden(string id, AdInfo i) => OnInterstitialHiddenEvent?.Invoke(id, i);
    public void RaiseInterstitialRevenuePaid(string id, AdInfo i) => OnInterstitialAdRevenuePaidEvent?.Invoke(id, i);

    public void RaiseRewardedLoaded(string id, AdInfo i) => OnRewardedAdLoadedEvent?.Invoke(id, i);
    public void RaiseRewardedLoadFailed(string id, ErrorInfo e) => OnRewardedAdLoadFailedEvent?.Invoke(id, e);
    public void RaiseRewardedFailedToDisplay(string id, ErrorInfo e, AdInfo i) => OnRewardedAdFailedToDisplayEvent?.Invoke(id, e, i);
    public void RaiseRewardedDisplayed(string id, AdInfo i) => OnRewardedAdDisplayedEvent?.Invoke(id, i);
    public void RaiseRewardedHidden(string id, AdInfo i) => OnRewardedAdHiddenEvent?.Invoke(id, i);
    public void RaiseRewardedReceivedReward(string id, Reward r, AdInfo i) => OnRewardedAdReceivedRewardEvent?.Invoke(id, r, i);
    public void RaiseRewardedRevenuePaid(string id, AdInfo i) => OnRewardedAdRevenuePaidEvent?.Invoke(id, i);

    public void RaiseBannerLoadFailed(string id, ErrorInfo e) => OnBannerAdLoadFailedEvent?.Invoke(id, e);
    public void RaiseBannerRevenuePaid(string id, AdInfo i) => OnBannerAdRevenuePaidEvent?.Invoke(id, i);

    /// <summary>Number of handlers on each revenue callback (interstitial, rewarded, banner); lets checks see double registrations.</summary>
    public (int inter, int rewarded, int banner) RevenueHandlerCounts =>
        (OnInterstitialAdRevenuePaidEvent?.GetInvocationList().Length ?? 0,
         OnRewardedAdRevenuePaidEvent?.GetInvocationList().Length ?? 0,
         OnBannerAdRevenuePaidEvent?.GetInvocationList().Length ?? 0);

    /// <summary>
    /// An event without handlers is null, hence the fallback to 0. A method subscribed twice counts
    /// as 2.
    /// </summary>
    public int SdkInitializedHandlerCount => OnSdkInitializedEvent?.GetInvocationList().Length ?? 0;
    public int RewardedLoadedHandlerCount => OnRewardedAdLoadedEvent?.GetInvocationList().Length ?? 0;
}
