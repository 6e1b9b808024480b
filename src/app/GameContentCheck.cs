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

    /// <summary>
    /// Every word key the menus and the statistics page show, missing from the content's text file. Only the content
    /// check asks: a launch shows a missing word as its key rather than refusing to start.
    /// </summary>
    public static List<ContentError> CheckTexts(string contentRoot) =>
        TextTable.Check(contentRoot, Desktop.MenuText.All.Concat(StatisticsSheet.TextKeys));

    /// <summary>
    /// The number a stage scene's MainSystem gives itself ("stage") must be the one in its name. The scene is read
    /// only up to that value (the MainSystem object comes first): a launch runs this for every stage.
    /// </summary>
    static void CheckStageNumber(string file, int n, List<ContentError> errors)
    {
        var rel = "scenes/" + Path.GetFileName(file);
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; } // the scene check names it
        ReadOnlySpan<byte> text = bytes.AsSpan();
        if (text.StartsWith("\uFEFF"u8)) text = text[3..];
        var reader = new Utf8JsonReader(text, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        try
        {
            int mainDepth = -1;
            while (reader.Read())
            {
                if (reader.TokenType != JsonTokenType.PropertyName) continue;
                if (mainDepth < 0)
                {
                    if (!reader.ValueTextEquals(nameof(MainSystem))) continue;
                    if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return;
                    mainDepth = reader.CurrentDepth;
                    continue;
                }
                if (reader.CurrentDepth != mainDepth + 1 || !reader.ValueTextEquals(nameof(MainSystem.stage))) continue;
                if (!reader.Read()) return;
                if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int v) && v == n) return;
                errors.Add(new(rel, nameof(MainSystem), nameof(MainSystem.stage),
                    $"is {Shown(reader)}, but the scene is stage {n.ToString(CultureInfo.InvariantCulture)}"));
                return;
            }
        }
        catch (JsonException) { /* the scene check names why it does not parse */ }
    }

    static string Shown(Utf8JsonReader r)
    {
        var t = r.TokenType == JsonTokenType.String ? "\"" + r.GetString() + "\"" : System.Text.Encoding.UTF8.GetString(r.ValueSpan);
        return LogText.Quote(t.Length > 40 ? t[..40] + "…" : t);
    }
}
