/*
 * Draws the four unit icons, each in one static method that takes the canvas and keeps no state.
 * Every method builds its shapes, passes their union to Base, and then paints from back to front,
 * ending with small details such as eyes. Joints between parts are hidden by overlap, so moving a
 * shape or reordering the calls can expose a raw edge.
 */
using static IconGen.Style;

namespace IconGen;

/// <summary>The shapes a card turns soldiers into: knight, giant, chick and dragon.</summary>
public static class UnitIcons
{
    private static readonly Material Skin = Material.Of("#FFD2A8", "#E0A070", "#FFEBD6");

    /// <summary>A chess knight's horse head in steel, a red mane.</summary>
    public static void Knight(Canvas c)
    {
        var head = Shape.Poly(38, 112, 40, 78, 30, 66, 28, 52, 50, 24, 58, 10, 66, 22, 84, 30, 104, 58, 100, 70, 86, 66, 70, 60, 76, 84, 90, 112).Offset(2);
        var foot = Shape.Box(26, 104, 76, 16, 6);
        // The mane reuses the head's points (50, 24) and (58, 10), so both follow the same crest.
        // Move them in both polygons.
        var mane = Shape.Poly(50, 24, 58, 10, 64, 22, 48, 50, 40, 68, 32, 56).Offset(1);
        Base(c, head.Union(foot));
        Part(c, head, Steel, 5, gloss: true);
        Piece(c, mane, Red, 3, edge: 2.5f);
        // The foot starts at y 104 and the neck ends at 112, so painting the foot later covers the
        // neck's flat end.
        Piece(c, foot, Gold, 4, edge: 2.5f);
        c.Fill(Shape.Circle(70, 40, 5).Offset(1.5f), Ink);
        c.Fill(Shape.Circle(69, 39, 2), White);
        c.Fill(Shape.Circle(96, 62, 3), Ink);
    }

    /// <summary>A big bald head with a frown and a red collar.</summary>
    public static void Giant(Canvas c)
    {
        var head = Shape.Ellipse(64, 60, 38, 42);
        var ears = Shape.Circle(25, 62, 10).Union(Shape.Circle(103, 62, 10));
        var collar = Shape.Box(24, 98, 80, 24, 10);
        Base(c, head.Union(ears, collar));
        // Collar and ears come before the head, which then covers the collar's upper edge (the
        // chin reaches y 102, the collar starts at 98) and the inner halves of the ears.
        Part(c, collar, Red, 5);
        Part(c, ears, Skin, 3);
        Part(c, head, Skin, 5, gloss: true);
        foreach (float x in new[] { 50f, 78f })
        {
            // The test against 64 mirrors the brows. The left one falls from (40, 44) to (60, 50)
            // and the right one rises from (68, 50) to (88, 44); the low inner ends make the
            // frown.
            c.Fill(Shape.Capsule(x - 10, x < 64 ? 44 : 50, x + 10, x < 64 ? 50 : 44, 3.5f), Ink);
            c.Fill(Shape.Circle(x, 60, 5), Ink);
        }
        c.Fill(Shape.Capsule(52, 84, 76, 84, 3.5f), Ink);
    }

    /// <summary>A round yellow chick with an orange beak.</summary>
    public static void Chick(Canvas c)
    {
        var body = Shape.Ellipse(64, 76, 42, 38);
        var tuft = Shape.Poly(56, 40, 60, 22, 66, 36, 74, 24, 72, 42);
        var beak = Shape.Poly(92, 62, 116, 70, 92, 78).Offset(2);
        var feet = Shape.Capsule(52, 114, 52, 122, 4).Union(Shape.Capsule(74, 114, 74, 122, 4));
        Base(c, body.Union(tuft, beak, feet));
        // Feet and tuft are painted before the body so that it hides where they join. The tuft's
        // base corners at y 40 and 42 lie below the body's top at 38.
        Part(c, feet, Orange, 2);
        Part(c, tuft, Gold, 3);
        Part(c, body, Gold, 6, gloss: true);
        // The wing has the body's own Gold, so its edge is what sets it apart.
        Piece(c, Shape.Ellipse(52, 86, 18, 12).Rotate(-20, 52, 86), Gold, 4, edge: 2.5f);
        Piece(c, beak, Orange, 3, edge: 2.5f);
        c.Fill(Shape.Circle(82, 60, 6), Ink);
        c.Fill(Shape.Circle(80, 58, 2.2f), White);
    }

    /// <summary>A purple dragon's head with horns before a bat wing.</summary>
    public static void Dragon(Canvas c)
    {
        var wing = Shape.Poly(56, 60, 20, 14, 26, 40, 10, 46, 20, 70, 6, 80, 30, 96);
        var head = Shape.Poly(44, 96, 46, 60, 64, 44, 86, 50, 118, 66, 116, 84, 86, 88, 70, 112).Offset(2);
        var horns = Shape.Poly(58, 50, 52, 20, 70, 46).Union(Shape.Poly(72, 46, 84, 18, 84, 50));
        Base(c, wing.Union(head, horns));
        Part(c, wing, Material.Of("#5B4C78", "#3A2F52", "#8D7FAE"), 4);
        // The three wing bones start close together near (56, 60), inside the head's outline, and
        // the head painted later hides that end. Their outer ends stop just short of the wing's
        // tips.
        c.Fill(Shape.Capsule(56, 60, 22, 18, 2), Ink, 0.7f);
        c.Fill(Shape.Capsule(56, 62, 14, 48, 2), Ink, 0.7f);
        c.Fill(Shape.Capsule(56, 64, 14, 76, 2), Ink, 0.7f);
        // Horns go on before the head, which covers their bases.
        Piece(c, horns, Cream, 3, edge: 2.5f);
        Part(c, head, Purple, 5, gloss: true);
        // The Ink disc has a radius of 7.5 and the gold one on top 4, which leaves a dark ring 3.5
        // wide.
        c.Fill(Shape.Circle(78, 64, 6).Offset(1.5f), Ink);
        c.Fill(Shape.Circle(78, 64, 4), Gold.Base);
        c.Fill(Shape.Capsule(96, 78, 112, 76, 2.5f), Ink);
        c.Fill(Shape.Circle(110, 68, 2.5f), Ink);
    }
}
