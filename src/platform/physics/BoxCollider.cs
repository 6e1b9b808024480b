using System.Numerics;

namespace Pizzeria.Platform;

/// <summary>A box collider; its turn about y counts, tilts are ignored.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    Vector3 _c, _s;

    private protected override bool SettingsUnchanged() => center == _c && size == _s;
    private protected override void KeepSettings() { _c = center; _s = size; }

    private protected override FloorShape Build(in Matrix4x4 m)
    {
        var c = Vector3.Transform(center, m);
        AxisScales(m, out float sx, out float sy, out float sz);
        float ax = m.M11, az = m.M13;
        float len = MathF.Sqrt(ax * ax + az * az);
        if (len < 1e-6f)
        {
            // local x stands upright: use the object's z axis for the footprint
            float zx = m.M31, zz = m.M33, zl = MathF.Sqrt(zx * zx + zz * zz);
            if (zl < 1e-6f) { ax = 1f; az = 0f; } else { ax = zz / zl; az = -zx / zl; }
        }
        else { ax /= len; az /= len; }
        float hy = MathF.Abs(size.Y) * sy * 0.5f;
        return FloorShape.Box(c.X, c.Z, MathF.Abs(size.X) * sx * 0.5f, MathF.Abs(size.Z) * sz * 0.5f, ax, az, c.Y - hy, c.Y + hy);
    }
}
