/*
 * Collects content errors into one list instead of stopping at the first. Check runs the settings
 * test and then the video-list test, each adding to that list, and an empty result means neither
 * found a problem. Paths in the errors are relative to the content root.
 */
using System.Text.Json;
using Pizzeria.Platform;

namespace Kestrane;

/// <summary>
/// The publisher package's part of <c>pizzeria content check</c>: exactly one settings asset, and a
/// cross-promotion list whose every entry is a whole one (a name, a trailer and a store link).
/// </summary>
public static class KestraneContentCheck
{
    public static List<ContentError> Check(string contentRoot)
    {
        var errors = new List<ContentError>();
        CheckSettings(contentRoot, errors);
        CheckVideoList(contentRoot, errors);
        return errors;
    }

    static void CheckSettings(string root, List<ContentError> errors)
    {
        // Uses the same search as the run-time look-up, so its fallback to the whole content
        // folder counts here too.
        var found = KestraneSettings.Find(root);
        if (found.Count == 1) return;
        string folder = KestraneSettings.AssetPath + "/";
        if (found.Count == 0)
        {
            errors.Add(new(folder, "", "", $"no {nameof(KestraneSettings)} asset: the publisher package would not start (exactly one must exist)"));
            return;
        }
        // Each file gets its own error naming the whole set, so two assets give two errors.
        foreach (var (file, _) in found)
            errors.Add(new(file, "", "", $"one of {found.Count} {nameof(KestraneSettings)} assets ({string.Join(", ", found.Select(f => f.file))}): exactly one must exist"));
    }

    static void CheckVideoList(string root, List<ContentError> errors)
    {
        string rel = CPVideoList.AssetName + ".json";
        var path = Path.Combine(root, rel);
        // The list is optional: a missing file is no error.
        if (!File.Exists(path)) return;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException) { return; } // the engine's check reports a file that does not parse
        using (doc)
        {
            // The kind is tested first because TryGetProperty throws on an element that is not an
            // object.
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("list", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                errors.Add(new(rel, "", "list", "the cross-promotion list has no \"list\" array"));
                return;
            }
            int i = 0;
            foreach (var e in list.EnumerateArray())
            {
                // The index advances before any check can skip the entry, so list[2] is the third
                // entry even after a null one.
                string at = $"list[{i++}]";
                if (e.ValueKind != JsonValueKind.Object) { errors.Add(new(rel, at, "", "an entry that is empty (null) or not an object")); continue; }
                // The field checks are independent, so one entry can add several errors.
                if (!NonEmptyText(e, "name")) errors.Add(new(rel, at, "name", "missing or empty"));
                if (!NonEmptyText(e, "androidUrl")) errors.Add(new(rel, at, "androidUrl", "missing or empty: the entry has no store link"));
                if (!e.TryGetProperty("videoClip", out var clip) || clip.ValueKind != JsonValueKind.Object) errors.Add(new(rel, at, "videoClip", "missing: the entry has no trailer"));
                else if (!NonEmptyText(clip, "name") || !NonEmptyText(clip, "pattern")) errors.Add(new(rel, at, "videoClip", "needs a name and a pattern"));
                // Weight may be absent. 0 passes, while -1 and the text "3" fail; the kind test
                // comes first because GetDouble throws on a non-number.
                if (e.TryGetProperty("weight", out var w) && (w.ValueKind != JsonValueKind.Number || w.GetDouble() < 0)) errors.Add(new(rel, at, "weight", "must be a number of at least 0"));
            }
        }
    }

    /// <summary>
    /// Expects an object. A missing property, a number, null or text of only spaces all give false.
    /// </summary>
    static bool NonEmptyText(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(v.GetString());
}
