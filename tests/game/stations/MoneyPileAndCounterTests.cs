/*
 * Checks how money piles and the pizza counter empty themselves into a player or worker standing
 * in their zones. Each test opens a fresh GameWorld, stocks a pile or counter, and calls ZoneStay
 * directly or through a feed that stands for someone staying inside. Running the engine then lets
 * the transfers play out, after which stacks, balance and flags are compared. Clearing the feed's
 * inside flag ends the stay, but transfers already begun go on.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

public class MoneyPileAndCounterTests
{
    /// <summary>
    /// Seven bills split into 3 + 3 + 1. The two full batches sound a coin each and the end of the
    /// collection adds one more, which makes three.
    /// </summary>
    [Fact]
    public void Seven_bills_come_in_batches_of_three_with_a_coin_sound_per_full_batch_and_one_at_the_end()
    {
        var w = new GameWorld().Open();
        var pile = w.GuestTable.moneyTable;
        for (int i = 0; i < 7; i++) w.GuestTable.MoneyStacker(w.Bill(5));
        w.Run(0.2f);
        // The balance is zeroed just before collecting, so 7 bills of 5 must give exactly 35, both
        // in memory and in the store.
        w.Main.money = 0;
        var feed = w.Feed(pile.ZoneStay);
        w.Run(1f);
        feed.inside = false;
        Assert.Empty(pile.moneyObjects);
        Assert.Equal(35, w.Main.money);
        Assert.Equal(35, w.Store.GetInt("money"));
        Assert.False(pile.enableCheck);
        Assert.Equal(3, w.Audio.played.Count(n => n == "SFX_Coin")); // two full batches and the end
    }

    /// <summary>
    /// The starting pile holds 20 bills worth 10 each. If 14 remain after the early exit, six were
    /// in flight and must have paid 60.
    /// </summary>
    [Fact]
    public void Leaving_mid_collection_still_pays_the_bills_already_flying()
    {
        var w = new GameWorld().Open();
        var pile = w.StartPile;
        var feed = w.Feed(pile.ZoneStay);
        w.Run(0.02f);
        feed.inside = false;
        pile.ZoneExit(w.Player.gameObject);
        w.Run(1f);
        Assert.InRange(pile.moneyObjects.Count, 11, 17);
        Assert.Equal((20 - pile.moneyObjects.Count) * 10, w.Main.money);
    }

    [Fact]
    public void A_bill_jumps_to_where_the_player_stood_when_it_was_launched()
    {
        var w = new GameWorld().Open();
        var pile = w.StartPile;
        var top = pile.moneyObjects.Peek();
        w.Feed(pile.ZoneStay).inside = true;
        w.Run(0.02f);
        // The player is moved while the bill is in the air. A bill that followed him would end
        // near (5, 0, 5), so a distance above 2 shows that its goal was fixed at launch.
        w.Player.transform.position = new Vector3(5, 0, 5);
        w.Run(0.15f);
        Assert.True(Vector3.Distance(top.transform.position, new Vector3(5, 0, 5)) > 2f);
    }

    [Fact]
    public void The_whole_pile_can_burst_into_coins_that_pay_at_the_label()
    {
        var w = new GameWorld().Open();
        w.StartPile.CoinBoom();
        // The pile must be empty as soon as CoinBoom returns, while the 20 × 10 = 200 is paid
        // during the following run.
        Assert.Empty(w.StartPile.moneyObjects);
        w.Run(2f);
        Assert.Equal(200, w.Main.money);
        // A pile without bills must accept the same call and leave the balance at 200.
        var empty = GameObject.Create("Empty").AddComponent<MoneyTableManager>();
        empty.CoinBoom();
        w.Run(2f);
        Assert.Equal(200, w.Main.money);
    }

    [Fact]
    public void A_counter_gives_nothing_to_a_player_carrying_other_items()
    {
        var w = new GameWorld().Open();
        w.Machine.OffCreateMachine();
        for (int i = 0; i < 3; i++) w.Counter.moneyObjects.Push(w.Pizza());
        // Changing the key makes this item differ from the pizzas on the counter, which is what
        // must stop the handover although the player has room.
        var box = w.Pizza(); box.stackObjectKey = "lvl1_Packing";
        w.Player.ObjectStacker(box);
        w.Feed(w.Counter.ZoneStay);
        w.Run(0.5f);
        Assert.Equal(3, w.Counter.moneyObjects.Count);
        Assert.Single(w.Player.stackObjects);
    }

    /// <summary>
    /// The player starts with 2 of 6, so four pizzas move and 6 of the counter's 10 remain. The
    /// first goes over at once (3 carried) and the next a tenth of a second later (4 carried).
    /// </summary>
    [Fact]
    public void A_counter_fills_the_player_up_to_capacity_a_tenth_of_a_second_apart()
    {
        var w = new GameWorld().Open();
        w.Machine.OffCreateMachine();
        w.Main.player_MaxStackSize = 6;
        w.Player.ObjectStacker(w.Pizza());
        w.Player.ObjectStacker(w.Pizza());
        for (int i = 0; i < 10; i++) w.Counter.moneyObjects.Push(w.Pizza());
        w.Feed(w.Counter.ZoneStay);
        w.Run(0.02f);
        Assert.Equal(3, w.Player.stackObjects.Count);
        w.Run(0.1f);
        Assert.Equal(4, w.Player.stackObjects.Count);
        w.Run(1f);
        Assert.Equal(6, w.Player.stackObjects.Count);
        Assert.Equal(6, w.Counter.moneyObjects.Count);
    }

    [Fact]
    public void Workers_are_served_one_at_a_time_and_never_at_a_blocked_counter()
    {
        var w = new GameWorld().Open();
        w.Machine.OffCreateMachine();
        w.Main.support_MaxStackSize = 5;
        for (int i = 0; i < 4; i++) w.Counter.moneyObjects.Push(w.Pizza());
        var worker = GameObject.Create("Worker"); worker.tag = "NPC";
        var npc = worker.AddComponent<SupportCharacterController>();

        // The stocked counter and the empty worker would allow a handover, so the block flag alone
        // accounts for the empty stack.
        w.Counter._npcBlock = true;
        w.Counter.ZoneStay(worker);
        w.Run(0.2f);
        Assert.Empty(npc.stackObjects);

        w.Counter._npcBlock = false;
        // Serving the player keeps the counter busy, so the worker's call during that time must
        // neither hand over a pizza nor raise his _onNow flag.
        w.Feed(w.Counter.ZoneStay); // the player comes first
        w.Run(0.02f);
        w.Counter.ZoneStay(worker);
        w.Run(0.02f);
        Assert.Empty(npc.stackObjects);
        Assert.False(npc._onNow);
    }

    [Fact]
    public void A_worker_visit_ends_after_2_seconds_or_when_the_counter_runs_out()
    {
        var w = new GameWorld().Open();
        w.Machine.OffCreateMachine();
        // A capacity of 100 keeps the worker from filling up, so with three pizzas the visit ends
        // because the counter is empty.
        w.Main.support_MaxStackSize = 100;
        for (int i = 0; i < 3; i++) w.Counter.moneyObjects.Push(w.Pizza());
        var worker = GameObject.Create("Worker"); worker.tag = "NPC";
        var npc = worker.AddComponent<SupportCharacterController>();
        npc.target = w.Machine.stackPoint;
        w.Counter.ZoneStay(worker);
        // Either sign shows that the visit began: the flag is up, or a pizza has already moved.
        Assert.True(npc._onNow || npc.stackObjects.Count > 0);
        w.Run(0.3f);
        Assert.Equal(3, npc.stackObjects.Count);
        Assert.False(npc._onNow);
        Assert.Null(npc.target);
        Assert.False(w.Counter.enableCheck);
    }

    [Fact]
    public void A_worker_arriving_full_is_released_at_once_and_the_player_is_served_next()
    {
        var w = new GameWorld().Open();
        w.Machine.OffCreateMachine();
        w.Main.support_MaxStackSize = 1;
        for (int i = 0; i < 3; i++) w.Counter.moneyObjects.Push(w.Pizza());
        var worker = GameObject.Create("Worker"); worker.tag = "NPC";
        var npc = worker.AddComponent<SupportCharacterController>();
        // With a capacity of 1, this single pizza makes the worker full before he arrives.
        npc.stackObjects.Push(w.Pizza());
        npc.target = w.Machine.stackPoint;
        w.Counter.ZoneStay(worker);
        Assert.False(npc._onNow);
        Assert.Null(npc.target);
        Assert.False(w.Counter.enableCheck);
        Assert.False(w.Counter._onPopStack);
        Assert.Equal(3, w.Counter.moneyObjects.Count);
        // No engine time passes between the two calls, so the worker's visit must already have
        // freed the counter for the player to receive a pizza within this one.
        w.Counter.ZoneStay(w.Player.gameObject);
        Assert.Single(w.Player.stackObjects);
    }
}
