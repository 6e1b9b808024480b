using System.Collections;
using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>
/// Asks the platform's review service for review information and, when it comes, launches the rating flow.
/// The flow runs on the stage's game core (an unlock spot switches itself off right after asking); a failure
/// is logged and changes nothing else.
/// </summary>
public static class InAppReview
{
    public static void Request()
    {
        var host = MainSystem.inst;
        if (host is null || !host.gameObject.activeInHierarchy) return;
        host.StartRoutine(Flow());
    }

    static IEnumerator Flow()
    {
        ReviewOperation request;
        try { request = Device.Review.RequestReviewFlow(); }
        catch (Exception e) { Log.Warning("Review request failed: " + e.Message); yield break; }
        while (!request.isDone) yield return null;
        if (request.error != ReviewErrorCode.NoError || request.result is null)
        {
            Log.Warning("Review request failed: " + request.error);
            yield break;
        }
        ReviewOperation launch;
        try { launch = Device.Review.LaunchReviewFlow(request.result); }
        catch (Exception e) { Log.Warning("Review flow could not start: " + e.Message); yield break; }
        while (!launch.isDone) yield return null;
        if (launch.error != ReviewErrorCode.NoError) Log.Warning("Review flow failed: " + launch.error);
    }
}
