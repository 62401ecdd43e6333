/*
 * Plays 400 random operations per seed against the static Director and calls check after each one.
 * The test picks an operation, applies it to a screen from its own list of made screens, and
 * passes that list on with a label for the failure message. check then works out from
 * Director.view_stack what focus, visibility and drawing order should be, and compares this with
 * the screens themselves. SlowPanel adds screens whose content arrives only when the static
 * release callback is invoked, so half-loaded screens take part too.
 */
using Game.Tests.Frame;

namespace Game.Tests.Screens;

/// <summary>
/// Long random runs of opening, closing (at once and animated), bringing to the top and reopening singletons over
/// several layers; after every step the director's books must agree with what is on screen.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class DirectorRandomTests
{
    private sealed class AnimatedDialog : TestPanel { public AnimatedDialog() { bOpenAndCloseAnim = true; bShowMask = true; } }
    private sealed class AnimatedFull : TestPanel { public AnimatedFull() { bOpenAndCloseAnim = true; panelStyle = PANEL_STYLE.FULL; } }
    private sealed class AnimatedTop : TestPanel { public AnimatedTop() { bOpenAndCloseAnim = true; panelLayer = PANEL_LAYER.UI_TOP; } }
    private sealed class FullTop : TestPanel { public FullTop() { panelLayer = PANEL_LAYER.UI_TOP; panelStyle = PANEL_STYLE.FULL; } }

    /// <summary>
    /// The argument chooses between a singleton open and a plain one. The list's length bounds the
    /// random pick, so a new entry joins the runs by itself but changes what each seed plays.
    /// </summary>
    private static readonly Func<bool, PanelBase>[] openers =
    {
        s => open<DialogA>(s), s => open<DialogB>(s), s => open<FullPanel>(s), s => open<SpecialPanel>(s),
        s => open<TopLayerPanel>(s), s => open<FunctionLayerPanel>(s), s => open<AnimatedDialog>(s),
        s => open<AnimatedFull>(s), s => open<AnimatedTop>(s), s => open<FullTop>(s), s => open<SlowPanel>(s),
    };

    private static PanelBase open<T>(bool singleton) where T : PanelBase, new()
    {
        // A plain open hands back its screen. After a singleton open the screen is read from the
        // registry under its exact type, and a missing entry throws here.
        if (!singleton) return Director.openPanel<T>(null, null);
        Director.openPanelWithSingleton<T>(null, null);
        return Director.openedPanel[typeof(T)];
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_stacks_focus_and_visibility_stay_consistent(int seed)
    {
        using var h = new ScreenHarness();
        // The same seed repeats the same choices, so a failure can be replayed from its seed and
        // step number. Adding or moving a call on rnd changes the whole run.
        var rnd = new Random(seed);
        var made = new List<PanelBase>();
        for (int step = 0; step < 400; step++)
        {
            // A screen leaves this list once disposed, so one whose animated close is still
            // running can be closed again or raised.
            var live = made.Where(p => !p.isDisposed).ToList();
            int op = rnd.Next(10);
            string what;
            // Values 0 to 3 of ten open a screen. With nothing live an open is forced, since the
            // close and top branches index into the list and would throw on an empty one.
            if (op < 4 || live.Count == 0)
            {
                var p = openers[rnd.Next(openers.Length)](rnd.Next(3) == 0);
                // A singleton open may return a screen that is already in the list.
                if (!made.Contains(p)) made.Add(p);
                what = "open " + p.GetType().Name;
            }
            else if (op < 7)
            {
                var p = live[rnd.Next(live.Count)];
                bool imm = rnd.Next(2) == 0;
                p.close(imm);
                what = "close " + p.GetType().Name + (imm ? " at once" : "");
            }
            else if (op < 8)
            {
                var p = live[rnd.Next(live.Count)];
                p.setTop();
                what = "top " + p.GetType().Name;
            }
            else if (op < 9)
            {
                // Three times in four the preload succeeds, otherwise it fails. Clearing the field
                // afterwards stops a later step from invoking the same callback again, and the two
                // frames let the outcome take effect before the check.
                SlowPanel.release?.Invoke(rnd.Next(4) > 0);
                SlowPanel.release = null;
                h.Host.RunFrames(2);
                what = "release a preload";
            }
            else
            {
                // Between 1 and 19 frames, so that later steps can hit animations at varying
                // points.
                h.Host.RunFrames(rnd.Next(1, 20));
                what = "frames";
            }
            check(step + ": " + what, made);
        }
        // The field is static and would carry a stale callback into the next test.
        SlowPanel.release = null;
    }

    /// <summary>
    /// Throws on the first disagreement, with the step in most messages; made must hold the closed
    /// screens too, since they are searched for in the stacks.
    /// </summary>
    private static void check(string step, List<PanelBase> made)
    {
        for (int l = 0; l < PANEL_LAYER.COUNT; l++)
        {
            var stack = Director.view_stack[l];
            Assert.True(stack.Distinct().Count() == stack.Count, step + ": a screen stacked twice on layer " + l);
            foreach (var p in stack)
            {
                Assert.False(p.isDisposed, step + ": a disposed " + p.GetType().Name + " is still on layer " + l);
                Assert.Equal(l, p.panelLayer);
                Assert.Same(Director.layers2D[l], p.parent);
            }
            // The stack's order is the drawing order: a screen higher on the stack draws over the ones below.
            var drawn = stack.Select(p => Director.layers2D[l].GetChildIndex(p)).ToList();
            // The child indices, read from the bottom of the stack up, must already be sorted.
            Assert.True(drawn.SequenceEqual(drawn.OrderBy(i => i)), step + ": layer " + l + " draws its screens out of stack order");
            // A layer may have no focused screen at this point, but not two, and a focused one
            // must be the top.
            var focused = stack.Where(p => p.isFocus).ToList();
            Assert.True(focused.Count <= 1, step + ": " + focused.Count + " screens with focus on layer " + l);
            if (focused.Count == 1) Assert.True(ReferenceEquals(focused[0], stack[^1]), step + ": focus below the top of layer " + l);
            // Walks from the top down and remembers whether a FULL screen has been passed. For a
            // stack of DIALOG, SPECIAL, FULL, DIALOG from the bottom up, the upper dialog and the
            // FULL screen are shown, SPECIAL is shown although covered, and the lowest dialog must
            // be hidden.
            bool covered = false;
            for (int i = stack.Count - 1; i >= 0; i--)
            {
                var p = stack[i];
                // CUSTOM screens are neither checked nor counted as cover.
                if (p.panelStyle == PANEL_STYLE.CUSTOM) continue;
                bool shown = p.panelStyle == PANEL_STYLE.SPECIAL || !covered;
                Assert.True(shown == p.visible, step + ": " + p.GetType().Name + " at " + i + " of layer " + l + " should be " + (shown ? "shown" : "hidden"));
                if (shown && p.panelStyle == PANEL_STYLE.FULL) covered = true;
            }
        }
        foreach (var p in made.Where(p => p.isDisposed))
            Assert.False(Director.view_stack.Any(s => s.Contains(p)), step + ": a closed " + p.GetType().Name + " is still stacked");
        foreach (var (type, p) in Director.openedPanel)
            Assert.False(p.isDisposed, step + ": the registry keeps a closed " + type.Name);
        for (int l = 0; l < PANEL_LAYER.COUNT; l++)
        {
            var top = Director.view_stack[l].LastOrDefault();
            // A top that is still closing is excused from having focus.
            if (top != null && !top.isClosing) Assert.True(top.isFocus, step + ": the top of layer " + l + " (" + top.GetType().Name + ") has no focus");
        }
    }
}
