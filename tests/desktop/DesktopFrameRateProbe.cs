/*
 * Fills the test room with a chosen number of small objects, runs it in a real window for five
 * seconds and writes the host's report to the test output. Environment variables choose the load,
 * so an ordinary test run returns at once.
 */
using System.Numerics;
using Pizzeria.Platform;
using Xunit.Abstractions;

namespace Pizzeria.Desktop.Tests;

/// <summary>
/// Measures (never asserts) the window's frame rate on a busy stage-sized scene: one window per process, set by
/// PIZZERIA_DESKTOP_PROBE="objects[,uncapped][,msaa]" (e.g. "2000" or "2000,uncapped"), under a display.
/// </summary>
public sealed class DesktopFrameRateProbe(ITestOutputHelper output)
{
    [Fact]
    public void Busy_scene_frame_rate()
    {
        var probe = Environment.GetEnvironmentVariable("PIZZERIA_DESKTOP_PROBE");
        if (string.IsNullOrEmpty(probe) || !DesktopHost.HasDisplay) return;
        var parts = probe.Split(',');
        // The count must come first and be a whole number, or Parse throws; the flags may follow
        // in either order.
        int extraObjects = int.Parse(parts[0]);
        bool uncapped = parts.Contains("uncapped"), msaa = parts.Contains("msaa");
        // Optionally limits the objects to one mesh, given by its PrimitiveMesh name; an unknown
        // name throws.
        var only = Environment.GetEnvironmentVariable("PIZZERIA_PROBE_MESH");

        var engine = new Engine(new ManualClock());
        engine.Scenes.Code.Register("busy", scene =>
        {
            TestRoom.Build(scene);
            var mats = new[] { TestRoom.crate, TestRoom.wood, TestRoom.skin, TestRoom.shirt };
            var meshes = only is { Length: > 0 } ? new[] { Enum.Parse<PrimitiveMesh>(only) }
                : new[] { PrimitiveMesh.Box, PrimitiveMesh.Cylinder, PrimitiveMesh.Box, PrimitiveMesh.Capsule, PrimitiveMesh.Sphere };
            for (int i = 0; i < extraObjects; i++)
            {
                // Rows of 50. Object 123 is in column 23 of row 2, at X -0.48, Y 0.3, Z -5.4, and
                // casts no shadow, since only every tenth does.
                int gx = i % 50, gz = i / 50;
                TestRoom.Piece("Item" + i, meshes[i % meshes.Length], mats[i % mats.Length],
                    new Vector3(-6 + gx * 0.24f, 0.1f + (i % 7) * 0.05f, -6 + gz * 0.3f), new Vector3(0.18f, 0.12f, 0.18f), shadow: i % 10 == 0);
            }
        });
        engine.Scenes.LoadSceneNow("busy");
        var host = new DesktopHost();
        host.Run(engine, new HostOptions { seconds = 5, msaa = msaa, uncapped = uncapped, audio = false,
            screenshotPath = Path.Combine(Path.GetTempPath(), "pizzeria-desktop-busy.png") });
        output.WriteLine($"{extraObjects} extra objects, msaa {msaa}, uncapped {uncapped}: {host.report}");
    }
}
