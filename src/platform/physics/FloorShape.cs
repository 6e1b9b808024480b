namespace Pizzeria.Platform;

/// <summary>
/// A collider as the physics sees it: a circle or a rotated rectangle on the x/z plane, extruded over a y range.
/// </summary>
internal struct FloorShape
{
    public bool IsBox;
    public float X, Z;          // centre
    public float Radius;        // circle
    public float HalfX, HalfZ;  // box half extents along its own axes
    public float Ax, Az;        // box local x axis in world x/z (unit); local z axis is (-Az, Ax)
    public float YMin, YMax;
    public float MinX, MaxX, MinZ, MaxZ; // world bounds for a quick reject

    public static FloorShape Circle(float x, float z, float r, float yMin, float yMax)
    {
        var s = new FloorShape { X = x, Z = z, Radius = r, YMin = yMin, YMax = yMax };
        s.UpdateBounds();
        return s;
    }

    public static FloorShape Box(float x, float z, float halfX, float halfZ, float ax, float az, float yMin, float yMax)
    {
        var s = new FloorShape { IsBox = true, X = x, Z = z, HalfX = halfX, HalfZ = halfZ, Ax = ax, Az = az, YMin = yMin, YMax = yMax };
        s.UpdateBounds();
        return s;
    }

    public void UpdateBounds()
    {
        float ex, ez;
        if (IsBox)
        {
            ex = MathF.Abs(Ax) * HalfX + MathF.Abs(Az) * HalfZ;
            ez = MathF.Abs(Az) * HalfX + MathF.Abs(Ax) * HalfZ;
        }
        else ex = ez = Radius;
        MinX = X - ex; MaxX = X + ex; MinZ = Z - ez; MaxZ = Z + ez;
    }

    public void Shift(float dx, float dz)
    {
        X += dx; Z += dz;
        MinX += dx; MaxX += dx; MinZ += dz; MaxZ += dz;
    }

    /// <summary>Distance from a point to the shape on the floor plane (0 inside).</summary>
    public readonly float DistanceTo(float px, float pz)
    {
        float dx = px - X, dz = pz - Z;
        if (!IsBox) return MathF.Max(0f, MathF.Sqrt(dx * dx + dz * dz) - Radius);
        float lx = MathF.Abs(dx * Ax + dz * Az) - HalfX;
        float lz = MathF.Abs(-dx * Az + dz * Ax) - HalfZ;
        float ox = MathF.Max(lx, 0f), oz = MathF.Max(lz, 0f);
        return MathF.Sqrt(ox * ox + oz * oz);
    }
}
