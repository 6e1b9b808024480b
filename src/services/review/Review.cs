using System.Collections;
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

    static IReviewService Manager => _reviewManager ??= Device.Review;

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
            if (request.error != ReviewErrorCode.NoError)
            {
                KestraneLogger.Error(request.error.ToString());
                yield break;
            }
            var info = request.result;
            if (info is null)
            {
                KestraneLogger.Error(ReviewErrorCode.InvalidReviewInfo.ToString());
                yield break;
            }
            var launch = Manager.LaunchReviewFlow(info);
            wait = WaitOnWorker(launch, "Waiting for launch flow operation to finish");
            yield return new WaitUntil(() => wait.IsCompleted);
            if (launch.error != ReviewErrorCode.NoError) KestraneLogger.Error(launch.error.ToString());
        }
        finally
        {
            // also when a step throws: a broken flow must not block every later request
            _isWorking = false;
        }
    }

    static int _generation;

    static Task WaitOnWorker(ReviewOperation op, string message)
    {
        int generation = Volatile.Read(ref _generation);
        return Task.Run(() => Poll(op, message, generation));
    }

    static void Poll(ReviewOperation op, string message, int generation)
    {
        while (!op.isDone && generation == Volatile.Read(ref _generation))
        {
            KestraneLogger.Info(message);
            Thread.Sleep(200);
        }
    }

    internal static void ResetForTests() { _reviewManager = null; _isWorking = false; Interlocked.Increment(ref _generation); }
}
