using System.Reflection;
using Pizzeria.Platform;

namespace Pizzeria.Desktop;

/// <summary>
/// The keys of every word the pause menu, the settings screen and the statistics page show, looked up in the
/// content's text file (<see cref="TextTable"/>). The pages use only these constants, so <see cref="All"/> is
/// every key they need.
/// </summary>
public static class MenuText
{
    public const string
        Back = "menu.back", Off = "menu.off", On = "menu.on", Music = "menu.music", Effects = "menu.effects",
        Paused = "pause.title", Resume = "pause.resume", Sound = "pause.sound", Vibration = "pause.vibration",
        Settings = "pause.settings", Statistics = "pause.statistics", MoreGames = "pause.moreGames",
        MoreGamesOf = "pause.moreGamesOf", Quit = "pause.quit",
        SettingsTitle = "settings.title", Video = "settings.video", Audio = "settings.audio", Controls = "settings.controls",
        Display = "settings.display", Window = "settings.window", FullScreen = "settings.fullScreen",
        FrameRateCap = "settings.frameRateCap", Unlimited = "settings.unlimited", Vsync = "settings.vsync",
        SmoothEdges = "settings.smoothEdges", Auto = "settings.auto", UIScale = "settings.uiScale",
        SmoothNote = "settings.smoothNote", PressAKey = "settings.pressAKey", ResetKeys = "settings.resetKeys",
        StatisticsTitle = "statistics.title", NothingCounted = "statistics.nothing", Restaurant = "statistics.restaurant";

    /// <summary>A bound action's name is this and its id ("keys.walkUp").</summary>
    public const string KeyPrefix = "keys.";

    /// <summary>Every key the pages show: the constants above and one per action the host binds.</summary>
    public static IReadOnlyList<string> All { get; } =
        typeof(MenuText).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.Name != nameof(KeyPrefix)).Select(f => (string)f.GetRawConstantValue()!)
            .Concat(KeyBindings.OwnIds.Select(id => KeyPrefix + id)).ToArray();
}
