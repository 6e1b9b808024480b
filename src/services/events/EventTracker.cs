using Pizzeria.Platform;

namespace Kestrane;

/// <summary>The game's event facade: each call goes to every tracker in order (attribution first, then analytics).</summary>
public static class EventTracker
{
    static IEventTracker[]? _eventTrackers;
    static readonly object Lock = new();

    // Created on first use as well: a stage opened as the first scene sends its events before the launch hooks run.
    static IEventTracker[] Trackers
    {
        get
        {
            var t = _eventTrackers;
            if (t is not null) return t;
            lock (Lock) return _eventTrackers ??= [new SingularEventTracker(), new FirebaseEventTracker()];
        }
    }

    internal static IReadOnlyList<IEventTracker> List => Trackers;

    [LaunchHook(LaunchHookTime.AfterFirstScene)]
    static void OnAfterFirstScene()
    {
        foreach (var t in Trackers) t.Initialize();
    }

    public static void TryStage(int stageNum, string stageName) { foreach (var t in Trackers) t.TryStage(stageNum, stageName); }
    public static void ClearStage(int stageNum, string stageName) { foreach (var t in Trackers) t.ClearStage(stageNum, stageName); }
    public static void LogCustomEvent(string eventName, Dictionary<string, string>? parameters) { foreach (var t in Trackers) t.LogCustomEvent(eventName, parameters); }
    public static void LogEvent(string eventName, Dictionary<string, object?>? parameters) { foreach (var t in Trackers) t.LogEvent(eventName, parameters); }

    internal static void ResetForTests() { lock (Lock) _eventTrackers = null; }
}
