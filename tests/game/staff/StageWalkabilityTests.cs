/*
 * Loads a save with everything unlocked and asks the navigation mesh for paths from the guests'
 * door to the open tables and to the exit. A probe agent stands at the door. No frame runs after
 * it is placed, so it stays there and each path starts from that point.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

public class StageWalkabilityTests
{
    [Fact]
    public void With_everything_unlocked_guests_can_walk_from_the_door_to_every_table_and_out_again()
    {
        var store = new MemoryStore();
        store.SetInt("PlayerCheck", 2);
        store.SetInt("StartCheck", 2);
        store.SetInt("IsTruelyFirst", 1);
        store.SetInt("FirstStage_1", 1);
        for (int i = 0; i < 7; i++) store.SetInt("Unlock_" + i + "_Data_1", 1);
        var engine = StageSceneTests.OpenStage(store);
        engine.Step(1f / 60f);
        var main = MainSystem.inst!;
        var station = main.guestStation!;
        Assert.True(GameObject.Find("Room_East")!.activeSelf);
        Assert.False(GameObject.Find("Walls/Right_Door")?.activeSelf ?? false);

        var probe = GameObject.Create("Probe");
        probe.transform.position = station.createPoint!.transform.position;
        var agent = probe.AddComponent<NavMeshAgent>();
        var corners = new List<Vector3>();
        int open = 0;
        foreach (var t in main.tables)
        {
            if (!t.gameObject.activeSelf || t.RV_Table || t.MODE_SWITCH_2) continue;
            open++;
            agent.SetDestination(t.transform.position);
            // A partial path is accepted here, since a table can block its own centre; the check
            // on the last corner decides whether the walk got close enough.
            Assert.NotEqual(NavMeshPathStatus.PathInvalid, agent.pathStatus);
            agent.GetCorners(corners);
            var end = corners[^1];
            var (lo, hi) = t.gameObject.GetComponent<BoxCollider>()!.bounds;
            // the walk ends where the guest's body (radius 0.4) touches the table's zone
            Assert.True(end.X > lo.X - 0.4f && end.X < hi.X + 0.4f && end.Z > lo.Z - 0.4f && end.Z < hi.Z + 0.4f, $"{t.name}: path ends at {end}");
        }
        // Keeps the loop from passing by skipping tables: exactly four must have been checked.
        Assert.Equal(4, open);
        agent.SetDestination(station.endPoint!.transform.position);
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.pathStatus);
    }
}
