using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

/// <summary>
/// A busy stage allocates nothing per frame once it runs: the first and the largest stage with every spot bought and
/// workers serving the guests, measured on the game thread over 600 frames after twenty minutes of play (the pools and
/// buffers have grown to what the stage needs by then).
/// </summary>
public class FrameAllocationTests
{
    static Engine Open(MemoryStore store, bool autopilot, int stage)
    {
        var engine = ShippedStage.Open(store, "onPlay_" + stage, autopilot);
        engine.Step(1f / 60f);
        return engine;
    }

    [Theory]
    [InlineData(1, 1, 5)]
    [InlineData(1, 2, 5)]
    [InlineData(1, 3, 5)]
    [InlineData(12, 1, 8)]
    [InlineData(12, 2, 8)]
    public void A_fully_unlocked_busy_stage_allocates_no_bytes_per_frame(int stage, int seed, int workers)
    {
        Rng.Seed(seed);
        var store = new MemoryStore();
        Open(store, autopilot: true, stage);
        // every spot bought with money, as a finished stage has it, and the start guide done
        var spots = MainSystem.inst!.body_Unlockers!.transform;
        for (int i = 0; i < spots.childCount; i++)
            if (spots.GetChild(i).gameObject.GetComponent<UnlockManager>() is { mode_RV: false } u) store.SetInt(u.SaveKey(), 1);
        store.SetInt("StartCheck", 2);

        // the workers keep the stage busy; the player stands aside (a player who buys upgrades keeps changing what the
        // stage holds: carried piles of fifty pizzas dropped at the counter make new pizzas for as long as they grow)
        Rng.Seed(seed);   // the played world's draws are the seed's, whatever the set-up drew
        var engine = Open(store, autopilot: false, stage);
        var main = MainSystem.inst!;
        main.support_Count = workers;
        main.SetSupporters();
        // the play-time breaks are ended at once, as a player would press play
        var clock = DayTimeManager.inst;
        void Play() { engine.Step(1f / 60f); if (clock?.popupUI?.activeSelf == true) clock.ReStart(); }
        for (int f = 0; f < 1200 * 60; f++)
        {
            Play();
            if (f % 3600 == 0) CollectBills();
        }

        // 600 frames of play only: a purchase (the autopilot still buys upgrades now and then) and a break (its popup,
        // an interstitial, its log lines) are events of their own, not frames of play; a window with one is played again
        long used = -1;
        for (int attempt = 0; attempt < 8 && used < 0; attempt++)
        {
            for (int f = 0; f < 120 * 60 && clock is not null && !(clock.onCycle && clock.time > 15f); f++) Play();
            CollectBills();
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
        Assert.True(GameObject.FindObjectsOfType<SupportCharacterController>().Count(w => w.gameObject.activeInHierarchy) >= workers, "the workers are not hired");
        Assert.Equal(0, used);
    }

    // Nobody walks over the bills while the player stands aside, and on a large stage the piles would outgrow any
    // pool: they are taken back now and then, as a player collecting them would.
    static void CollectBills()
    {
        void Collect(MoneyTableManager? pile)
        {
            while (pile is not null && pile.moneyObjects.Count > 0)
            {
                var bill = pile.moneyObjects.Pop();
                PoolManager.ReturnPoolObject(bill.stackObjectKey, bill.gameObject);
            }
        }
        foreach (var pile in GameObject.FindObjectsOfType<MoneyTableManager>()) Collect(pile);
    }
}
