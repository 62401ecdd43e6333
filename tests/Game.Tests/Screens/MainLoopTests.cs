/*
 * Plays one full round of the game, from the idle main screen through the card hand, the fight,
 * the success wheel, the chests and the new card back to the idle screen. Input goes in as taps
 * and drags on a GameHarness, and results are read from recorded messages, panels and static
 * managers. Those managers are shared by the whole process, which is why the class joins the
 * static-state collection. The wheel and chest rules are also checked by direct calls to
 * PanelResultSuc and PanelPrize, with no game running.
 */
using Game.Tests.Battle;
using Game.Tests.Boot;
using Game.Tests.Frame;
using Platform;
using Platform.Ui;
using static Game.Tests.Screens.Challenge.ChallengeFight;

namespace Game.Tests.Screens;

/// <summary>The real game played headless through the main screen with the pointer, stage after stage.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class MainLoopTests
{
    /// <summary>
    /// The waits are chained because later ones build on earlier ones: the pop-up goes first, then
    /// the stage object must exist, and only then can its hand be counted. The first wait that runs
    /// out makes the result false.
    /// </summary>
    private static bool ready(GameHarness game) =>
        game.RunUntilMainScreen() && game.DismissSignPopUp() && game.RunUntil(() => game.Panel<PanelGame>()?.stageObject != null, 10)
        && game.RunUntil(() => stageOf(game).playerCardList.Count > 0, 10);

    private static double coins() => mItem.Inst!.getItemAmount(ITEM_ID.COIN);

    [Fact]
    public void A_won_common_stage_chains_the_wheel_the_chests_and_the_new_card_and_the_next_stage_waits_on_the_main_screen()
    {
        // battle tests elsewhere in the process may leave the turn flag of a challenge set
        using var game = new GameHarness(seed: 5);
        game.Record(BASE_MSG.MSG_GAME_START, BASE_MSG.MSG_START_FIGHT, BASE_MSG.MSG_GAME_OVER, BASE_MSG.MSG_TOUCH_FULL_EVENT_START, "UI_SHOW_TIP");
        Assert.True(ready(game), "the main screen or its stage did not come up");
        db.cop_db.b_alert_common_suc_view = 1;
        var main = game.Panel<PanelGame>()!;
        Assert.Equal("1", main.labelCurStage!.text);

        game.Tap("cc_buttonStart");
        Assert.True(game.RunUntil(() => game.Events.Any(e => e.id == BASE_MSG.MSG_GAME_START), 2));
        Assert.True(main.nodeFullEvent!.visible);
        Assert.False(main.buttonStart!.visible);
        int hand = stageOf(game).playerCardList.Count;
        Assert.True(game.RunUntil(() => CardFinger.MayPlay(stageOf(game)), 5));
        // every card of the hand dragged through the main screen's touch layer
        Assert.Equal(hand, new BattleBot(game, Aim.Aiming, 5).PlayHand());
        Assert.NotEmpty(game.DataOf(BASE_MSG.MSG_TOUCH_FULL_EVENT_START));
        Assert.True(game.RunUntil(() => game.Events.Any(e => e.id == BASE_MSG.MSG_START_FIGHT), 10));

        // the fight ends in a win, then the success screen with its swinging needle
        Assert.True(game.RunUntil(() => game.Panel<PanelResultSuc>() is { isLoaded: true }, 150), "no success screen");
        // The win itself moves the player on to stage 2, before a reward is taken or the screen is
        // closed.
        Assert.Equal(2, mgrGame.getUsingStageId(1));
        var suc = game.Panel<PanelResultSuc>()!;
        float r0 = suc.nodeWheelHand!.rotation;
        game.RunSeconds(0.3f);
        Assert.NotEqual(r0, suc.nodeWheelHand.rotation);
        double before = coins();
        game.RunSeconds(0.6f);
        game.Tap("CC_buttonClose");
        Assert.True(game.RunUntil(() => game.Panel<PanelPrize>() is { isLoaded: true }, 3), "no prize screen");
        Assert.Equal(before + 10, coins());

        // the free chests, each paying at once and flying coins into the bar
        var prize = game.Panel<PanelPrize>()!;
        Assert.Equal(4, prize.freeCount);
        Assert.False(prize.buttonOk!.visible);
        for (int n = 1; n <= 4; n++)
        {
            double c = coins();
            game.Tap(prize.chestButton(n)!);
            game.RunSeconds(0.1f);
            Assert.True(coins() > c, "chest " + n + " paid nothing");
            // The last entry of the free prize list must not be the sum paid: with 10, 20, 50 a
            // gain of 20 passes and one of 50 fails.
            Assert.DoesNotContain(prize.freePrizeList[^1], new[] { (int)(coins() - c) });
        }
        Assert.True(game.RunUntil(() => Director.getLayer(PANEL_LAYER.UI_TOP).children.OfType<IconAnim>().Any(), 1));
        Assert.True(prize.buttonOk.visible);
        Assert.True(prize.chestButton(5)!.GetChild("adIcon")!.visible);
        game.RunSeconds(1.5f);
        Assert.Equal(mgrGame.getFormatedNumber(coins()), prize.comItemCoin!.labelCurrGold!.text);
        game.Tap("CC_buttonOk");

        // the new card of stage 1
        Assert.True(game.RunUntil(() => game.Panel<PanelGetNewCard>() is { isLoaded: true }, 3), "no new card");
        Assert.Equal(1004, game.Panel<PanelGetNewCard>()!.cardId);
        // Read while the card panel is still open: the card enters the bag only after this, so the
        // count taken after closing is one higher.
        double owned = mItem.Inst!.getItemAmount("1004");
        game.Tap("CC_buttonClose");
        Assert.True(game.RunUntil(() => game.Events.Count(e => e.id == BASE_MSG.MSG_GAME_OVER) > 0, 5));
        Assert.Equal(owned + 1, mItem.Inst.getItemAmount("1004"));
        game.RunSeconds(1);
        Assert.True(main.buttonStart.visible);
        Assert.False(main.nodeFullEvent.visible);
        Assert.Equal("2", main.labelCurStage.text);
        Assert.Equal(mgrGame.getFormatedNumber(coins()), main.LRT_comMoney!.labelCurrGold!.text);
        Assert.Empty(game.Errors);
        db.cop_db.b_alert_common_suc_view = 0;
    }

    [Fact]
    public void Shop_and_task_are_not_open_and_locked_tabs_ignore_the_tap()
    {
        using var game = new GameHarness(seed: 2);
        game.Record("UI_SHOW_TIP", BASE_MSG.MSG_RELOAD_STAGE);
        Assert.True(game.RunUntilMainScreen());
        Assert.True(game.DismissSignPopUp());
        var main = game.Panel<PanelGame>()!;
        Assert.True(main.buttonChallenge!.GetChild("groupLocked")!.visible);
        Assert.True(main.buttonCard!.GetChild("groupLocked")!.visible);
        Assert.False(main.buttonUpgradeCoin!.visible);
        game.Tap("cc_buttonShop");
        game.Tap("cc_buttonTask");
        game.Tap("cc_buttonChallenge");
        game.Tap("cc_buttonCard");
        game.RunSeconds(0.2f);
        // Four taps give two tips, which belong to the shop and the task button; the locked tabs
        // stay silent and neither change the stage type nor reload the stage.
        Assert.Equal(new object?[] { "暂未开放~", "暂未开放~" }, game.DataOf("UI_SHOW_TIP").ToArray());
        Assert.Equal(1, mgrGame.getStageType());
        Assert.Empty(game.DataOf(BASE_MSG.MSG_RELOAD_STAGE));
    }

    /// <summary>
    /// The limits are not symmetric: 6.5 is still in sector 4 while -6.5 is already in 3, and 26.9
    /// gives 6 where 27 gives 7. Angles past the ends stay in the outer sectors, -40 in 1 and 40 in
    /// 7.
    /// </summary>
    [Theory]
    [InlineData(0f, 4), InlineData(-27f, 1), InlineData(27f, 7), InlineData(6.5f, 4), InlineData(-6.5f, 3), InlineData(17f, 5),
     InlineData(-17f, 2), InlineData(26.9f, 6), InlineData(-40f, 1), InlineData(40f, 7)]
    public void The_needle_angle_picks_its_sector(float r, int sector) => Assert.Equal(sector, PanelResultSuc.getWheelHandleIdx(r));

    [Fact]
    public void A_chest_never_pays_the_last_entry_of_a_longer_list_and_an_empty_list_falls_back()
    {
        var seen = new HashSet<int>();
        // Two hundred draws make it practically certain that both payable values turn up, so the
        // set shows that 50 is left out and that 10 and 20 are not.
        for (int i = 0; i < 200; i++) seen.Add(PanelPrize.draw(new List<int> { 10, 20, 50 }, new List<int>()));
        Assert.Equal(new[] { 10, 20 }, seen.OrderBy(x => x));
        // With one entry the last is also the only one and is paid; the second list counts only
        // when the first is empty, and two empty lists pay 0.
        Assert.Equal(30, PanelPrize.draw(new List<int> { 30 }, new List<int>()));
        Assert.Equal(7, PanelPrize.draw(new List<int>(), new List<int> { 7 }));
        Assert.Equal(0, PanelPrize.draw(new List<int>(), new List<int>()));
    }
}
