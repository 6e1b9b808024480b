using System.Text.Json;

namespace Pizzeria.Platform;

/// <summary>
/// The words the game shows, by key, from one content file (<see cref="File"/>: a JSON object of key → text), so a
/// translation is a change of data. A key the file lacks shows as the key itself (and is logged once); the content
/// check lists the keys the game uses that the file lacks.
/// </summary>
public sealed class TextTable
{
    /// <summary>The file under the content folder.</summary>
    public const string File = "text/en.json";

    readonly Dictionary<string, string> _texts;
    HashSet<string>? _reported;

    TextTable(Dictionary<string, string> texts) => _texts = texts;

    /// <summary>A table with no words: every key shows as itself.</summary>
    public static TextTable Empty => new(new(StringComparer.Ordinal));

    /// <summary>
    /// Reads the file under <paramref name="contentRoot"/>. A missing or broken file gives an empty table (every key
    /// then shows as itself) and its problem in <paramref name="errors"/>.
    /// </summary>
    public static TextTable Load(string contentRoot, List<ContentError>? errors = null)
    {
        errors ??= new List<ContentError>();
        var full = Path.Combine(contentRoot, File);
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!System.IO.File.Exists(full))
        {
            errors.Add(new(File, "", "", "the file is missing: the menus show their keys"));
            return new(texts);
        }
        using var doc = ContentLibrary.Parse(full, File, errors);
        if (doc is null) return new(texts);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            errors.Add(new(File, "", "", "the file is an object of key → text"));
            return new(texts);
        }
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.String) { errors.Add(new(File, p.Name, "", "a text must be a string")); continue; }
            texts[p.Name] = p.Value.GetString()!;
        }
        return new(texts);
    }

    public bool Has(string key) => _texts.ContainsKey(key);

    /// <summary>The text of <paramref name="key"/>, or the key itself when the file lacks it.</summary>
    public string this[string key] => Get(key, key);

    /// <summary>The text of <paramref name="key"/>, or <paramref name="fallback"/> when the file lacks it.</summary>
    public string Get(string key, string fallback)
    {
        if (_texts.TryGetValue(key, out var t)) return t;
        if ((_reported ??= new HashSet<string>(StringComparer.Ordinal)).Add(key))
            Log.Warning($"{File} has no text \"{key}\": shown as \"{fallback}\"");
        return fallback;
    }

    /// <summary>
    /// <paramref name="args"/> put into the text of <paramref name="key"/> ("{0}", "{1}", …). A text whose
    /// placeholders cannot be filled (a translation with "{2}" or a stray brace) is logged once and
    /// <paramref name="fallback"/> is used instead.
    /// </summary>
    public string Format(string key, string fallback, params object[] args)
    {
        var text = Get(key, fallback);
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, text, args); }
        catch (FormatException)
        {
            if ((_reported ??= new HashSet<string>(StringComparer.Ordinal)).Add(key + " (placeholders)"))
                Log.Warning($"{File}: the text \"{key}\" has placeholders the game cannot fill: shown as \"{fallback}\"");
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, fallback, args);
        }
    }

    /// <summary>The errors for each of <paramref name="keys"/> (the ones the game shows) that the file under <paramref name="contentRoot"/> lacks.</summary>
    public static List<ContentError> Check(string contentRoot, IEnumerable<string> keys)
    {
        var errors = new List<ContentError>();
        var table = Load(contentRoot, errors);
        foreach (var k in keys.Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal))
            if (!table.Has(k)) errors.Add(new(File, k, "", "the key is missing: it shows as itself"));
        return errors;
    }
}
