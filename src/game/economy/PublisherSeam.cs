using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>
/// Where the game's reward gate meets the publisher package's rewarded ads, so tests can put a scripted unit in
/// the ads manager's place.
/// </summary>
public static class PublisherSeam
{
    static PublisherSeam() => EngineStatics.ResetWithEachEngine(() => { rewardedHandler = null; interstitialReady = null; interstitialShow = null; });

    /// <summary>
    /// Shows a rewarded ad through the ads manager; the callback runs once, only when the player has earned the
    /// reward. The answer only says whether an ad started.
    /// </summary>
    public static bool ShowRewarded(Action rewardCallback) =>
        rewardedHandler is { } scripted ? scripted(rewardCallback) : Kestrane.AdsManager.ShowRewarded(rewardCallback);

    /// <summary>A scripted rewarded unit in place of the ads manager (tests); null uses the ads manager.</summary>
    public static Func<Action, bool>? rewardedHandler;

    /// <summary>Whether an interstitial can be shown now (the play-time breaks ask before showing one).</summary>
    public static bool IsInterstitialReady() =>
        interstitialReady is { } scripted ? scripted() : Kestrane.AdsManager.IsInterstitialReady();

    /// <summary>Shows an interstitial; the game does not wait for it to close.</summary>
    public static bool ShowInterstitial() =>
        interstitialShow is { } scripted ? scripted() : Kestrane.AdsManager.ShowInterstitial();

    /// <summary>Scripted interstitial unit in place of the ads manager (tests); null uses the ads manager.</summary>
    public static Func<bool>? interstitialReady, interstitialShow;
}
