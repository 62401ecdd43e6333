namespace Platform;

/// <summary>
/// The one seeded random source of the game (engine naming): every draw of game code comes from here,
/// so a run started with the same seed repeats.
/// </summary>
public static class Random
{
    private static System.Random rng = new(Environment.TickCount);

    /// <summary>Reseeds the source (the --seed option, tests).</summary>
    public static void InitState(int seed) => rng = new System.Random(seed);

    /// <summary>Uniform float from 0 to 1, both ends included.</summary>
    public static float value => (float)(rng.Next(0, 16777217) / 16777216.0);

    /// <summary>Whole number from <paramref name="minInclusive"/> up to, not including, <paramref name="maxExclusive"/>;
    /// <paramref name="minInclusive"/> when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : rng.Next(minInclusive, maxExclusive);

    /// <summary>Uniform float from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * value;
}
