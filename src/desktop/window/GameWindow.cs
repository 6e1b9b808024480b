using Pizzeria.Platform;
using Raylib_cs;

namespace Pizzeria.Desktop;

/// <summary>Opens and closes the raylib window at the size, placement and mode the player left it in.</summary>
internal static class GameWindow
{
    /// <summary>
    /// Opens the window: the remembered size and full-screen mode when <see cref="HostOptions.remember"/> is on,
    /// else the asked size; never larger than 90 % of the screen. A size the window system refuses is tried once
    /// more at the asked size; when no window opens, the remembered window is forgotten in <paramref name="settingsDir"/>'s
    /// file, so the next launch starts from the default. False when no window could be opened.
    /// </summary>
    public static bool Open(HostOptions options, DesktopSettings settings, bool msaa, string? settingsDir)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        bool remembered = options.remember && settings.width > 0 && settings.height > 0;
        var (sw, sh) = DisplayProbe.ScreenSize();
        var (firstW, firstH) = DesktopSettings.FirstSize(remembered ? settings.width : 0, remembered ? settings.height : 0,
            options.width, options.height, sw, sh);
        if (!TryInit(flags, firstW, firstH, options.title) && remembered)
        {
            Log.Warning($"a window of {firstW}x{firstH} could not be opened; trying the default size");
            (firstW, firstH) = DesktopSettings.FirstSize(0, 0, options.width, options.height, sw, sh);
            TryInit(flags, firstW, firstH, options.title);
        }
        if (!Raylib.IsWindowReady())
        {
            Log.Error("the game window could not be opened");
            if (options.remember && (settings.width != 0 || settings.height != 0 || settings.fullscreen))
            {
                settings.ForgetWindow();
                settings.Save(settingsDir);
            }
            return false;
        }
        DisplayLoss.Install();
        WindowIcon.Set();
        // a screen smaller than the window (one the probe could not measure): 90 % of it, centred
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var (fw, fh) = DesktopSettings.FirstSize(firstW, firstH, firstW, firstH, mw, mh);
        if (fw != Raylib.GetScreenWidth() || fh != Raylib.GetScreenHeight())
        {
            Raylib.SetWindowSize(fw, fh);
            Raylib.SetWindowPosition(Math.Max(0, (mw - fw) / 2), Math.Max(0, (mh - fh) / 2));
        }
        if (options.remember && settings.fullscreen) Raylib.ToggleBorderlessWindowed();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        return true;
    }

    static bool TryInit(ConfigFlags flags, int w, int h, string title)
    {
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(w, h, title);
        return Raylib.IsWindowReady();
    }

    /// <summary>Keeps the window's size and mode and the last frame's cost for the next launch.</summary>
    public static void Remember(DesktopSettings settings, string? settingsDir, HostReport report, bool msaa)
    {
        bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        settings.fullscreen = full;
        if (!full) { settings.width = Raylib.GetScreenWidth(); settings.height = Raylib.GetScreenHeight(); }
        settings.lastFrameMs = report.meanFrameWorkMs + report.meanPresentMs;
        settings.lastMsaa = msaa;
        settings.Save(settingsDir);
    }
}
