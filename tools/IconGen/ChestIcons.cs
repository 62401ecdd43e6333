/*
 * Paints a chest back to front from a tier and an open flag. Closed and Open capture the tier and
 * return delegates that call Draw. The front box, its straps and the lock plate are common to both
 * states, while the lid, light, coins and gem depend on the flag.
 */
using static IconGen.Style;

namespace IconGen;

/// <summary>Treasure chests of three tiers, closed and open.</summary>
public static class ChestIcons
{
    /// <summary>
    /// Tiers 1 and 2 are matched by number and any other value gets purple with gold; DrawGem makes
    /// its own choice from the same number.
    /// </summary>
    private static (Material Body, Material Band) Tier(int tier) => tier switch
    {
        1 => (Wood, Steel),
        2 => (Blue, Steel),
        _ => (Purple, Gold),
    };

    public static Action<Canvas> Closed(int tier) => c => Draw(c, tier, false);
    public static Action<Canvas> Open(int tier) => c => Draw(c, tier, true);

    private static void Draw(Canvas c, int tier, bool open)
    {
        var (body, band) = Tier(tier);
        var box = Shape.Box(16, 62, 96, 50, 8);
        if (open)
        {
            // Light pouring out, behind everything.
            c.Soft(Shape.Circle(64, 52, 40), Rgba.Hex("#FFF3A0"), 16, 0.9f);
            for (int i = 0; i < 7; i++)
            {
                // Ray centres run from -165 to -15 in steps of 25, a fan that is symmetrical about
                // -90, straight up.
                float a = -165 + i * 25f;
                c.Fill(Shape.Sector(64, 58, 56, a - 5, a + 5), Rgba.Hex("#FFE46A"), 0.9f);
            }
            // The lid, tipped back: its inner side shows.
            var lid = Shape.Poly(24, 52, 104, 52, 114, 18, 14, 18).Offset(4);
            var inside = Shape.Box(20, 52, 88, 16, 6);
            var treasure = Shape.Circle(42, 60, 10).Union(Shape.Circle(86, 60, 10), Shape.Circle(54, 54, 10), Shape.Circle(74, 54, 10));
            // The fifth coin, at (64, 62), is left out of the treasure shape because it already
            // lies within the inside and box shapes.
            Base(c, box.Union(lid, inside, treasure));
            var lidInside = new Material(body.Dark, body.Dark.Mix(Ink, 0.35f), body.Base);
            Part(c, lid, lidInside, 4);
            foreach (var (xb, xt) in new[] { (34f, 28f), (84f, 90f) })
                Piece(c, Shape.Poly(xb, 54, xb + 10, 54, xt + 10, 14, xt, 14).Intersect(lid), band, 3, edge: 2.5f);
            c.Fill(Shape.Box(10, 12, 108, 8, 4).Intersect(lid), body.Base, 0.9f);
            c.Fill(inside, Rgba.Hex("#3E2235"));
            // Later coins overlap earlier ones, so the middle coin comes last and ends up in
            // front.
            foreach (var (x, y) in new[] { (42f, 60f), (86f, 60f), (54f, 54f), (74f, 54f), (64f, 62f) })
            {
                var coin = Shape.Circle(x, y, 10);
                Edge(c, coin, 2.5f);
                Part(c, coin, Gold, 3);
                c.Fill(Shape.Circle(x - 3, y - 3, 2.5f), White, 0.8f);
            }
            DrawGem(c, 64, 44, tier);
        }
        else
        {
            // The second box squares off the lower corners of the strongly rounded first one, so
            // the lid meets the chest with a nearly straight edge.
            var lid = Shape.Box(16, 28, 96, 40, 18).Union(Shape.Box(16, 48, 96, 20, 4));
            Base(c, box.Union(lid));
            Part(c, lid, body, 5);
            foreach (float x in new[] { 30f, 88f }) Piece(c, Shape.Box(x, 28, 10, 40, 2), band, 3);
        }
        // The front must follow the coins: they reach down to y 72 and the box starts at 62, so it
        // hides their lower parts.
        Part(c, box, body, 6);
        c.Fill(Shape.Box(16, 62, 96, 5), body.Dark, 0.8f);
        foreach (float x in new[] { 30f, 88f }) Piece(c, Shape.Box(x, 62, 10, 50, 2), band, 3);
        // The lock plate.
        float py = open ? 70 : 56;
        // Closed, the plate spans 56 to 82 and bridges the seam at 62; open, it spans 70 to 92 and
        // stays on the box.
        var plate = Shape.Box(52, py, 24, open ? 22 : 26, 6);
        Piece(c, plate, Gold, 3);
        if (!open) c.Fill(Shape.Circle(64, py + 10, 3.5f).Union(Shape.Poly(62, py + 11, 66, py + 11, 67.5f, py + 19, 60.5f, py + 19)), Ink);
        else c.Fill(Shape.Box(58, py + 8, 12, 5, 2.5f), Ink);
        if (!open) Gloss(c, 24, 36, 14, 6);
    }

    private static void DrawGem(Canvas c, float x, float y, int tier)
    {
        var m = tier == 3 ? Pink : tier == 2 ? Material.Of("#4FD7FF", "#2280E8", "#C8F6FF") : Green;
        var gem = Shape.Poly(x - 10, y - 6, x + 10, y - 6, x + 14, y, x, y + 14, x - 14, y).Offset(1.5f);
        Edge(c, gem, 2.5f);
        Part(c, gem, m, 3);
        c.Fill(Shape.Poly(x - 6, y - 5, x + 2, y - 5, x - 2, y), White, 0.7f);
    }
}
