/*
 * Checks how CameraFraming adapts a camera to the window's shape. FovFor returns a vertical field
 * of view and a step-back factor that together keep the width seen at 16:9, and Frame applies the
 * framing to a whole camera, including an upward tilt.
 */
using System.Numerics;
using Raylib_cs;

namespace Pizzeria.Desktop.Tests;

public sealed class CameraFramingTests
{
    /// <summary>
    /// Half the width seen at unit distance; dividing by 360 halves the angle while converting it
    /// to radians. For 42 degrees at 16:9 this is tan(21°) × 1.778, about 0.68.
    /// </summary>
    static float HalfWidth(float fovY, float aspect) => MathF.Tan(fovY * MathF.PI / 360f) * aspect;

    [Theory]
    // aspect, widened, stepped back
    [InlineData(16f / 9f, false, false)]
    [InlineData(21f / 9f, false, false)]
    [InlineData(4f / 3f, true, false)]
    [InlineData(9f / 16f, true, true)]
    [InlineData(0.4f, true, true)]
    public void Narrow_windows_show_the_width_of_a_wide_one(float aspect, bool widened, bool steppedBack)
    {
        const float fov = 42f;
        // Widening comes first and stepping back makes up what MaxFovY cannot. At 4:3 about 54
        // degrees is enough, so the factor stays at 1.
        var (fovY, back) = CameraFraming.FovFor(fov, aspect);
        Assert.Equal(widened, fovY > fov + 0.01f);
        Assert.Equal(steppedBack, back > 1.001f);
        Assert.InRange(fovY, fov, CameraFraming.MaxFovY + 0.01f);
        // width seen at a unit distance, times the step back, is never less than at 16:9
        Assert.True(HalfWidth(fovY, aspect) * back >= HalfWidth(fov, CameraFraming.ReferenceAspect) - 1e-4f);
    }

    [Fact]
    public void The_view_tilts_up_toward_what_is_ahead_and_keeps_its_place()
    {
        // The target lies one unit away, about 50 degrees below the horizon, and Up is
        // perpendicular to that direction.
        var view = new Camera3D { Position = new Vector3(0, 13, 12.5f), Target = new Vector3(0, 13 - 0.766f, 12.5f - 0.643f), Up = new Vector3(0, 0.643f, -0.766f), FovY = 42, Projection = CameraProjection.Perspective };
        var framed = CameraFraming.Frame(view, 16f / 9f);
        Assert.Equal(view.Position, framed.Position);
        var before = Vector3.Normalize(view.Target - view.Position);
        var after = Vector3.Normalize(framed.Target - framed.Position);
        float turned = MathF.Acos(Vector3.Dot(before, after)) * 180f / MathF.PI;
        Assert.Equal(CameraFraming.LiftDegrees, turned, 1);
        Assert.True(after.Y > before.Y);
        // portrait steps back, away from the floor point it looks at
        Assert.True(CameraFraming.Frame(view, 9f / 16f).Position.Y > view.Position.Y);
    }
}
