using Pizzeria.Platform;

namespace Kestrane.Sdk;

/// <summary>
/// What happens to the game while a full-screen ad covers it, as on a phone: game time stops
/// (<see cref="Time.timeScale"/> 0, restored afterwards), and the application is told it is paused
/// (<see cref="Engine.NotifyPause"/>), and its sound is muted (<see cref="AudioListener.volume"/> 0, restored afterwards).
/// </summary>
public static class FullscreenCover
{
    static float _savedScale = 1f, _savedVolume = 1f;
    static int _depth;

    public static bool IsCovered => _depth > 0;

    public static void Begin()
    {
        if (_depth++ > 0) return;
        _savedScale = Time.timeScale;
        Time.timeScale = 0f;
        _savedVolume = AudioListener.volume;
        AudioListener.volume = 0f;
        Engine.Current.NotifyPause(true);
    }

    public static void End()
    {
        if (_depth == 0 || --_depth > 0) return;
        Time.timeScale = _savedScale;
        AudioListener.volume = _savedVolume;
        Engine.Current.NotifyPause(false);
    }

    internal static void Reset() { _depth = 0; _savedScale = 1f; _savedVolume = 1f; }
}
