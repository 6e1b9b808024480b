using System.Numerics;

namespace Pizzeria.Platform;

/// <summary>A sphere collider: a circle on the floor plane, as high as it is wide.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    internal override FloorShape ComputeShape()
    {
        var m = transform.localToWorldMatrix;
        var c = Vector3.Transform(center, m);
        AxisScales(m, out float sx, out float sy, out float sz);
        float r = MathF.Abs(radius) * MathF.Max(sx, MathF.Max(sy, sz));
        return FloorShape.Circle(c.X, c.Z, r, c.Y - r, c.Y + r);
    }
}
