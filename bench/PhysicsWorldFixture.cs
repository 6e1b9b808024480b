using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Bench;

/// <summary>
/// A restaurant-like physics world: trigger zones on a grid 2 units apart (spheres and turned boxes, each with a
/// listener), solid counters between them (a third as many) and walking bodies, every other one with a reach trigger
/// of its own. Each body circles its own centre, crossing several zones per lap.
/// </summary>
public sealed class PhysicsWorldFixture
{
    public readonly Engine Engine;
    public readonly PhysicsSystem Physics;
    readonly Transform[] _bodies;
    readonly Vector3[] _centres;
    float _t;

    public int Zones { get; }
    public int Solids { get; }
    public int Bodies => _bodies.Length;

    sealed class ZoneListener : Behaviour
    {
        public int enters, stays, exits;
        protected override void OnTriggerEnter(Collider other) { if (other.CompareTag("Player")) enters++; }
        protected override void OnTriggerStay(Collider other) { if (other.CompareTag("NPC")) stays++; }
        protected override void OnTriggerExit(Collider other) => exits++;
    }

    public PhysicsWorldFixture(int bodies, int zones, int seed = 7)
    {
        Engine = new Engine(new ManualClock());
        Physics = Engine.AddSystem(new PhysicsSystem());
        var rng = new Random(seed);
        // the zones cover a rectangle about 4:3, 2 units per zone
        int columns = Math.Max(1, (int)MathF.Round(MathF.Sqrt(zones * 4f / 3f)));
        int rows = (zones + columns - 1) / columns;
        float width = columns * 2f, depth = rows * 2f;
        float x0 = -width / 2, z0 = -depth / 2;
        Zones = zones;
        for (int i = 0; i < zones; i++)
        {
            var z = GameObject.Create("zone" + i);
            z.transform.position = new Vector3(x0 + (i % columns) * 2f, 0, z0 + (i / columns) * 2f);
            z.transform.rotation = MathX.Euler(0, rng.Next(0, 4) * 30f, 0);
            if (i % 3 == 0) z.AddComponent(new SphereCollider { isTrigger = true, radius = 0.7f });
            else z.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(1.2f, 0.2f, 1.2f) });
            z.AddComponent<ZoneListener>();
        }
        // solid counters on the lines between the zones
        Solids = Math.Max(1, zones / 3);
        int solidColumns = Math.Max(1, columns / 2);
        for (int i = 0; i < Solids; i++)
        {
            var w = GameObject.Create("solid" + i);
            w.transform.position = new Vector3(x0 + 1f + (i % solidColumns) * 4f, 0, z0 + 1f + (i / solidColumns) * 3f);
            w.transform.rotation = MathX.Euler(0, rng.Next(0, 90), 0);
            w.AddComponent(new BoxCollider { size = new Vector3(0.6f, 1f, 0.6f), center = new Vector3(0, 0.5f, 0) });
        }
        _bodies = new Transform[bodies];
        _centres = new Vector3[bodies];
        for (int i = 0; i < bodies; i++)
        {
            var b = GameObject.Create("body" + i);
            b.tag = i == 0 ? "Player" : "NPC";
            _centres[i] = new Vector3(x0 + 2f + (float)rng.NextDouble() * (width - 4f), 0, z0 + 2f + (float)rng.NextDouble() * (depth - 4f));
            b.transform.position = _centres[i];
            b.AddComponent(new CapsuleCollider { radius = 0.25f, height = 2f, center = new Vector3(0, 1, 0) });
            b.AddComponent(new Rigidbody());
            if (i % 2 == 1)
            {
                // workers carry a trigger of their own ("NPC" touching "NPC")
                var near = GameObject.Create("reach", b.transform);
                near.tag = "NPC";
                near.AddComponent(new SphereCollider { isTrigger = true, radius = 0.4f, center = new Vector3(0, 1, 0) });
            }
            b.AddComponent<ZoneListener>();
            _bodies[i] = b.transform;
        }
    }

    /// <summary>Moves every body along its circle, then runs one physics step.</summary>
    public void Step()
    {
        _t += 0.02f;
        for (int i = 0; i < _bodies.Length; i++)
        {
            float a = _t * 1.5f + i;
            _bodies[i].position = _centres[i] + new Vector3(MathF.Cos(a) * 2.5f, 0, MathF.Sin(a) * 2.5f);
        }
        Physics.Simulate();
    }

    /// <summary>Forgets the reports counted so far.</summary>
    public void ResetReports()
    {
        foreach (var l in GameObject.FindObjectsOfType<ZoneListener>()) l.enters = l.stays = l.exits = 0;
    }

    /// <summary>Trigger reports delivered so far (enter, stay, exit), to check two builds report the same.</summary>
    public (long enters, long stays, long exits) Reports()
    {
        long e = 0, s = 0, x = 0;
        foreach (var l in GameObject.FindObjectsOfType<ZoneListener>()) { e += l.enters; s += l.stays; x += l.exits; }
        return (e, s, x);
    }
}
