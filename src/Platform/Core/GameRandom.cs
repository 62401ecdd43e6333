namespace Platform;

/// <summary>
/// The one random source of the game, seeded by the --seed option so a run is repeatable.
/// Ranges follow the engine convention: integer max exclusive, float max inclusive.
/// </summary>
public static class GameRandom
{
    private static System.Random rng = new(1);

    public static int Seed { get; private set; } = 1;

    public static void SetSeed(int seed)
    {
        Seed = seed;
        rng = new System.Random(seed);
    }

    /// <summary>An integer in [min, max); max &lt;= min gives min.</summary>
    public static int Range(int min, int max) => max <= min ? min : rng.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);

    /// <summary>A float in [0, 1].</summary>
    public static float Value => (float)rng.NextDouble();

    public static double NextDouble() => rng.NextDouble();

    /// <summary>The generator itself, for code that needs shuffles and the like.</summary>
    public static System.Random Source => rng;
}
