/*
 * Checks the pose matrices of Poses and the particle look, all computed from the arguments alone.
 * Body and Arm give poses in object space, Weight blends a switch in and out over time, and
 * InWorld turns an object-space pose into one to apply after the world matrix.
 */
using System.Numerics;

namespace Pizzeria.Desktop.Tests;

public sealed class PosesTests
{
    /// <summary>
    /// The second value is the time since the switch changed; infinity means long settled, so the
    /// weight is fully 1 or 0.
    /// </summary>
    [Theory]
    [InlineData(true, float.PositiveInfinity, 1f)]
    [InlineData(false, float.PositiveInfinity, 0f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, Poses.BlendSeconds / 2, 0.5f)]
    [InlineData(false, Poses.BlendSeconds / 2, 0.5f)]
    [InlineData(false, 10f, 0f)]
    public void Bools_blend_in_and_out(bool on, float since, float weight) => Assert.Equal(weight, Poses.Weight(on, since), 4);

    [Fact]
    public void Standing_still_is_no_pose_walking_bobs_up_eating_nods_forward()
    {
        // An infinite time since the nod keeps nodding out, so speed 0 must leave exactly the
        // identity.
        Assert.True(Poses.Body(0f, 1.234f, float.PositiveInfinity).IsIdentity);
        for (float t = 0; t < 1; t += 0.05f)
        {
            var walk = Poses.Body(1f, t, float.PositiveInfinity);
            // M42 is the upward shift in a row-vector matrix; it must not fall below 0, or the
            // figure would sink into the floor.
            Assert.InRange(walk.M42, 0f, Poses.BobHeight + 1e-5f);
        }
        var nod = Poses.Body(0f, 0f, Poses.NodSeconds / 2);
        var head = Vector3.Transform(new Vector3(0, 1.7f, 0), nod);
        // Forward is +z: tipping the point at 1.7 forward also lowers it.
        Assert.True(head.Z > 0.4f && head.Y < 1.7f, head.ToString());
        Assert.True(Poses.Body(0f, 0f, Poses.NodSeconds + 0.01f).IsIdentity);
    }

    [Fact]
    public void A_carrying_arm_swings_forward_about_its_top()
    {
        var arm = Poses.Arm(1f);
        // The arm runs from y = 0.5 to −0.5, and its top is the pivot, so that point must stay
        // where it is.
        Assert.True(Vector3.Distance(Vector3.Transform(new Vector3(0, 0.5f, 0), arm), new Vector3(0, 0.5f, 0)) < 1e-5f);
        var hand = Vector3.Transform(new Vector3(0, -0.5f, 0), arm);
        // The hand hangs 1 below the pivot, so z above 0.9 means the arm is nearly level.
        Assert.True(hand.Z > 0.9f, hand.ToString());
        Assert.True(Poses.Arm(0f).IsIdentity);
    }

    [Fact]
    public void A_pose_in_object_space_moves_the_object_in_the_world_the_same_way()
    {
        var world = Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(5, 0, 2);
        var lift = Matrix4x4.CreateTranslation(0, 0.1f, 0);
        var delta = Poses.InWorld(lift, world);
        // The point (5, 1, 2) is already in world space, so delta alone must lift it by 0.1; the
        // quarter turn about y leaves an upward move as it is.
        var p = Vector3.Transform(new Vector3(5, 1, 2), delta);
        Assert.True(Vector3.Distance(p, new Vector3(5, 1.1f, 2)) < 1e-5f, p.ToString());
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0.5f, 0.8f, 1f)]
    [InlineData(0.85f, 0.66f, 0.5f)]
    [InlineData(1f, 0.6f, 0f)]
    public void Particles_shrink_a_little_and_fade_at_the_end(float age, float size, float alpha)
    {
        // The sizes fit 1 − 0.4 × age: 0.85 gives 0.66. The alpha is still full at half the life
        // and down to 0.5 at 0.85.
        var (s, a) = ParticleRenderer.Look(1f, 1f, age);
        Assert.Equal(size, s, 3);
        Assert.Equal(alpha, a, 3);
    }
}
