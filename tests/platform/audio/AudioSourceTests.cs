/*
 * Tests audio sources against recording backends, so no sound device is needed. One test follows
 * playing time through restart, stop and silent cases; the other follows volume from the listener
 * to the backend. The backend and listener volume are static, so they outlive a single test.
 */
using Pizzeria.Platform;

namespace Pizzeria.Platform.Tests;

public class AudioSourceTests
{
    /// <summary>
    /// Records calls as text with at most two decimals, so order and volumes can be compared in one
    /// list.
    /// </summary>
    sealed class VolumeProbe : IAudioBackend
    {
        public readonly List<string> calls = new();
        public void Play(AudioSource s, AudioClip c, float v, bool loop) => calls.Add($"play {c.name} {v:0.##}");
        public void Stop(AudioSource s) => calls.Add("stop");
        public void SetVolume(AudioSource s, float v) => calls.Add($"volume {v:0.##}");
    }

    static void Frames(Engine e, int n) { for (int i = 0; i < n; i++) e.Step(1 / 60f); }

    [Fact]
    public void A_source_plays_for_its_clip_length_in_unscaled_time_and_restarts_from_the_start()
    {
        var engine = new Engine(new ManualClock());
        var backend = new NullAudioBackend();
        AudioListener.backend = backend;
        var src = GameObject.Create("sfx").AddComponent<AudioSource>();
        var pop = new AudioClip("SFX_POP", 0.5f);
        Assert.False(src.playOnAwake);

        src.clip = pop;
        src.Play();
        Time.timeScale = 0f;                     // a paused game does not stretch sounds
        // 18 frames are 0.3 s. After the restart, 24 frames reach 0.4 s, which is 0.7 s from the
        // first start and so past the 0.5 s clip. Nine more make 0.55 s and end it.
        Frames(engine, 18);
        Assert.True(src.isPlaying);
        src.Play();                              // restart: another full length from now
        Frames(engine, 24);
        Assert.True(src.isPlaying);
        Frames(engine, 9);
        Assert.False(src.isPlaying);
        Time.timeScale = 1f;

        src.clip = new AudioClip("SFX_Coin", 1f);
        src.Play();
        src.Stop();
        Assert.False(src.isPlaying);
        src.clip = null;
        src.Play();                              // no clip: silence
        src.clip = new AudioClip("SFX_Star", 1f);
        src.enabled = false;
        src.Play();                              // disabled: silence
        // The stopped coin sound is still listed because it did start; the calls without a clip or
        // while disabled leave no entry.
        Assert.Equal(new[] { "SFX_POP", "SFX_POP", "SFX_Coin" }, backend.played);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void The_listener_volume_scales_every_source_and_reaches_playing_ones_at_once()
    {
        var engine = new Engine(new ManualClock());
        var probe = new VolumeProbe();
        AudioListener.backend = probe;
        try
        {
            var src = GameObject.Create("sfx").AddComponent<AudioSource>();
            src.clip = new AudioClip("SFX_POP", 1f);
            src.volume = 0.5f;
            // A muted listener does not prevent playing: the backend gets 0.5 * 0 = 0, then 0.5 *
            // 1 when the volume returns.
            AudioListener.volume = 0f;
            src.Play();
            AudioListener.volume = 1f;
            // Outlasts the 1 s clip, so the next volume change must not reach the backend.
            engine.Run(1.1f);
            AudioListener.volume = 0f;            // nothing is playing now
            Assert.Equal(new[] { "play SFX_POP 0", "volume 0.5" }, probe.calls);
        }
        finally { AudioListener.volume = 1f; AudioListener.backend = new NullAudioBackend(); }
    }
}
