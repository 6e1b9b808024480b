/*
 * Opens the stage scene, gives the player money and puts him on the first table's unlock spot,
 * then checks that he has been moved out of the table once it has appeared.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

public class UnlockUnderCookTests
{
    [Fact]
    public void A_table_unlocked_under_the_cook_pushes_him_clear_of_its_top()
    {
        var store = new MemoryStore();
        var engine = StageSceneTests.OpenStage(store);
        engine.Run(4f);
        var main = MainSystem.inst!;
        main.AddMoney(500);
        var player = main.body_Player!;
        // the first table's spot lies where the table appears
        var spot = GameObject.Find("Spot_Start_Table_2")!.transform.position;
        player.transform.position = spot;
        engine.Run(4f);
        var table = GameObject.Find("Table_2");
        Assert.True(table is not null && table.activeInHierarchy, "the table was not unlocked");
        var top = table!.transform.Find("Top")!.GetComponent<BoxCollider>()!;
        var p = player.transform.position;
        float half = top.size.X * 0.5f + 0.4f; // the top's half width and the cook's radius
        // Being clear on one axis is enough: with a top 2 wide, half is 1.4, so an offset of 1.39
        // along x or z passes.
        Assert.True(MathF.Abs(p.X - spot.X) >= half - 0.01f || MathF.Abs(p.Z - spot.Z) >= half - 0.01f, $"the cook stands at {p}, inside the table at {spot}");
    }
}
