namespace Zelt.Engine.Core;

/// <summary>
/// The one uniform random source of the process. Unseeded in play; tests call <see cref="Seed"/> for repeatable runs.
/// Main thread only.
/// </summary>
public static class GameRandom
{
    private static Random _random = new();

    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>Reseeds from the system's entropy (play).</summary>
    public static void Unseed() => _random = new Random();

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => (float)(_random.Next(0, (1 << 24) + 1) / (double)(1 << 24));

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An int in [min, max), max excluded; min when max &lt;= min.</summary>
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    public static double NextDouble() => _random.NextDouble();
}
