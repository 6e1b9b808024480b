namespace Pizzeria.Platform;

public enum LogLevel { Info, Warning, Error, Exception }

/// <summary>Receives every log line.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>The engine's log: info, warning, error and exception lines, sent to every sink (console, log file, tests).</summary>
public static class Log
{
    static readonly object Lock = new();
    static ILogSink[] _sinks = [new ConsoleLogSink()];

    public static void SetSinks(params ILogSink[] sinks) { lock (Lock) _sinks = sinks; }
    /// <summary>Where lines go now (to put back after a while of other sinks).</summary>
    public static ILogSink[] Sinks { get { lock (Lock) return _sinks; } }
    public static void AddSink(ILogSink sink) { lock (Lock) _sinks = [.. _sinks, sink]; }
    public static void RemoveSink(ILogSink sink) { lock (Lock) _sinks = _sinks.Where(s => s != sink).ToArray(); }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, object? context = null) =>
        Write(LogLevel.Exception, context is null ? e.ToString() : $"{e} (in {Describe(context)})");

    static string Describe(object context) => context is Component c && c.gameObject is not null ? $"{c.GetType().Name} on {c.gameObject.name}" : context.ToString() ?? "?";

    /// <summary>
    /// A line for the record only (the log file, a test's sink), not the console: what the program says to the
    /// player in a line of its own at the end (progress not saved), said once there instead of once a sink.
    /// </summary>
    public static void Record(LogLevel level, string message)
    {
        var sinks = _sinks;
        foreach (var s in sinks)
        {
            if (s is ConsoleLogSink) continue;
            try { s.Write(level, message); }
            catch { /* a failing sink must not take the game down */ }
        }
    }

    public static void Write(LogLevel level, string message)
    {
        var sinks = _sinks;
        foreach (var s in sinks)
        {
            try { s.Write(level, message); }
            catch { /* a failing sink must not take the game down */ }
        }
    }
}

/// <summary>Writes log lines to standard error, so standard output stays free for machine-readable results.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinLevel = LogLevel.Info;
    /// <summary>When set, an exception shows only its first line here, followed by this note (the log file has the rest).</summary>
    public string? ExceptionDetailsNote;

    public void Write(LogLevel level, string message)
    {
        if (level < MinLevel) return;
        message = LogText.ForSink(message);
        if (level == LogLevel.Exception && ExceptionDetailsNote is not null)
        {
            int end = message.IndexOf('\n');
            if (end >= 0) message = $"{message[..end].TrimEnd('\r')} ({ExceptionDetailsNote})";
        }
        Console.Error.WriteLine(level == LogLevel.Info ? message : $"[{level}] {message}");
    }
}

/// <summary>Keeps log lines in memory (tests).</summary>
public sealed class MemoryLogSink : ILogSink
{
    readonly List<(LogLevel, string)> _lines = new();
    public void Write(LogLevel level, string message) { lock (_lines) _lines.Add((level, message)); }
    public IReadOnlyList<(LogLevel Level, string Message)> Lines { get { lock (_lines) return _lines.ToArray(); } }
    public bool Contains(string text) => Lines.Any(l => l.Message.Contains(text));
    public void Clear() { lock (_lines) _lines.Clear(); }
}
