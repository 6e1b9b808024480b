using Pizzeria.Platform;
using Raylib_cs;

namespace Pizzeria.Desktop;

/// <summary>
/// Sounds by name on raylib's audio device: files under content/sounds ("NAME.wav", .ogg, .mp3) first, then the
/// synthesised effects. Without an audio device every call is a silent no-op.
/// </summary>
internal sealed unsafe class SoundBank : IDisposable
{
    readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);
    readonly List<Sound> _aliases = new();

    public bool available { get; }

    /// <param name="synthesized">Sound names to make with an effect of the host when content has no file for them.</param>
    public SoundBank(bool tryDevice, IReadOnlyDictionary<string, SynthSound>? synthesized = null)
    {
        if (!tryDevice) return;
        AlsaQuiet.Install();
        Raylib.InitAudioDevice();
        available = Raylib.IsAudioDeviceReady();
        if (!available) { Log.Info("no audio device: running silent"); return; }
        LoadFiles();
        foreach (var (name, kind) in SoundSynth.Plan(synthesized))
            if (!_sounds.ContainsKey(name)) _sounds[name] = FromPcm(SoundSynth.Make(kind));
    }

    void LoadFiles()
    {
        var dir = Path.Combine(Application.contentPath, "sounds");
        if (!Directory.Exists(dir)) return;
        foreach (var file in Directory.GetFiles(dir).OrderBy(f => f, StringComparer.Ordinal))
        {
            var ext = Path.GetExtension(file).ToLowerInvariant();
            if (ext is not (".wav" or ".ogg" or ".mp3" or ".flac")) continue;
            var name = Path.GetFileNameWithoutExtension(file);
            if (_sounds.ContainsKey(name)) continue;
            var s = Raylib.LoadSound(file);
            if (s.FrameCount == 0) { Log.Warning($"sound {file} could not be read"); continue; }
            _sounds[name] = s;
        }
    }

    static Sound FromPcm(short[] pcm)
    {
        var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = SoundSynth.SampleRate, SampleSize = 16, Channels = 1 };
        fixed (short* p = pcm)
        {
            wave.Data = p;
            return Raylib.LoadSoundFromWave(wave); // copies the samples
        }
    }

    public bool Has(string name) => _sounds.ContainsKey(name);

    /// <summary>A sound of its own that shares the samples of a named one, for overlapping plays.</summary>
    public bool TryAlias(string name, out Sound alias)
    {
        alias = default;
        if (!available || !_sounds.TryGetValue(name, out var s)) return false;
        alias = Raylib.LoadSoundAlias(s);
        _aliases.Add(alias);
        return true;
    }

    public bool TryGet(string name, out Sound sound) => _sounds.TryGetValue(name, out sound);

    /// <summary>Plays a named sound from its start (no-op when silent or unknown).</summary>
    public void Play(string name, float volume = 1f, float pitch = 1f)
    {
        if (!available || !_sounds.TryGetValue(name, out var s)) return;
        Raylib.SetSoundVolume(s, volume);
        Raylib.SetSoundPitch(s, pitch);
        Raylib.PlaySound(s);
    }

    public void Dispose()
    {
        if (!available) return;
        foreach (var a in _aliases) Raylib.UnloadSoundAlias(a);
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
