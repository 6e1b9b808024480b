/*
 * Compares the contacts that PhysicsSystem keeps with a plain search over collider pairs, and
 * checks report order and push-out once scenery is in the grid. NewEngine comes first in each
 * test, since objects are then created without naming an engine. Zone makes scenery, a collider
 * with no Rigidbody, and Body makes something that moves. The tests call Simulate directly, so one
 * call is one physics step. In the randomised test Expected computes the contacts from the shapes
 * and Held reads them from the colliders, both as pairs of ids.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Platform.Tests;

/// <summary>The broad phase finds the same contacts as a test of every pair would, also while scenery changes.</summary>
public class BroadPhaseTests
{
    sealed class Recorder : Behaviour
    {
        public readonly List<string> log = new();
        protected internal override void OnTriggerEnter(Collider other) => log.Add("enter " + other.name);
    }

    /// <summary>
    /// Hands out the physics system too, so that a test can step it without stepping the engine and
    /// can read its grid count.
    /// </summary>
    static Engine NewEngine(out PhysicsSystem physics)
    {
        var e = new Engine(new ManualClock());
        physics = e.AddSystem(new PhysicsSystem());
        return e;
    }

    /// <summary>
    /// The sphere's radius is half of size, so both shapes are equally wide; a box is only 0.2
    /// high. Without a Rigidbody the collider has no _body, which is how Expected recognises
    /// scenery.
    /// </summary>
    static GameObject Zone(string name, Vector3 at, float size, bool sphere = false)
    {
        var go = GameObject.Create(name);
        go.transform.position = at;
        if (sphere) go.AddComponent(new SphereCollider { isTrigger = true, radius = size / 2 });
        else go.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(size, 0.2f, size) });
        return go;
    }

    /// <summary>
    /// Kinematic by default, so solid scenery does not push the body and its position stays as the
    /// test set it. The capsule's centre is at half its height, which puts its foot at the object's
    /// position.
    /// </summary>
    static GameObject Body(string name, Vector3 at, bool kinematic = true)
    {
        var go = GameObject.Create(name);
        go.tag = "Player";
        go.transform.position = at;
        go.AddComponent(new CapsuleCollider { radius = 0.3f, height = 2f, center = new Vector3(0, 1, 0) });
        go.AddComponent(new Rigidbody { isKinematic = kinematic });
        return go;
    }

    // every body collider against every live trigger (scenery, or another body's), by shape
    static HashSet<(int, int)> Expected(List<Collider> bodies, List<Collider> all)
    {
        var set = new HashSet<(int, int)>();
        foreach (var a in bodies)
        {
            // A negative slot marks a collider that is out of play, such as one in a zone that was
            // switched off.
            if (a._slot < 0) continue;
            var sa = a.ComputeShape();
            foreach (var b in all)
            {
                // At least one of the two must be a trigger, and colliders of the same body never
                // pair, which keeps a body's capsule apart from the reach sphere on its child.
                if (b == a || b._slot < 0 || !(b.isTrigger || a.isTrigger) || b._body == a._body) continue;
                // Solid scenery gives no contact even when the body's own collider is a trigger.
                if (b._body is null && !b.isTrigger) continue;
                if (!FloorGeometry.Overlaps(sa, b.ComputeShape())) continue;
                // Puts the pair in the order in which the contact is stored: the body's collider
                // before scenery, and the lower id first between two bodies. Bodies 7 and 9 are
                // met twice, as (7, 9) and as (9, 7), and both become (7, 9), so the set keeps one
                // entry.
                var (x, y) = b._body is null || a._id < b._id ? (a, b) : (b, a);
                set.Add((x._id, y._id));
            }
        }
        return set;
    }

    /// <summary>
    /// Only the first _contactCount entries of _contacts count as held. A contact is expected on
    /// one of its two colliders only, the one Expected puts first.
    /// </summary>
    static HashSet<(int, int)> Held(List<Collider> all)
    {
        var set = new HashSet<(int, int)>();
        foreach (var c in all)
            for (int k = 0; k < c._contactCount; k++) set.Add((c._id, c._contacts[k]._id));
        return set;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Contacts_match_a_test_of_every_pair_while_scenery_moves_appears_and_leaves(int seed)
    {
        var rng = new Random(seed);
        NewEngine(out var physics);
        var all = new List<Collider>();
        var zones = new List<GameObject>();
        for (int i = 0; i < 400; i++)
        {
            var z = Zone("z" + i, new Vector3(rng.Next(-30, 30) + (float)rng.NextDouble(), 0, rng.Next(-20, 20)), 0.5f + (float)rng.NextDouble() * 2f, i % 3 == 0);
            zones.Add(z);
            all.Add(z.GetComponent<Collider>()!);
        }
        // a slab larger than the cells, and body triggers
        var slab = Zone("slab", new Vector3(0, 0, 0), 90f);
        all.Add(slab.GetComponent<Collider>()!);
        var bodies = new List<Collider>();
        var movers = new List<GameObject>();
        for (int i = 0; i < 30; i++)
        {
            var b = Body("b" + i, new Vector3(rng.Next(-30, 30), 0, rng.Next(-20, 20)));
            movers.Add(b);
            bodies.Add(b.GetComponent<Collider>()!);
            if (i % 3 == 0)
            {
                // A trigger on a child without its own Rigidbody moves with its parent and gives
                // contacts between two bodies.
                var reach = GameObject.Create("reach" + i, b.transform);
                var sc = (Collider)reach.AddComponent(new SphereCollider { isTrigger = true, radius = 0.8f, center = new Vector3(0, 1, 0) });
                bodies.Add(sc);
            }
        }
        // Bodies join the full list as well, so that they are also compared with each other.
        all.AddRange(bodies);

        for (int step = 0; step < 300; step++)
        {
            foreach (var m in movers) m.transform.position += new Vector3((float)rng.NextDouble() - 0.5f, 0, (float)rng.NextDouble() - 0.5f);
            // scenery changes now and then: moved, resized, switched off and on, made solid and back, new zones
            if (step % 7 == 0) zones[rng.Next(zones.Count)].transform.position = movers[rng.Next(movers.Count)].transform.position;
            // The size changes only if the zone picked is a box; a sphere leaves this step without
            // a resize.
            if (step % 11 == 0 && zones[rng.Next(zones.Count)].GetComponent<BoxCollider>() is { } box) box.size *= 1.5f;
            if (step % 13 == 0) { var z = zones[rng.Next(zones.Count)]; z.SetActive(!z.activeSelf); }
            if (step % 17 == 0) { var c = zones[rng.Next(zones.Count)].GetComponent<Collider>()!; c.isTrigger = !c.isTrigger; }
            if (step % 19 == 0)
            {
                var z = Zone("n" + step, movers[rng.Next(movers.Count)].transform.position, 1f);
                zones.Add(z);
                all.Add(z.GetComponent<Collider>()!);
            }
            // one zone keeps sliding: it stays out of the cells and is still found
            zones[0].transform.position = movers[0].transform.position + new Vector3(0.2f, 0, 0);
            physics.Simulate();
            // Expected runs after Simulate, so both must see the same positions; that holds
            // because these bodies are kinematic. Sorting is needed because sets have no order of
            // their own.
            Assert.Equal(Expected(bodies, all).OrderBy(p => p).ToList(), Held(all).OrderBy(p => p).ToList());
        }
        // Without this check the contacts could match even if nearly all scenery were searched
        // outside the grid.
        Assert.True(physics.griddedScenery > 300, $"the grid holds {physics.griddedScenery} pieces of scenery");
    }

    [Fact]
    public void A_body_entering_several_zones_at_once_hears_them_in_the_order_they_came_into_play()
    {
        NewEngine(out var physics);
        // made right to left and far apart along z first, so neither position nor cell order matches this order
        var names = new[] { "east", "west", "middle", "north" };
        var places = new[] { new Vector3(3, 0, 0), new Vector3(-3, 0, 0), new Vector3(0, 0, 0), new Vector3(0, 0, 3) };
        for (int i = 0; i < names.Length; i++) Zone(names[i], places[i], 8f);
        // These reach no nearer than z = 29.5, so they add scenery without adding entries to the
        // log.
        for (int i = 0; i < 40; i++) Zone("far" + i, new Vector3(-40 + 2 * i, 0, 30), 1f);
        var body = Body("player", new Vector3(0, 0, -30));
        var rec = body.AddComponent<Recorder>();
        // The body waits out of reach while the scenery stands still, so the zones have steps to
        // settle before the first contact.
        for (int i = 0; i < 10; i++) physics.Simulate();
        // Each 8-wide zone reaches 4 from its centre, so (0, 0, 1) lies inside the four named
        // zones and they are entered in a single step.
        body.transform.position = new Vector3(0, 0, 1);
        physics.Simulate();
        Assert.Equal(["enter east", "enter west", "enter middle", "enter north"], rec.log);
    }

    [Fact]
    public void A_body_is_pushed_out_of_a_counter_placed_after_the_grid_was_built()
    {
        NewEngine(out var physics);
        for (int i = 0; i < 50; i++) Zone("z" + i, new Vector3(i * 2f, 0, 10), 1f);
        var body = Body("player", new Vector3(0, 0, 0), kinematic: false);
        for (int i = 0; i < 20; i++) physics.Simulate();
        var counter = GameObject.Create("counter");
        counter.transform.position = new Vector3(0.5f, 0, 0);
        counter.AddComponent(new BoxCollider { size = new Vector3(1, 1, 1), center = new Vector3(0, 0.5f, 0) });
        // The counter covers x from 0 to 1, so the body's centre lies on its left face. The
        // shortest way out is to x = -0.3, the capsule's radius, and a single step has to achieve
        // it.
        physics.Simulate();
        Assert.True(body.transform.position.X <= -0.29f, $"body at {body.transform.position}");
    }
}
