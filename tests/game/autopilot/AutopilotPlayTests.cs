using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

/// <summary>The autopilot on a later stage, entered with the first restaurant's upgrades and some money.</summary>
public class AutopilotPlayTests
{
    [Fact]
    public void On_a_new_stage_it_buys_spots_before_upgrades_feeds_the_counter_a_little_at_a_time_and_keeps_earning()
    {
        Rng.Seed(2);
        var store = new MemoryStore();
        StageTwoTests.CookLinesBought(store);
        store.SetInt("StageSize", 2);
        store.SetInt("money", 15000);
        var engine = ShippedStage.Open(store, "onPlay_3");
        var main = MainSystem.inst!;
        engine.Run(0.5f);
        var counter = GameObject.FindObjectsOfType<TableManager>(true).Single(t => t.MODE_SWITCH_2);
        var held = main.playerCharcterController.stackObjects;
        int given = 0, mostGiven = 0, lastHeld = 0;
        var earnedByMinute = new List<double>();
        MoneyTally.Reset();
        for (int f = 0; f < 12 * 60 * 60; f++)
        {
            engine.Run(1f / 60f);
            // what the player hands over in one visit to the counter (helpers bring theirs as well)
            if (counter.enableCheck && held.Count < lastHeld) given += lastHeld - held.Count;
            if (!counter.enableCheck) given = 0;
            mostGiven = Math.Max(mostGiven, given);
            lastHeld = held.Count;
            if (f % 3600 == 0) earnedByMinute.Add(MoneyTally.earned);
        }

        // a player who enters a stage buys its spots first, and hires helpers with what is left
        int spots = Enumerable.Range(0, 40).Count(i => store.GetInt("Unlock_" + i + "_Data_3") == 1);
        Assert.True(spots >= 6, $"{spots} spots bought");
        Assert.True(store.GetInt("Upgrade_Support_Count_3") >= 2, $"{store.GetInt("Upgrade_Support_Count_3")} helpers hired");
        Assert.True(main.ActiveSupporters() >= 2, $"{main.ActiveSupporters()} helpers at work");
        // the counter eats one pizza at a time: a whole carried stack would wait there
        Assert.True(mostGiven is > 0 and <= 12, $"{mostGiven} pizzas given to the counter table in one visit");
        // no stretch of minutes without money collected (a goal it could not reach held it up before)
        for (int m = 3; m < earnedByMinute.Count; m++)
            Assert.True(earnedByMinute[m] > earnedByMinute[m - 3], $"nothing earned from minute {m - 3} to {m}");
    }
}

/// <summary>The autopilot on a fully built stage: what the counter table is handed stays within what it has room for.</summary>
public class CounterTableLoadTests
{
    // the first stage: its tables stand closest round the counter table
    [Fact]
    public void Played_for_half_an_hour_the_counter_table_never_holds_more_than_its_room_and_a_helper_s_load()
    {
        const int stage = 1;
        Rng.Seed(1);
        var store = new MemoryStore();
        ShippedStage.Open(store, "onPlay_" + stage, autopilot: false).Step(1f / 60f);
        var spots = MainSystem.inst!.body_Unlockers!.transform;
        for (int i = 0; i < spots.childCount; i++)
            if (spots.GetChild(i).gameObject.GetComponent<UnlockManager>() is { mode_RV: false } u) store.SetInt(u.SaveKey(), 1);
        store.SetInt("StartCheck", 2);
        // every later stage bought too, so the autopilot plays on here
        store.SetInt("StageSize", 11);
        var engine = ShippedStage.Open(store, "onPlay_" + stage);
        engine.Step(1f / 60f);
        var main = MainSystem.inst!;
        main.support_Count_RV = 5;
        main.SetSupporters();
        var clock = DayTimeManager.inst;
        var counter = main.tables.Single(t => t.MODE_SWITCH_2);
        int most = 0, mostLoad = 0;
        for (int f = 0; f < 30 * 60 * 60; f++)
        {
            engine.Step(1f / 60f);
            if (clock?.popupUI?.activeSelf == true) clock.ReStart();
            most = Math.Max(most, counter.stackObjects.Count);
            mostLoad = Math.Max(mostLoad, main.support_MaxStackSize);
        }
        Assert.Equal(stage, main.stage);
        Assert.True(counter._takePizzaCnt > 100, $"the counter table was handed {counter._takePizzaCnt} pizzas");
        // the cook stops at 21; a helper sent while it had room brings its whole load on top
        Assert.True(most <= 21 + mostLoad, $"{most} pizzas waited on the counter table (helpers carry {mostLoad})");
    }
}
