namespace Pizzeria.Desktop.Tests;

public sealed class SoundSynthTests
{
    [Theory]
    [InlineData("SFX_POP", 0.05, 0.2)]
    [InlineData("SFX_Coin", 0.2, 0.6)]
    [InlineData("SFX_Star", 0.3, 0.8)]
    [InlineData("UI_Click", 0.01, 0.06)]
    [InlineData("SFX_Pay", 0.05, 0.15)]
    [InlineData("SFX_Unlock", 0.5, 1.2)]
    [InlineData("SFX_Max", 0.15, 0.4)]
    [InlineData("SFX_Sit", 0.05, 0.2)]
    [InlineData("SFX_Offer", 0.3, 0.8)]
    public void Each_effect_is_short_loud_enough_and_ends_in_silence(string name, double minSeconds, double maxSeconds)
    {
        var pcm = SoundSynth.Make(name);
        Assert.NotNull(pcm);
        Assert.InRange(pcm.Length / (double)SoundSynth.SampleRate, minSeconds, maxSeconds);
        int peak = pcm.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, short.MaxValue / 3, short.MaxValue);
        Assert.Equal(0, pcm[^1]);
    }

    [Fact]
    public void Each_stage_has_its_own_music_loop_of_whole_bars()
    {
        var one = SoundSynth.Music(1);
        var two = SoundSynth.Music(2);
        Assert.InRange(one.Length / (double)SoundSynth.SampleRate, 10, 25);
        Assert.False(one.AsSpan().SequenceEqual(two));
        Assert.InRange(one.Max(s => Math.Abs((int)s)), short.MaxValue / 3, short.MaxValue);
        Assert.Equal(one, SoundSynth.Music(1));
    }

    [Theory]
    [InlineData("onPlay_1", 1)]
    [InlineData("onPlay_12", 12)]
    [InlineData("splash", 0)]
    [InlineData("onPlay_", 0)]
    [InlineData("onPlay_x", 0)]
    [InlineData("showcase", 0)]
    public void Music_follows_the_stage_of_the_open_scene(string scene, int stage) => Assert.Equal(stage, MusicPlayer.StageOf(scene));

    [Fact]
    public void Unknown_names_have_no_synthesised_sound() => Assert.Null(SoundSynth.Make("SFX_Nothing"));
}
