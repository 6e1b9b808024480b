using System.Collections;
using Kestrane.Sdk;
using Pizzeria.Platform;

namespace Kestrane;

/// <summary>
/// Asks the platform's review service for its rating dialog, one flow at a time. The flow's steps and flag
/// run on the game thread; only the two waits for the service's operations poll on worker threads.
/// </summary>
public static class Review
{
    static IReviewService? _reviewManager;
    static volatile bool _isWorking;

    static IReviewService Manager => _reviewManager ??= Sdks.Review;

    public static bool IsWorking => _isWorking;

    public static void RequestReview()
    {
        if (_isWorking)
        {
            KestraneLogger.Warn("Review is already working");
            return;
        }
        _isWorking = true;
        MainThreadDispatcher.Instance.StartRoutine(Flow());
    }

    static IEnumerator Flow()
    {
        try
        {
            var request = Manager.RequestReviewFlow();
            var wait = WaitOnWorker(request, "Waiting for review flow operation to finish");
            yield return new WaitUntil(() => wait.IsCompleted);
            if (request.Error != ReviewErrorCode.NoError)
            {
                KestraneLogger.Error(request.Error.ToString());
                yield break;
            }
            var info = request.GetResult();
            if (info is null)
            {
                KestraneLogger.Error(ReviewErrorCode.ErrorFetchReviewInfoFailed.ToString());
                yield break;
            }
            var launch = Manager.LaunchReviewFlow(info);
            wait = WaitOnWorker(launch, "Waiting for launch flow operation to finish");
            yield return new WaitUntil(() => wait.IsCompleted);
            if (launch.Error != ReviewErrorCode.NoError) KestraneLogger.Error(launch.Error.ToString());
        }
        finally
        {
            // also when a step throws: a broken flow must not block every later request
            _isWorking = false;
        }
    }

    static Task WaitOnWorker(ReviewOperation op, string message) => Task.Run(() =>
    {
        while (!op.IsDone)
        {
            KestraneLogger.Info(message);
            Thread.Sleep(200);
        }
    });

    internal static void ResetForTests() { _reviewManager = null; _isWorking = false; }
}
