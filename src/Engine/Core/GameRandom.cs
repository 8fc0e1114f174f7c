namespace TallyTowers.Engine;

/// <summary>The one seedable random source of all game code, so runs repeat exactly.</summary>
public static class GameRandom
{
    private static Random _random = new(Environment.TickCount);

    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>A whole number in [min, max).</summary>
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A number in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>A number in [0, 1).</summary>
    public static float Value => (float)_random.NextDouble();

    public static Random Source => _random;
}
