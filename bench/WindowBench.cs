/*
 * Times the window's frames and prints the figures, choosing one of three paths by the arguments:
 * --stage is looked for first, then --empty, and without either a synthetic scene is built and
 * shown. The stage path plays a StageWorld headless until it is ready, then hands its one engine
 * to a new DesktopHost each round, right after timing an empty window. It alone is judged against
 * a budget. Exit codes are 2 for arguments or saved data that can't be used, 1 for no display, a
 * stage that could not be prepared or a missed budget, and otherwise what the host returned.
 */
using System.Numerics;
using Pizzeria.Desktop;
using Pizzeria.Platform;

namespace Pizzeria.Bench;

/// <summary>
/// With --stage N: the real game in a window, uncapped, on stage N fully unlocked (played there headless first, with
/// --workers, --guests and --busy as for 'stage'), and an empty window, taking turns in --rounds short rounds in one
/// process; the median round's figures and the median of the rounds' ratios.
/// Without it: frames per second of the window on a busy stage-sized room: floor, walls, tables and a given number of small
/// items (boxes, pizzas, capsules, balls), with floor shadows, a particle effect and a few UI elements.
/// Needs a display (under Xvfb: xvfb-run -a -s "-screen 0 1280x720x24").
/// </summary>
public sealed class WindowBench : IBenchCommand
{
    public string Name => "window";
    public string Summary => "the game's window beside an empty one [--stage N] [--data-dir D] [--workers W] [--guests G] [--busy] [--idle S] [--seconds S] [--rounds R] [--capped] [--grant] [--no-grant] [--allocs]; or the empty window alone [--empty] [--seconds S]; or a synthetic room [--objects N] [--uncapped] [--msaa] [--screenshot FILE]";

    /// <summary>A window frame may cost at most this many times an empty window's.</summary>
    public const double RatioBudget = 3;

    public int Run(string[] args)
    {
        if (args.Contains("--stage")) return RunStage(args);
        if (args.Contains("--empty")) return RunEmpty(args);
        int objects = BenchArgs.Int(args, "--objects", 2000);
        int seconds = BenchArgs.Int(args, "--seconds", 5);
        // IndexOf gives -1 when the flag is absent; the range check below also turns a flag with
        // no file name after it into null, so no screenshot is asked for.
        int shot = Array.IndexOf(args, "--screenshot");
        if (!DesktopHost.HasDisplay) { Console.Error.WriteLine("window: no display (DISPLAY is not set)"); return 1; }

        var engine = StandardSystems.AddTo(new Engine(new ManualClock()));
        // The scene is built by code, so its name has to be registered before LoadSceneNow asks
        // for it; the lambda carries the object count into Build.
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

    /// <summary>The empty window alone, for scripts that time the game itself beside it (tools/perf/game-rounds.sh).</summary>
    static int RunEmpty(string[] args)
    {
        if (!DesktopHost.HasDisplay) { Console.Error.WriteLine("window: no display (DISPLAY is not set)"); return 1; }
        var f = EmptyWindow.Measure(1280, 720, BenchArgs.Int(args, "--seconds", 5));
        Console.WriteLine($"empty window: {f.fps:0.0} fps, {f.workMs:0.00} ms work + {f.presentMs:0.00} ms present per frame");
        return 0;
    }

    static int RunStage(string[] args)
    {
        // Checked before anything else because preparing the stage can take up to 900 s of
        // simulated play, wasted if no window can open.
        if (!DesktopHost.HasDisplay) { Console.Error.WriteLine("window: no display (DISPLAY is not set)"); return 1; }
        int seconds = BenchArgs.Int(args, "--seconds", 10);
        // At least one round, as the seconds are divided by this. --seconds is the total for the
        // game, shared among the rounds but never under 3 s each: the default 10 s in 5 rounds
        // gives 2, raised to 3, so the rounds last 15 s together.
        int rounds = Math.Max(1, BenchArgs.Int(args, "--rounds", 5));
        int shot = Array.IndexOf(args, "--screenshot");
        bool capped = args.Contains("--capped");
        int idle = BenchArgs.Count(args, "--idle", 0);
        var load = StageLoad.From(args);
        if (load is null) return 2;
        var dir = Directory.CreateTempSubdirectory("pizzeria-windowbench-").FullName;
        try
        {
            // a prepared data dir (a stage already bought, see tools/perf/) is played from a copy of it
            int from = Array.IndexOf(args, "--data-dir");
            // Exits with 2 when the flag has no value or the directory holds no store. The copy
            // has to be in place before StageWorld.Open opens the store in the same directory.
            if (from >= 0 && (from + 1 >= args.Length || !CopyStore(args[from + 1], dir))) return 2;
            int code = 0;
            string described;
            // the game and the empty window take turns in short rounds, so a change in the machine's load falls on both
            int roundSeconds = Math.Max(3, seconds / rounds);
            // The three lists grow together, one entry per round, so an index means the same round
            // in each.
            var ratios = new List<double>();
            var games = new List<HostReport>();
            var floors = new List<EmptyWindow.Figures>();
            // The block ends before the figures are printed so that the world is disposed, its
            // store saved and closed, before the finally deletes the directory. Whatever is
            // printed later must be copied out first, as described is.
            using (var stage = StageWorld.Open(dir, 1, memoryStore: false, load.stage))
            {
                if (!stage.Prepare(load, 900)) return 1;
                // The autopilot stays disabled after this, so the rounds too run with nobody
                // serving.
                if (idle > 0) stage.LeaveIdle(idle);
                described = stage.Describe(false, 1) + (idle > 0 ? $"; nobody serving for {idle} s before and during the rounds" : "");
                using var tracer = args.Contains("--allocs") ? new AllocationTracer() : null;
                for (int r = 0; r < rounds && code == 0; r++)
                {
                    // roundSeconds is never below 3, so the empty window runs 3 s in each round,
                    // however long the game's turn is.
                    var floor = EmptyWindow.Measure(1280, 720, Math.Min(roundSeconds, 3));
                    var host = new DesktopHost();
                    // Tracing covers the last round only: its counts then describe a single window
                    // run, and the earlier rounds are timed without the listener.
                    if (r == rounds - 1) tracer?.Start();
                    // The engine is the same in every round, so play continues where the last
                    // round stopped and the pools stay warm. A code other than 0 ends the loop,
                    // though that round's figures are still recorded.
                    code = host.Run(stage.Engine, new HostOptions
                    {
                        seconds = roundSeconds + 1, uncapped = !capped, audio = false, pauseOnFocusLoss = false,
                        screenshotPath = r == rounds - 1 && shot >= 0 && shot + 1 < args.Length ? args[shot + 1] : null,
                    });
                    var report = host.report;
                    // Work and present are added on both sides so that the ratio compares like
                    // with like: 6 ms for the game over 2 ms for the empty window gives 3.00, just
                    // within the budget.
                    double frameMs = report.meanFrameWorkMs + report.meanPresentMs, emptyMs = floor.workMs + floor.presentMs;
                    ratios.Add(frameMs / emptyMs);
                    games.Add(report);
                    floors.Add(floor);
                    Console.WriteLine($"round {r + 1} (load {Load()}): game {report.framesPerSecond:0.0} fps, {frameMs:0.00} ms; empty {floor.fps:0.0} fps, {emptyMs:0.00} ms; ratio {frameMs / emptyMs:0.00}");
                }
                if (tracer is not null)
                {
                    Thread.Sleep(500); // the listener gets its events a little late
                    tracer.Stop();
                    Console.WriteLine($"types allocated on the game thread in the last window run, its start included (count, bytes):");
                    foreach (var (type, count, bytes) in tracer.Report().Take(40)) Console.WriteLine($"  {bytes,9} {count,7}  {type}");
                }
            }
            if (games.Count == 0) return code;
            // The whole report of the median round is taken, so its fps, times and draw counts
            // belong together. The empty window's median is picked on its own and may come from
            // another round, so dividing the two printed times need not give the printed ratio.
            var g = games[Median(games.Select(x => x.meanFrameWorkMs + x.meanPresentMs))];
            var f = floors[Median(floors.Select(x => x.workMs + x.presentMs))];
            // With an even number of rounds this is the upper of the two middle values: of 4
            // ratios, the third smallest.
            double ratio = ratios.OrderBy(x => x).ElementAt(ratios.Count / 2);
            Console.WriteLine(described + $"; {load.workers} workers, {load.guests} extra guests; LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(unset)"}; {games.Count} interleaved rounds of {roundSeconds} s");
            // The longest frame is the exception in this line: it is taken over all the rounds,
            // not from the median one.
            Console.WriteLine($"game window{(capped ? " (capped)" : ", uncapped")} (median round): {g.framesPerSecond:0.0} fps, {g.meanFrameWorkMs:0.00} ms work + {g.meanPresentMs:0.00} ms present per frame; "
                + $"{g.objectsDrawn} objects drawn in {g.batchesDrawn} draws, {g.objectsCulled} culled; {g.bytesPerFrame:0} B allocated per frame ({g.windowBytesPerFrame:0} B outside the game's step); longest frame {games.Max(x => x.longestFrameMs):0.0} ms");
            Console.WriteLine($"empty window (median round): {f.fps:0.0} fps, {f.workMs:0.00} ms work + {f.presentMs:0.00} ms present per frame");
            Console.WriteLine($"frame cost = {ratio:0.00} × the empty window's, median of the rounds' ratios ({string.Join(", ", ratios.Select(x => x.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)))}; budget {RatioBudget}×)");
            // A capped run is judged by its median frame rate, at least 59 fps, and the ratio is
            // then only printed.
            bool met = capped ? games.Select(x => x.framesPerSecond).OrderBy(x => x).ElementAt(games.Count / 2) >= 59 : ratio <= RatioBudget;
            Console.WriteLine(met ? "budget: met" : "budget: MISSED");
            // A failure reported by the host outranks the budget's verdict.
            return code != 0 ? code : met ? 0 : 1;
        }
        finally
        {
            // A directory that can't be deleted is left behind without changing the exit code.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// The first field of this Linux file is the load average over one minute; it shows whether a
    /// round ran on a busy machine.
    /// </summary>
    static string Load() => File.ReadAllText("/proc/loadavg").Split(' ')[0];

    /// <summary>The index of the median of the values.</summary>
    static int Median(IEnumerable<double> values)
    {
        // Each value keeps its position through the sort: 5, 9, 7 sorts to 5, 7, 9, and the middle
        // 7 gives index 2. An empty sequence would throw.
        var list = values.Select((v, i) => (v, i)).OrderBy(x => x.v).ToList();
        return list[list.Count / 2].i;
    }

    static bool CopyStore(string from, string to)
    {
        if (!File.Exists(Path.Combine(from, "store.db")))
        {
            Console.Error.WriteLine($"window: no saved game in {from}");
            return false;
        }
        // The write-ahead log can hold committed changes not yet moved into store.db, so leaving
        // it out could lose the latest progress. It may be absent after a clean close, hence the
        // test for each file.
        foreach (var name in new[] { "store.db", "store.db-wal" })
            if (File.Exists(Path.Combine(from, name))) File.Copy(Path.Combine(from, name), Path.Combine(to, name));
        return true;
    }

    /// <summary>
    /// Positions are computed from the index with no randomness, so runs with the same count draw
    /// the same room.
    /// </summary>
    static void Build(Scene scene, int objects)
    {
        Material Mat(string name, Color c, string? tex = null)
        {
            var m = new Material(name) { color = c };
            if (tex is not null) m.mainTexture = new Texture(tex);
            return m;
        }
        // The material is assigned as shared, so thousands of pieces refer to the few Material
        // objects made here.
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
        // Five meshes against four materials: the pairing repeats every 20 items. Box is listed
        // twice, so two items in five are boxes.
        PrimitiveMesh[] meshes = [PrimitiveMesh.Box, PrimitiveMesh.Cylinder, PrimitiveMesh.Box, PrimitiveMesh.Capsule, PrimitiveMesh.Sphere];

        Piece("Floor", PrimitiveMesh.Box, floor, new Vector3(0, -0.1f, 0), new Vector3(14, 0.2f, 14));
        Piece("BackWall", PrimitiveMesh.Box, wall, new Vector3(0, 1.5f, 7), new Vector3(14, 3, 0.3f));
        Piece("LeftWall", PrimitiveMesh.Box, wall, new Vector3(-7, 1.5f, 0), new Vector3(0.3f, 3, 14));
        for (int i = 0; i < 3; i++)
            Piece("Table" + i, PrimitiveMesh.Cylinder, wood, new Vector3(-3.5f + i * 3.5f, 0.8f, 3.5f), new Vector3(1.6f, 0.1f, 1.6f), true);
        // Items fill rows of 50 along x, with i / 50 as a whole-number row along z. Item 123 is in
        // column 23 of row 2, at x -0.48, y 0.3, z -5.4. The default 2000 make 40 rows ending at z
        // 5.7; beyond 2200 the rows pass the floor's edge at z 7. One in ten casts a floor shadow.
        for (int i = 0; i < objects; i++)
            Piece("Item" + i, meshes[i % meshes.Length], mats[i % mats.Length],
                new Vector3(-6 + i % 50 * 0.24f, 0.1f + i % 7 * 0.05f, -6 + i / 50 * 0.3f), new Vector3(0.18f, 0.12f, 0.18f), i % 10 == 0);

        var fx = scene.Add(new GameObject("Coins"));
        fx.transform.position = new Vector3(0, 1, 3.5f);
        var ps = fx.AddComponent<ParticleSystem>();
        // Looping keeps particles coming for as long as the window is timed.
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
        // From height 9, a 42 degree pitch meets the floor about 10 units ahead, near z 1, so the
        // middle of the room is in view; the sides without walls are the front and the right.
        cam.transform.position = new Vector3(0, 9, -9);
        cam.transform.eulerAngles = new Vector3(42, 0, 0);
        var sun = scene.Add(new GameObject("Sun"));
        sun.AddComponent<Light>();
        sun.transform.eulerAngles = new Vector3(50, -30, 0);
    }
}
