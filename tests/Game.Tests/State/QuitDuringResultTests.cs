using Game.Tests.Battle;
using Game.Tests.Frame;
using Game.Tests.Screens.Challenge;
using Game.Tests.Screens.Progress;
using static Game.Tests.Screens.Challenge.ChallengeFight;

namespace Game.Tests.State;

/// <summary>
/// The game ended as the window's close ends it (the save written on the way out) while a result is on screen, and
/// started again on the same data: what the result gave is kept, and nothing is given twice.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class QuitDuringResultTests
{
    public enum Moment { Pause, Wheel, Chests, NewCard, Idle }

    private const string StageOneCard = "1004";

    /// <summary>Wins stage 1 with the pointer and walks its result screens up to the moment.</summary>
    private static void winStageOneUntil(ProgressGame p, Moment moment)
    {
        var game = p.Game;
        Assert.True(game.DismissSignPopUp());
        Assert.True(game.RunUntil(() => game.Panel<PanelGame>()?.stageObject != null && stageOf(game).playerCardList.Count > 0, 10));
        game.Tap("cc_buttonStart");
        Assert.True(game.RunUntil(() => CardFinger.MayPlay(stageOf(game)), 5));
        new BattleBot(game, Aim.Aiming, 5).PlayHand();
        Assert.True(game.RunUntil(() => stageOf(game).bJudgedResult, 150), "the fight was not judged");
        Assert.True(stageOf(game).bSuccess);
        if (moment == Moment.Pause) return;
        Assert.True(game.RunUntil(() => game.Panel<PanelResultSuc>() is { isLoaded: true }, 5), "no success screen");
        if (moment == Moment.Wheel) return;
        game.RunSeconds(0.6f);
        game.Tap("CC_buttonClose");
        Assert.True(game.RunUntil(() => game.Panel<PanelPrize>() is { isLoaded: true }, 3), "no prize screen");
        var prize = game.Panel<PanelPrize>()!;
        int free = prize.freeCount;
        for (int n = 1; n <= free; n++) game.Tap(prize.chestButton(n)!);
        if (moment == Moment.Chests) return;
        game.Tap("CC_buttonOk");
        Assert.True(game.RunUntil(() => game.Panel<PanelGetNewCard>() is { isLoaded: true }, 3), "no new card");
        if (moment == Moment.NewCard) return;
        game.Tap("CC_buttonClose");
        Assert.True(game.RunUntil(() => game.Panel<PanelGame>()!.buttonStart!.visible, 5), "the main screen did not come back");
    }

    [Theory]
    [InlineData(Moment.Pause)]
    [InlineData(Moment.Wheel)]
    [InlineData(Moment.Chests)]
    [InlineData(Moment.NewCard)]
    [InlineData(Moment.Idle)]
    public void A_won_stage_keeps_its_new_card_and_coins_whenever_the_game_is_closed(Moment moment)
    {
        using var p = new ProgressGame();
        db.cop_db.b_alert_common_suc_view = 1;
        winStageOneUntil(p, moment);
        double coins = p.Coins;

        p.QuitAndBoot();
        Assert.Equal(2, mgrGame.getUsingStageId(1));
        Assert.Equal(1, mItem.Inst!.getItemAmount(StageOneCard));
        Assert.Equal(coins, p.Coins);
        Assert.Empty(p.Game.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_judged_challenge_counts_its_star_when_the_game_is_closed_before_its_dialog(bool toWin)
    {
        using var p = new ProgressGame();
        var page = ChallengeTabTests.openChallengeTab(p.Game, 2);
        p.Game.Tap(page.buttonStart!);
        Assert.True(p.Game.RunUntil(() => p.Game.Panel<PanelGame>()?.stageObject != null && stageOf(p.Game).playerCardList.Count > 0, 5));
        int stars = mgrGame.getCurrentPositionStarCount();
        Assert.True(p.Game.RunUntil(() =>
        {
            if (CardFinger.MayPlay(stageOf(p.Game))) new BattleBot(p.Game, toWin ? Aim.Aiming : Aim.MisAiming, 1).PlayTurn();
            return stageOf(p.Game).bJudgedResult;
        }, 150), "the challenge was not judged");
        Assert.Equal(toWin, stageOf(p.Game).bSuccess);

        p.QuitAndBoot();
        Assert.Equal(stars + (toWin ? 1 : -1), mgrGame.getCurrentPositionStarCount());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_offline_reward_on_offer_is_paid_once_when_the_game_is_closed(bool takenFirst)
    {
        using var p = new ProgressGame();
        Assert.True(p.Game.DismissSignPopUp());
        double coins = p.Coins;
        p.QuitAndBoot(away: TimeSpan.FromHours(3));
        Assert.True(p.Game.RunUntil(() => p.Game.Panel<PanelOfflineReward>() is { isLoaded: true }, 3), "no offline reward");
        if (takenFirst)
        {
            p.Game.RunSeconds(0.6f);
            p.Game.Tap("CC_buttonOk");
            Assert.True(p.Game.RunUntil(() => p.Game.Panel<PanelOfflineReward>() == null, 3));
        }

        p.QuitAndBoot();
        Assert.Equal(coins + 360, p.Coins);
        Assert.Null(p.Game.Panel<PanelOfflineReward>());
    }

    [Fact]
    public void An_offline_reward_on_offer_when_the_game_crashes_is_offered_again()
    {
        using var p = new ProgressGame();
        Assert.True(p.Game.DismissSignPopUp());
        double coins = p.Coins;
        // The player waits a little at the loading screen (the game-state service already runs) before tapping it.
        p.QuitAndBoot(away: TimeSpan.FromHours(3), secondsAtLoading: 3);
        Assert.True(p.Game.RunUntil(() => p.Game.Panel<PanelOfflineReward>() is { isLoaded: true }, 3), "no offline reward");
        // The offer stays on screen for a while; then the game dies after a timed write of its save.
        p.Now = p.Now.AddSeconds(20);
        p.Game.RunSeconds(2);
        p.Restart();

        Assert.True(p.Game.RunUntil(() => p.Game.Panel<PanelOfflineReward>() is { isLoaded: true }, 3), "the offer was lost");
        p.Game.RunSeconds(0.6f);
        p.Game.Tap("CC_buttonOk");
        Assert.Equal(coins + 360, p.Coins);
        // Taken, the stamp moves on with the coins: a game that dies right after a write of its save offers nothing more.
        p.Restart();
        Assert.False(p.Game.RunUntil(() => p.Game.Panel<PanelOfflineReward>() != null, 1), "the paid reward was offered again");
        Assert.Equal(coins + 360, p.Coins);
    }

    [Fact]
    public void A_game_closed_while_it_starts_leaves_the_saved_progress_as_it_was()
    {
        using var p = new ProgressGame();
        Assert.True(p.Game.DismissSignPopUp());
        mgrGame.setUsingStageId(5, 1);
        mItem.Inst!.addItem(ITEM_ID.COIN, 500, -1);
        double coins = p.Coins;
        Platform.Application.NotifyQuitting();
        p.Game.Dispose();

        // Started again and closed in the frame that made the game-state service, before it read its part of the save.
        p.Game = new Boot.GameHarness(dataDir: p.Dir, beforeBoot: () => Platform.Clock.Source = () => p.Now);
        Assert.True(p.Game.Host.RunUntil(() => Platform.GameObject.Find("Main")?.GetComponent<mgrGame>() != null, 10));
        Platform.Application.NotifyQuitting();
        p.Game.Dispose();

        p.Boot();
        Assert.Equal(5, mgrGame.getUsingStageId(1));
        Assert.Equal(coins, p.Coins);
    }
}
