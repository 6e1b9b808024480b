namespace Kestrane;

/// <summary>
/// The package's most recent log messages, whatever the log level lets through (the test panel shows them).
/// Messages come from worker threads too, so the ring is guarded by a lock; keeping one stores a reference only.
/// </summary>
public static class KestraneLogHistory
{
    public const int Capacity = 20;

    static readonly (LogLevel level, string message)[] Ring = new (LogLevel, string)[Capacity];
    static int _next, _count;
    static readonly object Lock = new();

    internal static void Add(LogLevel level, string message)
    {
        lock (Lock)
        {
            Ring[_next] = (level, message);
            _next = (_next + 1) % Capacity;
            if (_count < Capacity) _count++;
        }
    }

    /// <summary>The kept messages, oldest first.</summary>
    public static (LogLevel level, string message)[] Recent()
    {
        lock (Lock)
        {
            var list = new (LogLevel, string)[_count];
            int start = (_next - _count + Capacity) % Capacity;
            for (int i = 0; i < _count; i++) list[i] = Ring[(start + i) % Capacity];
            return list;
        }
    }

    internal static void Clear() { lock (Lock) { _next = 0; _count = 0; } }
}
