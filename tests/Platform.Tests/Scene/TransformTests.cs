using System.Numerics;
using Platform.Hosting;

namespace Platform.Tests.Scene;

[Collection("engine")]
public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(-90, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, 90, 0, 0, 1)]
    public void EulerAnglesTurnForwardTheEngineWay(float x, float y, float z, float fx, float fy, float fz)
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 270, 0)]
    [InlineData(45, 135, 300)]
    [InlineData(80, 10, 5)]
    [InlineData(350, 0, 180)]
    public void EulerRoundTrip(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        var back = MathUtil.Euler(MathUtil.ToEuler(q));
        Assert.True(MathUtil.Angle(q, back) < 0.05f);
    }

    [Fact]
    public void WorldPoseComposesThroughParents()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").Transform;
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(0, 0, 1);
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
        Near(new Vector3(2, 2, 2), child.LossyScale);

        child.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.LocalPosition);
        Near(new Vector3(10, 4, 0), parent.TransformPoint(child.LocalPosition));
    }

    [Fact]
    public void ReparentingKeepsTheWorldPoseWhenAsked()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").Transform;
        a.Position = new Vector3(5, 0, 5);
        a.EulerAngles = new Vector3(0, 45, 0);
        var c = new GameObject("c").Transform;
        c.Position = new Vector3(1, 2, 3);
        c.EulerAngles = new Vector3(0, 10, 0);
        c.SetParent(a, true);
        Near(new Vector3(1, 2, 3), c.Position);
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 10, 0), c.Rotation) < 0.01f);
        c.SetParent(null, false);
        Assert.Contains(c.GameObject, SceneManager.RootObjects);
        c.SetParent(a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
    }

    [Fact]
    public void LookAtPointsForwardAtTheTarget()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").Transform;
        t.Position = new Vector3(1, 1, 1);
        var target = new Vector3(4, 5, 1);
        t.LookAt(target);
        Near(Vector3.Normalize(target - t.Position), t.Forward);
        Assert.True(t.Up.Y > 0);
    }

    [Fact]
    public void ChildLookupByIndexNameAndPath()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root").Transform;
        foreach (var n in new[] { "body", "weapon", "hat" })
            new GameObject(n).Transform.SetParent(root);
        new GameObject("tip").Transform.SetParent(root.Find("weapon")!);
        Assert.Equal("weapon", root.GetChild(1).GameObject.Name);
        Assert.Equal(3, root.ChildCount);
        Assert.Equal("tip", root.Find("weapon/tip")!.GameObject.Name);
        Assert.Equal("tip", root.FindDeep("tip")!.GameObject.Name);
        Assert.Null(root.Find("tip"));
        root.Find("hat")!.SetAsFirstSibling();
        Assert.Equal("hat", root.GetChild(0).GameObject.Name);
    }
}
