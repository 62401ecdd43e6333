/*
 * Paints the coin, energy bolt, diamond and two stars on a 128 unit square. Each recipe is
 * independent and keeps no state: it builds a silhouette, passes it to Base, then layers colour
 * and detail over it. Later fills cover earlier ones, so the order matters.
 */
using static IconGen.Style;

namespace IconGen;

/// <summary>Coin, energy, diamond and stars.</summary>
public static class CurrencyIcons
{
    public static void Coin(Canvas c)
    {
        var rim = Shape.Circle(64, 64, 52);
        Base(c, rim);
        Part(c, rim, Gold, 7);
        var face = Shape.Circle(64, 62, 38);
        // Painted first and 3 units larger, so a dark ring remains around the face.
        c.Fill(face.Offset(3), Gold.Dark);
        c.Fill(face, Paint.Vertical(24, 100, Gold.Base, Gold.Light.Mix(Gold.Base, 0.3f)));
        // A raised star on the face.
        var star = Shape.Star(64, 64, 24, 11).Offset(2.5f);
        // The dark copy sits 3 units lower; the star painted next covers all but its lower edge,
        // which makes it look raised.
        c.Fill(star.Move(0, 3), Gold.Dark);
        c.Fill(star, Paint.Vertical(40, 88, Gold.Light, Gold.Base));
        Gloss(c, 30, 34, 18, 8);
    }

    public static void Energy(Canvas c)
    {
        var bolt = Shape.Poly(74, 8, 26, 72, 58, 72, 48, 120, 102, 50, 68, 50, 84, 8).Offset(3);
        Base(c, bolt);
        Part(c, bolt, Material.Of("#FFD93B", "#F08A1C", "#FFF7B0"), 6);
        Gloss(c, 62, 22, 10, 6);
    }

    public static void Diamond(Canvas c)
    {
        var gem = Shape.Poly(38, 22, 90, 22, 114, 48, 64, 112, 14, 48).Offset(3);
        Base(c, gem);
        var m = Material.Of("#4FD7FF", "#2280E8", "#C8F6FF");
        Part(c, gem, m, 0);
        // Facets: a lighter top band and darker lower triangles.
        c.Fill(Shape.Poly(38, 22, 90, 22, 114, 48, 14, 48).Offset(1).Intersect(gem), m.Light, 0.8f);
        // The facets share corners at x 14, 46, 82 and 114 on y 48 and meet at (64, 112), so
        // moving one corner means moving its neighbours and the seam lines too.
        c.Fill(Shape.Poly(14, 48, 46, 48, 64, 112), m.Base.Mix(m.Dark, 0.2f), 0.9f);
        c.Fill(Shape.Poly(82, 48, 114, 48, 64, 112), m.Dark, 0.85f);
        c.Fill(Shape.Poly(46, 48, 82, 48, 64, 112), m.Base.Mix(m.Light, 0.3f));
        c.Fill(Shape.Poly(52, 22, 76, 22, 82, 48, 46, 48), m.Light.Mix(White, 0.4f));
        foreach (var (x0, y0, x1, y1) in new[] { (14f, 48f, 114f, 48f), (46f, 48f, 64f, 110f), (82f, 48f, 64f, 110f), (52f, 22f, 46f, 48f), (76f, 22f, 82f, 48f) })
            c.Fill(Shape.Capsule(x0, y0, x1, y1, 1.2f).Intersect(gem), Ink, 0.35f);
        Gloss(c, 30, 30, 12, 6);
    }

    public static void Star(Canvas c)
    {
        var star = Shape.Star(64, 68, 54, 25).Offset(5);
        Base(c, star);
        Part(c, star, Gold, 7);
        Gloss(c, 44, 42, 14, 7);
    }

    public static void StarEmpty(Canvas c)
    {
        // Same geometry as Star, so one can replace the other without a shift.
        var star = Shape.Star(64, 68, 54, 25).Offset(5);
        Base(c, star);
        Part(c, star, Material.Of("#8C7FA8", "#5E5278", "#B3A8C9"), 7);
    }
}
