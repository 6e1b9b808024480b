using Pizzeria.Platform;

namespace Pizzeria.App;

/// <summary>Picks the host for a run.</summary>
internal static class GameHosts
{
    public static IGameHost Create(RunOptions options)
    {
        if (options.Headless) return new HeadlessRunner(options);
        if (CreateWindowHost(options) is { } window) return window;
        Log.Warning("No display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset); running headless.");
        return new HeadlessRunner(options);
    }

    /// <summary>The Raylib window, when a display is there to open it on.</summary>
    static WindowHost? CreateWindowHost(RunOptions options)
    {
        if (!Pizzeria.Desktop.DesktopHost.HasDisplay) return null;
        // a display that is set but does not answer is the player's to fix, not a reason to play on unseen
        if (Pizzeria.Desktop.DisplayProbe.Problem() is { } problem) throw new GameStartException(problem);
        return new WindowHost(options);
    }
}
