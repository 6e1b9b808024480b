/*
 * Runs the side station in a small world and checks its production, its two ways of serving a
 * worker and its pile of bills. In carry mode the worker takes an item along; in sale mode items
 * are sold on the spot and bills appear on the money table. Ready opens the world, and the tests
 * then advance simulated time, so the expected counts follow from the production times: 2 s for
 * the first item and 0.8 s for each further one. Feed keeps calling ZoneStay while the visitor is
 * inside.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

public class SideObjectStackCreatorTests
{
    static (GameWorld w, SideObjectStackCreator s) Ready(bool carry)
    {
        var w = new GameWorld();
        var s = w.Side(carry);
        w.Open();
        w.Machine.OffCreateMachine();
        return (w, s);
    }

    [Fact]
    public void The_first_item_comes_after_2_s_then_one_every_0_8_s_up_to_the_machine_limit()
    {
        var (w, s) = Ready(carry: true);
        // The checks fall on both sides of each due time: nothing at 1.95 s, one item at 2.05 s,
        // still one at 2.75 s, and two at 2.9 s, as the second is due at 2.8 s.
        w.Run(1.95f);
        Assert.Empty(s.stackObjects);
        w.Run(0.1f);
        Assert.Single(s.stackObjects);
        w.Run(0.7f);
        Assert.Single(s.stackObjects);
        w.Run(0.15f);
        Assert.Equal(2, s.stackObjects.Count);
        // Eight more seconds would be time for ten items, so the count has to be stopped by the
        // machine's limit.
        w.Run(0.8f * 10);
        Assert.Equal(w.Main.machine_MaxStackSize, s.stackObjects.Count);
        // all of them sit at the one spot
        Assert.All(s.stackObjects, i => MainSystemTests.AssertNear(s.stackPoint.transform.localPosition, i.transform.localPosition));
    }

    [Fact]
    public void Carry_mode_gives_a_worker_with_room_for_one_just_one_and_releases_it()
    {
        var (w, s) = Ready(carry: true);
        w.Main.support_MaxStackSize = 3;
        // 4.5 s give items at 2, 2.8, 3.6 and 4.4 s. Four are waiting, so the worker's free place
        // is what limits the visit to one.
        w.Run(2.1f + 0.8f * 3);
        var worker = w.Worker(w.Pizza(), w.Pizza());
        worker._onNow = true;
        var feed = w.Feed(g => s.ZoneStay(g), worker.gameObject);
        w.Run(0.05f);
        Assert.True(s._onPopStack);
        // The visitor leaves once the hand-over has begun; it must still finish and clear its
        // flags without another ZoneStay call.
        feed.inside = false;
        w.Run(0.3f);
        Assert.Equal(3, worker.stackObjects.Count);
        Assert.Equal("lvl1_Side", worker.stackObjects.Peek().stackObjectKey);
        Assert.False(s._onPopStack);
        Assert.False(s.enableCheck);
        Assert.False(worker._onNow);
    }

    [Fact]
    public void Sale_mode_sells_two_items_a_visit_each_bill_0_2_s_after_its_item_at_the_items_price()
    {
        var (w, s) = Ready(carry: false);
        // The worker arrives empty with room for five, so the limit of two comes from the visit
        // and not from what it can carry.
        w.Main.support_MaxStackSize = 5;
        w.Run(2.1f + 0.8f * 3);
        Assert.Equal(4, s.stackObjects.Count);
        // With production stopped, the item count can only fall, and each drop marks a sale.
        s.StopRoutine("CreateObject");
        // a pooled bill that paid something else before
        PoolManager.ReturnPoolObject("Money", w.Bill(99).gameObject);
        var worker = w.Worker();
        var feed = w.Feed(g => s.ZoneStay(g), worker.gameObject);
        var left = new List<float>();
        var billed = new List<float>();
        int items = s.stackObjects.Count, bills = 0;
        for (int step = 1; step <= 120; step++)
        {
            w.Step();
            // Times are in seconds at 60 steps a second. Items and bills are watched separately
            // because a bill follows its item later.
            if (s.stackObjects.Count < items) { left.Add(step / 60f); items = s.stackObjects.Count; }
            if (s.moneyTable!.moneyObjects.Count > bills) { billed.Add(step / 60f); bills = s.moneyTable.moneyObjects.Count; }
            if (step == 20) feed.inside = false;
        }
        Assert.Equal(2, left.Count);           // one visit: two items
        Assert.Equal(2, billed.Count);
        // The ranges leave a few steps of 1/60 s around the two pauses: 0.2 s from item to bill,
        // then 0.1 s to the next item.
        Assert.InRange(billed[0] - left[0], 0.19f, 0.25f);
        Assert.InRange(left[1] - billed[0], 0.09f, 0.14f);
        Assert.Empty(worker.stackObjects);     // sold on the spot
        // The pooled bill was worth 99, so 7 on every bill shows that the price is set again on
        // reuse.
        Assert.All(s.moneyTable!.moneyObjects, b => Assert.Equal(7, b.price));
        Assert.False(s.enableCheck);
    }

    /// <summary>
    /// Columns are 0.3 apart, rows 0.61 and layers 0.2. Bill 179 is 11 layers of 15 plus 14, and 14
    /// is two rows of 5 plus 4, so x is 4 × 0.3 = 1.2, y is 11 × 0.2 = 2.2 and z is 2 × 0.61 =
    /// 1.22.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f, 0f)]
    [InlineData(4, 1.2f, 0f, 0f)]
    [InlineData(5, 0f, 0f, 0.61f)]
    [InlineData(14, 1.2f, 0f, 1.22f)]
    [InlineData(15, 0f, 0.2f, 0f)]
    [InlineData(179, 1.2f, 2.2f, 1.22f)]
    public void Bills_lie_in_rows_of_five_three_rows_deep_in_layers_of_fifteen(int s, float x, float y, float z) =>
        MainSystemTests.AssertNear(new Vector3(x, y, z), BillPile.Slot(s, BillPile.Narrow));

    [Fact]
    public void The_181st_bill_slides_in_and_is_lost()
    {
        var (w, s) = Ready(carry: false);
        for (int i = 0; i < 180; i++) s.MoneyStacker(w.Bill(5));
        // Gives the bills time to reach their slots before the extra one is added.
        w.Run(0.2f);
        var last = w.Bill(5);
        s.MoneyStacker(last);
        Assert.Equal(180, s.moneyTable!.moneyObjects.Count);
        w.Run(0.2f);
        Assert.False(last.gameObject.activeSelf);
        // The surplus bill must leave the pile's children as well as its list, and bill 16 must
        // still lie in its own slot.
        Assert.Equal(180, s.moneyStackPlace!.transform.childCount);
        MainSystemTests.AssertNear(BillPile.Slot(16, BillPile.Narrow), s.moneyStackPlace.transform.GetChild(16).localPosition);
    }

    [Fact]
    public void The_player_in_the_zone_changes_nothing()
    {
        var (w, s) = Ready(carry: true);
        w.Run(2.1f + 0.8f * 2);
        w.Feed(g => s.ZoneStay(g));
        w.Run(1f);
        Assert.False(s.enableCheck);
        Assert.Empty(w.Player.stackObjects);
        // Production goes on meanwhile: three items are ready by 3.7 s, and the fourth, due at 4.4
        // s, arrives during the extra second.
        Assert.Equal(4, s.stackObjects.Count);
    }
}
