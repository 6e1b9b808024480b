using System.Text.Json.Nodes;

namespace Kestrane.Sdk;

/// <summary>Result of the analytics SDK's dependency check.</summary>
public enum DependencyStatus { Available = 0, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission, UnavailableUpdating, UnavailableUpdaterequired, UnavailableOther }

/// <summary>One analytics event parameter: a name with a text, a 64-bit integer or a double.</summary>
public sealed class AnalyticsParameter
{
    public string Name { get; }
    public object Value { get; }
    public AnalyticsParameter(string name, string value) { Name = name; Value = value; }
    public AnalyticsParameter(string name, long value) { Name = name; Value = value; }
    public AnalyticsParameter(string name, double value) { Name = name; Value = value; }
    public override string ToString() => $"{Name}={Value}";
}

/// <summary>The analytics SDK.</summary>
public interface IAnalyticsSdk
{
    /// <summary>The SDK's standard app-open event.</summary>
    public const string EventAppOpen = "app_open";

    /// <summary>Checks the SDK's dependencies; the task completes on a worker thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();
    /// <summary>The default app handle, once the SDK is usable.</summary>
    object DefaultInstance { get; }
    void LogEvent(string name);
    void LogEvent(string name, params AnalyticsParameter[] parameters);
}

/// <summary>Local stand-in: every event becomes a line of events-analytics.jsonl in the data dir.</summary>
public sealed class LocalAnalytics : IAnalyticsSdk
{
    readonly EventLogFile _file = new(EventLogFile.AnalyticsFile);
    /// <summary>Real seconds (engine clock) the check takes; it completes on a worker thread.</summary>
    public double CheckDelaySeconds = 0.2;
    public DependencyStatus Status = DependencyStatus.Available;
    /// <summary>When set, the check's answer on the worker thread (it may throw: the task then fails).</summary>
    public Func<DependencyStatus>? Checker;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        // continuations run on the completing worker thread, which the game thread does not wait for; the
        // frame after the one the check fell due in starts only once it has finished (see SdkScheduler)
        var done = new TaskCompletionSource<DependencyStatus>();
        var status = Status;
        var checker = Checker;
        SdkScheduler.AfterOnWorker(CheckDelaySeconds, () =>
        {
            DependencyStatus answer;
            try { answer = checker is null ? status : checker(); }
            catch (Exception e) { done.SetException(e); return; }
            done.SetResult(answer);
        });
        return done.Task;
    }

    public object DefaultInstance { get; } = new object();

    public void LogEvent(string name) => _file.Append(name);

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        if (!EventLogFile.NamesDiffer<AnalyticsParameter>(parameters, static a => a.Name))
        {
            // a repeated name keeps its first place with the last value, as the JSON form has it
            var p = new JsonObject();
            foreach (var a in parameters) p[a.Name] = EventLogFile.Value(a.Value);
            _file.Append(name, p);
            return;
        }
        using var line = _file.Begin(name);
        line.Params();
        foreach (var a in parameters) line.Value(a.Name, a.Value);
    }
}
