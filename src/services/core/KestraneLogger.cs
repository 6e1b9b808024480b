using Pizzeria.Platform;

namespace Kestrane;

/// <summary>
/// The package's levelled log: "[KESTRANE]" + level tag + " " + message, through the engine's log, written
/// when the settings' logLevel (read at every call) is at least the message's level. Every message is also kept
/// in <see cref="KestraneLogHistory"/>, whatever the level.
/// </summary>
public static class KestraneLogger
{
    public const string Tag = "[KESTRANE]";

    // While the settings are being looked up there is no level yet; the look-up's own error still goes out.
    static bool Allows(LogLevel level) =>
        KestraneSettings.IsLookingUp ? level == LogLevel.Error : KestraneSettings.GetLogLevel() >= level;

    public static void Error(string message) { KestraneLogHistory.Add(LogLevel.Error, message); if (Allows(LogLevel.Error)) Log.Error(Tag + "[ERROR] " + message); }
    public static void Error(object message) { KestraneLogHistory.Add(LogLevel.Error, message?.ToString() ?? ""); if (Allows(LogLevel.Error)) Log.Error(string.Format("{0}{1} {2}", Tag, "[ERROR]", message)); }
    public static void Warn(string message) { KestraneLogHistory.Add(LogLevel.Warning, message); if (Allows(LogLevel.Warning)) Log.Warning(Tag + "[WARN] " + message); }
    public static void Info(string message) { KestraneLogHistory.Add(LogLevel.Info, message); if (Allows(LogLevel.Info)) Log.Info(Tag + "[INFO] " + message); }
    public static void Debug(string message) { KestraneLogHistory.Add(LogLevel.Debug, message); if (Allows(LogLevel.Debug)) Log.Info(Tag + "[DEBUG] " + message); }
}
