using System.Numerics;

namespace Pizzeria.Platform;

/// <summary>
/// The baked navigation surface: a grid over the walkable floors in which a cell is open when an agent's centre
/// may stand there (on a floor, at least the agent radius from floor edges and from solid scenery). Cells are
/// joined to their four neighbours into regions. A goal in plain sight is walked to straight; otherwise the
/// shortest way over eight neighbours (no cutting past blocked corners) is found by jump point search and then
/// straightened by line of sight. Every buffer is kept and reused.
/// </summary>
internal sealed class NavGrid
{
    public float OriginX, OriginZ, Cell = 0.1f, FloorY;
    public int W, H;
    byte[] _open = System.Array.Empty<byte>();
    int[] _region = System.Array.Empty<int>();
    int[] _disk = System.Array.Empty<int>();
    int[] _runStart = new int[1024], _runEnd = new int[1024], _runParent = new int[1024], _runRow = new int[1024];

    // search state
    float[] _g = System.Array.Empty<float>();
    int[] _parent = System.Array.Empty<int>(), _seen = System.Array.Empty<int>(), _heapIndex = System.Array.Empty<int>();
    int[] _heap = System.Array.Empty<int>();
    float[] _heapF = System.Array.Empty<float>();
    int _heapCount, _search;
    int[] _cells = new int[256];
    int[] _turns = new int[64];

    public const int MaxCells = 4_000_000;
    const float Sqrt2 = 1.41421356f;

    public bool IsEmpty => W == 0 || H == 0;
    public int Count => W * H;

    public bool IsOpen(int cell) => _open[cell] != 0;
    public int RegionOf(int cell) => _region[cell];

    public Vector2 CellCentre(int cell)
    {
        int x = cell % W, z = cell / W;
        return new Vector2(OriginX + (x + 0.5f) * Cell, OriginZ + (z + 0.5f) * Cell);
    }

    public int CellAt(float x, float z)
    {
        int cx = (int)MathF.Floor((x - OriginX) / Cell), cz = (int)MathF.Floor((z - OriginZ) / Cell);
        if ((uint)cx >= (uint)W || (uint)cz >= (uint)H) return -1;
        return cz * W + cx;
    }

    // ---- baking ----

    public void Bake(in NavMeshBuildSettings s, List<NavWalkable> floors, List<Collider> colliders)
    {
        Cell = Math.Clamp(s.cellSize, 0.02f, 2f);
        float r = MathF.Max(0f, s.agentRadius);
        W = H = 0;
        if (floors.Count == 0) return;

        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue, floorY = float.MaxValue;
        for (int i = 0; i < floors.Count; i++)
        {
            var f = floors[i].ComputeShape();
            minX = MathF.Min(minX, f.MinX); maxX = MathF.Max(maxX, f.MaxX);
            minZ = MathF.Min(minZ, f.MinZ); maxZ = MathF.Max(maxZ, f.MaxZ);
            floorY = MathF.Min(floorY, f.YMax);
        }
        FloorY = floorY;
        // a cell of margin keeps every floor edge inside the grid
        OriginX = minX - Cell; OriginZ = minZ - Cell;
        int w = (int)MathF.Ceiling((maxX - minX) / Cell) + 2, h = (int)MathF.Ceiling((maxZ - minZ) / Cell) + 2;
        if ((long)w * h > MaxCells)
        {
            Log.Error($"navigation surface of {w}x{h} cells is too large; using coarser cells");
            float k = MathF.Sqrt((float)((long)w * h) / MaxCells) * 1.01f;
            Cell *= k;
            OriginX = minX - Cell; OriginZ = minZ - Cell;
            w = (int)MathF.Ceiling((maxX - minX) / Cell) + 2; h = (int)MathF.Ceiling((maxZ - minZ) / Cell) + 2;
        }
        W = w; H = h;
        int n = w * h;
        if (_open.Length < n)
        {
            _open = new byte[n]; _region = new int[n];
            _g = new float[n]; _parent = new int[n]; _seen = new int[n]; _heapIndex = new int[n];
            _search = 0;
        }
        System.Array.Clear(_open, 0, n);

        for (int i = 0; i < floors.Count; i++) RasterFloor(floors[i].ComputeShape());
        if (r > 0f) ErodeEdges(r);
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.isTrigger || c._body is not null) continue;
            var o = c.ComputeShape();
            if (o.YMax <= floorY + s.stepHeight || o.YMin >= floorY + s.agentHeight) continue;
            RasterObstacle(o, r);
        }
        CloseBorder();
        LabelRegions();
    }

    // the search reads the neighbours of open cells unchecked: the outer ring (outside every floor) stays closed
    void CloseBorder()
    {
        int w = W, h = H;
        for (int x = 0; x < w; x++) { _open[x] = 0; _open[(h - 1) * w + x] = 0; }
        for (int z = 0; z < h; z++) { _open[z * w] = 0; _open[z * w + w - 1] = 0; }
    }

    void Range(float min, float max, int size, float origin, out int a, out int b)
    {
        a = Math.Max(0, (int)MathF.Floor((min - origin) / Cell - 0.5f));
        b = Math.Min(size - 1, (int)MathF.Ceiling((max - origin) / Cell - 0.5f));
    }

    void RasterFloor(in FloorShape f)
    {
        Range(f.MinX, f.MaxX, W, OriginX, out int x0, out int x1);
        Range(f.MinZ, f.MaxZ, H, OriginZ, out int z0, out int z1);
        for (int z = z0; z <= z1; z++)
        {
            float pz = OriginZ + (z + 0.5f) * Cell;
            int row = z * W;
            for (int x = x0; x <= x1; x++)
            {
                float dx = OriginX + (x + 0.5f) * Cell - f.X, dz = pz - f.Z;
                if (MathF.Abs(dx * f.Ax + dz * f.Az) <= f.HalfX && MathF.Abs(-dx * f.Az + dz * f.Ax) <= f.HalfZ) _open[row + x] = 1;
            }
        }
    }

    // Closes open cells nearer than r to the edge of the floor: around every closed cell that borders an open
    // one (the floor's outline), cells whose centre lies within r + half a cell are closed.
    void ErodeEdges(float r)
    {
        int w = W, h = H;
        float lim = r / Cell + 0.5f;
        int k = (int)MathF.Ceiling(lim);
        if (_disk.Length < (2 * k + 1) * (2 * k + 1)) _disk = new int[(2 * k + 1) * (2 * k + 1) * 2];
        int diskCount = 0;
        for (int dz = -k; dz <= k; dz++)
            for (int dx = -k; dx <= k; dx++)
                if (dx * dx + dz * dz < lim * lim) { _disk[diskCount++] = dx; _disk[diskCount++] = dz; }
        var open = _open;
        for (int z = 0; z < h; z++)
        {
            int row = z * w;
            for (int x = 0; x < w; x++)
            {
                // cells marked 2 are still floor while the outline is found
                if (open[row + x] != 0) continue;
                bool edge = (x > 0 && open[row + x - 1] != 0) || (x < w - 1 && open[row + x + 1] != 0)
                    || (z > 0 && open[row - w + x] != 0) || (z < h - 1 && open[row + w + x] != 0);
                if (!edge) continue;
                for (int d = 0; d < diskCount; d += 2)
                {
                    int xx = x + _disk[d], zz = z + _disk[d + 1];
                    if ((uint)xx < (uint)w && (uint)zz < (uint)h && open[zz * w + xx] == 1) open[zz * w + xx] = 2;
                }
            }
        }
        for (int i = 0; i < w * h; i++) if (open[i] == 2) open[i] = 0;
    }

    void RasterObstacle(in FloorShape o, float r)
    {
        Range(o.MinX - r, o.MaxX + r, W, OriginX, out int x0, out int x1);
        Range(o.MinZ - r, o.MaxZ + r, H, OriginZ, out int z0, out int z1);
        for (int z = z0; z <= z1; z++)
        {
            float pz = OriginZ + (z + 0.5f) * Cell;
            int row = z * W;
            for (int x = x0; x <= x1; x++)
            {
                int i = row + x;
                if (_open[i] == 0) continue;
                float px = OriginX + (x + 0.5f) * Cell;
                if (o.DistanceTo(px, pz) < r + 1e-4f) _open[i] = 0;
            }
        }
    }

    // Regions by runs of open cells per row, joined to overlapping runs of the row below (union-find).
    void LabelRegions()
    {
        int runs = 0, prevFirst = 0, prevEnd = 0;
        for (int z = 0; z < H; z++)
        {
            int row = z * W, first = runs;
            for (int x = 0; x < W;)
            {
                if (_open[row + x] == 0) { x++; continue; }
                int x0 = x;
                while (x < W && _open[row + x] != 0) x++;
                if (runs == _runStart.Length)
                {
                    System.Array.Resize(ref _runStart, runs * 2);
                    System.Array.Resize(ref _runEnd, runs * 2);
                    System.Array.Resize(ref _runParent, runs * 2);
                    System.Array.Resize(ref _runRow, runs * 2);
                }
                _runStart[runs] = x0; _runEnd[runs] = x; _runParent[runs] = runs; _runRow[runs] = z;
                // join with runs of the previous row that share a column
                for (int p = prevFirst; p < prevEnd; p++)
                    if (_runStart[p] < x && x0 < _runEnd[p]) Union(p, runs);
                runs++;
            }
            prevFirst = first; prevEnd = runs;
        }
        System.Array.Clear(_region, 0, W * H);
        for (int run = 0; run < runs; run++)
        {
            int label = Find(run) + 1, row = _runRow[run] * W;
            for (int x = _runStart[run]; x < _runEnd[run]; x++) _region[row + x] = label;
        }
    }

    int Find(int a)
    {
        while (_runParent[a] != a) { _runParent[a] = _runParent[_runParent[a]]; a = _runParent[a]; }
        return a;
    }

    void Union(int a, int b)
    {
        a = Find(a); b = Find(b);
        if (a == b) return;
        if (a < b) _runParent[b] = a; else _runParent[a] = b;
    }

    // ---- queries ----

    /// <summary>The open cell nearest to a point (in <paramref name="region"/> when it is not 0), or -1.</summary>
    public int Nearest(float x, float z, int region)
    {
        if (IsEmpty) return -1;
        float qx = Math.Clamp(x, OriginX, OriginX + W * Cell - 1e-4f), qz = Math.Clamp(z, OriginZ, OriginZ + H * Cell - 1e-4f);
        int cx = (int)((qx - OriginX) / Cell), cz = (int)((qz - OriginZ) / Cell);
        int best = -1;
        float bestD = float.MaxValue;
        int maxR = Math.Max(W, H);
        for (int ring = 0; ring <= maxR; ring++)
        {
            // cells of this ring are at least (ring - 1) cells from the clamped point
            if (best >= 0 && (ring - 1) * Cell > MathF.Sqrt(bestD)) break;
            int zA = cz - ring, zB = cz + ring;
            for (int zz = zA; zz <= zB; zz++)
            {
                if ((uint)zz >= (uint)H) continue;
                bool edgeRow = zz == zA || zz == zB;
                int step = edgeRow ? 1 : 2 * ring;
                for (int xx = cx - ring; xx <= cx + ring; xx += Math.Max(1, step))
                {
                    if ((uint)xx >= (uint)W) continue;
                    int c = zz * W + xx;
                    if (_open[c] == 0 || (region != 0 && _region[c] != region)) continue;
                    float px = OriginX + (xx + 0.5f) * Cell - qx, pz = OriginZ + (zz + 0.5f) * Cell - qz;
                    float d = px * px + pz * pz;
                    if (d < bestD) { bestD = d; best = c; }
                }
            }
        }
        return best;
    }

    /// <summary>Whether the straight segment stays on open cells (every cell it passes through, corners included).</summary>
    public bool LineOpen(float ax, float az, float bx, float bz)
    {
        float gx0 = (ax - OriginX) / Cell, gz0 = (az - OriginZ) / Cell, gx1 = (bx - OriginX) / Cell, gz1 = (bz - OriginZ) / Cell;
        int x = (int)MathF.Floor(gx0), z = (int)MathF.Floor(gz0);
        int ex = (int)MathF.Floor(gx1), ez = (int)MathF.Floor(gz1);
        if (!OpenXZ(x, z) || !OpenXZ(ex, ez)) return false;
        float dx = gx1 - gx0, dz = gz1 - gz0;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0, sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tdx = sx != 0 ? MathF.Abs(1f / dx) : float.MaxValue, tdz = sz != 0 ? MathF.Abs(1f / dz) : float.MaxValue;
        float tmx = sx > 0 ? (x + 1 - gx0) * tdx : sx < 0 ? (gx0 - x) * tdx : float.MaxValue;
        float tmz = sz > 0 ? (z + 1 - gz0) * tdz : sz < 0 ? (gz0 - z) * tdz : float.MaxValue;
        int guard = Math.Abs(ex - x) + Math.Abs(ez - z) + 2;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            if (MathF.Abs(tmx - tmz) < 1e-6f)
            {
                // through a corner: both side cells must be open
                if (!OpenXZ(x + sx, z) || !OpenXZ(x, z + sz)) return false;
                x += sx; z += sz; tmx += tdx; tmz += tdz;
            }
            else if (tmx < tmz) { x += sx; tmx += tdx; }
            else { z += sz; tmz += tdz; }
            if (!OpenXZ(x, z)) return false;
        }
        return true;
    }

    bool OpenXZ(int x, int z) => (uint)x < (uint)W && (uint)z < (uint)H && _open[z * W + x] != 0;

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
        if (dx == 0 || dz == 0) return Straight(c, dx + dz * w, dx != 0 ? w : 1, goal);
        var open = _open;
        int sx = dx, sz = dz * w;
        while (true)
        {
            if (open[c + sx] == 0 || open[c + sz] == 0 || open[c + sx + sz] == 0) return -1;
            c += sx + sz;
            if (c == goal) return c;
            if (Straight(c, sx, w, goal) >= 0 || Straight(c, sz, 1, goal) >= 0) return c;
        }
    }

    // a straight run by step s; t is the step to either side
    int Straight(int c, int s, int t, int goal)
    {
        var open = _open;
        while (true)
        {
            if (t != 1 && Skip8(open, c, s, t, goal)) { c += 8 * s; continue; }
            if (open[c + s] == 0) return -1;
            c += s;
            if (c == goal) return c;
            if ((open[c + t] != 0 && open[c + t - s] == 0) || (open[c - t] != 0 && open[c - t - s] == 0)) return c;
        }
    }

    const ulong AllOpen = 0x0101010101010101UL;

    // Along a row, eight cells at a time: they are all open, none is the goal, and each row beside is either
    // closed all along or open all along (from the cell behind them), so no blocked cell ends beside them.
    static bool Skip8(byte[] open, int c, int s, int w, int goal)
    {
        int a = s > 0 ? c + 1 : c - 8;
        if ((uint)a > (uint)(open.Length - 8) || (uint)(goal - a) < 8u || Eight(open, a) != AllOpen) return false;
        ulong up = Eight(open, a + w), down = Eight(open, a - w);
        return (up == 0 || up == AllOpen && open[c + w] != 0) && (down == 0 || down == AllOpen && open[c - w] != 0);
    }

    static ulong Eight(byte[] open, int i) => System.Runtime.InteropServices.MemoryMarshal.Read<ulong>(open.AsSpan(i, 8));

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

    void HeapPush(int cell, float f)
    {
        if (_heapCount == _heap.Length)
        {
            int n = Math.Max(1024, _heap.Length * 2);
            System.Array.Resize(ref _heap, n);
            System.Array.Resize(ref _heapF, n);
        }
        int i = _heapCount++;
        _heap[i] = cell; _heapF[i] = f; _heapIndex[cell] = i;
        SiftUp(i);
    }

    int HeapPop()
    {
        int top = _heap[0];
        _heapIndex[top] = -1;
        int last = --_heapCount;
        if (last > 0)
        {
            _heap[0] = _heap[last]; _heapF[0] = _heapF[last]; _heapIndex[_heap[0]] = 0;
            SiftDown(0);
        }
        return top;
    }

    // sifts move a hole rather than swapping pairs: one write per level
    void SiftUp(int i)
    {
        int cell = _heap[i];
        float f = _heapF[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heapF[p] <= f) break;
            _heap[i] = _heap[p]; _heapF[i] = _heapF[p]; _heapIndex[_heap[i]] = i;
            i = p;
        }
        _heap[i] = cell; _heapF[i] = f; _heapIndex[cell] = i;
    }

    void SiftDown(int i)
    {
        int cell = _heap[i], n = _heapCount;
        float f = _heapF[i];
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= n) break;
            int r = l + 1;
            int m = r < n && _heapF[r] < _heapF[l] ? r : l;
            if (_heapF[m] >= f) break;
            _heap[i] = _heap[m]; _heapF[i] = _heapF[m]; _heapIndex[_heap[i]] = i;
            i = m;
        }
        _heap[i] = cell; _heapF[i] = f; _heapIndex[cell] = i;
    }
}
