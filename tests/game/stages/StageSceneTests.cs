using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

/// <summary>The shipped stage scene, loaded and run headless the way the program runs it.</summary>
public class StageSceneTests
{
    internal static Engine OpenStage(MemoryStore store, string scene = "onPlay_1")
    {
        var engine = TestEngine.Fresh();
        Prefs.Store = store;
        Application.contentPath = Path.Combine(AppContext.BaseDirectory, "content");
        StandardSystems.AddTo(engine);
        engine.Scenes.AddSource(new ContentSceneSource());
        engine.Scenes.LoadSceneNow(scene);
        return engine;
    }

    [Fact]
    public void Every_content_file_passes_the_check()
    {
        // the showcase scene names the program's own components: the program's content check covers it
        var errors = ContentChecker.CheckAll(Path.Combine(AppContext.BaseDirectory, "content")).Where(e => e.File != "scenes/showcase.json");
        Assert.Empty(errors.Select(e => e.ToString()));
    }

    [Fact]
    public void The_stage_scene_builds_without_content_errors()
    {
        var roots = new ContentSceneSource(new ContentLibrary(Path.Combine(AppContext.BaseDirectory, "content"))).BuildRoots("onPlay_1", out var errors);
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        Assert.NotEmpty(roots);
    }
}

public class StageSceneRunTests
{
    [Fact]
    public void A_first_launch_of_stage_1_writes_the_first_launch_keys_and_lays_the_starting_pile()
    {
        var store = new MemoryStore();
        var engine = StageSceneTests.OpenStage(store);
        engine.Run(4f);
        Assert.Equal(2, store.GetInt("PlayerCheck"));
        Assert.Equal(1, store.GetInt("sound"));
        Assert.Equal(1, store.GetInt("vibe"));
        Assert.Equal(1, store.GetInt("IsTruelyFirst"));
        Assert.Equal(1, store.GetInt("FirstStage_1"));
        Assert.True(store.HasKey("money"));
        for (int n = 2; n <= 12; n++) Assert.True(store.GetInt("StagePrice_" + n) > 0);
        var main = MainSystem.inst!;
        // every singleton of the stage woke, including those listed after the ones kept across loads
        Assert.Equal(8, SFXController.inst!.sfxObjects.Count);
        Assert.NotNull(DelayManager.inst);
        Assert.Equal(20, main.moneyTable.moneyObjects.Count);
        Assert.Equal(200, main.moneyTable.moneyObjects.Sum(b => b.price));
        Assert.Equal(System.Numerics.Vector3.Zero, main.moneyTable.transform.GetChild(0).localPosition);
        Assert.False(main.ui_LoadingCanvas!.activeSelf);
        Assert.Equal("$0", main.text_Money!.text);
        // the oven has been filling its counter meanwhile
        Assert.True(main.machines[0].tableManager.moneyObjects.Count >= 3);
    }

    [Theory]
    [InlineData(0, false, true)] // a shop just bought: its name is asked, and it has earned nothing yet
    [InlineData(1, true, false)] // opened before: the welcome bonus for its time away
    public void A_stage_opened_for_the_first_time_asks_its_name_and_offers_no_welcome_bonus(int openedBefore, bool bonus, bool nameAsked)
    {
        var store = new MemoryStore();
        store.SetInt("PlayerCheck", 2);
        store.SetInt("StartCheck", 2);
        store.SetInt("IsTruelyFirst", 1);
        store.SetInt("TimeSetting", 1);
        for (int n = 1; n <= 12; n++) store.SetString("StageTime_" + n, "20200101120000");
        store.SetInt("FirstStage_2", openedBefore);
        var engine = StageSceneTests.OpenStage(store, "onPlay_2");
        engine.Run(0.2f);
        var main = MainSystem.inst!;
        Assert.Equal(bonus, main.bonusManager!.money > 0);
        Assert.Equal(nameAsked, main.nameManager!.isOpen);
    }

    [Theory]
    [InlineData(false, 3.4f, true)]  // untouched: the bar runs its 1 s delay and 2.5 s fill
    [InlineData(false, 3.6f, false)]
    [InlineData(true, 0.6f, false)]  // a key once the stage has loaded ends it at once
    public void The_loading_bar_ends_on_its_own_or_at_the_first_key(bool press, float seconds, bool stillLoading)
    {
        var store = new MemoryStore();
        store.SetInt("PlayerCheck", 2);
        store.SetInt("StartCheck", 2);
        store.SetInt("FirstStage_1", 1);
        var engine = StageSceneTests.OpenStage(store);
        engine.Run(0.5f);
        var main = MainSystem.inst!;
        Assert.True(main.ui_LoadingCanvas!.activeSelf);
        if (press) InputSystem.For(engine).NotifyAnyInput();
        engine.Run(seconds - 0.5f);
        Assert.Equal(stillLoading, main.ui_LoadingCanvas.activeSelf);
        // its end as it would come: the main UI shown and the play-time bar up
        Assert.Equal(!stillLoading, DayTimeManager.inst!.topUI!.activeSelf);
        if (!stillLoading) Assert.Equal(1f, main.ui_LoadingBar!.fillAmount);
    }

    [Fact]
    public void A_returning_player_with_sound_off_starts_silent_with_the_toggles_showing_it()
    {
        var store = SavedGame.PastStart();
        store.SetInt("sound", 0);
        store.SetInt("vibe", 1);
        var engine = StageSceneTests.OpenStage(store);
        engine.Run(1f);
        Assert.Equal(0f, AudioListener.volume);
        var options = UIControllManager.inst!;
        Assert.False(options.sounds!.activeSelf);
        Assert.True(options.vibelate!.activeSelf);
    }

    [Fact]
    public void Walking_onto_the_starting_pile_collects_it()
    {
        var store = new MemoryStore();
        var engine = StageSceneTests.OpenStage(store);
        engine.Run(0.5f);
        var main = MainSystem.inst!;
        var pile = main.moneyTable.transform.position;
        main.body_Player.transform.position = pile + new System.Numerics.Vector3(0.9f, 0, 0.8f);
        engine.Run(3f);
        Assert.Empty(main.moneyTable.moneyObjects);
        Assert.Equal(200, main.money);
        Assert.Equal(200, store.GetInt("money"));
    }

    // The child order of the station parents is the save format: unlock and upgrade keys name children by index.
    [Fact]
    public void Station_order_of_stage_1_is_pinned()
    {
        var roots = new ContentSceneSource(new ContentLibrary(Path.Combine(AppContext.BaseDirectory, "content"))).BuildRoots("onPlay_1", out _);
        string[] Children(string root) => roots.First(r => r.name == root).transform.Children.Select(c => c.gameObject.name).ToArray();
        Assert.Equal(new[] { "Table_Counter", "Table_1", "Table_2", "Table_RV", "Table_3", "Table_4" }, Children("Tables"));
        Assert.Equal(new[] { "Oven_1", "Oven_2" }, Children("Machines"));
        Assert.Equal(new[] { "Spot_Start_Table_2", "Spot_Start_Table_3", "Spot_Room_East", "Spot_Oven_2", "Spot_Table_4", "Spot_Free_Worker", "Spot_Speed" }, Children("Unlockers"));
        Assert.Equal(new[] { "Spot_RV_Boost" }, Children("RVUnlockers"));
    }

    static string PathOf(GameObject? go)
    {
        if (go is null) return "-";
        var path = go.name;
        for (var t = go.transform.parent; t is not null; t = t.parent) path = t.gameObject.name + "/" + path;
        return path;
    }

    // A saved "Unlock_<index>_Data_1" must keep unlocking the same station at the same price, whichever
    // templates the stage is made of.
    [Fact]
    public void Saved_unlock_keys_of_stage_1_keep_naming_the_same_stations()
    {
        var roots = new ContentSceneSource(new ContentLibrary(Path.Combine(AppContext.BaseDirectory, "content"))).BuildRoots("onPlay_1", out var errors);
        Assert.Empty(errors);
        var spots = roots.Where(r => r.name is "Unlockers" or "RVUnlockers").SelectMany(r => r.transform.Children)
            .Select(c => c.gameObject.GetComponent<UnlockManager>()!)
            .Select(u => $"{UnlockManager.KeyOf(u.transform.GetSiblingIndex(), u.mode_RV, 1)} {PathOf(u.unlock_Item)} {u.basePrice}");
        Assert.Equal(new[]
        {
            "Unlock_0_Data_1 Tables/Table_2 50",
            "Unlock_1_Data_1 Tables/Table_3 100",
            "Unlock_2_Data_1 Room_East 200",
            "Unlock_3_Data_1 Machines/Oven_2 500",
            "Unlock_4_Data_1 Tables/Table_4 350",
            "Unlock_5_Data_1 StaffDecor/StaffLocker 300",
            "Unlock_6_Data_1 StaffDecor/SpeedMat 450",
            "Unlock_0_RV_1 - 0",
        }, spots);
        // what each table and machine is, by its index under its parent
        string Kinds(string root) => string.Join(" ", roots.First(r => r.name == root).transform.Children.Select(c =>
            c.gameObject.GetComponent<TableManager>() is { } t ? $"{(t.MODE_SWITCH_2 ? "counter" : t.RV_Table ? "rv" : "table")}x{Math.Max(1, t._guestAnim.Count)}:{string.Join(",", t.useKey)}"
            : c.gameObject.GetComponent<StackObjectCreator>() is { } m ? $"oven{m.type}" : "?"));
        Assert.Equal("counterx1:lvl1_Object tablex1:lvl1_Object tablex2:lvl1_Object rvx1:lvl1_Object tablex1:lvl1_Object tablex1:lvl1_Object", Kinds("Tables"));
        Assert.Equal("oven1 oven1", Kinds("Machines"));
    }
}

public class AutopilotTests
{
    [Fact]
    public void The_autopilot_earns_money_through_the_tables()
    {
        var store = new MemoryStore();
        var engine = ShippedStage.Open(store, "onPlay_1");
        var main = MainSystem.inst!;
        int served = 0;
        for (int s = 0; s < 120; s++)
        {
            engine.Run(1f);
            if (s % 10 == 9) Console.WriteLine($"t={s + 1} money={main.money} carried={main.playerCharcterController.stackObjects.Count} pos={main.body_Player.transform.position} counter={main.machines[0].tableManager.moneyObjects.Count} table={main.tables[0].stackObjects.Count} pile={main.tables[0].moneyTable.moneyObjects.Count}");
        }
        served = main.tables.Sum(t => t._takePizzaCnt);
        Assert.True(served > 10, $"served {served}");
        // the bot also spends on unlock spots: count what it paid for them as earned
        // (a smoke puff of a fresh unlock may sit beside the spots for a moment)
        double spent = main.body_Unlockers!.transform.Children.Select(c => c.gameObject.GetComponent<UnlockManager>()).Sum(u => u is { useCheck: true } ? 2.0 * u.oneCntPrice : 0);
        Assert.True(main.money + spent > 200, $"money {main.money}, spent on unlocks {spent}");
        Assert.Equal(MainSystem.ToSavedMoney(main.money), store.GetInt("money"));
    }
}
