/*
 * Builds each shape from MeshShapes and checks its geometry from the raw arrays: vertex budget,
 * index range, unit normals, centring, size and winding. One theory applies the same checks to
 * every shape and level of detail, and a separate test pins the capsule's proportions.
 */
using System.Numerics;

namespace Pizzeria.Desktop.Tests;

public sealed class MeshShapesTests
{
    /// <summary>
    /// Names without an arm of their own fall through to the disc, as "disc" itself does. A new
    /// shape therefore needs an arm here, or its row would quietly test the disc.
    /// </summary>
    static MeshData Make(string name) => name switch
    {
        "capsule" => MeshShapes.Capsule(12, 4),
        "capsule low" => MeshShapes.Capsule(8, 2),
        "ring" => MeshShapes.Ring(),
        "sphere" => MeshShapes.Sphere(12, 7),
        "sphere low" => MeshShapes.Sphere(8, 4),
        "cylinder" => MeshShapes.Cylinder(12),
        "cylinder low" => MeshShapes.Cylinder(8),
        "cone" => MeshShapes.Cone(12),
        "box" => MeshShapes.Box(),
        "box low" => MeshShapes.Box(bottom: false),
        "cylinder open" => MeshShapes.Cylinder(8, bottom: false),
        "capsule lowest" => MeshShapes.Capsule(6, 1),
        _ => MeshShapes.Disc(),
    };

    /// <summary>
    /// Vertices and normals are flat arrays with three floats per vertex: vertex 2 starts at index
    /// 6.
    /// </summary>
    static Vector3 V(float[] a, int i) => new(a[i * 3], a[i * 3 + 1], a[i * 3 + 2]);

    [Theory]
    [InlineData("capsule", 140), InlineData("capsule low", 60), InlineData("ring", 70), InlineData("sphere", 110), InlineData("sphere low", 50)]
    [InlineData("cylinder", 60), InlineData("cylinder low", 40), InlineData("cone", 45), InlineData("disc", 25)]
    [InlineData("box", 24), InlineData("box low", 20), InlineData("cylinder open", 30), InlineData("capsule lowest", 30)]
    public void Shapes_face_outward_fit_the_unit_box_and_stay_small(string name, int maxVertices)
    {
        var mesh = Make(name);
        Assert.True(mesh.vertexCount <= maxVertices, $"{name}: {mesh.vertexCount} vertices");
        Assert.All(mesh.indices, i => Assert.InRange(i, 0, mesh.vertexCount - 1));
        // Both start at the opposite extreme, so the first vertex replaces them.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < mesh.vertexCount; i++)
        {
            min = Vector3.Min(min, V(mesh.vertices, i));
            max = Vector3.Max(max, V(mesh.vertices, i));
            Assert.Equal(1f, V(mesh.normals, i).Length(), 3);
        }
        Assert.True(Vector3.Distance(min + max, Vector3.Zero) < 1e-3f, $"{name} is not centred: {min}..{max}");
        // Checking the maximum is enough: the centring check above has already shown that the
        // minimum mirrors it.
        Assert.True(max.X <= 0.5001f && max.Y <= 0.5001f && max.Z <= 0.5001f, $"{name} leaves the unit box: {max}");

        // counter-clockwise seen from outside: each face normal agrees with its vertices' normals
        for (int t = 0; t < mesh.triangleCount; t++)
        {
            int a = mesh.indices[t * 3], b = mesh.indices[t * 3 + 1], c = mesh.indices[t * 3 + 2];
            // The cross product of two edges points to the side from which a, b, c run
            // counter-clockwise. Its length is twice the triangle's area, so a sliver of nearly no
            // area has no usable direction and is skipped.
            var face = Vector3.Cross(V(mesh.vertices, b) - V(mesh.vertices, a), V(mesh.vertices, c) - V(mesh.vertices, a));
            if (face.LengthSquared() < 1e-12f) continue; // pole slivers
            // The sum is not normalised because only the sign of the dot product is used.
            var n = V(mesh.normals, a) + V(mesh.normals, b) + V(mesh.normals, c);
            Assert.True(Vector3.Dot(face, n) > 0, $"{name}: triangle {t} faces inward");
        }
    }

    [Fact]
    public void Capsule_is_twice_as_tall_as_wide()
    {
        var m = MeshShapes.Capsule();
        float maxY = 0, maxX = 0;
        // These are half extents, measured from the centre: 0.5 up and 0.25 across make a capsule
        // 1 high and 0.5 wide.
        for (int i = 0; i < m.vertexCount; i++) { maxY = MathF.Max(maxY, m.vertices[i * 3 + 1]); maxX = MathF.Max(maxX, m.vertices[i * 3]); }
        Assert.Equal(0.5f, maxY, 4);
        Assert.Equal(0.25f, maxX, 4);
    }
}
