using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

/// <summary>
/// A busy stage allocates nothing per frame once it runs: stage 1 with every spot bought, workers hired and the
/// autopilot serving guests, measured on the game thread over 600 frames after three minutes of play (the first serving of each table
/// and the first run of each routine may allocate once).
/// </summary>
public class FrameAllocationTests
{
    static Engine Open(MemoryStore store)
    {
        var engine = TestEngine.Fresh();
        Prefs.Store = store;
        Application.contentPath = Path.Combine(AppContext.BaseDirectory, "content");
        StandardSystems.AddTo(engine);
        engine.Scenes.AddSource(new ContentSceneSource());
        Autopilot.Attach(engine);
        engine.Scenes.LoadSceneNow("onPlay_1");
        engine.Step(1f / 60f);
        return engine;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_fully_unlocked_busy_stage_allocates_no_bytes_per_frame(int seed)
    {
        Rng.Seed(seed);
        var store = new MemoryStore();
        Open(store);
        // every spot bought with money, as a finished stage has it, and the start guide done
        var spots = MainSystem.inst!.body_Unlockers!.transform;
        for (int i = 0; i < spots.childCount; i++)
            if (spots.GetChild(i).gameObject.GetComponent<UnlockManager>() is { mode_RV: false } u) store.SetInt(u.SaveKey(), 1);
        store.SetInt("StartCheck", 2);

        var engine = Open(store);
        var main = MainSystem.inst!;
        main.support_Count = 5;
        main.SetSupporters();
        for (int f = 0; f < 180 * 60; f++) engine.Step(1f / 60f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 600; f++) engine.Step(1f / 60f);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(main.tables.Count(t => t.gameObject.activeInHierarchy) >= 4, "the stage is not unlocked");
        Assert.True(GameObject.FindObjectsOfType<SupportCharacterController>().Count(w => w.gameObject.activeInHierarchy) >= 5, "the workers are not hired");
        Assert.Equal(0, used);
    }
}
