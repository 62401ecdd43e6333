/*
 * Computes signed distances and bounding boxes for the basic figures and for the operations that
 * combine or transform them, in icon units. A combined shape holds its operands and asks them on
 * each call, so a shape is a tree walked from the root for every sampled point, and nothing in it
 * changes after construction. Bounds may be larger than the shape but must not cut into it, and
 * null means unbounded. Style.Part spreads its gradient and gloss over that box, so a changed
 * Bounds also changes colours.
 */
using System.Numerics;

namespace IconGen;

// The primitive and combined shapes behind Shape's factory methods.

internal sealed class CircleShape(Vector2 c, float r) : Shape
{
    public override float Distance(Vector2 p) => Vector2.Distance(p, c) - r;
    public override (Vector2 Min, Vector2 Max)? Bounds => (c - new Vector2(r), c + new Vector2(r));
}

internal sealed class EllipseShape(Vector2 c, Vector2 r) : Shape
{
    // Close to the true distance near the outline, which is all anti-aliasing needs.
    public override float Distance(Vector2 p)
    {
        var d = p - c;
        float k0 = (d / r).Length();
        float k1 = (d / (r * r)).Length();
        // At the centre k0 and k1 are both 0, so the smaller radius stands in for 0 / 0. With
        // radii 42 and 52, a point 84 right of the centre gives k0 = 2, k1 = 84 / 1764 and a
        // distance of 42.
        return k1 < 1e-6f ? -MathF.Min(r.X, r.Y) : k0 * (k0 - 1) / k1;
    }

    public override (Vector2 Min, Vector2 Max)? Bounds => (c - r, c + r);
}

internal sealed class BoxShape(Vector2 c, Vector2 half, float radius) : Shape
{
    public override float Distance(Vector2 p)
    {
        // A radius beyond half the shorter side would turn the box inside out, so it is capped
        // there.
        float rr = MathF.Min(radius, MathF.Min(half.X, half.Y));
        var q = Vector2.Abs(p - c) - half + new Vector2(rr);
        // The first term measures points outside the inner box, the second (zero or less) those
        // within it.
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - rr;
    }

    public override (Vector2 Min, Vector2 Max)? Bounds => (c - half, c + half);
}

internal sealed class CapsuleShape(Vector2 a, Vector2 b, float r) : Shape
{
    public override float Distance(Vector2 p)
    {
        var pa = p - a;
        var ba = b - a;
        // h is the nearest position along the segment, 0 at a and 1 at b; the floor lets a
        // zero-length capsule act as a circle.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(Vector2.Dot(ba, ba), 1e-6f), 0, 1);
        return (pa - ba * h).Length() - r;
    }

    public override (Vector2 Min, Vector2 Max)? Bounds => (Vector2.Min(a, b) - new Vector2(r), Vector2.Max(a, b) + new Vector2(r));
}

internal sealed class PolygonShape : Shape
{
    private readonly Vector2[] v;

    public PolygonShape(float[] xy)
    {
        v = new Vector2[xy.Length / 2];
        for (int i = 0; i < v.Length; i++) v[i] = new(xy[i * 2], xy[i * 2 + 1]);
    }

    public override float Distance(Vector2 p)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            // Neighbouring corners must differ, the last and first included: a zero-length edge
            // would divide 0 by 0.
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            // Flips the sign for each edge crossed by a horizontal ray from p, so an odd count
            // means inside, whichever way the corners wind.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    public override (Vector2 Min, Vector2 Max)? Bounds
    {
        get
        {
            Vector2 min = v[0], max = v[0];
            foreach (var q in v) { min = Vector2.Min(min, q); max = Vector2.Max(max, q); }
            return (min, max);
        }
    }
}

internal sealed class UnionShape(Shape[] parts) : Shape
{
    public override float Distance(Vector2 p)
    {
        float d = float.MaxValue;
        foreach (var s in parts) d = MathF.Min(d, s.Distance(p));
        return d;
    }

    public override (Vector2 Min, Vector2 Max)? Bounds
    {
        get
        {
            (Vector2 Min, Vector2 Max)? b = parts[0].Bounds;
            // One unbounded part makes the whole union unbounded.
            for (int i = 1; i < parts.Length; i++) b = Merge(b, parts[i].Bounds);
            return b;
        }
    }
}

internal sealed class IntersectShape(Shape a, Shape b) : Shape
{
    public override float Distance(Vector2 p) => MathF.Max(a.Distance(p), b.Distance(p));
    /// <summary>
    /// Either box alone encloses the overlap. The first operand's wins, so operand order affects
    /// the gradient Style.Part paints.
    /// </summary>
    public override (Vector2 Min, Vector2 Max)? Bounds => a.Bounds ?? b.Bounds;
}

internal sealed class SubtractShape(Shape a, Shape b) : Shape
{
    public override float Distance(Vector2 p) => MathF.Max(a.Distance(p), -b.Distance(p));
    public override (Vector2 Min, Vector2 Max)? Bounds => a.Bounds;
}

internal sealed class OffsetShape(Shape s, float by) : Shape
{
    public override float Distance(Vector2 p) => s.Distance(p) - by;

    /// <summary>
    /// Shrinking keeps the source box, which is loose but still encloses the result.
    /// </summary>
    public override (Vector2 Min, Vector2 Max)? Bounds =>
        s.Bounds is { } b ? (b.Min - new Vector2(MathF.Max(by, 0)), b.Max + new Vector2(MathF.Max(by, 0))) : null;
}

internal sealed class AnnulusShape(Shape s, float width) : Shape
{
    /// <summary>
    /// The band is centred on the outline: radius 14 with width 7 covers radii 10.5 to 17.5.
    /// </summary>
    public override float Distance(Vector2 p) => MathF.Abs(s.Distance(p)) - width / 2;

    public override (Vector2 Min, Vector2 Max)? Bounds =>
        s.Bounds is { } b ? (b.Min - new Vector2(width), b.Max + new Vector2(width)) : null;
}

internal sealed class TransformShape(Shape s, Vector2 move, float deg, Vector2 pivot, float scale) : Shape
{
    private readonly float cos = MathF.Cos(deg * MathF.PI / 180), sin = MathF.Sin(deg * MathF.PI / 180);

    public override float Distance(Vector2 p)
    {
        // Runs the transform backwards to bring p into the source shape's space; the result is
        // then multiplied by scale to return to icon units.
        var q = p - move - pivot;
        q = new Vector2(q.X * cos + q.Y * sin, -q.X * sin + q.Y * cos) / scale;
        return s.Distance(q + pivot) * scale;
    }

    public override (Vector2 Min, Vector2 Max)? Bounds
    {
        get
        {
            if (s.Bounds is not { } b) return null;
            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            // Rotation can make any corner the extreme one, so all four go through the forward
            // transform.
            foreach (var corner in new[] { b.Min, b.Max, new Vector2(b.Min.X, b.Max.Y), new Vector2(b.Max.X, b.Min.Y) })
            {
                var q = (corner - pivot) * scale;
                q = new Vector2(q.X * cos - q.Y * sin, q.X * sin + q.Y * cos) + pivot + move;
                min = Vector2.Min(min, q);
                max = Vector2.Max(max, q);
            }
            return (min, max);
        }
    }
}
