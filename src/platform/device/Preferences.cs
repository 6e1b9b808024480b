using System.Text.Json;

namespace Pizzeria.Platform;

/// <summary>The device's shared preferences (the consent entries a consent tool writes): reads with defaults.</summary>
public interface IDevicePreferences
{
    int GetInt(string key, int defaultValue);
    string GetString(string key, string defaultValue);
}

/// <summary>Preferences held in memory; the headless stand-in. Entries of the wrong kind read as the default.</summary>
public sealed class MemoryPreferences : IDevicePreferences
{
    readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public void SetInt(string key, int value) { lock (_values) _values[key] = value; }
    public void SetString(string key, string value) { lock (_values) _values[key] = value ?? ""; }
    public void Clear() { lock (_values) _values.Clear(); }

    public int GetInt(string key, int defaultValue) { lock (_values) return _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue; }
    public string GetString(string key, string defaultValue) { lock (_values) return _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue; }
}

/// <summary>
/// Preferences from a JSON object file (<c>consent.json</c> in the data dir), read anew at every access so a
/// consent tool may change it while the game runs. A missing file or entry, or an entry of another kind
/// (an integer read from a text, a fraction, a number too large), gives the default. A damaged file gives
/// defaults and one warning naming the file; values are never logged.
/// </summary>
public sealed class JsonFilePreferences : IDevicePreferences
{
    const long MaxBytes = 1 << 20;
    readonly string _path;
    int _warned;

    public JsonFilePreferences(string path) { _path = path; }

    /// <summary>The consent file of the current data dir.</summary>
    public static JsonFilePreferences InDataDir() => new(Path.Combine(Application.persistentDataPath, "consent.json"));

    public string path => _path;

    /// <summary>Reads the file once, so a damaged one is reported (once) at start-up rather than at its first use.</summary>
    public void Check() => Read("", _ => { });

    public int GetInt(string key, int defaultValue)
    {
        int result = defaultValue;
        Read(key, e => { if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i)) result = i; });
        return result;
    }

    public string GetString(string key, string defaultValue)
    {
        string result = defaultValue;
        Read(key, e => { if (e.ValueKind == JsonValueKind.String) result = e.GetString() ?? defaultValue; });
        return result;
    }

    void Read(string key, Action<JsonElement> take)
    {
        try
        {
            var info = new FileInfo(_path);
            if (!info.Exists) return;
            if (info.Length > MaxBytes) { Warn("is too large"); return; }
            using var stream = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var doc = JsonDocument.Parse(stream, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { Warn("is not a JSON object"); return; }
            if (doc.RootElement.TryGetProperty(key, out var e)) take(e);
        }
        catch (JsonException) { Warn("is not valid JSON"); }
        catch (IOException) { Warn("cannot be read"); }
        catch (UnauthorizedAccessException) { Warn("cannot be read"); }
    }

    void Warn(string what)
    {
        if (Interlocked.Exchange(ref _warned, 1) == 0)
            Log.Warning($"Device preferences file {_path} {what}; using defaults.");
    }
}
