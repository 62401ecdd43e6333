namespace IconGen;

/// <summary>A fill colour with its shade and highlight: the three tones every part is painted in.</summary>
public readonly record struct Material(Rgba Base, Rgba Dark, Rgba Light)
{
    public static Material Of(string baseHex, string darkHex, string lightHex) => new(Rgba.Hex(baseHex), Rgba.Hex(darkHex), Rgba.Hex(lightHex));
}

/// <summary>
/// The one look of all icons: a soft drop shadow, a thick dark outline around the silhouette, parts
/// filled top-light to bottom-dark with a darker rim below and a lighter rim above, and a white gloss.
/// </summary>
public static class Style
{
    public static readonly Rgba Ink = Rgba.Hex("#3A2748");
    public static readonly Rgba White = Rgba.Hex("#FFFFFF");
    public const float OutlineWidth = 5f;

    public static readonly Material Gold = Material.Of("#FFC531", "#E8861C", "#FFF09A");
    public static readonly Material Red = Material.Of("#FF5468", "#D02D4C", "#FFA2A2");
    public static readonly Material Blue = Material.Of("#3DA5FF", "#2466D9", "#9FE0FF");
    public static readonly Material Green = Material.Of("#5DD45A", "#2D9E46", "#BFF58E");
    public static readonly Material Purple = Material.Of("#A96BFF", "#6C3BD6", "#DCC2FF");
    public static readonly Material Orange = Material.Of("#FF9A2B", "#E0601A", "#FFD58C");
    public static readonly Material Pink = Material.Of("#FF77B4", "#D94688", "#FFC2DE");
    public static readonly Material Teal = Material.Of("#2ED3C6", "#16A0A6", "#A6F5E8");
    public static readonly Material Wood = Material.Of("#CF8345", "#96512A", "#F0B574");
    public static readonly Material Steel = Material.Of("#C3CEDE", "#7F8CA8", "#F4F7FC");
    public static readonly Material Dark = Material.Of("#5B4C78", "#3A2F52", "#8D7FAE");
    public static readonly Material Cream = Material.Of("#FFF4DC", "#E7CFA6", "#FFFFFF");
    public static readonly Material Brown = Material.Of("#8A5533", "#5E3520", "#B57A4E");

    /// <summary>Shadow and outline of a whole figure: call once with the union of its parts, then paint the parts.</summary>
    public static void Base(Canvas c, Shape silhouette, float outline = OutlineWidth)
    {
        c.Soft(silhouette.Offset(outline).Move(0, 4), Rgba.Hex("#1E1030", 0.35f), 2.5f);
        c.Fill(silhouette.Offset(outline), Ink);
    }

    /// <summary>One part: gradient body, dark rim at the bottom, light rim at the top.</summary>
    public static void Part(Canvas c, Shape s, Material m, float rim = 5f, bool gloss = false)
    {
        var b = s.Bounds ?? (new(0, 0), new(c.Width, c.Height));
        float top = b.Min.Y, bottom = b.Max.Y;
        c.Fill(s, Paint.Vertical(top, bottom, m.Light.Mix(m.Base, 0.45f), m.Base, m.Base.Mix(m.Dark, 0.35f)));
        if (rim > 0)
        {
            c.Fill(s.Subtract(s.Move(0, -rim)), m.Dark, 0.9f);
            c.Fill(s.Subtract(s.Move(0, rim * 0.7f)), m.Light, 0.85f);
        }
        if (gloss)
        {
            float w = b.Max.X - b.Min.X, h = bottom - top;
            Gloss(c, b.Min.X + w * 0.22f, top + h * 0.16f, w * 0.2f, h * 0.12f);
        }
    }

    /// <summary>Outline for an inner part that sits on another part (thinner than the figure's).</summary>
    public static void Edge(Canvas c, Shape s, float width = 3.5f) => c.Fill(s.Offset(width), Ink);

    /// <summary>A part with its own outline.</summary>
    public static void Piece(Canvas c, Shape s, Material m, float rim = 5f, bool gloss = false, float edge = 3.5f)
    {
        Edge(c, s, edge);
        Part(c, s, m, rim, gloss);
    }

    /// <summary>The white shine: a tilted capsule with a dot beside it.</summary>
    public static void Gloss(Canvas c, float x, float y, float len, float thick, float opacity = 0.75f)
    {
        c.Fill(Shape.Capsule(x, y + thick * 0.8f, x + len * 0.7f, y, thick / 2), White, opacity);
        c.Fill(Shape.Circle(x + len * 0.7f + thick * 1.3f, y - thick * 0.3f, thick * 0.4f), White, opacity);
    }

    /// <summary>A flat white symbol with the ink outline (used on badges).</summary>
    public static void Symbol(Canvas c, Shape s, float edge = 4f, Rgba? color = null)
    {
        c.Fill(s.Offset(edge), Ink);
        c.Fill(s, color ?? White);
        c.Fill(s.Subtract(s.Move(0, -3)), Rgba.Hex("#D9D4E8"), 0.9f);
    }
}
