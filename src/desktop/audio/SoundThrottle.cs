namespace Pizzeria.Desktop;

/// <summary>
/// Keeps quick repeated effects pleasant: a throttled clip plays at most once per <see cref="MinGapSeconds"/>
/// (ten pizzas a second give a steady patter, not a buzz), and each play that follows the last within
/// <see cref="RunSeconds"/> is pitched a step higher, up to <see cref="MaxPitch"/>, so a run of pops or coins
/// climbs; after a pause the pitch starts over.
/// </summary>
internal sealed class SoundThrottle
{
    public const double MinGapSeconds = 0.06, RunSeconds = 0.35;
    public const float PitchStep = 0.05f, MaxPitch = 1.6f;

    sealed class State { public double last = double.NegativeInfinity; public int run; }
    readonly Dictionary<string, State> _clips = new(StringComparer.Ordinal);

    public SoundThrottle(params string[] throttled)
    {
        foreach (var c in throttled) _clips[c] = new State();
    }

    public bool IsThrottled(string clip) => _clips.ContainsKey(clip);

    /// <summary>Whether the clip may play now, and at which pitch (1 for clips that are not throttled).</summary>
    public bool Allow(string clip, double now, out float pitch)
    {
        pitch = 1f;
        if (!_clips.TryGetValue(clip, out var s)) return true;
        double since = now - s.last;
        if (since < MinGapSeconds) return false;
        s.run = since <= RunSeconds ? s.run + 1 : 0;
        s.last = now;
        pitch = MathF.Min(MaxPitch, 1f + PitchStep * s.run);
        return true;
    }
}
