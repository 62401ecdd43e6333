/*
 * Checks the main screen's buttons and hints around a battle, by tapping them in a headless game
 * and reading what is visible and which messages were sent. The challenge tests start from
 * ChallengeTabTests.openChallengeTab on a GameHarness; the others use a ProgressGame, whose Game
 * property is read again after a restart. A stage is chosen by setting its id on the static
 * mgrGame and, where the screen must redraw at once, dispatching a refresh message. Recording
 * begins before the taps under test, since the message assertions see only what was recorded.
 */
using Game.Tests.Boot;
using Game.Tests.Frame;
using Game.Tests.Screens.Challenge;
using Game.Tests.Screens.Progress;
using Platform.Ui;

namespace Game.Tests.Screens;

/// <summary>The main screen's controls around a battle, played by taps: back from a challenge set-up, the ad challenge
/// stage's card choice, the recording button's faces and the upgrade finger tips.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class MainScreenControlsTests
{
    /// <summary>
    /// The caller must already be recording MSG_GAME_START and must not have caught one yet: the
    /// wait is met by any start message in the list. The extra 0.3 seconds let the layout change
    /// finish before it is checked.
    /// </summary>
    private static void startChallenge(GameHarness game, PanelChallengeDialog page)
    {
        game.Tap(page.buttonStart!);
        Assert.True(game.RunUntil(() => game.Events.Any(e => e.id == BASE_MSG.MSG_GAME_START), 4), "the challenge did not start");
        game.RunSeconds(0.3f);
    }

    [Fact]
    public void Back_from_a_challenge_set_up_reloads_the_stage_and_shows_the_challenge_tab_again()
    {
        using var game = new GameHarness(seed: 31);
        var page = ChallengeTabTests.openChallengeTab(game, 0);
        var main = game.Panel<PanelGame>()!;
        game.Record(BASE_MSG.MSG_GAME_START, BASE_MSG.MSG_RELOAD_STAGE, BASE_MSG.MSG_GAME_OVER);
        startChallenge(game, page);
        Assert.False(page.visible);
        Assert.True(main.buttonBack!.visible);

        game.Tap("cc_buttonBack");
        game.RunSeconds(0.3f);
        // The start message is filtered out so that what remains is led by the effects of the back
        // tap. Their order matters: the reload goes out first, with no data, then the game over
        // with true; later messages are left unchecked.
        var after = game.Events.Where(e => e.id != BASE_MSG.MSG_GAME_START).Select(e => (e.id, e.data)).ToList();
        Assert.Equal(new (string, object?)[] { (BASE_MSG.MSG_RELOAD_STAGE, null), (BASE_MSG.MSG_GAME_OVER, true) }, after.Take(2).ToArray());
        Assert.True(page.visible, "the challenge tab is not shown again");
        Assert.True(main.componentTabPanelContainer!.visible);
        Assert.True(main.buttonChallenge!.GetChild("selectBg")!.visible);
        Assert.False(main.buttonFight!.GetChild("selectBg")!.visible);
        Assert.True(main.buttonStart!.visible && main.comBtmBtns!.visible);
        Assert.False(main.buttonBack.visible || main.nodeFullEvent!.visible);
        Assert.Equal(2, mgrGame.getStageType());
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(6, true)]
    public void An_ad_challenge_stage_starts_the_battle_and_then_offers_the_card_choice(int challengeStage, bool offered)
    {
        using var game = new GameHarness(seed: 32);
        var page = ChallengeTabTests.openChallengeTab(game, 0);
        // Set after the tab is open and before start is tapped, so that the battle begins on the
        // challenge stage of this row; the second argument 2 is the challenge type.
        mgrGame.setUsingStageId(challengeStage, 2);
        game.Record(BASE_MSG.MSG_GAME_START);
        startChallenge(game, page);
        if (!offered)
        {
            game.RunSeconds(0.5f);
            Assert.Null(game.Panel<PanelCardSelect>());
            return;
        }
        Assert.True(game.RunUntil(() => game.Panel<PanelCardSelect>() is { isLoaded: true }, 2), "no card choice");
        var choice = game.Panel<PanelCardSelect>()!;
        Assert.Equal(4, (choice.context as PanelCardSelectContext)!.alertType);
        Assert.Null((choice.context as PanelCardSelectContext)!.cb);
        // One start message in all: the choice comes up over a battle that has already started and
        // does not start it again.
        Assert.Single(game.DataOf(BASE_MSG.MSG_GAME_START));
        Assert.Equal(mgrGame.getChallengePlayerFreeSelectCardIds().Count, choice.cardIdList.Count);
    }

    [Fact]
    public void The_recording_button_starts_stops_and_refuses_a_clip_too_short_to_share()
    {
        using var run = new ProgressGame();
        var game = run.Game;
        Assert.True(game.DismissSignPopUp());
        game.Record("UI_SHOW_TIP");
        var main = game.Panel<PanelGame>()!;
        Assert.True(mgrVideoRecorder.isSupportRecord(), "the desktop channel records");
        var button = main.buttonVideoShare!;
        // Lists the visible faces by name, so the comparison also fails when two show at once, as
        // "start,videoing", or when none does.
        string shown() => string.Join(",", new[] { "start", "videoing", "publish" }.Where(n => button.GetChild(n)!.visible));
        Assert.Equal("start", shown());

        game.Tap(button);
        Assert.Equal(mgrVideoRecorder.RECORD_STATUS.RECORDING, mgrVideoRecorder.recordStatus);
        Assert.Equal("videoing", shown());
        // Short of the five seconds named in the tip below, so the third tap finds a finished clip
        // that is refused: the status falls back to PRE_RECORD and the start face returns.
        game.RunSeconds(2.2f);
        game.Tap(button);
        Assert.Equal(mgrVideoRecorder.RECORD_STATUS.RECORD_FINISH, mgrVideoRecorder.recordStatus);
        Assert.Equal("publish", shown());

        game.Tap(button);
        game.RunSeconds(0.1f);
        Assert.Contains("录屏时长不足5秒", game.DataOf("UI_SHOW_TIP"));
        Assert.Equal(mgrVideoRecorder.RECORD_STATUS.PRE_RECORD, mgrVideoRecorder.recordStatus);
        Assert.Equal("start", shown());
        Assert.True(game.Logged("---> on_click_buttonVideoShare"));
    }

    [Theory]
    [InlineData(2, false, false)]
    [InlineData(3, false, true)]
    [InlineData(4, true, true)]
    [InlineData(5, false, true)]
    public void The_coin_finger_points_only_at_stage_four_and_the_power_finger_from_stage_three(int stage, bool coinFinger, bool powerFinger)
    {
        using var run = new ProgressGame();
        var game = run.Game;
        Assert.True(game.DismissSignPopUp());
        var main = game.Panel<PanelGame>()!;
        // Coins enough for both upgrades: the blocks are paid with coins, not offered for an ad.
        mItem.Inst!.addItem(ITEM_ID.COIN, 100000, -1);
        mgrGame.setUsingStageId(stage, 1);
        // Sent after the id is set: the id alone changes only the manager, and the message makes
        // the screen lay out its upgrade blocks and fingers for the new stage.
        JxEventDispatcher.DispatchEvent(BASE_MSG.GAME_STAGE_REFRESH);
        game.RunSeconds(0.2f);
        Assert.Equal(stage > 2, main.buttonUpgradeCoin!.visible);
        Assert.False(main.coinLevelUpageAdGroup!.visible);
        Assert.Equal((coinFinger, powerFinger), (main.comFigerTip2!.visible, main.comFigerTip1!.visible));
        // A finger's sequence exists just while the finger is shown; a hidden finger with a live
        // sequence, or the reverse, fails here.
        Assert.Equal((coinFinger, powerFinger), (main.seqGuidClick2 != null, main.seqGuidClick1 != null));

        if (!coinFinger) return;
        // Paying the upgrade stops its finger.
        game.Tap(main.buttonUpgradeCoin.guiNode!);
        game.RunSeconds(0.1f);
        Assert.False(main.comFigerTip2.visible);
        Assert.Null(main.seqGuidClick2);
    }

    /// <summary>The screen rectangle of a node's own box, or of the text it shows (a label centres its text in a wider box).</summary>
    private static System.Drawing.RectangleF rectOf(GObject o, bool textOnly = false)
    {
        float w = o.width, h = o.height, x = 0, y = 0;
        if (textOnly && o is GTextField t)
        {
            // A text 40 wide in a box 100 wide starts at (100 - 40) / 2 = 30 and so covers 30 to
            // 70. Other kinds of node ignore textOnly and keep their whole box.
            x = (w - t.textWidth) / 2;
            y = (h - t.textHeight) / 2;
            w = t.textWidth;
            h = t.textHeight;
        }
        // Both corners are converted, not the size, so a scaled parent scales the rectangle too.
        var a = o.LocalToGlobal(new System.Numerics.Vector2(x, y));
        var b = o.LocalToGlobal(new System.Numerics.Vector2(x + w, y + h));
        return System.Drawing.RectangleF.FromLTRB(a.X, a.Y, b.X, b.Y);
    }

    [Fact]
    public void The_upgrade_fingers_point_at_their_blocks_without_hiding_the_level_the_cost_or_the_start_button()
    {
        using var run = new ProgressGame();
        var game = run.Game;
        Assert.True(game.DismissSignPopUp());
        var main = game.Panel<PanelGame>()!;
        mItem.Inst!.addItem(ITEM_ID.COIN, 100000, -1);
        mgrGame.setUsingStageId(4, 1);
        JxEventDispatcher.DispatchEvent(BASE_MSG.GAME_STAGE_REFRESH);
        game.RunSeconds(0.2f);
        var faults = new List<string>();
        foreach (var (name, tip, block, level, cost) in new[]
        {
            ("coin", main.comFigerTip2!, main.buttonUpgradeCoin!.guiNode!, main.labelCurCoinLevel!, main.labelUpgradeCoinNeedCoinAmount!),
            ("power", main.comFigerTip1!, main.buttonUpgradePower!.guiNode!, main.labelCurPowerLevel!, main.labelUpgradePowerNeedCoinAmount!),
        })
        {
            Assert.True(tip.visible, "the " + name + " finger is not shown");
            var finger = tip.GetChild("finger")!;
            // the hand at the largest of its pulse: a tenth larger about the finger's tip, its pivot
            var at = tip.LocalToGlobal(new System.Numerics.Vector2(finger.x + finger.pivotX * finger.width, finger.y + finger.pivotY * finger.height));
            var lt = tip.LocalToGlobal(new System.Numerics.Vector2(finger.x, finger.y));
            var rb = tip.LocalToGlobal(new System.Numerics.Vector2(finger.x + finger.width, finger.y + finger.height));
            // Each corner is moved away from the tip by a tenth: a left edge 40 units left of the
            // tip goes to 44, while the tip stays where it is.
            var grown = System.Drawing.RectangleF.FromLTRB(at.X + (lt.X - at.X) * 1.1f, at.Y + (lt.Y - at.Y) * 1.1f, at.X + (rb.X - at.X) * 1.1f, at.Y + (rb.Y - at.Y) * 1.1f);
            // The tip must lie inside the block, while the grown hand, which may overlap the block
            // itself, must miss the level text, the cost text and the start button.
            if (!rectOf(block).Contains(at.X, at.Y)) faults.Add("the " + name + " finger's tip at " + at + " is outside its block " + rectOf(block));
            foreach (var (what, rect) in new[] { (level.text, rectOf(level, true)), ("cost " + cost.text, rectOf(cost, true)), ("the start button", rectOf(main.buttonStart!)) })
                if (grown.IntersectsWith(rect)) faults.Add("the " + name + " finger " + grown + " covers " + what + " at " + rect);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_challenge_tab_shown_again_keeps_its_page_and_asks_for_its_tutorial_step()
    {
        using var game = new GameHarness(seed: 33);
        var page = ChallengeTabTests.openChallengeTab(game, 0);
        // Recording starts after the first opening, so the single message expected at the end can
        // only come from the tab being shown again.
        game.Record(BASE_MSG.MSG_CHALLENGE_GUIDE_START_FIGHT);
        game.Tap("cc_buttonFight");
        game.RunSeconds(0.3f);
        Assert.False(page.visible);
        JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_OPEN_TAB_PANEL, "2");
        game.RunSeconds(0.3f);
        Assert.Same(page, game.Panel<PanelGame>()!.tabPanelDict[PANEL_TAB_TYPE.challenge]);
        Assert.True(page.visible);
        Assert.Single(game.DataOf(BASE_MSG.MSG_CHALLENGE_GUIDE_START_FIGHT));
    }
    [Fact]
    public void After_the_seventh_sign_in_the_sign_button_stays_hidden_when_a_battle_ends()
    {
        using var run = new ProgressGame();
        var game = run.Game;
        Assert.True(game.DismissSignPopUp());
        mgrSign.set7Signin(7);
        // The sign-in count must be in place before the restart, because the test is about what a
        // newly booted game shows. The old game and its panels are left behind, so both are
        // fetched again.
        run.Restart();
        game = run.Game;
        var main = game.Panel<PanelGame>()!;
        Assert.True(game.RunUntil(() => main.stageObject != null, 5));
        game.RunSeconds(0.5f);
        Assert.False(main.buttonSign!.visible);
        game.Tap("cc_buttonStart");
        game.RunSeconds(0.5f);
        game.Tap("cc_buttonBack");
        game.RunSeconds(0.5f);
        Assert.True(main.buttonStart!.visible && main.comBtmBtns!.visible);
        Assert.False(main.buttonSign.visible, "the sign button came back after all seven days were signed");
    }
    [Fact]
    public void A_stage_whose_first_ad_card_is_none_offers_only_the_second()
    {
        using var run = new ProgressGame();
        var game = run.Game;
        Assert.True(game.DismissSignPopUp());
        mgrGame.setUsingStageId(2, 1);
        var main = game.Panel<PanelGame>()!;
        Assert.True(game.RunUntil(() => main.stageObject != null, 5));
        game.RunSeconds(0.5f);
        var row = mgrGame.getStageViewDataByStageId(2)!;
        // The row is changed before start is tapped, when the offers are filled from it: 0 in the
        // first place means no card, and 1005 goes to the second button. This works only while the
        // lookup returns the row the screen uses.
        row.adCardArr = new[] { 0, 1005 };
        game.Tap("cc_buttonStart");
        game.RunSeconds(0.5f);
        Assert.False(main.buttonAdCard1!.visible);
        Assert.True(main.buttonAdCard2!.visible);
        var card = db.get_card_db("1005")!;
        Assert.Equal(card.bgIcon, ((Platform.Ui.GLoader)main.buttonAdCard2.GetChild("loaderBg")!).url);
        Assert.Equal(card.itemIcon, ((Platform.Ui.GLoader)main.buttonAdCard2.GetChild("loaderIcon")!).url);
    }
}
