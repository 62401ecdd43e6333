using System.Numerics;
using Game.Tests.Boot;
using Game.Tests.Frame;
using Game.Tests.Screens;
using Game.Tests.Screens.Progress;
using static Game.Tests.Screens.Challenge.ChallengeFight;

namespace Game.Tests.Battle;

/// <summary>A card the player holds (lifted off the fan, the finger still down) while the stage changes under it.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class HeldCardTests
{
    /// <summary>Stage 1's card phase, stage 2's ad cards offered beside it.</summary>
    private static stageBase cardPhase(GameHarness game)
    {
        Assert.True(game.DismissSignPopUp());
        mgrGame.setUsingStageId(2, 1);
        Assert.True(game.RunUntil(() => game.Panel<PanelGame>()?.stageObject != null && stageOf(game).playerCardList.Count > 0, 10));
        game.RunSeconds(0.5f);
        game.Tap("cc_buttonStart");
        var stage = stageOf(game);
        Assert.True(game.RunUntil(() => CardFinger.MayPlay(stage), 5));
        return stage;
    }

    /// <summary>The finger takes the first card of the fan and draws it off towards the empty left edge, then holds still.</summary>
    private static (CardScript card, Vector2 finger) liftFirstCard(GameHarness game, stageBase stage)
    {
        var card = stage.playerCardList[0];
        var from = CardFinger.TouchPoint(stage, card, true)!.Value;
        var to = new Vector2(8, from.Y - 120);
        game.Host.PointerDown(from);
        game.Host.RunFrames(2);
        for (int i = 1; i <= 4; i++)
        {
            game.Host.PointerMove(Vector2.Lerp(from, to, i / 4f));
            game.Host.RunFrames(1);
        }
        game.RunSeconds(0.4f); // the lift is over
        Assert.Same(card, stage.currHitedCardScript);
        Assert.NotSame(stage.playerContainer, card.Transform.Parent);
        return (card, to);
    }

    [Fact]
    public void A_card_held_when_the_stage_is_decided_goes_back_into_its_fan_and_is_not_played()
    {
        using var p = new ProgressGame();
        var game = p.Game;
        var stage = cardPhase(game);
        var (card, finger) = liftFirstCard(game, stage);
        int hand = stage.playerCardList.Count;

        // An earlier card's strike fells the last enemies while the finger is still down.
        foreach (var s in stage.enemySoldierList.ToList()) s.beKilled(1_000_000, false);
        Assert.True(game.RunUntil(() => stage.bJudgedResult, 3), "the stage was not decided");
        Assert.Null(stage.currHitedCardScript);
        Assert.Null(stage.tmpStartHitedCardScript);
        Assert.Same(stage.playerContainer, card.Transform.Parent);
        Assert.Equal(Vector3.One, card.Transform.LocalScale);

        // The finger lifts over the decided stage: nothing is played and nothing is refused.
        int at = game.Logs.Lines.Count;
        game.Host.PointerUp(finger);
        game.RunSeconds(0.5f);
        Assert.Equal(hand, stage.playerCardList.Count);
        Assert.DoesNotContain(game.Logs.Lines.Skip(at), l => l.Message == "---onTouchFullEnd");
        Assert.Same(stage.playerContainer, card.Transform.Parent);
    }

    [Fact]
    public void A_card_dealt_during_a_drag_leaves_the_lifted_card_where_it_is_and_its_way_back_leads_to_its_new_place()
    {
        using var p = new ProgressGame();
        var game = p.Game;
        var stage = cardPhase(game);
        int hand = stage.playerCardList.Count;
        var ad = new HeldAdResults();
        game.Tap("cc_buttonAdCard2");
        Assert.True(game.RunUntil(() => ad.Count > 0, 5), "the ad did not end");
        var (card, finger) = liftFirstCard(game, stage);
        var lifted = card.Transform.Position;
        game.Record("UI_SHOW_TIP");

        ad.Dispose(); // the ad card arrives in the hand while the card is held
        Assert.True(game.RunUntil(() => stage.playerCardList.Count == hand + 1, 3), "the ad card was not dealt");
        game.Host.RunFrames(2);
        Assert.True(Vector3.Distance(lifted, card.Transform.Position) < 1e-3f, "the lifted card moved with the fan: " + lifted + " -> " + card.Transform.Position);

        // Dropped over no soldier, it flies back to the place the fan now keeps for it.
        game.Host.PointerUp(finger);
        game.RunSeconds(0.5f);
        Assert.Contains("请正确使用卡", game.DataOf("UI_SHOW_TIP"));
        Assert.Contains(card, stage.playerCardList);
        Assert.Same(stage.playerContainer, card.Transform.Parent);
        var back = card.Transform.LocalPosition;
        stage.adaptPlayerCardPos();
        Assert.True(Vector3.Distance(back, card.Transform.LocalPosition) < 1e-3f, "the card came back to its old place: " + back + " instead of " + card.Transform.LocalPosition);
    }

    public static TheoryData<int> FramesAfterTheLastCard => new() { 6, 24, 27, 28, 29, 30, 31, 33 };

    /// <summary>
    /// The ad of an ad card ends about when the turn of the hand's last card is over (half a second after its drop):
    /// the card goes into the hand and is played before the fight, or it came too late and is only in the bag; it
    /// never lies in the hand of a fight that has begun.
    /// </summary>
    [Theory]
    [MemberData(nameof(FramesAfterTheLastCard))]
    public void An_ad_card_taken_as_the_last_card_plays_is_played_before_the_fight_or_kept_in_the_bag(int frames)
    {
        using var p = new ProgressGame();
        var game = p.Game;
        var stage = cardPhase(game);
        game.Record(BASE_MSG.MSG_START_FIGHT);
        var bot = new BattleBot(game, Aim.Aiming, 1);
        while (stage.playerCardList.Count > 1)
        {
            Assert.True(game.RunUntil(() => CardFinger.MayPlay(stage), 5));
            bot.PlayTurn();
        }
        string offered = mgrGame.getStageViewDataByStageId(mgrGame.getUsingStageId(0))!.adCardArr![1].ToString();
        double owned = mItem.Inst!.getItemAmount(offered);
        var ad = new HeldAdResults();
        game.Tap("cc_buttonAdCard2");
        Assert.True(game.RunUntil(() => ad.Count > 0, 5), "the ad did not end");
        Assert.True(game.RunUntil(() => CardFinger.MayPlay(stage), 5));
        bot.PlayTurn(); // the hand's last card, while the ad plays on
        game.Host.RunFrames(frames);
        ad.Dispose();

        game.RunSeconds(1.5f);
        Assert.Equal(owned + 1, mItem.Inst.getItemAmount(offered));
        bool fought = game.DataOf(BASE_MSG.MSG_START_FIGHT).Count > 0;
        Assert.False(fought && stage.playerCardList.Count > 0, "the fight began with the ad card in the hand");
        if (fought) return;
        Assert.Equal(offered, Assert.Single(stage.playerCardList).cardId.ToString());
        Assert.True(CardFinger.MayPlay(stage), "the ad card cannot be played");
        bot.PlayTurn();
        Assert.True(game.RunUntil(() => game.DataOf(BASE_MSG.MSG_START_FIGHT).Count == 1 || stage.bJudgedResult, 3), "the fight did not start");
    }
}
