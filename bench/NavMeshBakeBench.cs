/*
 * Measures baking a navigation surface and finding a path over it. Setup builds a floor with
 * scattered obstacles, bakes once so that the agent is created on a finished surface, and then
 * warms up both benchmarks. Nothing here steps the engine, so the agent is given destinations but
 * is not walked towards them.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pizzeria.Platform;

namespace Pizzeria.Bench;

/// <summary>A stage-sized navigation bake (40 × 40 units, 0.1 cells, 200 obstacles) and a path across it.</summary>
[MemoryDiagnoser]
public class NavMeshBakeBench
{
    Engine _engine = null!;
    NavMeshSurface _surface = null!;
    NavMeshAgent _agent = null!;
    bool _flip;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new ManualClock());
        var floor = GameObject.Create("floor");
        floor.AddComponent(new NavWalkable { size = new Vector3(40, 0, 40) });
        _surface = floor.AddComponent<NavMeshSurface>();
        // The fixed seed gives the same obstacle layout on each run, which keeps results
        // comparable. Adding or reordering rng calls changes the layout.
        var rng = new Random(11);
        for (int i = 0; i < 200; i++)
        {
            var o = GameObject.Create("obstacle" + i);
            o.transform.position = new Vector3(rng.NextSingle() * 36 - 18, 0, rng.NextSingle() * 36 - 18);
            o.transform.rotation = MathX.Euler(0, rng.Next(0, 180), 0);
            // Every fourth obstacle is a capsule: 50 capsules and 150 boxes of varying size.
            if (i % 4 == 0) o.AddComponent(new CapsuleCollider { radius = 0.4f, height = 1.5f, center = new Vector3(0, 0.75f, 0) });
            else o.AddComponent(new BoxCollider { size = new Vector3(0.5f + rng.NextSingle() * 2f, 1f, 0.5f + rng.NextSingle() * 1.5f), center = new Vector3(0, 0.5f, 0) });
        }
        _surface.BuildNavMesh();
        var a = GameObject.Create("agent");
        a.transform.position = new Vector3(-19, 0, -19);
        _agent = a.AddComponent<NavMeshAgent>();
        for (int i = 0; i < 10; i++) { Bake(); Path(); }
    }

    [Benchmark(Description = "bake 40x40 at 0.1 with 200 obstacles")]
    public void Bake() => _surface.BuildNavMesh();

    [Benchmark(Description = "path corner to corner across the baked stage")]
    public bool Path()
    {
        // Alternates the goal so that successive calls differ: from (-19, -19), first the opposite
        // corner, then the one along the same side.
        _flip = !_flip;
        return _agent.SetDestination(_flip ? new Vector3(19, 0, 19) : new Vector3(19, 0, -19));
    }
}
