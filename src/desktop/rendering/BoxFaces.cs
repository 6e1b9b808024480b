using System.Numerics;
using Raylib_cs;

namespace Pizzeria.Desktop;

/// <summary>
/// A box seen from any point outside it shows at most three of its faces, one of each pair (the side the eye is on),
/// and back faces are culled anyway. Drawing only those three (12 vertices instead of 24) gives the same picture for
/// half the vertices, which the software renderer processes for every instance. Set <c>v</c> holds the +X face when
/// bit 0 is set (else −X), +Y for bit 1, +Z for bit 2, in the mesh's own (raylib) axes.
/// </summary>
internal static unsafe class BoxFaces
{
    public const int Count = 8;

    /// <summary>
    /// The set for a box of engine world matrix <paramref name="world"/> seen from <paramref name="eye"/> (engine
    /// space), or −1 when the box is drawn whole: scaled to nothing, or mirrored (its faces' winding turns over, so
    /// the culling keeps the far faces instead).
    /// </summary>
    public static int For(in Matrix4x4 world, Vector3 eye)
    {
        if (world.GetDeterminant() <= 0f || !Matrix4x4.Invert(world, out var inv)) return -1;
        var local = Vector3.Transform(eye, inv);
        // the mesh's z is the engine's mirrored (see CoordinateMirror)
        return (local.X > 0f ? 1 : 0) | (local.Y > 0f ? 2 : 0) | (local.Z < 0f ? 4 : 0);
    }

    /// <summary>Whether set <paramref name="v"/> holds the face of outward normal <paramref name="n"/> (mesh axes).</summary>
    public static bool Holds(int v, Vector3 n)
    {
        if (MathF.Abs(n.X) > 0.5f) return (n.X > 0) == ((v & 1) != 0);
        if (MathF.Abs(n.Y) > 0.5f) return (n.Y > 0) == ((v & 2) != 0);
        return (n.Z > 0) == ((v & 4) != 0);
    }

    /// <summary>The faces of set <paramref name="v"/> cut from a generated box mesh (its positions, normals, texture coordinates).</summary>
    public static MeshData Of(in Mesh box, int v)
    {
        var vertices = new List<float>();
        var normals = new List<float>();
        var texcoords = new List<float>();
        var indices = new List<ushort>();
        var map = new Dictionary<int, ushort>();
        int triangles = box.TriangleCount;
        for (int t = 0; t < triangles; t++)
        {
            int a = Index(box, t * 3), b = Index(box, t * 3 + 1), c = Index(box, t * 3 + 2);
            var n = new Vector3(box.Normals[a * 3], box.Normals[a * 3 + 1], box.Normals[a * 3 + 2]);
            if (!Holds(v, n)) continue;
            foreach (int k in (ReadOnlySpan<int>)[a, b, c])
            {
                if (!map.TryGetValue(k, out var at))
                {
                    at = (ushort)(vertices.Count / 3);
                    map[k] = at;
                    for (int j = 0; j < 3; j++) { vertices.Add(box.Vertices[k * 3 + j]); normals.Add(box.Normals[k * 3 + j]); }
                    texcoords.Add(box.TexCoords[k * 2]);
                    texcoords.Add(box.TexCoords[k * 2 + 1]);
                }
                indices.Add(at);
            }
        }
        return new MeshData([.. vertices], [.. normals], [.. texcoords], [.. indices]);
    }

    static int Index(in Mesh m, int i) => m.Indices != null ? m.Indices[i] : i;
}
