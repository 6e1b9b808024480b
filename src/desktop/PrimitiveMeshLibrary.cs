using System.Numerics;
using Pizzeria.Platform;
using Raylib_cs;

namespace Pizzeria.Desktop;

/// <summary>
/// One GPU mesh per <see cref="PrimitiveMesh"/>, each of unit size centred on its object (disc and ring lie flat
/// facing up, the quad stands facing the engine's −Z, toward a camera looking along +Z). Kept low in vertices:
/// the software renderer pays for every vertex of every instance.
/// </summary>
internal sealed unsafe class PrimitiveMeshLibrary : IDisposable
{
    readonly Mesh[] _meshes = new Mesh[Enum.GetValues<PrimitiveMesh>().Length];

    public PrimitiveMeshLibrary()
    {
        _meshes[(int)PrimitiveMesh.Box] = Raylib.GenMeshCube(1, 1, 1);
        _meshes[(int)PrimitiveMesh.Sphere] = Raylib.GenMeshSphere(0.5f, 10, 14);
        _meshes[(int)PrimitiveMesh.Cylinder] = Shifted(Raylib.GenMeshCylinder(0.5f, 1f, 16), -0.5f);
        _meshes[(int)PrimitiveMesh.Cone] = Shifted(Raylib.GenMeshCone(0.5f, 1f, 16), -0.5f);
        _meshes[(int)PrimitiveMesh.Disc] = Raylib.GenMeshPoly(24, 0.5f);
        _meshes[(int)PrimitiveMesh.Quad] = Transformed(Raylib.GenMeshPlane(1, 1, 1, 1), Matrix4x4.CreateRotationX(MathF.PI / 2));
        _meshes[(int)PrimitiveMesh.Capsule] = Upload(MeshShapes.Capsule());
        _meshes[(int)PrimitiveMesh.Ring] = Upload(MeshShapes.Ring());
    }

    public ref Mesh this[PrimitiveMesh m] => ref _meshes[(int)m];

    static Mesh Shifted(Mesh mesh, float dy) => Transformed(mesh, Matrix4x4.CreateTranslation(0, dy, 0));

    /// <summary>Bakes a transform into a generated mesh and re-sends its positions and normals.</summary>
    static Mesh Transformed(Mesh mesh, Matrix4x4 m)
    {
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var p = (Vector3*)(mesh.Vertices + i * 3);
            *p = Vector3.Transform(*p, m);
            if (mesh.Normals != null)
            {
                var n = (Vector3*)(mesh.Normals + i * 3);
                *n = Vector3.Normalize(Vector3.TransformNormal(*n, m));
            }
        }
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, mesh.VertexCount * 3 * sizeof(float), 0);
        if (mesh.Normals != null) Raylib.UpdateMeshBuffer(mesh, 2, mesh.Normals, mesh.VertexCount * 3 * sizeof(float), 0);
        return mesh;
    }

    static Mesh Upload(MeshData d)
    {
        var mesh = new Mesh(d.vertexCount, d.triangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        d.vertices.AsSpan().CopyTo(new Span<float>(mesh.Vertices, d.vertices.Length));
        d.normals.AsSpan().CopyTo(new Span<float>(mesh.Normals, d.normals.Length));
        d.texcoords.AsSpan().CopyTo(new Span<float>(mesh.TexCoords, d.texcoords.Length));
        d.indices.AsSpan().CopyTo(new Span<ushort>(mesh.Indices, d.indices.Length));
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        for (int i = 0; i < _meshes.Length; i++) if (_meshes[i].VaoId != 0) Raylib.UnloadMesh(_meshes[i]);
    }
}
