/*
 * Checks the BezierUtil geometry helpers against closed formulas and hand-worked numbers. The
 * quadratic point formula is proved first, by expanding it in the test, and later tests lean on
 * it: path points, gradients and control points are compared with values from other BezierUtil
 * calls. Shared end and control points feed the single-curve tests, while the smoothing tests at
 * the end build their own paths. Argument order differs between helpers, with the control point
 * either between the two ends or after them, so read each call with care.
 */
using System.Numerics;
using Platform.Diagnostics;

namespace Game.Tests.Frame;

public class BezierUtilTests
{
    /// <summary>
    /// S and E are the ends and B the control point. B is halfway between them in X and Z, so only
    /// Y bends: at t = 0.5 the point is (5, 5, 2).
    /// </summary>
    private static readonly Vector3 S = new(0, 0, 0), B = new(5, 10, 2), E = new(10, 0, 4);

    /// <summary>
    /// Compares each axis to a number of decimal places, because float rounding differs between
    /// formulas. Tests that expect an exact result use Assert.Equal on the whole vector instead.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, int digits = 4)
    {
        Assert.Equal(expected.X, actual.X, digits);
        Assert.Equal(expected.Y, actual.Y, digits);
        Assert.Equal(expected.Z, actual.Z, digits);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void QuadraticPointsAndArgumentOrders(float t)
    {
        var p = BezierUtil.Bezier2(S, B, E, t);
        float u = 1 - t;
        Near(u * u * S + 2 * t * u * B + t * t * E, p);
        // Bezier2 takes start, control, end, while BezierCurve takes start, end, control. Swapping
        // the last two still compiles, so this line pins the order.
        Near(p, BezierUtil.BezierCurve(S, E, B, t));
        // A cubic whose two control points sit at the quadratic's degree-raised points is the same curve.
        var c1 = S + 2f / 3f * (B - S);
        var c2 = E + 2f / 3f * (B - E);
        Near(p, BezierUtil.Bezier3(S, c1, c2, E, t));
    }

    [Fact]
    public void EndsOfTheCurve()
    {
        Assert.Equal(S, BezierUtil.Bezier2(S, B, E, 0));
        Assert.Equal(E, BezierUtil.Bezier2(S, B, E, 1));
    }

    [Theory]
    [InlineData(10)]
    [InlineData(1)]
    [InlineData(3)]
    public void PathLeavesOutTheStartAndEndsOnTheEnd(int count)
    {
        // Point i lies at t = (i + 1) / count, so a count of 1 gives just the end point and a
        // count of 0 an empty array.
        var path = BezierUtil.GetBezier2Path(S, B, E, count);
        Assert.Equal(count, path.Length);
        Near(BezierUtil.Bezier2(S, B, E, 1f / count), path[0]);
        Assert.Equal(E, path[^1]);
        Assert.Empty(BezierUtil.GetBezier2Path(S, B, E, 0));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(50)]
    public void LengthOfAStraightCurveIsTheDistance(int n)
    {
        // With the control point at the midpoint the curve is a straight line, so its chords add
        // up to the distance whatever the sampling.
        var mid = (S + E) / 2;
        Assert.Equal(Vector3.Distance(S, E), BezierUtil.BezierLength(S, E, mid, n), 3);
        // The last argument counts sample points, not segments: two points make one chord, and a
        // single point has no length.
        Assert.Equal(0, BezierUtil.BezierLength(S, E, mid, 1));
    }

    [Fact]
    public void TotalLengths()
    {
        var pts = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(3, 0, 0) };
        // This is the sum of the squared segment lengths, 1 + 4 = 5, not the square of the total
        // length, which would be 9.
        Assert.Equal(5, BezierUtil.GetSqrTotalLength(pts));
        Assert.Equal(3, BezierUtil.GetTotalLength(pts));
        Assert.Equal(0, BezierUtil.GetTotalLength(pts[..1]));
        Assert.Equal(4, BezierUtil.CaculateSqrDistance(pts[1], pts[2]));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.2f)]
    [InlineData(0.7f)]
    [InlineData(1f)]
    public void ControlPointFromItsGradientRoundTrips(float t)
    {
        // The gradient is 2(1 - t)(B - S) + 2t(E - B), which the inverse solves for B. At t = 0.5
        // B cancels out and leaves E - S, so that value can't make the round trip and is not among
        // the cases.
        var g = BezierUtil.BezierCurveGradient(S, E, B, t);
        Near(B, BezierUtil.GetBezierCurePiontByGradient(g, S, E, t), 3);
    }

    [Fact]
    public void GradientIsTheDerivative()
    {
        float h = 1e-3f, t = 0.3f;
        // A central difference is exact for a quadratic apart from float rounding, which the
        // division by 0.002 magnifies; hence the tolerance of one decimal. The expected slope at
        // 0.3 is (10, 8, 4).
        var numeric = (BezierUtil.BezierCurve(S, E, B, t + h) - BezierUtil.BezierCurve(S, E, B, t - h)) / (2 * h);
        Near(numeric, BezierUtil.BezierCurveGradient(S, E, B, t), 1);
    }

    /// <summary>
    /// The cases cover a curve with no squared term (10t = 2.5), one that reaches the value twice
    /// (20t(1 - t) = 3.75 at 0.25 and 0.75, where the smaller is expected) and a pure square (10t²
    /// = 2.5).
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 5f, 2.5f, 0.25f)]
    [InlineData(0f, 0f, 10f, 3.75f, 0.25f)]
    [InlineData(0f, 10f, 0f, 2.5f, 0.5f)]
    public void ParameterForAValue(float s, float e, float b, float value, float expected) =>
        Assert.Equal(expected, BezierUtil.GetBizerCurveTByValue(s, e, b, value), 4);

    /// <summary>
    /// With both ends at 0 and the control at 10 the curve peaks at 5, so 6 has no real solution.
    /// </summary>
    [Fact]
    public void AValueNeverReachedIsNotANumber() =>
        Assert.True(float.IsNaN(BezierUtil.GetBizerCurveTByValue(0, 0, 10, 6)));

    [Fact]
    public void LineIntersection()
    {
        // The lines lie in the XZ plane: z = x and z = -(x - 4) meet at x = 2, z = 2. The height
        // of 5 is dropped, and the result has Y = 0.
        var p = BezierUtil.CaculateBeizerNodeByTwoLine(1, -1, new Vector3(0, 5, 0), new Vector3(4, 5, 0), Vector3.One);
        Near(new Vector3(2, 0, 2), p);
        Assert.Equal(2f, BezierUtil.VectorConversionToSlope(new Vector3(1, 0, 2)));
    }

    [Fact]
    public void EqualSlopesLogAndGiveTheMiddlePoint()
    {
        using var sink = MemorySink.Listen();
        var m = new Vector3(7, 8, 9);
        // Parallel lines have no single crossing, so the fallback passed as the last argument
        // comes back unchanged.
        Assert.Equal(m, BezierUtil.CaculateBeizerNodeByTwoLine(2, 2, S, E, m));
        Assert.True(sink.Contains("斜率相等，无法计算贝赛点"));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(10f)]
    public void AStraightPathKeepsItsMidpoints(float check)
    {
        var path = new List<Vector3> { new(0, 0, 0), new(2, 1, 0), new(4, 2, 0), new(8, 4, 0) };
        // One control point is returned per segment, so four points give three and a single point
        // gives none.
        var c = BezierUtil.AutoCaculateBezierCurve(path, true, check, 0);
        Assert.Equal(3, c.Count);
        for (int i = 0; i < 3; i++) Near((path[i] + path[i + 1]) / 2, c[i]);
        Assert.Empty(BezierUtil.AutoCaculateBezierCurve(path.GetRange(0, 1), true, 0, 0));
    }

    [Fact]
    public void ACornerIsBentTowardsTheFixedAngle()
    {
        // A right-angle corner in the ground plane; the control points are bent so the curves meet at about 0 degrees.
        var path = new List<Vector3> { new(0, 0, 0), new(10, 2, 0), new(10, 4, 10) };
        var c = BezierUtil.AutoCaculateBezierCurve(path, true, 5, 0);
        // The tangent at the end of the first curve is compared with the tangent at the start of
        // the second, where both meet at path[1]. Y is zeroed because the angle is judged in the
        // ground plane only.
        var g0 = BezierUtil.BezierCurveGradient(path[0] with { Y = 0 }, path[1] with { Y = 0 }, c[0] with { Y = 0 }, 1);
        var g1 = BezierUtil.BezierCurveGradient(path[1] with { Y = 0 }, path[2] with { Y = 0 }, c[1] with { Y = 0 }, 0);
        float cos = Vector3.Dot(Vector3.Normalize(g0), Vector3.Normalize(g1));
        // A cosine of 0.999 allows about 2.6 degrees between the tangents; the unbent corner would
        // give 0.
        Assert.True(cos > 0.999f, "tangents still meet at an angle: cos " + cos);
        // Bending moves the control points only in X and Z, so their heights stay at the segment
        // midpoints, (0 + 2) / 2 and (2 + 4) / 2.
        Assert.Equal(1, c[0].Y, 4);
        Assert.Equal(3, c[1].Y, 4);
    }
}
