using System.Numerics;

namespace Pizzeria.Platform;

/// <summary>A sphere collider: a circle on the floor plane, as high as it is wide.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    bool _cached;
    Matrix4x4 _m;
    FloorShape _shape;
    Vector3 _c; float _r;

    internal override FloorShape ComputeShape()
    {
        var m = transform.localToWorldMatrix;
        // scenery rarely moves: reuse the last shape while the pose and the settings are unchanged
        if (_cached && m.Equals(_m) && center == _c && radius == _r) return _shape;
        _shape = Build(m);
        _m = m; _c = center; _r = radius; _cached = true;
        return _shape;
    }

    FloorShape Build(in Matrix4x4 m)
    {
        var c = Vector3.Transform(center, m);
        AxisScales(m, out float sx, out float sy, out float sz);
        float r = MathF.Abs(radius) * MathF.Max(sx, MathF.Max(sy, sz));
        return FloorShape.Circle(c.X, c.Z, r, c.Y - r, c.Y + r);
    }
}
