using System.Runtime.InteropServices;
using Pizzeria.Platform;
using Raylib_cs;

namespace Pizzeria.Desktop;

/// <summary>
/// A music loop per stage (a scene named the stage prefix + n plays stage n's tune; other scenes are quiet): synthesised on a worker
/// thread when the stage opens, then streamed on raylib's device and looped without a gap. Without an audio device
/// it does nothing.
/// </summary>
internal sealed unsafe class MusicPlayer : IDisposable
{
    readonly SoundBank _bank;
    Music _music;
    bool _loaded;
    byte* _data;
    int _stage = -1;
    Task<short[]>? _making;
    int _makingStage;

    public MusicPlayer(SoundBank bank) => _bank = bank;

    /// <summary>The stage number of a scene name, 0 for any scene that is not a stage.</summary>
    public static int StageOf(string sceneName, string stagePrefix) =>
        stagePrefix.Length > 0 && sceneName.StartsWith(stagePrefix, StringComparison.Ordinal) &&
        int.TryParse(sceneName.AsSpan(stagePrefix.Length), out int n) && n > 0 ? n : 0;

    /// <summary>The start of a stage scene's name, followed by its number (empty: no music).</summary>
    public string stagePrefix = "";

    /// <summary>Once a frame: follows the open scene, keeps the stream fed, applies the volume; quiet while paused.</summary>
    public void Update(string sceneName, float volume, bool paused)
    {
        if (!_bank.available) return;
        int stage = StageOf(sceneName, stagePrefix);
        if (stage != _stage)
        {
            _stage = stage;
            Unload();
            if (stage > 0) Make(stage);
        }
        if (_making is not null && _making.IsCompleted)
        {
            var task = _making;
            _making = null;
            if (task.Status == TaskStatus.RanToCompletion && _makingStage == _stage) Load(task.Result);
        }
        if (!_loaded) return;
        Raylib.SetMusicVolume(_music, volume);
        if (paused || volume <= 0f)
        {
            if (Raylib.IsMusicStreamPlaying(_music)) Raylib.PauseMusicStream(_music);
            return;
        }
        if (!Raylib.IsMusicStreamPlaying(_music)) Raylib.ResumeMusicStream(_music);
        Raylib.UpdateMusicStream(_music);
    }

    // kept apart from Update: a lambda there would capture its locals at every call, not only when a stage changes
    void Make(int stage)
    {
        _makingStage = stage;
        _making = Task.Run(() => SoundSynth.Music(stage));
    }

    void Load(short[] pcm)
    {
        // a WAV image in memory the stream reads from for as long as it plays
        int bytes = pcm.Length * 2, size = 44 + bytes;
        _data = (byte*)NativeMemory.Alloc((nuint)size);
        var span = new Span<byte>(_data, size);
        WriteHeader(span, bytes);
        MemoryMarshal.AsBytes(pcm.AsSpan()).CopyTo(span[44..]);
        var type = ".wav"u8;
        fixed (byte* t = type)
        {
            byte* z = stackalloc byte[8];
            for (int i = 0; i < type.Length; i++) z[i] = t[i];
            z[type.Length] = 0;
            _music = Raylib.LoadMusicStreamFromMemory((sbyte*)z, _data, size);
        }
        if (_music.FrameCount == 0)
        {
            Log.Warning("the stage music could not be started");
            NativeMemory.Free(_data);
            _data = null;
            return;
        }
        _music.Looping = true;
        _loaded = true;
        Raylib.PlayMusicStream(_music);
    }

    static void WriteHeader(Span<byte> h, int dataBytes)
    {
        "RIFF"u8.CopyTo(h);
        BitConverter.TryWriteBytes(h[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(h[8..]);
        BitConverter.TryWriteBytes(h[16..], 16);
        BitConverter.TryWriteBytes(h[20..], (short)1);
        BitConverter.TryWriteBytes(h[22..], (short)1);
        BitConverter.TryWriteBytes(h[24..], SoundSynth.SampleRate);
        BitConverter.TryWriteBytes(h[28..], SoundSynth.SampleRate * 2);
        BitConverter.TryWriteBytes(h[32..], (short)2);
        BitConverter.TryWriteBytes(h[34..], (short)16);
        "data"u8.CopyTo(h[36..]);
        BitConverter.TryWriteBytes(h[40..], dataBytes);
    }

    void Unload()
    {
        if (_loaded)
        {
            Raylib.StopMusicStream(_music);
            Raylib.UnloadMusicStream(_music);
            _loaded = false;
        }
        if (_data is not null) { NativeMemory.Free(_data); _data = null; }
    }

    public void Dispose() => Unload();
}
