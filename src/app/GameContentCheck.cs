using System.Globalization;
using System.Text.Json;
using Pizzeria.Game;
using Pizzeria.Platform;

namespace Pizzeria.App;

/// <summary>
/// What the game refuses to start on, checked one way for a launch and for <c>pizzeria content check</c>: the
/// tuning data assets (every key a stage reads, of its type and range), the first stage's scene, and each stage
/// scene's own stage number matching its name.
/// </summary>
internal static class GameContentCheck
{
    const string FirstStageScene = RunOptions.StageScenePrefix + "1";

    /// <summary>
    /// The errors of the content under <paramref name="contentRoot"/> (read through <see cref="Application.contentPath"/>,
    /// which the caller sets). <paramref name="needsFirstStage"/>: the run opens the splash, which moves on to stage 1.
    /// </summary>
    public static List<ContentError> Check(string contentRoot, bool needsFirstStage = true)
    {
        var errors = new List<ContentError>();
        var stages = new List<int>();
        var dir = Path.Combine(contentRoot, "scenes");
        if (Directory.Exists(dir))
            foreach (var f in Directory.GetFiles(dir, RunOptions.StageScenePrefix + "*.json").Order(StringComparer.Ordinal))
            {
                int n = RunOptions.StageOf(Path.GetFileNameWithoutExtension(f));
                if (n <= 0) continue;
                stages.Add(n);
                CheckStageNumber(f, n, errors);
            }
        stages.Sort();
        if (needsFirstStage && !stages.Contains(1))
            errors.Add(new($"scenes/{FirstStageScene}.json", "", "", "the first stage's scene is missing: the splash screen moves on to it"));
        try { DataManager.CheckDataAssets(stages); }
        catch (ContentException e) { errors.AddRange(e.Errors); }
        return errors;
    }

    /// <summary>The number a stage scene's MainSystem gives itself ("stage") must be the one in its name.</summary>
    static void CheckStageNumber(string file, int n, List<ContentError> errors)
    {
        var rel = "scenes/" + Path.GetFileName(file);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            return; // the scene check names why it does not parse
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array) return;
            foreach (var o in objects.EnumerateArray())
            {
                if (o.ValueKind != JsonValueKind.Object || !o.TryGetProperty("components", out var comps) || comps.ValueKind != JsonValueKind.Array) continue;
                foreach (var c in comps.EnumerateArray())
                {
                    if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty(nameof(MainSystem), out var main) || main.ValueKind != JsonValueKind.Object) continue;
                    if (!main.TryGetProperty(nameof(MainSystem.stage), out var stage)) continue;
                    var name = o.TryGetProperty("name", out var nm) && nm.ValueKind == JsonValueKind.String ? nm.GetString() ?? "" : "";
                    if (stage.ValueKind != JsonValueKind.Number || !stage.TryGetInt32(out int v) || v != n)
                        errors.Add(new(rel, name, $"{nameof(MainSystem)}.{nameof(MainSystem.stage)}",
                            $"is {Shown(stage)}, but the scene is stage {n.ToString(CultureInfo.InvariantCulture)}"));
                }
            }
        }
    }

    static string Shown(JsonElement e)
    {
        var t = e.GetRawText();
        return t.Length > 40 ? t[..40] + "…" : t;
    }
}
