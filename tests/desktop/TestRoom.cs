/*
 * Fills a scene with everything a renderer test needs: solid pieces, a posed character, particles,
 * a camera, a light, and screen and world canvases. Build is the entry point; it stores the scene
 * in a static field, makes the shared materials, places the pieces and then calls BuildUI with the
 * player's transform. Tests reach the live parts through the public static fields, which are null
 * until Build has run and point at the newest room after another call. Two rooms therefore can't
 * be driven side by side.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Desktop.Tests;

/// <summary>A small room built in code: tiled floor, two walls, tables with chairs, crates, a capsule character, camera and light.</summary>
internal static class TestRoom
{
    /// <summary>
    /// Set first in Build, because Root, Canvas and Piece add their objects to it.
    /// </summary>
    static Scene _scene = null!;

    /// <summary>
    /// Each material is one instance shared by several pieces, so changing its colour once
    /// recolours all its users.
    /// </summary>
    public static Material floor = null!, wall = null!, wood = null!, crate = null!, skin = null!, shirt = null!;

    public static void Build(Scene scene)
    {
        _scene = scene;
        floor = Mat("floor", new Color(0.95f, 0.9f, 0.82f), "tiles");
        wall = Mat("wall", new Color(0.55f, 0.75f, 0.95f));
        wood = Mat("wood", new Color(0.85f, 0.6f, 0.38f), "wood");
        crate = Mat("crate", new Color(0.95f, 0.45f, 0.3f));
        skin = Mat("skin", new Color(1f, 0.8f, 0.65f));
        shirt = Mat("shirt", new Color(0.25f, 0.55f, 0.95f));

        // The centre lies half a thickness below zero, which puts the walking surface at y = 0,
        // the height the other pieces are placed from.
        Piece("Floor", PrimitiveMesh.Box, floor, new Vector3(0, -0.1f, 0), new Vector3(14, 0.2f, 14));
        Piece("BackWall", PrimitiveMesh.Box, wall, new Vector3(0, 1.5f, 7), new Vector3(14, 3, 0.3f));
        Piece("LeftWall", PrimitiveMesh.Box, wall, new Vector3(-7, 1.5f, 0), new Vector3(0.3f, 3, 14));

        for (int i = 0; i < 3; i++)
        {
            // Gives x = -3.5, 0 and 3.5; the leg, chair and pizza of each table are placed from
            // the same x.
            var x = -3.5f + i * 3.5f;
            Piece("TableTop" + i, PrimitiveMesh.Cylinder, wood, new Vector3(x, 0.8f, 3.5f), new Vector3(1.6f, 0.1f, 1.6f), shadow: true);
            Piece("TableLeg" + i, PrimitiveMesh.Cylinder, wood, new Vector3(x, 0.4f, 3.5f), new Vector3(0.2f, 0.8f, 0.2f));
            Piece("Chair" + i, PrimitiveMesh.Box, crate, new Vector3(x + 1.2f, 0.25f, 3.5f), new Vector3(0.6f, 0.5f, 0.6f), shadow: true);
            Piece("Pizza" + i, PrimitiveMesh.Cylinder, crate, new Vector3(x, 0.9f, 3.5f), new Vector3(0.7f, 0.06f, 0.7f));
        }
        // Stacks four crates with centres at 0.35, 1.05, 1.75 and 2.45, the odd ones pushed 0.05
        // along z. Only the bottom one has a blob shadow, as it alone stands on the floor.
        // WindowAllocationTests looks up the top one by its name, Crate3.
        for (int i = 0; i < 4; i++)
            Piece("Crate" + i, PrimitiveMesh.Box, crate, new Vector3(4.5f, 0.35f + i * 0.7f, -1.5f + (i % 2) * 0.05f), new Vector3(0.7f, 0.7f, 0.7f), shadow: i == 0);
        Piece("Ball", PrimitiveMesh.Sphere, shirt, new Vector3(-4, 0.5f, -2), Vector3.One, shadow: true);
        Piece("Cone", PrimitiveMesh.Cone, skin, new Vector3(-2.5f, 0.5f, -3), Vector3.One, shadow: true);
        // The flat ring and disc sit 0.02 above the floor, because faces at the same depth would
        // flicker through each other.
        Piece("Marker", PrimitiveMesh.Ring, shirt, new Vector3(2, 0.02f, -2.5f), new Vector3(1.5f, 1, 1.5f));
        Piece("Spot", PrimitiveMesh.Disc, crate, new Vector3(-0.5f, 0.02f, -3f), new Vector3(1.2f, 1, 1.2f));

        var player = Root("Player");
        player.tag = "Player";
        player.transform.position = new Vector3(0, 0, 0);
        player.transform.eulerAngles = new Vector3(0, 200, 0); // turned toward the camera: face, arms and the carried pile show
        // The body parts are children of the player, so their positions are local and they turn
        // with its 200 degrees.
        Piece("Body", PrimitiveMesh.Capsule, shirt, new Vector3(0, 0.75f, 0), new Vector3(1, 1.5f, 1), player.transform, shadow: true);
        Piece("Head", PrimitiveMesh.Sphere, skin, new Vector3(0, 1.75f, 0), new Vector3(0.55f, 0.55f, 0.55f), player.transform);
        Piece("Nose", PrimitiveMesh.Box, skin, new Vector3(0, 1.75f, 0.3f), new Vector3(0.12f, 0.12f, 0.2f), player.transform);
        Piece("LeftArm", PrimitiveMesh.Capsule, shirt, new Vector3(-0.33f, 1.12f, 0), new Vector3(0.3f, 0.65f, 0.3f), player.transform);
        Piece("RightArm", PrimitiveMesh.Capsule, shirt, new Vector3(0.33f, 1.12f, 0), new Vector3(0.3f, 0.65f, 0.3f), player.transform);
        // The pile is held 0.62 in front of the body at heights 0.95, 1.07 and 1.19.
        for (int i = 0; i < 3; i++)
            Piece("Carried" + i, PrimitiveMesh.Cylinder, crate, new Vector3(0, 0.95f + i * 0.12f, 0.62f), new Vector3(0.55f, 0.08f, 0.55f), player.transform);
        animator = player.AddComponent<Animator>();
        // Walk and Carry are on together, so both poses have to combine. WindowAllocationTests
        // passes these same names to the host as its pose names.
        animator.SetBool("Walk", true);
        animator.SetBool("Carry", true);

        var sparks = Root("Coins");
        sparks.transform.position = new Vector3(3.5f, 1f, 3.5f);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.loop = true;
        ps.rateOverTime = 25;
        // Without bursts only the steady rate is left: 25 a second living about 1 second keeps
        // roughly 25 particles in the air.
        ps.bursts.Clear();
        ps.startSpeedMin = 2.5f; ps.startSpeedMax = 3.5f;
        ps.startLifetimeMin = 0.8f; ps.startLifetimeMax = 1.2f;
        ps.startSizeMin = 0.25f; ps.startSizeMax = 0.35f;
        ps.startColor = new Color(1f, 0.85f, 0.2f);
        ps.gravityModifier = 0.5f;
        ps.simulationSpace = ParticleSimulationSpace.World;

        var cam = Root("Main Camera");
        cam.tag = "MainCamera";
        cam.AddComponent<Camera>().fieldOfView = 45;
        cam.transform.position = new Vector3(0, 9, -9);
        cam.transform.eulerAngles = new Vector3(42, 0, 0);

        // Comes after the player is placed, since the name tag takes its position from there.
        BuildUI(player.transform);

        // the walls turn mint green after a second: shared materials recolour everything that uses them
        var swap = Root("ColourSwap").AddComponent<RecolourLater>();
        // The swap shares the wall material itself, so both walls change; its delay stays at the
        // default of 1 second.
        swap.material = wall;
        swap.to = new Color(0.5f, 0.88f, 0.62f);

        var sun = Root("Directional Light");
        sun.AddComponent<Light>();
        sun.transform.eulerAngles = new Vector3(50, -30, 0);
    }

    /// <summary>
    /// These are the parts a test can drive while the room runs; WindowAllocationTests changes
    /// money and gauge every frame.
    /// </summary>
    public static Animator animator = null!;
    public static Text money = null!;
    public static Image gauge = null!;
    public static Button button = null!;
    public static InputField field = null!;

    /// <summary>A screen canvas (money label, radial gauge, bar, button, name field) and world canvases (a name tag
    /// above the character, a price gauge lying on the floor).</summary>
    static void BuildUI(Transform player)
    {
        var canvas = Canvas("[MainUI]", RenderMode.ScreenSpaceOverlay, 0);
        // Equal anchors pin a rectangle to one point of its parent, here the middle of the top
        // edge; then come its size and its offset from that point, 80 down.
        var top = UIBuild.Rect(canvas.transform, "MoneyBar", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(420, 110), new Vector2(0, -80));
        UIBuild.Image(top, new Color(0.1f, 0.1f, 0.15f, 0.6f), "rounded");
        var coin = UIBuild.Rect(top.transform, "Coin", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(80, 80), new Vector2(60, 0));
        UIBuild.Image(coin, new Color(1f, 0.8f, 0.1f), "circle");
        // Anchors that span the parent make the size relative to it: 420 - 100 leaves 320 for the
        // text, and the shift of 50 to the right leaves the left end to the coin.
        money = UIBuild.Text(UIBuild.Rect(top.transform, "Money", Vector2.Zero, Vector2.One, new Vector2(-100, 0), new Vector2(50, 0)), "$1.2K", 64);
        money.color = Color.White;

        var g = UIBuild.Rect(canvas.transform, "Gauge", new Vector2(0, 0), new Vector2(0, 0), new Vector2(200, 200), new Vector2(160, 180));
        UIBuild.Image(g, new Color(0, 0, 0, 0.35f), "circle");
        gauge = UIBuild.Image(UIBuild.Stretch(g.transform, "Fill"), new Color(0.3f, 0.9f, 0.4f), "circle");
        // The amount counts only for a Filled image; a Simple one is drawn whole whatever its
        // fillAmount.
        gauge.type = ImageType.Filled;
        gauge.fillMethod = FillMethod.Radial360;
        gauge.fillOrigin = 2;
        gauge.fillAmount = 0.65f;

        var bar = UIBuild.Rect(canvas.transform, "Bar", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(700, 50), new Vector2(0, 90));
        UIBuild.Image(bar, new Color(0, 0, 0, 0.4f), "rounded");
        var fill = UIBuild.Image(UIBuild.Stretch(bar.transform, "Fill"), new Color(1f, 0.55f, 0.1f), "rounded");
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0.4f;

        var b = UIBuild.Rect(canvas.transform, "Upgrade", new Vector2(1, 0), new Vector2(1, 0), new Vector2(300, 120), new Vector2(-200, 180));
        button = UIBuild.Button(b, new Color(0.2f, 0.6f, 1f));
        var label = UIBuild.Text(UIBuild.Stretch(b.transform, "Label"), "UPGRADE", 52);
        label.color = Color.White;

        var f = UIBuild.Rect(canvas.transform, "Name", new Vector2(1, 1), new Vector2(1, 1), new Vector2(420, 90), new Vector2(-260, -80));
        UIBuild.Image(f, Color.White, "rounded");
        field = f.gameObject.AddComponent<InputField>();
        // The empty label is linked before the name is set, so the field already has a text to
        // show it in.
        field.textComponent = UIBuild.Text(UIBuild.Stretch(f.transform, "Text"), "", 44);
        field.text = "Pizza Palace";

        // world space: a tag above the character, tilted toward the camera
        var tag = Canvas("NameTag", RenderMode.WorldSpace, 0);
        // The tag is a root object placed once from the player's position, not a child, so moving
        // the player later leaves it behind.
        tag.transform.position = player.position + new Vector3(0, 2.5f, 0);
        // The same 42 degree pitch as the camera, so the tag faces it squarely.
        tag.transform.eulerAngles = new Vector3(42, 0, 0);
        // One canvas unit becomes a hundredth of a world unit: 220 by 70 is 2.2 by 0.7 in the
        // room.
        tag.transform.localScale = new Vector3(0.01f, 0.01f, 0.01f);
        tag.GetComponent<RectTransform>()!.sizeDelta = new Vector2(220, 70);
        UIBuild.Image(UIBuild.Stretch(tag.transform, "Back"), new Color(1, 1, 1, 0.85f), "rounded");
        UIBuild.Text(UIBuild.Stretch(tag.transform, "Name"), "Chef", 54).color = new Color(0.2f, 0.2f, 0.3f);

        // lying on the floor: a price with a radial progress ring
        var spot = Canvas("UnlockSpot", RenderMode.WorldSpace, 0);
        // Shares x and z with the Spot disc but lies 0.02 higher, so the price is drawn over it;
        // the 90 degree pitch lays it flat.
        spot.transform.position = new Vector3(-0.5f, 0.04f, -3f);
        spot.transform.eulerAngles = new Vector3(90, 0, 0);
        spot.transform.localScale = new Vector3(0.01f, 0.01f, 0.01f);
        spot.GetComponent<RectTransform>()!.sizeDelta = new Vector2(160, 160);
        var ring = UIBuild.Image(UIBuild.Stretch(spot.transform, "Ring"), new Color(1, 1, 1, 0.95f), "ring");
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = 2;
        ring.fillAmount = 0.7f;
        UIBuild.Text(UIBuild.Stretch(spot.transform, "Price"), "$50", 56).color = Color.White;
    }

    /// <summary>
    /// Makes a canvas object at the scene root, or under a parent without keeping its world
    /// placement. Position and scale are left to the caller, which world canvases need and the
    /// screen canvas does not.
    /// </summary>
    static Canvas Canvas(string name, RenderMode mode, int order, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is null) _scene.Add(go); else go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.renderMode = mode;
        c.sortingOrder = order;
        return c;
    }

    static GameObject Root(string name) => _scene.Add(new GameObject(name));

    /// <summary>
    /// Without a texture name mainTexture is left untouched, and the material is the plain colour.
    /// </summary>
    static Material Mat(string name, Color c, string? texture = null)
    {
        var m = new Material(name) { color = c };
        if (texture is not null) m.mainTexture = new Texture(texture);
        return m;
    }

    /// <summary>
    /// Adds one mesh to the room. Without a parent, pos is a world position and the object joins
    /// the scene directly; with one, pos is local and the object reaches the scene through its
    /// parent. The material is assigned as the shared one, which is what lets a later colour change
    /// reach every piece using it.
    /// </summary>
    public static MeshRenderer Piece(string name, PrimitiveMesh mesh, Material mat, Vector3 pos, Vector3 scale, Transform? parent = null, bool shadow = false)
    {
        var go = new GameObject(name);
        if (parent is null) _scene.Add(go); else go.transform.SetParent(parent, false);
        if (parent is null) go.transform.position = pos; else go.transform.localPosition = pos;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = mat;
        r.blobShadow = shadow;
        return r;
    }
}
