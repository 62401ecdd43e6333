/*
 * Takes two challenge fights from the start button to the closed result dialog, checking the saved
 * star count against what the badges show. Each test opens the tab with a chosen star count,
 * records events, lets startAndPlay run the battle, then follows the dialog through its first
 * effect, the ad, the second effect and the close. The dialog's buttonsShown is the marker between
 * these stages: it is false while an effect runs and true once it has ended. The win goes from 3
 * to 4 to 5 stars, the loss from 6 to 5 and back up to 7.
 */
using Platform.Ui;
using Game.Tests.Boot;
using Game.Tests.Frame;

namespace Game.Tests.Screens.Challenge;

/// <summary>Challenge fights played to their end with the pointer, then the result dialogs, their star animations and their ads.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class ChallengeResultTests
{
    /// <summary>
    /// Needs the challenge tab open and MSG_GAME_START already recorded, since the first wait looks
    /// for it in game.Events. The second wait matters because the bot stops at an empty hand, so
    /// starting it before the cards are dealt would play nothing.
    /// </summary>
    private static void startAndPlay(GameHarness game, PanelChallengeDialog page, bool toWin)
    {
        game.Tap(page.buttonStart!);
        Assert.True(game.RunUntil(() => game.Events.Any(e => e.id == BASE_MSG.MSG_GAME_START), 3), "the battle did not start");
        Assert.True(game.RunUntil(() => ChallengeFight.stageOf(game).playerCardList.Count > 0, 5));
        ChallengeFight.playHand(game, toWin);
    }

    /// <summary>With its ad button gone the dialog promises no ad anywhere else either.</summary>
    private static void assertNoAdOffered(PanelBase dialog) =>
        Assert.DoesNotContain(GameHarness.ShownTexts(dialog.resNode!), t => t.text?.Contains("看视频") == true);

    /// <summary>The close button, laid out beside the ad button, stands alone in the middle once that is gone.</summary>
    private static void assertCloseCentred(ChallengeResultDialog dialog)
    {
        // The position is relative to the parent: in a parent 400 wide, a button 100 wide must
        // stand at x 150, as 150 + 50 = 400 / 2.
        var close = dialog.buttonClose!;
        Assert.True(close.visible);
        Assert.Equal(close.parent!.width / 2, close.x + close.width / 2, 1);
    }

    /// <summary>
    /// Position 1 is full at 3 stars, so the fourth star opens position 2 with none lit, and the
    /// ad's fifth lights its first.
    /// </summary>
    [Fact]
    public void A_win_from_a_full_position_slides_in_the_next_badge_and_its_ad_adds_one_more_star()
    {
        using var game = new GameHarness(seed: 31);
        var page = ChallengeTabTests.openChallengeTab(game, 3);
        game.Record(BASE_MSG.MSG_GAME_START, BASE_MSG.MSG_OPEN_TAB_PANEL, BASE_MSG.MSG_GAME_OVER);
        startAndPlay(game, page, true);
        Assert.True(game.RunUntil(() => game.Panel<PanelChallengeSuccessResultDialog>() is { isLoaded: true }, 150), "no win dialog");
        var dialog = game.Panel<PanelChallengeSuccessResultDialog>()!;
        // The star is already counted when the dialog appears; the effect only shows the change.
        Assert.Equal(4, mgrGame.getCurrentPositionStarCount());
        Assert.Equal((1, 3, 2, 0), (dialog.ctx!.originPositionId, dialog.ctx.originPositionShowStarCount, dialog.ctx.newPositionId, dialog.ctx.newPositionShowStarCount));
        Assert.Equal("ui://challenge/rank_2", dialog.viewNewPosition!.loaderPositionIcon!.url);
        Assert.False(dialog.buttonsShown);

        // the new position's badge moves into the place of the old one
        Assert.True(game.RunUntil(() => dialog.buttonsShown, 2.5f), "the buttons never came");
        Assert.Equal(dialog.currPositionPos, dialog.viewNewPosition.xy);
        Assert.Equal(dialog.currPositionPos.X - 500, dialog.viewCurrPosition!.x, 1);

        game.Tap("CC_buttonAd");
        Assert.True(game.RunUntil(() => mgrGame.getCurrentPositionStarCount() == 5, 10), "the ad added no star");
        // The ad's star starts a new effect, which hides the buttons again until it ends.
        Assert.False(dialog.buttonsShown);
        Assert.True(game.RunUntil(() => dialog.buttonsShown, 3));
        Assert.False(dialog.buttonAd!.visible);
        assertNoAdOffered(dialog);
        assertCloseCentred(dialog);
        // The context now describes the ad's step alone: the state after the win has become its
        // origin.
        Assert.Equal((2, 0, 2, 1), (dialog.ctx.originPositionId, dialog.ctx.originPositionShowStarCount, dialog.ctx.newPositionId, dialog.ctx.newPositionShowStarCount));
        Assert.Equal(1, dialog.viewCurrPosition.lightStarCount);

        game.Tap("CC_buttonClose");
        Assert.True(game.RunUntil(() => game.Panel<PanelPrize>() is { isLoaded: true }, 3), "the lucky chests did not follow");
        Assert.Null(game.Panel<PanelChallengeSuccessResultDialog>());
        // Closing must not count the win or the ad a second time.
        Assert.Equal(5, mgrGame.getCurrentPositionStarCount());
    }

    [Fact]
    public void A_loss_takes_a_star_and_its_ad_gives_two_back_one_after_the_other()
    {
        using var game = new GameHarness(seed: 32);
        Assert.True(game.RunUntilMainScreen());
        Assert.True(game.DismissSignPopUp());
        // a hand of cards that hurt, thrown at the player's own squad
        foreach (var (slot, card) in new[] { (1, 1007), (2, 1008), (3, 1009) })
        {
            mItem.Inst!.addItem(card.ToString(), 1, -1);
            mgrGame.setChallengeCard(slot, card, true);
        }
        // The helper repeats the two boot checks made above, so they must also succeed on a game
        // already at its main screen. Six stars stand for position 2 with 2 lit.
        var page = ChallengeTabTests.openChallengeTab(game, 6);
        game.Record(BASE_MSG.MSG_GAME_START, BASE_MSG.MSG_OPEN_TAB_PANEL, BASE_MSG.MSG_GAME_OVER);
        startAndPlay(game, page, false);
        // Accepting either dialog ends the wait early on an unwanted win, which the next assertion
        // then reports. The message is built even when the wait succeeds, so the stage object must
        // still exist while the dialog is up.
        Assert.True(game.RunUntil(() => game.Panel<PanelChallengeFaildResultDialog>() is { isLoaded: true } || game.Panel<PanelChallengeSuccessResultDialog>() != null, 150),
            "no result: " + ChallengeFight.stageOf(game).currStep + " hand " + ChallengeFight.stageOf(game).playerCardList.Count + " " + string.Join(" | ", game.Errors.Select(e => e.Message)));
        Assert.True(game.Panel<PanelChallengeFaildResultDialog>() is { isLoaded: true }, "no loss dialog");
        var dialog = game.Panel<PanelChallengeFaildResultDialog>()!;
        Assert.Equal(5, mgrGame.getCurrentPositionStarCount());
        Assert.Equal((2, 2, 2, 1), (dialog.ctx!.originPositionId, dialog.ctx.originPositionShowStarCount, dialog.ctx.newPositionId, dialog.ctx.newPositionShowStarCount));
        // the lost star still shows until the effect takes it
        Assert.Equal(2, dialog.viewCurrPosition!.lightStarCount);
        Assert.True(game.RunUntil(() => dialog.buttonsShown, 2));
        // The lost star is faded out through its alpha, so that is what tells it is gone.
        Assert.True(dialog.viewCurrPosition.getLightStar(2)!.alpha < 0.05f);

        game.Tap("CC_buttonAd");
        Assert.True(game.RunUntil(() => mgrGame.getCurrentPositionStarCount() == 6, 10), "the ad added no star");
        Assert.False(dialog.buttonsShown);
        // The count must pass through 6 before it reaches 7, and the buttons return only after the
        // second star.
        Assert.True(game.RunUntil(() => mgrGame.getCurrentPositionStarCount() == 7, 2), "the second star did not follow");
        Assert.True(game.RunUntil(() => dialog.buttonsShown, 2));
        Assert.False(dialog.buttonAd!.visible);
        assertNoAdOffered(dialog);
        assertCloseCentred(dialog);
        Assert.Equal(3, dialog.viewCurrPosition.lightStarCount);

        // Starting the battle already sent MSG_OPEN_TAB_PANEL with "2"; without clearing, the wait
        // below would be met by that old event.
        game.Events.Clear();
        game.Tap("CC_buttonClose");
        Assert.True(game.RunUntil(() => game.DataOf(BASE_MSG.MSG_OPEN_TAB_PANEL).Contains("2"), 5), "the challenge tab was not asked back");
        Assert.Contains(true, game.DataOf(BASE_MSG.MSG_GAME_OVER));
        Assert.Null(game.Panel<PanelChallengeFaildResultDialog>());
        Assert.True(page.visible);
        // The page opened before the fight is shown again, and its badge must have caught up: 7
        // stars are position 2 with 3 lit.
        Assert.Equal(3, page.viewCurrPosition!.lightStarCount);
    }
}
