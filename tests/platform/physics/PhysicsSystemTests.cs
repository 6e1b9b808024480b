/*
 * Checks trigger reports and the pushing of bodies out of solid scenery, through whole engine
 * steps. NewEngine must run before objects are made; Zone, Body and Wall then build the scene, and
 * FixedSteps advances it by a known number of physics steps. Zone and Body also return a Recorder,
 * whose log keeps enter, stay and exit reports in the order they arrive. The tests place bodies by
 * setting their position between steps, and then compare either the logs, often shortened by
 * Summary, or the final positions.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Platform.Tests;

public class PhysicsSystemTests
{
    sealed class Recorder : Behaviour
    {
        public readonly List<string> log = new();
        protected internal override void OnTriggerEnter(Collider other) => log.Add("enter " + other.name);
        protected internal override void OnTriggerStay(Collider other) => log.Add("stay " + other.name);
        protected internal override void OnTriggerExit(Collider other) => log.Add("exit " + other.name);
    }

    static Engine NewEngine()
    {
        var e = new Engine(new ManualClock());
        e.AddSystem(new PhysicsSystem());
        return e;
    }

    static (GameObject go, Recorder rec) Zone(string name, Vector3 at, Vector3 size)
    {
        var go = GameObject.Create(name);
        go.transform.position = at;
        go.AddComponent(new BoxCollider { isTrigger = true, size = size });
        return (go, go.AddComponent<Recorder>());
    }

    /// <summary>
    /// By default a solid body that scenery can push. The capsule has radius 0.25 and its foot at
    /// the object's position, and the distances expected below are worked out from these sizes.
    /// </summary>
    static (GameObject go, Recorder rec) Body(string name, Vector3 at, string tag = "Player", bool kinematic = false, bool trigger = false)
    {
        var go = GameObject.Create(name);
        go.tag = tag;
        go.transform.position = at;
        go.AddComponent(new CapsuleCollider { radius = 0.25f, height = 2f, center = new Vector3(0, 1, 0), isTrigger = trigger });
        go.AddComponent(new Rigidbody { isKinematic = kinematic });
        return (go, go.AddComponent<Recorder>());
    }

    /// <summary>
    /// The expected counts rely on each engine step of 0.02 s running exactly one physics step.
    /// </summary>
    static void FixedSteps(Engine e, int n) { for (int i = 0; i < n; i++) e.Step(0.02f); }

    static string Summary(List<string> log)
    {
        // "enter z, stay z ×3, exit z": runs of equal entries collapsed
        var parts = new List<string>();
        for (int i = 0; i < log.Count;)
        {
            // j always moves past i, since the entry at i equals itself, so the outer loop ends.
            // Only neighbouring equal entries merge: a second enter after a stay gets its own
            // part, and an empty log gives an empty string.
            int j = i;
            while (j < log.Count && log[j] == log[i]) j++;
            parts.Add(j - i > 1 ? $"{log[i]} x{j - i}" : log[i]);
            i = j;
        }
        return string.Join(", ", parts);
    }

    [Fact]
    public void Body_walking_through_a_zone_enters_stays_each_step_and_leaves_reported_to_both_sides()
    {
        var e = NewEngine();
        var (_, zone) = Zone("zone", new Vector3(0, 0, 0), new Vector3(2, 0.2f, 2));
        var (body, player) = Body("player", new Vector3(-2, 0, 0));
        // 0.1 per step: the circle (r 0.25) touches x in [-1.25, 1.25] at steps 8..32 (positions -1.2..1.2)
        for (int i = 1; i <= 40; i++)
        {
            body.transform.position = new Vector3(-2 + 0.1f * i, 0, 0);
            FixedSteps(e, 1);
        }
        // Steps 8 to 32 are 25 touching steps. The first reports only the enter, the other 24 a
        // stay each, and step 33 the exit.
        Assert.Equal("enter player, stay player x24, exit player", Summary(zone.log));
        Assert.Equal("enter zone, stay zone x24, exit zone", Summary(player.log));
    }

    /// <summary>
    /// Five touching steps give one enter and four stays. The "stays" case is never interrupted
    /// before its check, so its 5 + 5 + 5 = 15 steps give one enter and 14 stays. The last column
    /// is compared only for the cases that can be switched back on.
    /// </summary>
    public static TheoryData<string, string, string> EndingCases => new()
    {
        // how the contact ends, reports up to the end, reports after switching back on
        { "stays",             "enter player, stay player x14", "" },
        { "body deactivated",  "enter player, stay player x4", "enter player, stay player x4" },
        { "body collider off", "enter player, stay player x4", "enter player, stay player x4" },
        { "zone deactivated",  "enter player, stay player x4", "enter player, stay player x4" },
        { "body destroyed",    "enter player, stay player x4", "" },
    };

    [Theory, MemberData(nameof(EndingCases))]
    public void A_contact_ended_by_switching_off_sends_no_exit_and_touching_again_enters_again(string how, string before, string after)
    {
        var e = NewEngine();
        var (zoneGo, zone) = Zone("zone", Vector3.Zero, new Vector3(2, 0.2f, 2));
        var (body, _) = Body("player", Vector3.Zero);
        FixedSteps(e, 5);
        switch (how)
        {
            case "stays": FixedSteps(e, 5); break;
            case "body deactivated": body.SetActive(false); break;
            case "body collider off": body.GetComponent<CapsuleCollider>()!.enabled = false; break;
            case "zone deactivated": zoneGo.SetActive(false); break;
            case "body destroyed": Object.Destroy(body); break;
        }
        // These steps run with the contact already ended, so a late exit or a further stay would
        // show up in the log.
        FixedSteps(e, 5);
        Assert.Equal(before, Summary(zone.log));
        // Emptied so that the second comparison sees only what follows the switching on; a fresh
        // enter there shows that the old contact was forgotten.
        zone.log.Clear();
        switch (how)
        {
            case "body deactivated": body.SetActive(true); break;
            case "body collider off": body.GetComponent<CapsuleCollider>()!.enabled = true; break;
            case "zone deactivated": zoneGo.SetActive(true); break;
            // An uninterrupted contact has nothing to switch back on, and a destroyed body cannot
            // return, so these cases end here.
            default: return;
        }
        FixedSteps(e, 5);
        Assert.Equal(after, Summary(zone.log));
    }

    [Fact]
    public void Two_bodies_in_one_zone_are_reported_separately_with_their_tags()
    {
        var e = NewEngine();
        var (_, zone) = Zone("zone", Vector3.Zero, new Vector3(4, 0.2f, 4));
        var (a, _) = Body("a", new Vector3(-1, 0, 0), tag: "Player");
        var (b, _) = Body("b", new Vector3(1, 0, 0), tag: "NPC");
        FixedSteps(e, 2);
        // The reports come step by step, and within a step in the order the bodies were made: both
        // enters, then both stays.
        Assert.Equal(new[] { "enter a", "enter b", "stay a", "stay b" }, zone.log);
        zone.log.Clear();
        b.transform.position = new Vector3(10, 0, 0);
        FixedSteps(e, 1);
        // The exit of b is expected ahead of the stay of a, although a was made first.
        Assert.Equal(new[] { "exit b", "stay a" }, zone.log);
        Assert.True(a.GetComponent<Collider>()!.CompareTag("Player"));
    }

    sealed class TagProbe : Behaviour
    {
        public string seen = "";
        public bool deactivateOnEnter;
        /// <summary>
        /// Switches the other object off while its contact is still being reported, so the physics
        /// step has to cope with a body leaving play in the middle of its reports.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other)
        {
            seen += other.tag + ";";
            if (deactivateOnEnter) other.gameObject.SetActive(false);
        }
    }

    [Fact]
    public void Only_active_enabled_behaviours_hear_and_a_body_switched_off_by_one_report_gets_no_more()
    {
        var e = NewEngine();
        var (zoneGo, zone) = Zone("zone", Vector3.Zero, new Vector3(2, 0.2f, 2));
        // Disables only this Recorder. Its object and collider stay active, so the probe on the
        // same object still gets its report.
        zone.enabled = false;
        var probe = (TagProbe)zoneGo.AddComponent(new TagProbe { deactivateOnEnter = true });
        var (_, player) = Body("player", Vector3.Zero, tag: "NPC");
        FixedSteps(e, 3);
        Assert.Empty(zone.log);
        // A single tag after three steps shows that the contact was neither repeated nor started
        // again.
        Assert.Equal("NPC;", probe.seen);
        // the body hears its enter first; switched off by the zone's reaction, it hears nothing more
        Assert.Equal(new[] { "enter zone" }, player.log);
    }

    /// <summary>
    /// The two triggers are 0.3 apart with radii of 0.25 each, so they overlap by 0.2. Each side
    /// gets its own enter in the first step and one stay in the second; a pair handled twice would
    /// double the entries.
    /// </summary>
    [Fact]
    public void Body_triggers_touching_each_other_report_once_per_pair_and_kinematic_bodies_take_part()
    {
        var e = NewEngine();
        var (_, w1) = Body("w1", Vector3.Zero, tag: "NPC", kinematic: true, trigger: true);
        var (_, w2) = Body("w2", new Vector3(0.3f, 0, 0), tag: "NPC", kinematic: true, trigger: true);
        var (_, p) = Body("p", new Vector3(5, 0, 0));
        FixedSteps(e, 2);
        Assert.Equal(new[] { "enter w2", "stay w2" }, w1.log);
        Assert.Equal(new[] { "enter w1", "stay w1" }, w2.log);
        Assert.Empty(p.log); // solid bodies far away; and two solid bodies never report each other
    }

    /// <summary>
    /// The collider's centre is raised by half its height, so the wall stands on the height given
    /// in at. The yaw is in degrees.
    /// </summary>
    static GameObject Wall(Vector3 at, Vector3 size, float yaw = 0f)
    {
        var go = GameObject.Create("wall");
        go.transform.position = at;
        go.transform.rotation = MathX.Euler(0, yaw, 0);
        go.AddComponent(new BoxCollider { size = size, center = new Vector3(0, size.Y / 2, 0) });
        return go;
    }

    public static TheoryData<string, Vector3, Vector3> PushCases => new()
    {
        // scenery: wall along z at x = 1 (faces -x), a second wall along x at z = 1 (faces -z); an inner corner at (1, 1)
        // case, start, step per fixed step → the final position is checked for clearance and sliding
        { "into wall, sliding along it", new Vector3(0, 0, -3), new Vector3(0.05f, 0, 0.05f) },
        { "into the inner corner",        new Vector3(-1, 0, -1), new Vector3(0.05f, 0, 0.05f) },
        { "straight into the wall",       new Vector3(0, 0, -3), new Vector3(0.1f, 0, 0) },
    };

    [Theory, MemberData(nameof(PushCases))]
    public void Solid_scenery_pushes_bodies_out_sliding_along_walls_and_out_of_corners(string name, Vector3 start, Vector3 step)
    {
        var e = NewEngine();
        Wall(new Vector3(1.5f, 0, -5), new Vector3(1, 3, 12));   // x in [1, 2], z in [-11, 1]
        Wall(new Vector3(-5, 0, 1.5f), new Vector3(12, 3, 1));   // x in [-11, 1], z in [1, 2]
        var (body, _) = Body("player", start);
        for (int i = 0; i < 60; i++)
        {
            // The step moves the body blindly, even into a wall, and the physics step that follows
            // must bring it back out. Each move is shorter than the radius, so the centre cannot
            // jump past a wall face.
            body.transform.position += step;
            FixedSteps(e, 1);
        }
        var p = body.transform.position;
        // The wall face is at 1 and the radius is 0.25, so the centre may come no nearer than
        // 0.75; 1e-3 allows for rounding.
        Assert.True(p.X <= 1 - 0.25f + 1e-3f, $"{name}: x {p.X} inside the wall");
        Assert.True(p.Z <= 1 - 0.25f + 1e-3f, $"{name}: z {p.Z} inside the wall");
        // Unhindered, 60 steps of 0.05 take z from -3 to 0. Passing -1, the distance of 40 steps,
        // shows that the wall stopped the movement in x but not the movement along it.
        if (name == "into wall, sliding along it") Assert.True(p.Z > -3 + 0.05f * 40, $"did not slide: z {p.Z}");
        // Unhindered the body would end at (2, 2). Both walls hold it, so it has to rest at 0.75
        // on both axes, not merely short of the walls.
        if (name == "into the inner corner") Assert.Equal(0.75f, p.X, 2);
        if (name == "into the inner corner") Assert.Equal(0.75f, p.Z, 2);
        // Pushing happens in the floor plane only, so the height must not change at all.
        Assert.Equal(0f, p.Y);
    }

    [Fact]
    public void Turned_boxes_round_corners_deep_overlaps_and_kinematic_bodies()
    {
        var e = NewEngine();
        // a box turned 45°: its corner points along +x at x = √2/2
        Wall(Vector3.Zero, new Vector3(1, 1, 1), yaw: 45f);
        // The circle's left edge is at 0.9 - 0.25 = 0.65, just short of the tip at about 0.707.
        // The corner is the nearest point, so the push goes straight along x.
        var (b1, _) = Body("b1", new Vector3(0.9f, 0, 0));       // overlaps the corner tip
        // With the centre inside there is no nearest outside point to push away from, so this
        // covers a different case from the corner.
        var (b2, _) = Body("b2", new Vector3(0.05f, 0, 0.0f));    // centre inside the box
        Wall(new Vector3(5, 0, 0), new Vector3(1, 1, 1));
        // Stands in the very middle of a solid box, yet must keep its exact position because
        // kinematic bodies are not pushed.
        var (k, _) = Body("k", new Vector3(5, 0, 0), kinematic: true);
        // a slab underfoot (top at y 0) is not a wall
        var slab = GameObject.Create("floor");
        // The centre at -0.1 and the height of 0.2 put the top at exactly 0, where the body's foot
        // is. They touch without overlapping in height, so the slab must not push sideways.
        slab.transform.position = new Vector3(10, -0.1f, 0);
        slab.AddComponent(new BoxCollider { size = new Vector3(4, 0.2f, 4) });
        var (f, _) = Body("f", new Vector3(10, 0, 0));
        FixedSteps(e, 1);

        float tip = MathF.Sqrt(2f) / 2f;
        Assert.Equal(tip + 0.25f, b1.transform.position.X, 3);
        Assert.Equal(0f, b1.transform.position.Z, 3);
        var p2 = b2.transform.position;
        // The direction in which b2 leaves is left open; only its clearance from the box is
        // checked, one radius less a small tolerance.
        Assert.True(Distance(p2, 45f) >= 0.25f - 1e-3f, $"b2 still inside at {p2}");
        Assert.Equal(new Vector3(5, 0, 0), k.transform.position);
        Assert.Equal(new Vector3(10, 0, 0), f.transform.position);
    }

    /// <summary>
    /// Rebuilds the 1 by 1 box at the origin, turned by yawDeg, and measures from p to it on the
    /// floor. It fits only the first wall, since the centre and half sizes are fixed here. The sine
    /// is negated to match the direction in which the wall's yaw turns.
    /// </summary>
    static float Distance(Vector3 p, float yawDeg)
    {
        var s = FloorShape.Box(0, 0, 0.5f, 0.5f, MathF.Cos(yawDeg * MathX.Deg2Rad), -MathF.Sin(yawDeg * MathX.Deg2Rad), 0, 1);
        return s.DistanceTo(p.X, p.Z);
    }
}
