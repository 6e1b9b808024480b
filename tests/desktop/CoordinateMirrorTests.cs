/*
 * Checks the conversion from the engine's space, where +Z is forward, to raylib's, where -Z is.
 * Points have their Z negated, and matrices are converted so that mirrored points land where the
 * engine would put them. The same rule is then followed through floor discs and the camera view;
 * colour channel conversion is checked last.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Desktop.Tests;

public sealed class CoordinateMirrorTests
{
    /// <summary>
    /// The converted matrix keeps its translation in M14, M24 and M34, whereas Vector3.Transform
    /// reads it from the fourth row, so the product is written out here.
    /// </summary>
    static Vector3 ApplyColumnMajor(in Matrix4x4 m, Vector3 p) => new(
        m.M11 * p.X + m.M12 * p.Y + m.M13 * p.Z + m.M14,
        m.M21 * p.X + m.M22 * p.Y + m.M23 * p.Z + m.M24,
        m.M31 * p.X + m.M32 * p.Y + m.M33 * p.Z + m.M34);

    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        { new Vector3(1, 2, 3), new Vector3(0, 0, 0), Vector3.One },
        { new Vector3(-4, 0.5f, 7), new Vector3(0, 90, 0), new Vector3(2, 1, 0.5f) },
        { new Vector3(0, 1, -2), new Vector3(30, -45, 10), new Vector3(1, 3, 1) },
    };

    [Theory, MemberData(nameof(Poses))]
    public void A_mirrored_matrix_moves_mirrored_points_where_the_engine_moves_them(Vector3 pos, Vector3 euler, Vector3 scale)
    {
        // System.Numerics multiplies row vectors, so the order reads left to right: scale, rotate,
        // then move.
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathX.Euler(euler)) * Matrix4x4.CreateTranslation(pos);
        var ray = CoordinateMirror.ToRaylib(world);
        // The last point has three different non-zero components, so a wrong sign on any axis
        // shows up.
        foreach (var local in new[] { Vector3.Zero, Vector3.UnitX, new Vector3(0.3f, -0.2f, 0.5f) })
        {
            var expected = CoordinateMirror.ToRaylib(Vector3.Transform(local, world));
            var actual = ApplyColumnMajor(ray, CoordinateMirror.ToRaylib(local));
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{local}: {expected} vs {actual}");
        }
        // no handedness flip: front faces stay front faces
        Assert.True(ray.GetDeterminant() > 0);
    }

    [Fact]
    public void Forward_becomes_minus_z_and_the_floor_disc_sits_under_the_object()
    {
        Assert.Equal(new Vector3(0, 0, -1), CoordinateMirror.ToRaylib(Vector3.UnitZ));
        // The sizes are full widths: local X 0.5 is the rim, 0.75 from the centre at 2, giving
        // 2.75. Engine Z 5 becomes -5.
        var disc = CoordinateMirror.FloorDisc(2, 0.01f, 5, 1.5f, 1.5f);
        Assert.Equal(new Vector3(2, 0.01f, -5), ApplyColumnMajor(disc, Vector3.Zero));
        Assert.Equal(new Vector3(2.75f, 0.01f, -5), ApplyColumnMajor(disc, new Vector3(0.5f, 0, 0)));
    }

    [Fact]
    public void Engine_camera_view_is_mirrored_with_its_target_ahead()
    {
        var engine = new Engine(new ManualClock());
        var go = GameObject.Create("cam");
        var cam = go.AddComponent<Camera>();
        go.transform.position = new Vector3(1, 8, -6);
        // A positive pitch looks down. At 45 degrees a unit step ahead has Y and Z of about -0.71,
        // within the -0.6 limits below.
        go.transform.eulerAngles = new Vector3(45, 0, 0);
        var view = SceneRenderer.ViewOf(cam);
        Assert.Equal(new Vector3(1, 8, 6), view.Position);
        var ahead = view.Target - view.Position;
        // looking down and toward the engine's +Z, which is raylib's -Z
        Assert.True(ahead.Y < -0.6f && ahead.Z < -0.6f, ahead.ToString());
        Assert.Equal(cam.fieldOfView, view.FovY);
        GC.KeepAlive(engine);
    }

    /// <summary>
    /// Out-of-range values clamp, and 0.5 × 255 = 127.5 rounds up to 128.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(0.5f, 128)]
    [InlineData(-0.2f, 0)]
    [InlineData(1.7f, 255)]
    public void Colour_channels_round_and_clamp_to_bytes(float v, int expected) => Assert.Equal(expected, ColorConvert.ToByte(v));
}
