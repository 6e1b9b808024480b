/*
 * Runs a delivery bike through its whole cycle: it takes boxes from a player standing in its zone,
 * rides off, pays in bills, drops its load out of sight and comes back. Ready builds the world,
 * Carry fills the player's stack, and w.Feed supplies the ZoneStay calls while the world runs;
 * ZoneExit is called by hand. The Run calls within a test add up on one clock, so changing one
 * length shifts the later checks. _activeCheck tells that the bike accepts boxes, exitCheck that
 * it is under way.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

public class ExpressSupportManagerTests
{
    /// <summary>
    /// The bike is added before Open, so it is part of the world when that starts. With reverse it
    /// rests at z 11.88 instead of -6.15.
    /// </summary>
    static (GameWorld w, ExpressSupportManager b) Ready(bool reverse = false)
    {
        var w = new GameWorld();
        var b = w.Bike(reverse);
        w.Open();
        w.Machine.OffCreateMachine();
        return (w, b);
    }

    static void Carry(GameWorld w, int boxes, int price = 20)
    {
        for (int i = 0; i < boxes; i++) w.Player.ObjectStacker(StationRigs.Take("lvl1_Packing", price));
    }

    /// <summary>
    /// The level raises the item price first and the bill is cut from the result: 20 at level 3
    /// becomes 26, a quarter is 6.5, and the bill is 6. Six boxes then give 24 bills.
    /// </summary>
    [Theory]
    [InlineData(6, 20, 3, 26, 6)]
    [InlineData(2, 20, 0, 20, 5)]
    [InlineData(1, 9, 0, 9, 2)]   // a quarter rounds toward zero
    public void Each_loaded_item_pays_four_bills_of_a_quarter_of_its_price(int boxes, int itemPrice, int level, int price, int bill)
    {
        var (w, b) = Ready();
        w.Main.upgradeCount.player_PizzaPrice = level;
        Carry(w, boxes, itemPrice);
        w.Feed(g => b.ZoneStay(g));
        // Boxes move about one every 0.05 s, so the wait grows with the load.
        w.Run(0.05f * boxes + 0.1f);
        Assert.Equal(price, b.price);
        Assert.Equal(price, ExpressSupportManager.ItemPrice(itemPrice, level));
        w.Run(2f);
        var pile = b.moneyTable!.moneyObjects;
        Assert.Equal(4 * boxes, pile.Count);
        Assert.All(pile, m => Assert.Equal(bill, m.price));
        // rows of five along x
        var bills = b.moneyStackPlace.transform;
        MainSystemTests.AssertNear(new Vector3(0.47f * Math.Min(4, pile.Count - 1), 0, 0), bills.GetChild(Math.Min(4, pile.Count - 1)).localPosition);
    }

    /// <summary>
    /// The slot number splits into layer, row and column: 36 is two layers of 15 with 6 left, which
    /// is one row of 5 and column 1, so y is 2 * 0.23, z is 0.8 and x is 0.47.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f, 0f)]
    [InlineData(4, 1.88f, 0f, 0f)]
    [InlineData(5, 0f, 0f, 0.8f)]
    [InlineData(15, 0f, 0.23f, 0f)]
    [InlineData(31, 0.47f, 0.46f, 0f)]
    [InlineData(36, 0.47f, 0.46f, 0.8f)]
    public void Bills_lie_in_rows_of_five_three_rows_deep_in_layers_of_fifteen(int s, float x, float y, float z) =>
        MainSystemTests.AssertNear(new Vector3(x, y, z), BillPile.Slot(s, BillPile.Wide));

    [Theory]
    [InlineData(false, -6.15f)]
    [InlineData(true, 11.88f)]
    public void Handing_over_everything_sends_the_bike_off_and_it_comes_back_empty_4_s_later(bool reverse, float z)
    {
        var (w, b) = Ready(reverse);
        Carry(w, 2);
        w.Feed(g => b.ZoneStay(g));
        w.Run(0.1f);                           // both boxes handed over: the ride starts
        Assert.Empty(w.Player.stackObjects);
        Assert.False(b._activeCheck);
        Assert.True(b.exitCheck);
        var t = b.transform;
        var model = t.GetChild(0).gameObject;
        // the ride started with the last box, at about 0.05 s
        w.Run(0.9f);                           // 1.0 s: paid out, not moving yet
        Assert.Equal(8, b.moneyTable!.moneyObjects.Count);
        MainSystemTests.AssertNear(new Vector3(ExpressSupportManager.RestX, 0, z), t.localPosition);
        w.Run(0.3f);                           // 1.3 s: riding off
        Assert.True(t.localPosition.X > ExpressSupportManager.RestX + 3f);
        w.Run(0.65f);                          // 1.95 s: nearly out of sight
        Assert.True(t.localPosition.X > 20f);
        Assert.Equal(2, b.stackObjects.Count);
        w.Run(0.2f);                           // 2.15 s: put back behind the scene, unloaded
        Assert.Empty(b.stackObjects);
        Assert.True(model.activeSelf);
        Assert.InRange(t.localPosition.X, -25f, -22f);
        Assert.Equal(z, t.localPosition.Z, 3);
        w.Run(1.8f);                           // 3.95 s: still riding back, taking nothing
        Assert.False(b._activeCheck);
        w.Run(0.2f);
        Assert.True(b._activeCheck);
        Assert.False(b.exitCheck);
        MainSystemTests.AssertNear(new Vector3(ExpressSupportManager.RestX, 0, z), t.localPosition);
        Assert.Equal(8, w.Pool.items["lvl1_Packing"].Count); // the load went back to its pool
    }

    [Fact]
    public void While_away_the_bike_ignores_a_player_standing_in_its_zone()
    {
        var (w, b) = Ready();
        Carry(w, 1);
        w.Feed(g => b.ZoneStay(g));
        w.Run(0.5f);
        // These boxes arrive during the ride: the check falls at 3.5 s, before the return at about
        // 4 s, so they must still be with the player.
        Carry(w, 2);
        w.Run(3f);
        Assert.Equal(2, w.Player.stackObjects.Count);
        Assert.Empty(b.stackObjects);
    }

    [Fact]
    public void Walking_through_while_steering_does_nothing_and_stopping_inside_starts_the_transfer()
    {
        var (w, b) = Ready();
        Carry(w, 3);
        w.Stick.Press();
        w.Stick.SetAxes(0, 1);
        w.Run(0.1f);
        var feed = w.Feed(g => b.ZoneStay(g));
        w.Run(0.5f);
        Assert.Equal(3, w.Player.stackObjects.Count);
        Assert.False(b.enableCheck);
        // The player has been inside all along, so letting go of the stick must start the transfer
        // without a new entry.
        w.Stick.Release();
        w.Run(0.3f);
        Assert.Empty(w.Player.stackObjects);
        Assert.Equal(3, b.stackObjects.Count);
        Assert.False(b._activeCheck);
        feed.inside = false;
    }

    [Fact]
    public void Leaving_mid_transfer_keeps_the_bike_loaded_until_the_player_walks_through_without_stopping()
    {
        var (w, b) = Ready();
        Carry(w, 6);
        var feed = w.Feed(g => b.ZoneStay(g));
        // At about 0.05 s a box, 0.08 s is enough for at least one of the six and too short for
        // all of them.
        w.Run(0.08f);
        feed.inside = false;
        b.ZoneExit(w.Player.gameObject);
        int loaded = b.stackObjects.Count;
        Assert.InRange(loaded, 1, 5);
        w.Run(3f);
        Assert.Equal(loaded, b.stackObjects.Count);
        Assert.True(b._activeCheck);
        Assert.False(w.Player._nowUsed);

        // through the zone while steering: never stood still, so leaving sends the bike off
        w.Stick.Press();
        w.Stick.SetAxes(1, 0);
        w.Run(0.1f);
        feed.inside = true;
        w.Run(0.3f);
        feed.inside = false;
        b.ZoneExit(w.Player.gameObject);
        Assert.True(b.exitCheck);
        w.Run(4.1f);
        Assert.Empty(b.stackObjects);
        Assert.Equal(6 - loaded, w.Player.stackObjects.Count);
        Assert.True(b._activeCheck);
    }

    [Fact]
    public void Only_the_accepted_kind_is_taken_and_no_ride_starts_while_the_player_still_carries_something()
    {
        var (w, b) = Ready();
        // The pizza goes in first, under the boxes, so the bike can take both boxes before it
        // meets an item it refuses.
        w.Player.ObjectStacker(w.Pizza());
        Carry(w, 2);
        w.Feed(g => b.ZoneStay(g));
        w.Run(1f);
        Assert.Equal(2, b.stackObjects.Count);
        Assert.Single(w.Player.stackObjects);
        Assert.True(b._activeCheck);
        Assert.True(b.enableCheck);
    }

    [Fact]
    public void A_load_too_large_for_the_payout_steps_pays_only_for_the_steps_made_before_unloading()
    {
        var w = new GameWorld();
        var b = w.Bike();
        w.Open();
        for (int i = 0; i < 50; i++) b.ObjectStacker(StationRigs.Take("lvl1_Packing", 20));
        b.ZoneExit(w.Player.gameObject);      // a loaded bike that the player walks away from
        // Each payout step lays four bills for one item, and the steps end when the load is
        // dropped about 2 s into the ride. That leaves time for 27 to 32 steps, not the 50 that
        // would give 200 bills.
        w.Run(5f);
        int bills = b.moneyTable!.moneyObjects.Count;
        Assert.InRange(bills, 4 * 27, 4 * 32);
        Assert.True(bills < 4 * 50);
        Assert.Empty(b.stackObjects);
    }
}
