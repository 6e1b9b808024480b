namespace Pizzeria.Platform;

/// <summary>Plays sounds for the engine; the desktop host implements it, headless runs use <see cref="NullAudioBackend"/>.</summary>
public interface IAudioBackend
{
    /// <summary>Starts the clip from its beginning on this source, replacing whatever the source played.</summary>
    void Play(AudioSource source, AudioClip clip, float volume, bool loop);
    void Stop(AudioSource source);
    /// <summary>Volume of a source that is playing changed (its own or the master volume).</summary>
    void SetVolume(AudioSource source, float volume);
}

/// <summary>Plays nothing and remembers what would have played (the last <see cref="Capacity"/> clip names, oldest first).</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public const int Capacity = 1024;
    readonly Queue<string> _played = new();
    readonly object _lock = new();

    /// <summary>Plays started since creation (or <see cref="Clear"/>).</summary>
    public int playCount { get; private set; }
    public int stopCount { get; private set; }

    public string[] played { get { lock (_lock) return _played.ToArray(); } }

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        lock (_lock)
        {
            if (_played.Count == Capacity) _played.Dequeue();
            _played.Enqueue(clip.name);
            playCount++;
        }
    }

    public void Stop(AudioSource source) { lock (_lock) stopCount++; }
    public void SetVolume(AudioSource source, float volume) { }

    public void Clear() { lock (_lock) { _played.Clear(); playCount = 0; stopCount = 0; } }
}
