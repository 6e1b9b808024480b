/*
 * Runs DesktopHost with a real window and checks a scene loaded beforehand, a scene loaded by the
 * boot callback, and a boot callback that throws. A test builds an Engine on a ManualClock,
 * registers TestRoom.Build as "room" before that scene is loaded, and passes engine and options to
 * Run, which blocks until the run ends. Results are then read from the exit code, the host's
 * report, the saved picture or the active scene.
 */
using Pizzeria.Platform;
using Xunit.Abstractions;

namespace Pizzeria.Desktop.Tests;

public sealed class DesktopHostTests(ITestOutputHelper output)
{
    [DisplayFact]
    public void A_three_second_run_saves_a_picture_of_the_lit_room()
    {
        var engine = new Engine(new ManualClock());
        engine.Scenes.Code.Register("room", TestRoom.Build);
        engine.Scenes.LoadSceneNow("room");
        using var folder = new TempFolder("pizzeria-desktop-smoke-");
        var shot = Path.Combine(folder.Path, "smoke.png");

        // a stalled window ends the test instead of hanging the run
        using var wallClockLimit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var host = new DesktopHost();
        // Two things can end this run: three seconds of game time, or the token after 60 seconds
        // of real time. A run the token cuts short before 2.99 game seconds fails the range check
        // below.
        int code = host.Run(engine, new HostOptions
        {
            seconds = 3, screenshotPath = shot, audio = true, pauseOnFocusLoss = false, stop = wallClockLimit.Token,
            poses = new PoseNames { walk = "Walk", carry = "Carry", eat = "Eat", arm = "Arm" }, // the test room's names
        });
        output.WriteLine(host.report.ToString());

        Assert.Equal(0, code);
        Assert.Equal(shot, host.report.screenshotSaved);
        // Game time grows frame by frame and need not land on exactly 3, so the range leaves a
        // little room below and more above.
        Assert.InRange(host.report.gameSeconds, 2.99, 3.5);
        var stats = ScreenshotStats.Read(shot);
        Assert.NotNull(stats);
        output.WriteLine($"{shot}: {stats}");
        Assert.Equal((1280, 720), (stats.width, stats.height));
        Assert.True(stats.distinctColors > 60, $"too few colours for a drawn scene: {stats}");
        Assert.True(stats.dominantShare < 0.5, $"one colour covers most of the frame: {stats}");
        // both walls share the material recoloured at 1 s
        Assert.True(stats.Share(c => c.G > c.R + 40 && c.G > c.B + 20) > 0.08, $"the recoloured walls are missing: {stats}");
    }

    [DisplayFact]
    public void The_first_scene_loads_on_another_thread_while_the_window_opens_and_is_there_on_the_first_frame()
    {
        var engine = new Engine(new ManualClock());
        engine.Scenes.Code.Register("room", TestRoom.Build);
        // No managed thread has the id -1, so finding it after the run means boot was not called.
        int bootThread = -1;
        var host = new DesktopHost();
        using var wallClockLimit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        int code = host.Run(engine, new HostOptions
        {
            seconds = 0.5, audio = false, pauseOnFocusLoss = false, stop = wallClockLimit.Token,
            boot = () => { bootThread = Environment.CurrentManagedThreadId; engine.Scenes.LoadSceneNow("room"); },
        });

        Assert.Equal(0, code);
        Assert.NotEqual(-1, bootThread);
        // Run was called directly from this method, so the current id is that of the calling
        // thread, and boot must have had another.
        Assert.NotEqual(Environment.CurrentManagedThreadId, bootThread);
        Assert.Equal("room", engine.Scenes.ActiveScene.name);
        Assert.True(host.report.objectsDrawn > 0, host.report.ToString());
    }

    [DisplayFact]
    public void A_first_scene_that_fails_to_load_ends_the_run_with_its_own_error_and_the_window_closed()
    {
        var engine = new Engine(new ManualClock());
        var broken = new ContentException([new ContentError("scenes/room.json", "", "", "broken")]);
        var host = new DesktopHost();
        // Assert.Throws takes only the exact type, and Assert.Same then asks for the very instance
        // thrown in boot, so a wrapped or rebuilt exception fails.
        var thrown = Assert.Throws<ContentException>(() => host.Run(engine, new HostOptions { seconds = 0.5, audio = false, boot = () => throw broken }));
        Assert.Same(broken, thrown);
        Assert.False(Raylib_cs.Raylib.IsWindowReady());

        // the next window opens as before
        engine.Scenes.Code.Register("room", TestRoom.Build);
        engine.Scenes.LoadSceneNow("room");
        // Collects the log so that a non-zero exit code fails with the warnings that led to it.
        // Sinks are registered statically, hence the removal in finally.
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            int code = new DesktopHost().Run(engine, new HostOptions { seconds = 0.2, audio = false, pauseOnFocusLoss = false });
            Assert.True(code == 0, string.Join("\n", sink.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message)));
        }
        finally { Log.RemoveSink(sink); }
    }
}
