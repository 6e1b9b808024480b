/*
 * Runs the built program as a separate process and judges it from outside, by its exit code, its
 * output and the files it leaves in a temporary data folder. Two tests let a short showcase run
 * end by itself; the third starts a private X server, kills it under the running game and then
 * reads what was saved. Each test gets its own folder, which `Dispose` removes.
 */
using Pizzeria.Desktop;

namespace Pizzeria.App.Tests;

public sealed class WindowRunTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("pizzeria-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [DisplayFact]
    public void The_program_draws_the_showcase_room_and_saves_its_last_frame()
    {
        var shot = Path.Combine(_dir, "out.png");
        var (code, stdout, stderr) = CliRun.AsProcess("--scene", "showcase", "--seconds", "3", "--screenshot", shot, "--data-dir", _dir);
        Assert.True(code == 0, stderr);
        Assert.Contains("\"scene\":\"showcase\"", stdout);
        var stats = ScreenshotStats.Read(shot);
        Assert.NotNull(stats);
        Assert.True(stats.distinctColors > 60, $"too few colours for a drawn scene: {stats}");
        Assert.True(stats.dominantShare < 0.5, $"one colour covers most of the frame: {stats}");
    }

    /// <summary>
    /// The sizes break 32-bit arithmetic in different places: 65536 squared is 2^32, which wraps to
    /// 0, while 40000 squared is 1,600,000,000 and fits an int until it is multiplied by four bytes
    /// a pixel.
    /// </summary>
    [DisplayTheory]
    [InlineData(2147483647, 2147483647)]
    [InlineData(65536, 65536)]
    [InlineData(40000, 40000)]
    public void A_remembered_window_larger_than_any_screen_opens_held_to_the_screen(int w, int h)
    {
        File.WriteAllText(Path.Combine(_dir, DesktopSettings.FileName), $"{{\"width\": {w}, \"height\": {h}, \"musicVolume\": 0.25}}");
        var (code, stdout, stderr) = CliRun.AsProcess("--scene", "showcase", "--seconds", "1", "--data-dir", _dir);
        Assert.True(code == 0, stderr);
        Assert.Contains("\"scene\":\"showcase\"", stdout);
        // Read after the process has ended, so this is the file as the run left it; the volume
        // shows that holding the size did not cost the other settings.
        var kept = DesktopSettings.Load(_dir);
        Assert.InRange(kept.width, 160, DesktopSettings.MaxSide);
        Assert.InRange(kept.height, 120, DesktopSettings.MaxSide);
        Assert.Equal(0.25f, kept.musicVolume);
    }

    [XvfbFact]
    public void When_the_display_goes_away_mid_run_the_game_is_saved_and_says_why_it_ends()
    {
        var xvfb = XvfbFactAttribute.Xvfb;
        // a display of this test's own, taken away while the game runs on it
        int number = 100 + Environment.ProcessId % 800;
        while (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}")) number++;
        // The number starts between 100 and 899 by process id (1234 gives 534) and moves up past
        // displays whose lock or socket file exists.
        using var server = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(xvfb!, $":{number} -screen 0 1280x720x24") { RedirectStandardError = true, UseShellExecute = false })!;
        try
        {
            var psi = CliRun.StartInfo("--stage", "1", "--autopilot", "--data-dir", _dir);
            psi.Environment["DISPLAY"] = $":{number}";
            using var game = System.Diagnostics.Process.Start(psi)!;
            // Reading starts before the wait: a full error pipe would otherwise block the game.
            // The task completes once the pipe closes.
            var err = game.StandardError.ReadToEndAsync();
            var log = Path.Combine(_dir, "log.txt");
            var until = DateTime.UtcNow.AddSeconds(30);
            // the shop is named (and saved) once the stage is on screen and the autopilot plays
            while (!game.HasExited && DateTime.UtcNow < until && !(File.Exists(log) && File.ReadAllText(log).Contains("is named", StringComparison.Ordinal)))
                Thread.Sleep(50);
            // Reached also when the game ended early or the 30 seconds ran out; the checks below
            // then decide.
            server.Kill();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not end");
            Assert.Equal(1, game.ExitCode);
            Assert.Contains("The connection to the display was lost; the game is saved and ends.", err.Result);
            Assert.Contains("The game was saved after the display was lost.", File.ReadAllText(log));
            Assert.Contains("StageName_1\tstring\tAutopilot Pizza 1", CliRun.InProcess(["store", "dump", "--data-dir", _dir]).stdout);
        }
        finally
        {
            if (!server.HasExited) server.Kill();
        }
    }
}
