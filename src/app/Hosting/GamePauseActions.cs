using Pizzeria.Desktop;
using Pizzeria.Game;
using Pizzeria.Platform;

namespace Pizzeria.App;

/// <summary>
/// The pause menu's sound and vibration switches go through the stage's own option toggles, so its marks, the
/// saved keys and the listener volume stay in step; outside a stage they write the saved keys directly.
/// </summary>
internal static class GamePauseActions
{
    public static PauseMenuActions Create() => new()
    {
        isSoundOn = () => MainSystem.inst is not null ? MainSystem.GetSounds() : Saved(StoreKeys.Sound),
        setSound = on =>
        {
            if (MainSystem.inst is not null && UIControllManager.inst is { } options)
            {
                if (MainSystem.GetSounds() != on) options.SoundsSet();
                return;
            }
            Prefs.SetInt(StoreKeys.Sound, on ? 1 : 0);
            AudioListener.volume = on ? 1 : 0;
        },
        isVibrationOn = () => MainSystem.inst is not null ? MainSystem.GetVibe() : Saved(StoreKeys.Vibe),
        setVibration = on =>
        {
            if (MainSystem.inst is not null && UIControllManager.inst is { } options)
            {
                if (MainSystem.GetVibe() != on) options.VibelateSet();
                return;
            }
            Prefs.SetInt(StoreKeys.Vibe, on ? 1 : 0);
        },
        // the stage applies the saved volume at its start-up; the host must not fight it (or an ad's mute)
        hostAppliesVolume = false,
        hasMoreGames = CrossPromotion.Available,
        openMoreGames = CrossPromotion.Open,
        moreGamesName = CrossPromotion.Name,
    };

    static bool Saved(string key) => !Prefs.HasKey(key) || Prefs.GetInt(key) != 0;
}
