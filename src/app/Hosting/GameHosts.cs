using Pizzeria.Platform;

namespace Pizzeria.App;

/// <summary>Picks the host for a run.</summary>
internal static class GameHosts
{
    public static IGameHost Create(RunOptions options)
    {
        if (options.Headless) return new HeadlessRunner(options);
        if (CreateWindowHost(options) is { } window) return window;
        Log.Warning("This build has no window yet; running headless.");
        return new HeadlessRunner(options);
    }

    /// <summary>The window host of src/desktop is created here once it exists.</summary>
    static IGameHost? CreateWindowHost(RunOptions options) => null;
}
