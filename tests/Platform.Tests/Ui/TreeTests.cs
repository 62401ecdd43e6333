/*
 * Checks the node tree: coordinate conversion, root scaling, child order and lookup, and what
 * disposal does to scene objects and update hooks. Conversions feeds the point test, which sends a
 * local point to the screen and back. Tests that need screen coordinates or frame updates add
 * their node to the root first; those on child lists work on loose components. The last two
 * classes follow a node through the frame loop until after its disposal.
 */
using System.Numerics;
using Platform.Ui;

namespace Platform.Tests.Ui;

[Collection(UiCollection.Name)]
public class TreeTests : UiHarness
{
    /// <summary>
    /// Scale and rotation turn about the pivot. Row two: the pivot lies at (10 + 50, 20 + 25) =
    /// (60, 45), and the corner is (-50, -25) from it, doubled, giving (-40, -5). With asAnchor, x
    /// and y place the pivot itself, so in row three local (50, 25) lands on (10, 20). Positive
    /// angles turn clockwise on screen.
    /// </summary>
    public static IEnumerable<object[]> Conversions => new[]
    {
        // x, y, w, h, pivotX, pivotY, asAnchor, scale, rotation, local point, expected global (root scale 1)
        new object[] { 10f, 20f, 100f, 50f, 0f, 0f, false, 1f, 0f, new Vector2(0, 0), new Vector2(10, 20) },
        new object[] { 10f, 20f, 100f, 50f, 0.5f, 0.5f, false, 2f, 0f, new Vector2(0, 0), new Vector2(-40, -5) },
        new object[] { 10f, 20f, 100f, 50f, 0.5f, 0.5f, true, 1f, 0f, new Vector2(50, 25), new Vector2(10, 20) },
        new object[] { 0f, 0f, 100f, 100f, 0.5f, 0.5f, false, 1f, 90f, new Vector2(100, 50), new Vector2(50, 100) },
        new object[] { 0f, 0f, 100f, 100f, 0f, 0f, false, 1f, 90f, new Vector2(10, 0), new Vector2(0, 10) },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void LocalAndGlobalPointsConvertBothWays(float x, float y, float w, float h, float px, float py, bool anchor,
        float scale, float rotation, Vector2 local, Vector2 expected)
    {
        var o = new GObject();
        o.SetSize(w, h);
        o.SetPivot(px, py, anchor);
        o.SetXY(x, y);
        o.SetScale(scale, scale);
        o.rotation = rotation;
        Root.AddChild(o);
        var g = o.LocalToGlobal(local);
        Assert.Equal(expected.X, g.X, 3);
        Assert.Equal(expected.Y, g.Y, 3);
        // The way back must undo position, pivot, scale and rotation together.
        var back = o.GlobalToLocal(g);
        Assert.Equal(local.X, back.X, 3);
        Assert.Equal(local.Y, back.Y, 3);
    }

    // screen, expected scale, expected root size (design 576 x 1024 matched on width or height)
    [Theory]
    [InlineData(576, 1024, 1f, 576f, 1024f)]
    [InlineData(1152, 2048, 2f, 576f, 1024f)]
    [InlineData(576, 1280, 1f, 576f, 1280f)]
    [InlineData(1440, 1024, 1f, 1440f, 1024f)]
    [InlineData(288, 1024, 0.5f, 576f, 2048f)]
    public void TheRootScalesTheDesignOntoTheScreen(int sw, int sh, float scale, float rw, float rh)
    {
        Screen.SetSize(sw, sh);
        Root.SetScreenSize(sw, sh);
        // The scale is the smaller of width / 576 and height / 1024, and the root size is the
        // screen divided by it. For 288 x 1024 that is min(0.5, 1) = 0.5, so the root becomes 576
        // x 2048.
        Root.SetContentScaleFactor(576, 1024, ScreenMatchMode.MatchWidthOrHeight);
        Assert.Equal(scale, Root.contentScaleFactor, 4);
        Assert.Equal(rw, Root.width, 2);
        Assert.Equal(rh, Root.height, 2);
        var child = new GObject();
        child.SetXY(100, 200);
        Root.AddChild(child);
        Assert.Equal(new Vector2(100 * scale, 200 * scale), child.LocalToGlobal(Vector2.Zero));
    }

    [Fact]
    public void ChildrenKeepTheirSortingOrderBands()
    {
        var c = new GComponent();
        var a = new GObject { name = "a" };
        var top = new GObject { name = "top", sortingOrder = 5 };
        var b = new GObject { name = "b" };
        c.AddChild(a);
        c.AddChild(top);
        c.AddChild(b);
        // Children with order 0 keep the order they were added in and come before those with a
        // positive order, which sort upwards.
        Assert.Equal(new[] { "a", "b", "top" }, c.children.Select(o => o.name));
        // The index 99 is cut to the end of the child's own band, so "front" still lands before
        // "top".
        c.AddChildAt(new GObject { name = "front" }, 99);
        Assert.Equal(new[] { "a", "b", "front", "top" }, c.children.Select(o => o.name));
        a.sortingOrder = 9;
        Assert.Equal(new[] { "b", "front", "top", "a" }, c.children.Select(o => o.name));
        a.sortingOrder = 0;
        // Back at order 0 the node goes to the start of its band, ahead of b and front, not to its
        // end.
        Assert.Equal("a", c.GetChildAt(0)!.name);
    }

    [Fact]
    public void ChildLookupAndRemoval()
    {
        var c = new GComponent();
        var inner = new GComponent { name = "inner" };
        var leaf = new GObject { name = "leaf" };
        inner.AddChild(leaf);
        c.AddChild(inner);
        Assert.Same(inner, c.GetChild("inner"));
        // GetChild looks at direct children only; deeper nodes need GetChildByPath with names
        // joined by dots.
        Assert.Null(c.GetChild("leaf"));
        Assert.Same(leaf, c.GetChildByPath("inner.leaf"));
        Assert.Null(c.GetChildAt(5));
        Assert.True(c.IsAncestorOf(leaf));
        // Refused because it would make c its own ancestor and the tree a loop.
        Assert.Throws<ArgumentException>(() => inner.AddChild(c));
        leaf.RemoveFromParent();
        Assert.Null(leaf.parent);
        Assert.Equal(0, inner.numChildren);
        c.RemoveChild(inner, true);
        Assert.True(inner.isDisposed);
    }

    [Fact]
    public void MovingToAnotherParentLeavesTheOldOne()
    {
        var p1 = new GComponent();
        var p2 = new GComponent();
        var o = new GObject();
        p1.AddChild(o);
        // AddChild takes the node out of its old parent by itself; no RemoveChild call is needed
        // first.
        p2.AddChild(o);
        Assert.Equal(0, p1.numChildren);
        Assert.Same(p2, o.parent);
    }

    [Fact]
    public void AResizeWithAPivotKeepsThePivotPointStill()
    {
        var o = new GObject();
        o.SetSize(100, 100);
        o.SetPivot(0.5f, 0.5f);
        o.SetXY(0, 0);
        Root.AddChild(o);
        var before = o.LocalToGlobal(new Vector2(50, 50));
        o.SetSize(200, 40);
        // The pivot is now at local (100, 20), half of 200 x 40. To hold it on screen at (50, 50),
        // the top left corner has to move to (-50, 30).
        var after = o.LocalToGlobal(new Vector2(100, 20));
        Assert.Equal(before, after);
    }
}

[Collection(UiCollection.Name)]
public class DisplayObjectTests : UiHarness
{
    [Fact]
    public void TheSceneObjectOfANodeIsDestroyedWithIt()
    {
        var c = new GComponent { name = "Layer1" };
        var inner = new GGraph();
        c.AddChild(inner);
        // Both scene objects are fetched while the nodes are alive, so their state can still be
        // read after disposal.
        var go = c.displayObject.gameObject;
        var innerGo = inner.displayObject.gameObject;
        Assert.Equal("Layer1", go.Name);
        Assert.Same(go, c.displayObject.gameObject);
        c.Dispose();
        // Destruction is checked only after a frame has run, and the child's object must go with
        // its parent's.
        Frame();
        Assert.True(go.IsDestroyed);
        Assert.True(innerGo.IsDestroyed);
    }
}

[Collection(UiCollection.Name)]
public class UpdateHookTests : UiHarness
{
    [Fact]
    public void AnUpdateHookRunsEachFrameWhileOnStageAndStopsWithTheNode()
    {
        var c = new GComponent();
        int n = 0;
        c.displayObject.onUpdate = () => n++;
        Frame(2);
        // Off the root the hook stays silent, although frames run.
        Assert.Equal(0, n);
        Root.AddChild(c);
        Frame(3);
        Assert.Equal(3, n);
        c.Dispose();
        Frame(2);
        // Disposal ends the calls without the hook being cleared by hand.
        Assert.Equal(3, n);
    }
}
