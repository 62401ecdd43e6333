/*
 * Takes views and screens through loading, opening, closing and failure, and checks the order and
 * frame timing of what they report. Small panels declared here override a few hooks to note a
 * step, name a missing item or throw during preload. Tests open them through the director, or call
 * create on a bare view, then advance frames by hand; durations are converted at 60 frames a
 * second.
 */
using Game.Tests.Frame;
using Platform;

namespace Game.Tests.Screens;

/// <summary>Creation, queued calls, disposal and the open and close animations of views and screens.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class ViewLifecycleTests
{
    private sealed class NotingPanel : TestPanel
    {
        public readonly List<string> steps = new();
        public bool animated;

        /// <summary>
        /// Runs after TestPanel's constructor, which turned the mask off. The fade and mask-tap
        /// tests need it on.
        /// </summary>
        public NotingPanel() => bShowMask = true;

        /// <summary>
        /// Each note ends with the frame number, which the timing test parses back. The animation
        /// flag is set as late as here, so the opening code must read it after onLoaded; with
        /// animated false the inherited value stays.
        /// </summary>
        public override void onLoaded()
        {
            steps.Add("onLoaded " + Time.FrameCount);
            if (animated) bOpenAndCloseAnim = true;
        }

        public override void onOpenComplete() => steps.Add("onOpenComplete " + Time.FrameCount);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 28)] // 0.46 s at 60 frames a second
    public void The_open_animation_ends_0_46_s_after_onLoaded_or_at_once_without_one(bool animated, int frames)
    {
        using var h = new ScreenHarness();
        var p = new NotingPanel { animated = animated };
        Director.openPanelInstance(p, null);
        // 40 frames outlast the 28-frame animation, so both notes are present when they are
        // counted.
        h.Host.RunFrames(40);
        Assert.Equal(2, p.steps.Count);
        long loaded = long.Parse(p.steps[0].Split(' ')[1]), complete = long.Parse(p.steps[1].Split(' ')[1]);
        // 0.46 s times 60 is 27.6, so 28 frames, with one frame of slack. Without the animation
        // the two steps are at most one frame apart.
        Assert.InRange(complete - loaded, frames, frames + 1);
        if (animated) Assert.Equal(1f, p.resNode!.scaleX, 3);
    }

    [Fact]
    public void Closing_with_the_animation_fades_mask_and_content_then_leaves_the_stack_and_raises_UI_PANEL_CLOSED()
    {
        using var h = new ScreenHarness();
        var closed = new List<object?>();
        JxEventDispatcher.RegisterCommonEvent("UI_PANEL_CLOSED", closed.Add);
        var p = new NotingPanel { animated = true };
        Director.openPanelInstance(p, null);
        h.Host.RunFrames(40);
        p.close(false);
        p.close(false); // a second close during the animation changes nothing
        h.Host.RunFrames(6);
        // Six frames are 0.1 s: the mask has lost about two thirds of its opacity or more, while
        // the panel is still alive. Ten frames later it must be disposed.
        Assert.InRange(p.panelMask!.alpha, 0.0f, 0.34f);
        Assert.False(p.isDisposed);
        h.Host.RunFrames(10);
        Assert.True(p.isDisposed);
        // Exactly one entry, although close was called twice.
        Assert.Equal(new object?[] { p }, closed);
        Assert.Empty(ScreenHarness.Stack(PANEL_LAYER.UI));
        Assert.DoesNotContain(h.Logs.Lines, l => l.Message.Contains("can't remove panel", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_on_the_mask_closes_the_screen_only_when_it_asks_for_that(bool maskClose)
    {
        using var h = new ScreenHarness();
        var p = new NotingPanel { bMaskClose = maskClose };
        Director.openPanelInstance(p, null);
        h.Host.RunFrames(40);
        // on the content: never closes
        h.Host.Tap(Boot.GameHarness.CenterOf(p.resNode!.GetChild("bg")!));
        h.Host.RunFrames(2);
        Assert.False(p.isDisposed);
        // beside the content, on the mask
        h.Host.Tap(new System.Numerics.Vector2(20, 20));
        h.Host.RunFrames(2);
        Assert.Equal(maskClose, p.isDisposed);
        Assert.Equal(maskClose ? 0 : 1, ScreenHarness.Stack(PANEL_LAYER.UI).Count);
    }

    [Fact]
    public void Queued_calls_run_in_order_after_onCreate_and_a_disposed_view_takes_none()
    {
        using var h = new ScreenHarness();
        // Clears what an earlier test may have left in the static field, so the release below
        // belongs to this panel.
        SlowPanel.release = null;
        var order = new List<string>();
        var p = Director.openPanel<SlowPanel>(null, ok => order.Add("callback " + ok));
        p.callIfLoaded(() => order.Add("first"));
        p.callIfLoaded(() => order.Add("second " + p.isLoaded));
        Assert.Empty(order);
        // Ends the preload step that held the load back. The opener's callback is expected first,
        // then the queued calls in the order they were added, with isLoaded already true.
        SlowPanel.release!(true);
        h.Host.RunFrames(2);
        Assert.Equal(new[] { "callback True", "first", "second True" }, order);
        // Once loaded, a call runs at once, with no frame in between.
        p.callIfLoaded(() => order.Add("now"));
        Assert.Equal("now", order[^1]);

        var again = new List<bool>();
        // A second create on a loaded view reports false straight away instead of loading again.
        p.create(again.Add);
        Assert.Equal(new[] { false }, again);

        p.close(true);
        // On a disposed view the call is dropped.
        p.callIfLoaded(() => order.Add("after dispose"));
        Assert.DoesNotContain("after dispose", order);
    }

    [Fact]
    public void A_view_without_an_address_or_item_reports_false()
    {
        using var h = new ScreenHarness();
        var results = new List<bool>();
        // Created without the director: the package dirtest is registered, but it holds no item of
        // that name.
        new MissingItemView().create(results.Add);
        h.Host.RunFrames(5);
        Assert.Equal(new[] { false }, results);
        Assert.Equal(("main", "PanelDialog"), ViewBase.splitSource("ui://main/PanelDialog"));
        // The package name fills both places, the folder and the file.
        Assert.Equal("Assets/Game/fgui/main/main", string.Format(ViewBase.PACKAGE_KEY_FORMAT, "main", "main"));
    }

    private sealed class MissingItemView : ViewBase
    {
        public override string getSourceName() => "ui://dirtest/NoSuchItem";

        public override string[][]? getExportNodeNames() => null;
    }

    [Fact]
    public void The_wait_overlay_tells_its_opener_0_3_s_after_its_content_is_ready()
    {
        using var h = new ScreenHarness();
        ResLoader.loadFuiPackageAsync("Assets/Game/fgui/load/load", null);
        // The package has to be in before the overlay opens; otherwise its loading time would
        // count towards the measured delay.
        Assert.True(h.Host.RunUntil(() => Platform.Ui.UIPackage.GetByName("load") != null, 2));
        long opened = Time.FrameCount;
        long told = -1;
        var wait = Director.openPanel<PanelWait>(null, _ => told = Time.FrameCount);
        Assert.True(wait.isLoaded);
        h.Host.RunFrames(30);
        // 0.3 s at 60 frames a second is 18 frames, with two of slack. If the opener is not told,
        // told stays -1 and the difference falls below the range.
        Assert.InRange(told - opened, 18, 20);
    }

    private sealed class BrokenPreloadPanel : TestPanel
    {
        /// <summary>
        /// The step throws when it is run and does not call its callback, so the load cannot
        /// complete by the normal way.
        /// </summary>
        public override void onAddPreLoadRes(TaskManager task) => task.addCall(_ => throw new InvalidOperationException("the preload broke"));
    }

    [Fact]
    public void A_screen_whose_preload_fails_tells_its_opener_and_the_wait_overlay_comes_down()
    {
        using var h = new ScreenHarness();
        // Null means the opener has not been told yet, which keeps that apart from being told
        // false.
        bool? told = null;
        var panel = Director.openPanel<BrokenPreloadPanel>(null, ok => told = ok);
        // Opens the same panel type a second time by the route that uses the wait overlay. The
        // wait below then needs the opener told, waitRouters empty and PanelWait gone.
        Director.openPanelByWait<BrokenPreloadPanel>(null, _ => { });
        Assert.True(h.Host.RunUntil(() => told != null && Director.waitRouters.Count == 0 && Director.findPanel<PanelWait>() == null, 2));
        Assert.False(told);
        Assert.False(panel.isLoaded);
        Assert.Null(panel.resNode);
        Assert.Contains(h.Logs.Lines, l => l.Message == "资源加载失败:ui://dirtest/Box");
    }
}
