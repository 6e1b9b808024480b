namespace Pizzeria.Platform;

/// <summary>Overlap and push-out tests between floor shapes.</summary>
internal static class FloorGeometry
{
    const float Eps = 1e-6f;

    /// <summary>Whether two shapes touch (boundaries count), y ranges included.</summary>
    public static bool Overlaps(in FloorShape a, in FloorShape b)
    {
        if (a.MaxX < b.MinX || b.MaxX < a.MinX || a.MaxZ < b.MinZ || b.MaxZ < a.MinZ) return false;
        if (a.YMax < b.YMin || b.YMax < a.YMin) return false;
        if (!a.IsBox && !b.IsBox)
        {
            float dx = a.X - b.X, dz = a.Z - b.Z, r = a.Radius + b.Radius;
            return dx * dx + dz * dz <= r * r;
        }
        if (!a.IsBox) return CircleBoxDistanceSq(a.X, a.Z, b) <= a.Radius * a.Radius;
        if (!b.IsBox) return CircleBoxDistanceSq(b.X, b.Z, a) <= b.Radius * b.Radius;
        return BoxBoxSeparation(a, b, out _, out _) <= 0f;
    }

    static float CircleBoxDistanceSq(float px, float pz, in FloorShape box)
    {
        float dx = px - box.X, dz = pz - box.Z;
        float lx = dx * box.Ax + dz * box.Az;
        float lz = -dx * box.Az + dz * box.Ax;
        float ox = MathF.Max(MathF.Abs(lx) - box.HalfX, 0f);
        float oz = MathF.Max(MathF.Abs(lz) - box.HalfZ, 0f);
        return ox * ox + oz * oz;
    }

    /// <summary>
    /// The smallest move of <paramref name="body"/> on the floor plane that takes it out of <paramref name="solid"/>.
    /// False when they do not overlap (touching is not overlapping) or their heights do not overlap.
    /// </summary>
    public static bool PushOut(in FloorShape body, in FloorShape solid, out float mx, out float mz)
    {
        mx = mz = 0f;
        if (body.MaxX <= solid.MinX || solid.MaxX <= body.MinX || body.MaxZ <= solid.MinZ || solid.MaxZ <= body.MinZ) return false;
        // resting on top of (or hanging under) a solid is not a collision
        if (body.YMax <= solid.YMin + 0.01f || solid.YMax <= body.YMin + 0.01f) return false;
        if (!body.IsBox && !solid.IsBox) return CircleCircle(body.X, body.Z, body.Radius, solid.X, solid.Z, solid.Radius, out mx, out mz);
        if (!body.IsBox) return CircleOutOfBox(body.X, body.Z, body.Radius, solid, out mx, out mz);
        if (!solid.IsBox)
        {
            // move the box away from the circle: the opposite of the circle's way out of the box
            if (!CircleOutOfBox(solid.X, solid.Z, solid.Radius, body, out mx, out mz)) return false;
            mx = -mx; mz = -mz;
            return true;
        }
        float sep = BoxBoxSeparation(body, solid, out float nx, out float nz);
        if (sep >= 0f) return false;
        mx = -sep * nx; mz = -sep * nz;
        return true;
    }

    static bool CircleCircle(float ax, float az, float ar, float bx, float bz, float br, out float mx, out float mz)
    {
        float dx = ax - bx, dz = az - bz, r = ar + br;
        float d2 = dx * dx + dz * dz;
        mx = mz = 0f;
        if (d2 >= r * r) return false;
        float d = MathF.Sqrt(d2);
        if (d < Eps) { mx = r; return true; }
        float k = (r - d) / d;
        mx = dx * k; mz = dz * k;
        return true;
    }

    static bool CircleOutOfBox(float px, float pz, float r, in FloorShape box, out float mx, out float mz)
    {
        mx = mz = 0f;
        float dx = px - box.X, dz = pz - box.Z;
        float lx = dx * box.Ax + dz * box.Az;
        float lz = -dx * box.Az + dz * box.Ax;
        float qx = Math.Clamp(lx, -box.HalfX, box.HalfX);
        float qz = Math.Clamp(lz, -box.HalfZ, box.HalfZ);
        float ox = lx - qx, oz = lz - qz;
        float d2 = ox * ox + oz * oz;
        float outX, outZ; // in the box's frame
        if (d2 > Eps * Eps)
        {
            if (d2 >= r * r) return false;
            float d = MathF.Sqrt(d2);
            float k = (r - d) / d;
            outX = ox * k; outZ = oz * k;
        }
        else
        {
            // centre inside the box: leave through the nearest side
            float px2 = box.HalfX - MathF.Abs(lx), pz2 = box.HalfZ - MathF.Abs(lz);
            if (px2 <= pz2) { outX = (lx >= 0f ? 1f : -1f) * (px2 + r); outZ = 0f; }
            else { outX = 0f; outZ = (lz >= 0f ? 1f : -1f) * (pz2 + r); }
        }
        mx = outX * box.Ax - outZ * box.Az;
        mz = outX * box.Az + outZ * box.Ax;
        return true;
    }

    /// <summary>
    /// Separating-axis test of two boxes: the largest gap along the four axes (negative when they overlap)
    /// and the axis, pointing from b towards a.
    /// </summary>
    static float BoxBoxSeparation(in FloorShape a, in FloorShape b, out float nx, out float nz)
    {
        float best = float.NegativeInfinity;
        nx = 1f; nz = 0f;
        float cx = a.X - b.X, cz = a.Z - b.Z;
        for (int i = 0; i < 4; i++)
        {
            float ux, uz;
            switch (i)
            {
                case 0: ux = a.Ax; uz = a.Az; break;
                case 1: ux = -a.Az; uz = a.Ax; break;
                case 2: ux = b.Ax; uz = b.Az; break;
                default: ux = -b.Az; uz = b.Ax; break;
            }
            float ra = a.HalfX * MathF.Abs(a.Ax * ux + a.Az * uz) + a.HalfZ * MathF.Abs(-a.Az * ux + a.Ax * uz);
            float rb = b.HalfX * MathF.Abs(b.Ax * ux + b.Az * uz) + b.HalfZ * MathF.Abs(-b.Az * ux + b.Ax * uz);
            float c = cx * ux + cz * uz;
            float gap = MathF.Abs(c) - ra - rb;
            if (gap > best)
            {
                best = gap;
                float s = c >= 0f ? 1f : -1f;
                nx = ux * s; nz = uz * s;
            }
        }
        return best;
    }
}
