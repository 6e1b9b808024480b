using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

public class PersistentSceneTests
{
    static int CountObjects(Scene scene)
    {
        int n = 0;
        void Walk(Transform t) { n++; foreach (var c in t.Children) Walk(c); }
        foreach (var r in scene.Roots) Walk(r.transform);
        return n;
    }

    // The pool, the sound sources and the colour swapper live across loads; each stage change must hand them
    // over, not leave the previous stage's set behind.
    [Fact]
    public void Stage_changes_leave_no_stage_objects_behind_in_the_persistent_scene()
    {
        var store = new MemoryStore();
        var engine = StageSceneTests.OpenStage(store);
        engine.Run(1f);
        var stages = StageContent.StageScenes();
        engine.Scenes.LoadScene(stages[0]);
        engine.Run(1f);
        int afterOne = CountObjects(engine.Scenes.PersistentScene);
        for (int i = 0; i < 12; i++)
        {
            engine.Scenes.LoadScene(stages[(i + 1) % stages.Count]);
            engine.Run(1f);
        }
        engine.Scenes.LoadScene(stages[0]);
        engine.Run(1f);
        Assert.Equal(afterOne, CountObjects(engine.Scenes.PersistentScene));
        Assert.Single(engine.Scenes.PersistentScene.Roots, r => r.GetComponent<PoolManager>() is not null);
        Assert.Single(engine.Scenes.PersistentScene.Roots, r => r.GetComponent<SFXController>() is not null);
        Assert.Single(engine.Scenes.PersistentScene.Roots, r => r.GetComponent<GameColorSwapper>() is not null);
        Assert.Equal(8, SFXController.inst!.sfxObjects.Count);
        Assert.Equal(8, SFXController.inst.transform.childCount);
        // the pool in use is the one of the stage now open
        Assert.Same(PoolManager.inst!.gameObject.Scene, engine.Scenes.PersistentScene);
        Assert.NotNull(PoolManager.GetPoolItem("lvl" + MainSystem.inst!.stage + "_Object"));
    }
}

/// <summary>The shipped stage scenes.</summary>
static class StageContent
{
    public static string Root => Path.Combine(AppContext.BaseDirectory, "content");

    public static List<string> StageScenes()
    {
        var list = new List<string>();
        for (int n = 1; n <= 12; n++) if (File.Exists(Path.Combine(Root, "scenes", $"onPlay_{n}.json"))) list.Add($"onPlay_{n}");
        return list;
    }
}
