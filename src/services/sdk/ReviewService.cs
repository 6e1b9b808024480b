namespace Kestrane.Sdk;

/// <summary>Error codes of the in-app review service (written by name).</summary>
public enum ReviewErrorCode
{
    NoError = 0, ErrorPlayStoreNotFound = 1, ErrorPlayStoreAccountNotFound = 2, ErrorPlayStoreInvalidAccount = 3,
    ErrorAppNotOwned = 4, ErrorPlayStoreVersionOutdated = 5, ErrorFetchReviewInfoFailed = 6, ErrorLaunchReviewFlowFailed = 7,
    ErrorUnknown = 8,
}

/// <summary>Handle of the review information needed to launch the flow.</summary>
public sealed class ReviewInfo;

/// <summary>An asynchronous operation of the review service. Its flags are written once and read from any thread.</summary>
public class ReviewOperation
{
    volatile bool _isDone;
    volatile ReviewErrorCode _error;
    public bool IsDone => _isDone;
    public ReviewErrorCode Error => _error;

    public void Complete(ReviewErrorCode error = ReviewErrorCode.NoError)
    {
        _error = error;
        _isDone = true;
    }
}

public sealed class ReviewOperation<T> : ReviewOperation where T : class
{
    volatile T? _result;
    public T? GetResult() => _result;
    public void Complete(T? result, ReviewErrorCode error = ReviewErrorCode.NoError) { _result = result; Complete(error); }
}

/// <summary>The platform's in-app review service.</summary>
public interface IReviewService
{
    ReviewOperation<ReviewInfo> RequestReviewFlow();
    ReviewOperation LaunchReviewFlow(ReviewInfo info);
}

/// <summary>
/// Desktop stand-in: the request completes on a worker thread after a short moment; the launch opens the
/// in-game rating dialog and completes when the player answers it.
/// </summary>
public sealed class DialogReviewService : IReviewService
{
    public int RequestDelayMs = 300;
    public ReviewErrorCode RequestError = ReviewErrorCode.NoError;
    public int LastStars { get; private set; }

    public ReviewOperation<ReviewInfo> RequestReviewFlow()
    {
        var op = new ReviewOperation<ReviewInfo>();
        var error = RequestError;
        int delay = RequestDelayMs;
        Task.Run(() =>
        {
            Thread.Sleep(delay);
            op.Complete(error == ReviewErrorCode.NoError ? new ReviewInfo() : null, error);
        });
        return op;
    }

    public ReviewOperation LaunchReviewFlow(ReviewInfo info)
    {
        var op = new ReviewOperation();
        Sdks.Presenter.ShowRatingDialog(new RatingDialog(stars => { LastStars = stars; op.Complete(); }));
        return op;
    }
}
