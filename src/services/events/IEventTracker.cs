/*
 * Sets the contract EventTracker calls through: it passes names as non-null, while a null
 * parameters dictionary means an event without parameters.
 */
namespace Kestrane;

/// <summary>One event service behind <see cref="EventTracker"/>.</summary>
public interface IEventTracker
{
    bool IsInitialized { get; }
    void Initialize();
    void TryStage(int stageNum, string stageName);
    void ClearStage(int stageNum, string stageName);
    void LogCustomEvent(string eventName, Dictionary<string, string>? parameters);
    void LogEvent(string eventName, Dictionary<string, object?>? parameters);
}
