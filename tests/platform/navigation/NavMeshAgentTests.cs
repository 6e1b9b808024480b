/*
 * Walks agents across small baked stages and checks their paths, clearance, stopping and path
 * state. A test creates a stage, places walls, bakes, and then adds an agent and gives it a
 * destination. Walk steps the engine and records positions until the agent rests, and
 * AssertClearOf compares that track with a wall's shape. The bake must come after the walls and
 * before the destination, because paths are planned on the baked grid.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Platform.Tests;

public class NavMeshAgentTests
{
    /// <summary>
    /// Shared by the bake and the clearance check, so both speak of the same agent size.
    /// </summary>
    const float Radius = 0.3f;

    /// <summary>
    /// The floor is centred on the origin: the default size of 20 spans -10 to 10 on both axes.
    /// </summary>
    static Engine NewStage(float floorSize = 20f)
    {
        var e = new Engine(new ManualClock());
        e.AddSystem(new PhysicsSystem());
        var floor = GameObject.Create("floor");
        floor.AddComponent(new NavWalkable { size = new Vector3(floorSize, 0, floorSize) });
        return e;
    }

    /// <summary>
    /// cx and cz give the centre on the ground. The box is 2 high with its centre at 1, so it
    /// stands on the floor.
    /// </summary>
    static GameObject Wall(float cx, float cz, float sx, float sz, float yaw = 0f)
    {
        var go = GameObject.Create("wall");
        go.transform.position = new Vector3(cx, 0, cz);
        go.transform.rotation = MathX.Euler(0, yaw, 0);
        go.AddComponent(new BoxCollider { size = new Vector3(sx, 2, sz), center = new Vector3(0, 1, 0) });
        return go;
    }

    /// <summary>
    /// Cells are 0.1 wide, which is why positions next to walls are checked with some slack.
    /// </summary>
    static void Bake() => NavMesh.Rebuild(new NavMeshBuildSettings { agentRadius = Radius, agentHeight = 2f, stepHeight = 0.05f, cellSize = 0.1f });

    static NavMeshAgent Agent(Vector3 at, float stopping = 0f)
    {
        var go = GameObject.Create("agent");
        go.tag = "NPC";
        go.transform.position = at;
        return go.AddComponent(new NavMeshAgent { speed = 4f, acceleration = 20f, angularSpeed = 720f, stoppingDistance = stopping }) as NavMeshAgent ?? throw new InvalidOperationException();
    }

    /// <summary>Runs frames, recording the agent's positions, until it has been still for a while or time is up.</summary>
    static List<Vector3> Walk(Engine e, NavMeshAgent a, float seconds = 15f)
    {
        var track = new List<Vector3>();
        // Counts frames in a row with almost no movement. 30 of them, half a second, end the walk;
        // any real step sets it back to 0, so a brief pause does not.
        int still = 0;
        for (int i = 0; i < seconds * 60 && still < 30; i++)
        {
            var before = a.transform.position;
            e.Step(1f / 60f);
            track.Add(a.transform.position);
            still = Vector3.Distance(before, a.transform.position) < 1e-5f ? still + 1 : 0;
        }
        return track;
    }

    /// <summary>
    /// The centre may come as near as 0.3 - 0.08 = 0.22 to the wall. The slack is less than one
    /// cell, so a path that ignored the radius would still fail.
    /// </summary>
    static void AssertClearOf(List<Vector3> track, GameObject wall)
    {
        var shape = wall.GetComponent<BoxCollider>()!.ComputeShape();
        foreach (var p in track)
            Assert.True(shape.DistanceTo(p.X, p.Z) >= Radius - 0.08f, $"agent at {p} cuts into the wall");
    }

    [Fact]
    public void Path_goes_around_an_obstacle_with_clearance_and_smoothed_corners()
    {
        var e = NewStage();
        var wall = Wall(0, 0, 0.4f, 8f);   // x in [-0.2, 0.2], z in [-4, 4]
        Bake();
        var a = Agent(new Vector3(-4, 0, 0));
        // Start and goal lie on opposite sides at z = 0, so the direct line runs through the
        // middle of the wall.
        Assert.True(a.SetDestination(new Vector3(4, 0, 0)));
        Assert.Equal(NavMeshPathStatus.PathComplete, a.pathStatus);
        var corners = new List<Vector3>();
        a.GetCorners(corners);
        // around one end of the wall: two corners at the wall's end, then the goal; not a staircase of cells
        Assert.InRange(corners.Count, 2, 4);
        Assert.Equal(new Vector3(4, 0, 0), corners[^1]);

        var track = Walk(e, a);
        AssertClearOf(track, wall);
        Assert.Equal(4f, a.transform.position.X, 3);
        Assert.Equal(0f, a.transform.position.Z, 3);
        Assert.Equal(0f, a.remainingDistance, 3);
        Assert.Equal(Vector3.Zero, a.velocity);
        // it faces the way it last walked, along the final leg
        var leg = Vector3.Normalize(corners[^1] - corners[^2]);
        Assert.True(Vector3.Dot(a.transform.forward, leg) > 0.99f);
    }

    // the straight line between the two points clips the block's corner: the agent must walk round it, not through
    [Theory]
    [InlineData(-2.4f, 1.5f, -1.5f, 2.4f)]
    [InlineData(-2.5f, -1f, 1f, 2.6f)]
    [InlineData(2.45f, 1.8f, 1.8f, 2.45f)]
    public void A_path_round_a_corner_never_cuts_across_it(float ax, float az, float bx, float bz)
    {
        var e = NewStage();
        var block = Wall(0, 0, 4f, 4f);   // x, z in [-2, 2]
        Bake();
        var a = Agent(new Vector3(ax, 0, az));
        var goal = new Vector3(bx, 0, bz);
        Assert.True(a.SetDestination(goal));
        Assert.Equal(NavMeshPathStatus.PathComplete, a.pathStatus);
        var corners = new List<Vector3>();
        a.GetCorners(corners);
        // The goal is itself in the list, so two entries mean at least one turn on the way.
        Assert.True(corners.Count >= 2, "the path goes straight across the corner");
        var track = Walk(e, a);
        AssertClearOf(track, block);
        // Exact equality: the agent has to end on the goal itself, not merely close to it.
        Assert.Equal(goal, a.transform.position);
    }

    public static TheoryData<float, bool> DoorCases => new()
    {
        { 1.0f, true },   // a door: 1.0 wide leaves 0.4 for a 0.3 agent's centre
        { 0.5f, false },  // narrower than the agent: closed
    };

    [Theory, MemberData(nameof(DoorCases))]
    public void A_door_gap_is_walked_through_when_wide_enough_for_the_agent(float gap, bool passes)
    {
        var e = NewStage();
        // a wall across the whole floor at x = 0 with a gap at z in [2, 2 + gap]
        var lower = Wall(0, (-10f + 2f) / 2f, 0.2f, 12f);
        float top = 2f + gap;
        // For a gap of 1.0, top is 3, so centre 6.5 and length 7 cover z from 3 to 10. For 0.5 the
        // wall starts at 2.5.
        var upper = Wall(0, (top + 10f) / 2f, 0.2f, 10f - top);
        Bake();
        // Start and goal are both at z = -3, away from the gap, so passing takes a detour.
        var a = Agent(new Vector3(-4, 0, -3));
        a.SetDestination(new Vector3(4, 0, -3));
        var track = Walk(e, a, 20f);
        AssertClearOf(track, lower);
        AssertClearOf(track, upper);
        if (passes)
        {
            Assert.Equal(NavMeshPathStatus.PathComplete, a.pathStatus);
            Assert.Equal(new Vector3(4, 0, -3), a.transform.position);
            // While the centre is within the wall's thickness, 0.1 either side of x = 0, it must
            // be inside the gap.
            foreach (var p in track)
                if (MathF.Abs(p.X) < 0.1f) Assert.InRange(p.Z, 2f, top);
        }
        else
        {
            // out of reach: it goes to the nearest point it can reach, on its own side, and stops there
            Assert.Equal(NavMeshPathStatus.PathPartial, a.pathStatus);
            var end = a.transform.position;
            // The wall's face is at -0.1 and the agent's centre stays a radius away, at about
            // -0.4. The range of -0.55 to -0.39 allows for the cell size.
            Assert.InRange(end.X, -0.1f - Radius - 0.15f, -0.1f - Radius + 0.01f);
            Assert.InRange(end.Z, -3.1f, -2.9f);
        }
    }

    [Fact]
    public void An_agent_heading_for_an_unreachable_point_replans_when_a_rebake_opens_the_wall()
    {
        var e = NewStage();
        // The wall is as long as the floor, so at first there is no way round.
        var wall = Wall(0, 0, 0.2f, 20f);
        Bake();
        var a = Agent(new Vector3(-4, 0, 1));
        a.SetDestination(new Vector3(4, 0, 1));
        Walk(e, a);
        Assert.Equal(NavMeshPathStatus.PathPartial, a.pathStatus);
        Assert.True(a.transform.position.X < 0);

        // The inactive wall is left out of the next bake. SetDestination is not called again, so
        // the agent must remember its goal and plan anew by itself.
        wall.SetActive(false);
        Bake();
        Walk(e, a);
        Assert.Equal(NavMeshPathStatus.PathComplete, a.pathStatus);
        Assert.Equal(new Vector3(4, 0, 1), a.transform.position);
    }

    [Fact]
    public void A_destination_off_the_floor_or_a_start_in_a_wall_still_gives_a_walk_on_the_floor()
    {
        var e = NewStage(10f); // floor x, z in [-5, 5]
        var wall = Wall(-2, 0, 1, 1);
        Bake();
        // The wall covers x from -2.5 to -1.5 and z from -0.5 to 0.5, so the agent starts on
        // closed ground and has to get out first.
        var a = Agent(new Vector3(-2, 0, 0.1f)); // inside the wall
        a.SetDestination(new Vector3(30, 0, 0));
        Assert.Equal(NavMeshPathStatus.PathPartial, a.pathStatus);
        var track = Walk(e, a);
        var end = a.transform.position;
        // The floor ends at 5 and the radius takes 0.3, so the furthest reachable x is 4.7, with
        // 0.15 of slack towards the inside.
        Assert.InRange(end.X, 5f - Radius - 0.15f, 5f - Radius);
        Assert.Equal(0f, end.Z, 1);
        // Walk gives up after 900 frames. Fewer than 600 shows that the agent came to rest and did
        // not jitter at the edge until time ran out.
        Assert.True(track.Count < 10 * 60, "the agent kept moving");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void Agent_halts_at_its_stopping_distance_and_reports_the_distance_left(float stopping)
    {
        var e = NewStage();
        Bake();
        var a = Agent(new Vector3(-5, 0, 0), stopping);
        a.SetDestination(new Vector3(5, 0, 0));
        // The distance is measured to the destination itself; the stopping distance is not taken
        // off.
        Assert.Equal(10f, a.remainingDistance, 3);
        e.Step(1f / 60f);
        Assert.True(a.velocity.X > 0f);
        Walk(e, a);
        // Halting short does not use up the path. With a stopping distance of 2.5 the agent rests
        // at x = 2.5 with 2.5 still to go.
        Assert.True(a.hasPath);
        Assert.Equal(stopping, a.remainingDistance, 2);
        Assert.Equal(5f - stopping, a.transform.position.X, 2);
        Assert.Equal(Vector3.Zero, a.velocity);
    }

    [Fact]
    public void Stopped_agents_wait_keeping_their_path_and_reset_agents_stay_put()
    {
        var e = NewStage();
        Bake();
        var a = Agent(new Vector3(-5, 0, 0));
        a.SetDestination(new Vector3(5, 0, 0));
        // At speed 4 half a second covers at most 2 of the 10 units, so the agent is in mid-walk
        // when it is stopped.
        e.Run(0.5f);
        a.isStopped = true;
        a.updateRotation = false;
        var held = a.transform.position;
        var facing = a.transform.rotation;
        e.Run(0.5f);
        // Compared exactly: a stopped agent must not coast on its remaining speed.
        Assert.Equal(held, a.transform.position);
        Assert.Equal(Vector3.Zero, a.velocity);
        Assert.True(a.hasPath);

        a.isStopped = false;
        Walk(e, a);
        Assert.Equal(new Vector3(5, 0, 0), a.transform.position);
        // updateRotation has been off since the stop, so walking the rest of the way must leave
        // the facing untouched.
        Assert.Equal(facing, a.transform.rotation);

        // an agent deactivated mid-walk (returned to a pool) comes back without a path
        a.SetDestination(new Vector3(-5, 0, 0));
        e.Run(0.2f);
        a.gameObject.SetActive(false);
        a.gameObject.SetActive(true);
        var back = a.transform.position;
        e.Run(0.5f);
        // Nothing is left to follow after reactivation, so half a second of frames must not move
        // it.
        Assert.Equal(back, a.transform.position);
        Assert.False(a.hasPath);

        a.SetDestination(new Vector3(-5, 0, 0));
        // Reset before any frame has run, so the new path is dropped without a step being taken.
        a.ResetPath();
        Assert.False(a.hasPath);
        Assert.Equal(0f, a.remainingDistance);
        a.updateRotation = true;
        a.Warp(new Vector3(0, 0, 3));
        e.Run(0.5f);
        // Had ResetPath left the old destination in force, the agent would walk away from the
        // warped position during this half second.
        Assert.Equal(new Vector3(0, 0, 3), a.transform.position);
    }
}
