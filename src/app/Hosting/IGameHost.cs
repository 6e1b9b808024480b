using Pizzeria.Platform;

namespace Pizzeria.App;

/// <summary>Drives the engine frame by frame: the headless runner here, the window host of src/desktop later.</summary>
internal interface IGameHost
{
    /// <summary>The clock the engine runs on: the machine's for a window, one moved with the frames when headless.</summary>
    IClock Clock { get; }
    bool IsHeadless { get; }
    /// <summary>Runs frames until the requested seconds are over, the game quits or <paramref name="stop"/> fires.</summary>
    HostResult Run(GameBootstrap game, CancellationToken stop);

    /// <summary>
    /// Opens the saved game when <see cref="GameBootstrap.Begin"/> left it closed and loads the first scene, then runs
    /// it as <see cref="Run"/> does; a host may do both while it gets ready itself.
    /// </summary>
    HostResult BootAndRun(GameBootstrap game, CancellationToken stop)
    {
        if (!game.StoreOpen) game.OpenStore();
        game.Boot();
        return Run(game, stop);
    }
}

/// <summary>How a run ended.</summary>
/// <summary>How a run ended; <paramref name="Failed"/> when the host itself could not do its job (no window, no screenshot).</summary>
internal readonly record struct HostResult(bool EndedBySeconds, long Frames, double Seconds, bool Failed = false);
