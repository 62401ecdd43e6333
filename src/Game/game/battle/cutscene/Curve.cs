/*
 * Turns the children of an object into a point list and answers questions about the path through
 * them: position, length and direction. UpdatePoints builds the list and has to run before the
 * queries, which read points and never rebuild it; Start does this once. Positions come from the
 * spline over four neighbouring points, and GetForwardNormal derives a direction from positions
 * sampled close together. Subclasses can replace both the rebuild and the position formula.
 */
using System.Numerics;
using Platform;
using Platform.Diagnostics;

namespace Game;

/// <summary>
/// A path through the children of its object: a uniform Catmull-Rom spline whose first and last child each
/// stand twice in the point list, so every span between two children takes the same share of the path.
/// </summary>
public class Curve : Behaviour
{
    public bool refreshPoints;
    public Transform[] points = Array.Empty<Transform>();
    public int pointsLength;

    protected override void OnCloned(Component original) => points = Array.Empty<Transform>();

    protected override void Start() => UpdatePoints();

    public virtual bool UpdatePoints()
    {
        int n = Transform.ChildCount;
        // The list holds two entries more than there are children, so a changed child count shows
        // up here. Swapping a child for another leaves the count equal and needs refreshPoints to
        // force a rebuild.
        if (pointsLength == n + 2 && !refreshPoints) return false;
        refreshPoints = false;
        if (n == 0)
        {
            var p = new GameObject("Point0");
            p.Transform.SetParent(Transform, false);
            p.AddComponent<CurvePoint>();
        }
        var list = new List<Transform> { Transform.GetChild(0) };
        for (int i = 0; i < n; i++) list.Add(Transform.GetChild(i));
        // Children A, B, C give A, A, B, C, C: the spline needs a neighbour on both sides of a
        // span, and the doubled ends supply it for the first and last.
        list.Add(list[^1]);
        for (int i = 1; i < list.Count - 1; i++)
            if (list[i].GameObject.Name != "Point" + i) list[i].GameObject.Name = "Point" + i;
        points = list.ToArray();
        pointsLength = points.Length;
        return true;
    }

    public Vector3 GetPosition(float pos) => GetPosition(pos, true);

    public virtual Vector3 GetPosition(float pos, bool worldSpace)
    {
        try
        {
            pos = Math.Clamp(pos, 0, 1);
            if (points.Length < 4) return points.Length > 0 ? GetPointPosition(0, worldSpace) : Vector3.Zero;
            // Five points make two spans: pos 0.75 gives u 1.5, span 1 and t 0.5, between the
            // second and third child. At pos 1 the cap on i keeps span 1 with t 1, which lands on
            // the last child instead of reading past the array.
            float u = pos * (points.Length - 3);
            int i = Math.Min((int)MathF.Floor(u), points.Length - 4);
            float t = u - i;
            return spline(GetPointPosition(i, worldSpace), GetPointPosition(i + 1, worldSpace), GetPointPosition(i + 2, worldSpace), GetPointPosition(i + 3, worldSpace), t);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            return Vector3.Zero;
        }
    }

    /// <summary>
    /// Yields p1 at t 0 and p2 at t 1; p0 and p3 only bend the way between them.
    /// </summary>
    private static Vector3 spline(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t) =>
        0.5f * ((-p0 + 3 * p1 - 3 * p2 + p3) * (t * t * t) + (2 * p0 - 5 * p1 + 4 * p2 - p3) * (t * t) + (-p0 + p2) * t + 2 * p1);

    public Vector3 GetPointPosition(int index, bool worldSpace)
    {
        var p = points[index];
        // GetPosition catches this, logs it and returns the zero vector.
        if (p == null) throw new InvalidOperationException("curve point " + index + " is gone");
        return worldSpace ? p.Position : p.LocalPosition;
    }

    /// <summary>
    /// Adds up the straight distances between neighbouring children, so a bent path is longer than
    /// the result. Fewer than two children or a missing point give 0, which GetForwardNormal takes
    /// as having no direction.
    /// </summary>
    public float GetLength(bool worldSpace)
    {
        if (points.Length < 4) return 0;
        float len = 0;
        for (int i = 1; i < points.Length - 2; i++)
        {
            if (points[i] == null || points[i + 1] == null) return 0;
            len += Vector3.Distance(GetPointPosition(i, worldSpace), GetPointPosition(i + 1, worldSpace));
        }
        return len;
    }

    /// <summary>
    /// Averages the directions to a point just ahead and one just behind. Dividing sampleDist by
    /// the length turns a distance into a share of the path: 0.01 on a length of 20 is 0.0005. At
    /// either end one sample clamps onto the point itself, adds nothing, and the other decides.
    /// </summary>
    public Vector3 GetForwardNormal(float p, float sampleDist, bool worldSpace)
    {
        float l = GetLength(worldSpace);
        if (l <= 0) return Vector3.UnitZ;
        var b = GetPosition(p, true);
        var a = GetPosition(p + sampleDist / l, true);
        var c = GetPosition(p - sampleDist / l, true);
        var d1 = a - b;
        var d2 = -(c - b);
        if (d1.LengthSquared() > 0) d1 = Vector3.Normalize(d1);
        if (d2.LengthSquared() > 0) d2 = Vector3.Normalize(d2);
        var half = d1 + d2;
        // Opposite directions cancel out at a sharp turn back; the forward one is used then.
        return half.LengthSquared() > 0 ? Vector3.Normalize(half) : d1;
    }

    /// <summary>
    /// Expects the end points to be doubled already by the caller. The span index is clamped but
    /// pos is not, so a pos outside 0 to 1 extends the first or last span.
    /// </summary>
    public static Vector3 Interpolate(Vector3[] pts, float pos)
    {
        if (pts.Length < 4) return Vector3.Zero;
        float u = pos * (pts.Length - 3);
        int i = Math.Clamp((int)MathF.Floor(u), 0, pts.Length - 4);
        return spline(pts[i], pts[i + 1], pts[i + 2], pts[i + 3], u - i);
    }

    public void debug_test()
    {
        Log.Info("-------- start");
        for (int i = 0; i <= 10; i++) Log.Info("i:" + i + " pos:" + GetPosition(i * 0.1f));
        Log.Info("-------- end");
    }
}
