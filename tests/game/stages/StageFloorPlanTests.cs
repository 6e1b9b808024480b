using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

/// <summary>The stages' floor plans: what a new player sees on the first frame, and that each restaurant has a plan of its own.</summary>
public class StageFloorPlanTests
{
    static List<GameObject> Build(int stage) =>
        new ContentSceneSource(new ContentLibrary(StageContent.Root)).BuildRoots("onPlay_" + stage, out _).ToList();

    // The window draws the game camera tilted up by this much (its framing lift), at 16:9; the HUD covers the top tenth.
    const float LiftDegrees = 8f;
    const float Aspect = 16f / 9f;

    static Vector2 OnScreen(Camera cam, Vector3 point)
    {
        var t = cam.transform;
        var forward = t.forward;
        Assert.True(MathF.Abs(forward.X) < 1e-3f, "the stage camera looks straight ahead");
        float pitch = MathF.Asin(-forward.Y) - LiftDegrees * MathF.PI / 180f;
        var f = new Vector3(0, -MathF.Sin(pitch), MathF.Cos(pitch));
        var u = new Vector3(0, MathF.Cos(pitch), MathF.Sin(pitch));
        var d = point - t.position;
        float along = Vector3.Dot(d, f), tan = MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
        return new Vector2(d.X / (along * tan * Aspect), Vector3.Dot(d, u) / (along * tan));
    }

    // The first thing a new player walks to is the first unlock spot, then the oven: both are on the first frame.
    [Theory]
    [MemberData(nameof(StageContentTests.Stages), MemberType = typeof(StageContentTests))]
    public void The_first_oven_and_the_first_unlock_spot_are_in_the_start_frame(int stage)
    {
        var engine = StageSceneTests.OpenStage(new MemoryStore(), "onPlay_" + stage);
        engine.Run(0.5f);
        var main = MainSystem.inst!;
        var cam = Camera.main!;
        var faults = new List<string>();
        var oven = GameObject.FindIncludingInactive("Machines")!.transform.GetChild(0);
        var spot = main.body_Unlockers!.transform.GetChild(0);
        foreach (var (what, at) in new[] { (oven.gameObject.name, oven.position), (spot.gameObject.name, spot.position) })
        {
            var p = OnScreen(cam, at + new Vector3(0, 0.5f, 0));
            if (!(MathF.Abs(p.X) <= 0.9f && p.Y >= -0.9f && p.Y <= 0.8f)) faults.Add($"{what} at {at} shows at {p}");
        }
        Assert.True(faults.Count == 0, $"onPlay_{stage}, outside the start frame:\n" + string.Join("\n", faults));
    }

    static string Rect(Vector3 at, Vector3 size) =>
        string.Create(CultureInfo.InvariantCulture, $"{at.X - size.X / 2:0.0},{at.Z - size.Z / 2:0.0}..{at.X + size.X / 2:0.0},{at.Z + size.Z / 2:0.0}");

    // The hall's floor (its walkable rectangles) and where its kitchen stands: no two stages share both.
    [Fact]
    public void No_two_stages_share_a_hall_outline_and_a_kitchen_place()
    {
        var seen = new Dictionary<string, string>();
        foreach (var scene in StageContent.StageScenes())
        {
            int n = int.Parse(scene["onPlay_".Length..], CultureInfo.InvariantCulture);
            var roots = Build(n);
            var ground = roots.First(r => r.name == "Ground").transform;
            var floor = ground.Children
                .Where(c => c.gameObject.name.StartsWith("Walkable", StringComparison.Ordinal) && c.gameObject.GetComponent<NavWalkable>() is not null)
                .Select(c => Rect(c.position, c.gameObject.GetComponent<NavWalkable>()!.size)).Order(StringComparer.Ordinal).ToList();
            Assert.NotEmpty(floor);
            var kitchen = roots.FirstOrDefault(r => r.name == "Room_Kitchen")?.transform.position;
            string key = string.Join(" ", floor) + " kitchen " + (kitchen is { } k ? Rect(k, Vector3.Zero) : "none");
            Assert.False(seen.TryGetValue(key, out var other), $"{scene} has the floor plan of {other}: {key}");
            seen[key] = scene;
        }
    }

    static string? RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "tools", "stages", "make_stages.py"))) return d.FullName;
        return null;
    }

    // The committed stages are what the generator writes from its plans: it runs into a folder of its own here, finds
    // no problem in any plan (it exits 0), and every file it writes equals the committed one.
    [PythonFact]
    public void The_committed_stages_are_what_the_generator_writes()
    {
        var root = RepositoryRoot();
        Assert.True(root is not null, "the repository's tools/stages is not above the test's folder");
        var outDir = Directory.CreateTempSubdirectory("stages-");
        try
        {
            var run = new ProcessStartInfo("python3") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = root };
            run.ArgumentList.Add(Path.Combine(root!, "tools", "stages", "make_stages.py"));
            run.ArgumentList.Add("--out");
            run.ArgumentList.Add(outDir.FullName);
            using var p = Process.Start(run)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            string stderr = p.StandardError.ReadToEnd();
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, $"make_stages.py exited {p.ExitCode}:\n{stderr}");
            var files = Directory.GetFiles(outDir.FullName, "*.json", SearchOption.AllDirectories);
            Assert.NotEmpty(files);
            var stale = files.Select(f => Path.GetRelativePath(outDir.FullName, f))
                .Where(rel => !File.Exists(Path.Combine(root!, "content", rel))
                              || File.ReadAllText(Path.Combine(root!, "content", rel)) != File.ReadAllText(Path.Combine(outDir.FullName, rel)))
                .ToList();
            Assert.True(stale.Count == 0, "differ from the generator's output (run python3 tools/stages/make_stages.py):\n" + string.Join("\n", stale));
        }
        finally
        {
            outDir.Delete(true);
        }
    }
}

/// <summary>A fact that needs python3 on the PATH; skipped, saying so, where there is none.</summary>
public sealed class PythonFactAttribute : FactAttribute
{
    public PythonFactAttribute()
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        if (!path.Split(Path.PathSeparator).Any(d => d.Length > 0 && File.Exists(Path.Combine(d, "python3"))))
            Skip = "python3 is not on the PATH, so the stage generator cannot be run";
    }
}
