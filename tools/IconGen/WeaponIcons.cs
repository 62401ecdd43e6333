/*
 * Draws the weapon icons on a canvas in coordinates that centre on (64, 64). Sword, Shield and
 * Grenade are plain entry points that forward to Draw methods; DrawSword, DrawShield and DrawBomb
 * also take a scale and a centre, so the same drawing can be placed small on another picture. In
 * these three a local function T maps shapes from the full-size layout to their place. Every
 * drawing builds its shapes, gives Base a union of them, and then paints from back to front. No
 * state is kept between calls.
 */
using static IconGen.Style;

namespace IconGen;

/// <summary>Weapon icons; the sword, shield and bomb are also drawn small on card badges.</summary>
public static class WeaponIcons
{
    private static readonly Material Grip = Brown;

    /// <summary>
    /// Scale 1 about (64, 64) leaves the layout at its full size and place.
    /// </summary>
    public static void Sword(Canvas c) => DrawSword(c, 1, 64, 64);
    public static void Shield(Canvas c) => DrawShield(c, 1, 64, 64);
    public static void Grenade(Canvas c) => DrawGrenade(c);

    /// <summary>A sword pointing up-right, scaled by s around (cx, cy).</summary>
    public static void DrawSword(Canvas c, float s, float cx, float cy)
    {
        // The sword is laid out upright, then turned, scaled about (64, 64) and moved last. Moving
        // before scaling would shrink the offset too. With s 0.5 and centre (100, 100), the tip
        // (64, 8) turns to about (103.6, 24.4), shrinks to (83.8, 44.2) and ends at (119.8, 80.2).
        Shape T(Shape x) => x.Rotate(45, 64, 64).Scale(s, 64, 64).Move(cx - 64, cy - 64);
        var blade = T(Shape.Poly(56, 78, 56, 22, 64, 8, 72, 22, 72, 78).Offset(1));
        var guard = T(Shape.Box(40, 76, 48, 10, 5));
        var grip = T(Shape.Box(58, 86, 12, 22, 3));
        var pommel = T(Shape.Circle(64, 112, 7));
        // The outline shrinks with the icon only down to 0.8 of its width, so at s 0.5 it is still
        // 0.8 times OutlineWidth. The edge widths below are not scaled.
        Base(c, blade.Union(guard, grip, pommel), OutlineWidth * MathF.Max(s, 0.8f));
        Part(c, blade, Steel, 3);
        // Shades the half of the blade right of its centre line, which faces down and right after
        // the turn.
        c.Fill(T(Shape.Poly(64, 12, 64, 76, 71, 76, 71, 22)), Steel.Dark, 0.45f);
        Piece(c, grip, Grip, 2, edge: 2.5f);
        // The guard is painted after blade and grip and covers the blade's lower end; the pommel
        // then covers the end of the grip.
        Piece(c, guard, Gold, 3, edge: 2.5f);
        Piece(c, pommel, Gold, 2, edge: 2.5f);
    }

    /// <summary>A heater shield with a star emblem.</summary>
    public static void DrawShield(Canvas c, float s, float cx, float cy)
    {
        Shape T(Shape x) => x.Scale(s, 64, 64).Move(cx - 64, cy - 64);
        var outer = T(Shape.Poly(20, 22, 64, 10, 108, 22, 104, 70, 64, 118, 24, 70).Offset(4));
        var inner = T(Shape.Poly(32, 30, 64, 21, 96, 30, 93, 68, 64, 104, 35, 68));
        Base(c, outer, OutlineWidth * MathF.Max(s, 0.8f));
        Part(c, outer, Steel, 5);
        Edge(c, inner, 2.5f);
        Part(c, inner, Blue, 5);
        var star = T(Shape.Star(64, 60, 20, 9).Offset(1.5f));
        Edge(c, star, 2.5f);
        Part(c, star, Gold, 3);
        // Gloss takes plain numbers, so the mapping of T is written out by hand: cx - 26 * s is
        // where x 38 of the layout lands. The bomb's highlight works the same way.
        Gloss(c, cx - 26 * s, cy - 34 * s, 12 * s, 5 * s);
    }

    /// <summary>A round bomb with a lit fuse.</summary>
    public static void DrawBomb(Canvas c, float s, float cx, float cy)
    {
        Shape T(Shape x) => x.Scale(s, 64, 64).Move(cx - 64, cy - 64);
        var ball = T(Shape.Circle(60, 72, 40));
        // The cap turns about its own centre (83, 35) in layout units, before T scales and places
        // it.
        var cap = T(Shape.Box(72, 26, 22, 18, 4).Rotate(40, 83, 35));
        var fuse = T(Shape.Capsule(88, 26, 100, 14, 3));
        Base(c, ball.Union(cap, fuse), OutlineWidth * MathF.Max(s, 0.8f));
        Part(c, ball, Material.Of("#4E4670", "#2E2846", "#7F76A8"), 6);
        Piece(c, cap, Steel, 2, edge: 2.5f);
        c.Fill(fuse, Wood.Base);
        var spark = T(Shape.Star(104, 12, 14, 6, 6));
        // The spark is not part of the union given to Base; this larger orange star serves as its
        // border, with a smaller pale star on top.
        c.Fill(spark.Offset(2), Orange.Base);
        c.Fill(T(Shape.Star(104, 12, 8, 4, 6)), Rgba.Hex("#FFF4A0"));
        Gloss(c, cx - 30 * s, cy - 14 * s, 14 * s, 7 * s);
    }

    public static void Bow(Canvas c)
    {
        // Diagonal bow, string and a nocked arrow.
        var limb = Shape.Ring(44, 84, 64, 10).Intersect(Shape.Sector(44, 84, 80, -95, 5)).Rotate(0, 64, 64);
        // The tips sit on the ends of the limb's arc: radius 64 around (44, 84) gives (44, 20)
        // straight up and (108, 84) to the right. The limb runs 5 degrees past both, and the tips
        // cover its cut ends. The string joins the same two points.
        var tips = Shape.Circle(44, 20, 7).Union(Shape.Circle(108, 84, 7));
        var arrow = Shape.Capsule(30, 98, 96, 32, 3.5f);
        var head = Shape.Poly(90, 26, 110, 18, 102, 38).Offset(1.5f);
        var feathers = Shape.Poly(24, 104, 18, 92, 30, 88, 40, 98, 36, 110).Offset(1);
        Base(c, limb.Union(tips, arrow, head, feathers));
        c.Fill(Shape.Capsule(44, 20, 108, 84, 1.6f), Cream.Base);
        Part(c, limb, Wood, 4);
        Piece(c, tips, Gold, 2, edge: 2);
        c.Fill(arrow, Wood.Light);
        Piece(c, head, Steel, 2, edge: 2.5f);
        Piece(c, feathers, Red, 2, edge: 2.5f);
        Piece(c, Shape.Box(62, 40, 16, 12, 4).Rotate(45, 70, 46).Move(-6, -2), Brown, 2, edge: 2.5f);
    }

    public static void Staff(Canvas c)
    {
        var shaft = Shape.Capsule(30, 110, 84, 46, 6);
        // The sector removes the upper right part of the ring, from -80 to 10 degrees, leaving the
        // claw open there. Its radius of 30 reaches well past the ring.
        var claw = Shape.Ring(92, 36, 18, 7).Subtract(Shape.Sector(92, 36, 30, -80, 10));
        var orb = Shape.Circle(92, 36, 16);
        Base(c, shaft.Union(claw, orb));
        // Laid down before shaft, orb and claw so that they stay on top of it.
        c.Soft(orb, Rgba.Hex("#D8B8FF"), 10, 0.6f);
        Part(c, shaft, Wood, 3);
        Part(c, orb, Material.Of("#B77BFF", "#7A3FE0", "#F1E0FF"), 4);
        Piece(c, claw, Gold, 3, edge: 2.5f);
        Gloss(c, 82, 26, 6, 4);
        c.Fill(Shape.Star(44, 24, 9, 3, 4), White, 0.9f);
        c.Fill(Shape.Star(112, 68, 6, 2, 4), White, 0.9f);
    }

    public static void Spear(Canvas c)
    {
        var shaft = Shape.Capsule(22, 110, 84, 48, 5);
        var head = Shape.Poly(80, 38, 112, 14, 96, 50, 92, 56, 74, 46).Offset(2);
        // The tie turns about its own centre (80, 49), close to the shaft's end at (84, 48), and
        // is painted last to cover the joint with the head.
        var tie = Shape.Box(72, 44, 16, 10, 3).Rotate(-45, 80, 49);
        Base(c, shaft.Union(head, tie));
        Part(c, shaft, Wood, 3);
        Part(c, head, Steel, 3);
        c.Fill(Shape.Poly(80, 38, 112, 14, 88, 46), Steel.Light, 0.8f);
        Piece(c, tie, Red, 2, edge: 2.5f);
    }

    public static void Gun(Canvas c)
    {
        var barrel = Shape.Box(18, 38, 86, 22, 6);
        var body = Shape.Box(48, 38, 56, 36, 8);
        var handle = Shape.Poly(70, 64, 98, 64, 104, 108, 78, 108).Offset(4);
        // The box starts at the ring's centre height, y 76, so only the lower half of the ring
        // remains.
        var guard = Shape.Ring(66, 76, 10, 5).Intersect(Shape.Box(50, 76, 32, 20));
        var sight = Shape.Box(22, 30, 8, 10, 2);
        Base(c, barrel.Union(body, handle, guard, sight));
        Part(c, sight, Dark, 2);
        Part(c, guard, Dark, 2);
        Part(c, handle, Wood, 4);
        c.Fill(Shape.Box(82, 74, 12, 26, 4).Rotate(10, 88, 87), Wood.Dark, 0.5f);
        // Body and barrel overlap and are painted as one shape, so no seam shows. Coming after
        // sight, guard and handle, it also covers the sight's foot and the top of the handle.
        Part(c, body.Union(barrel), Material.Of("#6B7C9E", "#465372", "#A9B8D4"), 5);
        c.Fill(Shape.Box(18, 38, 86, 6, 3), Steel.Light, 0.5f);
        c.Fill(Shape.Circle(22, 49, 4), Ink);
        Gloss(c, 30, 42, 14, 4);
    }

    /// <summary>
    /// Unlike the other Draw methods, this one has a fixed size and place.
    /// </summary>
    public static void DrawGrenade(Canvas c)
    {
        var egg = Shape.Ellipse(60, 78, 36, 40);
        var top = Shape.Box(48, 28, 26, 18, 5);
        var lever = Shape.Poly(72, 30, 98, 40, 100, 70, 92, 68, 90, 46, 72, 40).Offset(1);
        var ring = Shape.Ring(40, 30, 11, 5);
        Base(c, egg.Union(top, lever, ring));
        Part(c, ring, Steel, 2);
        Part(c, egg, Material.Of("#7CC04A", "#4C8A2C", "#B9E88E"), 6);
        // Pineapple grooves.
        for (int i = 0; i < 3; i++) c.Fill(Shape.Box(24, 62 + i * 16, 72, 3.5f, 1.5f).Intersect(egg), Ink, 0.45f);
        // Grooves are clipped to the egg. This upright one starts at y 40, under the top piece,
        // which is painted later and reaches down to 46.
        c.Fill(Shape.Box(58, 40, 3.5f, 76, 1.5f).Intersect(egg), Ink, 0.45f);
        Piece(c, top, Steel, 3, edge: 2.5f);
        Piece(c, lever, Steel, 2, edge: 2.5f);
        Gloss(c, 36, 56, 10, 6);
    }
}
