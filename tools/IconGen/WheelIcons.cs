using static IconGen.Style;

namespace IconGen;

/// <summary>
/// The result screen's multiplier fan (seven sectors, pivot at the bottom middle) with its needle, and a
/// round eight-sector prize wheel.
/// </summary>
public static class WheelIcons
{
    // Sector bounds of the multiplier fan in degrees from straight up; the needle's rotation picks the sector.
    public static readonly float[] FanBounds = [-37, -27, -17, -6.5f, 6.5f, 17, 27, 37];
    private const float PivotX = 128, PivotY = 232, FanRadius = 206, HubRadius = 44;

    /// <summary>256 x 256 units: the fan, pivot at (128, 232).</summary>
    public static void Fan(Canvas c)
    {
        var mats = new[] { Blue, Green, Orange, Red, Orange, Green, Blue };
        var fan = Shape.Sector(PivotX, PivotY, FanRadius, FanBounds[0] - 90, FanBounds[^1] - 90)
            .Subtract(Shape.Circle(PivotX, PivotY, HubRadius));
        Base(c, fan, 7);
        for (int i = 0; i < 7; i++)
        {
            var sector = Shape.Sector(PivotX, PivotY, FanRadius, FanBounds[i] - 90, FanBounds[i + 1] - 90).Intersect(fan);
            var m = mats[i];
            c.Fill(sector, Paint.Radial(PivotX, PivotY, FanRadius, m.Dark, m.Base, m.Light.Mix(m.Base, 0.4f)));
        }
        for (int i = 1; i < 7; i++)
        {
            float a = (FanBounds[i] - 90) * MathF.PI / 180;
            c.Fill(Shape.Capsule(PivotX + HubRadius * MathF.Cos(a), PivotY + HubRadius * MathF.Sin(a),
                PivotX + FanRadius * MathF.Cos(a), PivotY + FanRadius * MathF.Sin(a), 2.2f), Ink);
        }
        // A gold rim with light bulbs along the arc.
        var rim = Shape.Ring(PivotX, PivotY, FanRadius - 6, 12).Intersect(fan.Offset(1));
        Part(c, rim, Gold, 3);
        for (int i = 0; i <= 14; i++)
        {
            float deg = FanBounds[0] + (FanBounds[^1] - FanBounds[0]) * i / 14 - 90;
            float a = deg * MathF.PI / 180;
            var bulb = Shape.Circle(PivotX + (FanRadius - 6) * MathF.Cos(a), PivotY + (FanRadius - 6) * MathF.Sin(a), 3.5f);
            c.Fill(bulb, i % 2 == 0 ? Rgba.Hex("#FFFBE0") : Rgba.Hex("#FFE27A"));
        }
        c.Fill(Shape.Ring(PivotX, PivotY, HubRadius + 2, 5).Intersect(fan.Offset(3)), Ink);
    }

    /// <summary>128 x 256 units: a needle pointing up, pivot at (64, 232) (the fan's pivot when centred on it).</summary>
    public static void Needle(Canvas c)
    {
        var needle = Shape.Poly(64, 50, 80, 220, 48, 220).Offset(3);
        var hub = Shape.Circle(64, 232, 20);
        Base(c, needle.Union(hub));
        Part(c, needle, Red, 0);
        c.Fill(Shape.Poly(64, 50, 64, 220, 80, 220).Intersect(needle), Red.Dark, 0.6f);
        Part(c, hub, Gold, 5);
        c.Fill(Shape.Circle(64, 232, 6), Gold.Dark);
        Gloss(c, 52, 220, 8, 4);
    }

    /// <summary>256 x 256 units: a round prize wheel of eight sectors, first sector centred at the top.</summary>
    public static void Wheel(Canvas c)
    {
        var mats = new[] { Red, Gold, Blue, Green, Purple, Orange, Teal, Pink };
        var disc = Shape.Circle(128, 128, 112);
        Base(c, Shape.Circle(128, 128, 120), 6);
        Part(c, Shape.Circle(128, 128, 120), Gold, 6);
        for (int i = 0; i < 8; i++)
        {
            var m = mats[i];
            var sector = Shape.Sector(128, 128, 104, -90 - 22.5f + i * 45, -90 + 22.5f + i * 45);
            c.Fill(sector, Paint.Radial(128, 128, 104, m.Light.Mix(m.Base, 0.2f), m.Base, m.Base.Mix(m.Dark, 0.4f)));
        }
        c.Stroke(Shape.Circle(128, 128, 104), 3, Ink);
        for (int i = 0; i < 8; i++)
        {
            float a = (-90 - 22.5f + i * 45) * MathF.PI / 180;
            c.Fill(Shape.Capsule(128, 128, 128 + 104 * MathF.Cos(a), 128 + 104 * MathF.Sin(a), 2), Ink);
            float b = (-90 + i * 45) * MathF.PI / 180;
            c.Fill(Shape.Circle(128 + 112 * MathF.Cos(a), 128 + 112 * MathF.Sin(a), 4.5f), Rgba.Hex("#FFFBE0"));
            c.Fill(Shape.Circle(128 + 112 * MathF.Cos(b), 128 + 112 * MathF.Sin(b), 4), Rgba.Hex("#FFE27A"));
        }
        var hub = Shape.Circle(128, 128, 22);
        Edge(c, hub, 4);
        Part(c, hub, Gold, 4, gloss: true);
        _ = disc;
    }

    /// <summary>512 x 256 units: the title plate (a banner the game writes its title on).</summary>
    public static void LogoPlate(Canvas c)
    {
        var ribbonL = Shape.Poly(20, 120, 92, 110, 92, 196, 20, 206, 46, 163);
        var ribbonR = Shape.Poly(492, 120, 420, 110, 420, 196, 492, 206, 466, 163);
        var plate = Shape.Box(60, 40, 392, 160, 44);
        Base(c, plate.Union(ribbonL, ribbonR), 7);
        Part(c, ribbonL, Red, 6);
        Part(c, ribbonR, Red, 6);
        c.Fill(Shape.Poly(60, 180, 92, 196, 92, 170), Red.Dark);
        c.Fill(Shape.Poly(452, 180, 420, 196, 420, 170), Red.Dark);
        Part(c, plate, Gold, 10);
        var inner = Shape.Box(80, 58, 352, 124, 30);
        Edge(c, inner, 4);
        c.Fill(inner, Paint.Vertical(58, 182, Rgba.Hex("#7E4CE0"), Rgba.Hex("#5530B8"), Rgba.Hex("#40208F")));
        c.Fill(inner.Subtract(inner.Move(0, 8)), Rgba.Hex("#9A74F0"), 0.8f);
        foreach (var (x, y, r) in new[] { (256f, 30f, 22f), (96f, 56f, 12f), (416f, 56f, 12f) })
        {
            var star = Shape.Star(x, y, r, r * 0.45f).Offset(2);
            Edge(c, star, 4);
            Part(c, star, Gold, 3);
        }
        Gloss(c, 92, 50, 40, 8, 0.6f);
    }
}
