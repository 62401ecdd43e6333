/*
 * Checks the UI placement, tree search, component, collection, image loading and rotation helpers
 * against a headless host. Placement tests go through Node, which attaches a new object to the
 * shared GRoot.inst, so they depend on UiRuntime being reset before and after each test. Search
 * tests build small trees in which the same name occurs at several depths, so the instance
 * returned reveals the order of the walk. The image test first finds out whether a decoder is
 * present, because the loader calls after it need one.
 */
using System.Numerics;
using Platform;
using Platform.Hosting;
using Platform.Ui;

namespace Game.Tests.Frame;

/// <summary>
/// xUnit does not run the tests of one collection in parallel. These tests change static state such
/// as GRoot.inst and ResLoader, so they must not overlap with others that use it.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class ObjExtentionsTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host already exists when
    /// UiRuntime is reset.
    /// </summary>
    private readonly HeadlessHost host = new();

    public ObjExtentionsTests() => UiRuntime.Reset();

    public void Dispose()
    {
        UiRuntime.Reset();
        host.Dispose();
    }

    private static GObject Node(float x, float y)
    {
        var n = new GObject();
        n.SetXY(x, y);
        GRoot.inst.AddChild(n);
        return n;
    }

    /// <summary>
    /// Each row is root width, root height, then the expected horizontal and vertical shift. At 576
    /// x 1024 nothing moves. A height of 1100 gives (1100 - 1024) / 2 = 38 and a width of 640 gives
    /// (640 - 576) / 2 = 32. A height of 1280 gives 64 and not 128, so the shift does not keep
    /// growing by half the excess.
    /// </summary>
    public static TheoryData<float, float, float, float> Margins => new()
    {
        { 576, 1024, 0, 0 },
        { 576, 1280, 0, 64 },
        { 576, 1100, 0, 38 },
        { 640, 1024, 32, 0 },
    };

    [Theory]
    [MemberData(nameof(Margins))]
    public void EdgeControlsMoveByTheScreenMargins(float w, float h, float mx, float my)
    {
        GRoot.inst.SetSize(w, h);
        var left = Node(20, 300); left.WidgetLeft();
        var right = Node(500, 300); right.WidgetRight();
        var top = Node(100, 40); top.WidgetTop();
        var bottom = Node(100, 900); bottom.WidgetBottom();
        var lt = Node(20, 40); lt.WidgetLeftTop();
        var rb = Node(500, 900); rb.WidgetRightBottom();
        // With these arguments the node shifts in x alone: its y is expected to stay at 900 even
        // in the rows where my is not zero.
        var lb = Node(20, 900); lb.WidgetLeftBottom(false, true);
        Assert.Equal(new Vector2(20 - mx, 300), left.xy);
        Assert.Equal(new Vector2(500 + mx, 300), right.xy);
        Assert.Equal(new Vector2(100, 40 - my), top.xy);
        Assert.Equal(new Vector2(100, 900 + my), bottom.xy);
        Assert.Equal(new Vector2(20 - mx, 40 - my), lt.xy);
        Assert.Equal(new Vector2(500 + mx, 900 + my), rb.xy);
        Assert.Equal(new Vector2(20 - mx, 900), lb.xy);
    }

    [Fact]
    public void RepeatedPlacementNeverDriftsAndFollowsANewRootSize()
    {
        GRoot.inst.SetSize(576, 1100);
        var n = Node(100, 900);
        n.WidgetBottom();
        // The second call must not add the shift again. The result is 900 + 38 = 938 and not 976,
        // so placement starts from a remembered origin, not from the current position.
        n.WidgetBottom();
        Assert.Equal(938, n.y);
        GRoot.inst.SetSize(576, 1280);
        // Still measured from the origin: 900 + 64 = 964, where starting from the previous result
        // would give 1002.
        n.WidgetBottom();
        Assert.Equal(964, n.y);
        var m = Node(3, 4);
        m.initOriginPos();
        m.SetXY(9, 9);
        // The first call fixed the origin at (3, 4). Calling again after the move to (9, 9) must
        // leave it alone, which is what keeps repeated placement stable.
        m.initOriginPos();
        Assert.Equal((3f, 4f), (m.originX, m.originY));
    }

    [Fact]
    public void FindChildIsDepthFirstPreOrderWithoutTheComponentItself()
    {
        // The root carries the searched name to show that it is skipped. The match inside a is
        // expected ahead of b, although b is nearer the root, because a's whole subtree is visited
        // before its next sibling.
        var root = new GComponent { name = "target" };
        var a = new GComponent { name = "a" };
        var deep = new GObject { name = "target" };
        var b = new GObject { name = "target" };
        var other = new GObject { name = "other" };
        root.AddChild(a);
        a.AddChild(other);
        a.AddChild(deep);
        root.AddChild(b);
        Assert.Same(deep, root.findChild("target"));
        Assert.Same(a, root.findChild("a"));
        Assert.Null(root.findChild("none"));
        Assert.Null(new GComponent { name = "x" }.findChild("x"));
    }

    [Fact]
    public void SceneSearchesDifferOnTheRoot()
    {
        var root = new GameObject("hero");
        var c1 = new GameObject("body"); c1.Transform.SetParent(root.Transform);
        var deep = new GameObject("weapon"); deep.Transform.SetParent(c1.Transform);
        var c2 = new GameObject("weapon"); c2.Transform.SetParent(root.Transform);
        // FindChild leaves out the object it is called on, while Tools3D.findChild tests the
        // starting transform too. Below the root they agree: the weapon under body wins over the
        // later sibling of body.
        Assert.Null(root.FindChild("hero"));
        Assert.Same(root.Transform, Tools3D.findChild(root.Transform, "hero"));
        Assert.Same(deep, root.FindChild("weapon"));
        Assert.Same(deep.Transform, Tools3D.findChild(root.Transform, "weapon"));
        Tools3D.setAllLayer(root, 5);
        Assert.Equal(5, deep.Layer);
        Assert.Equal(5, root.Layer);
    }

    private sealed class Marker : Component { }

    [Fact]
    public void ComponentsAreCollectedInPreOrderBelowTheRoot()
    {
        var root = new GameObject("root"); root.AddComponent<Marker>();
        var c1 = new GameObject("c1"); c1.Transform.SetParent(root.Transform); var m1 = c1.AddComponent<Marker>();
        var c11 = new GameObject("c11"); c11.Transform.SetParent(c1.Transform); var m11 = c11.AddComponent<Marker>();
        var c2 = new GameObject("c2"); c2.Transform.SetParent(root.Transform); var m2 = c2.AddComponent<Marker>();
        // The list passed in is added to, not replaced, so seed stays in front. The root's own
        // Marker is absent from the result, and m11 comes before m2 because c1's subtree is
        // finished first.
        var seed = new Marker();
        var list = Tools3D.findComponents(root.Transform, new List<Marker> { seed });
        Assert.Equal(new[] { seed, m1, m11, m2 }, list);
    }

    [Fact]
    public void RemoveSelfKeepsTheObject()
    {
        var n = Node(0, 0);
        n.RemoveSelf();
        Assert.Null(n.parent);
        Assert.False(n.isDisposed);
        // Removing an object that no longer has a parent must pass without an exception.
        n.RemoveSelf();
        var c = new GComponent();
        c.SetXY(10, 20);
        GRoot.inst.AddChild(c);
        var child = new GObject();
        child.SetXY(5, 5);
        c.AddChild(child);
        // The component's position is added to the child's: 10 + 5 and 20 + 5.
        Assert.Equal(new Vector2(15, 25), child.GetGlobalPosition());
        // Repeated calls for one object return the same transform instance, and two objects do not
        // share one.
        Assert.Same(child.GetTransform(), child.GetTransform());
        Assert.NotSame(c.GetTransform(), child.GetTransform());
    }

    [Fact]
    public void Collections()
    {
        var list = new List<int> { 3, 1, 2 };
        var copy = list.Clone();
        Assert.NotSame(list, copy);
        Assert.Equal(list, copy);
        // Keys and values are expected in insertion order. Both dictionaries are filled against
        // their sort order, so a sorted result would fail.
        Assert.Equal(new[] { "b", "a" }, new Dictionary<string, int> { ["b"] = 1, ["a"] = 2 }.GetKeys());
        Assert.Equal(new[] { 1, 2 }, new Dictionary<int, int> { [5] = 1, [4] = 2 }.GetValues());
        Assert.Equal(1, new[] { "x", "y", "y" }.IndexOf("y"));
        Assert.Equal(-1, new[] { "x" }.IndexOf("z"));
        Assert.True(new[] { 1, 2 }.Contains(2));
        // The turn takes the X axis onto the Z axis, and the out angle is in degrees. The last
        // argument of the asserts below is the number of decimal places compared.
        var q = Tools3D.createQuaternionFromTo(Vector3.UnitX, Vector3.UnitZ, out var angle);
        Assert.Equal(90, angle, 3);
        var turned = Vector3.Transform(Vector3.UnitX, q);
        Assert.Equal(1, turned.Z, 4);
    }

    [Fact]
    public void ImageLoadersAreFilledByResourceKeyUnlessGone()
    {
        const string key = "Assets/Game/ui/icons/settings.png";
        ResLoader.ResetState();
        NTexture? real = null;
        ResLoader.loadRes<NTexture>(key, t => real = t);
        // Without an image decoder installed by the game, a stand-in one (never replacing a real one).
        if (real == null) AssetBundle.RegisterDecoder<NTexture>((k, bytes) => new NTexture(k, 1, 1, bytes));
        // Drops what the trial load left behind, so the loader's request below is a new load with
        // a decoder registered.
        ResLoader.ResetState();
        var loader = new GLoader();
        loader.loadFromAA(key);
        Assert.Equal(key, loader.texture?.key);
        var gone = new GLoader();
        gone.Dispose();
        // The key is the one that has just loaded, so a texture left null here is due to the
        // loader being disposed, not to a failed load.
        gone.loadFromAA(key);
        Assert.Null(gone.texture);
        var none = new GLoader();
        none.loadFromAA("");
        none.loadFromAA("Assets/Game/ui/icons/missing.png");
        Assert.Null(none.texture);
        ResLoader.ResetState();
    }

    [Fact]
    public void RotationAboutAnAxisKeepsForwardAndUpTogether()
    {
        var go = new GameObject("r");
        // With false the rotation is returned and the transform stays at identity; with true,
        // further down, it is also applied. A quarter turn about Y carries Z onto X and leaves the
        // up direction alone.
        var q = Tools.gameObjectRotateRotation(go.Transform, Vector3.UnitY, 90, false);
        Assert.Equal(Quaternion.Identity, go.Transform.Rotation);
        var f = Vector3.Transform(Vector3.UnitZ, q);
        Assert.Equal(1, f.X, 4);
        Tools.gameObjectRotateRotation(go.Transform, Vector3.UnitY, 90, true);
        Assert.Equal(1, go.Transform.Forward.X, 4);
        Assert.Equal(1, go.Transform.Up.Y, 4);
        // Two pixels of four bytes each make the 8 bytes. The copy must hold equal bytes in an
        // array of its own.
        var tex = new Texture2D(2, 1, new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 });
        var copy = Tools.textureToTexture2D(tex);
        Assert.Equal(tex.Pixels, copy.Pixels);
        Assert.NotSame(tex.Pixels, copy.Pixels);
        Assert.Null(Tools.LoadSourceSprite("no/such/sprite"));
    }
}
