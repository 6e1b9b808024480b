using System.Text.Json;
using Pizzeria.Platform;

namespace Kestrane;

/// <summary>
/// The build-time SDK keys. They come from environment variables of the same names, or from a git-ignored
/// kestrane.keys.json ({"KESTRANE_MAX_KEY": "...", ...}) in the working dir or the data dir. Absent keys are
/// empty. Their values are never written to a log, an event or an error.
/// </summary>
public static class Keys
{
    public const string FileName = "kestrane.keys.json";
    static Dictionary<string, string>? _file;

    public static string KESTRANE_MAX_KEY => Get(nameof(KESTRANE_MAX_KEY));
    public static string KESTRANE_SINGULAR_API_KEY => Get(nameof(KESTRANE_SINGULAR_API_KEY));
    public static string KESTRANE_SINGULAR_SECRET_KEY => Get(nameof(KESTRANE_SINGULAR_SECRET_KEY));

    static string Get(string name)
    {
        var env = Environment.GetEnvironmentVariable(name);
        if (!string.IsNullOrEmpty(env)) return env.Trim();
        _file ??= ReadFile();
        return _file.TryGetValue(name, out var v) ? v : "";
    }

    static Dictionary<string, string> ReadFile()
    {
        var result = new Dictionary<string, string>();
        foreach (var dir in new[] { Directory.GetCurrentDirectory(), Application.persistentDataPath })
        {
            var path = Path.Combine(dir, FileName);
            if (!File.Exists(path)) continue;
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(path));
                foreach (var p in doc.RootElement.EnumerateObject())
                    if (p.Value.ValueKind == JsonValueKind.String && !result.ContainsKey(p.Name)) result[p.Name] = p.Value.GetString()!.Trim();
            }
            catch (Exception e) when (e is IOException or JsonException or InvalidOperationException or UnauthorizedAccessException)
            {
                // the message of a parse error can quote the file's content, so only the file is named
                Log.Warning($"{path} cannot be read; its keys are left empty ({e.GetType().Name})");
            }
        }
        return result;
    }

    internal static void ResetForTests() => _file = null;
}
