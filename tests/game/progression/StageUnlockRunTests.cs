using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

/// <summary>The shipped stage 1 played by the autopilot from an empty store, then opened again on the same store.</summary>
public class StageUnlockRunTests
{
    static Engine Open(MemoryStore store, bool autopilot)
    {
        var engine = TestEngine.Fresh();
        Prefs.Store = store;
        Application.contentPath = Path.Combine(AppContext.BaseDirectory, "content");
        engine.AddSystem(new PhysicsSystem());
        engine.Scenes.AddSource(new ContentSceneSource());
        if (autopilot) Autopilot.Attach(engine);
        engine.Scenes.LoadSceneNow("onPlay_1");
        return engine;
    }

    static List<string> BoughtKeys(MemoryStore store)
    {
        var keys = new List<string>();
        for (int i = 0; i < 20; i++) if (store.GetInt("Unlock_" + i + "_Data_1") == 1) keys.Add("Unlock_" + i + "_Data_1");
        return keys;
    }

    [Fact]
    public void The_autopilot_ends_the_start_sequence_serves_guests_and_buys_spots_that_a_restart_restores_silently()
    {
        Rng.Seed(12);   // one fixed game: the draws otherwise depend on which tests ran before
        var store = new MemoryStore();
        var engine = Open(store, autopilot: true);
        var main = MainSystem.inst!;
        engine.Step(1f / 60f); // the start-up sequence fills the registries
        int seated = 0, paidBills = 0;
        var wasSeated = new bool[main.tables.Count];
        var lastPile = new int[main.tables.Count];
        for (int f = 0; f < 900 * 60; f++)
        {
            engine.Step(1f / 60f);
            for (int i = 0; i < main.tables.Count; i++)
            {
                var t = main.tables[i];
                if (t.MODE_SWITCH_2 || t.RV_Table) continue;
                if (t._onTableMan && !wasSeated[i]) seated++;
                wasSeated[i] = t._onTableMan;
                int pile = t.moneyTable.moneyObjects.Count;
                if (pile > lastPile[i]) paidBills += pile - lastPile[i];
                lastPile[i] = pile;
            }
        }
        // leaving guests reach the exit and go back to the pool instead of piling up outside: no more
        // can be on their way than there are tables (seeds 1 to 30 end with 1 to 3)
        int leaving = main.guestStation!.GetComponentsInChildren<GuestCharacterManager>(false).Count(g => g.target == main.guestStation.endPoint);
        Assert.True(leaving <= main.tables.Count, $"{leaving} guests still on their way out, {main.tables.Count} tables");
        var bought = BoughtKeys(store);
        Assert.True(store.GetInt("StartCheck") >= 2, $"StartCheck {store.GetInt("StartCheck")}");
        Assert.True(seated >= 3, $"guests seated {seated}");
        Assert.True(paidBills > 0, "no guest paid");
        Assert.True(bought.Count >= 3, "bought " + string.Join(", ", bought));

        // second start on the same store: bought spots are gone and their stations stand, before play begins
        int money = store.GetInt("money");
        engine = Open(store, autopilot: false);
        main = MainSystem.inst!;
        engine.Step(1f / 60f);
        Assert.Equal(money, main.money);
        var spots = main.body_Unlockers!.transform;
        foreach (var key in bought)
        {
            int i = int.Parse(key.Split('_')[1]);
            var spot = spots.GetChild(i).gameObject.GetComponent<UnlockManager>()!;
            Assert.False(spot.gameObject.activeSelf, key);
            Assert.True(spot.unlock_Item!.activeSelf, key);
            Assert.Equal(System.Numerics.Vector3.One, spot.unlock_Item.transform.localScale);
        }
        Assert.Equal(0, CountActive("FX_SmokeBoom"));
        Assert.False(main.body_StartGuardRail!.activeSelf);
        Assert.True(main.guestStation!.gameObject.activeSelf);
    }

    static int CountActive(string name)
    {
        int n = 0;
        foreach (var ps in GameObject.FindObjectsOfType<ReturnObject>()) if (ps.key == name) n++;
        return n;
    }
}
