namespace Game;

/// <summary>One-character texts made once, so looking up a character template allocates nothing.</summary>
internal static class CharTexts
{
    private static readonly string[] ascii = Build();

    private static string[] Build()
    {
        var a = new string[128];
        for (int i = 0; i < 128; i++) a[i] = ((char)i).ToString();
        return a;
    }

    public static string of(char c) => c < 128 ? ascii[c] : c.ToString();
}
