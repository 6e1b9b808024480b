using System.Numerics;

namespace Pizzeria.Platform;

/// <summary>
/// The baked navigation surface: a grid over the walkable floors in which a cell is open when an agent's centre
/// may stand there (on a floor, at least the agent radius from floor edges and from solid scenery). Cells are
/// joined to their four neighbours into regions. A goal in plain sight is walked to straight; otherwise the
/// shortest way over eight neighbours (no cutting past blocked corners) is found by jump point search and then
/// straightened by line of sight. Every buffer is kept and reused.
/// </summary>
internal sealed partial class NavGrid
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
}
