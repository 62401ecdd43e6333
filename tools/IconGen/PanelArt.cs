using static IconGen.Style;

namespace IconGen;

/// <summary>Nine-slice buttons and panel, and the small round action buttons (close, share, confirm, add).</summary>
public static class PanelArt
{
    /// <summary>192 x 96: a raised button with a darker lip below; slice margins 40 left and right, 32 top, 40 bottom.</summary>
    public static Action<Canvas> Button(Material m) => c =>
    {
        var lip = Shape.Box(8, 14, 176, 72, 30);
        var face = Shape.Box(8, 8, 176, 70, 30);
        Base(c, lip.Union(face), 4.5f);
        c.Fill(lip, m.Dark.Mix(Ink, 0.25f));
        c.Fill(face, Paint.Vertical(8, 78, m.Light.Mix(m.Base, 0.35f), m.Base, m.Base.Mix(m.Dark, 0.3f)));
        c.Fill(face.Subtract(face.Move(0, 4)), m.Light, 0.8f);
        // Gloss band across the upper half; it stretches with the middle slice.
        c.Fill(Shape.Box(20, 14, 152, 22, 11), White, 0.28f);
        c.Fill(Shape.Circle(26, 22, 3.5f), White, 0.8f);
    };

    /// <summary>192 x 192: a cream panel with a plum outline and an inner border; slice margins 48 on every side.</summary>
    public static void Panel(Canvas c)
    {
        var outer = Shape.Box(8, 8, 176, 176, 36);
        Base(c, outer, 5);
        Part(c, outer, Material.Of("#FFE7B8", "#E5B876", "#FFF6E0"), 6);
        var inner = Shape.Box(20, 20, 152, 150, 26);
        c.Fill(inner.Offset(2.5f), Rgba.Hex("#E2BC82"));
        c.Fill(inner, Paint.Vertical(20, 170, Rgba.Hex("#FFF9EC"), Rgba.Hex("#FFF1D6")));
    }

    private static void RoundButton(Canvas c, Material m)
    {
        var disc = Shape.Circle(64, 64, 50);
        Base(c, disc);
        Part(c, disc, m, 7);
        Gloss(c, 30, 30, 14, 6, 0.6f);
    }

    public static void Close(Canvas c)
    {
        RoundButton(c, Red);
        Symbol(c, Shape.Capsule(44, 44, 84, 84, 8).Union(Shape.Capsule(84, 44, 44, 84, 8)));
    }

    public static void Confirm(Canvas c)
    {
        RoundButton(c, Green);
        Symbol(c, Shape.Capsule(38, 66, 56, 84, 8).Union(Shape.Capsule(56, 84, 90, 46, 8)));
    }

    public static void AddMore(Canvas c)
    {
        RoundButton(c, Green);
        Symbol(c, Shape.Box(56, 34, 16, 60, 5).Union(Shape.Box(34, 56, 60, 16, 5)));
    }

    public static void Share(Canvas c)
    {
        RoundButton(c, Blue);
        var links = Shape.Capsule(46, 66, 80, 46, 4).Union(Shape.Capsule(46, 66, 80, 86, 4));
        var nodes = Shape.Circle(44, 66, 11).Union(Shape.Circle(82, 44, 11), Shape.Circle(82, 88, 11));
        Symbol(c, links.Union(nodes));
    }

    public static void CoinPile(Canvas c)
    {
        // A heap of coins for shop offers and big rewards.
        var spots = new (float X, float Y)[] { (64, 50), (46, 72), (82, 72), (30, 94), (98, 94), (64, 96) }; // back to front
        Shape all = Shape.Circle(spots[0].X, spots[0].Y, 22);
        foreach (var (x, y) in spots) all = all.Union(Shape.Circle(x, y, 22));
        Base(c, all);
        foreach (var (x, y) in spots)
        {
            var coin = Shape.Circle(x, y, 22);
            Edge(c, coin, 3);
            Part(c, coin, Gold, 4);
            c.Fill(Shape.Circle(x, y - 1, 14).Annulus(2.5f), Gold.Dark, 0.8f);
            c.Fill(Shape.Star(x, y - 1, 8, 4), Gold.Light);
        }
        Gloss(c, 54, 38, 8, 5);
    }
}
