using System.Text.Json;

namespace Pizzeria.Platform;

/// <summary>
/// Loads every content file and lists each problem with its file, object path and field: scenes, templates and
/// materials are built as the game builds them; other JSON files must parse, and those registered with a type
/// (data assets such as "Data/PlayerData") must read as that type.
/// </summary>
public static class ContentChecker
{
    public static List<ContentError> CheckAll(string contentRoot, IEnumerable<System.Reflection.Assembly>? assemblies = null,
        IReadOnlyDictionary<string, Type>? dataAssetTypes = null)
    {
        var errors = new List<ContentError>();
        if (!Directory.Exists(contentRoot))
        {
            errors.Add(new(contentRoot, "", "", "the content folder does not exist"));
            return errors;
        }
        var lib = new ContentLibrary(contentRoot, assemblies);
        errors.AddRange(lib.MaterialErrors);

        var templates = Path.Combine(lib.Root, "templates");
        if (Directory.Exists(templates))
            foreach (var f in Directory.GetFiles(templates, "*.json").Order(StringComparer.Ordinal))
                lib.LoadTemplate(Path.GetFileNameWithoutExtension(f), errors, "", "", "");

        var sceneDir = Path.Combine(lib.Root, "scenes");
        if (Directory.Exists(sceneDir))
            foreach (var f in Directory.GetFiles(sceneDir, "*.json").Order(StringComparer.Ordinal))
            {
                ContentBuilder.BuildScene(lib, f, lib.Rel(f), errors);
            }

        foreach (var f in Directory.GetFiles(lib.Root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var rel = lib.Rel(f);
            if (rel.StartsWith("scenes/", StringComparison.Ordinal) || rel.StartsWith("templates/", StringComparison.Ordinal) || rel.StartsWith("materials/", StringComparison.Ordinal)) continue;
            using var doc = ContentLibrary.Parse(f, rel, errors);
            if (doc is null || dataAssetTypes is null || !dataAssetTypes.TryGetValue(rel[..^5], out var type)) continue;
            try { JsonSerializer.Deserialize(doc.RootElement, type, Assets.Json); }
            catch (JsonException e) { errors.Add(new(rel, "", e.Path ?? "", $"does not read as {type.Name}: {e.Message}")); }
        }

        // A template used by many files reports why it is broken once per use; keep each message once.
        var seen = new HashSet<string>();
        return errors.Where(e => seen.Add(e.ToString())).ToList();
    }

    /// <summary>
    /// The "content check" command: prints each error (or a summary) and returns the exit code, 0 or 2.
    /// <paramref name="moreChecks"/> adds the checks of layers above the engine (the publisher package's assets).
    /// </summary>
    public static int Run(string contentRoot, TextWriter output, IEnumerable<System.Reflection.Assembly>? assemblies = null,
        IReadOnlyDictionary<string, Type>? dataAssetTypes = null, Func<string, IEnumerable<ContentError>>? moreChecks = null)
    {
        var errors = CheckAll(contentRoot, assemblies, dataAssetTypes);
        if (moreChecks is not null && Directory.Exists(contentRoot)) errors.AddRange(moreChecks(contentRoot));
        foreach (var e in errors) output.WriteLine(e);
        output.WriteLine(errors.Count == 0 ? $"content check: {Path.GetFullPath(contentRoot)} is fine" : $"content check: {errors.Count} error(s)");
        return errors.Count == 0 ? 0 : 2;
    }
}
