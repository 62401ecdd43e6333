/*
 * Draws the interface icons on a canvas, working in coordinates that centre on (64, 64). Each icon
 * method builds its shapes first, hands the main silhouette to Base, and then paints parts from
 * back to front, so the order of the calls decides what covers what. Lock, AdVideo, Gift, SignIn,
 * Settings and HandPointer draw at once, while Music and Speaker take a flag and return the
 * drawing action. Those two share Slash for their "off" look. Nothing is kept between calls except
 * what the returned actions capture.
 */
using static IconGen.Style;

namespace IconGen;

/// <summary>Lock, video badge, gift, sign-in calendar, gear, music, speaker and the tutorial hand.</summary>
public static class UiIcons
{
    public static void Lock(Canvas c)
    {
        // The shackle is cut off at y 56, four units below the body's top edge at 52. The body is
        // painted later and hides the cut ends; moving the body down by more than that would leave
        // a gap.
        var shackle = Shape.Box(36, 14, 56, 70, 28).Annulus(12).Subtract(Shape.Box(0, 56, 128, 72));
        var body = Shape.Box(22, 52, 84, 64, 14);
        Base(c, shackle.Union(body));
        Part(c, shackle, Steel, 3);
        Part(c, body, Gold, 7, gloss: true);
        var hole = Shape.Circle(64, 78, 8).Union(Shape.Poly(60, 80, 68, 80, 71, 98, 57, 98).Offset(1));
        c.Fill(hole, Ink);
    }

    public static void AdVideo(Canvas c)
    {
        var screen = Shape.Box(12, 26, 104, 78, 20);
        Base(c, screen);
        Part(c, screen, Material.Of("#FF5B8A", "#D12E63", "#FFB0C8"), 7, gloss: true);
        var play = Shape.Poly(52, 44, 52, 86, 86, 65).Offset(4);
        Symbol(c, play);
    }

    public static void Gift(Canvas c)
    {
        var box = Shape.Box(20, 56, 88, 58, 8);
        var lidShape = Shape.Box(14, 40, 100, 24, 8);
        var bowL = Shape.Ellipse(46, 28, 20, 13).Rotate(-25, 46, 28);
        var bowR = Shape.Ellipse(82, 28, 20, 13).Rotate(25, 82, 28);
        Base(c, box.Union(lidShape, bowL, bowR));
        Part(c, bowL, Gold, 4);
        Part(c, bowR, Gold, 4);
        c.Fill(Shape.Ellipse(46, 29, 8, 5).Rotate(-25, 46, 29), Gold.Dark);
        c.Fill(Shape.Ellipse(82, 29, 8, 5).Rotate(25, 82, 29), Gold.Dark);
        Part(c, box, Red, 6);
        // Lid and box overlap from y 56 to 64 in the same Red, so the lid gets an edge of its own,
        // laid after the box and before the lid's fill.
        Edge(c, lidShape, 3.5f);
        Part(c, lidShape, Red, 4, gloss: true);
        // The ribbon runs from the lid's top at y 40 to 114, which is also the bottom of the box
        // (56 + 58). Change the three heights together.
        Piece(c, Shape.Box(56, 40, 16, 74, 2), Gold, 3);
        Piece(c, Shape.Circle(64, 38, 9), Gold, 3);
    }

    public static void SignIn(Canvas c)
    {
        var page = Shape.Box(14, 22, 100, 94, 14);
        Base(c, page);
        Part(c, page, Cream, 5);
        // The second, square box fills in the rounded lower corners of the first, so the header
        // ends in a straight line at y 52. The intersection keeps its upper corners within the
        // page.
        var head = Shape.Box(14, 22, 100, 30, 14).Union(Shape.Box(14, 38, 100, 14)).Intersect(page);
        Part(c, head, Red, 4, gloss: true);
        c.Fill(Shape.Box(14, 50, 100, 3), Ink, 0.9f);
        foreach (float x in new[] { 38f, 90f })
        {
            var ring = Shape.Capsule(x, 12, x, 30, 5);
            Piece(c, ring, Steel, 2);
        }
        // Grid of days, with a big check over them.
        for (int r = 0; r < 3; r++)
            for (int k = 0; k < 4; k++)
                c.Fill(Shape.Box(26 + k * 20, 62 + r * 15, 12, 9, 3), Rgba.Hex("#E4D3B4"));
        // The two strokes share the point (58, 98), which makes the corner of the check. It is
        // drawn after the day grid, whose cells span x 26 to 98 and y 62 to 101, and so lies over
        // them.
        var check = Shape.Capsule(44, 84, 58, 98, 5).Union(Shape.Capsule(58, 98, 88, 64, 5));
        Symbol(c, check, 4, Green.Base);
    }

    public static void Settings(Canvas c)
    {
        var teeth = new List<Shape>();
        // One upright tooth is turned about the icon's centre in steps of 45 degrees, and eight
        // steps close the circle. A different count needs a step of 360 divided by it.
        for (int i = 0; i < 8; i++) teeth.Add(Shape.Box(56, 8, 16, 26, 5).Rotate(i * 45, 64, 64));
        // Teeth start at y 8 and reach down to 34, ten units inside the disc's top at 24, so they
        // fuse with it. The hole is subtracted last, from the joined shape.
        var gear = Shape.Circle(64, 64, 40).Union([.. teeth]).Subtract(Shape.Circle(64, 64, 16));
        Base(c, gear);
        Part(c, gear, Steel, 6, gloss: true);
        c.Fill(Shape.Circle(64, 64, 22).Annulus(3), Steel.Dark, 0.8f);
    }

    /// <summary>
    /// Nothing is drawn until the returned action is run with a canvas; the flag is captured here.
    /// </summary>
    public static Action<Canvas> Music(bool off) => c =>
    {
        var stems = Shape.Box(46, 26, 10, 62).Union(Shape.Box(90, 18, 10, 62));
        var beam = Shape.Poly(46, 26, 100, 14, 100, 32, 46, 44);
        var heads = Shape.Ellipse(38, 90, 18, 14).Rotate(-20, 38, 90).Union(Shape.Ellipse(82, 82, 18, 14).Rotate(-20, 82, 82));
        // Stems, beam and heads are merged before painting, so the note is shaded as one piece
        // without seams where they overlap.
        var note = stems.Union(beam, heads).Offset(1);
        Base(c, note);
        Part(c, note, Purple, 6);
        Gloss(c, 28, 84, 8, 5);
        if (off) Slash(c);
    };

    public static Action<Canvas> Speaker(bool off) => c =>
    {
        var body = Shape.Poly(14, 48, 34, 48, 64, 20, 64, 108, 34, 80, 14, 80).Offset(4);
        Base(c, body);
        Part(c, body, Blue, 6, gloss: true);
        // The bar takes the place of the sound waves: the early return skips them.
        if (off)
        {
            Slash(c);
            return;
        }
        foreach (var (r, w) in new[] { (22f, 8f), (40f, 8f) })
        {
            // Zero degrees points right, so -50 to 50 keeps the arc facing away from the speaker.
            // The sector's radius is r + 10 so that only its straight sides cut the ring, whose
            // outer edge is at r + 4.
            var wave = Shape.Ring(66, 64, r, w).Intersect(Shape.Sector(66, 64, r + 10, -50, 50));
            Base(c, wave, 4);
            Part(c, wave, Blue, 0);
        }
    };

    /// <summary>
    /// Must run after the symbol it crosses out, since the Ink border, the bar grown by 5, has to
    /// cover what lies below.
    /// </summary>
    private static void Slash(Canvas c)
    {
        var bar = Shape.Capsule(22, 22, 106, 106, 7);
        c.Fill(bar.Offset(5), Ink);
        Part(c, bar, Red, 3);
    }

    public static void HandPointer(Canvas c)
    {
        // A pointing hand, finger up and slightly left, as tutorials use to show a tap.
        var skin = Material.Of("#FFD3B0", "#E89F78", "#FFF0E2");
        var finger = Shape.Capsule(50, 14, 50, 66, 11);
        var palm = Shape.Box(38, 54, 60, 56, 20);
        var knuckles = Shape.Capsule(66, 60, 66, 72, 10).Union(Shape.Capsule(80, 63, 80, 76, 9.5f), Shape.Capsule(92, 68, 92, 80, 8.5f));
        var thumb = Shape.Capsule(40, 74, 26, 62, 9);
        var cuff = Shape.Box(44, 104, 50, 18, 6);
        // The hand is laid out upright and then turned about (64, 80). Cuff, knuckles and thumb
        // lines need the same angle and pivot to stay attached. The fingertip end at (50, 14)
        // lands near (34, 19).
        var hand = finger.Union(palm, knuckles, thumb).Rotate(-14, 64, 80);
        var cuffR = cuff.Rotate(-14, 64, 80);
        Base(c, hand.Union(cuffR));
        Part(c, hand, skin, 5);
        // The union above swallowed the fingers' outlines, so they are stroked again here. These
        // capsules repeat the numbers of the knuckles and must change with them.
        foreach (var k in new[] { Shape.Capsule(66, 60, 66, 72, 10), Shape.Capsule(80, 63, 80, 76, 9.5f), Shape.Capsule(92, 68, 92, 80, 8.5f) })
            c.Stroke(k.Rotate(-14, 64, 80), 2.2f, skin.Dark, 0.9f);
        c.Stroke(thumb.Rotate(-14, 64, 80), 2.2f, skin.Dark, 0.9f);
        Piece(c, cuffR, Blue, 4);
        // This highlight is not rotated, so its position is given on the finger as it lies after
        // the turn.
        Gloss(c, 40, 22, 6, 5);
    }
}
