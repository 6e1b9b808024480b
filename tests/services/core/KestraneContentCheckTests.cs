/*
 * Runs KestraneContentCheck over the fixture's content folder after breaking one thing in it, and
 * compares the reported errors as text. One test varies the number of settings assets, the other
 * the single entry of VideoList.json; a null error in a row means the folder must pass without a
 * complaint.
 */
namespace Kestrane.Tests;

public class KestraneContentCheckTests : IDisposable
{
    readonly KestraneFixture f = new();
    public void Dispose() => f.Dispose();

    string[] Check() => KestraneContentCheck.Check(f.ContentDir).Select(e => e.ToString()).ToArray();

    [Theory]
    [InlineData(0, "KestraneSettings/: no KestraneSettings asset")]
    [InlineData(1, null)]
    [InlineData(2, "KestraneSettings/S1.json: one of 2 KestraneSettings assets (KestraneSettings/S0.json, KestraneSettings/S1.json)")]
    public void Exactly_one_settings_asset_must_exist(int assets, string? error)
    {
        // Removes the fixture's own asset, so the folder holds exactly the number of assets the
        // row asks for.
        File.Delete(Path.Combine(f.ContentDir, "KestraneSettings/KestraneSettings.json"));
        for (int i = 0; i < assets; i++) f.WriteSettings($"KestraneSettings/S{i}.json");
        var errors = Check();
        if (error is null) Assert.Empty(errors);
        else Assert.Contains(errors, e => e.StartsWith(error, StringComparison.Ordinal));
        // With several assets each one gets its own error, so two assets give two; a missing asset
        // gives one error for the folder.
        Assert.Equal(assets switch { 0 => 1, 1 => 0, _ => assets }, errors.Length);
    }

    /// <summary>
    /// Valid clip that replaces the CLIP mark in the rows below, so a row spells out a clip only
    /// when the clip is what is wrong.
    /// </summary>
    const string Clip = """{ "name": "t", "pattern": "pulse" }""";

    [Theory]
    [InlineData("""{ "name": "A", "videoClip": CLIP, "weight": 2, "androidUrl": "https://example.com/x?id=a" }""", null)]
    [InlineData("null", "list[0]: an entry that is empty (null)")]
    [InlineData("""{ "name": "A", "videoClip": CLIP }""", "list[0] › androidUrl: missing or empty")]
    [InlineData("""{ "name": "A", "videoClip": null, "androidUrl": "https://example.com/a" }""", "list[0] › videoClip: missing")]
    [InlineData("""{ "videoClip": CLIP, "androidUrl": "https://example.com/a" }""", "list[0] › name: missing or empty")]
    [InlineData("""{ "name": "A", "videoClip": { "name": "t" }, "androidUrl": "https://example.com/a" }""", "list[0] › videoClip: needs a name and a pattern")]
    [InlineData("""{ "name": "A", "videoClip": CLIP, "androidUrl": "https://example.com/a", "weight": -1 }""", "list[0] › weight: must be a number")]
    public void Every_cross_promotion_entry_is_whole(string entry, string? error)
    {
        // The fixture's settings asset stays in place, so in the valid row an empty result covers
        // both files.
        File.WriteAllText(Path.Combine(f.ContentDir, "VideoList.json"), "{ \"list\": [ " + entry.Replace("CLIP", Clip) + " ] }");
        var errors = Check();
        if (error is null) Assert.Empty(errors);
        else Assert.Contains(errors, e => e.StartsWith("VideoList.json: " + error, StringComparison.Ordinal));
    }
}
