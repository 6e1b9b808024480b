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
        var kept = DesktopSettings.Load(_dir);
        Assert.InRange(kept.width, 160, DesktopSettings.MaxSide);
        Assert.InRange(kept.height, 120, DesktopSettings.MaxSide);
        Assert.Equal(0.25f, kept.musicVolume);
    }
}
