using System.Numerics;

namespace Pizzeria.Platform;

/// <summary>Shortest paths: jump point search over the open cells, then straightened by line of sight.</summary>
internal sealed partial class NavGrid
{
    /// <summary>
    /// The shortest way from one open cell to another of the same region; writes the straightened corners (cell centres, the
    /// last one the goal cell) after <paramref name="from"/> into <paramref name="corners"/>. Returns the count, or -1.
    /// </summary>
    public int FindPath(int start, int goal, Vector2 from, Vector2 to, ref Vector2[] corners)
    {
        if (start < 0 || goal < 0 || _region[start] != _region[goal]) return -1;
        // in plain sight (most plans on an open floor): the goal is the only corner, no search
        if (LineOpen(from.X, from.Y, to.X, to.Y))
        {
            if (corners.Length == 0) corners = new Vector2[8];
            corners[0] = to;
            return 1;
        }
        if (!Search(start, goal)) return -1;

        // cells from start to goal: the jump points of the search and the straight runs between them
        int len = 1;
        for (int c = goal; _parent[c] >= 0; c = _parent[c]) len += Steps(_parent[c], c);
        if (_cells.Length < len) _cells = new int[Math.Max(len, _cells.Length * 2)];
        int k = len;
        _cells[--k] = goal;
        for (int c = goal; _parent[c] >= 0; c = _parent[c])
        {
            int p = _parent[c], step = StepBetween(p, c);
            for (int cell = c - step; cell != p; cell -= step) _cells[--k] = cell;
            _cells[--k] = p;
        }

        // turning points: where the step direction changes, and the goal
        int turns = 0;
        for (int i = 1; i < len; i++)
        {
            bool last = i == len - 1;
            if (!last && _cells[i] - _cells[i - 1] == _cells[i + 1] - _cells[i]) continue;
            if (turns == _turns.Length) System.Array.Resize(ref _turns, turns * 2);
            _turns[turns++] = _cells[i];
        }

        // string pulling over the turning points
        int count = 0;
        var anchor = from;
        int j = 0;
        while (j < turns)
        {
            int far = j;
            var p = Point(_turns[j], j == turns - 1, to);
            // advance while the next turning point is still in sight from the anchor
            while (far + 1 < turns && LineOpen(anchor.X, anchor.Y, Point(_turns[far + 1], far + 1 == turns - 1, to).X, Point(_turns[far + 1], far + 1 == turns - 1, to).Y))
                far++;
            p = Point(_turns[far], far == turns - 1, to);
            if (count == corners.Length) System.Array.Resize(ref corners, Math.Max(8, corners.Length * 2));
            corners[count++] = p;
            anchor = p;
            j = far + 1;
        }
        if (count == 0)
        {
            if (corners.Length == 0) corners = new Vector2[8];
            corners[count++] = to;
        }
        return count;
    }

    /// <summary>
    /// Jump point search (A* over eight neighbours without cutting past blocked corners, skipping the cells of
    /// straight runs that no shortest path needs to branch from). Leaves the jump points chained by _parent from
    /// the goal back to the start, with the path's length in cells in _g[goal].
    /// </summary>
    internal bool Search(int start, int goal)
    {
        if (start < 0 || goal < 0 || _open[start] == 0 || _open[goal] == 0) return false;
        if (++_search == int.MaxValue) { System.Array.Clear(_seen); _search = 1; }
        int s = _search;
        int gx = goal % W, gz = goal / W;
        _heapCount = 0;
        _g[start] = 0f; _parent[start] = -1; _seen[start] = s;
        HeapPush(start, Heuristic(start % W, start / W, gx, gz));
        while (_heapCount > 0)
        {
            int c = HeapPop();
            if (c == goal) return true;
            int z = c / W, x = c - z * W, p = _parent[c];
            if (p < 0)
            {
                for (int dz = -1; dz <= 1; dz++)
                    for (int dx = -1; dx <= 1; dx++)
                        if (dx != 0 || dz != 0) JumpFrom(c, x, z, dx, dz, gx, gz, s);
                continue;
            }
            int pz = p / W, px = p - pz * W;
            int sx = Math.Sign(x - px), sz = Math.Sign(z - pz);
            if (sx != 0 && sz != 0)
            {
                // diagonal: on along both axes and the diagonal (no corner cutting leaves no forced neighbours)
                JumpFrom(c, x, z, sx, 0, gx, gz, s);
                JumpFrom(c, x, z, 0, sz, gx, gz, s);
                JumpFrom(c, x, z, sx, sz, gx, gz, s);
            }
            else if (sx != 0)
            {
                // straight along x: on, and round the end of a blocked cell beside (a forced turn)
                JumpFrom(c, x, z, sx, 0, gx, gz, s);
                if (_open[c + W] != 0 && _open[c + W - sx] == 0) { JumpFrom(c, x, z, 0, 1, gx, gz, s); JumpFrom(c, x, z, sx, 1, gx, gz, s); }
                if (_open[c - W] != 0 && _open[c - W - sx] == 0) { JumpFrom(c, x, z, 0, -1, gx, gz, s); JumpFrom(c, x, z, sx, -1, gx, gz, s); }
            }
            else
            {
                int back = sz * W;
                JumpFrom(c, x, z, 0, sz, gx, gz, s);
                if (_open[c + 1] != 0 && _open[c + 1 - back] == 0) { JumpFrom(c, x, z, 1, 0, gx, gz, s); JumpFrom(c, x, z, 1, sz, gx, gz, s); }
                if (_open[c - 1] != 0 && _open[c - 1 - back] == 0) { JumpFrom(c, x, z, -1, 0, gx, gz, s); JumpFrom(c, x, z, -1, sz, gx, gz, s); }
            }
        }
        return false;
    }

    /// <summary>The length in cells of the path the last successful <see cref="Search"/> found.</summary>
    internal float SearchedLength(int goal) => _g[goal];

    void JumpFrom(int c, int x, int z, int dx, int dz, int gx, int gz, int s)
    {
        int j = Jump(c, dx, dz, gz * W + gx);
        if (j < 0) return;
        int jz = j / W, jx = j - jz * W;
        int n = Math.Max(Math.Abs(jx - x), Math.Abs(jz - z));
        Relax(c, j, jx, jz, _g[c] + (dx != 0 && dz != 0 ? n * Sqrt2 : n), gx, gz, s);
    }

    /// <summary>
    /// Walks from cell <paramref name="c"/> in one direction to the next cell a shortest path may turn at (the
    /// goal, a cell beside which a blocked cell ends, or on a diagonal a cell from which a straight run finds one);
    /// -1 at a dead end. Open cells never lie on the grid's border, so their neighbours need no bounds test.
    /// </summary>
    int Jump(int c, int dx, int dz, int goal)
    {
        int w = W;
        if (dx == 0 || dz == 0) return Straight(c, dx + dz * w, goal);
        var open = _open;
        int sx = dx, sz = dz * w;
        while (true)
        {
            if (open[c + sx] == 0 || open[c + sz] == 0 || open[c + sx + sz] == 0) return -1;
            c += sx + sz;
            if (c == goal) return c;
            if (Straight(c, sx, goal) >= 0 || Straight(c, sz, goal) >= 0) return c;
        }
    }

    int Steps(int from, int to)
    {
        int fz = from / W, tz = to / W;
        return Math.Max(Math.Abs(to - tz * W - (from - fz * W)), Math.Abs(tz - fz));
    }

    // the one-cell step along the straight or diagonal run from one jump point to the next
    int StepBetween(int from, int to)
    {
        int fz = from / W, tz = to / W;
        return Math.Sign(tz - fz) * W + Math.Sign(to - tz * W - (from - fz * W));
    }

    Vector2 Point(int cell, bool isGoal, Vector2 to) => isGoal ? to : CellCentre(cell);

    static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        int mn = Math.Min(dx, dz), mx = Math.Max(dx, dz);
        return (mx - mn + mn * Sqrt2) * 1.0001f;
    }

    void Relax(int from, int to, int tx, int tz, float g, int gx, int gz, int s)
    {
        if (_seen[to] == s)
        {
            if (g >= _g[to]) return;
            _g[to] = g; _parent[to] = from;
            int hi = _heapIndex[to];
            if (hi >= 0) { _heapF[hi] = g + Heuristic(tx, tz, gx, gz); SiftUp(hi); }
            else HeapPush(to, g + Heuristic(tx, tz, gx, gz));
            return;
        }
        _seen[to] = s; _g[to] = g; _parent[to] = from;
        HeapPush(to, g + Heuristic(tx, tz, gx, gz));
    }
}
