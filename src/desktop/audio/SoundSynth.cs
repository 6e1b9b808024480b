namespace Pizzeria.Desktop;

/// <summary>
/// Short effects made from oscillators at start, for installs without sound files: mono 16-bit samples at
/// <see cref="SampleRate"/>. Which of the game's sounds gets which effect is the program's to say
/// (<see cref="HostOptions.synthesizedSounds"/>); the pause menu's click is the host's own.
/// </summary>
internal static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>The host's own sounds: the pause menu's click, and the look's cues for what it shows.</summary>
    public const string ClickName = "UI_Click", PayName = "UI_Pay", UnlockName = "UI_Unlock", MaxName = "UI_Max", SitName = "UI_Sit", OfferName = "UI_Offer";

    static readonly KeyValuePair<string, SynthSound>[] Own =
    [
        new(ClickName, SynthSound.Click), new(PayName, SynthSound.Pay), new(UnlockName, SynthSound.Unlock),
        new(MaxName, SynthSound.Max), new(SitName, SynthSound.Sit), new(OfferName, SynthSound.Offer),
    ];

    /// <summary>The sounds to make, by name: those the program named, and the host's own.</summary>
    public static IEnumerable<KeyValuePair<string, SynthSound>> Plan(IReadOnlyDictionary<string, SynthSound>? synthesized)
    {
        if (synthesized is not null)
            foreach (var kv in synthesized)
                if (!IsOwn(kv.Key)) yield return kv;
        foreach (var kv in Own) yield return kv;
    }

    static bool IsOwn(string name)
    {
        foreach (var kv in Own) if (kv.Key == name) return true;
        return false;
    }

    public static short[] Make(SynthSound kind) => kind switch
    {
        SynthSound.Pop => Pop(),
        SynthSound.Coin => Coin(),
        SynthSound.Star => Star(),
        SynthSound.Pay => Pay(),
        SynthSound.Unlock => Unlock(),
        SynthSound.Max => Max(),
        SynthSound.Sit => Sit(),
        SynthSound.Offer => Offer(),
        _ => Click(),
    };

    /// <summary>Paying in: a soft falling tick, quieter than a coin.</summary>
    static short[] Pay()
    {
        var s = new float[(int)(0.09 * SampleRate)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            double f = 760 - 2200 * t;
            s[i] = (float)((Math.Sin(2 * Math.PI * f * t) + 0.3 * Math.Sin(4 * Math.PI * f * t)) * Math.Exp(-t * 40) * Attack(t, 0.002));
        }
        return ToPcm(s, 0.45f);
    }

    /// <summary>An unlock fanfare: a quick rising major chord with a whoosh under it.</summary>
    static short[] Unlock()
    {
        double[] notes = [523.25, 659.25, 783.99, 1046.5];
        var s = new float[(int)(0.9 * SampleRate)];
        uint noise = 777;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            noise = noise * 1664525 + 1013904223;
            double white = (noise >> 8) / (double)(1 << 24) * 2 - 1;
            double v = white * 0.25 * Math.Exp(-t * 9) * Math.Min(1, t * 30);
            for (int n = 0; n < notes.Length; n++)
            {
                double at = n * 0.07, lt = t - at;
                if (lt < 0) continue;
                v += (Math.Sin(2 * Math.PI * notes[n] * lt) + 0.3 * Math.Sin(4 * Math.PI * notes[n] * lt)) * Math.Exp(-lt * 3.5) * Attack(lt, 0.004);
            }
            s[i] = (float)v;
        }
        return ToPcm(s, 0.6f);
    }

    /// <summary>"Full": two short square-ish blips, the second lower.</summary>
    static short[] Max()
    {
        var s = new float[(int)(0.26 * SampleRate)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            double f = t < 0.11 ? 880 : 660, lt = t < 0.11 ? t : t - 0.12;
            if (lt < 0) continue;
            double w = Math.Tanh(3 * Math.Sin(2 * Math.PI * f * lt));
            s[i] = (float)(w * Math.Exp(-lt * 22) * Attack(lt, 0.003));
        }
        return ToPcm(s, 0.35f);
    }

    /// <summary>A guest sits: a soft low wooden knock.</summary>
    static short[] Sit()
    {
        var s = new float[(int)(0.12 * SampleRate)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            s[i] = (float)((Math.Sin(2 * Math.PI * 220 * t) + 0.5 * Math.Sin(2 * Math.PI * 347 * t)) * Math.Exp(-t * 45) * Attack(t, 0.001));
        }
        return ToPcm(s, 0.4f);
    }

    /// <summary>An offer shows: a bright two-tone chime.</summary>
    static short[] Offer()
    {
        var s = new float[(int)(0.6 * SampleRate)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            double v = Math.Sin(2 * Math.PI * 1174.66 * t) * Math.Exp(-t * 6) * Attack(t, 0.003);
            if (t > 0.12) v += Math.Sin(2 * Math.PI * 1567.98 * (t - 0.12)) * Math.Exp(-(t - 0.12) * 5);
            s[i] = (float)v;
        }
        return ToPcm(s, 0.45f);
    }

    /// <summary>
    /// A cheerful loop for a stage: bass, off-beat chords and a plucked tune over four bars of a I–vi–IV–V turn,
    /// in a key and tempo of the stage's own, ending where it starts so it repeats seamlessly.
    /// </summary>
    public static short[] Music(int stage)
    {
        int k = Math.Max(0, stage - 1);
        double bpm = 104 + (k % 4) * 6;
        double root = 196.0 * Math.Pow(2, ((k * 5) % 12 - 5) / 12.0); // around G3, a fourth up per stage
        double beat = 60 / bpm;
        int bars = 8, beatsPerBar = 4;
        int total = (int)(bars * beatsPerBar * beat * SampleRate);
        var s = new float[total];
        int[] chords = [0, 9, 5, 7, 0, 9, 5, 7];
        int[] scale = [0, 2, 4, 7, 9, 12, 14, 16];
        uint seed = (uint)(stage * 7919 + 13);
        var tune = new int[bars * beatsPerBar * 2];
        for (int i = 0; i < tune.Length; i++)
        {
            seed = seed * 1664525 + 1013904223;
            tune[i] = (seed >> 29) < 3 ? -1 : scale[(seed >> 24) % (uint)scale.Length];
        }
        for (int i = 0; i < total; i++)
        {
            double t = (double)i / SampleRate;
            int b = (int)(t / beat);
            double inBeat = t - b * beat;
            int bar = Math.Min(bars - 1, b / beatsPerBar);
            double chordRoot = root * Math.Pow(2, chords[bar] / 12.0);
            bool minor = chords[bar] == 9;
            // bass on each beat: root, fifth
            double bassF = chordRoot / 2 * (b % 2 == 0 ? 1 : 1.4983);
            double v = 0.55 * Math.Sin(2 * Math.PI * bassF * inBeat) * Math.Exp(-inBeat * 5) * Attack(inBeat, 0.004);
            // chords on the off-beats
            double off = inBeat - beat / 2;
            if (off >= 0)
            {
                double env = Math.Exp(-off * 9) * Attack(off, 0.003) * 0.22;
                v += env * (Math.Sin(2 * Math.PI * chordRoot * 2 * off) + Math.Sin(2 * Math.PI * chordRoot * 2 * Math.Pow(2, (minor ? 3 : 4) / 12.0) * off)
                            + Math.Sin(2 * Math.PI * chordRoot * 2 * 1.4983 * off));
            }
            // the tune in eighths
            double eighth = beat / 2;
            int e = (int)(t / eighth);
            double inE = t - e * eighth;
            int note = tune[e % tune.Length];
            if (note >= 0)
            {
                double f = root * 2 * Math.Pow(2, note / 12.0);
                v += 0.3 * (Math.Sin(2 * Math.PI * f * inE) + 0.25 * Math.Sin(4 * Math.PI * f * inE)) * Math.Exp(-inE * 7) * Attack(inE, 0.003);
            }
            // a soft shaker
            uint nz = (uint)(i * 2654435761u);
            double white = (nz >> 8) / (double)(1 << 24) * 2 - 1;
            v += 0.05 * white * Math.Exp(-inE * 60);
            s[i] = (float)v;
        }
        return ToPcm(s, 0.5f);
    }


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
