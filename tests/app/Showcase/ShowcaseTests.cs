/*
 * Loads the "showcase" scene from the content library into a fresh engine, plays it on simulated
 * time and checks where things end up. Each test calls Load, finds objects by their scene path,
 * feeds input through Stick or the current UISystem, and advances with Run (seconds) or Step (one
 * frame). Paths, distances and colours in the assertions describe the scene content, so editing
 * that content can break these tests without any code change.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.App.Tests;

public class ShowcaseTests
{
    /// <summary>
    /// One source serves every test in the class, so a direction set by one test stays in force
    /// until the next Load releases it.
    /// </summary>
    static readonly ScriptedJoystickSource Stick = new();

    /// <summary>
    /// The content source has to be registered before LoadSceneNow can find "showcase" by name.
    /// Physics and the joystick source are also in place before the scene loads.
    /// </summary>
    static (Engine engine, Scene scene) Load()
    {
        // The walking and wall tests end with the stick still pushed. Without this release, the
        // stroll test could start with a walking character.
        Stick.Release();
        var engine = new Engine(new ManualClock());
        engine.AddSystem(new PhysicsSystem());
        engine.Scenes.AddSource(new ContentSceneSource(new ContentLibrary(ContentLibrary.Locate())));
        InputSystem.For(engine).AddSource(Stick);
        return (engine, engine.Scenes.LoadSceneNow("showcase"));
    }

    [Fact]
    public void The_joystick_walks_and_turns_the_character_and_the_camera_follows()
    {
        var (engine, scene) = Load();
        var walker = scene.FindPath("Player")!.GetComponent<ShowcaseWalker>()!;
        var cam = Camera.main!;
        Assert.Equal("Main Camera", cam.name);
        Assert.True(GameObject.FindObjectOfType<Light>()!.direction.Y < -0.5f, "the sun shines down");
        Assert.True(MeshRenderer.Active.Count > 50);

        var start = walker.transform.position;
        Stick.Set(new Vector2(1, 0));
        engine.Run(1f);
        var moved = walker.transform.position - start;
        // One second at full deflection covers 3 to 3.6 units. A forward X close to 1 then shows
        // the character has turned all the way to face its direction of travel.
        Assert.InRange(moved.X, 3f, 3.6f);
        Assert.InRange(walker.transform.forward.X, 0.99f, 1.01f);

        // At 3 units a second or more, ten seconds would carry it at least 30 units, so only an
        // obstacle can hold X near 6.6. The long run also gives the camera time to settle.
        engine.Run(10f); // into the side wall
        Assert.InRange(walker.transform.position.X, 6.5f, 6.75f);

        // the camera has caught up: at its offset, looking at the character
        var camT = cam.transform;
        var expected = walker.transform.position + new Vector3(0, 11.5f, -9.5f);
        Assert.True(Vector3.Distance(camT.position, expected) < 0.1f, $"camera at {camT.position}, expected {expected}");
        // The camera aims 0.8 above the character's position, not at its feet. A dot product above
        // 0.999 allows an error of about 2.5 degrees.
        var toPlayer = Vector3.Normalize(walker.transform.position + new Vector3(0, 0.8f, 0) - camT.position);
        Assert.True(Vector3.Dot(camT.forward, toPlayer) > 0.999f);
    }

    [Fact]
    public void Left_alone_the_character_strolls_between_its_points()
    {
        var (engine, scene) = Load();
        var walker = scene.FindPath("Player")!.GetComponent<ShowcaseWalker>()!;
        var start = walker.transform.position;
        // With the stick released the character must not move at all for 2 s, hence the exact
        // comparison. By 6 s it must have set off by itself.
        engine.Run(2f);
        Assert.Equal(start, walker.transform.position);
        engine.Run(4f);
        Assert.True(Vector3.Distance(start, walker.transform.position) > 1f);
    }

    [Theory]
    [InlineData(-3f, -5.8f, -5.5f)]  // the low front wall stops it
    [InlineData(0f, -11.6f, -11f)]   // the door gap lets it out onto the path
    public void Walls_are_solid_except_for_the_door(float x, float minZ, float maxZ)
    {
        var (engine, scene) = Load();
        var walker = scene.FindPath("Player")!.GetComponent<ShowcaseWalker>()!;
        // Both cases start at Z = -3 and push toward -Z for 4 s; only X differs. At X = -3 the
        // wall holds it near -5.5, while at X = 0 it gets beyond -11.
        walker.transform.position = new Vector3(x, 0, -3f);
        Stick.Set(new Vector2(0, -1));
        engine.Run(4f);
        Assert.InRange(walker.transform.position.Z, minZ, maxZ);
        // X must stay put, so sliding sideways along the wall to reach the gap would fail.
        Assert.InRange(walker.transform.position.X, x - 0.05f, x + 0.05f);
    }

    [Fact]
    public void Clicking_the_button_recolours_every_trim_through_the_shared_material()
    {
        var (engine, scene) = Load();
        // A frame runs before the corners are read, so the UI has been updated at least once.
        engine.Step(1 / 60f);
        var rect = scene.FindPath("[ScreenUI]/Recolour")!.GetComponent<RectTransform>()!;
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetScreenCorners(corners);
        // Corners 0 and 2 lie opposite each other, so their midpoint is the middle of the button.
        var centre = (corners[0] + corners[2]) / 2;
        var ui = UISystem.Current;
        // Press and release happen at the same point but in separate frames, so the UI can process
        // each one; the last step leaves time for the click to take effect.
        ui.PointerDown(0, centre);
        engine.Step(1 / 60f);
        ui.PointerUp(0, centre);
        engine.Step(1 / 60f);

        var trimBack = scene.FindPath("Walls/Line_Back")!.GetComponent<MeshRenderer>()!.sharedMaterial!;
        var trimCap = scene.FindPath("Walls/Cap_Front_Left")!.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.True(Color.TryParseHex("#E2483D", out var tomato));
        Assert.Equal((tomato, tomato), (trimBack.color, trimCap.color));
        Assert.Equal("Trim: tomato", scene.FindPath("[ScreenUI]/Recolour/Label")!.GetComponent<Text>()!.text);
        Assert.Equal("PIZZERIA", scene.FindPath("Sign_Canvas/Label")!.GetComponent<Text>()!.text);
        Assert.Same(Sprite.Get("rounded"), rect.GetComponent<Image>()!.sprite);
    }

    [Fact]
    public void The_guest_finds_its_way_around_the_tables()
    {
        var (engine, scene) = Load();
        var guest = scene.FindPath("Guest")!;
        var tables = new[] { scene.FindPath("Dining/Group_1")!.transform.position, scene.FindPath("Dining/Group_2")!.transform.position };
        // Starts at the largest float so the first sample replaces it. The loop samples every 0.1
        // s for 40 s, measuring on the floor plane and ignoring height.
        float closest = float.MaxValue;
        for (int i = 0; i < 40 * 10; i++)
        {
            engine.Run(0.1f);
            foreach (var t in tables) closest = MathF.Min(closest, Vector2.Distance(new(t.X, t.Z), new(guest.transform.position.X, guest.transform.position.Z)));
        }
        Assert.True(NavMesh.isBuilt);
        // Reaching three points proves the guest really walked; one standing still far from the
        // tables would pass the distance check alone.
        Assert.True(guest.GetComponent<ShowcaseGuest>()!.pointsReached >= 3, $"reached {guest.GetComponent<ShowcaseGuest>()!.pointsReached}");
        Assert.True(closest > 0.9f, $"came within {closest} of a table centre");
        Assert.False(guest.transform.Find("Body/Hat")!.gameObject.activeSelf);
    }

    [Fact]
    public void A_drag_off_the_ui_makes_a_floating_stick_that_walks_the_character()
    {
        var (engine, scene) = Load();
        var walker = scene.FindPath("Player")!.GetComponent<ShowcaseWalker>()!;
        engine.Step(1 / 60f);
        var start = walker.transform.position;
        var ui = UISystem.Current;
        ui.PointerDown(0, new Vector2(400, 400));
        // This frame lets the press register at (400, 400) before the pointer moves, so the drag
        // has a starting point to be measured from.
        engine.Step(1 / 60f);
        ui.PointerMove(0, new Vector2(400, 300)); // up the screen: away from the camera
        engine.Run(0.5f);
        Assert.True(walker.joystick!.isPressed);
        Assert.True(walker.transform.position.Z - start.Z > 1f, $"{start} -> {walker.transform.position}");
        ui.PointerUp(0, new Vector2(400, 300));
        engine.Step(1 / 60f);
        // The position is taken one frame after release and must then stay exactly equal: the
        // character stops at once, without gliding on.
        var stopped = walker.transform.position;
        engine.Run(0.5f);
        Assert.Equal(stopped, walker.transform.position);
    }
}
