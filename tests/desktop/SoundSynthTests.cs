/*
 * Checks the synthesised audio as raw samples, without playing it. Effects and music are measured
 * for length (samples divided by the sample rate) and for peak level. The plan that maps sound
 * names to effects is compared with the one made from no game sounds, and the stage that picks the
 * music is read from scene names.
 */
namespace Pizzeria.Desktop.Tests;

public sealed class SoundSynthTests
{
    [Theory]
    [InlineData(SynthSound.Pop, 0.05, 0.2)]
    [InlineData(SynthSound.Coin, 0.2, 0.6)]
    [InlineData(SynthSound.Star, 0.3, 0.8)]
    [InlineData(SynthSound.Click, 0.01, 0.06)]
    [InlineData(SynthSound.Pay, 0.05, 0.15)]
    [InlineData(SynthSound.Unlock, 0.5, 1.2)]
    [InlineData(SynthSound.Max, 0.15, 0.4)]
    [InlineData(SynthSound.Sit, 0.05, 0.2)]
    [InlineData(SynthSound.Offer, 0.3, 0.8)]
    public void Each_effect_is_short_loud_enough_and_ends_in_silence(SynthSound kind, double minSeconds, double maxSeconds)
    {
        var pcm = SoundSynth.Make(kind);
        Assert.InRange(pcm.Length / (double)SoundSynth.SampleRate, minSeconds, maxSeconds);
        // Widens to int first because Math.Abs throws on short.MinValue; such a sample becomes
        // 32768 here and fails the upper bound of 32767.
        int peak = pcm.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, short.MaxValue / 3, short.MaxValue);
        Assert.Equal(0, pcm[^1]);
    }

    [Fact]
    public void Only_the_named_sounds_and_the_host_s_own_are_synthesised()
    {
        // With no game sounds the plan holds just the host's own, so its size is the base count
        // for the plan below, which must grow by exactly the two named sounds.
        var own = SoundSynth.Plan(null).ToDictionary();
        Assert.Equal(SynthSound.Click, own[SoundSynth.ClickName]);
        Assert.Equal(SynthSound.Pay, own[SoundSynth.PayName]);
        Assert.Equal(SynthSound.Offer, own[SoundSynth.OfferName]);
        var named = new Dictionary<string, SynthSound> { ["Pop"] = SynthSound.Pop, ["Chime"] = SynthSound.Star };
        var plan = SoundSynth.Plan(named).ToDictionary();
        Assert.Equal(own.Count + 2, plan.Count);
        Assert.Equal(SynthSound.Star, plan["Chime"]);
        Assert.False(plan.ContainsKey("SFX_Nothing"));
        // a game sound named like the host's click does not replace it
        Assert.Equal(SynthSound.Click, SoundSynth.Plan(new Dictionary<string, SynthSound> { [SoundSynth.ClickName] = SynthSound.Coin }).ToDictionary()[SoundSynth.ClickName]);
    }

    [Fact]
    public void Each_stage_has_its_own_music_loop()
    {
        var one = SoundSynth.Music(1);
        Assert.InRange(one.Length / (double)SoundSynth.SampleRate, 10, 25);
        Assert.InRange(one.Max(s => Math.Abs((int)s)), short.MaxValue / 3, short.MaxValue);
        // The same stage must give the same samples on each call, compared value by value, while
        // stage 2 must differ somewhere.
        Assert.Equal(one, SoundSynth.Music(1));
        Assert.False(one.AsSpan().SequenceEqual(SoundSynth.Music(2)));
    }

    /// <summary>
    /// The stage is the whole number after the prefix, so "onPlay_12" gives 12 and not 1. A scene
    /// without the prefix, nothing or a non-number after it, or an empty prefix gives 0.
    /// </summary>
    [Theory]
    [InlineData("onPlay_1", "onPlay_", 1)]
    [InlineData("onPlay_12", "onPlay_", 12)]
    [InlineData("splash", "onPlay_", 0)]
    [InlineData("onPlay_", "onPlay_", 0)]
    [InlineData("onPlay_x", "onPlay_", 0)]
    [InlineData("onPlay_3", "", 0)]
    public void Music_follows_the_stage_of_the_open_scene(string scene, string prefix, int stage) => Assert.Equal(stage, MusicPlayer.StageOf(scene, prefix));
}
