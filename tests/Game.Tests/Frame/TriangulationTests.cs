/*
 * Checks ear clipping of simple polygons into index triples, the convex and concave sorting behind
 * it, and the point-in-triangle test. Most polygons lie on the ground plane and are built by
 * Ground; winding matters, since ground polygons must run counter-clockwise with x right and z up.
 */
using System.Numerics;

namespace Game.Tests.Frame;

public class TriangulationTests
{
    /// <summary>
    /// Reads the numbers as x, z pairs at height 0; an odd count would run past the end of the
    /// array.
    /// </summary>
    private static List<Vector3> Ground(params float[] xz)
    {
        var list = new List<Vector3>();
        for (int i = 0; i < xz.Length; i += 2) list.Add(new Vector3(xz[i], 0, xz[i + 1]));
        return list;
    }

    /// <summary>
    /// Each triple is previous, clipped, next: the square loses vertex 0 as (3, 0, 1), leaving (3,
    /// 1, 2). A clockwise square gives null, while fewer than three points give an empty array.
    /// </summary>
    public static TheoryData<List<Vector3>, int[]?> Cases => new()
    {
        { Ground(0, 0, 1, 0, 0, 1), new[] { 2, 0, 1 } },
        { Ground(0, 0, 1, 0, 1, 1, 0, 1), new[] { 3, 0, 1, 3, 1, 2 } },
        { Ground(0, 1, 1, 1, 1, 0, 0, 0), null },
        { Ground(0, 0, 1, 0), Array.Empty<int>() },
        { new List<Vector3>(), Array.Empty<int>() },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EarClipping(List<Vector3> polygon, int[]? expected) =>
        Assert.Equal(expected, new Triangulation(polygon).GetTriangles());

    [Fact]
    public void AVertexOnAStraightEdgeCountsAsConvex()
    {
        // (1,0) lies between its neighbours: a convex candidate, clipped as a flat triangle.
        var t = new Triangulation(Ground(0, 0, 1, 0, 2, 0, 2, 2, 0, 2));
        var step = t.SplitPolygon()!;
        Assert.Contains(step.raisedVertexs, n => n.id == 1);
        Assert.Empty(step.concaveVertexs);
    }

    [Fact]
    public void AConcavePolygonGivesNMinusTwoTrianglesCoveringItsArea()
    {
        // An L shape, counter-clockwise with x right and z up.
        var poly = Ground(0, 0, 2, 0, 2, 1, 1, 1, 1, 2, 0, 2);
        var tris = new Triangulation(poly).GetTriangles()!;
        // Six vertices give four triangles, so twelve indices.
        Assert.Equal(3 * (poly.Count - 2), tris.Length);
        float area = 0;
        for (int i = 0; i < tris.Length; i += 3)
        {
            var a = poly[tris[i]]; var b = poly[tris[i + 1]]; var c = poly[tris[i + 2]];
            // The points share one height, so the cross product has only a Y part, twice the
            // triangle's area. The L measures 2 + 1 = 3.
            area += MathF.Abs(Vector3.Cross(b - a, c - a).Y) / 2;
        }
        Assert.Equal(3f, area, 4);
    }

    [Theory]
    [InlineData(CompareAxle.Z)]
    [InlineData(CompareAxle.X)]
    public void OtherPlanes(CompareAxle axle)
    {
        // A square wound clockwise in its own plane, as the other axes need.
        var pts = new[] { (0f, 0f), (0f, 1f), (1f, 1f), (1f, 0f) };
        var poly = pts.Select(p => axle == CompareAxle.Z ? new Vector3(p.Item1, p.Item2, 0) : new Vector3(0, p.Item1, p.Item2)).ToList();
        var t = new Triangulation(poly);
        t.SetCompareAxle(axle);
        Assert.Equal(6, t.GetTriangles()!.Length);
    }

    /// <summary>
    /// Edges and corners count as inside: (0.5, 0.5) lies on the slanted edge. The polygon stays
    /// empty because IsIn gets its corners as arguments.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(0f, 0f, true)]
    [InlineData(0.5f, 0f, true)]
    [InlineData(1f, 1f, false)]
    [InlineData(-0.1f, 0.2f, false)]
    public void PointInTriangle(float x, float z, bool inside) =>
        Assert.Equal(inside, new Triangulation(new List<Vector3>()).IsIn(new Vector3(x, 0, z), new(0, 0, 0), new(1, 0, 0), new(0, 0, 1)));
}
