using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Desktop;

/// <summary>
/// Leaves out the parts of large level boxes (ground, floors, paths) that lie under another opaque level box resting
/// on them: the ground under a hall's floor, the floor under its boards, the boards under a rug. Every pixel of such a
/// layer would be rasterised and then thrown away by the depth test; the software renderer pays for each. Boxes
/// aligned with the world's axes are held back for the frame; each one that may be cut is drawn as the few boxes of
/// its top that nothing covers. From above the picture is the same: what is left out lies under a box whose top is
/// higher and whose bottom reaches down to the cut box's top, so no gap shows between them.
/// </summary>
internal sealed class CoveredFloorCut
{
    struct Slab
    {
        public Matrix4x4 world;
        public Material material;
        public float x0, x1, z0, z1, y0, y1;
        public bool covers, cuttable;
        public float area => (x1 - x0) * (z1 - z0);
    }

    struct Rect
    {
        public float x0, x1, z0, z1;
    }

    /// <summary>Boxes with a smaller footprint (square world units) neither cover nor get cut.</summary>
    public float minCoverArea = 1f;
    /// <summary>Only boxes with at least this footprint are cut (cutting small ones saves too little).</summary>
    public float minCutArea = 9f;
    /// <summary>The most boxes one cut box is drawn as; a cut that would need more is skipped (drawn whole).</summary>
    public const int MaxPieces = 24;

    Slab[] _slabs = new Slab[32];
    int _count;
    int[] _byArea = new int[32];
    readonly Rect[] _pieces = new Rect[MaxPieces];
    readonly Rect[] _next = new Rect[MaxPieces];

    public int heldCount => _count;
    /// <summary>Boxes drawn for the cut ones in the last flush (for tests and the frame's figures).</summary>
    public int lastPieces { get; private set; }

    public void Begin() => _count = 0;

    /// <summary>
    /// The footprint of a box mesh under this engine world matrix when the box lies along the world's axes and is
    /// large enough to matter; false otherwise (it is then drawn as it is).
    /// </summary>
    public bool Fits(in Matrix4x4 world)
    {
        if (!AxisAligned(world.M11, world.M12, world.M13) || !AxisAligned(world.M21, world.M22, world.M23)
            || !AxisAligned(world.M31, world.M32, world.M33)) return false;
        float hx = 0.5f * (MathF.Abs(world.M11) + MathF.Abs(world.M21) + MathF.Abs(world.M31));
        float hz = 0.5f * (MathF.Abs(world.M13) + MathF.Abs(world.M23) + MathF.Abs(world.M33));
        return 4f * hx * hz >= minCoverArea;
    }

    static bool AxisAligned(float a, float b, float c)
    {
        float ax = MathF.Abs(a), ay = MathF.Abs(b), az = MathF.Abs(c);
        float big = MathF.Max(ax, MathF.Max(ay, az)), eps = big * 1e-4f;
        int n = (ax > eps ? 1 : 0) + (ay > eps ? 1 : 0) + (az > eps ? 1 : 0);
        return n <= 1;
    }

    /// <summary>
    /// Holds a box (one <see cref="Fits"/> accepted) until <see cref="Flush"/>. <paramref name="covers"/>: its
    /// material hides what lies under it (solid colour, opaque texture); <paramref name="cuttable"/>: drawing it as
    /// pieces looks the same (no texture, or one laid in world space).
    /// </summary>
    public void Hold(in Matrix4x4 world, Material material, bool covers, bool cuttable)
    {
        if (_count == _slabs.Length)
        {
            Array.Resize(ref _slabs, _count * 2);
            _byArea = new int[_slabs.Length];
        }
        float hx = 0.5f * (MathF.Abs(world.M11) + MathF.Abs(world.M21) + MathF.Abs(world.M31));
        float hy = 0.5f * (MathF.Abs(world.M12) + MathF.Abs(world.M22) + MathF.Abs(world.M32));
        float hz = 0.5f * (MathF.Abs(world.M13) + MathF.Abs(world.M23) + MathF.Abs(world.M33));
        ref var s = ref _slabs[_count++];
        s.world = world;
        s.material = material;
        s.x0 = world.M41 - hx; s.x1 = world.M41 + hx;
        s.y0 = world.M42 - hy; s.y1 = world.M42 + hy;
        s.z0 = world.M43 - hz; s.z1 = world.M43 + hz;
        s.covers = covers;
        s.cuttable = cuttable;
    }

    /// <summary>Adds every held box to the batcher: whole, or as the pieces of its top nothing covers.</summary>
    public void Flush(InstanceBatcher batcher)
    {
        lastPieces = 0;
        // the largest covers are tried first: they remove the most, and a piece limit drops only the small ones
        for (int i = 0; i < _count; i++)
        {
            float a = _slabs[i].area;
            int j = i - 1;
            while (j >= 0 && _slabs[_byArea[j]].area < a) { _byArea[j + 1] = _byArea[j]; j--; }
            _byArea[j + 1] = i;
        }
        for (int i = 0; i < _count; i++)
        {
            ref var s = ref _slabs[i];
            int n = s.cuttable && s.area >= minCutArea ? Cut(i) : -1;
            if (n < 0) { batcher.Add(PrimitiveMesh.Box, s.material, s.world, false); continue; }
            float h = s.y1 - s.y0, cy = (s.y0 + s.y1) * 0.5f;
            for (int k = 0; k < n; k++)
            {
                var p = _pieces[k];
                var m = Matrix4x4.CreateScale(p.x1 - p.x0, h, p.z1 - p.z0) * Matrix4x4.CreateTranslation((p.x0 + p.x1) * 0.5f, cy, (p.z0 + p.z1) * 0.5f);
                batcher.Add(PrimitiveMesh.Box, s.material, m, false);
            }
            lastPieces += n;
        }
        _count = 0;
    }

    /// <summary>The uncovered pieces of box <paramref name="i"/> in <see cref="_pieces"/>; -1 when nothing covers it.</summary>
    int Cut(int i)
    {
        ref var s = ref _slabs[i];
        _pieces[0] = new Rect { x0 = s.x0, x1 = s.x1, z0 = s.z0, z1 = s.z1 };
        int n = 1;
        bool cut = false;
        const float Gap = 1e-4f;
        for (int o = 0; o < _count; o++)
        {
            int j = _byArea[o];
            if (j == i) continue;
            ref var c = ref _slabs[j];
            // over it (its top strictly higher: two tops level with each other never remove each other) and resting on it
            if (!c.covers || c.y1 <= s.y1 + Gap || c.y0 > s.y1 + Gap) continue;
            float ox = MathF.Min(c.x1, s.x1) - MathF.Max(c.x0, s.x0), oz = MathF.Min(c.z1, s.z1) - MathF.Max(c.z0, s.z0);
            if (ox <= 0f || oz <= 0f || ox * oz < minCoverArea) continue;
            int m = Subtract(n, c);
            if (m < 0) continue;
            Array.Copy(_next, _pieces, m);
            n = m;
            cut = true;
        }
        return cut ? n : -1;
    }

    /// <summary>The pieces less the cover's rectangle, into <see cref="_next"/>; -1 when they would be too many.</summary>
    int Subtract(int n, in Slab c)
    {
        int m = 0;
        for (int k = 0; k < n; k++)
        {
            var p = _pieces[k];
            if (c.x1 <= p.x0 || c.x0 >= p.x1 || c.z1 <= p.z0 || c.z0 >= p.z1)
            {
                if (m == MaxPieces) return -1;
                _next[m++] = p;
                continue;
            }
            float ix0 = MathF.Max(p.x0, c.x0), ix1 = MathF.Min(p.x1, c.x1);
            if (!Keep(ref m, p.x0, ix0, p.z0, p.z1)) return -1;
            if (!Keep(ref m, ix1, p.x1, p.z0, p.z1)) return -1;
            if (!Keep(ref m, ix0, ix1, p.z0, MathF.Max(p.z0, c.z0))) return -1;
            if (!Keep(ref m, ix0, ix1, MathF.Min(p.z1, c.z1), p.z1)) return -1;
        }
        return m;
    }

    bool Keep(ref int m, float x0, float x1, float z0, float z1)
    {
        const float Thin = 1e-3f;
        if (x1 - x0 <= Thin || z1 - z0 <= Thin) return true;
        if (m == MaxPieces) return false;
        _next[m++] = new Rect { x0 = x0, x1 = x1, z0 = z0, z1 = z1 };
        return true;
    }
}
