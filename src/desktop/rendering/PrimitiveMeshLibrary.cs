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
    readonly Mesh[] _low = new Mesh[Enum.GetValues<PrimitiveMesh>().Length];

    public PrimitiveMeshLibrary()
    {
        _meshes[(int)PrimitiveMesh.Box] = Raylib.GenMeshCube(1, 1, 1);
        // raylib's own sphere, cylinder and cone come unindexed with several times the vertices: too slow in bulk
        _meshes[(int)PrimitiveMesh.Sphere] = Upload(MeshShapes.Sphere(12, 7));
        _meshes[(int)PrimitiveMesh.Cylinder] = Upload(MeshShapes.Cylinder(12));
        _meshes[(int)PrimitiveMesh.Cone] = Upload(MeshShapes.Cone(12));
        _meshes[(int)PrimitiveMesh.Disc] = Upload(MeshShapes.Disc());
        _meshes[(int)PrimitiveMesh.Quad] = Transformed(Raylib.GenMeshPlane(1, 1, 1, 1), Matrix4x4.CreateRotationX(MathF.PI / 2));
        _meshes[(int)PrimitiveMesh.Capsule] = Upload(MeshShapes.Capsule(12, 4));
        _meshes[(int)PrimitiveMesh.Ring] = Upload(MeshShapes.Ring());
        // small on screen: few triangles (their count, culled or not, is what the software renderer pays for)
        _low[(int)PrimitiveMesh.Box] = Upload(MeshShapes.Box(bottom: false));
        _low[(int)PrimitiveMesh.Sphere] = Upload(MeshShapes.Sphere(6, 3));
        _low[(int)PrimitiveMesh.Cylinder] = Upload(MeshShapes.Cylinder(8, bottom: false));
        _low[(int)PrimitiveMesh.Cone] = Upload(MeshShapes.Cone(6));
        _low[(int)PrimitiveMesh.Capsule] = Upload(MeshShapes.Capsule(6, 1));
    }

    public ref Mesh this[PrimitiveMesh m] => ref _meshes[(int)m];

    /// <summary>The mesh to draw, its low-vertex version when asked and one exists.</summary>
    public ref Mesh Get(PrimitiveMesh m, bool lowDetail) => ref lowDetail && _low[(int)m].VaoId != 0 ? ref _low[(int)m] : ref _meshes[(int)m];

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
        for (int i = 0; i < _meshes.Length; i++)
        {
            if (_meshes[i].VaoId != 0) Raylib.UnloadMesh(_meshes[i]);
            if (_low[i].VaoId != 0) Raylib.UnloadMesh(_low[i]);
        }
    }
}
