using System.Text.Json;
using System.Text.Json.Nodes;
using Pizzeria.Platform;

namespace Kestrane.Sdk;

/// <summary>
/// An append-only local event log in the data dir, one JSON object per line:
/// {"t":"2026-12-23T10:00:00.000Z","event":"Try","params":{...}}. Safe to call from any thread.
/// </summary>
public sealed class EventLogFile(string fileName)
{
    static readonly object WriteLock = new();
    public const string AnalyticsFile = "events-analytics.jsonl";
    public const string AttributionFile = "events-attribution.jsonl";
    public const string SocialFile = "events-social.jsonl";

    public string FileName { get; } = fileName;
    public string PathInDataDir => System.IO.Path.Combine(Application.persistentDataPath, FileName);

    public void Append(string eventName, JsonObject? parameters = null)
    {
        var line = new JsonObject
        {
            ["t"] = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture),
            ["event"] = eventName,
        };
        if (parameters is not null) line["params"] = parameters;
        var text = line.ToJsonString(new JsonSerializerOptions { WriteIndented = false }) + "\n";
        lock (WriteLock)
        {
            try
            {
                Directory.CreateDirectory(Application.persistentDataPath);
                File.AppendAllText(PathInDataDir, text);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Event log {FileName} cannot be written: {e.Message}");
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
