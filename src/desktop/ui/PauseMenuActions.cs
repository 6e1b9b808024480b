namespace Pizzeria.Desktop;

/// <summary>
/// What the pause menu's toggles do. The program wires them to the game's own options (which keep them saved);
/// left alone they only remember the switches for the run, and the host applies sound to the listener's master volume.
/// </summary>
public sealed class PauseMenuActions
{
    public Func<bool> isSoundOn;
    public Action<bool> setSound;
    public Func<bool> isVibrationOn;
    public Action<bool> setVibration;
    /// <summary>Whether the host itself sets <c>AudioListener.volume</c> from the sound option (off when the game does it).</summary>
    public bool hostAppliesVolume = true;
    /// <summary>Whether the publisher's cross-promotion has a game to show, and what showing it does.</summary>
    public Func<bool> hasMoreGames = () => false;
    public Action openMoreGames = () => { };
    /// <summary>The name of the game the cross-promotion would open ("" for none).</summary>
    public Func<string> moreGamesName = () => "";

    public PauseMenuActions()
    {
        bool sound = true, vibration = true;
        isSoundOn = () => sound;
        setSound = on => sound = on;
        isVibrationOn = () => vibration;
        setVibration = on => vibration = on;
    }
}
