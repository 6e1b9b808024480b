namespace Pizzeria.Game;

/// <summary>
/// Where the game's reward gate meets the publisher package's rewarded ads, so tests can put a scripted unit in
/// the ads manager's place.
/// </summary>
public static class PublisherSeam
{
    /// <summary>
    /// Shows a rewarded ad through the ads manager; the callback runs once, only when the player has earned the
    /// reward. The answer only says whether an ad started.
    /// </summary>
    public static bool ShowRewarded(Action rewardCallback) =>
        rewardedHandler is { } scripted ? scripted(rewardCallback) : Kestrane.AdsManager.ShowRewarded(rewardCallback);

    /// <summary>A scripted rewarded unit in place of the ads manager (tests); null uses the ads manager.</summary>
    public static Func<Action, bool>? rewardedHandler;
}
