/*
 * Tests whether two world shapes overlap and where a ray first meets one. Overlap rejects on
 * bounds, then picks a test by kind: separating axes for two boxes, a closest-point distance
 * against the radius for the rest. Ray picks a solver by kind, each returning a distance or -1
 * along with a normal. No state is kept between calls, and the contact grid calls Overlap from its
 * worker threads.
 */
using System.Numerics;

namespace Platform;

/// <summary>Overlap and ray tests between the collider shapes.</summary>
internal static class Geometry
{
    /// <summary>
    /// Projects p on the line and clamps to 0..1, so points past an end yield that end. A near-zero
    /// length returns a, which avoids dividing by zero.
    /// </summary>
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>
    /// Works in the box's own frame, where the nearest point is a per-axis clamp, then turns back.
    /// The conjugate is the inverse only for a unit quaternion.
    /// </summary>
    public static Vector3 ClosestOnBox(Vector3 c, Quaternion rot, Vector3 half, Vector3 p)
    {
        var inv = Quaternion.Conjugate(rot);
        var local = Vector3.Transform(p - c, inv);
        local = Vector3.Clamp(local, -half, half);
        return c + Vector3.Transform(local, rot);
    }

    /// <summary>Squared distance between segments p1-q1 and p2-q2 (closest points of two segments).</summary>
    public static float SegmentSegmentDistSq(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        const float eps = 1e-9f;
        if (a <= eps && e <= eps) return r.LengthSquared();
        if (a <= eps)
        {
            s = 0;
            t = Math.Clamp(f / e, 0, 1);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= eps)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0, 1);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Nearest point of the two infinite lines, clamped to the first segment. Parallel
                // lines give denom near 0, so s starts at 0 and t follows from it.
                s = denom > eps ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0;
                t = (b * s + f) / e;
                // A t outside 0..1 is pinned to that end and s is solved again. Segments
                // (0,0,0)-(2,0,0) and (3,1,0)-(3,3,0) give s = 1 and t = -0.5, so t becomes 0, s
                // stays 1 and the result is 2.
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0, 1); }
            }
        }
        var c1 = p1 + d1 * s;
        var c2 = p2 + d2 * t;
        return Vector3.DistanceSquared(c1, c2);
    }

    /// <summary>Squared distance from a segment to an oriented box (0 when they touch).</summary>
    public static float SegmentBoxDistSq(Vector3 a, Vector3 b, in WorldShape box)
    {
        // Ternary search on the convex distance along the segment, started from the closest of a few samples.
        var c = box.A;
        var rot = box.Rotation;
        var half = box.HalfSize;
        float Dist(float t)
        {
            var p = Vector3.Lerp(a, b, t);
            return Vector3.DistanceSquared(p, ClosestOnBox(c, rot, half, p));
        }
        float lo = 0, hi = 1;
        for (int i = 0; i < 40; i++)
        {
            // Distance to a box is convex along the segment, so the third beyond the larger sample
            // can be dropped. Each pass keeps two thirds; 40 passes leave about 1e-7 of the
            // segment.
            float m1 = lo + (hi - lo) / 3, m2 = hi - (hi - lo) / 3;
            if (Dist(m1) < Dist(m2)) hi = m2; else lo = m1;
        }
        return Dist((lo + hi) * 0.5f);
    }

    public static bool Overlap(in WorldShape x, in WorldShape y)
    {
        if (!x.BoundsOverlap(y)) return false;
        if (x.Kind == ShapeKind.Box && y.Kind == ShapeKind.Box) return BoxBox(x, y);
        if (x.Kind == ShapeKind.Box) return RoundVsBox(y, x);
        if (y.Kind == ShapeKind.Box) return RoundVsBox(x, y);
        // Spheres are capsules with a zero-length segment.
        float r = x.Radius + y.Radius;
        return SegmentSegmentDistSq(x.A, x.B, y.A, y.B) <= r * r;
    }

    private static bool RoundVsBox(in WorldShape round, in WorldShape box)
    {
        float r2 = round.Radius * round.Radius;
        if (round.Kind == ShapeKind.Sphere)
            return Vector3.DistanceSquared(round.A, ClosestOnBox(box.A, box.Rotation, box.HalfSize, round.A)) <= r2;
        return SegmentBoxDistSq(round.A, round.B, box) <= r2;
    }

    /// <summary>Separating-axis test of two oriented boxes.</summary>
    private static bool BoxBox(in WorldShape p, in WorldShape q)
    {
        Span<Vector3> ax = stackalloc Vector3[3];
        Span<Vector3> bx = stackalloc Vector3[3];
        ax[0] = Vector3.Transform(Vector3.UnitX, p.Rotation); ax[1] = Vector3.Transform(Vector3.UnitY, p.Rotation); ax[2] = Vector3.Transform(Vector3.UnitZ, p.Rotation);
        bx[0] = Vector3.Transform(Vector3.UnitX, q.Rotation); bx[1] = Vector3.Transform(Vector3.UnitY, q.Rotation); bx[2] = Vector3.Transform(Vector3.UnitZ, q.Rotation);
        var d = q.A - p.A;
        for (int i = 0; i < 3; i++)
        {
            if (Separated(ax[i], d, p, q, ax, bx)) return false;
            if (Separated(bx[i], d, p, q, ax, bx)) return false;
        }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                // Two edges can separate boxes that no face axis does. Near-parallel edges give a
                // cross product close to zero, useless as a direction, and the face axes cover
                // that case.
                var axis = Vector3.Cross(ax[i], bx[j]);
                if (axis.LengthSquared() < 1e-8f) continue;
                if (Separated(axis, d, p, q, ax, bx)) return false;
            }
        return true;
    }

    /// <summary>
    /// Compares the centre distance along axis with the sum of the projected half sizes. Axis need
    /// not be unit length, since both sides scale with it. The strict comparison makes touching
    /// boxes overlap.
    /// </summary>
    private static bool Separated(Vector3 axis, Vector3 d, in WorldShape p, in WorldShape q, ReadOnlySpan<Vector3> ax, ReadOnlySpan<Vector3> bx)
    {
        float rp = p.HalfSize.X * MathF.Abs(Vector3.Dot(ax[0], axis)) + p.HalfSize.Y * MathF.Abs(Vector3.Dot(ax[1], axis)) + p.HalfSize.Z * MathF.Abs(Vector3.Dot(ax[2], axis));
        float rq = q.HalfSize.X * MathF.Abs(Vector3.Dot(bx[0], axis)) + q.HalfSize.Y * MathF.Abs(Vector3.Dot(bx[1], axis)) + q.HalfSize.Z * MathF.Abs(Vector3.Dot(bx[2], axis));
        return MathF.Abs(Vector3.Dot(d, axis)) > rp + rq;
    }

    // ---- rays ---------------------------------------------------------------------------------

    /// <summary>Distance along a unit ray to the shape, or -1; a ray starting inside hits at 0.</summary>
    public static float Ray(in WorldShape s, Vector3 o, Vector3 dir, out Vector3 normal)
    {
        normal = -dir;
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                return RaySphere(s.A, s.Radius, o, dir, out normal);
            case ShapeKind.Capsule:
                return RayCapsule(s.A, s.B, s.Radius, o, dir, out normal);
            default:
                return RayBox(s, o, dir, out normal);
        }
    }

    /// <summary>
    /// Takes the smaller root of t*t + 2*b*t + cc = 0, which needs a unit dir. From 5 units before
    /// a sphere of radius 1, b = -5, cc = 24 and disc = 1, so t = 4. An outside origin with b &gt;
    /// 0 is heading away.
    /// </summary>
    private static float RaySphere(Vector3 c, float r, Vector3 o, Vector3 dir, out Vector3 normal)
    {
        var m = o - c;
        float b = Vector3.Dot(m, dir), cc = m.LengthSquared() - r * r;
        normal = -dir;
        if (cc <= 0) return 0;
        if (b > 0) return -1;
        float disc = b * b - cc;
        if (disc < 0) return -1;
        float t = -b - MathF.Sqrt(disc);
        normal = Vector3.Normalize(o + dir * t - c);
        return t;
    }

    private static float RayCapsule(Vector3 a, Vector3 b, float r, Vector3 o, Vector3 dir, out Vector3 normal)
    {
        normal = -dir;
        if (Vector3.DistanceSquared(o, ClosestOnSegment(a, b, o)) <= r * r) return 0;
        float best = -1;
        // The side: infinite cylinder around a-b, clipped to the segment.
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 > 1e-12f)
        {
            var ao = o - a;
            float abd = Vector3.Dot(ab, dir), abao = Vector3.Dot(ab, ao);
            // The cylinder equation is multiplied by len2 to avoid normalising ab. With a-b from
            // (0,0,0) to (0,2,0) and r 0.5, a ray from (-3,1,0) along +x gives qa = 4, qb = -12,
            // qc = 35, so t = 2.5.
            float qa = len2 - abd * abd;
            float qb = len2 * Vector3.Dot(ao, dir) - abao * abd;
            float qc = len2 * ao.LengthSquared() - abao * abao - r * r * len2;
            // A qa near 0 means the ray runs along the axis and can only enter through a cap.
            if (qa > 1e-12f)
            {
                float disc = qb * qb - qa * qc;
                if (disc >= 0)
                {
                    float t = (-qb - MathF.Sqrt(disc)) / qa;
                    // Position along ab scaled by its length, so 0..len2 spans the segment; hits
                    // beyond it are left to the cap spheres.
                    float y = abao + t * abd;
                    if (t >= 0 && y > 0 && y < len2)
                    {
                        best = t;
                        var p = o + dir * t;
                        normal = Vector3.Normalize(p - ClosestOnSegment(a, b, p));
                    }
                }
            }
        }
        for (int k = 0; k < 2; k++)
        {
            float t = RaySphere(k == 0 ? a : b, r, o, dir, out var n);
            if (t >= 0 && (best < 0 || t < best))
            {
                best = t;
                normal = n;
            }
        }
        return best;
    }

    private static float RayBox(in WorldShape s, Vector3 o, Vector3 dir, out Vector3 normal)
    {
        var inv = Quaternion.Conjugate(s.Rotation);
        var lo = Vector3.Transform(o - s.A, inv);
        var ld = Vector3.Transform(dir, inv);
        // With tmin starting at 0, a box behind the ray fails on its negative tmax, and an origin
        // inside returns 0.
        float tmin = 0, tmax = float.MaxValue;
        int hitAxis = -1;
        float hitSign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? lo.X : i == 1 ? lo.Y : lo.Z;
            float di = i == 0 ? ld.X : i == 1 ? ld.Y : ld.Z;
            float hi = i == 0 ? s.HalfSize.X : i == 1 ? s.HalfSize.Y : s.HalfSize.Z;
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -hi || oi > hi) { normal = -dir; return -1; }
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            float sign = -1;
            // A negative di swaps the distances, so entry is by the positive face: half size 1, oi
            // = 3 and di = -1 give 4 and 2, swapped to enter at 2.
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1; }
            if (t1 > tmin) { tmin = t1; hitAxis = i; hitSign = sign; }
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) { normal = -dir; return -1; }
        }
        // hitAxis is still -1 when no face was entered at a positive distance; the normal then
        // points against the ray.
        var ln = hitAxis switch { 0 => new Vector3(hitSign, 0, 0), 1 => new Vector3(0, hitSign, 0), 2 => new Vector3(0, 0, hitSign), _ => -ld };
        normal = Vector3.Transform(ln, s.Rotation);
        return tmin;
    }
}
