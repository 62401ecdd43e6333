/*
 * Paints the tab pictures back to front with the Style helpers: Base sets down shadow and outline,
 * then parts and flat details go over it, so the order of calls decides what is visible. The
 * methods share no state, and their coordinates assume the 128 x 128 grid. Swords and cards call
 * Base once per copy, so the outline of a nearer copy crosses the one behind it.
 */
using static IconGen.Style;

namespace IconGen;

/// <summary>Icons of the main screen's bottom tabs.</summary>
public static class TabIcons
{
    public static void Battle(Canvas c)
    {
        // Two crossed swords.
        foreach (var deg in new[] { -45f, 45f })
        {
            // Each part is laid out on an upright sword and must pass through T to turn with it
            // about the grid's centre; +45 leans the tip to the right, and that sword ends up on
            // top.
            Shape T(Shape x) => x.Rotate(deg, 64, 64);
            var blade = T(Shape.Poly(58, 84, 58, 20, 64, 8, 70, 20, 70, 84).Offset(1));
            var guard = T(Shape.Box(44, 82, 40, 9, 4.5f));
            var grip = T(Shape.Box(59, 91, 10, 18, 3));
            var pommel = T(Shape.Circle(64, 113, 6));
            Base(c, blade.Union(guard, grip, pommel));
            Part(c, blade, Steel, 3);
            // Shades only the half right of the centre line x = 64, giving the blade a ridge.
            c.Fill(T(Shape.Poly(64, 12, 64, 82, 69, 82, 69, 20)), Steel.Dark, 0.45f);
            Piece(c, grip, Brown, 2, edge: 2.5f);
            Piece(c, guard, Gold, 3, edge: 2.5f);
            Piece(c, pommel, Gold, 2, edge: 2.5f);
        }
    }

    public static void Cards(Canvas c)
    {
        var mats = new[] { Blue, Purple, Orange };
        for (int i = 0; i < 3; i++)
        {
            // Gives -20, 0 and 20 degrees. The pivot at y = 112 lies below the card's bottom edge
            // at 90, so the cards fan out; art and star need the same pivot to stay on their card.
            float deg = -20 + i * 20;
            var card = Shape.Box(40, 20, 48, 70, 9).Rotate(deg, 64, 112);
            Base(c, card, 4.5f);
            Part(c, card, Cream, 4);
            var art = Shape.Box(46, 26, 36, 40, 6).Rotate(deg, 64, 112);
            Part(c, art, mats[i], 3);
            c.Fill(Shape.Star(64, 46, 11, 5).Rotate(deg, 64, 112), White, 0.9f);
        }
    }

    public static void Challenge(Canvas c)
    {
        // A trophy cup.
        var cup = Shape.Poly(30, 18, 98, 18, 92, 58, 76, 72, 52, 72, 36, 58).Offset(4);
        // The boxes cut each ring at x = 30 and x = 98, leaving only the outward-facing loops.
        var handles = Shape.Ring(26, 40, 14, 7).Intersect(Shape.Box(0, 20, 30, 40)).Union(Shape.Ring(102, 40, 14, 7).Intersect(Shape.Box(98, 20, 30, 40)));
        var stem = Shape.Box(56, 70, 16, 20, 3);
        var basePlate = Shape.Box(36, 88, 56, 24, 6);
        Base(c, cup.Union(handles, stem, basePlate));
        Part(c, handles, Gold, 3);
        Part(c, stem, Gold, 3);
        Part(c, cup, Gold, 6, gloss: true);
        Piece(c, basePlate, Wood, 4);
        Piece(c, Shape.Box(50, 94, 28, 10, 3), Gold, 2, edge: 2);
        // Slightly larger and one unit lower than the light star, so it shows mostly beneath it as
        // a shadow.
        c.Fill(Shape.Star(64, 42, 14, 6).Offset(1), Gold.Dark);
        c.Fill(Shape.Star(64, 41, 12, 5), Gold.Light);
    }

    public static void Shop(Canvas c)
    {
        // A market stall: striped awning over a counter.
        var roof = Shape.Poly(14, 44, 26, 14, 102, 14, 114, 44).Offset(2);
        var scallops = new List<Shape>();
        // Centres 20 apart with radius 10 touch each other and span x 14 to 114, the roof's lower
        // edge.
        for (int i = 0; i < 5; i++) scallops.Add(Shape.Circle(24 + i * 20, 46, 10));
        var awning = roof.Union([.. scallops]);
        var counter = Shape.Box(22, 52, 84, 62, 8);
        Base(c, awning.Union(counter));
        Part(c, counter, Wood, 5);
        Piece(c, Shape.Box(34, 62, 60, 34, 6), Cream, 3, edge: 2.5f);
        Piece(c, Shape.Circle(52, 80, 9), Gold, 2, edge: 2.5f);
        Piece(c, Shape.Circle(74, 80, 9), Gold, 2, edge: 2.5f);
        Part(c, awning, Red, 5);
        for (int i = 0; i < 5; i += 2)
        {
            // Steps of two leave red between the cream stripes. For i = 4 the top runs from 102 to
            // 118, past the roof's corner at 102, so the intersection with the awning trims it.
            var stripe = Shape.Poly(14 + i * 20, 44, 22 + i * 20, 14, 38 + i * 20, 14, 34 + i * 20, 44).Offset(0.5f).Union(Shape.Circle(24 + i * 20, 46, 10));
            Part(c, stripe.Intersect(awning), Cream, 4);
        }
        Gloss(c, 30, 20, 12, 4);
    }

    public static void Task(Canvas c)
    {
        var board = Shape.Box(22, 18, 84, 100, 12);
        Base(c, board);
        Part(c, board, Wood, 5);
        var paper = Shape.Box(32, 30, 64, 78, 6);
        Edge(c, paper, 2.5f);
        Part(c, paper, Cream, 3);
        var clip = Shape.Box(44, 10, 40, 18, 6);
        Piece(c, clip, Steel, 3);
        for (int i = 0; i < 3; i++)
        {
            float y = 46 + i * 20;
            var box = Shape.Box(38, y - 6, 12, 12, 3);
            c.Fill(box.Offset(2), Ink);
            c.Fill(box, White);
            c.Fill(Shape.Box(56, y - 3, 32, 6, 3), Rgba.Hex("#CDB995"));
            // Ticks the first two boxes and leaves the last empty; the long stroke ends at y - 8,
            // above the box's top at y - 6.
            if (i < 2) c.Fill(Shape.Capsule(39, y - 1, 44, y + 4, 2.5f).Union(Shape.Capsule(44, y + 4, 53, y - 8, 2.5f)), Green.Dark);
        }
    }
}
