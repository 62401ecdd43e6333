using System.Numerics;
using Platform.Diagnostics;

namespace Game;

/// <summary>
/// Quadratic and cubic Bezier curves on 3D points: points, sampled paths, lengths, tangents and their inverses,
/// and a smoothing of a polyline into a chain of quadratic curves (bent in the horizontal x-z plane).
/// Note the two argument orders: Bezier2/GetBezier2Path take (start, control, end); BezierCurve, BezierLength and
/// BezierCurveGradient take (start, end, control).
/// </summary>
public static class BezierUtil
{
    public static Vector3 Bezier2(Vector3 startPos, Vector3 controlPos, Vector3 endPos, float t)
    {
        float u = 1 - t;
        return u * u * startPos + 2 * t * u * controlPos + t * t * endPos;
    }

    public static Vector3 Bezier3(Vector3 startPos, Vector3 controlPos1, Vector3 controlPos2, Vector3 endPos, float t)
    {
        float u = 1 - t;
        return u * u * u * startPos + 3 * t * u * u * controlPos1 + 3 * t * t * u * controlPos2 + t * t * t * endPos;
    }

    /// <summary>Samples at t = i / count for i = 1..count: the start is left out, the last point is the end.</summary>
    public static Vector3[] GetBezier2Path(Vector3 startPos, Vector3 controlPos, Vector3 endPos, int _pointCount)
    {
        if (_pointCount <= 0) return Array.Empty<Vector3>();
        var path = new Vector3[_pointCount];
        for (int i = 1; i <= _pointCount; i++) path[i - 1] = Bezier2(startPos, controlPos, endPos, i / (float)_pointCount);
        // Exact end point, free of rounding.
        path[_pointCount - 1] = endPos;
        return path;
    }

    public static Vector3 BezierCurve(Vector3 startNode, Vector3 endNode, Vector3 bezierNode, float t) =>
        Bezier2(startNode, bezierNode, endNode, t);

    /// <summary>Length of the polyline through pointCount + 1 samples; 0 below 2 segments.</summary>
    public static float BezierLength(Vector3 startNode, Vector3 endNode, Vector3 bezierNode, int pointCount)
    {
        if (pointCount < 2) return 0;
        float len = 0;
        var prev = BezierCurve(startNode, endNode, bezierNode, 0);
        for (int i = 1; i <= pointCount; i++)
        {
            var p = BezierCurve(startNode, endNode, bezierNode, i / (float)pointCount);
            len += Vector3.Distance(prev, p);
            prev = p;
        }
        return len;
    }

    public static float GetTotalLength(Vector3[] totalVector3)
    {
        float len = 0;
        for (int i = 1; i < totalVector3.Length; i++) len += Vector3.Distance(totalVector3[i - 1], totalVector3[i]);
        return len;
    }

    /// <summary>The sum of the squared segment lengths (not the square of the total).</summary>
    public static float GetSqrTotalLength(Vector3[] totalVector3)
    {
        float len = 0;
        for (int i = 1; i < totalVector3.Length; i++) len += CaculateSqrDistance(totalVector3[i - 1], totalVector3[i]);
        return len;
    }

    public static float CaculateSqrDistance(Vector3 start, Vector3 end) => Vector3.DistanceSquared(start, end);

    /// <summary>The derivative of the quadratic curve at t.</summary>
    public static Vector3 BezierCurveGradient(Vector3 startNode, Vector3 endNode, Vector3 bezierNode, float t) =>
        (2 * startNode - 4 * bezierNode + 2 * endNode) * t + 2 * bezierNode - 2 * startNode;

    /// <summary>The control point giving the curve the derivative <paramref name="gradient"/> at t; no answer at t = 0.5.</summary>
    public static Vector3 GetBezierCurePiontByGradient(Vector3 gradient, Vector3 startNode, Vector3 endNode, float t) =>
        (gradient + 2 * (1 - t) * startNode - 2 * t * endNode) / (2 * (1 - 2 * t));

    /// <summary>The parameter at which one coordinate of the curve takes <paramref name="value"/>; NaN when it never does.</summary>
    public static float GetBizerCurveTByValue(float startNodeValue, float endNodeValue, float bezierNodeValue, float value)
    {
        float s = startNodeValue, e = endNodeValue, b = bezierNodeValue;
        float a = s + e - 2 * b;
        if (a == 0) return (value - s) / (2 * (b - s));
        float d = (2 * b - 2 * s) * (2 * b - 2 * s) - 4 * a * (s - value);
        float sq = MathF.Sqrt(d);
        float t1 = (2 * (s - b) + sq) / (2 * a);
        if (t1 >= 0 && t1 <= 1) return t1;
        return (2 * (s - b) - sq) / (2 * a);
    }

    public static float VectorConversionToSlope(Vector3 dir) => dir.Z / dir.X;

    /// <summary>Intersection in the x-z plane of the line through P with slope k1 and the line through Q with slope k2.</summary>
    public static Vector3 CaculateBeizerNodeByTwoLine(float startGradient, float endGradient, Vector3 startPoint, Vector3 endPoint, Vector3 middlePoint)
    {
        float k1 = startGradient, k2 = endGradient;
        if (k1 == k2)
        {
            Log.Error("斜率相等，无法计算贝赛点");
            return middlePoint;
        }
        float x = (endPoint.Z + k1 * startPoint.X - k2 * endPoint.X - startPoint.Z) / (k1 - k2);
        float z = startPoint.Z + (x - startPoint.X) * k1;
        return new Vector3(x, 0, z);
    }

    /// <summary>One control point per segment, each segment starting straight; bent when <paramref name="isNeedCure"/>.</summary>
    public static List<Vector3> AutoCaculateBezierCurve(List<Vector3> pathList, bool isNeedCure, float checkAnagle, float fixedAngle)
    {
        var result = new List<Vector3>(Math.Max(0, pathList.Count - 1));
        for (int i = 0; i + 1 < pathList.Count; i++) result.Add((pathList[i] + pathList[i + 1]) / 2);
        if (pathList.Count >= 2 && isNeedCure) AutoCurveByNormal(pathList, result, checkAnagle, fixedAngle);
        return result;
    }

    /// <summary>Bends the control points in place so the curves meet at inner points at about <paramref name="fixedAngle"/>.</summary>
    public static void AutoCurveByNormal(List<Vector3> pathList, List<Vector3> beizerList, float checkAnagle, float fixedAngle)
    {
        var P = pathList;
        var C = beizerList;
        for (int j = 1; j + 1 < P.Count; j++)
        {
            var A = Flat(P[j - 1]);
            var B = Flat(P[j]);
            var E = Flat(P[j + 1]);
            var C0 = Flat(C[j - 1]);
            var C1 = Flat(C[j]);
            float len0 = Vector3.Distance(B, A), len1 = Vector3.Distance(E, B);
            var g0 = BezierCurveGradient(A, B, C0, 1);
            var g1 = BezierCurveGradient(B, E, C1, 0);
            var cross = Vector3.Cross(g0, g1);
            float angle = AngleDegrees(g0, g1);
            if (angle <= checkAnagle) continue;
            // Parallel or opposite tangents give no axis to turn about.
            if (cross.LengthSquared() < 1e-12f) continue;
            var axis = Vector3.Normalize(cross);
            float turn = angle - fixedAngle;
            if (j == 1)
            {
                float share = len0 / (len0 + len1);
                var r0 = Rotate(g0, axis, share * turn);
                var c0 = GetBezierCurePiontByGradient(r0, A, B, 1);
                C[0] = new Vector3(c0.X, (P[0].Y + P[1].Y) / 2, c0.Z);
                var r1 = Rotate(g1, axis, -(1 - share) * turn);
                var c1 = GetBezierCurePiontByGradient(r1, B, E, 0);
                C[1] = new Vector3(c1.X, (P[1].Y + P[2].Y) / 2, c1.Z);
            }
            else
            {
                var r1 = Rotate(g1, axis, -turn);
                var c1 = GetBezierCurePiontByGradient(r1, B, E, 0);
                C[j] = new Vector3(c1.X, (P[j].Y + P[j + 1].Y) / 2, c1.Z);
            }
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    private static Vector3 Rotate(Vector3 v, Vector3 axis, float degrees) =>
        Vector3.Transform(v, Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f));

    private static float AngleDegrees(Vector3 a, Vector3 b)
    {
        float den = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (den < 1e-15f) return 0;
        float cos = Math.Clamp(Vector3.Dot(a, b) / den, -1f, 1f);
        return MathF.Acos(cos) * 180f / MathF.PI;
    }
}
