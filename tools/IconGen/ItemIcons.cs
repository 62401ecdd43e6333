/*
 * Paints the meteor, saucer and lightning cloud on a 128 unit square. Each method is independent,
 * passes a joined silhouette to Base and then paints its parts from back to front, so nearer parts
 * hide the joints of those behind.
 */
using static IconGen.Style;

namespace IconGen;

/// <summary>The attack items: meteor, flying saucer, lightning.</summary>
public static class ItemIcons
{
    public static void Meteor(Canvas c)
    {
        // A rock with a comet tail towards the upper right, where it comes from.
        var tail = Shape.Poly(26, 58, 112, 16, 72, 102).Offset(4);
        var rock = Shape.Regular(50, 80, 30, 8, -10).Offset(4);
        Base(c, tail.Union(rock));
        // The gradient runs along the tail, from yellow near the far tip to red at the rock's
        // centre (50, 80).
        c.Fill(tail, Paint.Linear(108, 20, 50, 80, Rgba.Hex("#FFE36A"), Orange.Base, Red.Base));
        c.Fill(Shape.Poly(40, 66, 106, 22, 66, 90).Offset(1), Paint.Linear(104, 24, 56, 76, Rgba.Hex("#FFFBD8"), Rgba.Hex("#FFE36A")), 0.9f);
        Part(c, rock, Material.Of("#9A7A66", "#644536", "#C9A98E"), 6);
        foreach (var (x, y, r) in new[] { (40f, 74f, 8f), (60f, 92f, 6f), (60f, 66f, 5f) })
        {
            c.Fill(Shape.Circle(x, y, r), Rgba.Hex("#644536"));
            // The lighter floor is smaller and shifted up and left, so the dark rim looks thicker
            // at the lower right.
            c.Fill(Shape.Circle(x - 1, y - 1.5f, r * 0.7f), Rgba.Hex("#7D5C4A"));
        }
        Gloss(c, 30, 60, 8, 5, 0.5f);
    }

    public static void Ufo(Canvas c)
    {
        var beam = Shape.Poly(48, 76, 80, 76, 102, 122, 26, 122);
        // The beam is left out of the Base silhouette and goes first: it stays translucent, and
        // the saucer covers its top.
        c.Fill(beam, Paint.Vertical(76, 122, Rgba.Hex("#B8FFF2", 0.8f), Rgba.Hex("#B8FFF2", 0.1f)));
        // The flat cut at y 56 is hidden by the disc painted later.
        var dome = Shape.Ellipse(64, 48, 24, 24).Intersect(Shape.Box(0, 0, 128, 56));
        var disc = Shape.Ellipse(64, 62, 54, 18);
        Base(c, dome.Union(disc));
        Part(c, dome, Material.Of("#7FE8F2", "#3AB0C8", "#E2FDFF"), 3);
        c.Fill(Shape.Ellipse(56, 40, 8, 6).Rotate(-30, 56, 40), White, 0.8f);
        Part(c, disc, Steel, 5);
        c.Fill(Shape.Ellipse(64, 56, 50, 6).Intersect(disc), Steel.Light, 0.6f);
        foreach (var x in new[] { 28f, 46f, 64f, 82f, 100f })
        {
            c.Fill(Shape.Circle(x, 66, 5).Offset(2), Ink);
            c.Fill(Shape.Circle(x, 66, 5), x == 64 ? Red.Base : Rgba.Hex("#FFE27A"));
        }
    }

    public static void Lightning(Canvas c)
    {
        var bolt = Shape.Poly(66, 50, 44, 90, 62, 90, 50, 124, 88, 78, 70, 78, 82, 50).Offset(2);
        var cloud = Shape.Circle(44, 46, 20).Union(Shape.Circle(70, 36, 26), Shape.Circle(94, 50, 18), Shape.Box(26, 46, 86, 24, 12));
        Base(c, bolt.Union(cloud));
        // The bolt comes before the cloud, which hides its top end.
        Part(c, bolt, Material.Of("#FFD93B", "#F08A1C", "#FFF7B0"), 5);
        Part(c, cloud, Material.Of("#8E8AB8", "#5E5A8A", "#C9C6E6"), 6, gloss: true);
    }
}
