using System.Text.Json;
using System.Text.Json.Nodes;
using Pizzeria.Platform;

namespace Kestrane.Sdk;

/// <summary>
/// An append-only local event log in the data dir, one JSON object per line:
/// {"t":"2026-12-23T10:00:00.000Z","event":"Try","params":{...}}. Safe to call from any thread.
/// </summary>
public sealed class EventLogFile
{
    static readonly object WriteLock = new();
    static readonly JsonSerializerOptions Compact = new() { WriteIndented = false };
    static int _warmed;
    string? _dirMade;
    // a full or read-only disk fails every append: one warning per failing stretch, then a count of what was lost
    int _lost;

    public EventLogFile(string fileName)
    {
        FileName = fileName;
        Warm();
    }

    /// <summary>
    /// Runs the formatting once with nothing written, so the first real event in play does not pay for first-use
    /// code (the logs are made while the package starts, behind the loading screen).
    /// </summary>
    public static void Warm()
    {
        if (Interlocked.Exchange(ref _warmed, 1) == 1) return;
        var text = Format("warm", new JsonObject { ["n"] = 1, ["s"] = "x", ["d"] = 0.5 });
        // and the appending, on a scratch file of its own
        try
        {
            var scratch = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"pizzeria-warm-{Environment.ProcessId}-{Guid.NewGuid():N}.jsonl");
            File.AppendAllText(scratch, text);
            File.Delete(scratch);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static string Format(string eventName, JsonObject? parameters)
    {
        var line = new JsonObject
        {
            ["t"] = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture),
            ["event"] = eventName,
        };
        if (parameters is not null) line["params"] = parameters;
        return line.ToJsonString(Compact) + "\n";
    }
    public const string AnalyticsFile = "events-analytics.jsonl";
    public const string AttributionFile = "events-attribution.jsonl";
    public const string SocialFile = "events-social.jsonl";

    public string FileName { get; }
    public string PathInDataDir => System.IO.Path.Combine(Application.persistentDataPath, FileName);

    public void Append(string eventName, JsonObject? parameters = null)
    {
        var text = Format(eventName, parameters);
        lock (WriteLock)
        {
            try
            {
                // the data dir is made once per place (a test may move it)
                var dir = Application.persistentDataPath;
                if (_dirMade != dir) { Directory.CreateDirectory(dir); _dirMade = dir; }
                LinkGuard.Refuse(PathInDataDir);
                try { File.AppendAllText(PathInDataDir, text); }
                catch (DirectoryNotFoundException) { Directory.CreateDirectory(dir); File.AppendAllText(PathInDataDir, text); }
                if (_lost > 0)
                {
                    Log.Info($"Event log {FileName} is written again; {_lost} event(s) could not be kept meanwhile.");
                    _lost = 0;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (_lost++ == 0) Log.Record(Pizzeria.Platform.LogLevel.Warning, $"Event log {FileName} cannot be written: {e.Message} (events are dropped until it can)");
            }
        }
    }

    /// <summary>A JSON value for a parameter of any type the trackers hand over.</summary>
    public static JsonNode? Value(object? v) => v switch
    {
        null => null,
        string s => JsonValue.Create(s),
        bool b => JsonValue.Create(b),
        int i => JsonValue.Create(i),
        long l => JsonValue.Create(l),
        float f => JsonValue.Create((double)f),
        double d => JsonValue.Create(d),
        _ => JsonValue.Create(v.ToString()),
    };
}
