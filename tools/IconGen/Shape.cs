using System.Numerics;

namespace IconGen;

/// <summary>
/// A 2D shape given by its signed distance (negative inside) in icon units: every icon is designed on a
/// 128 x 128 grid whatever its pixel size, so edges are anti-aliased exactly at any scale.
/// </summary>
public abstract class Shape
{
    public abstract float Distance(Vector2 p);

    /// <summary>A box (min, max) that holds every point closer than the shape's own outline; null: unbounded.</summary>
    public abstract (Vector2 Min, Vector2 Max)? Bounds { get; }

    public static Shape Circle(float cx, float cy, float r) => new CircleShape(new(cx, cy), r);
    public static Shape Ellipse(float cx, float cy, float rx, float ry) => new EllipseShape(new(cx, cy), new(rx, ry));
    public static Shape Box(float x, float y, float w, float h, float radius = 0) => new BoxShape(new(x + w / 2, y + h / 2), new(w / 2, h / 2), radius);
    public static Shape Capsule(float x0, float y0, float x1, float y1, float r) => new CapsuleShape(new(x0, y0), new(x1, y1), r);
    public static Shape Poly(params float[] xy) => new PolygonShape(xy);
    public static Shape Ring(float cx, float cy, float r, float width) => new CircleShape(new(cx, cy), r).Annulus(width);

    /// <summary>A star of `points` tips, outer radius r, inner radius ri, first tip straight up.</summary>
    public static Shape Star(float cx, float cy, float r, float ri, int points = 5, float rotationDeg = 0)
    {
        var xy = new float[points * 4];
        for (int i = 0; i < points * 2; i++)
        {
            double a = (rotationDeg - 90 + i * 180.0 / points) * Math.PI / 180;
            float rr = i % 2 == 0 ? r : ri;
            xy[i * 2] = cx + rr * (float)Math.Cos(a);
            xy[i * 2 + 1] = cy + rr * (float)Math.Sin(a);
        }
        return new PolygonShape(xy);
    }

    /// <summary>Regular polygon with n corners, the first at `startDeg` (0 = right, clockwise as y points down).</summary>
    public static Shape Regular(float cx, float cy, float r, int n, float startDeg = -90)
    {
        var xy = new float[n * 2];
        for (int i = 0; i < n; i++)
        {
            double a = (startDeg + i * 360.0 / n) * Math.PI / 180;
            xy[i * 2] = cx + r * (float)Math.Cos(a);
            xy[i * 2 + 1] = cy + r * (float)Math.Sin(a);
        }
        return new PolygonShape(xy);
    }

    /// <summary>Pie slice between two angles in degrees (0 = right, clockwise).</summary>
    public static Shape Sector(float cx, float cy, float r, float fromDeg, float toDeg)
    {
        int steps = Math.Max(2, (int)Math.Ceiling(Math.Abs(toDeg - fromDeg) / 6));
        var xy = new float[(steps + 2) * 2];
        xy[0] = cx; xy[1] = cy;
        float rr = r / MathF.Cos(MathF.PI / 180 * Math.Abs(toDeg - fromDeg) / steps / 2); // chords reach the circle
        for (int i = 0; i <= steps; i++)
        {
            double a = (fromDeg + (toDeg - fromDeg) * i / steps) * Math.PI / 180;
            xy[2 + i * 2] = cx + rr * (float)Math.Cos(a);
            xy[3 + i * 2] = cy + rr * (float)Math.Sin(a);
        }
        return new PolygonShape(xy).Intersect(Circle(cx, cy, r));
    }

    public Shape Union(params Shape[] others) => new UnionShape([this, .. others]);
    public Shape Intersect(Shape other) => new IntersectShape(this, other);
    public Shape Subtract(Shape other) => new SubtractShape(this, other);
    /// <summary>Grows (positive) or shrinks the shape; growing rounds its corners.</summary>
    public Shape Offset(float by) => new OffsetShape(this, by);
    public Shape Annulus(float width) => new AnnulusShape(this, width);
    public Shape Move(float dx, float dy) => new TransformShape(this, new(dx, dy), 0, Vector2.Zero, 1);
    public Shape Rotate(float deg, float cx, float cy) => new TransformShape(this, Vector2.Zero, deg, new(cx, cy), 1);
    public Shape Scale(float s, float cx, float cy) => new TransformShape(this, Vector2.Zero, 0, new(cx, cy), s);

    internal static (Vector2, Vector2)? Merge((Vector2 Min, Vector2 Max)? a, (Vector2 Min, Vector2 Max)? b) =>
        a is null || b is null ? null : (Vector2.Min(a.Value.Min, b.Value.Min), Vector2.Max(a.Value.Max, b.Value.Max));
}
