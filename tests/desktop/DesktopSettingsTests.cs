/*
 * Checks how DesktopSettings picks the first window size, decides on multisampling, and goes to
 * disk and back. The first two are pure tables of inputs and expected results. The file tests each
 * work in a temporary directory of their own: they write through Save or put raw JSON at PathIn,
 * read it with Load, and delete the directory in finally. The rule running through them is that
 * Load gives a usable object whatever the file holds, falling back to the defaults as a whole and
 * not field by field.
 */
namespace Pizzeria.Desktop.Tests;

public sealed class DesktopSettingsTests
{
    /// <summary>
    /// A remembered size of zero or less gives way to the wanted one. A size that exceeds the
    /// screen is scaled to nine tenths of it: 1280 × 720 on 800 × 600 becomes 720 wide (0.9 × 800),
    /// a factor of 0.5625, so 405 high. Fitting is judged against the full screen, not the nine
    /// tenths: 600 × 1000 on 1920 × 1080 stays, though 1000 is above 972. A screen of 0 × 0 counts
    /// as unknown. In the 40000 × 200 row the height stops at 120, where pure scaling would leave
    /// about 6.
    /// </summary>
    [Theory]
    // remembered, wanted, screen -> first size
    [InlineData(0, 0, 1280, 720, 1920, 1080, 1280, 720)]
    [InlineData(0, 0, 1280, 720, 800, 600, 720, 405)]
    [InlineData(1000, 700, 1280, 720, 1920, 1080, 1000, 700)]
    [InlineData(2560, 1440, 1280, 720, 1920, 1080, 1728, 972)]
    [InlineData(600, 1000, 1280, 720, 1920, 1080, 600, 1000)]
    [InlineData(0, 0, 1280, 720, 0, 0, 1280, 720)]
    // sizes a file may hold that no window system opens: held to the screen, or to the largest side when it is unknown
    [InlineData(int.MaxValue, int.MaxValue, 1280, 720, 1920, 1080, 972, 972)]
    [InlineData(65536, 65536, 1280, 720, 1920, 1080, 972, 972)]
    [InlineData(40000, 200, 1280, 720, 1280, 720, 1152, 120)]
    [InlineData(int.MaxValue, int.MaxValue, 1280, 720, 0, 0, DesktopSettings.MaxSide, DesktopSettings.MaxSide)]
    [InlineData(-5, int.MinValue, 1280, 720, 1920, 1080, 1280, 720)]
    public void The_window_opens_at_its_remembered_size_shrunk_to_a_smaller_screen(int rw, int rh, int ww, int wh, int sw, int sh, int w, int h) =>
        Assert.Equal((w, h), DesktopSettings.FirstSize(rw, rh, ww, wh, sw, sh));

    /// <summary>
    /// With "auto" the last frame time decides, and 0 ms means nothing was measured yet, so
    /// multisampling stays off. The time is read together with whether it was measured with
    /// multisampling: 11 ms with it keeps it on, 12 ms without it does not turn it on. "on" and
    /// "off" ignore the time, as the 30 ms and 2 ms rows show.
    /// </summary>
    [Theory]
    // setting, last frame ms, last run with msaa -> msaa now
    [InlineData("auto", 0, false, false)]
    [InlineData("auto", 5, false, true)]
    [InlineData("auto", 12, false, false)]
    [InlineData("auto", 11, true, true)]
    [InlineData("auto", 20, true, false)]
    [InlineData("on", 30, false, true)]
    [InlineData("off", 2, false, false)]
    public void Multisampling_follows_the_setting_or_the_measured_frame_time(string setting, double ms, bool last, bool expected)
    {
        // Environment variables belong to the whole process, so a value inherited from the shell
        // is removed; the rows expect an answer from the three fields alone.
        Environment.SetEnvironmentVariable("PIZZERIA_MSAA", null);
        var s = new DesktopSettings { msaa = setting, lastFrameMs = ms, lastMsaa = last };
        Assert.Equal(expected, s.WantsMsaa());
    }

    [Fact]
    public void Settings_survive_a_run_and_a_broken_file_gives_the_defaults()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pizzeria-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The directory is still empty here: a missing file is no error, and a width of 0
            // makes FirstSize use the wanted size.
            Assert.Equal(0, DesktopSettings.Load(dir).width);
            // The effects volume of 3 is out of range on purpose and comes back as 1, while the
            // values in range return unchanged.
            new DesktopSettings { width = 900, height = 1400, fullscreen = true, musicVolume = 0.25f, effectsVolume = 3f }.Save(dir);
            var back = DesktopSettings.Load(dir);
            Assert.Equal((900, 1400, true, 0.25f, 1f), (back.width, back.height, back.fullscreen, back.musicVolume, back.effectsVolume));
            File.WriteAllText(DesktopSettings.PathIn(dir), "{ not json");
            var fresh = DesktopSettings.Load(dir);
            Assert.Equal((0, 0.6f), (fresh.width, fresh.musicVolume));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Out of range is treated in two ways: a volume of 7 is clamped to 1 and the rest kept, but an
    /// fpsCap of 45 or a uiScale of 300 discards the whole file, so width falls back to 0. Unknown
    /// names are skipped, and names are case-sensitive, so "Width" does not replace "width". A null
    /// msaa means "auto". The key "65" is refused although enum parsing in .NET would take a number
    /// as text.
    /// </summary>
    [Theory]
    // file -> width, music volume, msaa, full screen; a value of the wrong kind anywhere gives all the defaults
    [InlineData("""{ "width": 900, "height": 700, "musicVolume": 0.5, "msaa": "off", "fullscreen": true }""", 900, 0.5f, "off", true)]
    [InlineData("""{ "width": 900, "dpi": 2, "note": [1, 2] }""", 900, 0.6f, "auto", false)]
    [InlineData("""{ "width": 900, "msaa": null }""", 900, 0.6f, "auto", false)]
    [InlineData("""{ "width": 900, "musicVolume": 7 }""", 900, 1f, "auto", false)]
    [InlineData("""{ "width": 900, "Width": 500 }""", 900, 0.6f, "auto", false)]
    [InlineData("""{ "width": "900" }""", 0, 0.6f, "auto", false)]
    [InlineData("""{ "width": 900.5 }""", 0, 0.6f, "auto", false)]
    [InlineData("""{ "width": 900, "fullscreen": 1 }""", 0, 0.6f, "auto", false)]
    [InlineData("""{ "width": 900, "msaa": 4 }""", 0, 0.6f, "auto", false)]
    [InlineData("""{ "width": 900, "lastFrameMs": "fast" }""", 0, 0.6f, "auto", false)]
    [InlineData("""[ 900 ]""", 0, 0.6f, "auto", false)]
    [InlineData("null", 0, 0.6f, "auto", false)]
    [InlineData("""{ "width": 900, }""", 0, 0.6f, "auto", false)]
    [InlineData("""{ "width": 900, "fpsCap": 120, "vsync": true, "uiScale": 125, "keys": { "pause": "P" } }""", 900, 0.6f, "auto", false)]
    [InlineData("""{ "width": 900, "fpsCap": 45 }""", 0, 0.6f, "auto", false)]
    [InlineData("""{ "width": 900, "uiScale": 300 }""", 0, 0.6f, "auto", false)]
    [InlineData("""{ "width": 900, "keys": { "pause": "NoSuchKey" } }""", 0, 0.6f, "auto", false)]
    [InlineData("""{ "width": 900, "keys": { "pause": "65" } }""", 0, 0.6f, "auto", false)]
    [InlineData("""{ "width": 900, "keys": ["P"] }""", 0, 0.6f, "auto", false)]
    public void A_settings_file_is_read_by_its_names_and_a_value_of_the_wrong_kind_gives_the_defaults(string json, int width, float music, string msaa, bool full)
    {
        var dir = Directory.CreateTempSubdirectory("pizzeria-settings-").FullName;
        try
        {
            File.WriteAllText(DesktopSettings.PathIn(dir), json);
            var s = DesktopSettings.Load(dir);
            Assert.Equal((width, music, msaa, full), (s.width, s.musicVolume, s.msaa, s.fullscreen));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_settings_screen_s_choices_survive_a_run_and_a_damaged_file_warns_once()
    {
        var dir = Directory.CreateTempSubdirectory("pizzeria-settings-").FullName;
        var log = new Pizzeria.Platform.MemoryLogSink();
        Pizzeria.Platform.Log.AddSink(log);
        try
        {
            var keys = new KeyBindings();
            // The binding travels as Saved() into the file and through Load into a second
            // KeyBindings, so the check below sees only what the file carried.
            keys.Rebind((int)BoundAction.Pause, Raylib_cs.KeyboardKey.P);
            new DesktopSettings { fpsCap = 0, vsync = true, uiScale = 75, msaa = "off", keys = keys.Saved() }.Save(dir);
            var back = DesktopSettings.Load(dir);
            Assert.Equal((0, true, 75, "off"), (back.fpsCap, back.vsync, back.uiScale, back.msaa));
            var again = new KeyBindings();
            again.Load(back.keys);
            Assert.Equal(Raylib_cs.KeyboardKey.P, again[BoundAction.Pause]);

            // The file is valid JSON, but 61 is not an accepted cap, so the valid vsync beside it
            // is dropped too.
            File.WriteAllText(DesktopSettings.PathIn(dir), """{ "fpsCap": 61, "vsync": true }""");
            var fresh = DesktopSettings.Load(dir);
            Assert.Equal((60, false, 100), (fresh.fpsCap, fresh.vsync, fresh.uiScale));
            // The sink has listened since before the first Load, so one warning in total also
            // means the good file caused none.
            Assert.Single(log.Lines, l => l.Level == Pizzeria.Platform.LogLevel.Warning);
        }
        finally
        {
            Pizzeria.Platform.Log.RemoveSink(log);
            Directory.Delete(dir, true);
        }
    }
}
