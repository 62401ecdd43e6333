/*
 * Tests what the main screen does when a battle set-up is interrupted or left, and what it shows
 * after a restart. Several tests follow one path: stageTwo brings a new game to an idle stage 2, a
 * tap on start begins the card phase, and an ad card, a back tap or the fight then cuts across it.
 * The timing of the taps is the point, so they are placed by frames, by CardFinger.MayPlay or by
 * holding ad results back. Outcomes are read from recorded messages, log lines, the bag and the
 * visible buttons.
 */
using Game.Tests.Frame;
using Game.Tests.Screens.Progress;

namespace Game.Tests.Screens;

/// <summary>The main screen across a battle set-up and across a restart of the game.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class MainScreenTests
{
    /// <summary>A new player's game past the sign-in pop-up, with stage 2 standing idle on the main screen.</summary>
    private static PanelGame stageTwo(Boot.GameHarness game, params string[] recorded)
    {
        Assert.True(game.DismissSignPopUp());
        // Recording starts only here, after the boot and the pop-up, so the messages a test counts
        // come from its own steps.
        game.Record(recorded);
        mgrGame.setUsingStageId(2, 1);
        var main = game.Panel<PanelGame>()!;
        Assert.True(game.RunUntil(() => main.stageObject != null, 5));
        game.RunSeconds(0.5f);
        return main;
    }

    [Fact]
    public void An_ad_card_taken_during_the_set_up_goes_into_the_bag_and_the_hand_and_only_its_button_hides()
    {
        using var run = new ProgressGame();
        var game = run.Game;
        var main = stageTwo(game, BASE_MSG.MSG_ADD_CARD_TO_HAND, BASE_MSG.MSG_GAME_START);
        game.Tap("cc_buttonStart");
        game.RunSeconds(0.5f);
        Assert.NotEmpty(game.DataOf(BASE_MSG.MSG_GAME_START));
        Assert.True(main.buttonBack!.visible);
        Assert.False(main.comBtmBtns!.visible);
        Assert.True(main.buttonAdCard1!.visible && main.buttonAdCard2!.visible, "the ad cards are not offered");
        double had = mItem.Inst!.getItemAmount("1005");
        game.Tap("cc_buttonAdCard2");
        Assert.True(game.RunUntil(() => game.DataOf(BASE_MSG.MSG_ADD_CARD_TO_HAND).Count > 0, 5));
        Assert.Equal(new object?[] { 1005 }, game.DataOf(BASE_MSG.MSG_ADD_CARD_TO_HAND));
        Assert.Equal(had + 1, mItem.Inst.getItemAmount("1005"));
        Assert.False(main.buttonAdCard2.visible);
        Assert.True(main.buttonAdCard1.visible);

        // back leaves the set-up: the idle layout returns
        game.Tap("cc_buttonBack");
        game.RunSeconds(0.5f);
        Assert.True(main.buttonStart!.visible);
        Assert.False(main.buttonBack.visible || main.buttonAdCard1.visible || main.nodeFullEvent!.visible);
        Assert.True(main.comBtmBtns.visible);
    }

    [Fact]
    public void A_double_tap_on_an_ad_card_puts_that_card_into_the_hand_once()
    {
        using var run = new ProgressGame();
        var game = run.Game;
        var main = stageTwo(game, BASE_MSG.MSG_ADD_CARD_TO_HAND);
        game.Tap("cc_buttonStart");
        game.RunSeconds(0.5f);
        var stage = Challenge.ChallengeFight.stageOf(game);
        int hand = stage.playerCardList.Count;
        double had = mItem.Inst!.getItemAmount("1005");
        // both taps land before the first ad's result comes back, so two ads are watched for one offer
        game.Tap("cc_buttonAdCard2");
        game.Tap("cc_buttonAdCard2");
        game.RunSeconds(1.5f);
        // Two ads have ended but the offer is good for one card: the second result is refused with
        // the log line below, and neither the bag nor the hand grows by more than one.
        Assert.Equal(new object?[] { 1005 }, game.DataOf(BASE_MSG.MSG_ADD_CARD_TO_HAND));
        Assert.Equal(had + 1, mItem.Inst.getItemAmount("1005"));
        Assert.Equal(hand + 1, stage.playerCardList.Count);
        Assert.True(game.Logged("PanelGame: the ad card 2 was taken already"));

        // the next set-up offers the card again
        game.Tap("cc_buttonBack");
        game.RunSeconds(1f);
        game.Tap("cc_buttonStart");
        game.RunSeconds(0.5f);
        Assert.True(main.buttonAdCard2!.visible);
        game.Tap("cc_buttonAdCard2");
        // The recorded list runs on through the whole test, so two means one card from each
        // set-up; a taken mark left over from the first would keep it at one.
        Assert.True(game.RunUntil(() => game.DataOf(BASE_MSG.MSG_ADD_CARD_TO_HAND).Count == 2, 5), "the next set-up's ad card was refused");
    }

    public static TheoryData<string> SetUpEnds => new() { "back", "fight" };

    /// <summary>The ad card's ad is still playing when the player leaves the set-up or the fight starts.</summary>
    [Theory]
    [MemberData(nameof(SetUpEnds))]
    public void An_ad_card_whose_result_comes_after_the_set_up_is_the_players_but_joins_no_hand(string end)
    {
        using var run = new ProgressGame();
        var game = run.Game;
        stageTwo(game, BASE_MSG.MSG_ADD_CARD_TO_HAND, BASE_MSG.MSG_START_FIGHT);
        game.Tap("cc_buttonStart");
        var stage = Challenge.ChallengeFight.stageOf(game);
        Assert.True(game.RunUntil(() => Battle.CardFinger.MayPlay(stage), 5));
        // what the stage's own row deals when it is built again
        int dealt = db.get_stage_level_db("2")!.playerCardArr!.Length;
        double had = mItem.Inst!.getItemAmount("1005");
        // Must exist before the ad is asked for, so that it catches the result: Count above zero
        // tells that the ad has ended while the screen has not heard of it. Disposing it below
        // lets the result through.
        var ad = new HeldAdResults();
        game.Tap("cc_buttonAdCard2");
        Assert.True(game.RunUntil(() => ad.Count > 0, 5), "the ad did not end");
        if (end == "back")
        {
            game.Tap("cc_buttonBack");
            // Both conditions are needed: the camera has to be at rest, and the hand back at the
            // number the row deals. Only then would a late card be seen as one too many.
            Assert.True(game.RunUntil(() => !stage.bCameraMoving && stage.playerCardList.Count == dealt, 5), "the stage was not rebuilt");
        }
        else
        {
            new Battle.BattleBot(game, Battle.Aim.Aiming, 5).PlayHand();
            Assert.True(game.RunUntil(() => game.DataOf(BASE_MSG.MSG_START_FIGHT).Count > 0, 5), "the fight did not start");
        }

        ad.Dispose();
        game.RunSeconds(1f);
        // The player keeps what the ad paid for, one more 1005 in the bag, but no message puts it
        // in a hand that has been played out or dealt anew.
        Assert.Equal(had + 1, mItem.Inst.getItemAmount("1005"));
        Assert.Empty(game.DataOf(BASE_MSG.MSG_ADD_CARD_TO_HAND));
        Assert.True(game.Logged("PanelGame: the ad card 2 came after its battle set-up: it is in the bag, not in the hand"));
        if (end == "back")
        {
            Assert.Equal(dealt, stage.playerCardList.Count);
            // The rebuilt stage's set-up plays as dealt: its hand empties and the fight starts.
            game.Tap("cc_buttonStart");
            Assert.True(game.RunUntil(() => Battle.CardFinger.MayPlay(stage), 5));
            new Battle.BattleBot(game, Battle.Aim.Aiming, 5).PlayHand();
            Assert.True(game.RunUntil(() => game.DataOf(BASE_MSG.MSG_START_FIGHT).Count > 0, 5), "the rebuilt stage's fight did not start");
        }
        else Assert.Empty(stage.playerCardList);
        Assert.True(game.RunUntil(() => stage.bJudgedResult, 150), "the fight did not end");
    }

    [Fact]
    public void A_press_held_on_an_ad_card_while_its_card_arrives_asks_for_no_second_ad()
    {
        using var run = new ProgressGame();
        var game = run.Game;
        var main = stageTwo(game, BASE_MSG.MSG_ADD_CARD_TO_HAND);
        game.Tap("cc_buttonStart");
        game.RunSeconds(0.5f);
        // The place is worked out while the button is still shown, because the press and the
        // release both need it and the button is hidden in between.
        var at = Boot.GameHarness.CenterOf(main.buttonAdCard2!);
        game.Tap(main.buttonAdCard2!);
        // the second finger comes down before the first ad's card hides the offer and lifts after it
        game.Host.PointerDown(at);
        Assert.True(game.RunUntil(() => !main.buttonAdCard2!.visible, 5));
        game.Host.PointerUp(at);
        game.RunSeconds(1f);
        Assert.Single(game.DataOf(BASE_MSG.MSG_ADD_CARD_TO_HAND));
        // Counts the log line written for an ad request: lifting the finger over a hidden button
        // must not add a second.
        Assert.Equal(1, game.Logs.Lines.Count(l => l.Message == "调用广告ad_card"));
    }

    public static TheoryData<string> Reloads => new() { "cc_buttonBack", "cc_buttonFight" };

    [Theory]
    [MemberData(nameof(Reloads))]
    public void A_start_tapped_while_the_stage_is_rebuilt_starts_the_card_phase_once_it_stands(string reload)
    {
        using var run = new ProgressGame();
        var game = run.Game;
        var main = stageTwo(game, BASE_MSG.MSG_GAME_START);
        var stage = Challenge.ChallengeFight.stageOf(game);
        // The back button is hidden on the idle screen, so that row first starts a set-up. The
        // other row taps the fight tab on the idle stage, which reloads it.
        if (reload == "cc_buttonBack")
        {
            game.Tap("cc_buttonStart");
            Assert.True(game.RunUntil(() => Battle.CardFinger.MayPlay(stage), 5));
        }
        // leave (or reload the idle stage) and tap start at once, while the camera is still on its way back
        game.Tap(reload);
        // Two frames are enough for the tap to take effect and too few for the camera to get back;
        // the assertion on bCameraMoving confirms that the start below really falls into the
        // rebuild.
        game.Host.RunFrames(2);
        Assert.True(main.buttonStart!.visible);
        Assert.True(stage.bCameraMoving);
        game.Tap("cc_buttonStart");
        Assert.True(game.RunUntil(() => Battle.CardFinger.MayPlay(stage), 5), "the start tapped during the rebuild was dropped: the set-up never deals");
        Assert.True(main.buttonBack!.visible);
        Assert.False(main.buttonStart.visible);
        // The back row has a start from its first set-up and one from the kept tap, 2 in all; the
        // other row has just the kept one.
        Assert.Equal(reload == "cc_buttonBack" ? 2 : 1, game.DataOf(BASE_MSG.MSG_GAME_START).Count);

        // leaving during the rebuild drops the start that was kept for it
        game.Tap("cc_buttonBack");
        game.Host.RunFrames(2);
        game.Tap("cc_buttonStart");
        game.Host.RunFrames(2);
        // The second back comes while the kept start is still waiting. A start that outlived it
        // would begin the card phase once the stage stands, so the step is checked after 1.5
        // seconds.
        game.Tap("cc_buttonBack");
        game.RunSeconds(1.5f);
        Assert.Equal(FIGHT_STEP.unknown, stage.currStep);
        Assert.True(main.buttonStart.visible);
        Assert.False(main.buttonBack.visible);
    }

    [Fact]
    public void A_card_that_decides_the_stage_ends_the_set_up_so_the_back_button_cannot_skip_the_result()
    {
        using var run = new ProgressGame();
        var game = run.Game;
        Assert.True(game.DismissSignPopUp());
        game.Record(BASE_MSG.MSG_GAME_OVER);
        // Stage 7 deals "消灭6个士兵", which takes six soldiers from either side: the player's own squad is six.
        mgrGame.setUsingStageId(7, 1);
        JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_RELOAD_STAGE);
        var main = game.Panel<PanelGame>()!;
        game.RunSeconds(1f);
        game.Tap("cc_buttonStart");
        var stage = Challenge.ChallengeFight.stageOf(game);
        Assert.True(game.RunUntil(() => Battle.CardFinger.MayPlay(stage), 5));
        Assert.True(main.buttonBack!.visible);
        var card = stage.playerCardList.Single(c => c.cardId == 1007);
        var squad = stage.playerSoldierList.Select(s => s.Transform.Position).ToList();
        // The mean position of the squad: soldiers at x 1, 2 and 6 give 3. Dropped there, the card
        // takes its six from the player's own side.
        var centre = squad.Aggregate(System.Numerics.Vector3.Zero, (a, p) => a + p) / squad.Count;
        Assert.True(Battle.CardFinger.Drag(game.Host, game.Host.RunFrames, stage, card, centre));

        Assert.True(game.RunUntil(() => stage.bJudgedResult, 5));
        Assert.False(stage.bSuccess);
        // The button is checked between the verdict and the fail screen: a back tap in this gap
        // would leave the stage before its result is shown.
        game.RunSeconds(0.1f);
        Assert.False(main.buttonBack.visible, "the back button stays while the stage's result is on its way");
        Assert.True(game.RunUntil(() => game.Panel<PanelResultFail>() is { isLoaded: true }, 3));
        game.Tap("CC_buttonClose");
        Assert.True(game.RunUntil(() => game.DataOf(BASE_MSG.MSG_GAME_OVER).Count > 0, 5));
        game.RunSeconds(0.2f);
        Assert.True(main.buttonStart!.visible);
        Assert.False(main.buttonBack.visible, "the idle screen shows a back button");
        Assert.Equal(1, mgrGame.loseGameCount);
    }

    [Fact]
    public void A_restart_shows_the_coins_levels_cards_and_stage_reached()
    {
        using var run = new ProgressGame();
        mItem.Inst!.addItem(ITEM_ID.COIN, 1234, -1);
        mItem.Inst.addItem("1007", 1, -1);
        // One coin upgrade and two power upgrades, so the levels shown after the restart, 2 and 3,
        // differ and cannot be mixed up.
        mgrGame.upgradeCoinLevel();
        mgrGame.upgradePowerLevel();
        mgrGame.upgradePowerLevel();
        mgrGame.setUsingStageId(7, 1);
        // Taken after the upgrades and not worked out from 1234, so the test holds whatever they
        // cost.
        double coins = run.Coins;
        run.Restart();
        var main = run.Game.Panel<PanelGame>()!;
        run.Game.RunSeconds(0.5f);
        Assert.Equal(coins, run.Coins);
        Assert.Equal(mgrGame.getFormatedNumber(coins), main.LRT_comMoney!.labelCurrGold!.text);
        Assert.Equal("7", main.labelCurStage!.text);
        Assert.Equal("等级2", main.labelCurCoinLevel!.text);
        Assert.Equal("等级3", main.labelCurPowerLevel!.text);
        Assert.Equal(1, mItem.Inst!.getItemAmount("1007"));
        Assert.True(main.buttonUpgradeCoin!.visible);
        // the challenge tab opens from common stage 6 on; the card tab stays locked until a challenge is won
        Assert.False(main.buttonChallenge!.GetChild("groupLocked")!.visible);
        Assert.True(main.buttonCard!.GetChild("groupLocked")!.visible);
    }
}
