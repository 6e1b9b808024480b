using Pizzeria.Platform;
using Raylib_cs;

namespace Pizzeria.Desktop;

/// <summary>
/// Plays the engine's audio sources on raylib's device: each source gets its own alias of the named sound (so
/// sources overlap freely and one source restarts its own sound), at the volume the source asks for (its own
/// volume times the listener's master volume). Looping sources are restarted by <see cref="Update"/>. Unknown
/// clip names and a missing device play nothing.
/// </summary>
internal sealed class RaylibAudioBackend(SoundBank bank) : IAudioBackend
{
    sealed class Voice
    {
        public string clip = "";
        public Sound sound;
        public bool loop, active;
    }

    /// <summary>Pops and coins at a pleasant rate, climbing in pitch through a run.</summary>
    public SoundThrottle throttle = new();
    /// <summary>The player's effects volume (0..1), on top of what each source asks for.</summary>
    public float effectsVolume = 1f;

    readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    readonly List<AudioSource> _gone = new();
    int _frame;

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        if (!bank.available) return;
        float pitch = 1f;
        if (throttle.IsThrottled(clip.name) && !throttle.Allow(clip.name, Raylib.GetTime(), out pitch)) return;
        if (!_voices.TryGetValue(source, out var v))
        {
            v = new Voice();
            _voices[source] = v;
        }
        if (v.clip != clip.name)
        {
            if (v.active) Raylib.StopSound(v.sound);
            if (!bank.TryAlias(clip.name, out var alias)) { v.clip = ""; v.active = false; return; }
            v.sound = alias;
            v.clip = clip.name;
        }
        // the model times isPlaying by the clip's length: give it the real one
        if (bank.TryGet(clip.name, out var original) && original.FrameCount > 0)
            clip.length = original.FrameCount / (float)Math.Max(1u, original.Stream.SampleRate);
        v.loop = loop;
        v.active = true;
        Raylib.SetSoundVolume(v.sound, volume * effectsVolume);
        Raylib.SetSoundPitch(v.sound, pitch);
        Raylib.PlaySound(v.sound);
    }

    public void Stop(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var v) || !v.active) return;
        v.active = false;
        Raylib.StopSound(v.sound);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (_voices.TryGetValue(source, out var v) && v.active) Raylib.SetSoundVolume(v.sound, volume * effectsVolume);
    }

    /// <summary>Once per frame: restarts finished looping voices, and now and then forgets destroyed sources.</summary>
    public void Update()
    {
        if (!bank.available) return;
        foreach (var (source, v) in _voices)
        {
            if (!v.active) continue;
            if (!Raylib.IsSoundPlaying(v.sound))
            {
                if (v.loop && !source.IsDestroyed) Raylib.PlaySound(v.sound);
                else v.active = false;
            }
        }
        if (++_frame % 300 != 0) return;
        _gone.Clear();
        foreach (var (source, v) in _voices) if (source.IsDestroyed) { _gone.Add(source); if (v.active) Raylib.StopSound(v.sound); }
        foreach (var s in _gone) _voices.Remove(s);
    }
}
