using System.Numerics;

namespace Pizzeria.Platform;

/// <summary>A sphere collider: a circle on the floor plane, as high as it is wide.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    Vector3 _c; float _r;

    private protected override bool SettingsUnchanged() => center == _c && radius == _r;
    private protected override void KeepSettings() { _c = center; _r = radius; }

    private protected override FloorShape Build(in Matrix4x4 m)
    {
        var c = Vector3.Transform(center, m);
        AxisScales(m, out float sx, out float sy, out float sz);
        float r = MathF.Abs(radius) * MathF.Max(sx, MathF.Max(sy, sz));
        return FloorShape.Circle(c.X, c.Z, r, c.Y - r, c.Y + r);
    }
}
