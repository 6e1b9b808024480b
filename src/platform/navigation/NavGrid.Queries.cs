namespace Pizzeria.Platform;

/// <summary>Queries on the baked grid: the nearest open cell and line of sight.</summary>
internal sealed partial class NavGrid
{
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
}
