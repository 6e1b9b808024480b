using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>
/// The calls the game makes into the publisher package. The package is not in the build yet, so each call
/// does nothing; once it lands these forward to its event tracker and in-scene ad service.
/// </summary>
public static class PublisherSeam
{
    /// <summary>Stage-clear event (forwarded to EventTracker.ClearStage once the package is wired).</summary>
    public static void ClearStage(int stageNum, string stageName) { _ = stageNum; _ = stageName; }

    /// <summary>Hands the scene's main camera to the in-scene ad service.</summary>
    public static void SetInSceneAdCamera(Camera? camera) { _ = camera; }

    /// <summary>
    /// Shows a rewarded ad through the ads manager; the callback runs once, only when the player has earned the
    /// reward. The answer only says whether an ad started.
    /// </summary>
    public static bool ShowRewarded(Action rewardCallback) =>
        rewardedHandler is { } scripted ? scripted(rewardCallback) : Kestrane.AdsManager.ShowRewarded(rewardCallback);

    /// <summary>A scripted rewarded unit in place of the ads manager (tests); null uses the ads manager.</summary>
    public static Func<Action, bool>? rewardedHandler;
}
