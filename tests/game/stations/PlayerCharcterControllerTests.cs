/*
 * Checks the stacks a player carries: where items and bills land, when the full marker shows, how
 * the pile sways and how items are found by key. Items are added through ObjectStacker or
 * MoneyStacker, and the engine then runs so that they can reach their places. Positions are local
 * to the stack, while the marker is checked in world space.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

public class PlayerCharcterControllerTests
{
    /// <summary>
    /// An item's height is the number of items below it times the step of its own type: 4 × 0.2 =
    /// 0.8 for the fifth pizza, but 2 × 0.4 = 0.8 for a type 1 item on two pizzas.
    /// </summary>
    [Fact]
    public void Items_land_one_height_apart_by_their_own_height_class()
    {
        var w = new GameWorld().Open();
        var p = w.Player;
        for (int i = 0; i < 4; i++) p.ObjectStacker(w.Pizza());
        var fifth = w.Pizza();
        p.ObjectStacker(fifth);
        w.Run(0.2f);
        Assert.Equal(0f, p.stackPlace.transform.GetChild(0).localPosition.Y, 4);
        Assert.Equal(0.8f, fifth.transform.localPosition.Y, 4);

        var w2 = new GameWorld().Open();
        w2.Player.ObjectStacker(w2.Pizza());
        w2.Player.ObjectStacker(w2.Pizza());
        var tall = w2.Pizza(type: 1);
        w2.Player.ObjectStacker(tall);
        w2.Run(0.2f);
        Assert.Equal(0.8f, tall.transform.localPosition.Y, 4);
        Assert.Equal(Quaternion.Identity, tall.transform.localRotation);
    }

    [Fact]
    public void The_full_marker_shows_above_a_full_pile_and_hides_when_one_leaves()
    {
        var w = new GameWorld().Open();
        w.Player.transform.position = new Vector3(2, 0, 3);
        for (int i = 0; i < w.Main.player_MaxStackSize; i++) w.Player.ObjectStacker(w.Pizza());
        w.Run(0.05f);
        Assert.True(w.Player.ui_MaxCheck!.activeSelf);
        // The marker stands 4 above the player and 0.62 towards negative z.
        MainSystemTests.AssertNear(new Vector3(2, 4, 3 - 0.62f), w.Player.ui_MaxCheck.transform.position);
        Assert.True(w.Player.myAnim!.GetBool("Carry"));
        w.Player.ReturnStack();
        w.Run(0.05f);
        Assert.False(w.Player.ui_MaxCheck.activeSelf);
    }

    [Fact]
    public void Sway_targets_for_the_top_of_a_pile_of_ten()
    {
        // The offset grows with the square of the index, and the top of ten has index 9, hence 81.
        // A factor of 0.01 gives 0.15 × 81 × 0.01 = 0.1215. Later counts change sign and shrink
        // until 22 gives zero, and 23 returns false to end the sway.
        float Top(int c) { PlayerCharcterController.SwayStep(c, out var f, out _); return 0.15f * 81 * f; }
        Assert.Equal(0.1215f, Top(0), 5);
        Assert.Equal(0.1215f, Top(5), 5);
        Assert.Equal(-0.091125f, Top(6), 4);
        Assert.Equal(0.06075f, Top(11), 5);
        Assert.Equal(-0.030375f, Top(15), 5);
        Assert.Equal(0f, Top(22), 5);
        Assert.False(PlayerCharcterController.SwayStep(23, out _, out _));
    }

    [Fact]
    public void Releasing_the_stick_sways_the_pile_and_it_settles_straight()
    {
        var w = new GameWorld().Open();
        w.Main.player_MaxStackSize = 20;
        for (int i = 0; i < 10; i++) w.Player.ObjectStacker(w.Pizza());
        w.Run(0.3f);
        var top = w.Player.stackPlace.transform.GetChild(9);
        w.Stick.Press();
        w.Run(2f);
        // While the stick is held the pile leans back by 0.00225 × 81 = 0.182 at the top. The
        // bottom item has index 0 and stays put.
        Assert.Equal(-0.00225f * 81, top.localPosition.Z, 3);
        Assert.Equal(0f, w.Player.stackPlace.transform.GetChild(0).localPosition.Z, 5);
        w.Stick.Release();
        w.Run(0.1f);
        // Just after the release the top has swung past the middle to the front, before settling
        // within the next second.
        Assert.True(top.localPosition.Z > 0f);
        w.Run(1f);
        Assert.Equal(0f, top.localPosition.Z, 2);
    }

    /// <summary>
    /// Three columns of 30 make 90. Bill 29 tops the first column at 29 × 0.23 = 6.67, and bill 30
    /// starts the next one at the floor, 0.84 further back. The 91st goes back to the pool.
    /// </summary>
    [Fact]
    public void The_money_stack_keeps_90_bills_in_columns_of_30()
    {
        var w = new GameWorld().Open();
        var p = w.Player;
        var bills = new List<StackObject>();
        for (int i = 0; i < 91; i++) { var b = w.Bill(5); bills.Add(b); p.MoneyStacker(b); }
        w.Run(0.2f);
        Assert.Equal(90, p.moneyStackObjects.Count);
        MainSystemTests.AssertNear(new Vector3(0, 29 * 0.23f, 0), bills[29].transform.localPosition);
        MainSystemTests.AssertNear(new Vector3(0, 0, -0.84f), bills[30].transform.localPosition);
        Assert.False(bills[90].gameObject.activeSelf);
        Assert.Equal(PoolManager.inst!.transform, bills[90].transform.parent);
    }

    [Fact]
    public void Keyed_look_ups_and_removal()
    {
        var w = new GameWorld().Open();
        var p = w.Player;
        // An empty stack accepts any key; once pizzas lie on it, another level's key is refused.
        Assert.True(p.StackTypeChecker("anything"));
        var a = w.Pizza(); var b = w.Pizza();
        p.ObjectStacker(a); p.ObjectStacker(b);
        Assert.True(p.StackTypeChecker("lvl1_Object"));
        Assert.False(p.StackTypeChecker("lvl2_Object"));
        Assert.Null(p.ReturnStack("lvl2_Object"));
        // A stack lists its newest item first, so b, a is the untouched order. A failed search
        // must restore it and leave nothing behind in _stackObjects.
        Assert.Equal(new[] { b, a }, p.stackObjects);
        Assert.Empty(p._stackObjects);
        Assert.True(p.HaveStack("lvl1_Object"));
        Assert.Same(b, p.ReturnStack("lvl1_Object"));
        Assert.Equal(new[] { a }, p.stackObjects);
        p.ObjectStacker(b);
        w.Run(0.2f);
        // Repositioning counts from the newest item, with a step of 0.25: b gets 0 and the older a
        // gets 0.25.
        p.StackReposition();
        Assert.Equal(0f, b.transform.localPosition.Y, 4);
        Assert.Equal(0.25f, a.transform.localPosition.Y, 4);
    }
}
