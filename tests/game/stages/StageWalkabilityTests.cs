/*
 * Checks the first stage's layout by opening it from a prepared store and asking the scene and the
 * navigation mesh what a guest would meet. One test starts with the unlocks already saved and
 * plans paths from the guests' entry point to the open tables and then to the exit. The other
 * starts without them, buys the east room during play and checks what the purchase changes. Both
 * step the engine before reading MainSystem.inst, and At looks up scene objects by path.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

public class StageWalkabilityTests
{
    /// <summary>A scene object by its path from the scene root, active or not.</summary>
    static GameObject At(string path)
    {
        // "Walls/Right_Door" is cut at 5: the root is "Walls", and Find looks for "Right_Door"
        // beneath it. A name without a slash is a root itself. A missing root makes First throw,
        // so a renamed object fails the test at once.
        int slash = path.IndexOf('/');
        var root = Engine.Current.Scenes.ActiveScene.Roots.First(r => r.name == (slash < 0 ? path : path[..slash]));
        return slash < 0 ? root : root.transform.Find(path[(slash + 1)..])!.gameObject;
    }

    [Fact]
    public void With_everything_unlocked_guests_can_walk_from_the_door_to_every_table_and_out_again()
    {
        var store = SavedGame.Returning();
        // The unlocks must be in the store before the stage opens, because the stage is built from
        // what it finds saved.
        for (int i = 0; i < 7; i++) store.SetInt("Unlock_" + i + "_Data_1", 1);
        var engine = StageSceneTests.OpenStage(store);
        engine.Step(1f / 60f);
        var main = MainSystem.inst!;
        var station = main.guestStation!;
        Assert.True(At("Room_East").activeSelf);
        Assert.False(At("Walls/Right_Door").activeSelf);

        var probe = GameObject.Create("Probe");
        probe.transform.position = station.createPoint!.transform.position;
        var agent = probe.AddComponent<NavMeshAgent>();
        var corners = new List<Vector3>();
        // Counted so that the loop can't pass by skipping every table; exactly four must be left
        // at the end.
        int open = 0;
        foreach (var t in main.tables)
        {
            if (!t.gameObject.activeSelf || t.RV_Table || t.MODE_SWITCH_2) continue;
            open++;
            agent.SetDestination(t.transform.position);
            // Only an invalid path is refused here. A partial one is accepted, since the table's
            // own centre need not be walkable, and the last corner then shows how close the guest
            // gets.
            Assert.NotEqual(NavMeshPathStatus.PathInvalid, agent.pathStatus);
            agent.GetCorners(corners);
            var end = corners[^1];
            var (lo, hi) = t.gameObject.GetComponent<BoxCollider>()!.bounds;
            // the walk ends where the guest's body (radius 0.4) touches the table's zone
            Assert.True(end.X > lo.X - 0.4f && end.X < hi.X + 0.4f && end.Z > lo.Z - 0.4f && end.Z < hi.Z + 0.4f, $"{t.name}: path ends at {end}");
        }
        Assert.Equal(4, open);
        // The engine isn't stepped after the probe is made, so this path too is planned from the
        // entry point. Unlike a table, the exit must be reached completely.
        agent.SetDestination(station.endPoint!.transform.position);
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.pathStatus);
    }

    [Fact]
    public void Buying_the_east_room_opens_its_doorway_lays_its_floor_and_offers_the_spots_inside()
    {
        var store = SavedGame.Returning();
        var engine = StageSceneTests.OpenStage(store);
        engine.Step(1f / 60f);
        var main = MainSystem.inst!;
        var spots = main.body_Unlockers!.transform;
        var room = spots.Find("Spot_Room_East")!.gameObject.GetComponent<UnlockManager>()!;
        var oven = spots.Find("Spot_Oven_2")!.gameObject;
        Assert.False(oven.activeSelf);
        Assert.Same(main.body_RVUnlockers!.transform.Find("Spot_RV_Boost")!.gameObject.GetComponent<UnlockManager>(), main.tables.Single(t => t.RV_Table).unlockManager);
        main.AddMoney(1000);
        room.enableCheck = true;
        engine.Run(2f);
        Assert.Equal(1, store.GetInt(room.SaveKey()));
        Assert.False(room.gameObject.activeSelf);
        Assert.False(At("Walls/Right_Door").activeSelf);
        var floor = At("Room_East/Floor");
        Assert.Equal(UnlockManager.PoolLayer, floor.layer);
        Assert.True(oven.activeSelf);
        Assert.True(spots.Find("Spot_Table_4")!.gameObject.activeSelf);
        Assert.True(At("Room_East/Arrow").activeSelf);
        // The 1000 added before the purchase has fallen to 800. The last argument rounds the
        // amount to no decimals before comparing.
        Assert.Equal(800, main.money, 0);
    }
}
