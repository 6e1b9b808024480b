namespace Pizzeria.Desktop.Tests;

public sealed class SoundSynthTests
{
    [Theory]
    [InlineData(SynthSound.Pop, 0.05, 0.2)]
    [InlineData(SynthSound.Coin, 0.2, 0.6)]
    [InlineData(SynthSound.Star, 0.3, 0.8)]
    [InlineData(SynthSound.Click, 0.01, 0.06)]
    public void Each_effect_is_short_loud_enough_and_ends_in_silence(SynthSound kind, double minSeconds, double maxSeconds)
    {
        var pcm = SoundSynth.Make(kind);
        Assert.InRange(pcm.Length / (double)SoundSynth.SampleRate, minSeconds, maxSeconds);
        int peak = pcm.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, short.MaxValue / 3, short.MaxValue);
        Assert.Equal(0, pcm[^1]);
    }

    [Fact]
    public void Only_the_named_sounds_and_the_host_click_are_synthesised()
    {
        Assert.Equal([new(SoundSynth.ClickName, SynthSound.Click)], SoundSynth.Plan(null));
        var named = new Dictionary<string, SynthSound> { ["Pop"] = SynthSound.Pop, ["Chime"] = SynthSound.Star };
        var plan = SoundSynth.Plan(named).ToDictionary();
        Assert.Equal(3, plan.Count);
        Assert.Equal(SynthSound.Star, plan["Chime"]);
        Assert.False(plan.ContainsKey("SFX_Nothing"));
        // a game sound named like the host's click does not replace it
        Assert.Equal(SynthSound.Click, SoundSynth.Plan(new Dictionary<string, SynthSound> { [SoundSynth.ClickName] = SynthSound.Coin }).Single().Value);
    }
}
