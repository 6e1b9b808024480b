/*
 * Measures the physics step alone, with bodies moved by hand through a fixed field of triggers and
 * solids. Setup lays out the scene and runs 200 steps as warm-up; FixedStep then repeats the same
 * Step. It calls Simulate directly and never steps the engine, so other per-frame work stays out
 * of the figure. The angle in _t carries on between calls, so successive steps see the bodies at
 * different places.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pizzeria.Platform;

namespace Pizzeria.Bench;

/// <summary>One physics step of a busy stage: walking bodies, 300 trigger zones with listeners, 100 solid pieces of scenery.</summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    /// <summary>
    /// BenchmarkDotNet sets this before Setup runs, once for each value, so the arrays there are
    /// sized from it.
    /// </summary>
    [Params(20, 60)]
    public int bodies = 60;

    sealed class ZoneListener : Behaviour
    {
        /// <summary>
        /// Counting gives the callbacks a small, lasting effect; the totals are not read here.
        /// </summary>
        public int enters, stays, exits;
        protected override void OnTriggerEnter(Collider other) { if (other.CompareTag("Player")) enters++; }
        protected override void OnTriggerStay(Collider other) { if (other.CompareTag("NPC")) stays++; }
        protected override void OnTriggerExit(Collider other) => exits++;
    }

    Engine _engine = null!;
    PhysicsSystem _physics = null!;
    Transform[] _bodies = null!;
    Vector3[] _centres = null!;
    float _t;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new ManualClock());
        _physics = _engine.AddSystem(new PhysicsSystem());
        var rng = new Random(7);
        // 300 zones on a 20 × 15 layout, 2 units apart
        for (int i = 0; i < 300; i++)
        {
            var z = GameObject.Create("zone" + i);
            // Column is i % 20 and row i / 20: zone 45 is in column 5, row 2, at (-10, 0, -11).
            z.transform.position = new Vector3(-20 + (i % 20) * 2f, 0, -15 + (i / 20) * 2f);
            // Turns of 0, 30, 60 or 90 degrees, so many boxes are not aligned with the axes.
            z.transform.rotation = MathX.Euler(0, rng.Next(0, 4) * 30f, 0);
            if (i % 3 == 0) z.AddComponent(new SphereCollider { isTrigger = true, radius = 0.7f });
            else z.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(1.2f, 0.2f, 1.2f) });
            z.AddComponent<ZoneListener>();
        }
        // 100 solid counters and walls between them
        for (int i = 0; i < 100; i++)
        {
            var w = GameObject.Create("solid" + i);
            // X values are odd here and even for the zones, which puts the solids between the zone
            // columns. Solid 37 stands at (9, 0, -5).
            w.transform.position = new Vector3(-19 + (i % 10) * 4f, 0, -14 + (i / 10) * 3f);
            w.transform.rotation = MathX.Euler(0, rng.Next(0, 90), 0);
            w.AddComponent(new BoxCollider { size = new Vector3(0.6f, 1f, 0.6f), center = new Vector3(0, 0.5f, 0) });
        }
        _bodies = new Transform[bodies];
        _centres = new Vector3[bodies];
        for (int i = 0; i < bodies; i++)
        {
            var b = GameObject.Create("body" + i);
            // Only body 0 is the player, so it alone raises the enter counts, while the others
            // raise the stay counts.
            b.tag = i == 0 ? "Player" : "NPC";
            _centres[i] = new Vector3(-18 + (i % 10) * 4f, 0, -13 + (i / 10) * 4f);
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
        for (int i = 0; i < 200; i++) Step();
    }

    void Step()
    {
        // every body circles its own centre, crossing several zones per lap
        _t += 0.02f;
        for (int i = 0; i < _bodies.Length; i++)
        {
            // A step adds 0.03 radians, so a lap takes about 209 steps. Adding i sets neighbouring
            // bodies one radian apart.
            float a = _t * 1.5f + i;
            // Placed from the fixed centre, not from the last position, so any push-out by the
            // previous step is overwritten and bodies cannot drift out of the layout.
            _bodies[i].position = _centres[i] + new Vector3(MathF.Cos(a) * 2.5f, 0, MathF.Sin(a) * 2.5f);
        }
        _physics.Simulate();
    }

    [Benchmark(Description = "fixed step: bodies vs 300 zones, 100 solids")]
    public void FixedStep() => Step();
}
