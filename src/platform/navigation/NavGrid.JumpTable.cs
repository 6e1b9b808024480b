namespace Pizzeria.Platform;

/// <summary>
/// Straight runs read from a table made once per bake: for every cell and each of the four straight directions,
/// the distance to the next cell a shortest path may turn at, or (as a negative number) how far the run goes
/// before it meets a blocked cell. A search then crosses a straight run of a large hall in one look instead of
/// one cell at a time (a vertical run touches a new cache line at every cell).
/// </summary>
internal sealed partial class NavGrid
{
    // [cell * 4 + direction], directions +x, -x, +z, -z: k > 0 turns k cells on; -(L + 1) ends after L open cells
    int[] _jumps = System.Array.Empty<int>();

    void BuildJumpTable()
    {
        int w = W, h = H, n = w * h;
        if (_jumps.Length < 4 * n) _jumps = new int[4 * n];
        for (int z = 0; z < h; z++)
        {
            int row = z * w;
            for (int x = w - 1; x >= 0; x--) Fill(row + x, 1, w, 0, x + 1 < w);
            for (int x = 0; x < w; x++) Fill(row + x, -1, w, 1, x > 0);
        }
        for (int z = h - 1; z >= 0; z--)
            for (int x = 0; x < w; x++) Fill(z * w + x, w, 1, 2, z + 1 < h);
        for (int z = 0; z < h; z++)
            for (int x = 0; x < w; x++) Fill(z * w + x, -w, 1, 3, z > 0);
    }

    // the cell after c has its own entry already (the passes run against the direction)
    void Fill(int c, int s, int t, int d, bool inGrid)
    {
        var open = _open;
        int next = c + s;
        if (!inGrid || open[next] == 0) { _jumps[c * 4 + d] = -1; return; }
        // open cells are never on the border, so the cells beside the next one exist
        bool turns = (open[next + t] != 0 && open[next + t - s] == 0) || (open[next - t] != 0 && open[next - t - s] == 0);
        int after = _jumps[next * 4 + d];
        _jumps[c * 4 + d] = turns ? 1 : after > 0 ? after + 1 : after - 1;
    }

    // a straight run by step s (one of ±1, ±W): the goal if the run reaches it first, the next turning cell, or -1
    int Straight(int c, int s, int goal)
    {
        int d = s == 1 ? 0 : s == -1 ? 1 : s > 0 ? 2 : 3;
        int v = _jumps[c * 4 + d];
        int reach = v > 0 ? v : -v - 1;
        int diff = goal - c;
        if (diff % s == 0)
        {
            int m = diff / s;
            if (m >= 1 && m <= reach) return goal;
        }
        return v > 0 ? c + v * s : -1;
    }
}
