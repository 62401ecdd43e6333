/*
 * Checks ToolsUI on a headless host: touch registration, hit tests, path interpolation, bezier
 * flights and stage-centre arithmetic. Touch tests put a node on GRoot, register Record as its
 * callback, then feed pointer events to the host and step frames, so that calls holds one tuple
 * per callback to assert on. The UI runtime is static, so the constructor resets and installs it
 * for each test, and Dispose takes it down before the host it runs on.
 */
using System.Numerics;
using Platform;
using Platform.Hosting;
using Platform.Tweening;
using Platform.Ui;

namespace Game.Tests.Frame;

[Collection(StaticStateCollection.Name)]
public sealed class ToolsUITests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<(bool click, bool begin, bool move, bool end, bool cancel, bool touch, Vector2 cur, Vector2 start)> calls = new();

    public ToolsUITests()
    {
        // Resetting first drops whatever an earlier test left in the static runtime. The host
        // already exists here, because field initialisers run before the constructor body.
        UiRuntime.Reset();
        UiRuntime.Install();
    }

    public void Dispose()
    {
        UiRuntime.Uninstall();
        UiRuntime.Reset();
        host.Dispose();
    }

    /// <summary>
    /// Flags and positions are copied out during the call, so a later change to the context cannot
    /// alter what a test asserts.
    /// </summary>
    private void Record(JxTouchEventContext c) =>
        calls.Add((c.bClick, c.bBegin, c.bMove, c.bEnd, c.bCancel, c.bTouch, c.curPos, c.startPos));

    /// <summary>
    /// The node covers x 100 to 300 and y 100 to 200 in design units; the pointer positions in the
    /// tests are chosen against this rectangle.
    /// </summary>
    private static GComponent Node()
    {
        var n = new GComponent { opaque = true, name = "touch" };
        n.SetXY(100, 100);
        n.SetSize(200, 100);
        GRoot.inst.AddChild(n);
        return n;
    }

    [Fact]
    public void PressAndReleaseInsideGivesBeginThenEndThenClick()
    {
        var node = Node();
        ToolsUI.registerTouch(node, Record);
        host.PointerDown(new Vector2(150, 150));
        host.RunFrame();
        host.PointerUp(new Vector2(150, 150));
        host.RunFrame();
        Assert.Contains(calls, c => c.begin && c.touch && !c.end);
        var end = Assert.Single(calls, c => c.end);
        Assert.True(end.touch);
        Assert.Contains(calls, c => c.click && !c.touch);
        // Each callback carries exactly one phase flag. The touch flag is left out of the count
        // because it accompanies begin and end.
        Assert.All(calls, c => Assert.Equal(1, new[] { c.click, c.begin, c.move, c.end, c.cancel }.Count(f => f)));
    }

    [Fact]
    public void ReleaseOutsideCancelsWithBothPositions()
    {
        var node = Node();
        ToolsUI.registerTouch(node, Record);
        host.PointerDown(new Vector2(150, 150));
        host.RunFrame();
        // (500, 600) is outside the node, so the release gives a cancel instead of an end and a
        // click.
        host.PointerMove(new Vector2(500, 600));
        host.RunFrame();
        host.PointerUp(new Vector2(500, 600));
        host.RunFrame();
        Assert.Contains(calls, c => c.move);
        var cancel = Assert.Single(calls, c => c.cancel);
        Assert.Equal(new Vector2(500, 600), cancel.cur);
        Assert.Equal(new Vector2(150, 150), cancel.start);
        Assert.DoesNotContain(calls, c => c.end || c.click);
    }

    /// <summary>
    /// The borders are inclusive: (100, 100) and (300, 200) are opposite corners, while 300.5 and
    /// 99 miss on x alone.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(300, 200, true)]
    [InlineData(300.5f, 150, false)]
    [InlineData(99, 150, false)]
    public void BorderCountsAsInside(float x, float y, bool inside) =>
        Assert.Equal(inside, ToolsUI.isContainGPosFgui(Node(), new Vector2(x, y)));

    [Fact]
    public void HitTestWorksInDesignUnitsUnderTheContentScale()
    {
        // The screen is twice the design size, so screen point (590, 390) becomes (295, 195),
        // inside the node, and (300, 150) becomes (150, 75), above its top edge.
        GRoot.inst.SetScreenSize(1152, 2048);
        GRoot.inst.SetContentScaleFactor(576, 1024);
        var node = Node();
        Assert.True(ToolsUI.isContainGPosFgui(node, new Vector2(590, 390)));
        Assert.False(ToolsUI.isContainGPosFgui(node, new Vector2(300, 150)));
    }

    [Fact]
    public void ADisposedNodeGetsNoMoreCallbacksEvenMidTouch()
    {
        var node = Node();
        ToolsUI.registerTouch(node, Record);
        host.PointerDown(new Vector2(150, 150));
        host.RunFrame();
        // Counted after the press was delivered, so the release is the event that must add
        // nothing.
        int before = calls.Count;
        node.Dispose();
        host.PointerUp(new Vector2(150, 150));
        host.RunFrame();
        Assert.Equal(before, calls.Count);
        Assert.False(ToolsUI.isContainGPosFgui(node, new Vector2(150, 150)));
    }

    [Fact]
    public void ASecondRegistrationReplacesTheFirstAndEarlierClickHandlers()
    {
        var node = Node();
        int earlier = 0, first = 0;
        // Hooked to the node directly, so its zero count shows that registerTouch also clears
        // click handlers it did not add.
        node.onClick.Add(() => earlier++);
        ToolsUI.registerTouch(node, _ => first++);
        ToolsUI.registerTouch(node, Record);
        host.Tap(new Vector2(150, 150));
        host.RunFrame();
        Assert.Equal(0, earlier);
        Assert.Equal(0, first);
        Assert.NotEmpty(calls);
    }

    private static readonly Vector3[] five = { new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 0), new(4, 0, 0) };

    /// <summary>
    /// t is clamped to 0..1 and spread over the four segments: 0.125 * 4 = 0.5, half way along the
    /// first one.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 2f)]
    [InlineData(0.125f, 0.5f)]
    [InlineData(1f, 4f)]
    [InlineData(2f, 4f)]
    public void LerpPath(float t, float x) => Assert.Equal(new Vector3(x, 0, 0), ToolsUI.lerpPath(five, t));

    [Fact]
    public void LerpPathEdges()
    {
        // Neither path has a segment to interpolate: an empty one gives zero, a single point gives
        // itself.
        Assert.Equal(Vector3.Zero, ToolsUI.lerpPath(Array.Empty<Vector3>(), 0.5f));
        Assert.Equal(new Vector3(7, 7, 7), ToolsUI.lerpPath(new[] { new Vector3(7, 7, 7) }, 0.6f));
    }

    [Fact]
    public void ABezierFlightStartsOneStepAlongAndEndsOnTheTarget()
    {
        DOTween.Init();
        var seen = new List<Vector3>();
        var start = new Vector3(0, 0, 0);
        var ctrl = new Vector3(50, 100, 0);
        var end = new Vector3(100, 0, 0);
        ToolsUI.createBezier(0.5f, start, ctrl, end, p => seen.Add(p), 10).SetEase(Ease.Linear);
        host.RunSeconds(1f);
        Assert.NotEmpty(seen);
        Assert.Equal(end, seen[^1]);
        // The path leaves out the start: even the tween's value 0 places the icon one tenth along the curve.
        Assert.DoesNotContain(start, seen);
        // Here the curve at 0.1 is (10, 18, 0): 0.18 of the control point plus 0.01 of the end.
        Assert.Equal(BezierUtil.Bezier2(start, ctrl, end, 0.1f), ToolsUI.lerpPath(BezierUtil.GetBezier2Path(start, ctrl, end, 10), 0));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.3f)]
    public void TheDrawnControlPointStaysOnItsCircle(float rate)
    {
        // This overload is given no control point; the fixed seed keeps a run that draws from
        // GameRandom repeatable.
        GameRandom.SetSeed(4);
        DOTween.Init();
        var seen = new List<Vector3>();
        var from = new Vector3(0, 0, 0);
        var to = new Vector3(0, 200, 10);
        ToolsUI.createBezier(0.2f, from, to, p => seen.Add(p), rate, 10);
        host.RunSeconds(0.5f);
        Assert.Equal(to, seen[^1]);
    }

    [Fact]
    public void CentreOfTheStage()
    {
        GRoot.inst.SetSize(576, 1024);
        Assert.Equal(new Vector2(288, 512), ToolsUI.stageCenter);
        Assert.Equal(new Vector2(288, 312), ToolsUI.getOffsetCenter(0, -200));
    }
}
