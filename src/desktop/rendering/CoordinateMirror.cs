using System.Numerics;

namespace Pizzeria.Desktop;

/// <summary>
/// The engine is left-handed (+Z forward), raylib right-handed. Everything handed to raylib is mirrored on Z, which
/// flips the handedness back, so a scene looks on screen as it was laid out. Meshes are built in raylib space.
/// </summary>
internal static class CoordinateMirror
{
    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// An engine world matrix (row vectors, translation in M41..M43) as the column-vector matrix raylib expects
    /// (translation in M14..M34), conjugated by the Z mirror: the transpose of S·M·S with S = diag(1, 1, −1, 1).
    /// </summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => new(
        m.M11, m.M21, -m.M31, m.M41,
        m.M12, m.M22, -m.M32, m.M42,
        -m.M13, -m.M23, m.M33, -m.M43,
        m.M14, m.M24, -m.M34, m.M44);

    /// <summary>A flat disc matrix (raylib space, column vectors) at an engine floor point, of the given diameters.</summary>
    public static Matrix4x4 FloorDisc(float x, float y, float z, float sizeX, float sizeZ) => new(
        sizeX, 0, 0, x,
        0, 1, 0, y,
        0, 0, sizeZ, -z,
        0, 0, 0, 1);
}
