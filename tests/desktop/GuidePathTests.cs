/*
 * Walks a five-step GuidePath from start to end, feeding Update two flags, an amount and a rising
 * last number, and comparing the position it returns. The first flag starts the path. After that,
 * switching scene objects off, the carrying flag and a growing amount each finish the steps that
 * wait for them. Null means there is nothing to point at.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Desktop.Tests;

public sealed class GuidePathTests
{
    [Fact]
    public void The_arrow_steps_from_the_pile_to_the_spot_the_oven_the_table_and_the_money_then_leaves()
    {
        var engine = new Engine(new ManualClock());
        var pile = GameObject.Create("StartMoney");
        pile.transform.position = new Vector3(0, 0, -3);
        var bill = GameObject.Create("Bill");
        // The bill is the pile's only child: switching it off empties the pile while the pile
        // itself stays on.
        bill.transform.SetParent(pile.transform, false);
        var spot = GameObject.Create("Spot_1");
        spot.transform.position = new Vector3(-4, 0, 0);
        var oven = GameObject.Create("Oven_1");
        var counter = GameObject.Create("Counter");
        counter.transform.SetParent(oven.transform, false);
        // The oven stands at the origin, so this local position is also the world position
        // expected below.
        counter.transform.localPosition = new Vector3(5, 0, 5);
        var table = GameObject.Create("Table_2");
        table.transform.position = new Vector3(-4, 0, 0);
        var guide = new GuidePath(
        [
            new("StartMoney", GuideDone.Emptied), new("Spot_1", GuideDone.TurnedOff), new("Oven_1/Counter", GuideDone.Carrying),
            new("Table_2", GuideDone.NotCarrying), new("Table_2", GuideDone.MoneyUp),
        ]);

        // nothing until the game shows its own arrow
        Assert.Null(guide.Update(false, false, 0, 0));
        Assert.Equal(pile.transform.position, guide.Update(true, false, 0, 1));
        bill.SetActive(false); // collected
        Assert.Equal(spot.transform.position, guide.Update(false, false, 200, 2));
        spot.SetActive(false); // bought
        Assert.Equal(new Vector3(5, 0, 5), guide.Update(false, false, 150, 3));
        Assert.Equal(table.transform.position, guide.Update(false, true, 150, 4));
        // Steps 3 and 4 both point at the table, so only the step number shows that the path has
        // moved on.
        Assert.Equal(3, guide.step);
        Assert.Equal(table.transform.position, guide.Update(false, false, 150, 5));
        Assert.Equal(4, guide.step);
        // The amount is still 150, so the money step holds; 160 in the next call is the rise that
        // ends it.
        Assert.Equal(table.transform.position, guide.Update(false, false, 150, 6));
        Assert.Null(guide.Update(false, false, 160, 7));
        Assert.False(guide.active);
        // done for this scene, even if the game's arrow shows again
        Assert.Null(guide.Update(true, false, 160, 8));
        GC.KeepAlive(engine);
    }
}
