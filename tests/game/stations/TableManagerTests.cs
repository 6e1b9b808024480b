/*
 * Tests the tables: taking pizzas from player and workers, eating them on a timer, paying bills
 * and drawing orders. Most tests begin with Ready, which gets past the opening wait and switches
 * the machine off, then put pizzas on a table directly or let a carrier unload through ZoneEnter
 * and ZoneStay. Simulated time drives both unloading and eating, so the durations are chosen
 * around the steps of those two timers. Counts of delivered, eaten and stacked pizzas are separate
 * values and can differ.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

public class TableManagerTests
{
    static GameWorld Ready()
    {
        var w = new GameWorld().Open();
        w.Run(1.6f); // tables ignore everybody for their first 1.5 s
        // With the machine off, no new pizzas arrive to disturb later counts.
        w.Machine.OffCreateMachine();
        return w;
    }

    /// <summary>
    /// SetGuest draws a random order, so the wanted number has to be overwritten after it, not
    /// before.
    /// </summary>
    static void Seat(TableManager t, int want)
    {
        t.SetGuest();
        t._wantPizzaCnt = want;
    }

    [Fact]
    public void A_single_guest_eats_one_pizza_a_second_and_leaves_with_ten_bills_paid()
    {
        var w = Ready();
        var t = w.GuestTable;
        Seat(t, 5);
        Assert.True(t.boredFX!.activeSelf);
        for (int i = 0; i < 5; i++) t.ObjectStacker(w.Pizza());
        t.EatingNow();
        // Bites fall at 0.5, 1.5, 2.5, 3.5 and 4.5 s. The samples at 0.45 and 0.55 s surround the
        // first one, which also ends the bored effect.
        w.Run(0.45f);
        Assert.Equal(5, t.stackObjects.Count);
        Assert.True(t.boredFX.activeSelf);
        w.Run(0.1f);
        Assert.Equal(4, t.stackObjects.Count);
        Assert.False(t.boredFX.activeSelf);
        w.Run(4f);
        Assert.Empty(t.stackObjects);
        // At 4.55 s the plate is empty but the guest still sits; leaving takes one more pass, at
        // about 5.5 s.
        Assert.True(t._onTableMan);
        w.Run(1f);
        Assert.False(t._onTableMan);
        Assert.False(t._onManSetting);
        Assert.False(t.tableMan!.activeSelf);
        Assert.False(t._pizzaCntText!.gameObject.activeSelf);
        // Five pizzas at two bills each.
        Assert.Equal(10, t.moneyTable.moneyObjects.Count);
        Assert.All(t.moneyTable.moneyObjects, b => Assert.Equal(5, b.price));
        // Inactive objects are included in the search, so this proves that exactly one guest
        // object exists under Guests.
        Assert.Single(w.Guests.GetComponentsInChildren<GuestCharacterManager>(true));
    }

    /// <summary>
    /// Both cases fit a price of 5 plus 2 per level: 5 + 2 * 3 = 11.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(3, 11)]
    public void Each_eaten_pizza_pays_two_bills_by_the_pizza_price_level(int level, int price)
    {
        var w = Ready();
        w.Main.upgradeCount.player_PizzaPrice = level;
        var t = w.CounterTable;
        t.ObjectStacker(w.Pizza());
        t.EatingNow();
        w.Run(1f);
        Assert.Equal(2, t.moneyTable.moneyObjects.Count);
        Assert.All(t.moneyTable.moneyObjects, b => Assert.Equal(price, b.price));
        Assert.Equal(price, TableManager.BillPrice(level));
    }

    [Fact]
    public void A_group_passing_its_order_eats_on_until_the_table_is_empty()
    {
        var w = Ready();
        var t = w.GroupTable;
        // The order of 21 is smaller than the 25 pizzas served, so a group that left on reaching
        // its order would leave some behind.
        Seat(t, 21);
        for (int i = 0; i < 25; i++) t.ObjectStacker(w.Pizza());
        t.EatingNow();
        // Allows a first pass at 0.5 s and thirteen more at 3 s intervals, with half a second to
        // spare.
        w.Run(0.5f + 3f * 13 + 0.5f);
        Assert.Empty(t.stackObjects);
        // The eaten count can exceed the pizzas served: 26 fits thirteen passes of two, the last
        // finding a single pizza. Payment follows the real pizzas, 25 * 2 = 50 bills.
        Assert.Equal(26, t._eattingPizzaCnt);
        Assert.False(t._onTableMan);
        Assert.Equal(50, t.moneyTable.moneyObjects.Count);
        // Accepts a trigger still pending or one fired during the run. A trigger that never fired
        // reports infinity and fails the comparison.
        Assert.True(t._guestAnim[1].GetTrigger("Eat") || t._guestAnim[1].TimeSinceFired("Eat") < 60f);
    }

    [Fact]
    public void Pizzas_left_behind_are_eaten_by_the_next_guest_but_not_counted_as_delivered()
    {
        var w = Ready();
        var t = w.GuestTable;
        for (int i = 0; i < 3; i++) t.ObjectStacker(w.Pizza());
        Assert.Equal(3, t.stackObjects.Count);
        Seat(t, 5);
        // Seating starts the delivered count at zero although three pizzas lie there, and eating
        // begins without a call to EatingNow.
        Assert.Equal(0, t._takePizzaCnt);
        Assert.True(t.eattingCheck);
        // The three pizzas go at about 0.5, 1.5 and 2.5 s. The next pass finds nothing, and the
        // guest stays and is bored because none of the five ordered were delivered.
        w.Run(3.6f);
        Assert.Empty(t.stackObjects);
        Assert.True(t._onTableMan);
        Assert.False(t.eattingCheck);
        Assert.True(t.boredFX!.activeSelf);
    }

    [Fact]
    public void Bills_lie_in_rows_of_5_three_deep_and_the_181st_is_lost()
    {
        var w = Ready();
        var t = w.GuestTable;
        var bills = new List<StackObject>();
        for (int i = 0; i < 181; i++) { var b = w.Bill(5); bills.Add(b); t.MoneyStacker(b); }
        w.Run(0.2f);
        // Index 5 begins the second row and index 15 the second layer, as 5 * 3 bills fill one.
        // The limit of 180 is therefore twelve layers.
        MainSystemTests.AssertNear(Vector3.Zero, bills[0].transform.localPosition);
        MainSystemTests.AssertNear(new Vector3(0, 0, 0.8f), bills[5].transform.localPosition);
        MainSystemTests.AssertNear(new Vector3(0, 0.23f, 0), bills[15].transform.localPosition);
        Assert.Equal(180, t.moneyTable.moneyObjects.Count);
        // The bill that does not fit is deactivated and does not stay visible on the table.
        Assert.False(bills[180].gameObject.activeSelf);
    }

    [Fact]
    public void A_side_item_becomes_one_bill_worth_a_pizza_bill()
    {
        var w = Ready();
        var side = PoolManager.GetPoolItem("lvl1_Side")!;
        side.SetActive(true);
        w.GuestTable.SideObjectStacker(side.GetComponent<StackObject>()!);
        w.Run(0.3f);
        Assert.False(side.activeSelf);
        var bill = Assert.Single(w.GuestTable.moneyTable.moneyObjects);
        // The bill takes the level 0 pizza price, and the delivered pizza count stays untouched.
        Assert.Equal(5, bill.price);
        Assert.Equal(0, w.GuestTable._takePizzaCnt);
    }

    static void Carry(GameWorld w, int n) { for (int i = 0; i < n; i++) w.Player.ObjectStacker(w.Pizza()); }

    [Fact]
    public void A_fresh_table_ignores_the_player_for_1_5_seconds()
    {
        // Ready is not used here, because it would already run past the wait being tested. The
        // samples are at 1.4 and 1.7 s.
        var w = new GameWorld().Open();
        w.Machine.OffCreateMachine();
        Carry(w, 3);
        w.Feed(w.GuestTable.ZoneStay);
        w.Run(1.4f);
        Assert.Equal(3, w.Player.stackObjects.Count);
        w.Run(0.3f);
        Assert.True(w.Player.stackObjects.Count < 3);
    }

    [Fact]
    public void A_guest_table_unloads_only_a_player_standing_still()
    {
        var w = Ready();
        Carry(w, 3);
        w.Stick.Press();
        w.Feed(w.GuestTable.ZoneStay);
        w.Run(1f);
        Assert.Equal(3, w.Player.stackObjects.Count);
        w.Stick.Release();
        // The first pizza goes almost at once after the release; 0.15 s in all is enough for
        // three.
        w.Run(0.03f);
        Assert.Equal(2, w.Player.stackObjects.Count);
        Assert.True(w.Player._nowUsed);
        w.Run(0.12f);
        Assert.Empty(w.Player.stackObjects);
        Assert.Equal(3, w.GuestTable.stackObjects.Count);
        // Nobody was seated, so the wanted half of the label is 0.
        Assert.Equal("3/0", w.GuestTable._pizzaCntText!.text);
        w.GuestTable.ZoneExit(w.Player.gameObject);
        Assert.False(w.Player._nowUsed);
    }

    [Fact]
    public void Taking_the_stick_inside_the_zone_stops_the_unloading()
    {
        var w = Ready();
        Carry(w, 5);
        w.Feed(w.GuestTable.ZoneStay);
        // Long enough for one pizza to leave. The other four must then stay for the whole half
        // second with the stick held.
        w.Run(0.03f);
        w.Stick.Press();
        w.Run(0.5f);
        Assert.Equal(4, w.Player.stackObjects.Count);
        Assert.False(w.Player._nowUsed);
        Assert.False(w.GuestTable.enableCheck);
    }

    [Fact]
    public void A_counter_table_starts_on_entry_and_a_wrong_item_is_never_taken()
    {
        var w = Ready();
        Carry(w, 4);
        // A single entry call is enough for this table, with no ZoneStay fed to it, and no guest
        // has to be seated by the test.
        w.CounterTable.ZoneEnter(w.Player.gameObject);
        w.Run(0.2f);
        Assert.Empty(w.Player.stackObjects);
        Assert.True(w.CounterTable._onTableMan);

        w.CounterTable.ZoneExit(w.Player.gameObject);
        // Only the key is changed: the object is otherwise an ordinary pizza, so the key alone
        // must cause the refusal.
        var box = w.Pizza(); box.stackObjectKey = "lvl1_Packing";
        w.Player.ObjectStacker(box);
        w.CounterTable.ZoneEnter(w.Player.gameObject);
        w.Run(0.2f);
        Assert.Single(w.Player.stackObjects);
    }

    [Fact]
    public void A_counter_table_stopped_by_the_held_stick_starts_again_once_the_player_stands_still()
    {
        var w = Ready();
        Carry(w, 4);
        // Sets the control flag directly instead of pressing the stick, before entering, so that
        // entry happens while the player is moving.
        w.Main._nowControll = true;
        w.CounterTable.ZoneEnter(w.Player.gameObject);
        var feed = w.Feed(w.CounterTable.ZoneStay);
        w.Run(0.2f);
        // walking in with the stick held: the first step in the zone stops the unloading
        int left = w.Player.stackObjects.Count;
        // At most one of the four pizzas may slip through before the stop.
        Assert.True(left >= 3, $"{left} left");
        Assert.False(w.CounterTable.enableCheck);
        w.Run(0.5f);
        Assert.Equal(left, w.Player.stackObjects.Count);

        w.Main._nowControll = false;
        w.Run(0.3f);
        Assert.Empty(w.Player.stackObjects);
        feed.inside = false;
    }

    // A counter table takes from the cook while it holds at most 20 pizzas, however many are carried and however
    // often the cook stops in its zone; a guest table takes the whole stack.
    [Theory]
    [InlineData(true, 0, 6, 6)]
    [InlineData(true, 0, 30, 21)]
    [InlineData(true, 18, 10, 3)]
    [InlineData(true, 21, 5, 0)]
    [InlineData(false, 0, 30, 30)]
    public void A_counter_table_takes_from_the_cook_only_while_it_has_room(bool counter, int waiting, int carried, int taken)
    {
        var w = Ready();
        var t = counter ? w.CounterTable : w.GuestTable;
        // An order of 40 exceeds the 30 carried, so the guest's order is not filled during the
        // unloading.
        if (!counter) Seat(t, 40);
        // With 18 waiting, pizzas are accepted at 18, 19 and 20, which makes three taken and 21 on
        // the table. Starting at 21 takes none.
        for (int i = 0; i < waiting; i++) t.ObjectStacker(w.Pizza());
        Carry(w, carried);
        var feed = w.Feed(t.ZoneStay);
        t.ZoneEnter(w.Player.gameObject);
        // the counter's first pass eats at 0.5 s: until then only the unloading changes its pile
        w.Run(counter ? 0.36f : 0.05f * carried + 0.2f);
        // a tap of the stick and another stop: the unloading may start again
        w.Main._nowControll = true;
        // For the counter the three runs add up to 0.36 + 0.04 + 0.05 = 0.45 s, still short of the
        // first bite.
        w.Run(0.04f);
        w.Main._nowControll = false;
        w.Run(0.05f);
        feed.inside = false;
        if (counter) Assert.Equal(carried - taken, w.Player.stackObjects.Count);
        else Assert.Empty(w.Player.stackObjects);
        // The waiting pizzas went through ObjectStacker too and were counted, so they are
        // subtracted.
        Assert.Equal(taken, t._takePizzaCnt - waiting);
    }

    [Fact]
    public void A_worker_whose_pile_empties_mid_unloading_ends_the_visit_without_an_error()
    {
        var w = Ready();
        var t = w.GuestTable;
        Seat(t, 5);
        var worker = GameObject.Create("Worker"); worker.tag = "NPC";
        var npc = worker.AddComponent<SupportCharacterController>();
        // Pushes straight onto the stack, so the worker needs no stack place for this test.
        for (int i = 0; i < 4; i++) npc.stackObjects.Push(w.Pizza());
        npc.target = t.npcMovePoint;
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            t.ZoneStay(worker);
            w.Run(0.05f);
            Assert.Equal((3, 1, true), (npc.stackObjects.Count, t.stackObjects.Count, t.support_EnableCheck));
            // Emptied between two unloading steps: the next step finds nothing to take although
            // the visit is still marked as running.
            npc.stackObjects.Clear();
            w.Run(1f);
            // An exception raised inside a simulated step is looked for in the log, since the run
            // itself may carry on after it.
            Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Exception);
            Assert.Equal(1, t._takePizzaCnt);
            Assert.False(t.support_EnableCheck);
        }
        finally { Log.RemoveSink(log); }
    }

    [Fact]
    public void A_rewarded_table_never_takes_from_the_player()
    {
        var w = Ready();
        Carry(w, 2);
        w.Feed(w.RewardTable.ZoneStay);
        // Uses both routes, staying and entering, as either one can start unloading on other
        // tables.
        w.RewardTable.ZoneEnter(w.Player.gameObject);
        w.Run(1f);
        Assert.Equal(2, w.Player.stackObjects.Count);
        // The double negative passes for any result other than false.
        Assert.False(w.RewardTable.GetTableType() == false);
    }

    [Fact]
    public void An_order_is_drawn_by_table_size()
    {
        var w = Ready();
        // Orders are random, so many draws are checked against the range. Both ends are allowed,
        // and 20 is valid for either table.
        for (int i = 0; i < 50; i++)
        {
            w.GuestTable.SetGuest();
            Assert.InRange(w.GuestTable._wantPizzaCnt, 5, 20);
            w.GroupTable.SetGuest();
            Assert.InRange(w.GroupTable._wantPizzaCnt, 20, 40);
        }
    }

    [Fact]
    public void Fever_ending_offers_the_boost_spot_again()
    {
        var w = Ready();
        var spot = GameObject.Create("Boost"); spot.SetActive(false);
        w.RewardTable.unlockManager = spot.AddComponent<UnlockManager>();
        w.RewardTable.RV_UI!.SetActive(true);
        w.RewardTable.FeverStopper();
        Assert.True(spot.activeSelf);
        Assert.False(w.RewardTable.RV_UI.activeSelf);
    }

    [Theory]
    [InlineData(0, 5, "0/5")]
    [InlineData(12, 40, "12/40")]
    [InlineData(63, 63, "63/63")]
    [InlineData(64, 20, "64/20")]
    [InlineData(7, 100, "7/100")]
    [InlineData(-1, 5, "-1/5")]
    public void The_order_label_reads_taken_over_wanted_and_reuses_its_text(int taken, int wanted, string shown)
    {
        var first = TableManager.OrderText(taken, wanted);
        Assert.Equal(shown, first);
        Assert.Equal(shown, TableManager.OrderText(taken, wanted));
        // Within 0 to 63 on both sides the very same string object must come back; comparing text
        // alone would not show that. Cases such as 64, 100 and -1 need only the right text.
        if (taken is >= 0 and < 64 && wanted is >= 0 and < 64) Assert.Same(first, TableManager.OrderText(taken, wanted));
    }
}
