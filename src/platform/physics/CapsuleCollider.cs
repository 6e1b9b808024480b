using System.Numerics;

namespace Pizzeria.Platform;

/// <summary>An upright capsule collider (characters): a circle on the floor plane over its height.</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    /// <summary>Full height including the round ends.</summary>
    public float height = 2f;

    bool _cached;
    Matrix4x4 _m;
    FloorShape _shape;
    Vector3 _c; float _r, _h;

    internal override FloorShape ComputeShape()
    {
        var m = transform.localToWorldMatrix;
        // scenery rarely moves: reuse the last shape while the pose and the settings are unchanged
        if (_cached && m.Equals(_m) && center == _c && radius == _r && height == _h) return _shape;
        _shape = Build(m);
        _m = m; _c = center; _r = radius; _h = height; _cached = true;
        return _shape;
    }

    FloorShape Build(in Matrix4x4 m)
    {
        var c = Vector3.Transform(center, m);
        AxisScales(m, out float sx, out float sy, out float sz);
        float r = MathF.Abs(radius) * MathF.Max(sx, sz);
        float hh = MathF.Max(MathF.Abs(height) * sy * 0.5f, r);
        return FloorShape.Circle(c.X, c.Z, r, c.Y - hh, c.Y + hh);
    }
}
