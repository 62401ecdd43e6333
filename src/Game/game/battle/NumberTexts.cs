namespace Game;

/// <summary>
/// Decimal texts of small whole numbers, made once. PERF: fight numbers change every frame while they fall;
/// reading the text from here keeps that free of allocation.
/// </summary>
public static class NumberTexts
{
    private const int Cached = 4096;
    private static readonly string?[] texts = new string?[Cached];

    public static string of(int v)
    {
        if (v < 0 || v >= Cached) return v.ToString();
        return texts[v] ??= v.ToString();
    }
}
