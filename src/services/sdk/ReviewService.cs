using Pizzeria.Platform;

namespace Kestrane.Sdk;

/// <summary>
/// The desktop's review service: the request completes on a worker thread after a short moment; the launch
/// opens the in-game rating dialog of the ad presenter and completes when the player answers it.
/// </summary>
public sealed class DialogReviewService : IReviewService
{
    /// <summary>Real seconds (engine clock) the request takes; it completes on a worker thread.</summary>
    public double RequestDelaySeconds = 0.3;
    int _requests;
    public int LastStars { get; private set; }

    public ReviewOperation RequestReviewFlow()
    {
        var op = new ReviewOperation();
        int n = Interlocked.Increment(ref _requests);
        SdkScheduler.After(RequestDelaySeconds, () => Task.Run(() => op.Complete(ReviewErrorCode.NoError, new ReviewInfo("rating-" + n))));
        return op;
    }

    public ReviewOperation LaunchReviewFlow(ReviewInfo? info)
    {
        var op = new ReviewOperation();
        if (info is null) { op.Complete(ReviewErrorCode.InvalidReviewInfo); return op; }
        Sdks.Presenter.ShowRatingDialog(new RatingDialog(stars => { LastStars = stars; op.Complete(ReviewErrorCode.NoError); }));
        return op;
    }
}
