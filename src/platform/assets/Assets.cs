using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pizzeria.Platform;

/// <summary>
/// Data assets by name from the content folder: "Data/PlayerData" is content/Data/PlayerData.json.
/// Typed assets are read with public fields included and names matched exactly.
/// </summary>
public static class Assets
{
    public static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        Converters = { new JsonStringEnumConverter() },
    };

    public static string Root => Application.contentPath;

    static string PathOf(string name) => System.IO.Path.Combine(Root, name.Replace('\\', '/') + (System.IO.Path.HasExtension(name) ? "" : ".json"));

    public static bool Exists(string name) => File.Exists(PathOf(name));

    /// <summary>The text of an asset, or null when it does not exist.</summary>
    public static string? LoadText(string name)
    {
        var p = PathOf(name);
        return File.Exists(p) ? File.ReadAllText(p) : null;
    }

    /// <summary>A typed asset, or null when it does not exist or cannot be read (the reason is logged).</summary>
    public static T? Load<T>(string name) where T : class
    {
        var text = LoadText(name);
        if (text is null) return null;
        try { return JsonSerializer.Deserialize<T>(text, Json); }
        catch (JsonException e)
        {
            Log.Error($"Data asset '{name}' cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Every asset in a content folder (and its subfolders) that reads as T, in path order.</summary>
    public static T[] LoadAll<T>(string folder) where T : class
    {
        var dir = System.IO.Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) return [];
        var list = new List<T>();
        foreach (var f in Directory.GetFiles(dir, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var rel = System.IO.Path.GetRelativePath(Root, f);
            var a = Load<T>(rel[..^5]);
            if (a is not null) list.Add(a);
        }
        return list.ToArray();
    }
}
