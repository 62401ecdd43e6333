/*
 * Plays the result, prize, card choice and coin upgrade screens in a booted game and checks coins,
 * cards and callbacks after the taps. boot brings the game to a quiet main screen with some
 * messages recorded; open then shows a panel with its context and waits until it can be tapped.
 * Where the offer depends on the stage, a test sets it through mgrGame before opening the panel.
 * Balances live in the static mItem, so they are compared before and after the taps.
 */
using System.Numerics;
using Game.Tests.Boot;
using Game.Tests.Frame;
using Platform.Ui;

namespace Game.Tests.Screens;

/// <summary>The result screens, upgrades and card screens in the booted game, played by taps on their nodes.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class ResultFlowTests
{
    private static double coins() => mItem.Inst!.getItemAmount(ITEM_ID.COIN);

    /// <summary>
    /// Recording starts before the main screen is reached, and these tests read back through DataOf
    /// just the messages named here. The sign-in pop-up is dismissed so that it does not lie over
    /// the panels under test. The caller owns the game and must dispose it.
    /// </summary>
    private static GameHarness boot(int seed = 3)
    {
        var game = new GameHarness(seed: seed);
        game.Record("UI_SHOW_TIP", BASE_MSG.MSG_ADD_CARD_TO_HAND, BASE_MSG.MSG_COIN_LEVEL_UPGRADE_SUC);
        Assert.True(game.RunUntilMainScreen());
        Assert.True(game.DismissSignPopUp());
        game.RunSeconds(0.5f);
        return game;
    }

    /// <summary>
    /// Fit for a panel that stays open: it waits for the load and then 0.6 seconds for the opening
    /// animation, before which a tap could miss.
    /// </summary>
    private static T open<T>(GameHarness game, object ctx) where T : PanelBase, new()
    {
        var p = Director.openPanel<T>(ctx, null);
        Assert.True(game.RunUntil(() => p.isLoaded, 3));
        game.RunSeconds(0.6f);
        return p;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_fail_screen_pays_the_consolation_coins_and_tells_whether_the_stage_was_skipped_by_the_ad(bool watchAd)
    {
        using var game = boot();
        mgrGame.setUsingStageId(5, 1);
        var told = new List<bool>();
        // The callback gets whether the ad was watched; a list rather than a flag also shows up a
        // second call.
        var fail = open<PanelResultFail>(game, new PanelResultFailContext { cb = s => { told.Add(s); return true; } });
        // The stage in use is 5, yet the consolation amount is that of row 4.
        int expected = db.get_stage_level_db("4")!.failRewardCount;
        Assert.Equal(expected.ToString(), fail.labelBtnGot!.text);
        double before = coins();
        if (watchAd)
        {
            Assert.True(fail.buttonAd!.visible, "the skip ad is not offered");
            game.Tap("CC_buttonAd");
        }
        else game.Tap("CC_buttonClose");
        Assert.True(game.RunUntil(() => game.Panel<PanelResultFail>() == null, 5));
        Assert.Equal(new[] { watchAd }, told);
        Assert.Equal(before + expected, coins());
    }

    [Fact]
    public void The_success_ad_pays_the_multiplier_under_the_stopped_needle_once()
    {
        using var game = boot();
        int calls = 0;
        var suc = open<PanelResultSuc>(game, new PanelResultSucContext { cb = () => calls++ });
        Assert.True(suc.buttonAd!.visible && suc.groupWheel!.visible);
        double before = coins();
        game.Tap("CC_buttonAd");
        // Read right after the tap, which stops the needle, because the panel closes soon
        // afterwards.
        float stopped = suc.nodeWheelHand!.rotation;
        // getWheelHandleIdx counts sectors from 1 and scaleArr from 0, hence the - 1: sector 3
        // pays 10 times scaleArr[2].
        int m = suc.scaleArr[PanelResultSuc.getWheelHandleIdx(stopped) - 1];
        Assert.True(game.RunUntil(() => game.Panel<PanelResultSuc>() == null, 5));
        Assert.Equal(1, calls);
        Assert.Equal(before + 10 * m, coins());
    }

    [Fact]
    public void Each_sector_label_names_the_multiplier_of_its_sector_and_stays_inside_it()
    {
        using var game = boot();
        var suc = open<PanelResultSuc>(game, new PanelResultSucContext());
        var hand = suc.nodeWheelHand!;
        var labels = new[] { suc.nodeWheel1, suc.nodeWheel2, suc.nodeWheel3, suc.nodeWheel4, suc.nodeWheel5, suc.nodeWheel6, suc.nodeWheel7 };
        for (int i = 1; i <= 7; i++)
        {
            var label = labels[i - 1]!;
            Assert.Equal("x" + suc.scaleArr[i - 1], label.text);
            // every corner of the drawn text (outline included, turned with the label), seen from the needle's
            // pivot, in the needle's degrees (0 straight up)
            float hw = label.textWidth / 2 + label.stroke, hh = label.textHeight / 2 + label.stroke;
            float turn = label.rotation * MathF.PI / 180;
            foreach (var (cx, cy) in new[] { (-hw, -hh), (hw, -hh), (-hw, hh), (hw, hh) })
            {
                // Turns the corner offset about the label's own position and shifts it there. With
                // a turn of 90 degrees the offset (10, 0) becomes (0, 10), which is clockwise
                // because y grows downwards.
                float px = label.x + cx * MathF.Cos(turn) - cy * MathF.Sin(turn);
                float py = label.y + cx * MathF.Sin(turn) + cy * MathF.Cos(turn);
                // The arguments are across and up rather than the usual y and x, so 0 points
                // straight up and angles grow clockwise: a point 50 to the right of the pivot at
                // its height gives Atan2(50, 0), which is 90 degrees; 50 to the left gives -90.
                float at = MathF.Atan2(px - hand.x, hand.y - py) * 180 / MathF.PI;
                Assert.True(PanelResultSuc.getWheelHandleIdx(at) == i, "label " + i + " reaches " + at.ToString("F1") + " degrees, outside its sector");
            }
        }
    }

    [Fact]
    public void A_chest_pressed_when_an_ad_is_needed_opens_after_the_ad_with_two_opens_left()
    {
        using var game = boot();
        var prize = open<PanelPrize>(game, new PanelPrizeContext());
        int free = prize.freeCount;
        // Chests count from 1. Opening as many as are free uses up the allowance, and chest 9 must
        // not be among them.
        for (int n = 1; n <= free; n++) game.Tap(prize.chestButton(n)!);
        game.RunSeconds(0.2f);
        Assert.Equal(0, prize.freeCount);
        Assert.True(prize.buttonAd!.visible && prize.buttonOk!.visible);
        double before = coins();
        game.Tap(prize.chestButton(9)!);
        Assert.True(game.RunUntil(() => !prize.chestButton(9)!.visible, 5), "the chest did not open after the ad");
        // The ad leaves two opens beyond the one it was watched for, which is already spent on
        // chest 9.
        Assert.Equal(2, prize.freeCount);
        Assert.True(prize.bAd);
        Assert.True(coins() > before);
        Assert.Equal(free + 1, prize.openedCount);
        Assert.False(prize.buttonOk.visible);
    }

    [Fact]
    public void The_card_choice_after_losses_grants_the_free_card_or_the_watched_one_and_puts_it_in_the_hand()
    {
        using var game = boot();
        mgrGame.setUsingStageId(4, 1);
        int called = 0;
        var pick = open<PanelCardSelect>(game, new PanelCardSelectContext { alertType = 3, cb = () => called++ });
        Assert.Equal(db.get_stage_level_db("4")!.failCardSelectArr!, pick.cardIdList);
        Assert.False(pick.buttonCard1!.GetChild("adIcon")!.visible);
        Assert.True(pick.buttonCard3!.GetChild("adIcon")!.visible);
        int third = pick.cardIdList[2];
        double had = mItem.Inst!.getItemAmount(third.ToString());
        game.Tap("CC_buttonCard3");
        Assert.True(game.RunUntil(() => game.Panel<PanelCardSelect>() == null, 5));
        game.RunSeconds(0.1f);
        Assert.Equal(1, called);
        Assert.Equal(had + 1, mItem.Inst.getItemAmount(third.ToString()));
        // A single entry means the card went to the hand once; the message carries the id as a
        // number, while the item store takes it as a string.
        Assert.Equal(new object?[] { third }, game.DataOf(BASE_MSG.MSG_ADD_CARD_TO_HAND));
    }

    [Theory]
    [InlineData(1, "免费")]
    [InlineData(2, "看视频")]
    [InlineData(3, "看视频")]
    public void The_label_under_an_offered_card_takes_that_card(int k, string label)
    {
        using var game = boot();
        mgrGame.setUsingStageId(4, 1);
        var pick = open<PanelCardSelect>(game, new PanelCardSelectContext { alertType = 3 });
        var card = k switch { 1 => pick.buttonCard1!, 2 => pick.buttonCard2!, _ => pick.buttonCard3! };
        float left = card.LocalToGlobal(Vector2.Zero).X, right = card.LocalToGlobal(new Vector2(card.width, 0)).X;
        // The ad label stands under two cards, so the text alone is not enough: the centre must
        // also fall within the card's width. Single throws if no label or more than one fits.
        var tag = GameHarness.ShownTexts(pick.resNode!).Single(t => t.text == label
            && GameHarness.CenterOf(t).X > left && GameHarness.CenterOf(t).X < right);
        int chosen = pick.cardIdList[k - 1];
        double had = mItem.Inst!.getItemAmount(chosen.ToString());
        game.Tap(tag);
        Assert.True(game.RunUntil(() => game.Panel<PanelCardSelect>() == null, 5), "the label under card " + k + " does not answer a tap");
        Assert.Equal(had + 1, mItem.Inst.getItemAmount(chosen.ToString()));
    }

    public static TheoryData<int, bool> EmptyChoices => new()
    {
        { 1, false }, // the start of a stage without start cards
        { 2, false }, // the second half of a stage without continue cards
        { 3, false }, // repeated losses on a stage without fail cards
        { 4, true },  // an ad challenge stage whose position recommends nothing
    };

    [Theory]
    [MemberData(nameof(EmptyChoices))]
    public void A_card_choice_with_nothing_on_offer_closes_itself_and_lets_the_game_go_on(int alertType, bool challenge)
    {
        using var game = boot();
        mgrGame.setUsingStageId(1, 1); // stage 1 offers no card for any reason
        if (challenge)
        {
            mgrGame.setStageType(2);
            // The row is emptied in place and before the panel opens, so that the choice finds
            // nothing to recommend.
            var position = db.get_challenge_position_db(mgrGame.getCurrentPositionLevel(false).ToString())!;
            position.freeRecommandCardIds = Array.Empty<int>();
            position.adRecommandCardIds = Array.Empty<int>();
        }
        int called = 0;
        double cards = mItem.Inst!.getItemAmount("1002") + mItem.Inst.getItemAmount("1005") + mItem.Inst.getItemAmount("1009");
        // Not opened through the open helper, which waits for isLoaded and the animation: this
        // panel disposes itself.
        var pick = Director.openPanel<PanelCardSelect>(new PanelCardSelectContext { alertType = alertType, cb = () => called++ }, null);
        Assert.True(game.RunUntil(() => pick.isDisposed, 3), "the empty choice stays on screen");
        game.RunSeconds(0.2f);
        // The callback is how the game learns that the choice is over, so it has to run once even
        // with no card taken.
        Assert.Equal(1, called);
        Assert.Null(game.Panel<PanelCardSelect>());
        Assert.Empty(game.DataOf(BASE_MSG.MSG_ADD_CARD_TO_HAND));
        Assert.Equal(cards, mItem.Inst.getItemAmount("1002") + mItem.Inst.getItemAmount("1005") + mItem.Inst.getItemAmount("1009"));
        Assert.True(game.Logged("PanelCardSelect: no card on offer for this stage"));
    }

    [Fact]
    public void The_coin_upgrade_is_paid_with_coins_refused_when_short_and_free_through_the_ad()
    {
        using var game = boot();
        mgrGame.setUsingStageId(3, 1);
        // Tells the main screen about the new stage, so that it can show the upgrade button.
        JxEventDispatcher.DispatchEvent(BASE_MSG.GAME_STAGE_REFRESH);
        game.RunSeconds(0.2f);
        var main = game.Panel<PanelGame>()!;
        Assert.True(main.buttonUpgradeCoin!.visible);
        int cost = db.get_coin_level_db("2")!.upgradeNeedCoin;
        // Exactly the cost of the step to level 2, so that a right payment leaves 0 and the player
        // is then short for level 3.
        mItem.Inst!.setItem(ITEM_ID.COIN, cost);
        game.RunSeconds(0.1f);
        Assert.True(main.coinLevelUpgradeMoneyGroup!.visible);
        game.Tap("cc_buttonUpgradeCoin");
        game.RunSeconds(0.3f);
        Assert.Equal(2, mgrGame.getCurrCoinLevel());
        Assert.Equal(0, coins());
        Assert.Equal("等级2", main.labelCurCoinLevel!.text);
        // short of coins with the ad point active: the ad makes it free
        Assert.True(main.coinLevelUpageAdGroup!.visible, "the ad upgrade is not offered to a player short of coins");
        Assert.False(main.coinLevelUpgradeMoneyGroup.visible);
        game.Tap("cc_buttonUpgradeCoin");
        Assert.True(game.RunUntil(() => mgrGame.getCurrCoinLevel() == 3, 5), "the ad upgrade did not happen");
        Assert.Equal(0, coins());
        Assert.Equal("等级3", main.labelCurCoinLevel.text);
        // with the ad point switched off the short player hears it
        var ratios = db.cop_db.ad_video_ratios;
        try
        {
            // A new array of zeros leaves the old one intact for the restore; hotfixCop makes
            // mgrAdv take up the change.
            db.cop_db.ad_video_ratios = new int[ratios.Length];
            mgrAdv.hotfixCop();
            mItem.Inst.setItem(ITEM_ID.COIN, 1);
            game.RunSeconds(0.1f);
            Assert.True(main.coinLevelUpgradeMoneyGroup.visible);
            int level = mgrGame.getCurrCoinLevel();
            game.Tap("cc_buttonUpgradeCoin");
            game.RunSeconds(0.3f);
            Assert.Equal(level, mgrGame.getCurrCoinLevel());
            Assert.Contains("金币不足~", game.DataOf("UI_SHOW_TIP"));
        }
        finally
        {
            // Done in finally, since the config is static and a failed assertion would otherwise
            // leave the ads switched off.
            db.cop_db.ad_video_ratios = ratios;
            mgrAdv.hotfixCop();
        }
        // at the top level both groups hide and a tap says so
        mgrGame.currSaveInfo.coinLevel = db.get_coin_level_db_map()!.Count;
        // The level was written straight into the save, so the coin change is what makes the main
        // screen refresh.
        mItem.Inst.setItem(ITEM_ID.COIN, 5);
        game.RunSeconds(0.1f);
        Assert.False(main.coinLevelUpgradeMoneyGroup.visible || main.coinLevelUpageAdGroup.visible);
        game.Tap("cc_buttonUpgradeCoin");
        game.RunSeconds(0.3f);
        Assert.Contains("已经是最大等级了~", game.DataOf("UI_SHOW_TIP"));
    }
}
