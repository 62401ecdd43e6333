/*
 * Checks Transform's rotation convention, its parent and child composition, and its child lookup.
 * Poses are set through local or world properties and read back through the others, mostly within
 * a small tolerance. The matrix theory instead rebuilds each world matrix from the local ones with
 * Composed and demands equality with what the transform returns. Tests that create a GameObject
 * first open a HeadlessHost and keep it until they end.
 */
using System.Numerics;
using Platform.Hosting;

namespace Platform.Tests.Scene;

[Collection("engine")]
public class TransformTests
{
    /// <summary>
    /// Compares by distance, so the tolerance covers the whole vector and not each component.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// The roll row shows that forward at rest is +Z. Positive yaw turns it towards +X, and
    /// positive pitch turns it down towards -Y.
    /// </summary>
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
        // The rebuilt rotation is compared, not the angles, because different Euler triples can
        // describe the same rotation.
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
        // The local (0, 0, 1) is scaled to (0, 0, 2), turned by the 90 degree yaw to (2, 0, 0),
        // then moved by (10, 0, 0).
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
        Near(new Vector3(2, 2, 2), child.LossyScale);

        child.Position = new Vector3(10, 4, 0);
        // The way back: the world offset from the parent is (0, 4, 0), yaw leaves it alone, and
        // dividing by the scale of 2 gives (0, 2, 0).
        Near(new Vector3(0, 2, 0), child.LocalPosition);
        Near(new Vector3(10, 4, 0), parent.TransformPoint(child.LocalPosition));
    }

    /// <summary>The world matrix composed from scratch, as the cached one must always equal.</summary>
    private static Matrix4x4 Composed(Transform t) => t.Parent == null ? t.LocalMatrix : t.LocalMatrix * Composed(t.Parent);

    [Theory]
    [InlineData("grandparent position")]
    [InlineData("grandparent rotation")]
    [InlineData("grandparent scale")]
    [InlineData("parent euler")]
    [InlineData("parent world position")]
    [InlineData("leaf world position")]
    [InlineData("reparent leaf to grandparent")]
    [InlineData("detach parent")]
    [InlineData("move other root then adopt parent")]
    [InlineData("destroyed parent moved")]
    public void WorldMatricesFollowEveryChangeAboveThem(string change)
    {
        using var host = new HeadlessHost();
        var other = new GameObject("o").Transform;
        var g = new GameObject("g").Transform;
        var p = new GameObject("p").Transform;
        var leaf = new GameObject("l").Transform;
        p.SetParent(g, false);
        leaf.SetParent(p, false);
        g.Position = new Vector3(1, 2, 3);
        p.LocalPosition = new Vector3(0, 1, 2);
        p.LocalEulerAngles = new Vector3(0, 30, 0);
        leaf.LocalPosition = new Vector3(0.5f, 0, 1);
        // The leaf has to be read before the change. A matrix first computed afterwards would be
        // right even if the change never reached a stored one.
        _ = leaf.Position; // fill the caches
        _ = leaf.WorldToLocalMatrix;
        switch (change)
        {
            case "grandparent position": g.LocalPosition = new Vector3(-4, 0, 7); break;
            case "grandparent rotation": g.Rotation = MathUtil.Euler(10, 50, 0); break;
            case "grandparent scale": g.LocalScale = new Vector3(2, 1, 3); break;
            case "parent euler": p.LocalEulerAngles = new Vector3(0, -75, 20); break;
            case "parent world position": p.Position = new Vector3(9, 9, 9); break;
            case "leaf world position": leaf.Position = new Vector3(-1, 0, -1); break;
            case "reparent leaf to grandparent": leaf.SetParent(g, false); break;
            case "detach parent": p.SetParent(null, false); break;
            case "move other root then adopt parent":
                // Reading this matrix before the move means that the adopted parent must bring its
                // new position, not the one it had when first read.
                _ = other.LocalToWorldMatrix;
                other.Position = new Vector3(0, 0, 40);
                p.SetParent(other, false);
                break;
            case "destroyed parent moved":
                // The parent goes first and its former parent moves afterwards. The checks below
                // follow whatever Parent each transform then reports.
                GameObject.DestroyImmediate(p.GameObject);
                g.Position = new Vector3(3, 3, 3);
                break;
        }
        foreach (var t in new[] { g, p, leaf })
        {
            // No tolerance here, so the transform has to multiply in the same order as Composed,
            // local matrix first and then the parent's. Regrouping the products could change the
            // last bits and fail this.
            Assert.Equal(Composed(t), t.LocalToWorldMatrix);
            Assert.True(Matrix4x4.Invert(Composed(t), out var inv));
            Assert.Equal(inv, t.WorldToLocalMatrix);
            // A root's world position is its local one; a child's is its local position taken
            // through the parent's world matrix.
            Assert.Equal(t.Parent == null ? t.LocalPosition : Vector3.Transform(t.LocalPosition, Composed(t.Parent)), t.Position);
        }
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
        // With true, the local pose is recomputed so that the world pose stays at (1, 2, 3) with a
        // yaw of 10, although the new parent is moved and turned.
        c.SetParent(a, true);
        Near(new Vector3(1, 2, 3), c.Position);
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 10, 0), c.Rotation) < 0.01f);
        c.SetParent(null, false);
        // A transform without a parent has to be listed among the scene's roots again.
        Assert.Contains(c.GameObject, SceneManager.RootObjects);
        c.SetParent(a);
        // By now c is a child of a, so this would close a cycle and must throw.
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
        // The offset is (3, 4, 0) with length 5, so forward should be (0.6, 0.8, 0).
        Near(Vector3.Normalize(target - t.Position), t.Forward);
        // Forward alone leaves the roll open; this rules out an upside-down result.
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
        // Find matches direct children or a path from this transform, so a grandchild's bare name
        // gives null, while FindDeep above reaches it.
        Assert.Null(root.Find("tip"));
        root.Find("hat")!.SetAsFirstSibling();
        // The hat was added last, at index 2, and moves to the front.
        Assert.Equal("hat", root.GetChild(0).GameObject.Name);
    }
}
