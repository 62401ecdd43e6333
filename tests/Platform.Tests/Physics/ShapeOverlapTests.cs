using System.Numerics;

namespace Platform.Tests.Physics;

public class ShapeOverlapTests
{
    private static WorldShape Make(string spec)
    {
        // "s x y z r" | "c ax ay az bx by bz r" | "b x y z yaw hx hy hz"
        var p = spec.Split(' ');
        float F(int i) => float.Parse(p[i], System.Globalization.CultureInfo.InvariantCulture);
        return p[0] switch
        {
            "s" => WorldShape.Sphere(new Vector3(F(1), F(2), F(3)), F(4)),
            "c" => WorldShape.Capsule(new Vector3(F(1), F(2), F(3)), new Vector3(F(4), F(5), F(6)), F(7)),
            _ => WorldShape.Box(new Vector3(F(1), F(2), F(3)), MathUtil.Euler(0, F(4), 0), new Vector3(F(5), F(6), F(7))),
        };
    }

    [Theory]
    [InlineData("s 0 0 0 1", "s 1.9 0 0 1", true)]
    [InlineData("s 0 0 0 1", "s 2.1 0 0 1", false)]
    [InlineData("s 0 0 0 0.5", "b 1.4 0 0 0 1 1 1", true)]
    [InlineData("s 0 0 0 0.5", "b 1.4 1.4 0 0 1 1 1", false)]      // corner region: bounds touch, shapes do not
    [InlineData("s 0 0 0 0.5", "b 1.85 0 0 45 1 1 1", true)]      // turned box: its corner reaches x = 1.85 - 1.414
    [InlineData("s 0 0 0 0.5", "b 2 0 0 45 1 1 1", false)]
    [InlineData("s 0 0 0 0.3", "b 1.6 0 0 45 1 1 1", true)]
    [InlineData("s 0 0 0 0.1", "b 1.6 0 0 45 1 1 1", false)]
    [InlineData("c -2 0 0 2 0 0 0.5", "c 0 -2 0.9 0 2 0.9 0.5", true)]   // crossing capsules
    [InlineData("c -2 0 0 2 0 0 0.5", "c 0 -2 1.1 0 2 1.1 0.5", false)]
    [InlineData("c 0 0 0 0 0 4 0.5", "c 0.9 0 2 0.9 0 6 0.5", true)]    // parallel
    [InlineData("c 0 0 0 0 0 4 0.5", "s 0 0 4.9 0.5", true)]           // past the end cap
    [InlineData("c 0 0 0 0 0 4 0.5", "s 0 0 5.1 0.5", false)]
    [InlineData("c -3 0 0 3 0 0 0.2", "b 0 0 1.1 0 1 1 1", true)]       // long capsule over a box face
    [InlineData("c -3 0 0 3 0 0 0.2", "b 0 0 1.3 0 1 1 1", false)]
    [InlineData("b 0 0 0 0 1 1 1", "b 2.3 0 0 45 1 1 1", true)]         // the turned box's corner reaches x = 0.886
    [InlineData("b 0 0 0 0 1 1 1", "b 2.5 0 0 45 1 1 1", false)]
    [InlineData("b 0 0 0 0 1 1 1", "b 2.3 0 0 0 1 1 1", false)]
    [InlineData("b 0 0 0 0 1 1 1", "b 1.9 0 0 0 1 1 1", true)]
    public void ShapesTouchExactly(string a, string b, bool expected)
    {
        Assert.Equal(expected, Geometry.Overlap(Make(a), Make(b)));
        Assert.Equal(expected, Geometry.Overlap(Make(b), Make(a)));
    }
}
