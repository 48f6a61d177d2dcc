namespace Parkway.Platform.Mathematics;

/// <summary>The game's random numbers; reseeded by each new host so that headless runs repeat.</summary>
public static class GameRandom
{
    private static Random s_random = new(12345);

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public static void Seed(int seed) => s_random = new Random(seed);

    /// <summary>A float in [0, 1].</summary>
    public static float Value => (float)s_random.NextDouble();

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * (float)s_random.NextDouble();

    /// <summary>An int in [min, max); min when max ≤ min.</summary>
    public static int Range(int min, int max) => max <= min ? min : s_random.Next(min, max);
}
