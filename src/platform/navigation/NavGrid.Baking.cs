/*
 * Turns floor shapes and colliders into the grid of open and closed cells that path searches run
 * on. Bake sizes the grid from the floors' bounds, opens cells whose centres lie on a floor,
 * closes those too near the floor's edge or an obstacle, then closes the outer ring. Connected
 * regions and the jump table come last, since both are derived from _open and go stale when it
 * changes. Cell, origin, W and H must be set before the raster steps, which convert between world
 * and cell coordinates with them.
 */
namespace Pizzeria.Platform;

/// <summary>Baking: floors rastered into cells, edges eroded by the agent radius, obstacles closed, regions labelled.</summary>
internal sealed partial class NavGrid
{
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
        // The 2 is one margin cell per side: 10 units of floor at Cell 0.5 give 20 + 2 = 22 cells.
        int w = (int)MathF.Ceiling((maxX - minX) / Cell) + 2, h = (int)MathF.Ceiling((maxZ - minZ) / Cell) + 2;
        if ((long)w * h > MaxCells)
        {
            Log.Error($"navigation surface of {w}x{h} cells is too large; using coarser cells");
            // Cell count falls with the square of the cell size, hence the root: four times
            // MaxCells gives k = 2.02. The extra 1% leaves room for rounding up and the margin.
            // Origin and counts depend on Cell, so they are worked out again.
            float k = MathF.Sqrt((float)((long)w * h) / MaxCells) * 1.01f;
            Cell *= k;
            OriginX = minX - Cell; OriginZ = minZ - Cell;
            w = (int)MathF.Ceiling((maxX - minX) / Cell) + 2; h = (int)MathF.Ceiling((maxZ - minZ) / Cell) + 2;
        }
        W = w; H = h;
        int n = w * h;
        // Arrays only grow, so n can be smaller than their length. A new _seen is all zeros, and
        // _search can restart at 0 because Search raises it before stamping cells.
        if (_open.Length < n)
        {
            _open = new byte[n]; _region = new int[n];
            _g = new float[n]; _parent = new int[n]; _seen = new int[n]; _heapIndex = new int[n];
            _search = 0;
        }
        System.Array.Clear(_open, 0, n);

        for (int i = 0; i < floors.Count; i++) RasterFloor(floors[i].ComputeShape());
        // Must run before the obstacles are cut out: their holes would otherwise count as floor
        // edges and be widened by r a second time.
        if (r > 0f) ErodeEdges(r);
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.isTrigger || c._body is not null) continue;
            var o = c.ComputeShape();
            // Heights are measured from the lowest floor top. With that at 0, stepHeight 0.4 and
            // agentHeight 2, a box from 0 to 0.3 is stepped over, one from 2.5 to 3 is walked
            // under, and one from 0 to 1 closes cells.
            if (o.YMax <= floorY + s.stepHeight || o.YMin >= floorY + s.agentHeight) continue;
            RasterObstacle(o, r);
        }
        CloseBorder();
        LabelRegions();
        BuildJumpTable();
    }

    // the search reads the neighbours of open cells unchecked: the outer ring (outside every floor) stays closed
    void CloseBorder()
    {
        int w = W, h = H;
        for (int x = 0; x < w; x++) { _open[x] = 0; _open[(h - 1) * w + x] = 0; }
        for (int z = 0; z < h; z++) { _open[z * w] = 0; _open[z * w + w - 1] = 0; }
    }

    /// <summary>
    /// Gives the cells whose centres may lie in min..max, rounded outwards because callers test
    /// each centre exactly. At Cell 1 and origin 0, 2.2..4.6 gives 1..5. A span off the grid leaves
    /// a &gt; b, so the caller's loop does not run.
    /// </summary>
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
                // The offset is projected onto the floor's own axis and its perpendicular, so
                // turned floors are tested exactly.
                if (MathF.Abs(dx * f.Ax + dz * f.Az) <= f.HalfX && MathF.Abs(-dx * f.Az + dz * f.Ax) <= f.HalfZ) _open[row + x] = 1;
            }
        }
    }

    // Closes open cells nearer than r to the edge of the floor: around every closed cell that borders an open
    // one (the floor's outline), cells whose centre lies within r + half a cell are closed.
    void ErodeEdges(float r)
    {
        int w = W, h = H;
        // Measured in cells from the centre of a closed cell: r 0.5 at Cell 0.25 gives 2.5, so
        // offset (2, 1) is closed and (2, 2) is kept.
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
                // The outline is found from its closed side, so the margin ring is what exposes
                // the floor's outer edge.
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
        // The bounds grow by r so that cells beside the shape are tested too.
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
            // The + 1 keeps 0 for closed cells. Labels can have gaps: if runs 0 and 1 join and 2
            // stands alone, the labels are 1 and 3.
            int label = Find(run) + 1, row = _runRow[run] * W;
            for (int x = _runStart[run]; x < _runEnd[run]; x++) _region[row + x] = label;
        }
    }

    int Find(int a)
    {
        // Each step points a run at its grandparent, which shortens later lookups.
        while (_runParent[a] != a) { _runParent[a] = _runParent[_runParent[a]]; a = _runParent[a]; }
        return a;
    }

    void Union(int a, int b)
    {
        a = Find(a); b = Find(b);
        if (a == b) return;
        if (a < b) _runParent[b] = a; else _runParent[a] = b;
    }
}
