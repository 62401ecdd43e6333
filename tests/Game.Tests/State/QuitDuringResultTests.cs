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
    public enum Moment { Pause, Wheel, SomeChests, Chests, NewCard, Idle }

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
        for (int n = 1; n <= (moment == Moment.SomeChests ? 1 : free); n++) game.Tap(prize.chestButton(n)!);
        if (moment is Moment.SomeChests or Moment.Chests) return;
        game.Tap("CC_buttonOk");
        Assert.True(game.RunUntil(() => game.Panel<PanelGetNewCard>() is { isLoaded: true }, 3), "no new card");
        if (moment == Moment.NewCard) return;
        game.Tap("CC_buttonClose");
        Assert.True(game.RunUntil(() => game.Panel<PanelGame>()!.buttonStart!.visible, 5), "the main screen did not come back");
    }

    /// <summary>Every total that <paramref name="opens"/> free chests of stage 1 can pay.</summary>
    private static HashSet<int> freeChestTotals(int opens) => freeChestTotals(db.get_stage_level_db("1")!.freePrize!, opens);

    /// <summary>Every total that <paramref name="opens"/> chests drawn from the list can pay (a draw never takes the list's last entry).</summary>
    private static HashSet<int> freeChestTotals(int[] freePrize, int opens)
    {
        var values = freePrize[..^1];
        var totals = new HashSet<int> { 0 };
        for (int i = 0; i < opens; i++) totals = totals.SelectMany(t => values.Select(v => t + v)).ToHashSet();
        return totals;
    }

    /// <summary>The coins the success screen and the unopened free chests still owe at the moment.</summary>
    private static HashSet<int> owedAt(Moment moment) => moment switch
    {
        Moment.Pause or Moment.Wheel => freeChestTotals(4).Select(t => PanelResultSuc.COIN_AMOUNT + t).ToHashSet(),
        Moment.SomeChests => freeChestTotals(3),
        _ => new HashSet<int> { 0 },
    };

    [Theory]
    [InlineData(Moment.Pause)]
    [InlineData(Moment.Wheel)]
    [InlineData(Moment.SomeChests)]
    [InlineData(Moment.Chests)]
    [InlineData(Moment.NewCard)]
    [InlineData(Moment.Idle)]
    public void A_won_stage_pays_its_new_card_and_coins_once_whenever_the_game_is_closed(Moment moment)
    {
        using var p = new ProgressGame();
        db.cop_db.b_alert_common_suc_view = 1;
        Assert.Equal(4, db.get_stage_level_db("1")!.freePrize!.Length);
        winStageOneUntil(p, moment);
        double coins = p.Coins;

        p.QuitAndBoot();
        Assert.Equal(2, mgrGame.getUsingStageId(1));
        Assert.Equal(1, mItem.Inst!.getItemAmount(StageOneCard));
        int paid = (int)(p.Coins - coins);
        Assert.True(owedAt(moment).Contains(paid), moment + ": " + paid + " coins paid on the way out");
        Assert.Empty(p.Game.Errors);
        Assert.Null(p.Game.Panel<PanelPrize>());

        // Paid once: the next close and start change nothing.
        double after = p.Coins;
        p.QuitAndBoot();
        Assert.Equal(after, p.Coins);
        Assert.Equal(1, mItem.Inst!.getItemAmount(StageOneCard));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_lost_stage_pays_its_consolation_coins_once_when_the_game_is_closed(bool screenUp)
    {
        using var p = new ProgressGame();
        var game = p.Game;
        Assert.True(game.DismissSignPopUp());
        Assert.True(game.RunUntil(() => game.Panel<PanelGame>()?.stageObject != null && stageOf(game).playerCardList.Count > 0, 10));
        game.Tap("cc_buttonStart");
        Assert.True(game.RunUntil(() => CardFinger.MayPlay(stageOf(game)), 5));
        new BattleBot(game, Aim.MisAiming, 5).PlayHand();
        Assert.True(game.RunUntil(() => stageOf(game).bJudgedResult, 150), "the fight was not judged");
        Assert.False(stageOf(game).bSuccess);
        if (screenUp) Assert.True(game.RunUntil(() => game.Panel<PanelResultFail>() is { isLoaded: true }, 3), "no fail screen");
        double coins = p.Coins;

        p.QuitAndBoot();
        Assert.Equal(1, mgrGame.getUsingStageId(1));
        Assert.Equal(coins + db.get_stage_level_db("1")!.failRewardCount, p.Coins);
        double after = p.Coins;
        p.QuitAndBoot();
        Assert.Equal(after, p.Coins);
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
        double coins = p.Coins;

        p.QuitAndBoot();
        Assert.Equal(stars + (toWin ? 1 : -1), mgrGame.getCurrentPositionStarCount());
        // A win's lucky chests, drawn from one of the challenge prize rows, are paid too; a loss has none.
        var owed = toWin
            ? db.get_challenge_prize_db_map()!.Values.SelectMany(r => freeChestTotals(r.freePrize!, r.freePrize!.Length)).ToHashSet()
            : new HashSet<int> { 0 };
        int paid = (int)(p.Coins - coins);
        Assert.True(owed.Contains(paid), paid + " coins paid on the way out");
        double after = p.Coins;
        p.QuitAndBoot();
        Assert.Equal(after, p.Coins);
        Assert.Equal(stars + (toWin ? 1 : -1), mgrGame.getCurrentPositionStarCount());
    }

    /// <summary>
    /// The first won challenge's chain ends in the card tab's lesson; a game closed before the lesson was done shows it
    /// at the end of the next common battle, when no pop-up of the start can lie over it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_first_won_challenge_closed_before_its_lesson_shows_the_lesson_after_the_next_battle(bool lessonUp)
    {
        using var p = new ProgressGame();
        var page = ChallengeTabTests.openChallengeTab(p.Game, 0);
        p.Game.Tap(page.buttonStart!);
        Assert.True(p.Game.RunUntil(() => p.Game.Panel<PanelGame>()?.stageObject != null && stageOf(p.Game).playerCardList.Count > 0, 5));
        Assert.True(p.Game.RunUntil(() =>
        {
            if (CardFinger.MayPlay(stageOf(p.Game))) new BattleBot(p.Game, Aim.Aiming, 1).PlayTurn();
            return stageOf(p.Game).bJudgedResult;
        }, 150), "the challenge was not judged");
        Assert.True(stageOf(p.Game).bSuccess);
        if (lessonUp)
        {
            // The chain played to its end: the lesson points at the card tab, and the game is closed with it on screen.
            var game = p.Game;
            Assert.True(game.RunUntil(() => game.Panel<PanelChallengeSuccessResultDialog>() is { buttonsShown: true }, 10), "no win dialog");
            game.Tap("CC_buttonClose");
            Assert.True(game.RunUntil(() => game.Panel<PanelPrize>() is { isLoaded: true }, 3), "no lucky chests");
            var prize = game.Panel<PanelPrize>()!;
            for (int n = 1, free = prize.freeCount; n <= free; n++) game.Tap(prize.chestButton(n)!);
            game.Tap("CC_buttonOk");
            Assert.True(game.RunUntil(() => mgrGuide.bStartGuide && mgrGuide.curExecutingGuideId == "100", 5), "the lesson did not start");
        }

        // A day later: the offline reward opens at the start and is taken as a player takes it.
        p.QuitAndBoot(away: TimeSpan.FromDays(1));
        var next = p.Game;
        Assert.Equal(1, mgrGame.getHistoryMaxPositionStarCount());
        Assert.True(next.RunUntil(() => next.Panel<PanelOfflineReward>() is { isLoaded: true }, 3), "no offline reward");
        next.RunSeconds(0.6f);
        next.Tap("CC_buttonOk");
        Assert.True(next.RunUntil(() => next.Panel<PanelOfflineReward>() == null, 3), "the offline reward could not be taken");
        Assert.True(next.DismissSignPopUp());

        // The next common battle, lost; its fail screen closed.
        var stage = stageOf(next);
        Assert.True(next.RunUntil(() => next.Panel<PanelGame>()!.buttonStart!.visible && stage.playerCardList.Count > 0, 5));
        next.Tap("cc_buttonStart");
        Assert.True(next.RunUntil(() => CardFinger.MayPlay(stage), 5));
        new BattleBot(next, Aim.MisAiming, 5).PlayHand();
        Assert.True(next.RunUntil(() => next.Panel<PanelResultFail>() is { isLoaded: true }, 150), "no fail screen");
        next.Tap("CC_buttonClose");
        Assert.True(next.RunUntil(() => mgrGuide.bStartGuide && mgrGuide.curExecutingGuideId == "100" && next.Panel<PanelGuide>() != null, 5),
            "the card tab's lesson did not show");
        next.RunSeconds(1);
        next.Tap("cc_buttonCard");
        Assert.True(next.RunUntil(() => mgrGuide.isFinished("100"), 2), "the lesson could not be done");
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
