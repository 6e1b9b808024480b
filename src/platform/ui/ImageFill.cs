using System.Numerics;

namespace Pizzeria.Platform;

/// <summary>Which part of a filled image is drawn; shared by the renderer and tests.</summary>
public static class ImageFill
{
    /// <summary>
    /// Whether the point <paramref name="uv"/> (0..1 from the lower-left corner) is inside the filled part.
    /// Radial fills sweep around the rectangle's centre; the centre itself counts as filled when any fill shows.
    /// </summary>
    public static bool IsFilled(FillMethod method, int origin, bool clockwise, float amount, Vector2 uv)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return false;
        if (amount >= 1f) return true;
        switch (method)
        {
            case FillMethod.Horizontal:
                return origin == 1 ? uv.X >= 1f - amount : uv.X <= amount;
            case FillMethod.Vertical:
                return origin == 1 ? uv.Y >= 1f - amount : uv.Y <= amount;
            default:
                var d = uv - new Vector2(0.5f, 0.5f);
                if (d.LengthSquared() < 1e-12f) return true;
                return SweepFraction(origin, clockwise, MathF.Atan2(d.Y, d.X)) <= amount;
        }
    }

    /// <summary>Fraction of a full turn from the radial origin to the direction <paramref name="angle"/> (radians, 0 = +x, counter-clockwise).</summary>
    public static float SweepFraction(int origin, bool clockwise, float angle)
    {
        float start = OriginAngle(origin);
        float delta = clockwise ? start - angle : angle - start;
        float turn = delta / (2f * MathF.PI);
        turn -= MathF.Floor(turn);
        return turn;
    }

    /// <summary>Direction of a radial origin in radians (0 = +x right, counter-clockwise, y up): 0 bottom, 1 right, 2 top, 3 left.</summary>
    public static float OriginAngle(int origin) => (origin & 3) switch
    {
        0 => -MathF.PI / 2f,
        1 => 0f,
        2 => MathF.PI / 2f,
        _ => MathF.PI,
    };

    /// <summary>
    /// The filled arc of a radial fill as a start angle and a signed sweep in radians (0 = +x, counter-clockwise
    /// positive, y up); a clockwise fill has a negative sweep.
    /// </summary>
    public static void RadialArc(int origin, bool clockwise, float amount, out float start, out float sweep)
    {
        start = OriginAngle(origin);
        sweep = Math.Clamp(amount, 0f, 1f) * 2f * MathF.PI * (clockwise ? -1f : 1f);
    }

    /// <summary>The filled part of a horizontal or vertical fill as a 0..1 rectangle (min and max corner).</summary>
    public static void LinearBounds(FillMethod method, int origin, float amount, out Vector2 min, out Vector2 max)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        min = Vector2.Zero; max = Vector2.One;
        if (method == FillMethod.Horizontal) { if (origin == 1) min.X = 1f - amount; else max.X = amount; }
        else if (method == FillMethod.Vertical) { if (origin == 1) min.Y = 1f - amount; else max.Y = amount; }
    }
}
