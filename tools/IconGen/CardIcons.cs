/*
 * Paints three card frames and nine round badges onto a Canvas in unit coordinates. Frame captures
 * a rarity and returns a delegate, while the badge methods take the canvas directly; both forms
 * suit a recipe of type Action<Canvas>. A badge recipe calls Badge for the coloured disc and then
 * paints its symbol or weapon. Canvas blends each new shape over what is already there, so the
 * order of calls is the stacking order.
 */
using static IconGen.Style;

namespace IconGen;

/// <summary>Card frames of three rarities and the badges of the nine card kinds.</summary>
public static class CardIcons
{
    /// <summary>A 100 x 128 unit card: frame, art window (a soft glow the kind icon sits on) and a name plate.</summary>
    public static Action<Canvas> Frame(int rarity) => c =>
    {
        // Any rarity other than 0 or 1 gets the purple pair, but the gold trim further down tests
        // for exactly 2.
        var (frame, inner) = rarity switch
        {
            0 => (Material.Of("#9FB3CC", "#6A7F9E", "#DCE6F2"), Material.Of("#E9F0F8", "#C4D2E4", "#FFFFFF")),
            1 => (Blue, Material.Of("#D6EEFF", "#9FCBF2", "#FFFFFF")),
            _ => (Purple, Material.Of("#F0E2FF", "#C9A8F2", "#FFFFFF")),
        };
        var card = Shape.Box(6, 6, 88, 116, 12);
        Base(c, card, 4);
        Part(c, card, frame, 5);
        var window = Shape.Box(14, 14, 72, 74, 8);
        Edge(c, window, 2.5f);
        // Sample clamps past the radius of 46, so the window corners, about 55 units from the
        // centre, take the plain dark stop.
        c.Fill(window, Paint.Radial(50, 46, 46, inner.Light, inner.Base, inner.Dark));
        // Light rays in the window.
        for (int i = 0; i < 8; i++)
            c.Fill(Shape.Sector(50, 50, 60, i * 45 - 8, i * 45 + 8).Intersect(window), White, 0.35f);
        var plate = Shape.Box(12, 94, 76, 20, 8);
        Edge(c, plate, 2.5f);
        // Rgba is a record struct, so this compares colour values: a frame whose base equals
        // Blue.Base gets the blue plate.
        Part(c, plate, rarity == 2 ? Gold : frame.Base == Blue.Base ? Material.Of("#2C7BE0", "#1D4FB0", "#7FC2FF") : Dark, 3);
        if (rarity == 2)
        {
            // Gold corners and a gem on top for the epic frame.
            foreach (var (x, y) in new[] { (12f, 12f), (88f, 12f), (12f, 116f), (88f, 116f) })
                Piece(c, Shape.Regular(x, y, 7, 4, 0), Gold, 2, edge: 2.5f);
            Piece(c, Shape.Regular(50, 8, 8, 4, 0), Pink, 2, edge: 2.5f);
        }
        else if (rarity == 1)
            foreach (var (x, y) in new[] { (12f, 12f), (88f, 12f) })
                Piece(c, Shape.Circle(x, y, 5), Steel, 2, edge: 2.5f);
        Gloss(c, 14, 9, 12, 3.5f, 0.6f);
    };

    private static void Badge(Canvas c, Material m)
    {
        var disc = Shape.Circle(64, 64, 54);
        Base(c, disc);
        Part(c, disc, m, 7);
        // The gradient runs from 18 to 106, the exact top and bottom of this circle (62 - 44 and
        // 62 + 44), and fades to transparent so the disc shows through below.
        c.Fill(Shape.Circle(64, 62, 44), Paint.Vertical(18, 106, m.Light.Mix(m.Base, 0.6f).WithAlpha(0.5f), m.Base.WithAlpha(0)));
        Gloss(c, 28, 28, 16, 7, 0.6f);
    }

    public static void Add(Canvas c)
    {
        Badge(c, Green);
        Symbol(c, Shape.Box(56, 32, 16, 64, 5).Union(Shape.Box(32, 56, 64, 16, 5)));
    }

    public static void Remove(Canvas c)
    {
        Badge(c, Red);
        Symbol(c, Shape.Box(30, 56, 68, 16, 5));
    }

    public static void Multiply(Canvas c)
    {
        Badge(c, Orange);
        Symbol(c, Shape.Capsule(42, 42, 86, 86, 8).Union(Shape.Capsule(86, 42, 42, 86, 8)));
    }

    public static void Divide(Canvas c)
    {
        Badge(c, Purple);
        Symbol(c, Shape.Box(30, 57, 68, 14, 5).Union(Shape.Circle(64, 38, 9), Shape.Circle(64, 90, 9)));
    }

    public static void Enlarge(Canvas c)
    {
        Badge(c, Teal);
        // Four arrows pointing out of the corners: the squad grows.
        var parts = new List<Shape>();
        for (int i = 0; i < 4; i++)
        {
            // One arrow aimed at the upper left corner; the loop turns copies by 0, 90, 180 and
            // 270 degrees about the centre.
            var arrow = Shape.Poly(30, 30, 58, 32, 32, 58).Offset(2.5f).Union(Shape.Capsule(40, 40, 54, 54, 5.5f));
            parts.Add(arrow.Rotate(i * 90, 64, 64));
        }
        Symbol(c, parts[0].Union(parts[1], parts[2], parts[3]));
    }

    public static void Reshape(Canvas c)
    {
        Badge(c, Pink);
        // Two curved arrows chasing each other: the squad rearranged.
        var arcA = Shape.Ring(64, 64, 26, 11).Intersect(Shape.Sector(64, 64, 40, 200, 330));
        var headA = Shape.Poly(86, 32, 100, 58, 74, 56).Offset(2);
        // The second arrow is the first turned half way round (64, 64): 200 to 330 becomes 20 to
        // 150, and a head point (86, 32) becomes (42, 96). Change both together.
        var arcB = Shape.Ring(64, 64, 26, 11).Intersect(Shape.Sector(64, 64, 40, 20, 150));
        var headB = Shape.Poly(42, 96, 28, 70, 54, 72).Offset(2);
        Symbol(c, arcA.Union(headA, arcB, headB));
    }

    public static void ArmAttack(Canvas c)
    {
        Badge(c, Red);
        WeaponIcons.DrawSword(c, 0.72f, 60, 68);
        // Painted after the sword so that the arrow covers it where they overlap.
        UpArrow(c, 92, 88);
    }

    public static void ArmDefence(Canvas c)
    {
        Badge(c, Blue);
        WeaponIcons.DrawShield(c, 0.66f, 58, 66);
        UpArrow(c, 92, 88);
    }

    public static void AttackItem(Canvas c)
    {
        Badge(c, Dark);
        WeaponIcons.DrawBomb(c, 0.72f, 64, 68);
    }

    /// <summary>
    /// The point (x, y) is the middle of the arrowhead's base; the tip is 16 units above it and the
    /// shaft ends 14 below, before rounding.
    /// </summary>
    private static void UpArrow(Canvas c, float x, float y)
    {
        var arrow = Shape.Poly(x - 14, y, x + 14, y, x, y - 16).Offset(2).Union(Shape.Box(x - 6, y - 2, 12, 16, 2));
        c.Fill(arrow.Offset(4), Ink);
        Part(c, arrow, Green, 3);
    }
}
