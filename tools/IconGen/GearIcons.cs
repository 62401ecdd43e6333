/*
 * Paints six pieces of gear on a 128 unit square, each in its own method with no shared state. A
 * method first builds its part shapes, passes their union to Base as one silhouette, then paints
 * the parts from back to front. Parts that overlap rely on that order to hide their joints.
 */
using static IconGen.Style;

namespace IconGen;

/// <summary>The rest of the squad's gear: axe, great sword, fire bow, helmet, armour, tower shield.</summary>
public static class GearIcons
{
    public static void Axe(Canvas c)
    {
        var handle = Shape.Capsule(30, 112, 82, 30, 6);
        var head = Shape.Poly(64, 34, 86, 20, 110, 30, 118, 56, 106, 76, 92, 58, 72, 52).Offset(3);
        var back = Shape.Poly(70, 34, 56, 26, 50, 40, 64, 46).Offset(2);
        Base(c, handle.Union(head, back));
        Part(c, handle, Wood, 3);
        Part(c, back, Steel, 2);
        Part(c, head, Steel, 4);
        // Follows the head's outer edge through the shared points (118, 56) and (106, 76) to show
        // a bright cutting edge.
        c.Fill(Shape.Poly(104, 30, 118, 56, 106, 76, 112, 52).Offset(0.5f), Steel.Light, 0.9f);
        // The box turns about its own middle, (75, 42). The angle of 33 follows the handle, which
        // leans about 32 degrees from upright (52 across for 82 up).
        Piece(c, Shape.Box(66, 30, 18, 24, 4).Rotate(33, 75, 42), Dark, 2, edge: 2.5f);
        Piece(c, Shape.Box(32, 94, 14, 10, 3).Rotate(33, 39, 99), Red, 2, edge: 2.5f);
    }

    public static void GreatSword(Canvas c)
    {
        // The sword is laid out upright, which keeps its numbers simple, and each part is turned
        // about the icon centre. A new part must go through T as well, or it will not line up.
        Shape T(Shape x) => x.Rotate(45, 64, 64);
        var blade = T(Shape.Poly(52, 80, 52, 18, 64, 2, 76, 18, 76, 80).Offset(1));
        var guard = T(Shape.Poly(30, 78, 98, 78, 92, 90, 36, 90).Offset(2));
        var grip = T(Shape.Box(58, 90, 12, 20, 3));
        var pommel = T(Shape.Regular(64, 116, 8, 4, 0));
        Base(c, blade.Union(guard, grip, pommel));
        Part(c, blade, Steel, 3);
        // Covers only the blade's right half, from x 64, so the two sides look like separate
        // planes.
        c.Fill(T(Shape.Poly(64, 6, 64, 78, 75, 78, 75, 18)), Steel.Dark, 0.45f);
        c.Fill(T(Shape.Box(61, 24, 6, 50, 3)), Blue.Base, 0.9f); // a glowing rune groove
        Piece(c, grip, Purple, 2, edge: 2.5f);
        Piece(c, guard, Gold, 3, edge: 2.5f);
        Piece(c, pommel, Red, 2, edge: 2.5f);
    }

    public static void FireBow(Canvas c)
    {
        // The limb is a quarter circle with 5 extra degrees at each end. The tips sit 64 units
        // from its centre (44, 84), straight up at (44, 20) and to the right at (108, 84).
        var limb = Shape.Ring(44, 84, 64, 10).Intersect(Shape.Sector(44, 84, 80, -95, 5));
        var tips = Shape.Circle(44, 20, 7).Union(Shape.Circle(108, 84, 7));
        var arrow = Shape.Capsule(30, 98, 92, 36, 3.5f);
        var flame = Shape.Poly(84, 40, 96, 12, 100, 28, 118, 18, 108, 40, 120, 46, 92, 50).Offset(3);
        Base(c, limb.Union(tips, arrow, flame));
        // The string goes in before the limb and tips so that they cover its ends.
        c.Fill(Shape.Capsule(44, 20, 108, 84, 1.6f), Cream.Base);
        Part(c, limb, Red, 4);
        Piece(c, tips, Gold, 2, edge: 2);
        c.Fill(arrow, Wood.Light);
        Part(c, flame, Orange, 4);
        c.Fill(Shape.Poly(90, 42, 98, 24, 102, 34, 110, 30, 104, 42).Offset(1.5f), Rgba.Hex("#FFF08A"));
        Piece(c, Shape.Box(62, 40, 16, 12, 4).Rotate(45, 70, 46).Move(-6, -2), Brown, 2, edge: 2.5f);
    }

    public static void Helmet(Canvas c)
    {
        // The clip at y 108 cuts through the rounded bottom, so the sides draw in and then end in
        // a flat neck edge.
        var dome = Shape.Box(22, 28, 84, 92, 40).Intersect(Shape.Box(0, 0, 128, 108));
        var plume = Shape.Ellipse(64, 18, 12, 16).Union(Shape.Poly(56, 26, 72, 26, 68, 34, 60, 34));
        Base(c, dome.Union(plume));
        // The plume's foot reaches y 34 and the dome starts at 28, so painting the dome second
        // hides the joint.
        Part(c, plume, Red, 4);
        Part(c, dome, Steel, 7, gloss: true);
        var visor = Shape.Box(34, 62, 60, 12, 6).Union(Shape.Box(58, 62, 12, 34, 4));
        c.Fill(visor, Ink);
        Piece(c, Shape.Box(60, 28, 8, 32, 3), Gold, 2, edge: 2);
        foreach (var (x, y) in new[] { (32f, 92f), (96f, 92f) }) c.Fill(Shape.Circle(x, y, 3.5f), Steel.Dark);
    }

    public static void Armor(Canvas c)
    {
        var plate = Shape.Poly(30, 22, 50, 16, 64, 26, 78, 16, 98, 22, 112, 44, 100, 58, 96, 110, 32, 110, 28, 58, 16, 44).Offset(3);
        // This union only feeds the silhouette; the pads are painted one by one further down, over
        // the plate.
        var pads = Shape.Circle(28, 36, 16).Union(Shape.Circle(100, 36, 16));
        Base(c, plate.Union(pads));
        Part(c, plate, Steel, 6);
        c.Fill(Shape.Capsule(64, 34, 64, 104, 2), Steel.Dark, 0.5f);
        foreach (var x in new[] { 28f, 100f }) Piece(c, Shape.Circle(x, 36, 16), Material.Of("#A8B4C8", "#6C7890", "#E2E8F2"), 4, edge: 3);
        var neck = Shape.Poly(50, 16, 64, 34, 78, 16).Offset(2);
        c.Fill(neck.Offset(2), Ink);
        c.Fill(neck, Steel.Dark);
        var trim = Shape.Box(40, 84, 48, 10, 4);
        Piece(c, trim, Gold, 2, edge: 2.5f);
        Piece(c, Shape.Star(64, 60, 13, 6).Offset(1), Gold, 2, edge: 2.5f);
        c.Fill(Shape.Capsule(64, 38, 64, 46, 1.5f), Steel.Dark, 0.8f);
        Gloss(c, 36, 36, 10, 5);
    }

    public static void TowerShield(Canvas c)
    {
        // The ellipse raises the top from y 8 to 4 in the middle, giving a gentle arch. The calls
        // chain left to right, so the clip applies to the whole union.
        var shield = Shape.Box(26, 8, 76, 112, 14).Union(Shape.Ellipse(64, 18, 38, 14)).Intersect(Shape.Box(26, 0, 76, 120));
        Base(c, shield);
        Part(c, shield, Steel, 5);
        var wood = Shape.Box(36, 20, 56, 90, 8);
        Edge(c, wood, 2.5f);
        Part(c, wood, Wood, 4);
        foreach (float x in new[] { 50f, 64f, 78f }) c.Fill(Shape.Box(x - 1, 22, 2.5f, 86), Wood.Dark, 0.6f);
        Piece(c, Shape.Box(36, 56, 56, 12, 3), Steel, 2, edge: 2.5f);
        // Four rivets sit on the steel rim and two on the crossband, whose middle is y 62; they
        // come last to stay on top.
        foreach (var (x, y) in new[] { (31f, 16f), (97f, 16f), (31f, 112f), (97f, 112f), (42f, 62f), (86f, 62f) })
            c.Fill(Shape.Circle(x, y, 3.2f), Gold.Base);
    }
}
