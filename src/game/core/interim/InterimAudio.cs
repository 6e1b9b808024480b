/*
 * Tracks playback state without making sound: Play counts even without a clip, but isPlaying then
 * stays false, and a clip's length does not end playback.
 */
using Pizzeria.Platform;

namespace Pizzeria.Game;

// Stand-ins for the engine's audio model until it lands.
public sealed class AudioClip(string name)
{
    public string name { get; } = name;
    public float length = 0.3f;
}

public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public int playCount;
    public bool isPlaying { get; private set; }
    public void Play() { isPlaying = clip is not null; playCount++; }
    public void Stop() => isPlaying = false;
}

public static class AudioListener
{
    public static float volume = 1f;
}
