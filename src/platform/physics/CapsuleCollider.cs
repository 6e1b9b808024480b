using System.Numerics;

namespace Pizzeria.Platform;

/// <summary>An upright capsule collider (characters): a circle on the floor plane over its height.</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    /// <summary>Full height including the round ends.</summary>
    public float height = 2f;

    Vector3 _c; float _r, _h;

    private protected override bool SettingsUnchanged() => center == _c && radius == _r && height == _h;
    private protected override void KeepSettings() { _c = center; _r = radius; _h = height; }

    private protected override FloorShape Build(in Matrix4x4 m)
    {
        var c = Vector3.Transform(center, m);
        AxisScales(m, out float sx, out float sy, out float sz);
        float r = MathF.Abs(radius) * MathF.Max(sx, sz);
        float hh = MathF.Max(MathF.Abs(height) * sy * 0.5f, r);
        return FloorShape.Circle(c.X, c.Z, r, c.Y - hh, c.Y + hh);
    }
}
