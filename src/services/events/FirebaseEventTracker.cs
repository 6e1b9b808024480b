using Kestrane.Sdk;

namespace Kestrane;

/// <summary>
/// Stage, custom and revenue events to the analytics service. Calls made before the service is ready are
/// kept and replayed once, in call order, when it becomes ready. The ready step runs on the worker thread
/// that finished the dependency check; one lock covers the flag and the deferred list, and the replay runs
/// under it, so a call from the game thread either joins the list before the replay or waits and is sent
/// after it: nothing is lost, sent twice or reordered.
/// </summary>
public sealed class FirebaseEventTracker : IEventTracker
{
    readonly object _lock = new();
    object? _app;
    bool _isInitialized;
    readonly List<Action> _onInitialized = new();
    int _checkStarted;

    public bool IsInitialized { get { lock (_lock) return _isInitialized; } }
    internal int DeferredCount { get { lock (_lock) return _onInitialized.Count; } }
    static IAnalyticsSdk Sdk => Sdks.Analytics;

    /// <summary>Completes when the dependency check has finished and its continuation has run (tests).</summary>
    internal Task? Ready { get; private set; }

    public void Initialize()
    {
        if (IsInitialized) { KestraneLogger.Warn("Firebase already initialized"); return; }
        if (!Kestrane.isInitialized)
        {
            Kestrane.OnKestraneInitialized -= Initialize;
            Kestrane.OnKestraneInitialized += Initialize;
            return;
        }
        if (Interlocked.Exchange(ref _checkStarted, 1) == 1) return; // one check at a time
        Ready = Sdk.CheckAndFixDependenciesAsync().ContinueWith(t =>
        {
            var status = t.IsCompletedSuccessfully ? t.Result : DependencyStatus.UnavailableOther;
            if (status == DependencyStatus.Available)
            {
                _app = Sdk.DefaultInstance;
                OnReady();
            }
            else
            {
                KestraneLogger.Error(string.Format("Could not resolve all Firebase dependencies: {0}", status));
                Interlocked.Exchange(ref _checkStarted, 0);
            }
        }, TaskContinuationOptions.ExecuteSynchronously);
    }

    void OnReady()
    {
        var e = Sdks.Mediation.Events;
        e.OnInterstitialAdRevenuePaidEvent += TrackAdRevenue;
        e.OnRewardedAdRevenuePaidEvent += TrackAdRevenue;
        e.OnBannerAdRevenuePaidEvent += TrackAdRevenue;
        lock (_lock)
        {
            Sdk.LogEvent(IAnalyticsSdk.EventAppOpen);
            _isInitialized = true;
            // each deferred call on its own: one that fails is logged and the rest are still sent
            foreach (var call in _onInitialized)
            {
                try { call(); }
                catch (Exception ex) { KestraneLogger.Error($"A deferred analytics call failed: {ex.GetType().Name}: {ex.Message}"); }
            }
            _onInitialized.Clear();
        }
    }

    /// <summary>True when the call was kept for later; otherwise the caller sends it now (under the lock).</summary>
    bool Defer(Action call)
    {
        if (_isInitialized) return false;
        _onInitialized.Add(call);
        return true;
    }

    static AnalyticsParameter StageParameter(int stageNum, string stageName) =>
        new(stageName, string.Format("{0} {1:000}", stageName, stageNum));

    public void TryStage(int stageNum, string stageName)
    {
        lock (_lock)
        {
            if (Defer(() => TryStage(stageNum, stageName))) return;
            Sdk.LogEvent("Try", StageParameter(stageNum, stageName));
        }
    }

    public void ClearStage(int stageNum, string stageName)
    {
        if (stageNum is 10 or 20 or 30) Sdks.Attribution.Event(string.Format("Stage_{0}", stageNum));
        lock (_lock)
        {
            if (Defer(() => ClearStage(stageNum, stageName))) return;
            Sdk.LogEvent("Clear", StageParameter(stageNum, stageName));
        }
    }

    public void LogCustomEvent(string eventName, Dictionary<string, string>? parameters)
    {
        lock (_lock)
        {
            if (Defer(() => LogCustomEvent(eventName, parameters))) return;
            if (parameters is null) { Sdk.LogEvent(eventName); return; }
            var list = new List<AnalyticsParameter>(parameters.Count);
            foreach (var kv in parameters) list.Add(new AnalyticsParameter(kv.Key, kv.Value));
            Sdk.LogEvent(eventName, list.ToArray());
        }
    }

    public void LogEvent(string eventName, Dictionary<string, object?>? parameters)
    {
        lock (_lock)
        {
            if (Defer(() => LogEvent(eventName, parameters))) return;
            if (parameters is null) { Sdk.LogEvent(eventName); return; }
            var list = new List<AnalyticsParameter>(parameters.Count);
            foreach (var kv in parameters)
            {
                switch (kv.Value)
                {
                    case string s: list.Add(new AnalyticsParameter(kv.Key, s)); break;
                    case int i: list.Add(new AnalyticsParameter(kv.Key, (long)i)); break;
                    case long l: list.Add(new AnalyticsParameter(kv.Key, l)); break;
                    case float f: list.Add(new AnalyticsParameter(kv.Key, (double)f)); break;
                    case double d: list.Add(new AnalyticsParameter(kv.Key, d)); break;
                    default: KestraneLogger.Warn(string.Format("[Firebase Event Tracker] Unsupported type: {0}", kv.Value?.GetType().Name ?? "null")); break;
                }
            }
            Sdk.LogEvent(eventName, list.ToArray());
        }
    }

    // the parameters made for the last impression's information, handed again for the same information
    AdInfo? _impressionInfo;
    AnalyticsParameter[]? _impression;

    void TrackAdRevenue(string adUnitID, AdInfo adInfo)
    {
        lock (_lock)
        {
            if (!_isInitialized) return;
            if (_impression is null || !ReferenceEquals(adInfo, _impressionInfo))
            {
                _impressionInfo = adInfo;
                _impression =
                [
                    new AnalyticsParameter("ad_platform", "AppLovin"),
                    new AnalyticsParameter("ad_source", adInfo.NetworkName),
                    new AnalyticsParameter("ad_unit_name", adInfo.AdUnitIdentifier),
                    new AnalyticsParameter("ad_format", adInfo.AdFormat),
                    new AnalyticsParameter("value", adInfo.Revenue),
                    new AnalyticsParameter("currency", "USD"),
                ];
            }
            Sdk.LogEvent("ad_impression", _impression);
        }
    }
}
