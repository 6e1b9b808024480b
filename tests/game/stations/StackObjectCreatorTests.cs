/*
 * Runs a simulated GameWorld and checks how the machine turns elapsed time into pizzas, on the
 * counter normally and on the rewarded table during a fever. Each timed test opens its own world,
 * and successive Run calls add up, so changing one duration shifts the later checks in that test.
 * Sampling points sit just before or after an expected event.
 */
using System.Numerics;

namespace Pizzeria.Game.Tests;

public class StackObjectCreatorTests
{
    [Fact]
    public void The_first_pizza_comes_after_1_second_then_one_every_0_8()
    {
        var w = new GameWorld().Open();
        var c = w.Counter.moneyObjects;
        // Samples fall at 0.98, 1.02, 1.77, 1.82 and 2.62 s, around pizzas due at 1.0, 1.8 and 2.6
        // s.
        w.Run(0.98f);
        Assert.Empty(c);
        w.Run(0.04f);
        Assert.Single(c);
        w.Run(0.75f);
        Assert.Single(c);
        w.Run(0.05f);
        Assert.Equal(2, c.Count);
        w.Run(0.8f);
        Assert.Equal(3, c.Count);
    }

    [Theory]
    [InlineData(0, 0.8f)]
    [InlineData(1, 0.65f)]
    [InlineData(4, 0.2f)]
    public void Upgrades_shorten_the_interval(int level, float seconds) =>
        Assert.Equal(seconds, StackObjectCreator.IntervalOf(level), 4);

    [Fact]
    public void A_full_counter_stops_production_and_shows_the_marker_until_a_pizza_is_taken()
    {
        var w = new GameWorld().Open();
        w.Main.machine_MaxStackSize = 3;
        // Pizzas would be due at 1.0, 1.8, 2.6, 3.4 and 4.2 s, so 4.3 s is enough for five and the
        // limit of 3 is what holds the count.
        w.Run(1.1f + 0.8f * 4);
        Assert.Equal(3, w.Counter.moneyObjects.Count);
        Assert.True(w.Machine.ui_MaxCheck!.activeSelf);
        w.Counter.moneyObjects.Pop();
        w.Run(0.85f);
        Assert.Equal(3, w.Counter.moneyObjects.Count);
        Assert.False(w.Machine.ui_MaxCheck.activeSelf);
    }

    [Fact]
    public void Counter_pizzas_pile_in_two_columns()
    {
        var w = new GameWorld().Open();
        w.Run(1.05f + 0.8f * 3 + 0.2f);
        var sp = w.Machine.stackPoint.transform;
        Assert.Equal(4, sp.childCount);
        MainSystemTests.AssertNear(new Vector3(0, 0, 0), sp.GetChild(0).localPosition);
        MainSystemTests.AssertNear(new Vector3(0.55f, 0, 0), sp.GetChild(1).localPosition);
        MainSystemTests.AssertNear(new Vector3(0, 1.5f, 0), sp.GetChild(2).localPosition);
        MainSystemTests.AssertNear(new Vector3(0.55f, 1.5f, 0), sp.GetChild(3).localPosition);
        // Height 3 is two layers of 1.5, one layer above the four pizzas checked before.
        Assert.Equal(new Vector3(0, 3, 0), StackObjectCreator.CounterSlot(2, 1));
    }

    [Fact]
    public void Fever_feeds_the_rewarded_table_until_the_ring_runs_out()
    {
        var w = new GameWorld();
        w.Machine.RV_Timer = 3f;
        w.Open();
        w.Run(0.5f);
        w.Machine.OnFeverSwitch();
        Assert.True(w.RewardTable.RV_UI!.activeSelf);
        Assert.True(w.Machine.fever_FX!.activeSelf);
        // The one-second wait counts from the switch, not from opening: 0.98 s after it nothing
        // has been sent yet.
        w.Run(0.98f);
        Assert.Equal(0, w.RewardTable._takePizzaCnt);
        w.Run(0.04f);
        Assert.Equal(1, w.RewardTable._takePizzaCnt);
        Assert.Empty(w.RewardTable.stackObjects); // still flying
        w.Run(0.15f);
        Assert.Equal(2, w.RewardTable._takePizzaCnt);
        Assert.Empty(w.Counter.moneyObjects);
        w.Run(0.8f);
        // About 1.97 of 3 s have passed, so the ring should be near 1.03 / 3 = 0.34.
        Assert.True(w.RewardTable.RV_Circle!.fillAmount < 0.45f && w.RewardTable.RV_Circle.fillAmount > 0.25f);
        w.Run(1.2f);
        Assert.True(w.RewardTable.moneyTable.moneyObjects.Count > 0);
        Assert.False(w.Machine.onFever);
        Assert.False(w.RewardTable.RV_UI.activeSelf);
        Assert.False(w.Machine.fever_FX.activeSelf);
        int fed = w.RewardTable._takePizzaCnt;
        w.Run(0.2f);
        Assert.Equal(fed, w.RewardTable._takePizzaCnt);
        Assert.Single(w.Counter.moneyObjects);
    }

    [Fact]
    public void A_held_production_keeps_fever_pizzas_back_while_the_countdown_goes_on()
    {
        var w = new GameWorld();
        w.Machine.RV_Timer = 5f;
        w.Open();
        w.Machine.OnFeverSwitch();
        w.Main.AllCreatorStopper();
        w.Run(2f);
        Assert.Equal(0, w.RewardTable._takePizzaCnt);
        // The countdown has lost the full 2 s of the hold: 5 - 2 = 3.
        Assert.True(w.Machine.countTime < 3.1f);
        w.Main.AllCreatorReboot();
        w.Run(0.2f);
        Assert.True(w.RewardTable._takePizzaCnt >= 1);
    }
}
