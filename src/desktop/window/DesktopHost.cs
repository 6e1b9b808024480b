using System.Diagnostics;
using Pizzeria.Platform;

namespace Pizzeria.Desktop;

/// <summary>
/// Runs an engine in a raylib window: steps it once per frame with the real frame time, draws the main camera's
/// view, the UI and the on-screen joystick, plays sounds, pauses on Esc and when the window loses focus.
/// </summary>
public sealed class DesktopHost
{
    public HostReport report { get; } = new();
    public PauseMenuActions pauseActions { get; set; } = new();

    /// <summary>Whether a window can be opened here at all (an X11 or Wayland display is set).</summary>
    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// Opens the window and runs until it closes, the game quits, <see cref="HostOptions.stop"/> fires or
    /// <see cref="HostOptions.seconds"/> of game time passed; <see cref="report"/> then holds what was measured.
    /// Returns 0 when done, 1 when the window could not be opened or the screenshot not written. Telling the
    /// engine that the game quits is the caller's part.
    /// </summary>
    public int Run(Engine engine, HostOptions options)
    {
        if (!HasDisplay)
        {
            Log.Error("no display to open a window on (DISPLAY is not set); run with --headless");
            return 1;
        }
        if (DisplayProbe.Problem() is { } problem)
        {
            Log.Error(problem);
            return 1;
        }
        try
        {
            return RunWindow(engine, options);
        }
        catch (DllNotFoundException e)
        {
            Log.Error("the window library could not be loaded: " + e.Message);
            return 1;
        }
    }

    int RunWindow(Engine engine, HostOptions options)
    {
        long runStart = Stopwatch.GetTimestamp();
        // the first scene loads and the sound device opens while the window opens (the audio side of raylib has
        // its own state); a failure to load the scene ends the run as it would without a window
        var boot = BootThread.Start(options.boot);
        SoundBank? sounds = null;
        var audio = BootThread.Start(() => sounds = new SoundBank(options.audio, options.synthesizedSounds))!;
        string? settingsDir = options.remember ? Application.persistentDataPath : null;
        DesktopSettings settings = null!;
        bool msaa = false, open = false;
        FontLibrary? fonts = null;
        SceneRenderer? renderer = null;
        try
        {
            // inside: whatever ends the run here (no window library), the loading threads are waited for first
            RaylibLog.Install();
            settings = DesktopSettings.Load(settingsDir);
            msaa = options.remember ? settings.WantsMsaa() : options.msaa;
            open = GameWindow.Open(options, settings, msaa, settingsDir);
            // what the window draws with needs no scene: it is made while the scene may still be loading
            if (open)
            {
                fonts = new FontLibrary();
                renderer = new SceneRenderer(options.look, options.poses);
            }
        }
        finally
        {
            var soundFailure = audio.Wait();
            // the scene's failure comes first: it is the one that names broken content
            var failure = boot?.Wait() ?? soundFailure;
            if (failure is not null)
            {
                renderer?.Dispose();
                fonts?.Dispose();
                sounds?.Dispose();
                if (open) Raylib_cs.Raylib.CloseWindow();
                failure.Throw();
            }
        }
        if (!open)
        {
            sounds!.Dispose();
            return 1;
        }
        var run = new WindowRun(engine, options, report, pauseActions, settings, settingsDir, msaa, sounds!, fonts!, renderer!);
        try
        {
            return run.Loop(runStart);
        }
        finally
        {
            run.Dispose();
        }
    }
}
