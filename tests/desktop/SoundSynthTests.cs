namespace Pizzeria.Desktop.Tests;

public sealed class SoundSynthTests
{
    [Theory]
    [InlineData("SFX_POP", 0.05, 0.2)]
    [InlineData("SFX_Coin", 0.2, 0.6)]
    [InlineData("SFX_Star", 0.3, 0.8)]
    [InlineData("UI_Click", 0.01, 0.06)]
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
    public void Unknown_names_have_no_synthesised_sound() => Assert.Null(SoundSynth.Make("SFX_Nothing"));
}
