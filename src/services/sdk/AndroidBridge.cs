using Pizzeria.Platform;

namespace Kestrane.Sdk;

/// <summary>The engine's bridge to Android classes: static calls by class and method name.</summary>
public interface IAndroidBridge
{
    void CallStatic(string className, string method, params object?[] args);
}

/// <summary>Desktop stand-in: there are no Android classes here, so calls are recorded and logged.</summary>
public sealed class RecordingAndroidBridge : IAndroidBridge
{
    readonly List<string> _calls = new();
    /// <summary>When set, every call throws this (to see the callers survive bridge failures).</summary>
    public Exception? Failure;

    public IReadOnlyList<string> Calls { get { lock (_calls) return _calls.ToArray(); } }

    public void CallStatic(string className, string method, params object?[] args)
    {
        var text = $"{className}.{method}({string.Join(", ", args.Select(Describe))})";
        lock (_calls) _calls.Add(text);
        Log.Info("[android bridge] " + text);
        if (Failure is not null) throw Failure;
    }

    static string Describe(object? a) => a switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        string[] arr => "[" + string.Join(", ", arr.Select(x => "\"" + x + "\"")) + "]",
        _ => a.ToString() ?? "",
    };
}
