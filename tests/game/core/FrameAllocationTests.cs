using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

/// <summary>
/// A busy stage allocates nothing per frame once it runs: stage 1 with every spot bought and five workers serving the
/// guests, measured on the game thread over 600 frames after twenty minutes of play (the pools and buffers have grown
/// to what the stage needs by then).
/// </summary>
public class FrameAllocationTests
{
    static Engine Open(MemoryStore store, bool autopilot)
    {
        var engine = TestEngine.Fresh();
        Prefs.Store = store;
        Application.contentPath = Path.Combine(AppContext.BaseDirectory, "content");
        StandardSystems.AddTo(engine);
        engine.Scenes.AddSource(new ContentSceneSource());
        if (autopilot) Autopilot.Attach(engine);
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
        Open(store, autopilot: true);
        // every spot bought with money, as a finished stage has it, and the start guide done
        var spots = MainSystem.inst!.body_Unlockers!.transform;
        for (int i = 0; i < spots.childCount; i++)
            if (spots.GetChild(i).gameObject.GetComponent<UnlockManager>() is { mode_RV: false } u) store.SetInt(u.SaveKey(), 1);
        store.SetInt("StartCheck", 2);

        // the workers keep the stage busy; the player stands aside (a player who buys upgrades keeps changing what the
        // stage holds: carried piles of fifty pizzas dropped at the counter make new pizzas for as long as they grow)
        var engine = Open(store, autopilot: false);
        var main = MainSystem.inst!;
        main.support_Count = 5;
        main.SetSupporters();
        // the play-time breaks are ended at once, as a player would press play
        var clock = DayTimeManager.inst;
        void Play() { engine.Step(1f / 60f); if (clock?.popupUI?.activeSelf == true) clock.ReStart(); }
        for (int f = 0; f < 1200 * 60; f++) Play();

        // 600 frames of play only: a purchase (the autopilot still buys upgrades now and then) and a break (its popup,
        // an interstitial, its log lines) are events of their own, not frames of play; a window with one is played again
        long used = -1;
        for (int attempt = 0; attempt < 8 && used < 0; attempt++)
        {
            for (int f = 0; f < 120 * 60 && clock is not null && !(clock.onCycle && clock.time > 15f); f++) Play();
            int breaks = clock?.breaks ?? 0;
            bool spent = false;
            double money = main.money;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < 600; f++)
            {
                Play();
                spent |= main.money < money;
                money = main.money;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!spent && (clock?.breaks ?? 0) == breaks) used = bytes;
        }

        Assert.True(used >= 0, "no 600 frames of play without a purchase or a break");
        Assert.True(main.tables.Count(t => t.gameObject.activeInHierarchy) >= 4, "the stage is not unlocked");
        Assert.True(GameObject.FindObjectsOfType<SupportCharacterController>().Count(w => w.gameObject.activeInHierarchy) >= 5, "the workers are not hired");
        Assert.Equal(0, used);
    }
}
