namespace Pizzeria.Desktop;

/// <summary>
/// Short effects made from oscillators at start, for installs without sound files: mono 16-bit samples at
/// <see cref="SampleRate"/>. Which of the game's sounds gets which effect is the program's to say
/// (<see cref="HostOptions.synthesizedSounds"/>); the pause menu's click is the host's own.
/// </summary>
internal static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>The host's own sound: the pause menu's click.</summary>
    public const string ClickName = "UI_Click";

    /// <summary>The sounds to make, by name: those the program named, and the host's click.</summary>
    public static IEnumerable<KeyValuePair<string, SynthSound>> Plan(IReadOnlyDictionary<string, SynthSound>? synthesized)
    {
        if (synthesized is not null)
            foreach (var kv in synthesized)
                if (kv.Key != ClickName) yield return kv;
        yield return new(ClickName, SynthSound.Click);
    }

    public static short[] Make(SynthSound kind) => kind switch
    {
        SynthSound.Pop => Pop(),
        SynthSound.Coin => Coin(),
        SynthSound.Star => Star(),
        _ => Click(),
    };

    /// <summary>A soft pop: a falling sine with a quick decay.</summary>
    static short[] Pop()
    {
        var s = new float[(int)(0.11 * SampleRate)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            double f = 180 + 620 * Math.Exp(-t * 45);
            phase += 2 * Math.PI * f / SampleRate;
            s[i] = (float)(Math.Sin(phase) * Math.Exp(-t * 38) * Attack(t, 0.002));
        }
        return ToPcm(s, 0.8f);
    }

    /// <summary>A bright two-note ding (a short note a fourth below, then a ringing one).</summary>
    static short[] Coin()
    {
        var s = new float[(int)(0.45 * SampleRate)];
        const double first = 0.075, f1 = 987.77, f2 = 1318.51;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            double f = t < first ? f1 : f2;
            double local = t < first ? t : t - first;
            double env = (t < first ? 1.0 : Math.Exp(-local * 7)) * Attack(local, 0.002);
            double w = Math.Sin(2 * Math.PI * f * t) + 0.35 * Math.Sin(4 * Math.PI * f * t) + 0.12 * Math.Sin(6 * Math.PI * f * t);
            s[i] = (float)(w * env);
        }
        return ToPcm(s, 0.55f);
    }

    /// <summary>A sparkle: a rising arpeggio of bell tones with a shimmer.</summary>
    static short[] Star()
    {
        double[] notes = [1046.5, 1318.5, 1568.0, 2093.0];
        const double step = 0.055;
        var s = new float[(int)((step * notes.Length + 0.45) * SampleRate)];
        for (int n = 0; n < notes.Length; n++)
        {
            int start = (int)(n * step * SampleRate);
            for (int i = start; i < s.Length; i++)
            {
                double t = (double)(i - start) / SampleRate;
                double env = Math.Exp(-t * 9) * Attack(t, 0.003);
                double shimmer = 1 + 0.25 * Math.Sin(2 * Math.PI * 11 * t);
                s[i] += (float)((Math.Sin(2 * Math.PI * notes[n] * t) + 0.2 * Math.Sin(2 * Math.PI * notes[n] * 2.01 * t)) * env * shimmer);
            }
        }
        return ToPcm(s, 0.5f);
    }

    /// <summary>A dry click for buttons.</summary>
    static short[] Click()
    {
        var s = new float[(int)(0.035 * SampleRate)];
        uint noise = 22222;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            noise = noise * 1664525 + 1013904223;
            double white = (noise >> 8) / (double)(1 << 24) * 2 - 1;
            s[i] = (float)((0.7 * Math.Sin(2 * Math.PI * 1800 * t) + 0.3 * white) * Math.Exp(-t * 160));
        }
        return ToPcm(s, 0.6f);
    }

    static double Attack(double t, double length) => t >= length ? 1 : t / length;

    /// <summary>Normalises to the given peak and converts to 16-bit.</summary>
    static short[] ToPcm(float[] s, float peak)
    {
        float max = 1e-6f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        var pcm = new short[s.Length];
        float k = peak / max * short.MaxValue;
        for (int i = 0; i < s.Length; i++) pcm[i] = (short)Math.Clamp(MathF.Round(s[i] * k), short.MinValue, short.MaxValue);
        // end on silence so a clip never clicks when it stops
        int fade = Math.Min(64, pcm.Length);
        for (int i = 0; i < fade; i++) pcm[pcm.Length - 1 - i] = (short)(pcm[pcm.Length - 1 - i] * i / fade);
        return pcm;
    }
}
