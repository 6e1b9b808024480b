using System.Numerics;

namespace Pizzeria.Desktop.Tests;

public sealed class BoxFacesTests
{
    // the unit box's faces in the mesh's own (raylib) axes
    static readonly Vector3[] Normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

    public static TheoryData<string, Matrix4x4> Boxes => new()
    {
        { "plain", Matrix4x4.Identity },
        { "a floor slab", Matrix4x4.CreateScale(20f, 0.1f, 12f) * Matrix4x4.CreateTranslation(3f, -0.05f, 8f) },
        { "a bill turned and tipped", Matrix4x4.CreateScale(0.42f, 0.16f, 0.72f) * Matrix4x4.CreateRotationY(0.17f) * Matrix4x4.CreateRotationX(0.3f) * Matrix4x4.CreateTranslation(-4f, 1.2f, 5f) },
        { "a quarter-turned wall", Matrix4x4.CreateScale(0.2f, 3f, 9f) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(0f, 1.5f, 14f) },
        { "sheared by a turned parent's odd scale", Matrix4x4.CreateRotationY(0.6f) * Matrix4x4.CreateScale(3f, 1f, 0.5f) * Matrix4x4.CreateTranslation(1f, 0.5f, 2f) },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Every_face_turned_to_the_eye_is_in_the_set_drawn(string what, Matrix4x4 world)
    {
        // raylib draws the mesh with the mirrored matrix (column vectors): back to row vectors for Vector3.Transform
        var drawn = Matrix4x4.Transpose(CoordinateMirror.ToRaylib(world));
        Matrix4x4.Invert(drawn, out var inverse);
        var rng = new Random(7);
        int seen = 0;
        for (int k = 0; k < 400; k++)
        {
            var eye = new Vector3(rng.NextSingle() * 60f - 30f, rng.NextSingle() * 30f - 5f, rng.NextSingle() * 60f - 30f);
            int set = BoxFaces.For(world, eye);
            Assert.InRange(set, 0, BoxFaces.Count - 1);
            var local = Vector3.Transform(CoordinateMirror.ToRaylib(eye), inverse);
            foreach (var n in Normals)
            {
                // the face faces the eye when the eye lies on its outer side, whatever the matrix does to it
                bool facing = Vector3.Dot(local - n * 0.5f, n) > 1e-4f;
                if (!facing) continue;
                seen++;
                Assert.True(BoxFaces.Holds(set, n), $"{what}: face {n} faces an eye at {eye} but set {set} leaves it out");
            }
        }
        Assert.True(seen > 400, what);
    }

    [Fact]
    public void Each_set_holds_three_faces_one_of_each_pair()
    {
        for (int v = 0; v < BoxFaces.Count; v++)
        {
            Assert.Equal(3, Normals.Count(n => BoxFaces.Holds(v, n)));
            for (int i = 0; i < Normals.Length; i += 2) Assert.NotEqual(BoxFaces.Holds(v, Normals[i]), BoxFaces.Holds(v, Normals[i + 1]));
        }
        // scaled to nothing, or mirrored (culling then keeps the far faces): drawn whole
        Assert.Equal(-1, BoxFaces.For(Matrix4x4.CreateScale(0f), Vector3.One));
        Assert.Equal(-1, BoxFaces.For(Matrix4x4.CreateScale(-1f, 1f, 2f), new Vector3(5f, 5f, 5f)));
    }
}
