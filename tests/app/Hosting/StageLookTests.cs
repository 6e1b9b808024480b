using Pizzeria.Platform;

namespace Pizzeria.App.Tests;

/// <summary>
/// The window's look finds objects of the stages by name (<see cref="StageLook"/>); a name the content no longer
/// has would quietly draw a stage plain. Every stage is opened and searched for each of them.
/// </summary>
public class StageLookTests
{
    /// <summary>What a running scene holds: every object's name, "parent/child" pair and tag.</summary>
    sealed record Seen(HashSet<string> Names, HashSet<string> Pairs, HashSet<string> Tags)
    {
        public bool Has(string nameOrPair) => nameOrPair.Contains('/') ? Pairs.Contains(nameOrPair) : Names.Contains(nameOrPair);
    }

    static Seen Open(string scene, MemoryStore store)
    {
        var engine = TestEngine.Fresh();
        Prefs.Store = store;
        Application.contentPath = Path.Combine(AppContext.BaseDirectory, "content");
        StandardSystems.AddTo(engine);
        engine.Scenes.AddSource(new ContentSceneSource());
        engine.Scenes.LoadSceneNow(scene);
        engine.Run(1f);
        var seen = new Seen(new(StringComparer.Ordinal), new(StringComparer.Ordinal), new(StringComparer.Ordinal));
        foreach (var root in engine.Scenes.ActiveScene.Roots.Concat(engine.Scenes.PersistentScene.Roots)) Walk(root.transform, seen);
        return seen;
    }

    static void Walk(Transform t, Seen seen)
    {
        seen.Names.Add(t.gameObject.name);
        seen.Tags.Add(t.gameObject.tag);
        if (t.parent is { } p) seen.Pairs.Add(p.gameObject.name + "/" + t.gameObject.name);
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), seen);
    }

    /// <summary>Dialogs the publisher package makes when it shows them, not the stage.</summary>
    static readonly string[] PackageDialogs = ["RatingDialog", "FullscreenAd"];

    /// <summary>A dialog of the look's list: its name or path, or an entry that carries one as its path.</summary>
    static string PathOf<T>(T dialog) => (object?)dialog switch
    {
        string path => path,
        { } entry => (string)entry.GetType().GetProperty("path")!.GetValue(entry)!,
        _ => "",
    };

    public static TheoryData<int> Stages => new(Enumerable.Range(1, RunOptions.StageCount));

    [Theory]
    [MemberData(nameof(Stages))]
    public void Every_name_the_look_follows_is_in_the_stage(int stage)
    {
        var look = StageLook.Names;
        // stage 1 on a first launch, so the guide's path is there too; the others as a returning player meets them
        var seen = Open(RunOptions.StageScene(stage), stage == 1 ? new MemoryStore() : SavedGame.Returning(stage));
        string[] names =
        [
            look.figureBody, look.figureHead, look.figureHair, look.figureEye, look.figureCap, .. look.figureWhite, .. look.figureReplaced,
            look.seatedParent, .. look.carriedStacks, .. look.shortStacks, look.maxSign, look.guideArrow, look.moneyBar, look.offerRoot,
            .. look.popParents,
            .. look.dialogs.Select(PathOf).Where(d => !PackageDialogs.Contains(d)),
            .. stage == 1 ? look.guideSteps.Select(g => g.target) : [],
        ];
        var missing = names.Where(n => !seen.Has(n)).ToList();
        foreach (var anchor in look.pileAnchors)
            if (anchor.StartsWith('*') ? !seen.Names.Any(n => n.EndsWith(anchor[1..], StringComparison.Ordinal)) : !seen.Has(anchor)) missing.Add(anchor);
        foreach (var tag in new[] { look.cookTag, look.workerTag })
            if (!seen.Tags.Contains(tag)) missing.Add("tag " + tag);
        Assert.True(missing.Count == 0, $"{RunOptions.StageScene(stage)} has no {string.Join(", ", missing.Distinct())}");
    }
}
