namespace Pizzeria.Platform;

/// <summary>Random draws for the game. Integer ranges exclude the upper bound; real ranges include both bounds. Seedable.</summary>
public static class Rng
{
    static Random _random = new();

    public static void Seed(int seed)
    {
        _random = new Random(seed);
        Seeds++;
    }

    /// <summary>How many times <see cref="Seed"/> was called in this process (a test harness tells a test's own seed apart).</summary>
    public static int Seeds { get; private set; }

    /// <summary>Fresh draws that no earlier seed decides (a run given no seed).</summary>
    public static void Reseed() => _random = new Random();

    /// <summary>Uniform integer in [min, max); returns min when max &lt;= min.</summary>
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>Uniform real in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>Uniform real in [0, 1].</summary>
    public static float Value => (float)Math.Min(1.0, _random.NextDouble() * (1.0 + 1e-7));
}
