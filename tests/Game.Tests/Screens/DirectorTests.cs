/*
 * Checks the static Director's rules one by one: which screens are hidden under a full one, where
 * focus goes, what the registry of opened classes keeps, who holds the wait overlay, and what
 * becomes of screens that cannot load. Tests create a ScreenHarness first, then open small test
 * panels and read back stacks, focus logs and the harness's log lines. A focusLog records each
 * focus value a panel was given, so repeated grants show up as well as changes. Closing with true
 * takes effect at once, which lets most tests do without running frames.
 */
using Game.Tests.Frame;

namespace Game.Tests.Screens;

[Collection(StaticStateCollection.Name)]
public sealed class DirectorTests
{
    /// <summary>
    /// For panels whose content is ready within the open call. One that loads late or fails must go
    /// through Director.openPanel directly, or the assertion here stops the test.
    /// </summary>
    private static T Open<T>() where T : PanelBase, new()
    {
        var p = Director.openPanel<T>(null, null);
        Assert.True(p.isLoaded, typeof(T).Name + " did not load at once");
        return p;
    }

    [Theory]
    // The style of the screen below a full-screen screen, and whether it is hidden while covered.
    [InlineData(PANEL_STYLE.DIALOG, false)]
    [InlineData(PANEL_STYLE.FULL, false)]
    [InlineData(PANEL_STYLE.SPECIAL, true)]
    public void A_full_screen_screen_hides_what_is_below_it_on_its_layer_and_shows_it_again_on_close(PANEL_STYLE below, bool shownWhileCovered)
    {
        using var h = new ScreenHarness();
        PanelBase low = below switch
        {
            PANEL_STYLE.FULL => Open<FullPanel>(),
            PANEL_STYLE.SPECIAL => Open<SpecialPanel>(),
            _ => Open<DialogA>(),
        };
        var onTopLayer = Open<TopLayerPanel>();
        // openPanel makes a new instance even when the class is already open, so in the FULL case
        // low and full are two separate FullPanels.
        var full = Open<FullPanel>();
        if (below == PANEL_STYLE.FULL) Assert.False(low.visible);
        else Assert.Equal(shownWhileCovered, low.visible);
        Assert.True(full.visible);
        Assert.True(onTopLayer.visible); // other layers are never touched

        full.close(true);
        Assert.True(low.visible);
        // The closed screen has left the stack; the TopLayerPanel is still open but belongs to
        // another layer's stack.
        Assert.Equal(new[] { low }, ScreenHarness.Stack(PANEL_LAYER.UI));
    }

    [Fact]
    public void A_dialog_is_hidden_only_when_a_full_screen_screen_covers_it_and_custom_screens_are_left_alone()
    {
        using var h = new ScreenHarness();
        var custom = Open<CustomPanel>();
        custom.visible = false;
        var a = Open<DialogA>();
        var b = Open<DialogB>();
        Assert.True(a.visible && b.visible);
        var full = Open<FullPanel>();
        Assert.False(a.visible);
        Assert.False(b.visible);
        Assert.False(custom.visible); // hidden by its owner, not shown by the director
        // Changed while the full screen still lies on top, so the close is tested against a
        // visible custom screen as the open was against a hidden one.
        custom.visible = true;
        full.close(true);
        Assert.True(custom.visible);
    }

    [Fact]
    public void Focus_moves_to_the_new_top_and_back_when_it_closes()
    {
        using var h = new ScreenHarness();
        var a = Open<DialogA>();
        var b = Open<DialogB>();
        // The true came with its own opening, the false when b opened over it.
        Assert.Equal(new[] { true, false }, a.focusLog);
        Assert.Equal(new[] { true }, b.focusLog);
        b.close(true);
        Assert.Equal(new[] { true, false, true }, a.focusLog);
        Assert.True(a.isFocus);
    }

    [Fact]
    public void Closing_the_only_screen_of_layer_2_refocuses_layer_1_but_layer_3_gives_no_focus()
    {
        using var h = new ScreenHarness();
        var a = Open<DialogA>();
        var top = Open<TopLayerPanel>();
        Assert.Equal(new[] { true }, a.focusLog); // another layer's top keeps its focus
        top.close(true);
        // A second true without a false between: a never lost focus, yet closing the upper layer's
        // last screen grants it again.
        Assert.Equal(new[] { true, true }, a.focusLog);

        var fn = Open<FunctionLayerPanel>();
        fn.close(true);
        // Still two entries, so neither opening nor closing the function-layer panel reached a.
        Assert.Equal(new[] { true, true }, a.focusLog);
    }

    [Fact]
    public void Closing_a_screen_that_is_not_on_top_changes_no_focus()
    {
        using var h = new ScreenHarness();
        var a = Open<DialogA>();
        var middle = Open<DialogB>();
        var top = Open<TopLayerPanel>();
        var c = Open<FullPanel>();
        c.visible = true;
        // Counted after all the opens, so that a difference later can come only from closing the
        // middle screen.
        var la = a.focusLog.Count;
        var lc = c.focusLog.Count;
        middle.close(true);
        Assert.Equal(la, a.focusLog.Count);
        Assert.Equal(lc, c.focusLog.Count);
        Assert.Equal(new PanelBase[] { a, c }, ScreenHarness.Stack(PANEL_LAYER.UI));
        Assert.True(top.isFocus);
    }

    [Fact]
    public void The_registry_keeps_the_first_screen_of_a_class_and_closing_any_of_them_forgets_it()
    {
        using var h = new ScreenHarness();
        var first = Open<DialogA>();
        var second = Open<DialogA>();
        // A second plain open does not replace the registry entry.
        Assert.Same(first, Director.openedPanel[typeof(DialogA)]);
        var order = new List<string>();
        // The callback notes the context it sees while it runs. It sees null although "ctx" was
        // passed, so for a screen already loaded the callback comes before the new context is
        // stored; code in such a callback can't rely on it.
        Director.openPanelWithSingleton<DialogA>("ctx", ok => order.Add("callback " + ok + " ctx=" + (first.context ?? "null")));
        Assert.Equal(new[] { "callback True ctx=null" }, order);
        Assert.Equal("ctx", first.context);
        // The singleton open has also raised the first screen above the second.
        Assert.Same(first, ScreenHarness.Stack(PANEL_LAYER.UI)[^1]);

        // The closed screen is not the registered one, yet the class's entry goes. The first
        // screen stays on the stack unregistered, so the next singleton open makes a third instead
        // of raising it.
        second.close(true);
        Assert.False(Director.openedPanel.ContainsKey(typeof(DialogA)));
        Director.openPanelWithSingleton<DialogA>(null, null);
        var third = Director.openedPanel[typeof(DialogA)];
        Assert.NotSame(first, third);
        Assert.Equal(new PanelBase[] { first, third }, ScreenHarness.Stack(PANEL_LAYER.UI));
    }

    [Fact]
    public void The_wait_overlay_stays_while_any_router_holds_it()
    {
        using var h = new ScreenHarness();
        // Holders are kept by name and not counted. After these calls open_panel and preload_stage
        // hold the overlay; one hide of open_panel releases it although it was shown twice, hiding
        // an unknown name changes nothing, and hiding preload_stage removes the overlay.
        Director.showWait("open_panel");
        Director.showWait("preload_stage");
        Director.showWait("open_panel");
        Assert.NotNull(Director.findPanel<PanelWait>());
        Director.hideWait("open_panel");
        Assert.NotNull(Director.findPanel<PanelWait>());
        Director.hideWait("not_held");
        Assert.NotNull(Director.findPanel<PanelWait>());
        Director.hideWait("preload_stage");
        Assert.Null(Director.findPanel<PanelWait>());
        Assert.Empty(ScreenHarness.Stack(PANEL_LAYER.TOP));
    }

    [Fact]
    public void A_screen_closed_before_its_content_loaded_leaves_its_stack_and_the_registry()
    {
        using var h = new ScreenHarness();
        var a = Open<DialogA>();
        // Cleared so that the callback invoked further down can only be the one set by this test's
        // panel.
        SlowPanel.release = null;
        var results = new List<bool>();
        var slow = Director.openPanel<SlowPanel>(null, ok => results.Add(ok));
        Assert.False(slow.isLoaded);
        Assert.Contains(slow, ScreenHarness.Stack(PANEL_LAYER.UI));
        // An animated close is asked for, but no frame runs before the next assertions: a screen
        // without content leaves at once.
        slow.close(false);
        Assert.DoesNotContain(slow, ScreenHarness.Stack(PANEL_LAYER.UI));
        Assert.False(Director.openedPanel.ContainsKey(typeof(SlowPanel)));
        Assert.True(slow.isDisposed);
        Assert.True(a.isFocus);
        Assert.Null(Director.findPanel<SlowPanel>());

        SlowPanel.release!(true); // the content arriving late is never made
        h.Host.RunFrames(2);
        // The opener hears false exactly once, and the late success adds no true after it.
        Assert.Equal(new[] { false }, results);
        Assert.False(slow.isLoaded);
        Director.openPanelWithSingleton<SlowPanel>(null, null);
        // The class was forgotten on close, so the singleton open builds a new panel and does not
        // revive the disposed one.
        Assert.NotSame(slow, Director.findPanel<SlowPanel>());
        Assert.DoesNotContain(h.Logs.Lines, l => l.Message.Contains("can't remove panel", StringComparison.Ordinal));
    }

    /// <summary>
    /// A screen whose content cannot be made, its item missing or a preload failing, tells its opener false and
    /// leaves: its mask no longer lies over the screen below, which has focus again and takes taps.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_screen_that_cannot_be_made_leaves_its_stack_and_lets_taps_through(bool preloadFails)
    {
        using var h = new ScreenHarness();
        var a = Open<DialogA>();
        var results = new List<bool>();
        PanelBase broken = preloadFails ? Director.openPanel<FailingPreloadPanel>(null, results.Add) : Director.openPanel<UnmadePanel>(null, results.Add);
        // Gives a failing preload time to run and the removal time to finish before the results
        // are read.
        h.Host.RunFrames(5);
        Assert.Equal(new[] { false }, results);
        Assert.True(broken.isDisposed);
        Assert.Equal(new PanelBase[] { a }, ScreenHarness.Stack(PANEL_LAYER.UI));
        Assert.False(Director.openedPanel.ContainsKey(broken.GetType()));
        Assert.True(a.isFocus);
        Assert.Contains(h.Logs.Lines, l => l.Message == "界面无法创建，已移除: " + broken.getSourceName());
        // The tap is sent to a point on the screen, the button's centre in global coordinates, and
        // not to the button itself. A mask left lying above would take it and clicks would stay 0.
        h.Host.Tap(a.btnOk!.LocalToGlobal(new System.Numerics.Vector2(a.btnOk.width / 2, a.btnOk.height / 2)));
        h.Host.RunFrames(2);
        Assert.Equal(1, a.clicks);
    }

    /// <summary>
    /// Fails because its source item does not exist. The mask is switched on so that a leftover
    /// would be noticed by the tap.
    /// </summary>
    private sealed class UnmadePanel : TestPanel
    {
        public UnmadePanel() => bShowMask = true;

        public override string getSourceName() => "ui://dirtest/NoSuchItem";
    }

    /// <summary>
    /// Fails earlier than UnmadePanel: its preload task throws, whatever its source item is.
    /// </summary>
    private sealed class FailingPreloadPanel : TestPanel
    {
        public FailingPreloadPanel() => bShowMask = true;

        public override void onAddPreLoadRes(TaskManager task) => task.addCall(_ => throw new InvalidOperationException("preload broke"));
    }

    [Fact]
    public void A_scene_switch_while_one_runs_is_refused()
    {
        using var h = new ScreenHarness();
        Director.runScene<SlowScene, DialogA>(null);
        // No frame runs between the two calls, so the first switch is still under way when this
        // one arrives. It is logged and dropped, not queued, and DialogB never opens.
        Director.runScene<SlowScene, DialogB>(null);
        Assert.Contains(h.Logs.Lines, l => l.Message == "mgr scene is busy");
        Assert.Null(Director.findPanel<DialogB>());
        Assert.Equal(1, Assert.IsType<int>(Director.findPanel<DialogA>()!.context));
    }

    private sealed class SlowScene : SceneBase
    {
        /// <summary>
        /// The single empty call gives the switch a task to work through, which keeps it busy until
        /// frames run.
        /// </summary>
        public override TaskManager? getTaskManager()
        {
            var t = new TaskManager();
            t.addCall(_ => { });
            return t;
        }

        public override void onEnter(object? param) { }

        public override void onExit() { }
    }
}
