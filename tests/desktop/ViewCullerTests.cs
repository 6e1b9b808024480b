/*
 * Checks what the view culler keeps and drops, from single spheres up to the whole stage as drawn.
 * Looking builds a camera at the origin and a culler begun with it, and the sphere, orthographic
 * and label tests ask that culler about known positions. The window-shape test instead compares
 * the culler with an independently computed projection, and the bounds test covers the spheres
 * that mesh renderers report. Margins are set to zero so that the expected edges are the exact
 * edges of the view.
 */
using System.Numerics;
using Pizzeria.Platform;
using Camera = Pizzeria.Platform.Camera;

namespace Pizzeria.Desktop.Tests;

public sealed class ViewCullerTests
{
    static ViewCuller Looking(bool orthographic = false)
    {
        // The instance is discarded: it matters for what building it sets up, so it has to come
        // before GameObject.Create.
        _ = new Engine(new ManualClock());
        var go = GameObject.Create("cam");
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.orthographic = orthographic;
        cam.orthographicSize = 5f;
        cam.farClipPlane = 100f;
        // at the origin looking along +z, the screen twice as wide as high
        var culler = new ViewCuller { margin = 0f };
        // Begin takes the camera as it stands, so the lens fields are set first. An aspect of 2
        // makes the view twice as wide as high.
        culler.Begin(cam, 2f);
        return culler;
    }

    // where a sphere of radius 0.5 sits, and whether it is in view of a 60° camera (aspect 2) looking along +z
    public static TheoryData<string, Vector3, bool> Cases => new()
    {
        { "ahead",                        new(0, 0, 10), true },
        { "behind",                       new(0, 0, -3), false },
        { "beyond the far plane",         new(0, 0, 101), false },
        { "closer than the near plane",   new(0, 0, -0.3f), false },
        { "far to the right",             new(30, 0, 10), false },
        { "inside the wide side",         new(10, 0, 10), true },   // tan 30° × 2 × 10 ≈ 11.5 across
        { "above the top",                new(0, 7, 10), false },   // tan 30° × 10 ≈ 5.8 up
        { "just over the edge, touching", new(0, 6.2f, 10), true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Spheres_outside_the_view_volume_are_out_and_those_touching_it_are_in(string where, Vector3 centre, bool seen)
    {
        // What counts is the distance to the slanted edge plane, not the height. At z 10 a centre
        // at y 6.2 lies 6.2 × cos 30° − 10 × sin 30° ≈ 0.37 outside the top, less than the radius
        // 0.5, so it touches. At y 7 the distance is about 1.06, so it is out.
        Assert.True(Looking().InView(centre, 0.5f) == seen, where);
    }

    [Theory]
    [InlineData(450, 800)]
    [InlineData(960, 720)]
    [InlineData(1280, 720)]
    public void Nothing_the_drawn_view_shows_is_culled_in_any_window_shape(int w, int h)
    {
        _ = new Engine(new ManualClock());
        var cam = GameObject.Create("cam").AddComponent<Camera>();
        // the stage camera: high behind the floor, tilted down 50°
        cam.transform.position = new Vector3(0, 13, -12.5f);
        cam.transform.eulerAngles = new Vector3(50, 0, 0);
        cam.fieldOfView = 60f;
        cam.farClipPlane = 200f;
        float aspect = w / (float)h;
        // The framing depends on the window's aspect, so the culler gets the same framed view that
        // the projection below is built from, not the bare camera.
        var view = CameraFraming.Frame(SceneRenderer.ViewOf(cam), aspect);
        var culler = new ViewCuller { margin = 0f };
        culler.Begin(cam, view, aspect);
        // the drawn view's projection, in raylib's right-handed space
        var toClip = Matrix4x4.CreateLookAt(view.Position, view.Target, view.Up)
                     * Matrix4x4.CreatePerspectiveFieldOfView(view.FovY * MathF.PI / 180f, aspect, cam.nearClipPlane, cam.farClipPlane);
        // Counted so the test can't pass by finding no point on screen and so checking nothing.
        int onScreen = 0;
        for (float x = -30; x <= 30; x += 0.5f)
            for (float z = -20; z <= 40; z += 0.5f)
                for (float y = 0; y <= 3; y += 1.5f)
                {
                    var world = new Vector3(x, y, z);
                    var clip = Vector4.Transform(new Vector4(CoordinateMirror.ToRaylib(world), 1), toClip);
                    // A point is on screen when x and y lie within ±w after projection; a w of
                    // zero or less means it is not in front of the eye.
                    if (clip.W <= 0 || MathF.Abs(clip.X) > clip.W || MathF.Abs(clip.Y) > clip.W) continue;
                    onScreen++;
                    // The tiny radius makes this nearly a point test, so a culler that is even
                    // slightly too narrow fails.
                    Assert.True(culler.InView(world, 0.01f), $"{world} is on a {w}x{h} screen but culled");
                }
        Assert.True(onScreen > 1000);
    }

    [Fact]
    public void An_orthographic_view_is_a_box_of_its_size_times_the_aspect()
    {
        // Half the height is 5 and half the width 5 × 2 = 10, whatever the depth. The sphere at x
        // 11 starts at 10.5 and the one at y 6 starts at 5.5, so both are out.
        var c = Looking(orthographic: true);
        Assert.True(c.InView(new Vector3(9.8f, 0, 50), 0.5f));
        Assert.False(c.InView(new Vector3(11f, 0, 50), 0.5f));
        Assert.False(c.InView(new Vector3(0, 6f, 50), 0.5f));
    }

    [Fact]
    public void Bounds_follow_the_transform_and_its_parents()
    {
        _ = new Engine(new ManualClock());
        var parent = GameObject.Create("parent");
        var child = GameObject.Create("child", parent.transform);
        var r = child.AddComponent<MeshRenderer>();
        child.transform.localPosition = new Vector3(1, 0, 0);
        child.transform.localScale = new Vector3(1, 4, 1);
        // The radius grows with the largest axis of the scale, here 4, so the sphere still
        // encloses a stretched mesh.
        Assert.Equal((new Vector3(1, 0, 0), 4 * MeshRenderer.UnitMeshRadius), r.worldBounds);
        parent.transform.position = new Vector3(0, 0, 10);
        parent.transform.localScale = new Vector3(2, 2, 2);
        // Read again after the parent moved, so a stale value would show. The centre becomes (1,
        // 0, 0) × 2 + (0, 0, 10), and the radius factor 4 × 2 = 8.
        var (centre, radius) = r.worldBounds;
        Assert.Equal(new Vector3(2, 0, 10), centre);
        Assert.Equal(8 * MeshRenderer.UnitMeshRadius, radius, 4);
    }

    [Theory]
    [InlineData("a label ahead", 0f, 10f, "$700", true)]
    [InlineData("a label far to the side", 40f, 10f, "$700", false)]
    [InlineData("a long label whose text reaches into view from outside", 14f, 10f, "FASTER EATING FASTER EATING", true)]
    [InlineData("a label behind", 0f, -5f, "$700", false)]
    public void World_labels_out_of_view_are_left_out_counting_text_that_runs_past_their_box(string what, float x, float z, string text, bool drawn)
    {
        // At z 10 the view reaches about 11.5 to the side. The box of the long label at x 14 is
        // 100 × 0.01 = 1 wide and starts at 13.5, out of view; its text has to be measured for the
        // label to count as seen.
        var culler = Looking();
        culler.margin = 0f;
        var label = GameObject.Create("label");
        var rt = label.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(100, 40);
        // canvas units are a hundredth of a world unit, as the game's world canvases are
        label.transform.position = new Vector3(x, 0, z);
        label.transform.localScale = new Vector3(0.01f, 0.01f, 0.01f);
        var t = label.AddComponent<Text>();
        t.fontSize = 60;
        t.text = text;
        Assert.True(drawn == UIRenderer.InView(t, culler), what);
    }
}
