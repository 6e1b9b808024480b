namespace Pizzeria.Platform;

/// <summary>Random draws for the game. Integer ranges exclude the upper bound; real ranges include both bounds. Seedable.</summary>
public static class Rng
{
    static Random _random = new();

    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>Uniform integer in [min, max); returns min when max &lt;= min.</summary>
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>Uniform real in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>Uniform real in [0, 1].</summary>
    public static float Value => (float)Math.Min(1.0, _random.NextDouble() * (1.0 + 1e-7));
}
