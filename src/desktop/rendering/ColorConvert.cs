/*
 * Rounds and clamps colour channels to bytes for raylib, but hands them to shaders unclamped.
 */
using Pizzeria.Platform;

namespace Pizzeria.Desktop;

/// <summary>Engine colours (0..1 floats) to raylib's 8-bit colours and shader vectors.</summary>
internal static class ColorConvert
{
    /// <summary>
    /// Clamping before the cast stops wrap-around: 1.2 gives 306, then 255.
    /// </summary>
    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static Raylib_cs.Color ToRaylib(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    /// <summary>
    /// Only alpha is scaled, before clamping, so it saturates at 255.
    /// </summary>
    public static Raylib_cs.Color ToRaylib(Color c, float alphaScale) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a * alphaScale));

    public static System.Numerics.Vector4 ToVector(Color c) => new(c.r, c.g, c.b, c.a);
}
