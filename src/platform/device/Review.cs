namespace Pizzeria.Platform;

/// <summary>Why a review operation failed; written into logs by name.</summary>
public enum ReviewErrorCode
{
    NoError = 0,
    ServiceUnavailable,
    NetworkError,
    InvalidRequest,
    InvalidReviewInfo,
    Cancelled,
    InternalError,
}

/// <summary>What a successful review request hands to the launch.</summary>
public sealed class ReviewInfo
{
    public ReviewInfo(string id) { this.id = id; }
    public string id { get; }
}

/// <summary>
/// An operation of the review service. It completes once, possibly on another thread; <see cref="isDone"/> may be
/// polled from any thread.
/// </summary>
public sealed class ReviewOperation
{
    volatile bool _done;
    ReviewErrorCode _error;
    ReviewInfo? _result;
    readonly object _lock = new();

    public bool isDone => _done;
    /// <summary>NoError until done; read it after <see cref="isDone"/>.</summary>
    public ReviewErrorCode error { get { lock (_lock) return _error; } }
    /// <summary>The review information of a successful request; null otherwise.</summary>
    public ReviewInfo? result { get { lock (_lock) return _result; } }

    /// <summary>Completes the operation; later calls are ignored.</summary>
    public void Complete(ReviewErrorCode error, ReviewInfo? result = null)
    {
        lock (_lock)
        {
            if (_done) return;
            _error = error;
            _result = error == ReviewErrorCode.NoError ? result : null;
            _done = true;
        }
    }
}

/// <summary>The in-app review service: ask for a review flow, then launch the rating dialog with what it returned.</summary>
public interface IReviewService
{
    ReviewOperation RequestReviewFlow();
    ReviewOperation LaunchReviewFlow(ReviewInfo? info);
}

/// <summary>
/// A review service whose outcomes tests set: <see cref="requestError"/> and <see cref="launchError"/>.
/// Operations complete at once, or, with <see cref="completeImmediately"/> off, when <see cref="CompletePending"/>
/// is called (from any thread). A launch without review information fails with InvalidReviewInfo.
/// </summary>
public sealed class ScriptedReviewService : IReviewService
{
    readonly object _lock = new();
    readonly List<(ReviewOperation op, ReviewErrorCode error, ReviewInfo? info)> _pending = new();
    int _requests, _launches;

    public ReviewErrorCode requestError = ReviewErrorCode.NoError;
    public ReviewErrorCode launchError = ReviewErrorCode.NoError;
    public bool completeImmediately = true;

    public int requestCount { get { lock (_lock) return _requests; } }
    public int launchCount { get { lock (_lock) return _launches; } }

    public ReviewOperation RequestReviewFlow()
    {
        ReviewErrorCode err;
        int n;
        lock (_lock) { n = ++_requests; err = requestError; }
        return Start(err, err == ReviewErrorCode.NoError ? new ReviewInfo("review-" + n) : null);
    }

    public ReviewOperation LaunchReviewFlow(ReviewInfo? info)
    {
        ReviewErrorCode err;
        lock (_lock) { _launches++; err = info is null ? ReviewErrorCode.InvalidReviewInfo : launchError; }
        return Start(err, null);
    }

    /// <summary>Completes every operation still pending, oldest first.</summary>
    public void CompletePending()
    {
        (ReviewOperation op, ReviewErrorCode error, ReviewInfo? info)[] list;
        lock (_lock) { list = _pending.ToArray(); _pending.Clear(); }
        foreach (var (op, error, info) in list) op.Complete(error, info);
    }

    ReviewOperation Start(ReviewErrorCode error, ReviewInfo? info)
    {
        var op = new ReviewOperation();
        lock (_lock)
        {
            if (!completeImmediately) { _pending.Add((op, error, info)); return op; }
        }
        op.Complete(error, info);
        return op;
    }
}
