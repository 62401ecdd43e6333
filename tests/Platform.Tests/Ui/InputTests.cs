/*
 * Plays simulated presses, moves and releases against small trees of boxes and checks which nodes
 * hear them, in what order, and what hit testing returns. A test builds its nodes under Root,
 * attaches listeners that record what they hear, often as strings in log, then calls Tap, or
 * Press, MoveTo and Release, and compares the record with the expected one. Listeners and tree
 * must be in place before the gesture, since the record shows only what reached them.
 */
using Platform.Ui;

namespace Platform.Tests.Ui;

[Collection(UiCollection.Name)]
public class InputTests : UiHarness
{
    /// <summary>
    /// xUnit makes a new instance for each test and theory row, so this starts empty; it is cleared
    /// only between two gestures of one test.
    /// </summary>
    private readonly List<string> log = new();

    /// <summary>
    /// Entries are "kind:name", so their order in log shows both the order of the events and the
    /// order of the nodes within one event.
    /// </summary>
    private void Listen(GObject o)
    {
        o.onClick.Add(() => log.Add("click:" + o.name));
        o.onTouchBegin.Add(() => log.Add("begin:" + o.name));
        o.onTouchEnd.Add(() => log.Add("end:" + o.name));
    }

    [Fact]
    public void AnInnerButtonThatStopsTheClickKeepsItFromItsParent()
    {
        var panel = Box("panel", 0, 0, 300, 300);
        var button = Box("button", 50, 50, 100, 40);
        panel.AddChild(button);
        Root.AddChild(panel);
        panel.onClick.Add(() => log.Add("panel"));
        button.onClick.Add(ctx => { log.Add("button"); ctx.StopPropagation(); });

        Tap(60, 60);
        Assert.Equal(new[] { "button" }, log);
        log.Clear();
        // This point is in the panel but outside the button (50..150 x 50..90). It proves that the
        // panel's listener works, so its silence at the first tap came from StopPropagation.
        Tap(200, 200);
        Assert.Equal(new[] { "panel" }, log);
    }

    [Fact]
    public void EventsBubbleFromTheDeepestHitInOrder()
    {
        var a = Box("a", 0, 0, 300, 300);
        var b = Box("b", 10, 10, 200, 200);
        var c = Box("c", 10, 10, 50, 50);
        a.AddChild(b);
        b.AddChild(c);
        Root.AddChild(a);
        Listen(a); Listen(b); Listen(c);
        // Offsets add up: c starts at 10 + 10 = 20 on both axes and is 50 wide, so (30, 30) lies
        // in all three boxes and c is the deepest. An event finishes its way up to a before the
        // next kind starts.
        Tap(30, 30);
        Assert.Equal(new[] { "begin:c", "begin:b", "begin:a", "end:c", "end:b", "end:a", "click:c", "click:b", "click:a" }, log);
    }

    public static IEnumerable<object[]> HitCases => new[]
    {
        // how the inner child is changed, whether the tap at its centre hits it (else the outer box)
        new object[] { "plain", true },
        new object[] { "invisible", false },
        new object[] { "untouchable", false },
        new object[] { "untouchableParent", false },
        new object[] { "clippedOut", false },
        new object[] { "overflowVisible", true },
        new object[] { "notOpaque", false },
    };

    [Theory]
    [MemberData(nameof(HitCases))]
    public void HitTestingHonoursVisibilityTouchabilityAndClipping(string setup, bool innerHit)
    {
        var outer = Box("outer", 0, 0, 400, 400);
        // Not opaque, so a tap that misses inner falls through to outer and does not stop at this
        // box. The false cases rely on that.
        var clip = Box("clip", 0, 0, 200, 200, opaque: false);
        clip.overflow = OverflowType.Hidden;
        var inner = Box("inner", 50, 50, 40, 40);
        clip.AddChild(inner);
        outer.AddChild(clip);
        Root.AddChild(outer);
        switch (setup)
        {
            case "invisible": inner.visible = false; break;
            case "untouchable": inner.touchable = false; break;
            case "untouchableParent": clip.touchable = false; break;
            // (250, 250) is outside the 200 x 200 clip box but inside outer, so only the clipping
            // decides whether inner is hit.
            case "clippedOut": inner.SetXY(250, 250); break;
            case "overflowVisible": inner.SetXY(250, 250); clip.overflow = OverflowType.Visible; break;
            case "notOpaque": inner.opaque = false; break;
        }
        // Taken after the switch so that it follows a moved inner: (70, 70) normally, (270, 270)
        // for the two moved cases.
        var centre = inner.LocalToGlobal(new System.Numerics.Vector2(20, 20));
        Assert.Same(innerHit ? inner : outer, Root.HitTestGlobal(centre));
    }

    [Fact]
    public void TheTopmostSiblingWinsAndRotationIsHonoured()
    {
        var under = Box("under", 0, 0, 100, 100);
        var over = Box("over", 50, 0, 100, 100);
        Root.AddChild(under);
        Root.AddChild(over);
        Assert.Same(over, Root.HitTestGlobal(new(60, 10)));
        Assert.Same(under, Root.HitTestGlobal(new(40, 10)));
        // With the pivot at the top left corner, the turn swings the box around (50, 0).
        over.SetPivot(0, 0);
        over.rotation = 90; // now covers x 50-150 turned down-left: x -50..50, y 0..100
        Assert.Same(over, Root.HitTestGlobal(new(40, 10)));
        // Before the turn, over covered this point. Now it ends at x = 50 and under ends at x =
        // 100, so nothing is left to hit.
        Assert.Null(Root.HitTestGlobal(new(120, 10)));
    }

    [Fact]
    public void ACapturedTouchKeepsItsMovesAndEndOnTheNodeOutsideIt()
    {
        var knob = Box("knob", 0, 0, 50, 50);
        var other = Box("other", 200, 0, 100, 100);
        Root.AddChild(knob);
        Root.AddChild(other);
        var moves = new List<float>();
        bool ended = false;
        // The capture has to be asked for while the touch begins. Both later moves, at x = 100 and
        // 250, are past the knob's right edge at 50 and would otherwise be lost to it.
        knob.onTouchBegin.Add(ctx => ctx.CaptureTouch());
        knob.onTouchMove.Add(ctx => moves.Add(ctx.inputEvent.x));
        knob.onTouchEnd.Add(() => ended = true);
        other.onClick.Add(() => log.Add("other clicked"));

        Press(10, 10);
        MoveTo(100, 10);
        MoveTo(250, 10);
        // The release is over other, but the press was not, so other gets no click.
        Release(250, 10);
        Assert.Equal(new[] { 100f, 250f }, moves);
        Assert.True(ended);
        Assert.Empty(log);
    }

    [Fact]
    public void WithoutCaptureTheNodeLosesMovesOutsideIt()
    {
        var node = Box("node", 0, 0, 50, 50);
        Root.AddChild(node);
        var moves = new List<float>();
        node.onTouchMove.Add(ctx => moves.Add(ctx.inputEvent.x));
        Press(10, 10);
        MoveTo(20, 10);
        MoveTo(300, 10);
        Release(300, 10);
        // Only the move to x = 20 is inside the 50 wide node; the one to 300 is dropped because
        // nothing captured the touch.
        Assert.Equal(new[] { 20f }, moves);
    }

    // release offset from the press at (10, 10) on "left" (0..100 x 0..100), expected clicks
    [Theory]
    [InlineData(0f, new[] { "click:left", "click:panel" })]
    [InlineData(120f, new string[0])]
    [InlineData(160f, new string[0])]
    public void AClickGoesToThePressedNodeWhenTheReleaseIsNearTheTouchStart(float dx, string[] clicks)
    {
        var panel = Box("panel", 0, 0, 300, 300);
        var left = Box("left", 0, 0, 100, 100);
        var right = Box("right", 150, 0, 100, 100);
        panel.AddChild(left);
        panel.AddChild(right);
        Root.AddChild(panel);
        Listen(panel); Listen(left); Listen(right);
        Press(10, 10);
        // The releases land at x = 10 on left, 130 in the gap between the boxes, and 170 on right.
        // The panel lies under all three points, yet it gets no click from the far two either.
        Release(10 + dx, 10);
        Assert.Equal(clicks, log.Where(l => l.StartsWith("click:")).ToArray());
    }

    /// <summary>
    /// The button ends at x = 160, so the release at 170 is outside it, but only about 20 units
    /// from the press. Closeness to the press decides here, not the node under the release.
    /// </summary>
    [Fact]
    public void AFingerSlippingOffTheButtonStillClicksIt()
    {
        var button = Box("button", 100, 100, 60, 40);
        Root.AddChild(button);
        Listen(button);
        Press(150, 130);
        Release(170, 135);
        Assert.Contains("click:button", log);
    }

    [Fact]
    public void RollOverAndOutFollowThePointer()
    {
        var a = Box("a", 0, 0, 100, 100);
        var b = Box("b", 10, 10, 20, 20);
        a.AddChild(b);
        Root.AddChild(a);
        a.onRollOver.Add(() => log.Add("over:a"));
        a.onRollOut.Add(() => log.Add("out:a"));
        b.onRollOver.Add(() => log.Add("over:b"));
        b.onRollOut.Add(() => log.Add("out:b"));
        // No button is pressed here; roll events come from movement alone. Going from b to a part
        // of a outside b logs only "out:b", because the pointer never left a. Entering runs from
        // parent to child, leaving from child to parent.
        MoveTo(15, 15);
        MoveTo(50, 50);
        MoveTo(500, 500);
        Assert.Equal(new[] { "over:a", "over:b", "out:b", "out:a" }, log);
    }

    /// <summary>
    /// A hidden button loses its click, but its visible parent still gets one. With the panel
    /// hidden, nothing on the path is left to click.
    /// </summary>
    public static TheoryData<string, string[]> HiddenWhileHeld => new()
    {
        // what is hidden between the press on the button and its release, the clicks that follow
        { "nothing", new[] { "click:button", "click:panel" } },
        { "button", new[] { "click:panel" } },
        { "group", new[] { "click:panel" } },
        { "panel", new string[0] },
    };

    [Theory]
    [MemberData(nameof(HiddenWhileHeld))]
    public void AButtonHiddenWhileItIsHeldClicksNothing(string hidden, string[] clicks)
    {
        var panel = Box("panel", 0, 0, 300, 300);
        var button = Box("button", 50, 50, 100, 40);
        var group = new GGroup { name = "group" };
        panel.AddChild(group);
        panel.AddChild(button);
        // The group is a sibling of the button in the panel, not its parent. This link is what
        // makes hiding the group hide the button.
        button.group = group;
        Root.AddChild(panel);
        Listen(panel); Listen(button);
        Press(60, 60);
        if (hidden == "button") button.visible = false;
        if (hidden == "group") group.visible = false;
        if (hidden == "panel") panel.visible = false;
        Release(60, 60);
        // Listen also records begin and end events, which this test leaves out of the comparison.
        Assert.Equal(clicks, log.Where(l => l.StartsWith("click:")).ToArray());
    }

    [Fact]
    public void ADisposedNodeGetsNothingMoreOfATouchInProgress()
    {
        var node = Box("node", 0, 0, 50, 50);
        Root.AddChild(node);
        // The capture makes the test strict: a live node would hear the move and the end that
        // follow. Press itself logs nothing, since this listener only captures.
        node.onTouchBegin.Add(ctx => ctx.CaptureTouch());
        node.onTouchMove.Add(() => log.Add("move"));
        node.onTouchEnd.Add(() => log.Add("end"));
        node.onClick.Add(() => log.Add("click"));
        Press(10, 10);
        node.Dispose();
        MoveTo(20, 10);
        Release(20, 10);
        Assert.Empty(log);
    }

    [Fact]
    public void AScaledRootMapsViewportPixelsToDesignUnits()
    {
        Screen.SetSize(1152, 2048);
        // A 1152 pixel wide screen over a 576 unit design gives a scale of 2, so the box at
        // 100..150 units covers pixels 200..300. Pixel 120 is unit 60 and misses; pixel 220 is
        // unit 110 and hits.
        Root.SetContentScaleFactor(576, 1024);
        var b = Box("b", 100, 100, 50, 50);
        Root.AddChild(b);
        b.onClick.Add(() => log.Add("b"));
        Tap(120, 120);
        Assert.Empty(log);
        Tap(220, 220);
        Assert.Equal(new[] { "b" }, log);
    }
}
