namespace Pizzeria.Platform;

/// <summary>
/// Plays one clip at a time. <see cref="Play"/> starts the clip from its beginning (restarting it if it was
/// playing); <see cref="isPlaying"/> stays true for the clip's length in unscaled time (a paused game does not
/// stretch sounds), or until Stop, or for ever when looping. The backend gets the source's volume times the
/// listener's master volume. A source on an inactive object or disabled does not play, and stops when disabled.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public bool playOnAwake;
    public bool loop;
    public bool mute;
    [SerializeField] float _volume = 1f;

    static readonly List<AudioSource> Playing = new(32);
    bool _playing;
    double _startedAt;
    float _length;

    public float volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (isPlaying) AudioListener.backend.SetVolume(this, EffectiveVolume);
        }
    }

    float EffectiveVolume => mute ? 0f : _volume * AudioListener.volume;

    static double Now => Engine.HasCurrent ? Engine.Current.Time.unscaledTimeAsDouble : 0.0;

    public bool isPlaying
    {
        get
        {
            if (!_playing) return false;
            if (loop || Now - _startedAt < _length) return true;
            _playing = false;
            Playing.Remove(this);
            return false;
        }
    }

    /// <summary>Seconds into the clip.</summary>
    public float time => isPlaying ? (float)((Now - _startedAt) % Math.Max(_length, 1e-6f)) : 0f;

    public void Play()
    {
        if (clip is null || !isActiveAndEnabled) return;
        _playing = true;
        _startedAt = Now;
        _length = clip.length;
        if (!Playing.Contains(this)) Playing.Add(this);
        try { AudioListener.backend.Play(this, clip, EffectiveVolume, loop); }
        catch (Exception e) { Log.Exception(e, this); }
    }

    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        Playing.Remove(this);
        try { AudioListener.backend.Stop(this); }
        catch (Exception e) { Log.Exception(e, this); }
    }

    protected override void OnEnable() { if (playOnAwake) Play(); }
    protected override void OnDisable() => Stop();

    internal static void MasterVolumeChanged()
    {
        for (int i = Playing.Count - 1; i >= 0; i--)
        {
            if (i >= Playing.Count) continue;
            var s = Playing[i];
            if (s.isPlaying) AudioListener.backend.SetVolume(s, s.EffectiveVolume);
        }
    }
}
