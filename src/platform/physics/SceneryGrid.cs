using System.Runtime.Intrinsics;

namespace Pizzeria.Platform;

/// <summary>
/// A uniform grid over the footprints of scenery colliders of one kind (triggers or solids), so a body looks only
/// at the cells it covers instead of at every piece of scenery.
///
/// Scenery rarely moves, so the grid is built once and kept. A collider that appears, moves or changes size after a
/// build is "loose": it is tested directly until it has stood still for <see cref="SettleSteps"/> steps, when the
/// grid is rebuilt with it. Something that keeps moving (a swinging door) so stays loose and costs one direct test
/// per body, and never makes the grid rebuild every step. Entries of colliders that left (removed, moved, now part
/// of a body or of the other kind) are skipped until the next build drops them. Footprints too large for the cells
/// (floor slabs, long walls) are kept in a short list tested against every body.
/// All buffers are kept and only grow.
/// </summary>
internal sealed class SceneryGrid
{
    /// <summary>Steps a loose collider stands still before the grid takes it in.</summary>
    public const int SettleSteps = 8;
    /// <summary>A footprint over more cells than this is tested against every body instead.</summary>
    const int MaxCellsPerEntry = 32;
    const int MaxCells = 1 << 16;
    const float MinCellSize = 2f;

    int _build;
    float _x0, _z0, _invCell;
    int _columns, _rows;
    int[] _cellStart = new int[2];
    Collider[] _items = new Collider[256];
    Collider[] _large = new Collider[16];
    int _largeCount;
    int _members;
    int[] _joining = new int[256];

    // loose colliders of this step (slots), and how many of them have settled
    int[] _loose = new int[16];
    int _looseCount, _settled, _live;

    public int build => _build;
    /// <summary>Colliders kept in the cells or the large list at the last build.</summary>
    public int members => _members;
    public int looseCount => _looseCount;

    public void BeginStep() { _looseCount = _settled = _live = 0; }

    /// <summary>
    /// Takes note of one scenery collider of this kind for the step (its shape is up to date).
    /// </summary>
    public void Note(Collider c, int slot)
    {
        var foot = c._foot;
        if (c._grid == this && c._gridBuild == _build && c._gridFoot == foot) { _live++; return; }
        if (c._looseFoot == foot) { if (c._stillSteps < SettleSteps) c._stillSteps++; }
        else { c._looseFoot = foot; c._stillSteps = 0; }
        if (c._stillSteps >= SettleSteps) _settled++;
        if (_looseCount == _loose.Length) Array.Resize(ref _loose, _loose.Length * 2);
        _loose[_looseCount++] = slot;
    }

    /// <summary>Whether the grid should be built again this step: a loose collider settled, or members left.</summary>
    public bool WantsBuild => _settled > 0 || _live < _members;

    /// <summary>
    /// Builds the grid from <paramref name="slots"/> (every scenery collider of this kind this step): those still in
    /// the grid and the loose ones that settled.
    /// </summary>
    public void Build(List<Collider> list, int[] slots, int count)
    {
        // what goes in: members still where they were built, and loose colliders that settled
        int n = 0;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int k = 0; k < count; k++)
        {
            int i = slots[k];
            var c = list[i];
            var f = c._foot;
            bool stays = c._grid == this && c._gridBuild == _build && c._gridFoot == f;
            if (!stays && !(c._looseFoot == f && c._stillSteps >= SettleSteps)) continue;
            if (n == _joining.Length) Array.Resize(ref _joining, _joining.Length * 2);
            _joining[n++] = i;
            minX = MathF.Min(minX, f[0]); minZ = MathF.Min(minZ, f[1]);
            maxX = MathF.Max(maxX, -f[2]); maxZ = MathF.Max(maxZ, -f[3]);
        }
        _build++;
        _members = n;
        _largeCount = 0;
        _columns = _rows = 0;
        if (n > 0)
        {
            float cell = MinCellSize;
            while (true)
            {
                _columns = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cell));
                _rows = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cell));
                if ((long)_columns * _rows <= MaxCells) break;
                cell *= 2f;
            }
            _x0 = minX; _z0 = minZ; _invCell = 1f / cell;
        }
        int cells = _columns * _rows;
        if (_cellStart.Length < cells + 1) _cellStart = new int[Math.Max(cells + 1, _cellStart.Length * 2)];
        Array.Clear(_cellStart, 0, cells + 1);

        // count per cell, prefix sums, then fill: each cell lists its entries in slot order
        int total = 0;
        for (int k = 0; k < n; k++)
        {
            int i = _joining[k];
            var c = list[i];
            c._grid = this; c._gridBuild = _build; c._gridFoot = c._foot;
            Range(c._foot, out int x0, out int z0, out int x1, out int z1);
            int span = (x1 - x0 + 1) * (z1 - z0 + 1);
            if (span > MaxCellsPerEntry)
            {
                if (_largeCount == _large.Length) Array.Resize(ref _large, _large.Length * 2);
                _large[_largeCount++] = c;
                continue;
            }
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) _cellStart[z * _columns + x + 1]++;
            total += span;
        }
        for (int j = 0; j < cells; j++) _cellStart[j + 1] += _cellStart[j];
        if (_items.Length < total) _items = new Collider[Math.Max(total, _items.Length * 2)];
        else Array.Clear(_items, total, _items.Length - total);
        // each cell's start moves forward while it fills, ending at the next cell's start; shifted back after
        for (int k = 0; k < n; k++)
        {
            var c = list[_joining[k]];
            Range(c._foot, out int x0, out int z0, out int x1, out int z1);
            if ((x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerEntry) continue;
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) _items[_cellStart[z * _columns + x]++] = c;
        }
        for (int j = cells; j > 0; j--) _cellStart[j] = _cellStart[j - 1];
        _cellStart[0] = 0;
        MarkLoose(list, slots, count);
    }

    // after a build: the step's loose list is what stayed out
    void MarkLoose(List<Collider> list, int[] slots, int count)
    {
        _looseCount = _settled = 0;
        _live = _members;
        for (int k = 0; k < count; k++)
        {
            var c = list[slots[k]];
            if (c._grid == this && c._gridBuild == _build) continue;
            if (_looseCount == _loose.Length) Array.Resize(ref _loose, _loose.Length * 2);
            _loose[_looseCount++] = slots[k];
        }
    }

    void Range(Vector128<float> f, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Cell(f[0] - _x0, _columns); z0 = Cell(f[1] - _z0, _rows);
        x1 = Cell(-f[2] - _x0, _columns); z1 = Cell(-f[3] - _z0, _rows);
    }

    int Cell(float d, int n)
    {
        float v = d * _invCell;
        if (!(v > 0f)) return 0; // NaN too
        return v >= n ? n - 1 : (int)v;
    }

    /// <summary>
    /// Appends to <paramref name="found"/> the slot of every live collider of this grid (cells, large list, loose)
    /// whose packed footprint (minX, minZ, -maxX, -maxZ) is at most <paramref name="probe"/> in every lane (maxX, maxZ, -minX, -minZ of the
    /// query area), each once, in slot order. <paramref name="marks"/> and <paramref name="stamp"/> keep entries
    /// seen in several cells from counting twice.
    /// </summary>
    public void Query(Vector128<float> probe, List<Collider> list, int[] marks, int stamp, ref int[] found, ref int count)
    {
        int start = count;
        if (_columns > 0)
        {
            // probe lanes: maxX, maxZ, -minX, -minZ
            float qx0 = -probe[2], qz0 = -probe[3], qx1 = probe[0], qz1 = probe[1];
            if (qx1 >= _x0 && qz1 >= _z0 && qx0 <= _x0 + _columns / _invCell && qz0 <= _z0 + _rows / _invCell)
            {
                int x0 = Cell(qx0 - _x0, _columns), z0 = Cell(qz0 - _z0, _rows);
                int x1 = Cell(qx1 - _x0, _columns), z1 = Cell(qz1 - _z0, _rows);
                for (int z = z0; z <= z1; z++)
                {
                    int row = z * _columns;
                    for (int x = x0; x <= x1; x++)
                    {
                        int end = _cellStart[row + x + 1];
                        for (int e = _cellStart[row + x]; e < end; e++) Consider(_items[e], probe, marks, stamp, ref found, ref count);
                    }
                }
            }
        }
        for (int k = 0; k < _largeCount; k++) Consider(_large[k], probe, marks, stamp, ref found, ref count);
        for (int k = 0; k < _looseCount; k++)
        {
            int i = _loose[k];
            if (marks[i] == stamp || !Vector128.LessThanOrEqualAll(list[i]._foot, probe)) continue;
            marks[i] = stamp;
            Add(ref found, ref count, i);
        }
        // few candidates: insertion sort keeps them in slot order, the order the reports have always gone out in
        for (int a = start + 1; a < count; a++)
        {
            int v = found[a], b = a - 1;
            while (b >= start && found[b] > v) { found[b + 1] = found[b]; b--; }
            found[b + 1] = v;
        }
    }

    void Consider(Collider c, Vector128<float> probe, int[] marks, int stamp, ref int[] found, ref int count)
    {
        int i = c._slot;
        if (i < 0 || c._grid != this || c._gridBuild != _build || marks[i] == stamp) return;
        // the footprint this step must still be the one it was built with (else it is in the loose list)
        var foot = c._foot;
        if (foot != c._gridFoot || !Vector128.LessThanOrEqualAll(foot, probe)) return;
        marks[i] = stamp;
        Add(ref found, ref count, i);
    }

    static void Add(ref int[] a, ref int count, int v)
    {
        if (count == a.Length) Array.Resize(ref a, a.Length * 2);
        a[count++] = v;
    }
}
