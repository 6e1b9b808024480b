namespace Pizzeria.Platform;

/// <summary>
/// The ears of the scene. The static <see cref="volume"/> is the master volume of every sound (0..1): the sound
/// option sets it to 0 or 1. The static <see cref="backend"/> is where sounds go (the host sets it).
/// </summary>
public sealed class AudioListener : Behaviour
{
    static float _volume = 1f;
    static IAudioBackend _backend = new NullAudioBackend();

    public static float volume
    {
        get => _volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            AudioSource.MasterVolumeChanged();
        }
    }

    public static IAudioBackend backend
    {
        get => _backend;
        set => _backend = value ?? new NullAudioBackend();
    }
}
