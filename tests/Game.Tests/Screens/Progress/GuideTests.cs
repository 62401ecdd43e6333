/*
 * Checks the tutorial by booting the game, starting a step by id and tapping at screen positions.
 * A test opens TabScreen, whose onLoaded registers its buttons with mgrGuide; startGuide then
 * brings up guideMaskDialog, which loads while frames run and lays graphClick over the target
 * button. A tap through that hole reaches the button, and its click handler sends the message that
 * finishes the step. mgrGuide is static, so the tests share one collection and each boots a fresh
 * ProgressGame. MainScreenGuideTests takes the same path with PanelGame providing the button.
 */
using System.Numerics;
using System.Text;
using Game.Tests.Boot;
using Game.Tests.Frame;
using Platform.Ui;

namespace Game.Tests.Screens.Progress;

/// <summary>
/// The tutorial in the booted game: a stand-in screen registers the controls the steps point at under their guide
/// names (as the main screen does) and reports their clicks; taps go in at their place on screen.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class GuideTests
{
    /// <summary>
    /// The cc_ names must match those bound in getExportNodeNames. The buttons lie well apart, so a
    /// tap on one cannot land in a hole over another: the challenge button covers x 380 to 500 and
    /// y 880 to 960, while the centre of cc_buttonOther is at (280, 340).
    /// </summary>
    private const string Pkg = """
    { "format": 1, "name": "guidetest", "items": {
        "Btn": { "type": "component", "kind": "button", "size": [120, 80],
          "children": [ { "type": "graph", "name": "bg", "size": [120, 80], "shape": "rect", "fill": "#00FF00" } ] },
        "Screen": { "type": "component", "size": [576, 1024], "children": [
          { "type": "graph", "name": "bg", "size": [576, 1024], "shape": "rect", "fill": "#FFFFFF" },
          { "type": "component", "name": "cc_buttonCard", "src": "Btn", "xy": [60, 880] },
          { "type": "component", "name": "cc_buttonChallenge", "src": "Btn", "xy": [380, 880] },
          { "type": "component", "name": "cc_buttonOther", "src": "Btn", "xy": [220, 300] } ] } } }
    """;

    /// <summary>Stands where the main screen's tab buttons stand.</summary>
    public sealed class TabScreen : PanelBase
    {
        public GButton? buttonCard, buttonChallenge, buttonOther;
        /// <summary>
        /// Raised by the click handlers alone, so an unchanged count proves that the tap did not
        /// reach the button.
        /// </summary>
        public int otherClicks, challengeClicks;

        public TabScreen() => bShowMask = false;
        public override string PANEL_NAME => "测试";
        public override string getSourceName() => "ui://guidetest/Screen";

        public override string[][]? getExportNodeNames()
        {
            ExportViewTool.bindNodes(this, resNode!, "cc_buttonCard", "cc_buttonChallenge", "cc_buttonOther");
            return null;
        }

        /// <summary>
        /// The fields must be bound by now, as the buttons themselves are handed over. buttonOther
        /// is left unregistered: it serves as a control outside the hole.
        /// </summary>
        public override void onLoaded()
        {
            mgrGuide.registerGuideNode("PanelGame.buttonCard", buttonCard);
            mgrGuide.registerGuideNode("PanelGame.buttonChallenge", buttonChallenge);
        }

        /// <summary>
        /// The message, not the tap itself, finishes the step: mgrGuide learns of the click through
        /// it.
        /// </summary>
        public void on_click_buttonCard() => mgrGuide.sendGuideMsg("PanelGame.buttonCardClick");
        public void on_click_buttonChallenge() { challengeClicks++; mgrGuide.sendGuideMsg("PanelGame.buttonChallengeClick"); }
        public void on_click_buttonOther() => otherClicks++;
    }

    private static TabScreen OpenTabs(ProgressGame p)
    {
        UIPackage.AddPackage(Encoding.UTF8.GetBytes(Pkg), "Assets/Game/fgui/guidetest/guidetest");
        return p.Open<TabScreen>();
    }

    [Fact]
    public void A_step_points_at_its_control_completes_on_its_message_and_stays_done_after_a_restart()
    {
        using var p = new ProgressGame();
        p.Game.Record(mgrGuide.MSG_GUIDE_EVENT);
        var tabs = OpenTabs(p);
        Assert.False(mgrGuide.isGuiding());
        // The battle starts "110" after the fifth common stage.
        BattleHost.startGuide("110", false);
        Assert.True(p.Game.RunUntil(() => mgrGuide.guideMaskDialog is { isLoaded: true }));
        // Gives the overlay time to lay its hole over the button before the centres are compared.
        p.Game.Host.RunFrames(2);
        var overlay = mgrGuide.guideMaskDialog!;
        var target = GameHarness.CenterOf(tabs.buttonChallenge!);
        Assert.True(Vector2.Distance(target, GameHarness.CenterOf(overlay.graphClick!)) < 1.5f);
        Assert.True(overlay.touchTop!.visible && overlay.comGuideTip!.visible && overlay.handView!.visible);
        Assert.Equal(db.get_guide_db("110")!.tipContent, overlay.labelContent!.text);
        Assert.True(GameStatistics.isGuiding!());

        // Outside the hole: the overlay takes the tap, the control under it gets nothing.
        p.Game.Tap(tabs.buttonOther!);
        Assert.Equal(0, tabs.otherClicks);
        Assert.Contains(mgrGuide.CLICK_GUIDE_MASK, p.Game.DataOf(mgrGuide.MSG_GUIDE_EVENT));
        Assert.True(mgrGuide.isGuiding());

        // Through the hole: the pointed control takes it and its message completes the step.
        p.Game.Tap(tabs.buttonChallenge!);
        Assert.Equal(1, tabs.challengeClicks);
        // The step is over once the tap returns; the overlay may need more frames to close, hence
        // the wait that follows.
        Assert.False(mgrGuide.isGuiding());
        Assert.True(p.Game.RunUntil(() => overlay.isDisposed));
        Assert.True(mgrGuide.isFinished("110"));

        // Saves, disposes and boots on the same folder, so the finished id must come back from the
        // record. The unforced start that follows is then refused.
        p.Restart();
        Assert.True(mgrGuide.isFinished("110"));
        BattleHost.startGuide("110", false);
        Assert.False(mgrGuide.isGuiding());
    }

    [Fact]
    public void The_hole_follows_its_control_when_the_control_moves()
    {
        using var p = new ProgressGame();
        var tabs = OpenTabs(p);
        mgrGuide.startGuide("110", false);
        Assert.True(p.Game.RunUntil(() => mgrGuide.guideMaskDialog is { isLoaded: true }));
        // Moves the centre from (440, 920) to (160, 540) without telling mgrGuide, so the hole can
        // match only if the overlay reads the position again while it runs.
        tabs.buttonChallenge!.SetXY(100, 500);
        p.Game.Host.RunFrames(2);
        Assert.True(Vector2.Distance(GameHarness.CenterOf(tabs.buttonChallenge), GameHarness.CenterOf(mgrGuide.guideMaskDialog!.graphClick!)) < 1.5f);
    }

    /// <summary>The card lesson's step points at a control near the top of the screen, the challenge step at a tab at the bottom.</summary>
    [Theory]
    [InlineData("101", "PanelCardIllu.buttonOneKeyAll")]
    [InlineData("110", "PanelGame.buttonChallenge")]
    public void The_shade_covers_the_screen_once_everywhere_but_the_hole(string step, string node)
    {
        using var p = new ProgressGame();
        var tabs = OpenTabs(p);
        // TabScreen does not register the control of step 101, so buttonOther at y 300 takes that
        // name; for 110 onLoaded has done it.
        if (step == "101") mgrGuide.registerGuideNode(node, tabs.buttonOther);
        mgrGuide.startGuide(step, false);
        Assert.True(p.Game.RunUntil(() => mgrGuide.guideMaskDialog is { isLoaded: true }));
        p.Game.Host.RunFrames(2);
        var overlay = mgrGuide.guideMaskDialog!;
        // Hidden shades are dropped, since they darken nothing yet would still count by their
        // bounds.
        var shades = new[] { overlay.touchTop, overlay.touchBottom, overlay.touchLeft, overlay.touchRight }
            .Select(b => b!.GetChild("shade")!).Where(s => s.visible).ToArray();
        var hole = overlay.graphClick!;
        var holeTl = hole.LocalToGlobal(Vector2.Zero);
        var holeBr = hole.LocalToGlobal(new Vector2(hole.width, hole.height));
        for (float y = 4; y < GRoot.inst.height; y += 24)
            for (float x = 4; x < GRoot.inst.width; x += 24)
            {
                var pt = new Vector2(x, y);
                int layers = shades.Count(s => inside(s, pt));
                // Rounding can shift a border by a fraction, so a band of 1 on both sides of it is
                // not judged. With a hole starting at x 380, a point at 380.5 within its height is
                // skipped, while 382 must be clear of shade.
                bool inHole = x > holeTl.X + 1 && x < holeBr.X - 1 && y > holeTl.Y + 1 && y < holeBr.Y - 1;
                bool onEdge = !inHole && x > holeTl.X - 1 && x < holeBr.X + 1 && y > holeTl.Y - 1 && y < holeBr.Y + 1;
                if (onEdge) continue;
                // Outside the hole, 0 would mean an uncovered gap and 2 a pair of overlapping
                // shades.
                Assert.True(layers == (inHole ? 0 : 1), $"step {step}: {layers} layers of shade at {pt} (hole {holeTl} to {holeBr})");
            }
    }

    /// <summary>
    /// Counts the low border as inside and the high one as outside, so a point between two touching
    /// shades belongs to one of them: with spans 0 to 100 and 100 to 200, x 100 falls in the second
    /// alone. Min and Max keep this right when a flip swaps the corners.
    /// </summary>
    private static bool inside(GObject o, Vector2 global)
    {
        var tl = o.LocalToGlobal(Vector2.Zero);
        var br = o.LocalToGlobal(new Vector2(o.width, o.height));
        return global.X >= MathF.Min(tl.X, br.X) && global.X < MathF.Max(tl.X, br.X) && global.Y >= MathF.Min(tl.Y, br.Y) && global.Y < MathF.Max(tl.Y, br.Y);
    }

    [Fact]
    public void A_step_waiting_for_its_control_stays_current_and_a_second_start_is_refused()
    {
        using var p = new ProgressGame();
        // "103" points at the challenge screen's start button, which is not there yet.
        mgrGuide.finishedGuideIds["102"] = "102";
        mgrGuide.startGuide("103", false);
        Assert.Equal("103", mgrGuide.curExecutingGuideId);
        var tabs = OpenTabs(p);
        // Refused because 103 is still current; the log line names the running step, not the one
        // asked for.
        mgrGuide.startGuide("110", false);
        Assert.Equal("103", mgrGuide.curExecutingGuideId);
        Assert.True(p.Game.Logged("正在执行新手引导103"));
        // Leaves time for an overlay to appear if one were wrongly on its way.
        p.Game.RunSeconds(0.5f);
        Assert.Null(mgrGuide.guideMaskDialog);
        // a forced start takes over
        mgrGuide.startGuide("110", true);
        Assert.True(p.Game.RunUntil(() => mgrGuide.guideMaskDialog is { isLoaded: true }));
        p.Game.Tap(tabs.buttonChallenge!);
        Assert.True(mgrGuide.isFinished("110"));
    }

    [Fact]
    public void A_start_while_a_step_shows_is_ignored_not_queued()
    {
        using var p = new ProgressGame();
        var tabs = OpenTabs(p);
        mgrGuide.startGuide("110", false);
        Assert.True(p.Game.RunUntil(() => mgrGuide.guideMaskDialog is { isLoaded: true }));
        mgrGuide.startGuide("100", false);
        Assert.Equal("110", mgrGuide.curExecutingGuideId);
        Assert.True(p.Game.Logged("正在执行新手引导110"));
        p.Game.Tap(tabs.buttonChallenge!);
        Assert.True(mgrGuide.isFinished("110"));
        Assert.False(mgrGuide.isGuiding());
        // A queued start could surface in a later frame, so one check right after the tap is not
        // enough.
        p.Game.RunSeconds(0.5f);
        Assert.False(mgrGuide.isGuiding());
        // asked for again once nothing runs, it starts
        mgrGuide.startGuide("100", false);
        // The property may still hold the closed overlay of 110, which can also count as loaded;
        // isDisposed: false makes the wait hold out for the new one.
        Assert.True(p.Game.RunUntil(() => mgrGuide.guideMaskDialog is { isLoaded: true, isDisposed: false }));
        p.Game.Host.RunFrames(2);
        Assert.True(Vector2.Distance(GameHarness.CenterOf(tabs.buttonCard!), GameHarness.CenterOf(mgrGuide.guideMaskDialog!.graphClick!)) < 1.5f);
        p.Game.Tap(tabs.buttonCard!);
        Assert.True(mgrGuide.isFinished("100"));
    }

    [Fact]
    public void The_tip_view_of_the_tutorial_package_builds_with_its_text_and_content_transform()
    {
        using var p = new ProgressGame();
        var tip = new ViewGuideTip();
        Assert.Null(tip.resTransform);
        bool? ok = null;
        tip.create(f => ok = f);
        Assert.True(p.Game.RunUntil(() => ok != null, 1));
        Assert.True(ok);
        Assert.NotNull(tip.labelContent);
        tip.labelContent!.text = "点这里";
        Assert.Same(tip.resNode!.displayObject.cachedTransform, tip.resTransform);
        tip.Dispose();
    }

    /// <summary>
    /// With 100 and 101 alone the whole record is dropped and the lesson starts over; once 102 and
    /// 103 are there too, the four ids are kept. Unreadable JSON gives an empty record rather than
    /// an error.
    /// </summary>
    [Theory]
    [InlineData("{\"100\":\"100\",\"101\":\"101\"}", 0)]
    [InlineData("{\"100\":\"100\",\"101\":\"101\",\"102\":\"102\",\"103\":\"103\"}", 4)]
    [InlineData("{broken", 0)]
    public void The_saved_record_restarts_an_unfinished_card_lesson(string saved, int finished)
    {
        using var p = new ProgressGame();
        FileRecord.setData(mgrGuide.SAVE_KEY, saved);
        mgrGuide.loadRecord();
        Assert.Equal(finished, mgrGuide.finishedGuideIds.Count);
    }
}

/// <summary>The tutorial over the real main screen: its challenge tab is the control the step points at.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class MainScreenGuideTests
{
    [Fact]
    public void The_challenge_step_points_at_the_main_screens_challenge_tab_and_its_tap_completes_it()
    {
        using var p = new ProgressGame();
        // The sign-in offered at a new player's first load would lie over the buttons tapped
        // below.
        Assert.True(p.Game.DismissSignPopUp());
        var main = p.Game.Panel<PanelGame>()!;
        // Five common stages won: the challenge tab opens and the battle starts its step.
        mgrGame.setUsingStageId(6, 1);
        BattleHost.startGuide("110", false);
        Assert.True(p.Game.RunUntil(() => mgrGuide.guideMaskDialog is { isLoaded: true }));
        p.Game.Host.RunFrames(2);
        var overlay = mgrGuide.guideMaskDialog!;
        Assert.True(Vector2.Distance(GameHarness.CenterOf(main.buttonChallenge!), GameHarness.CenterOf(overlay.graphClick!)) < 1.5f);
        // The start button lies outside the hole, so its tap leaves the step running.
        p.Game.Tap(main.buttonStart!);
        Assert.True(mgrGuide.isGuiding());
        p.Game.Tap(main.buttonChallenge!);
        Assert.True(mgrGuide.isFinished("110"));
        Assert.True(p.Game.RunUntil(() => overlay.isDisposed));
    }
}
