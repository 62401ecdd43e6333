namespace Platform;

/// <summary>
/// Sprites of plain shapes made in memory, for drawing the UI's flat shapes with sprite renderers: a vertical
/// two-colour fill and a white disc to tint. Both hold their size in pixels at one pixel per unit.
/// </summary>
public static class ShapeTextures
{
    /// <summary>
    /// A one-pixel-wide column running from <paramref name="top"/> to <paramref name="bottom"/>, each row the colour at
    /// its middle; stretched over a quad it is the UI's vertical gradient (a row's step is far below one colour level).
    /// The texture has one more row of the end colour at each end, outside the sprite, so filtering at the sprite's
    /// edges does not reach round to the other end; with the default 254 rows both its sides are powers of two, the
    /// kind of texture the UI's drawing has ready (software OpenGL builds code for each new kind when first drawn).
    /// </summary>
    public static Sprite VerticalGradient(Color top, Color bottom, int rows = 254)
    {
        var tex = new Texture2D(1, rows + 2, null, "gradient");
        for (int y = 0; y < rows + 2; y++) tex.SetPixel(0, y, Color.Lerp(top, bottom, (y - 0.5f) / rows));
        return new Sprite(tex, 0, 1, 1, rows, 1f);
    }

    /// <summary>A white disc filling a <paramref name="size"/> x <paramref name="size"/> texture, its edge one pixel soft; outside it clear.</summary>
    public static Sprite Disc(int size = 256)
    {
        var tex = new Texture2D(size, size, null, "disc");
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float cover = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                tex.SetPixel(x, y, new Color(1, 1, 1, cover));
            }
        return new Sprite(tex, 1f);
    }
}
