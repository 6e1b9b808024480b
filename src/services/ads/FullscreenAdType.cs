namespace Kestrane;

/// <summary>Base of the interstitial and rewarded units: failed loads are retried after 25, 50, then 75 s of real time.</summary>
public abstract class FullscreenAdType : AdTypeBase
{
    public const int MaxRetryCount = 3;
    public const int RetryInterval = 25;

    protected int _retryAttempt;

    /// <summary>Counts one more failed load and returns the real seconds to wait before the next try.</summary>
    protected float NextRetryDelay()
    {
        _retryAttempt = Math.Min(_retryAttempt + 1, MaxRetryCount);
        return _retryAttempt * RetryInterval;
    }

    internal int RetryAttempt => _retryAttempt;
}
