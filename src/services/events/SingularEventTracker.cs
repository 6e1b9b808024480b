/*
 * Forwards stage and custom events to the attribution service once the package has started.
 * Initialize either opens the gate or subscribes itself to the package's start event and is called
 * again from there. The event methods check that gate first and drop the call with an info line
 * while it is closed; nothing is queued for later. ClearStage is the exception, as its milestones
 * go out before the check.
 */
using System.Text;
using Kestrane.Sdk;

namespace Kestrane;

/// <summary>Stage and custom events to the attribution service. Calls before the package start-up has completed are dropped (stage milestones excepted).</summary>
public sealed class SingularEventTracker : IEventTracker
{
    /// <summary>
    /// Set once by Initialize and not cleared again, so a repeated Initialize ends with a log line.
    /// </summary>
    bool _isInitialized;

    public bool IsInitialized => _isInitialized;
    static IAttributionSdk Sdk => Sdks.Attribution;

    public void Initialize()
    {
        if (!Kestrane.isInitialized)
        {
            // Removing the handler before adding it keeps a single subscription however often
            // Initialize is called early.
            Kestrane.OnKestraneInitialized -= Initialize;
            Kestrane.OnKestraneInitialized += Initialize;
            return;
        }
        if (_isInitialized) { KestraneLogger.Info("Event Tracker is already initialized!"); return; }
        KestraneLogger.Info("Initialize Event Tracker");
        _isInitialized = true;
    }

    public void TryStage(int stageNum, string stageName)
    {
        if (!_isInitialized) { KestraneLogger.Info("Event Tracker is NOT initialized!"); return; }
        KestraneLogger.Info(string.Format("[Singular Event Tracker] Trying {0} {1}", stageName, stageNum));
        Sdk.Event("Try", stageName, stageNum);
    }

    public void ClearStage(int stageNum, string stageName)
    {
        // Must stay above the gate so an early clear still counts. Clearing stage 10 sends Stage10
        // and, once initialized, Clear as well; stage 11 sends only Clear.
        if (stageNum is 10 or 20 or 30) Sdk.Event(string.Format("Stage{0}", stageNum));
        if (!_isInitialized) { KestraneLogger.Info("Event Tracker is NOT initialized!"); return; }
        KestraneLogger.Info(string.Format("[Singular Event Tracker] Cleared {0} {1}", stageName, stageNum));
        Sdk.Event("Clear", stageName, stageNum);
    }

    public void LogCustomEvent(string eventName, Dictionary<string, string>? parameters)
    {
        if (!_isInitialized) { KestraneLogger.Info("Event Tracker is NOT initialized!"); return; }
        // Only null takes this path; an empty dictionary goes on to the overload with arguments.
        if (parameters is null)
        {
            Sdk.Event(eventName);
            KestraneLogger.Info("[Singular Event Tracker] " + eventName + " logged without any parameters");
            return;
        }
        var dict = new Dictionary<string, object>();
        var text = new StringBuilder("[Singular Event Tracker] " + eventName + " logged with parameters: \n");
        foreach (var kv in parameters)
        {
            dict[kv.Key] = kv.Value;
            text.Append(kv.Key).Append(" : ").Append(kv.Value).Append('\n');
        }
        Sdk.Event(dict, eventName);
        KestraneLogger.Info(text.ToString());
    }

    public void LogEvent(string eventName, Dictionary<string, object?>? parameters)
    {
        if (!_isInitialized) { KestraneLogger.Info("Event Tracker is NOT initialized!"); return; }
        if (parameters is null)
        {
            Sdk.Event(eventName);
            KestraneLogger.Info("[Singular Event Tracker] " + eventName + " logged without any parameters");
            return;
        }
        var dict = new Dictionary<string, object>();
        foreach (var kv in parameters) dict[kv.Key] = kv.Value!;
        Sdk.Event(dict, eventName);
        KestraneLogger.Info(string.Format("[Singular Event Tracker] {0} logged with parameters: {1}", eventName, parameters.ToArray()));
    }
}
