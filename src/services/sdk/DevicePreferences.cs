using System.Text.Json;
using Pizzeria.Platform;

namespace Kestrane.Sdk;

/// <summary>The device's default shared preferences (where consent tools write the IAB strings).</summary>
public interface IDevicePreferences
{
    int GetInt(string key, int defaultValue);
    string GetString(string key, string defaultValue);
}

/// <summary>
/// Desktop stand-in: consent.json in the data dir, a flat JSON object such as
/// {"IABTCF_gdprApplies": 1, "IABTCF_TCString": "CO..."}. Read at every access; a missing file, entry or
/// a value of the wrong kind gives the default; an unreadable file is reported once.
/// </summary>
public sealed class ConsentFilePreferences : IDevicePreferences
{
    public const string FileName = "consent.json";
    int _reported;

    string PathInDataDir => System.IO.Path.Combine(Application.persistentDataPath, FileName);

    JsonElement? Read(string key)
    {
        try
        {
            if (!File.Exists(PathInDataDir)) return null;
            using var doc = JsonDocument.Parse(File.ReadAllText(PathInDataDir));
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty(key, out var v)) return null;
            return v.Clone();
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            if (Interlocked.Exchange(ref _reported, 1) == 0) Log.Warning($"{FileName} cannot be read, consent defaults apply: {e.Message}");
            return null;
        }
    }

    public int GetInt(string key, int defaultValue) =>
        Read(key) is { ValueKind: JsonValueKind.Number } v && v.TryGetInt32(out var i) ? i : defaultValue;

    public string GetString(string key, string defaultValue) =>
        Read(key) is { ValueKind: JsonValueKind.String } v ? v.GetString() ?? defaultValue : defaultValue;
}
