/*
 * Turns the scene's solid colliders into a flat grid of blocked cells and searches it for a
 * walkable route. Refresh builds the grid, and Plan, Walkable and the line-of-sight test all read
 * it through the same clamped coordinate conversion. Plan moves blocked ends to free cells, runs
 * the search, walks the parent links back from the goal and thins the result to corners. The
 * search arrays, queue and lists are fields reused between calls, so one instance handles one plan
 * at a time.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>
/// Walk planning for the autopilot: a grid over the floor with the solid scenery (walls, counters, machines)
/// blocked, widened by the walker's radius, and A* with line-of-sight smoothing. Rebuilt when the scenery changes.
/// </summary>
internal sealed class AutopilotPlanner
{
    const float Cell = 0.25f;
    readonly float _radius;
    float _minX, _minZ;
    int _w, _h;
    /// <summary>
    /// Cells are stored row by row: cell (x, z) is at z * _w + x, here and in _g and _from.
    /// </summary>
    bool[] _blocked = [];
    float[] _g = [];
    int[] _from = [];
    readonly PriorityQueue<int, float> _open = new();
    readonly List<Vector3> _raw = new();
    /// <summary>
    /// Starts at -1, which no real count equals, so the first Refresh builds the grid.
    /// </summary>
    int _solidCount = -1;
    readonly List<Collider> _colliders = new(256);

    public AutopilotPlanner(float radius) { _radius = radius; }

    /// <summary>Re-reads the solid scenery when its count changed (an unlock revealed or removed something).</summary>
    public void Refresh()
    {
        var all = _colliders;
        all.Clear();
        var roots = Engine.Current.Scenes.ActiveScene.Roots;
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(false, all);
        int solids = 0;
        foreach (var c in all) if (IsSolid(c)) solids++;
        if (solids == _solidCount && _blocked.Length > 0) return;
        _solidCount = solids;

        float minX = -10, maxX = 10, minZ = -10, maxZ = 10;
        foreach (var c in all)
        {
            if (!IsSolid(c)) continue;
            var (lo, hi) = c.bounds;
            minX = MathF.Min(minX, lo.X); maxX = MathF.Max(maxX, hi.X);
            minZ = MathF.Min(minZ, lo.Z); maxZ = MathF.Max(maxZ, hi.Z);
        }
        // The origin must be set before the sizes, which are measured from it. With nothing solid
        // beyond ±10 it is -14, giving 28 / 0.25 + 1 = 113 cells a side.
        _minX = minX - 4; _minZ = minZ - 4;
        _w = (int)MathF.Ceiling((maxX + 4 - _minX) / Cell) + 1;
        _h = (int)MathF.Ceiling((maxZ + 4 - _minZ) / Cell) + 1;
        _blocked = new bool[_w * _h];
        _g = new float[_w * _h];
        _from = new int[_w * _h];
        foreach (var c in all)
        {
            if (!IsSolid(c)) continue;
            var (lo, hi) = c.bounds;
            if (hi.Y < 0.1f || lo.Y > 1.8f) continue; // floors and things overhead do not block
            // Growing each box by the radius lets the search treat the walker as a point.
            int x0 = ToX(lo.X - _radius), x1 = ToX(hi.X + _radius), z0 = ToZ(lo.Z - _radius), z1 = ToZ(hi.Z + _radius);
            for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                _blocked[z * _w + x] = true;
        }
    }

    /// <summary>
    /// Triggers can be walked through, and colliders attached to a rigidbody are left out of this
    /// static grid.
    /// </summary>
    static bool IsSolid(Collider c) => !c.isTrigger && c.attachedRigidbody is null && c.enabled && c.gameObject.activeInHierarchy;

    int ToX(float x) => Math.Clamp((int)MathF.Floor((x - _minX) / Cell), 0, _w - 1);
    int ToZ(float z) => Math.Clamp((int)MathF.Floor((z - _minZ) / Cell), 0, _h - 1);
    Vector3 CenterOf(int i, float y) => new(_minX + (i % _w + 0.5f) * Cell, y, _minZ + (i / _w + 0.5f) * Cell);

    /// <summary>
    /// False until a grid exists. A point outside the grid is judged by the nearest border cell,
    /// because the conversion clamps.
    /// </summary>
    public bool Walkable(Vector3 p) => _blocked.Length > 0 && !_blocked[ToZ(p.Z) * _w + ToX(p.X)];

    /// <summary>Fills <paramref name="path"/> with corner points from <paramref name="start"/> to <paramref name="goal"/>; false when no way exists.</summary>
    public bool Plan(Vector3 start, Vector3 goal, List<Vector3> path)
    {
        path.Clear();
        if (_blocked.Length == 0) Refresh();
        int s = ToZ(start.Z) * _w + ToX(start.X);
        int g = Nearest(ToZ(goal.Z) * _w + ToX(goal.X));
        if (g < 0) return false;
        if (_blocked[s]) s = Nearest(s);
        if (s < 0) return false;

        Array.Fill(_g, float.PositiveInfinity);
        Array.Fill(_from, -1);
        _open.Clear();
        _g[s] = 0;
        _open.Enqueue(s, 0);
        while (_open.TryDequeue(out int cur, out _))
        {
            if (cur == g) break;
            int cx = cur % _w, cz = cur / _w;
            for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dz == 0) continue;
                int nx = cx + dx, nz = cz + dz;
                if (nx < 0 || nz < 0 || nx >= _w || nz >= _h) continue;
                int n = nz * _w + nx;
                if (_blocked[n]) continue;
                // A diagonal step needs both cells beside it free, otherwise the route would cut
                // across a blocked corner.
                if (dx != 0 && dz != 0 && (_blocked[cz * _w + nx] || _blocked[nz * _w + cx])) continue;
                float cost = _g[cur] + (dx != 0 && dz != 0 ? 1.4142f : 1f);
                if (cost >= _g[n]) continue;
                _g[n] = cost;
                _from[n] = cur;
                float hx = nx - g % _w, hz = nz - g / _w;
                // A cell may be queued again when a cheaper way is found; the outdated entry then
                // improves nothing when dequeued.
                _open.Enqueue(n, cost + MathF.Sqrt(hx * hx + hz * hz));
            }
        }
        if (_from[g] < 0 && g != s) return false;

        _raw.Clear();
        for (int i = g; i >= 0; i = _from[i]) { _raw.Add(CenterOf(i, start.Y)); if (i == s) break; }
        _raw.Reverse();
        // A blocked goal keeps the centre of the substitute cell, so a successful path can end
        // beside the goal.
        _raw[^1] = Walkable(goal) ? new Vector3(goal.X, start.Y, goal.Z) : _raw[^1];

        // keep only the corners: skip points that can be seen past
        var from = start;
        int k = 0;
        while (k < _raw.Count)
        {
            // Falls back to the next raw point when nothing further is visible, so the loop always
            // advances. If point 6 is the furthest seen, it is added and the scan resumes at 7.
            int far = k;
            for (int j = _raw.Count - 1; j > k; j--) if (Clear(from, _raw[j])) { far = j; break; }
            path.Add(_raw[far]);
            from = _raw[far];
            k = far + 1;
        }
        return true;
    }

    /// <summary>
    /// Searches square rings outward, up to 39 cells (9.75 units), and returns the first free cell
    /// in scan order, or -1.
    /// </summary>
    int Nearest(int i)
    {
        if (!_blocked[i]) return i;
        int cx = i % _w, cz = i / _w;
        for (int r = 1; r < 40; r++)
        for (int dz = -r; dz <= r; dz++)
        for (int dx = -r; dx <= r; dx++)
        {
            if (Math.Abs(dx) != r && Math.Abs(dz) != r) continue;
            int x = cx + dx, z = cz + dz;
            if (x < 0 || z < 0 || x >= _w || z >= _h) continue;
            if (!_blocked[z * _w + x]) return z * _w + x;
        }
        return -1;
    }

    bool Clear(Vector3 a, Vector3 b)
    {
        float len = Vector3.Distance(a, b);
        // Samples lie at most half a cell apart: a length of 1 gives 9 steps. The added 1 also
        // prevents division by zero when both points coincide.
        int steps = (int)(len / (Cell * 0.5f)) + 1;
        for (int i = 0; i <= steps; i++)
            if (!Walkable(Vector3.Lerp(a, b, i / (float)steps))) return false;
        return true;
    }
}
