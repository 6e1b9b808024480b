/*
 * Checks the pose arithmetic of transforms and the rotation helpers of MathX. One test builds a
 * parent with an offset, a turn and a scale, then attaches and detaches children, comparing local
 * and world values at every stage. The other tests take angles to quaternions and back, and check
 * which way yaw, pitch and LookAt turn the forward axis. Comparisons go through two tolerance
 * helpers, since the results carry rounding error.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Platform.Tests;

public class TransformTests
{
    static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathX.Angle(expected, actual) < 0.05f, $"expected {expected}, got {actual}");

    [Fact]
    public void Set_parent_keeps_the_world_pose_when_asked_and_the_local_pose_otherwise()
    {
        var engine = new Engine(new ManualClock());
        var parent = GameObject.Create("parent").transform;
        parent.position = new Vector3(5, 1, -2);
        parent.localRotation = MathX.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);

        var keep = GameObject.Create("keep").transform;
        keep.position = new Vector3(1, 2, 3);
        keep.rotation = MathX.Euler(10, 20, 0);
        keep.SetParent(parent, worldPositionStays: true);
        AssertClose(new Vector3(1, 2, 3), keep.position);
        AssertSameRotation(MathX.Euler(10, 20, 0), keep.rotation);
        AssertClose(Vector3.One, keep.lossyScale);
        // The parent's scale is 2, so keeping a world scale of 1 needs a local scale of 1 / 2.
        AssertClose(new Vector3(0.5f, 0.5f, 0.5f), keep.localScale);
        // +X of a parent turned 90° about Y points along world -Z; scaled by 2
        AssertClose(parent.position + new Vector3(0, 0, -2), parent.TransformPoint(Vector3.UnitX));
        AssertClose(keep.localPosition, parent.InverseTransformPoint(keep.position));

        var moved = GameObject.Create("moved").transform;
        moved.localPosition = new Vector3(1, 0, 0);
        moved.SetParent(parent, worldPositionStays: false);
        Assert.Equal(new Vector3(1, 0, 0), moved.localPosition);
        // Local (1, 0, 0) is doubled and turned to (0, 0, -2), then added to the parent's (5, 1,
        // -2).
        AssertClose(new Vector3(5, 1, -4), moved.position);

        // children follow their parent, and leaving it keeps where they are
        parent.position += new Vector3(0, 10, 0);
        AssertClose(new Vector3(5, 11, -4), moved.position);
        moved.SetParent(null, worldPositionStays: true);
        AssertClose(new Vector3(5, 11, -4), moved.position);
        // With no parent left to supply it, the inherited scale of 2 moves into the local scale.
        AssertClose(new Vector3(2, 2, 2), moved.localScale);
        Assert.Same(moved.gameObject, engine.Scenes.ActiveScene.Roots[^1]);
    }

    public static TheoryData<float, float, float> Angles => new()
    {
        { 0, 0, 0 }, { 30, 45, 60 }, { -30, 200, 10 }, { 80, -170, 350 }, { 10, 90, 0 }, { -89, 10, 20 }, { 45, 0, 180 },
    };

    [Theory, MemberData(nameof(Angles))]
    public void Euler_helpers_round_trip_and_apply_z_then_x_then_y(float x, float y, float z)
    {
        var q = MathX.Euler(x, y, z);
        var e = MathX.ToEuler(q);
        // Rotations are compared rather than angles, because different angle triples can describe
        // one rotation.
        AssertSameRotation(q, MathX.Euler(e));
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 360f));
        // the order: roll about Z first, then pitch about X, then yaw about Y
        var composed = MathX.Euler(0, y, 0) * MathX.Euler(x, 0, 0) * MathX.Euler(0, 0, z);
        AssertSameRotation(composed, q);
        // Near a pitch of 90° yaw and roll turn about almost the same axis, so the -89 row skips
        // the angle-by-angle check.
        if (MathF.Abs(x) < 89f)
        {
            // The wrapped difference treats -30 and 330 as equal, which a plain subtraction would
            // not.
            Assert.Equal(0f, MathX.DeltaAngle(x, e.X), 2);
            Assert.Equal(0f, MathX.DeltaAngle(y, e.Y), 2);
            Assert.Equal(0f, MathX.DeltaAngle(z, e.Z), 2);
        }
        var t = new GameObject("t").transform;
        t.localEulerAngles = new Vector3(x, y, z);
        AssertSameRotation(q, t.localRotation);
    }

    [Fact]
    public void Yaw_turns_forward_towards_plus_x_and_look_at_faces_the_target()
    {
        AssertClose(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, MathX.Euler(0, 90, 0)));
        AssertClose(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, MathX.Euler(90, 0, 0)));
        var t = new GameObject("t").transform;
        t.position = new Vector3(1, 0, 1);
        t.LookAt(new Vector3(4, 0, 5));
        // The offset to the target is (3, 0, 4) with length 5, so forward should be (0.6, 0, 0.8).
        AssertClose(Vector3.Normalize(new Vector3(3, 0, 4)), t.forward);
        AssertClose(Vector3.UnitY, t.up);
    }
}
