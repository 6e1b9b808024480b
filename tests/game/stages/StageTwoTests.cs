/*
 * Checks the second stage in two ways: by building its content and reading the objects without
 * running them, and by running the stage from a prepared store. The first way pins the child order
 * and the keys that saves depend on. The second checks that a saved packing upgrade is read back,
 * and lets the autopilot play until every unlock spot is bought. Store keys have to be set before
 * the stage is opened.
 */
using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

/// <summary>The second restaurant: its save format and a quarter of an hour played by the autopilot.</summary>
public class StageTwoTests
{
    /// <summary>
    /// Builds the objects straight from the content without loading them into an engine, so what is
    /// read is the state as authored, before any component has run. Content errors go to the
    /// caller.
    /// </summary>
    static List<GameObject> Roots(out List<ContentError> errors) =>
        new ContentSceneSource(new ContentLibrary(Path.Combine(AppContext.BaseDirectory, "content"))).BuildRoots("onPlay_2", out errors);

    /// <summary>
    /// Climbs the parents and puts each name in front, giving for example "Machines/Packing_1". A
    /// spot with nothing to unlock gives "-".
    /// </summary>
    static string PathOf(GameObject? go)
    {
        if (go is null) return "-";
        var path = go.name;
        for (var t = go.transform.parent; t is not null; t = t.parent) path = t.gameObject.name + "/" + path;
        return path;
    }

    // The child order under the station parents is the save format: keys name children by index.
    [Fact]
    public void Station_order_and_unlock_keys_of_stage_2_are_pinned()
    {
        var roots = Roots(out var errors);
        Assert.Empty(errors);
        string[] Children(string root) => roots.First(r => r.name == root).transform.Children.Select(c => c.gameObject.name).ToArray();
        Assert.Equal(new[] { "Table_Counter", "Table_1", "Table_2", "Table_3", "Table_RV" }, Children("Tables"));
        Assert.Equal(new[] { "Oven_1", "Oven_2", "Packing_1", "Side_Carry", "Side_Sale" }, Children("Machines"));
        // Each line joins the save key, made from the spot's sibling index, to the object it
        // unlocks. A child without an UnlockManager makes the test fail with a null reference.
        var spots = roots.First(r => r.name == "Unlockers").transform.Children.Select(c => c.gameObject.GetComponent<UnlockManager>()!)
            .Select(u => $"{UnlockManager.KeyOf(u.transform.GetSiblingIndex(), u.mode_RV, 2)} {PathOf(u.unlock_Item)}");
        // The number in a key is the spot's place, not the station's: Unlock_4 opens Oven_2, which
        // is child 1 of Machines.
        Assert.Equal(new[]
        {
            "Unlock_0_Data_2 Tables/Table_1",
            "Unlock_1_Data_2 Tables/Table_2",
            "Unlock_2_Data_2 Machines/Packing_1",
            "Unlock_3_Data_2 Express",
            "Unlock_4_Data_2 Machines/Oven_2",
            "Unlock_5_Data_2 StaffDecor/StaffLocker",
            "Unlock_6_Data_2 Machines/Side_Carry",
            "Unlock_7_Data_2 Machines/Side_Sale",
            "Unlock_8_Data_2 Tables/Table_3",
        }, spots);
        // the stage's own pizza all the way from the ovens to the bike
        var machines = roots.First(r => r.name == "Machines").transform;
        // The child numbers used here and below rest on the machine order pinned above: ovens at 0
        // and 1, packing at 2, then the carry and sale machines.
        Assert.All(new[] { 0, 1 }, i => Assert.Equal(2, machines.GetChild(i).gameObject.GetComponent<StackObjectCreator>()!.type));
        Assert.Equal(2, machines.GetChild(2).gameObject.GetComponent<PackingStackCreator>()!.type);
        Assert.True(machines.GetChild(3).gameObject.GetComponent<SideObjectStackCreator>()!.SideMenuType);
        Assert.False(machines.GetChild(4).gameObject.GetComponent<SideObjectStackCreator>()!.SideMenuType);
        Assert.All(roots.First(r => r.name == "Tables").transform.Children, t => Assert.Equal(new[] { "lvl2_Object" }, t.gameObject.GetComponent<TableManager>()!.useKey));
        // The true argument also searches inactive objects, which matters because Express is
        // itself something to unlock.
        Assert.Equal("lvl2_Packing", roots.First(r => r.name == "Express").GetComponentInChildren<ExpressSupportManager>(true)!.useKey);
    }

    /// <summary>
    /// Level 0 pauses for 1 s and level 2 for half of that. The key ends in the machine's index
    /// under Machines and then the stage, both 2 here.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(2, 0.5f)]
    public void The_packing_machines_upgrade_level_is_kept_under_its_index_and_shortens_its_pause(int level, float pause)
    {
        var store = SavedGame.Returning(2);
        // The third spot unlocks the packing machine; the test needs it bought so that the machine
        // is active.
        store.SetInt("Unlock_2_Data_2", 1);
        store.SetInt("Upgrade_Packing_2_2", level);
        var engine = StageSceneTests.OpenStage(store, "onPlay_2");
        engine.Run(0.5f);
        var packing = MainSystem.inst!.packingMachines.Single();
        Assert.True(packing.gameObject.activeSelf);
        Assert.Equal(level, packing.boostCnt);
        Assert.Equal(pause, PackingStackCreator.PauseOf(packing.boostCnt), 4);
        var spot = packing.GetComponentInChildren<SubUpgradeManager>(true)!;
        Assert.Equal(SubUpgradeManager.KindPacking, spot._myBodyType);
        // The key that the upgrade spot builds must equal the one written by hand above, or a
        // bought level would be saved where the machine does not read it.
        Assert.Equal("Upgrade_Packing_2_2", SubUpgradeManager.KeyOf(spot._myBodyType, spot._myBodyCnt, 2));
    }

    /// <summary>The cook's lines at their last levels, as a player has them on leaving the first restaurant.</summary>
    internal static void CookLinesBought(MemoryStore store)
    {
        SavedGame.PastStart(store);
        store.SetInt("IsTruelyFirst", 1);
        // One stage bought beyond the first, so the second restaurant is owned.
        store.SetInt("StageSize", 1);
        store.SetInt("Upgrade_Player_MoveSpeed", 8);
        store.SetInt("Upgrade_Player_MaxStackSize", 10);
        store.SetInt("Upgrade_Player_PizzaPrice", 10);
    }

    /// <summary>
    /// Game minutes, not real ones: at 60 frames a second the loop below runs 40 * 60 * 60 =
    /// 144,000 frames. The slowest time noted in the test leaves about seven minutes to spare.
    /// </summary>
    internal const int ChainMinutes = 40;

    [Fact]
    public void With_the_first_restaurant_s_upgrades_the_autopilot_buys_the_whole_chain_within_forty_minutes_and_leaves_nothing_stuck()
    {
        Rng.Seed(4);   // one fixed game; over seeds 1 to 6 the chain is complete after 31 to 33 minutes
        var store = new MemoryStore();
        CookLinesBought(store);
        var sink = new MemoryLogSink();
        // The sink goes in before the stage opens so that warnings logged while loading count in
        // the last assertion too.
        Log.SetSinks(sink);
        var engine = ShippedStage.Open(store, "onPlay_2");
        var main = MainSystem.inst!;
        // Inactive objects are included because the bike has yet to be bought.
        var bike = GameObject.FindObjectOfType<ExpressSupportManager>(true)!;
        engine.Run(0.1f);
        var carry = main.sideMachines.First(m => m.SideMenuType);
        var sale = main.sideMachines.First(m => !m.SideMenuType);
        int rides = 0, carried = 0, sold = 0, collected = 0, shipped = 0;
        int lastCarry = 0, lastSale = 0, lastSalePile = 0, lastBikePile = 0;
        bool away = false;
        for (int f = 0; f < ChainMinutes * 60 * 60; f++)
        {
            engine.Run(1f / 60f);
            // Counts the moment of leaving, not the time away: the flag from the frame before
            // keeps a ride of many frames at one.
            if (!bike._activeCheck && !away) rides++;
            away = !bike._activeCheck;
            // items leaving the drink machines go to helpers; bills leaving the sale pile go to the player
            if (carry.stackObjects.Count < lastCarry) carried += lastCarry - carry.stackObjects.Count;
            // Only a fall from one frame to the next is counted, so 6 to 4 adds 2 and a refill
            // adds nothing. An item added in the same frame as one is taken hides it, so the
            // totals are lower bounds.
            if (sale.stackObjects.Count < lastSale) sold += lastSale - sale.stackObjects.Count;
            int pile = sale.moneyTable!.moneyObjects.Count;
            if (pile < lastSalePile) collected += lastSalePile - pile;
            int bikePile = bike.moneyTable?.moneyObjects.Count ?? 0;
            if (bikePile < lastBikePile) shipped += lastBikePile - bikePile;
            (lastCarry, lastSale, lastSalePile, lastBikePile) = (carry.stackObjects.Count, sale.stackObjects.Count, pile, bikePile);
        }

        // Walks the spots by index, as the save keys do, and needs the value 1 under each one's
        // key.
        int spots = main.body_Unlockers!.transform.childCount;
        Assert.True(spots >= 8);
        for (int i = 0; i < spots; i++) Assert.True(store.GetInt("Unlock_" + i + "_Data_2") == 1, "Unlock_" + i + "_Data_2 not bought");
        Assert.True(rides >= 5 && shipped > 0, $"the bike rode {rides} times; bills collected from its pile {shipped}");

        // nothing piles up where nobody takes it
        var packing = main.packingMachines[0];
        // helpers bring pizzas while fewer than 36 wait there, each its whole load
        Assert.True(packing.stackObjects.Count < 36 + main.support_MaxStackSize, $"packing input {packing.stackObjects.Count}");
        // A pile at its cap would mean that bills are not being fetched, even if some were
        // collected earlier.
        Assert.True(bike.moneyTable!.moneyObjects.Count < BillPile.MaxBills, "the bike's pile is full: nobody collects it");
        foreach (var t in main.tables) Assert.True(t.moneyTable.moneyObjects.Count < 150, $"{t.name}'s pile is not collected");
        Assert.True(carried > 0, "no helper took drinks to the tables");
        Assert.True(sold > 0 && collected > 0, $"drinks sold {sold}, their bills collected {collected}");
        Assert.True(sale.moneyTable!.moneyObjects.Count < BillPile.MaxBills, "the sale pile is full: nobody collects it");
        // The player may end with full hands, but then the top item must be one that the bike or
        // the packing machine accepts; otherwise it could never be put down there. The count is
        // checked first because Peek needs an item.
        var held = main.playerCharcterController.stackObjects;
        if (held.Count > 0)
        {
            string top = held.Peek().stackObjectKey;
            bool someoneTakes = top == bike.useKey || top == packing.useKey;
            Assert.True(someoneTakes, $"the player holds {top}, which no station takes");
        }
        Assert.DoesNotContain(sink.Lines, l => l.Level >= LogLevel.Warning);
    }
}
