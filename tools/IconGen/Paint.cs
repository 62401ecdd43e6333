/*
 * Defines colours and the paints that turn a point in icon units into a colour. Canvas asks At for
 * each covered pixel centre and scales the alpha by coverage. Both gradients reduce the point to a
 * position t and share Sample.
 */
using System.Numerics;

namespace IconGen;

/// <summary>A colour in linear 0..1 floats with straight alpha.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1)
{
    public static Rgba Hex(string hex, float a = 1)
    {
        // "#FF8000" gives R 1, G 128 / 255 and B 0; opacity comes only from the a argument.
        int v = Convert.ToInt32(hex.TrimStart('#'), 16);
        return new(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f, a);
    }

    public Rgba WithAlpha(float a) => this with { A = a };
    public static Rgba Lerp(Rgba x, Rgba y, float t) =>
        new(x.R + (y.R - x.R) * t, x.G + (y.G - x.G) * t, x.B + (y.B - x.B) * t, x.A + (y.A - x.A) * t);
    public Rgba Mix(Rgba other, float t) => Lerp(this, other, t);
}

/// <summary>What fills a shape: one colour or a gradient over icon units.</summary>
public abstract class Paint
{
    public abstract Rgba At(Vector2 p);

    public static implicit operator Paint(Rgba c) => new SolidPaint(c);

    /// <summary>Linear gradient through evenly spaced stops from (x0, y0) to (x1, y1).</summary>
    public static Paint Linear(float x0, float y0, float x1, float y1, params Rgba[] stops) => new LinearPaint(new(x0, y0), new(x1, y1), stops);
    public static Paint Vertical(float top, float bottom, params Rgba[] stops) => new LinearPaint(new(0, top), new(0, bottom), stops);
    public static Paint Radial(float cx, float cy, float r, params Rgba[] stops) => new RadialPaint(new(cx, cy), r, stops);

    protected static Rgba Sample(Rgba[] stops, float t)
    {
        if (stops.Length == 1) return stops[0];
        // With three stops, t 0.75 becomes 1.5: halfway between stops 1 and 2. The cap on i keeps
        // t = 1 from reading past the end.
        t = Math.Clamp(t, 0, 1) * (stops.Length - 1);
        int i = Math.Min((int)t, stops.Length - 2);
        return Rgba.Lerp(stops[i], stops[i + 1], t - i);
    }
}

internal sealed class SolidPaint(Rgba c) : Paint
{
    public override Rgba At(Vector2 p) => c;
}

internal sealed class LinearPaint(Vector2 a, Vector2 b, Rgba[] stops) : Paint
{
    /// <summary>
    /// Dividing by the squared length makes the dot product 0 at a and 1 at b; the minimum avoids
    /// dividing by zero when they coincide.
    /// </summary>
    private readonly Vector2 dir = (b - a) / MathF.Max((b - a).LengthSquared(), 1e-6f);
    public override Rgba At(Vector2 p) => Sample(stops, Vector2.Dot(p - a, dir));
}

internal sealed class RadialPaint(Vector2 c, float r, Rgba[] stops) : Paint
{
    public override Rgba At(Vector2 p) => Sample(stops, Vector2.Distance(p, c) / r);
}
