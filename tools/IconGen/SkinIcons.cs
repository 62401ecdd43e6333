/*
 * Paints each figure back to front: Base lays down the shadow and outline of the joined
 * silhouette, and the parts then cover all but its rim. Skin returns a drawing action bound to two
 * materials, so one design serves many colourings, while Egg and Hammer draw straight onto the
 * canvas.
 */
using static IconGen.Style;

namespace IconGen;

/// <summary>The squad's skins (an armour in the skin's colour), the golden egg and its hammer.</summary>
public static class SkinIcons
{
    public static Action<Canvas> Skin(Material body, Material trim) => c =>
    {
        var plate = Shape.Poly(30, 22, 50, 16, 64, 26, 78, 16, 98, 22, 112, 44, 100, 58, 96, 110, 32, 110, 28, 58, 16, 44).Offset(3);
        var pads = Shape.Circle(28, 36, 16).Union(Shape.Circle(100, 36, 16));
        Base(c, plate.Union(pads));
        Part(c, plate, body, 6);
        c.Fill(Shape.Capsule(64, 34, 64, 104, 2), body.Dark, 0.5f);
        foreach (var x in new[] { 28f, 100f }) Piece(c, Shape.Circle(x, 36, 16), trim, 4, edge: 3);
        // Drawn after the centre seam, whose top at y = 32 it hides; the ink fill 2 units wider
        // serves as its outline.
        var neck = Shape.Poly(50, 16, 64, 34, 78, 16).Offset(2);
        c.Fill(neck.Offset(2), Ink);
        c.Fill(neck, body.Dark);
        Piece(c, Shape.Box(40, 84, 48, 10, 4), trim, 2, edge: 2.5f);
        Piece(c, Shape.Star(64, 60, 13, 6).Offset(1), trim, 2, edge: 2.5f);
        Gloss(c, 36, 36, 10, 5);
    };

    public static void Egg(Canvas c)
    {
        var egg = Shape.Ellipse(64, 70, 42, 52);
        Base(c, egg);
        Part(c, egg, Gold, 7, gloss: true);
        Piece(c, Shape.Star(64, 74, 16, 7).Offset(1), Orange, 3, edge: 2.5f);
        c.Fill(Shape.Capsule(40, 96, 88, 96, 3), Gold.Dark, 0.6f);
        Gloss(c, 44, 40, 14, 6);
    }

    public static void Hammer(Canvas c)
    {
        var handle = Shape.Capsule(40, 112, 78, 44, 7);
        // Spans y 14 to 52, so it covers the handle's end at y = 44 once painted over it.
        var head = Shape.Box(44, 14, 76, 38, 10);
        Base(c, handle.Union(head));
        Part(c, handle, Wood, 4);
        Part(c, head, Steel, 6, gloss: true);
        Piece(c, Shape.Box(50, 20, 12, 26, 4), Red, 2, edge: 2.5f);
        Piece(c, Shape.Box(102, 20, 12, 26, 4), Red, 2, edge: 2.5f);
    }
}
