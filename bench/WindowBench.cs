using System.Numerics;
using Pizzeria.Desktop;
using Pizzeria.Platform;

namespace Pizzeria.Bench;

/// <summary>
/// Frames per second of the window on a busy stage-sized room: floor, walls, tables and a given number of small
/// items (boxes, pizzas, capsules, balls), with floor shadows, a particle effect and a few UI elements.
/// Needs a display (under Xvfb: xvfb-run -a -s "-screen 0 1280x720x24").
/// </summary>
public sealed class WindowBench : IBenchCommand
{
    public string Name => "window";
    public string Summary => "window frame rate with many objects [--objects N] [--seconds S] [--uncapped] [--msaa] [--screenshot FILE]";

    public int Run(string[] args)
    {
        int objects = BenchArgs.Int(args, "--objects", 2000);
        int seconds = BenchArgs.Int(args, "--seconds", 5);
        int shot = Array.IndexOf(args, "--screenshot");
        if (!DesktopHost.HasDisplay) { Console.Error.WriteLine("window: no display (DISPLAY is not set)"); return 1; }

        var engine = StandardSystems.AddTo(new Engine(new ManualClock()));
        engine.Scenes.Code.Register("busy", scene => Build(scene, objects));
        engine.Scenes.LoadSceneNow("busy");
        var host = new DesktopHost();
        int code = host.Run(engine, new HostOptions
        {
            seconds = seconds, uncapped = args.Contains("--uncapped"), msaa = args.Contains("--msaa"), audio = false,
            screenshotPath = shot >= 0 && shot + 1 < args.Length ? args[shot + 1] : null,
        });
        Console.WriteLine($"window: {objects} extra objects{(args.Contains("--msaa") ? ", msaa" : "")}{(args.Contains("--uncapped") ? ", uncapped" : "")}: {host.report}");
        return code;
    }

    static void Build(Scene scene, int objects)
    {
        Material Mat(string name, Color c, string? tex = null)
        {
            var m = new Material(name) { color = c };
            if (tex is not null) m.mainTexture = new Texture(tex);
            return m;
        }
        GameObject Piece(string name, PrimitiveMesh mesh, Material mat, Vector3 pos, Vector3 scale, bool shadow = false)
        {
            var go = scene.Add(new GameObject(name));
            go.transform.position = pos;
            go.transform.localScale = scale;
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.sharedMaterial = mat;
            r.blobShadow = shadow;
            return go;
        }
        var floor = Mat("floor", new Color(0.95f, 0.9f, 0.82f), "tiles");
        var wall = Mat("wall", new Color(0.55f, 0.75f, 0.95f));
        var wood = Mat("wood", new Color(0.85f, 0.6f, 0.38f), "wood");
        Material[] mats = [Mat("a", new Color(0.95f, 0.45f, 0.3f)), wood, Mat("b", new Color(1f, 0.8f, 0.65f)), Mat("c", new Color(0.25f, 0.55f, 0.95f))];
        PrimitiveMesh[] meshes = [PrimitiveMesh.Box, PrimitiveMesh.Cylinder, PrimitiveMesh.Box, PrimitiveMesh.Capsule, PrimitiveMesh.Sphere];

        Piece("Floor", PrimitiveMesh.Box, floor, new Vector3(0, -0.1f, 0), new Vector3(14, 0.2f, 14));
        Piece("BackWall", PrimitiveMesh.Box, wall, new Vector3(0, 1.5f, 7), new Vector3(14, 3, 0.3f));
        Piece("LeftWall", PrimitiveMesh.Box, wall, new Vector3(-7, 1.5f, 0), new Vector3(0.3f, 3, 14));
        for (int i = 0; i < 3; i++)
            Piece("Table" + i, PrimitiveMesh.Cylinder, wood, new Vector3(-3.5f + i * 3.5f, 0.8f, 3.5f), new Vector3(1.6f, 0.1f, 1.6f), true);
        for (int i = 0; i < objects; i++)
            Piece("Item" + i, meshes[i % meshes.Length], mats[i % mats.Length],
                new Vector3(-6 + i % 50 * 0.24f, 0.1f + i % 7 * 0.05f, -6 + i / 50 * 0.3f), new Vector3(0.18f, 0.12f, 0.18f), i % 10 == 0);

        var fx = scene.Add(new GameObject("Coins"));
        fx.transform.position = new Vector3(0, 1, 3.5f);
        var ps = fx.AddComponent<ParticleSystem>();
        ps.loop = true;
        ps.rateOverTime = 40;
        ps.startColor = new Color(1f, 0.85f, 0.2f);
        ps.startSizeMin = ps.startSizeMax = 0.3f;
        ps.simulationSpace = ParticleSimulationSpace.World;

        var canvas = scene.Add(new GameObject("[MainUI]"));
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var label = UIBuild.Rect(canvas.transform, "Money", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(420, 110), new Vector2(0, -80));
        UIBuild.Image(label, new Color(0.1f, 0.1f, 0.15f, 0.6f), "rounded");
        UIBuild.Text(UIBuild.Stretch(label.transform, "Text"), "$12.5K", 64).color = Color.White;

        var cam = scene.Add(new GameObject("Main Camera"));
        cam.tag = "MainCamera";
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 9, -9);
        cam.transform.eulerAngles = new Vector3(42, 0, 0);
        var sun = scene.Add(new GameObject("Sun"));
        sun.AddComponent<Light>();
        sun.transform.eulerAngles = new Vector3(50, -30, 0);
    }
}
