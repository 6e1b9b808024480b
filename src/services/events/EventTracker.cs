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

    // The facade never throws into the game: a missing name is sent as "", and a tracker that fails ends
    // this event's round with a log line (the trackers after it are not called for that event).
    public static void TryStage(int stageNum, string? stageName)
    {
        try { foreach (var t in Trackers) t.TryStage(stageNum, stageName ?? ""); }
        catch (Exception e) { Failed(nameof(TryStage), e); }
    }

    public static void ClearStage(int stageNum, string? stageName)
    {
        try { foreach (var t in Trackers) t.ClearStage(stageNum, stageName ?? ""); }
        catch (Exception e) { Failed(nameof(ClearStage), e); }
    }

    public static void LogCustomEvent(string? eventName, Dictionary<string, string>? parameters)
    {
        try { foreach (var t in Trackers) t.LogCustomEvent(eventName ?? "", parameters); }
        catch (Exception e) { Failed(nameof(LogCustomEvent), e); }
    }

    public static void LogEvent(string? eventName, Dictionary<string, object?>? parameters)
    {
        try { foreach (var t in Trackers) t.LogEvent(eventName ?? "", parameters); }
        catch (Exception e) { Failed(nameof(LogEvent), e); }
    }

    static void Failed(string call, Exception e) =>
        KestraneLogger.Error($"EventTracker.{call} failed: {e.GetType().Name}: {e.Message}");

    internal static void ResetForTests() { lock (Lock) _eventTrackers = null; }
}
