using Pizzeria.Desktop;
using Pizzeria.Game;
using Pizzeria.Platform;

namespace Pizzeria.App;

/// <summary>Plays in the Raylib window on the machine's clock; focus loss pauses the game and saves the store.</summary>
internal sealed class WindowHost(RunOptions options) : IGameHost
{
    public IClock Clock { get; } = new SystemClock(options.Now);
    public bool IsHeadless => false;

    public HostResult Run(GameBootstrap game, CancellationToken stop)
    {
        game.ShowSaveProblems();
        return Run(game, null, stop);
    }

    /// <summary>
    /// Opens the window while the saved game opens and the first scene loads on another thread (both take tens of
    /// milliseconds); a failure there closes the window and is thrown here as it would be without one.
    /// </summary>
    public HostResult BootAndRun(GameBootstrap game, CancellationToken stop)
    {
        game.CheckFirstScene();
        ReadPublisherSettingsAside();
        return Run(game, () =>
        {
            if (!game.StoreOpen) game.OpenStore();
            game.CheckData();
            game.LoadFirstScene();
            game.ShowSaveProblems();
        }, stop);
    }

    /// <summary>
    /// The publisher package's settings are read with a JSON reader of their own, tens of milliseconds to get ready
    /// on first use; read here beside the scene, the launch hook after the first scene finds them loaded. A failure is
    /// left for that hook to meet and report as it would.
    /// </summary>
    static void ReadPublisherSettingsAside()
    {
        var reader = new Thread(() =>
        {
            try { _ = Kestrane.KestraneSettings.Instance; }
            catch (Exception) { /* the launch hook reads them again and reports it */ }
        });
        reader.IsBackground = true;
        reader.Name = "settings";
        reader.Start();
    }

    HostResult Run(GameBootstrap game, Action? boot, CancellationToken stop)
    {
        var host = new DesktopHost { pauseActions = GamePauseActions.Create() };
        var code = host.Run(game.Engine, new HostOptions
        {
            seconds = options.Seconds ?? 0,
            screenshotPath = options.Screenshot,
            remember = true,
            onPause = game.Pause,
            onDeveloperKey = Kestrane.KestraneTestPanel.Toggle,
            // a run bounded by --seconds is scripted (tests, recordings): another window taking focus must not stall it
            pauseOnFocusLoss = options.Seconds is null,
            stop = stop,
            boot = boot,
            poses = new PoseNames { walk = AnimatorNames.Walk, carry = AnimatorNames.Carry, eat = AnimatorNames.Eat, work = AnimatorNames.Work, arm = AnimatorNames.ArmPart },
            // the stage menu: M on the keyboard, Select (Back) on a gamepad
            hotkeys = { new HostHotkey('m', HostPadButton.Select, () => StageChangeManager.inst?.ToggleOption(), "Stage menu", StageLook.StageMenuPath) },
            look = StageLook.Names,
            moneyPerMinute = () => PlayStatistics.inst?.moneyPerMinute ?? -1,
            statistics = () =>
            {
                PlayStatistics.inst?.Flush();
                return StatisticsSheet.Read().Select(c => new StatisticsColumn(c.Title, c.Rows)).ToList();
            },
            synthesizedSounds = { [SoundNames.Pop] = SynthSound.Pop, [SoundNames.Coin] = SynthSound.Coin, [SoundNames.Star] = SynthSound.Star },
        });
        var r = host.report;
        return new(r.endedBySeconds, r.frames, r.gameSeconds, Failed: code != 0);
    }
}
