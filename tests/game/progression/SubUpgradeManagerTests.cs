using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

public class SubUpgradeManagerTests
{
    static MemoryStore Returning(params (string key, int value)[] keys) => SavedGame.Returning().With(keys);

    static SubUpgradeManager SpotUnder(GameObject station, params float[] prices)
    {
        var go = StaffStage.Child(station, "Upgrade", new Vector3(2, 0, 0));
        var spot = go.AddComponent<SubUpgradeManager>();
        spot.basePrice.AddRange(prices);
        spot.ui_Price = StaffStage.Child(go, "Price", Vector3.Zero).AddComponent<Text>();
        spot.ui_Circle = StaffStage.Child(go, "Gauge", Vector3.Zero).AddComponent<Image>();
        return spot;
    }

    /// <summary>Two more machines before the world's own oven, so that one is the third child of its parent.</summary>
    static (GameWorld w, SubUpgradeManager spot) ThirdMachine(MemoryStore store, params float[] prices)
    {
        var w = new GameWorld(store);
        var machines = w.Machine.transform.parent!;
        StaffStage.Child(machines.gameObject, "Spare_0", Vector3.Zero).transform.SetSiblingIndex(0);
        StaffStage.Child(machines.gameObject, "Spare_1", Vector3.Zero).transform.SetSiblingIndex(1);
        var spot = SpotUnder(w.Machine.gameObject, prices);
        w.Open();
        return (w, spot);
    }

    static void Steps(GameWorld w, int n) { for (int i = 0; i < n; i++) w.Engine.Step(0.02f); }

    [Fact]
    public void Two_levels_on_the_third_machine_of_stage_1_raise_its_boost_and_then_the_spot_goes()
    {
        var (w, spot) = ThirdMachine(Returning(), 100, 300);
        w.Main.money = 1000;
        Assert.Equal("$100", spot.ui_Price!.text);
        Assert.Equal([50f, 150f], spot.oneCntPrice);
        Assert.Equal(0, w.Machine.boostCnt);

        spot.enableCheck = true;
        Steps(w, 51);
        Assert.Equal(900, w.Main.money, 3);
        Assert.Equal(1, Prefs.GetInt("Upgrade_Stack_2_1"));
        Assert.Equal(1, w.Machine.boostCnt);
        Assert.Equal(1, spot.boostCnt);
        Assert.Equal("$0", spot.ui_Price.text);
        Assert.True(spot.useCheck);
        Assert.True(w.LogSink.Contains("Upgrade_Stack_2_1 to level 1"));

        // the second level is offered a second later, its gauge empty; nothing is paid meanwhile
        Steps(w, 45);
        Assert.Equal(900, w.Main.money, 3);
        Assert.True(spot.useCheck);
        spot.ZoneExit(w.Player.gameObject);
        Steps(w, 10);
        Assert.False(spot.useCheck);
        Assert.Equal("$300", spot.ui_Price.text);
        Assert.Equal(0f, spot.ui_Circle!.fillAmount);

        spot.enableCheck = true;
        Steps(w, 51);
        Assert.Equal(600, w.Main.money, 3);
        Assert.Equal(2, Prefs.GetInt("Upgrade_Stack_2_1"));
        Assert.Equal(2, w.Machine.boostCnt);
        Assert.True(spot.gameObject.activeSelf);
        Steps(w, 51);
        Assert.False(spot.gameObject.activeSelf);
    }

    [Fact]
    public void Leaving_midway_keeps_the_paid_part_and_coming_back_pays_the_rest()
    {
        var (w, spot) = ThirdMachine(Returning(), 100);
        w.Main.money = 1000;
        spot.enableCheck = true;
        Steps(w, 20);
        spot.ZoneExit(w.Player.gameObject);
        Steps(w, 20);
        Assert.Equal(60f, spot.basePrice[0], 3);
        Assert.Equal(960, w.Main.money, 3);
        Assert.Equal("$60", spot.ui_Price!.text);

        // steering inside the zone pauses too
        w.Main._nowControll = true;
        spot.ZoneStay(w.Player.gameObject);
        Assert.False(spot.enableCheck);
        w.Main._nowControll = false;
        spot.ZoneStay(w.Player.gameObject);
        Steps(w, 31);
        Assert.Equal(900, w.Main.money, 3);
        Assert.Equal(1, Prefs.GetInt("Upgrade_Stack_2_1"));
    }

    [Fact]
    public void A_level_paid_in_part_is_still_paid_in_part_after_a_relaunch_and_the_next_level_costs_in_full()
    {
        var store = Returning();
        var (w, spot) = ThirdMachine(store, 100, 300);
        w.Main.money = 40;
        spot.enableCheck = true;
        Steps(w, 30);
        Assert.Equal(60f, spot.basePrice[0], 3);
        Assert.Equal(40f, store.GetFloat("Paid_Upgrade_Stack_2_1"), 3);

        var (again, same) = ThirdMachine(store, 100, 300);
        Assert.Equal("$60", same.ui_Price!.text);
        Assert.Equal(0.4f, same.ui_Circle!.fillAmount, 3);
        again.Main.money = 1000;
        same.enableCheck = true;
        Steps(again, 31);
        Assert.Equal(940, again.Main.money, 3);
        Assert.Equal(1, store.GetInt("Upgrade_Stack_2_1"));
        Assert.False(store.HasKey("Paid_Upgrade_Stack_2_1"));
        same.ZoneExit(again.Player.gameObject);
        Steps(again, 60);
        Assert.Equal("$300", same.ui_Price.text);
    }

    // Many upgrade spots are in sight at once: only the one beside the cook says what it buys.
    [Fact]
    public void The_spot_s_words_show_only_while_the_cook_is_near()
    {
        var (w, spot) = ThirdMachine(Returning(), 100);
        spot.ui_Words = StaffStage.Child(spot.gameObject, "Up", Vector3.Zero);
        var cook = w.Main.body_Player.transform;
        var seen = new List<bool>();
        foreach (float away in new[] { 8f, 3f, 4.5f })
        {
            cook.position = spot.transform.position + new Vector3(away, 0, 0);
            Steps(w, 2);
            seen.Add(spot.ui_Words.activeSelf);
        }
        Assert.Equal(new[] { false, true, false }, seen);
    }

    [Fact]
    public void Not_enough_money_pauses_the_payment_without_loss()
    {
        var (w, spot) = ThirdMachine(Returning(), 100);
        w.Main.money = 0.9;   // less than half a step's payment of 2
        spot.enableCheck = true;
        Steps(w, 10);
        Assert.Equal(0.9, w.Main.money, 3);
        Assert.Equal(100f, spot.basePrice[0]);
    }

    [Theory]
    // a level past the price list (which no play makes) is held to its top, -1 to nothing bought
    [InlineData(1, 1, "$300", true)]
    [InlineData(2, 2, null, false)]
    [InlineData(5, 2, null, false)]
    [InlineData(-1, 0, "$100", true)]
    public void A_restart_shows_the_saved_level_and_sets_the_boost_before_anything_happens(int saved, int level, string? price, bool shown)
    {
        var (w, spot) = ThirdMachine(Returning(("Upgrade_Stack_2_1", saved)), 100, 300);
        Assert.Equal(level, w.Machine.boostCnt);
        Assert.Equal(level, Prefs.GetInt("Upgrade_Stack_2_1"));
        Assert.Equal(shown, spot.gameObject.activeSelf);
        if (price is not null) Assert.Equal(price, spot.ui_Price!.text);
    }

    [Fact]
    public void Tables_and_packing_machines_have_keys_of_their_own_and_other_parents_lose_the_spot()
    {
        var w = new GameWorld(Returning(("Upgrade_Table_1_1", 1)));
        var onTable = SpotUnder(w.GuestTable.gameObject, 100, 200);
        var packer = StaffStage.Child(w.Stage, "Packing", Vector3.Zero);
        packer.AddComponent<PackingStackCreator>();
        var onPacker = SpotUnder(packer, 100);
        var plain = SpotUnder(StaffStage.Child(w.Stage, "Plant", Vector3.Zero), 100);
        w.Open();

        Assert.Equal(SubUpgradeManager.KindTable, onTable._myBodyType);
        Assert.Equal(1, onTable._myBodyCnt);
        Assert.Equal(1, w.GuestTable.boostCnt);
        Assert.Equal("$200", onTable.ui_Price!.text);
        Assert.Equal(SubUpgradeManager.KindPacking, onPacker._myBodyType);
        Assert.Equal(0, onPacker.boostCnt);
        Assert.False(plain.gameObject.activeSelf);
        Assert.Equal("Upgrade_Packing_4_2", SubUpgradeManager.KeyOf(SubUpgradeManager.KindPacking, 4, 2));
        Assert.Equal("Upgrade_Table_0_12", SubUpgradeManager.KeyOf(SubUpgradeManager.KindTable, 0, 12));
    }
}
