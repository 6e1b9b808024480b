/*
 * Compares the grid's path search with a plain Dijkstra search over random floors. A case scatters
 * boxes, bakes the grid, then picks random pairs of connected cells and checks both the length
 * found and the legs of the path. One case adds more boxes and bakes again, and runs the same
 * checks on the new grid. The bake has to follow the placing of obstacles, since the checks read
 * NavMesh.Grid.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Platform.Tests;

public class NavGridTests
{
    // the search skips cells of straight runs: it must still find the shortest way (checked against a plain
    // search of every cell) and a path whose legs all stay on open cells
    // (a second bake with more obstacles must not walk through them on what the first bake knew)
    [Theory]
    [InlineData(3, 40, 0)]
    [InlineData(7, 120, 0)]
    [InlineData(5, 20, 60)]
    public void Search_finds_the_shortest_way_through_a_cluttered_floor(int seed, int obstacles, int addedLater)
    {
        var e = new Engine(new ManualClock());
        var floor = GameObject.Create("floor");
        floor.AddComponent(new NavWalkable { size = new Vector3(16, 0, 16) });
        // A fixed seed makes a failure repeatable. The same generator goes on to pick the cell
        // pairs, so an extra draw anywhere changes everything after it.
        var rng = new Random(seed);
        AddObstacles(rng, obstacles);
        NavMesh.Rebuild(new NavMeshBuildSettings { agentRadius = 0.25f, agentHeight = 2f, stepHeight = 0.05f, cellSize = 0.1f });
        CheckPaths(rng);
        if (addedLater > 0)
        {
            AddObstacles(rng, addedLater);
            NavMesh.Rebuild(new NavMeshBuildSettings { agentRadius = 0.25f, agentHeight = 2f, stepHeight = 0.05f, cellSize = 0.1f });
            CheckPaths(rng);
        }
        GC.KeepAlive(e);
    }

    static void AddObstacles(Random rng, int obstacles)
    {
        for (int i = 0; i < obstacles; i++)
        {
            var o = GameObject.Create("obstacle");
            // Centres stay within 7 of the origin on a floor that reaches 8.
            o.transform.position = new Vector3(rng.NextSingle() * 14 - 7, 0, rng.NextSingle() * 14 - 7);
            o.transform.rotation = MathX.Euler(0, rng.Next(0, 180), 0);
            // Half the height as centre offset stands the box on the floor, 1 high and so well
            // above the step height of 0.05.
            o.AddComponent(new BoxCollider { size = new Vector3(0.3f + rng.NextSingle() * 1.5f, 1f, 0.3f + rng.NextSingle()), center = new Vector3(0, 0.5f, 0) });
        }
    }

    static void CheckPaths(Random rng)
    {
        var g = NavMesh.Grid;
        var corners = new Vector2[8];
        int checkedPairs = 0;
        for (int attempt = 0; attempt < 400 && checkedPairs < 60; attempt++)
        {
            int a = rng.Next(g.Count), b = rng.Next(g.Count);
            // Cells in different regions have no path between them, so such pairs are skipped and
            // do not count as checked.
            if (!g.IsOpen(a) || !g.IsOpen(b) || g.RegionOf(a) != g.RegionOf(b)) continue;
            checkedPairs++;
            Assert.True(g.Search(a, b));
            // SearchedLength reads the result of the Search just made, so the order matters.
            // Lengths are in cells: 1 for a straight step, about 1.414 for a diagonal.
            Assert.Equal(ShortestLength(g, a, b), g.SearchedLength(b), 0.01f);

            var from = g.CellCentre(a);
            int n = g.FindPath(a, b, from, g.CellCentre(b), ref corners);
            Assert.True(n >= 1);
            // Only the first n entries of corners belong to this path; the last of them must be
            // the goal.
            Assert.Equal(g.CellCentre(b), corners[n - 1]);
            var at = from;
            for (int i = 0; i < n; i++)
            {
                Assert.True(g.LineOpen(at.X, at.Y, corners[i].X, corners[i].Y), $"leg {i} from {at} to {corners[i]} crosses a closed cell");
                at = corners[i];
            }
        }
        // Guards against a floor so cluttered that hardly any pair was tested.
        Assert.True(checkedPairs >= 30);
    }

    // every cell, eight neighbours, diagonals only past two open sides
    static float ShortestLength(NavGrid g, int start, int goal)
    {
        var dist = new float[g.Count];
        Array.Fill(dist, float.MaxValue);
        var queue = new PriorityQueue<int, float>();
        dist[start] = 0f;
        queue.Enqueue(start, 0f);
        while (queue.TryDequeue(out int c, out float d))
        {
            // A cell is queued again when a shorter way turns up; its older, longer entries are
            // dropped here.
            if (d > dist[c]) continue;
            if (c == goal) return d;
            int x = c % g.W, z = c / g.W;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    if (!Open(g, x + dx, z + dz)) continue;
                    if (dx != 0 && dz != 0 && (!Open(g, x + dx, z) || !Open(g, x, z + dz))) continue;
                    int n = (z + dz) * g.W + x + dx;
                    float nd = d + (dx != 0 && dz != 0 ? 1.41421356f : 1f);
                    if (nd < dist[n]) { dist[n] = nd; queue.Enqueue(n, nd); }
                }
        }
        // No length is negative, so an unreached goal fails the comparison.
        return -1f;
    }

    /// <summary>
    /// As uint a negative index becomes huge, so one comparison rejects both sides, and IsOpen is
    /// not asked about cells outside the grid.
    /// </summary>
    static bool Open(NavGrid g, int x, int z) => (uint)x < (uint)g.W && (uint)z < (uint)g.H && g.IsOpen(z * g.W + x);
}
