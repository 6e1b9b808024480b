using System.Globalization;
using System.Text.Json;

namespace Pizzeria.Platform;

/// <summary>
/// A tuning data asset: one JSON object whose values are read through their text form (a JSON number, or a string
/// holding one). A whole number may be written as 5 or 5.0. The asset ships with the game, so a missing file, a file
/// that does not parse, or a key that is missing or not a number is broken content: <see cref="ContentException"/>
/// naming the file and the key, never a silent 0.
/// </summary>
public sealed class DataAsset
{
    readonly JsonElement _root;

    /// <summary>The file as named in messages, relative to the content folder ("Data/PlayerData.json").</summary>
    public string File { get; }

    DataAsset(string file, JsonElement root) { File = file; _root = root; }

    /// <summary>Loads "Data/PlayerData" (content/Data/PlayerData.json).</summary>
    public static DataAsset Load(string name)
    {
        var file = name.Replace('\\', '/') + (Path.HasExtension(name) ? "" : ".json");
        var text = Assets.LoadText(name) ?? throw Broken(file, "", "the file is missing");
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw Broken(file, "", "the file does not hold a JSON object");
            return new DataAsset(file, doc.RootElement.Clone());
        }
        catch (JsonException e)
        {
            throw Broken(file, "", $"the file is not valid JSON ({e.Message.ReplaceLineEndings(" ")})");
        }
    }

    public bool Has(string key) => _root.TryGetProperty(key, out _);

    public int Int(string key) => AsInt(Value(key), key, "");

    public float Float(string key)
    {
        var text = TextOf(Value(key));
        if (text is not null && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)) return v;
        throw Broken(File, key, $"{Shown(text)} is not a number");
    }

    /// <summary>Every element of the array under <paramref name="key"/>, as whole numbers, in order.</summary>
    public List<int> Ints(string key)
    {
        var arr = Value(key);
        if (arr.ValueKind != JsonValueKind.Array) throw Broken(File, key, "is not a list of numbers");
        var list = new List<int>(arr.GetArrayLength());
        int i = 0;
        foreach (var e in arr.EnumerateArray()) list.Add(AsInt(e, key, $"[{i++}]"));
        return list;
    }

    JsonElement Value(string key) =>
        _root.TryGetProperty(key, out var e) ? e : throw Broken(File, key, "the key is missing");

    int AsInt(JsonElement e, string key, string index)
    {
        var text = TextOf(e);
        if (TryWhole(text, out int v)) return v;
        throw Broken(File, key + index, $"{Shown(text)} is not a whole number");
    }

    /// <summary>A whole number in the 32-bit range, also when written with a fraction of zero (5.0, 5e2).</summary>
    public static bool TryWhole(string? text, out int value)
    {
        value = 0;
        if (text is null) return false;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
        if (!decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || d != decimal.Truncate(d) || d < int.MinValue || d > int.MaxValue)
            return false;
        value = (int)d;
        return true;
    }

    static string? TextOf(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Number => e.GetRawText(),
        JsonValueKind.String => e.GetString(),
        _ => null,
    };

    static string Shown(string? text) => text is null ? "the value" : text.Length > 40 ? $"'{text[..40]}…'" : $"'{text}'";

    static ContentException Broken(string file, string key, string message) => new([new ContentError(file, "", key, message)]);
}
