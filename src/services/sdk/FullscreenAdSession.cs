namespace Kestrane.Sdk;

public enum FullscreenAdKind { Interstitial, Rewarded }

/// <summary>
/// One full-screen house ad on screen: a countdown of real seconds, then the close button. A rewarded ad
/// earns its reward when the countdown ends; closing it earlier forfeits the reward.
/// </summary>
public sealed class FullscreenAdSession
{
    readonly Action<FullscreenAdSession> _onCountdownEnded;
    readonly Action<FullscreenAdSession> _onClosed;

    public FullscreenAdSession(FullscreenAdKind kind, string adUnitId, string title, double watchSeconds, double startedAt,
        Action<FullscreenAdSession> onCountdownEnded, Action<FullscreenAdSession> onClosed)
    {
        Kind = kind; AdUnitId = adUnitId; Title = title; WatchSeconds = watchSeconds; StartedAt = startedAt;
        // the countdown reads the whole watch time until the first tick (not the time since the start of the run)
        Now = startedAt;
        _onCountdownEnded = onCountdownEnded; _onClosed = onClosed;
    }

    /// <summary>Starts this session object again for the next ad of its unit (a closed session is not looked at again).</summary>
    public void Restart(FullscreenAdKind kind, string title, double watchSeconds, double startedAt)
    {
        Kind = kind; Title = title; WatchSeconds = watchSeconds; StartedAt = startedAt;
        Now = startedAt; CountdownEnded = false; IsClosed = false;
    }

    public FullscreenAdKind Kind { get; private set; }
    public string AdUnitId { get; }
    public string Title { get; private set; }
    public double WatchSeconds { get; private set; }
    public double StartedAt { get; private set; }
    public double Now { get; private set; }
    public bool CountdownEnded { get; private set; }
    public bool IsClosed { get; private set; }

    /// <summary>Whole seconds left on the countdown, for the label.</summary>
    public int SecondsLeft => CountdownEnded ? 0 : (int)Math.Ceiling(Math.Max(0, StartedAt + WatchSeconds - Now));

    /// <summary>Moves the countdown to real time <paramref name="now"/>.</summary>
    public void Tick(double now)
    {
        Now = now;
        if (IsClosed || CountdownEnded || now + 1e-6 < StartedAt + WatchSeconds) return;
        CountdownEnded = true;
        _onCountdownEnded(this);
    }

    /// <summary>The close button: ends the ad (a rewarded ad closed before its countdown ended pays nothing).</summary>
    public void Close()
    {
        if (IsClosed) return;
        IsClosed = true;
        _onClosed(this);
    }
}
