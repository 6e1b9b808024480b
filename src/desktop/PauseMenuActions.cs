using Pizzeria.Platform;

namespace Pizzeria.Desktop;

/// <summary>
/// What the pause menu's toggles do. The program wires them to the game's own option toggles; the defaults keep
/// the options in the store ("sound", "vibe": 1 on, 0 off, absent = on) and apply sound to the listener's master volume.
/// </summary>
public sealed class PauseMenuActions
{
    public Func<bool> isSoundOn = () => !Prefs.HasKey("sound") || Prefs.GetInt("sound") != 0;
    public Action<bool> setSound = on => Prefs.SetInt("sound", on ? 1 : 0);
    public Func<bool> isVibrationOn = () => !Prefs.HasKey("vibe") || Prefs.GetInt("vibe") != 0;
    public Action<bool> setVibration = on => Prefs.SetInt("vibe", on ? 1 : 0);
    /// <summary>Whether the host itself sets <c>AudioListener.volume</c> from the sound option (off when the game does it).</summary>
    public bool hostAppliesVolume = true;
}
