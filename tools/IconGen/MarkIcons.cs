using static IconGen.Style;

namespace IconGen;

/// <summary>The praise words that pop up over the screen (320 x 128): a tilted word in the game's font, filled like
/// every other part, with the ink outline, the drop shadow and two sparkles.</summary>
public static class MarkIcons
{
    public static Action<Canvas> Mark(string word, Material m, float tilt) => c =>
    {
        var text = TextShape.Fit(word, 160, 64, 262, 86, spacing: 4).Rotate(tilt, 160, 64);
        Base(c, text, 7);
        Part(c, text, m, 4);
        Sparkle(c, 28, 30, 13);
        Sparkle(c, 294, 98, 10);
    };

    private static void Sparkle(Canvas c, float x, float y, float r)
    {
        var star = Shape.Star(x, y, r, r * 0.32f, 4);
        c.Fill(star.Offset(2.5f), Ink);
        c.Fill(star, White);
    }
}
