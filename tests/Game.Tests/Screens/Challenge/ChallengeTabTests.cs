/*
 * Checks the challenge page against star counts set directly in mgrGame, and holds
 * openChallengeTab, the helper that the result tests also use to reach the page. The tests cover
 * what the rows and the badge show, when a row's reward can be claimed and is paid, and the
 * messages sent between the start button and the battle. Star counts map to positions in steps: 1
 * to 3 belong to position 1, 4 to 7 to position 2, where 4 shows no star yet, and 9 lies in
 * position 3.
 */
using Game.Tests.Boot;
using Game.Tests.Frame;

namespace Game.Tests.Screens.Challenge;

/// <summary>The challenge tab played with the pointer: the ladder, the badge, the position rewards and the start through the preview.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class ChallengeTabTests
{
    /// <summary>
    /// Boots to the main screen, sets the stars and returns the page once it is loaded. Stars are
    /// added, not set, so the game must start with none. A bestStars above stars gives a player who
    /// has fallen back; the default -1 means no such fall.
    /// </summary>
    internal static PanelChallengeDialog openChallengeTab(GameHarness game, int stars, int bestStars = -1)
    {
        Assert.True(game.RunUntilMainScreen());
        Assert.True(game.DismissSignPopUp());
        mgrGame.setUsingStageId(6, 1);
        if (bestStars > stars)
        {
            // The best is reached first and the difference then taken off: for 3 and 9 it adds 9,
            // then -6, leaving 3 with position 3 once reached.
            mgrGame.addPositionStarCount(bestStars);
            mgrGame.addPositionStarCount(stars - bestStars);
        }
        else if (stars > 0) mgrGame.addPositionStarCount(stars);
        game.Tap("cc_buttonChallenge");
        Assert.True(game.RunUntil(() => game.Panel<PanelGame>()!.tabPanelDict.TryGetValue(PANEL_TAB_TYPE.challenge, out var p) && p.isLoaded, 3),
            "the challenge tab did not open");
        return (PanelChallengeDialog)game.Panel<PanelGame>()!.tabPanelDict[PANEL_TAB_TYPE.challenge];
    }

    [Fact]
    public void The_ladder_lists_every_position_with_stars_as_the_player_stands_and_the_badge_shows_the_position()
    {
        using var game = new GameHarness(seed: 21);
        var page = openChallengeTab(game, 5);
        Assert.Equal(2, mgrGame.getStageType());
        var rows = page.rankItems();
        Assert.Equal(Enumerable.Range(1, 12).ToList(), rows.Select(r => r.positionId).ToList());
        // Five stars fill position 1 with 3; the fourth enters position 2 without lighting a star
        // and the fifth lights one.
        Assert.Equal(new[] { 3, 1, 0, 0 }, rows.Take(4).Select(r => r.shownStars).ToArray());
        // Row 1 is full and unclaimed, so it pulses; row 2, with one star lit, does not.
        Assert.Equal(new[] { true, false, false }, rows.Take(3).Select(r => r.isPulsing).ToArray());
        Assert.Equal("ui://challenge/rank_2", page.viewCurrPosition!.loaderPositionIcon!.url);
        Assert.Equal(1, page.viewCurrPosition.lightStarCount);
        Assert.Equal("ui://challenge/rank_3", rows[2].loaderPositionIcon!.url);
    }

    [Fact]
    public void A_reached_position_pays_its_card_once_and_is_marked_claimed_only_when_the_card_is_granted()
    {
        using var game = new GameHarness(seed: 22);
        var page = openChallengeTab(game, 5);
        var first = page.rankItems()[0];
        int card = db.get_challenge_position_db("1")!.firstArrivedRewardCardId;
        double held = mItem.Inst!.getItemAmount(card.ToString());

        game.Tap(first.buttonReward!);
        Assert.True(game.RunUntil(() => game.Panel<PanelGetNewCard>() is { isLoaded: true }, 2), "no reveal of the reward card");
        // While the reveal is open nothing is paid or marked; both happen by the time it has
        // closed.
        Assert.False(mgrGame.isRewardedPosition(1));
        Assert.Equal(held, mItem.Inst.getItemAmount(card.ToString()));

        game.Tap("CC_buttonClose");
        Assert.True(game.RunUntil(() => game.Panel<PanelGetNewCard>() == null, 2));
        Assert.Equal(held + 1, mItem.Inst.getItemAmount(card.ToString()));
        Assert.True(mgrGame.isRewardedPosition(1));
        // The rows are fetched again here rather than read through the earlier variable, so the
        // check holds even if the list has been rebuilt.
        Assert.True(game.RunUntil(() => !page.rankItems()[0].isPulsing, 1), "the claimed row still pulses");

        game.Tap(page.rankItems()[0].buttonReward!);
        // A dialog that must not appear cannot be waited for, so the game runs on long enough for
        // a wrong one to open.
        game.RunSeconds(0.5f);
        Assert.Null(game.Panel<PanelGetNewCard>());
        Assert.Equal(held + 1, mItem.Inst.getItemAmount(card.ToString()));
    }

    [Theory]
    // current position 1, best position 1 with one star: position 2 lies above the best
    [InlineData(1, 1, 2, false)]
    // stars lost below a reached position: position 2 shows none and does not pulse, yet can still be claimed
    [InlineData(3, 9, 2, true)]
    public void A_reward_button_opens_the_reveal_exactly_when_the_position_was_reached(int stars, int bestStars, int row, bool opens)
    {
        using var game = new GameHarness(seed: 23);
        var page = openChallengeTab(game, stars, bestStars);
        // Rows count from 1 in the test data and from 0 in the list, so row 2 is index 1.
        var item = page.rankItems()[row - 1];
        Assert.False(item.isPulsing);
        game.Tap(item.buttonReward!);
        game.RunSeconds(0.5f);
        Assert.Equal(opens, game.Panel<PanelGetNewCard>() != null);
    }

    [Fact]
    public void Start_leads_through_the_versus_preview_into_a_challenge_battle()
    {
        using var game = new GameHarness(seed: 24);
        var page = openChallengeTab(game, 0);
        // Recording must begin before the tap, or the first messages of the sequence would be
        // missed.
        game.Record(BASE_MSG.MSG_OPEN_TAB_PANEL, BASE_MSG.MSG_START_CHALLENGE, BASE_MSG.MSG_CLOSE_TAB_PANEL, BASE_MSG.MSG_GAME_START);
        game.Tap(page.buttonStart!);
        Assert.True(game.RunUntil(() => game.Panel<PanelChallengePreviewDialog>() is { isLoaded: true }, 2), "no preview");
        Assert.True(game.RunUntil(() => game.Events.Any(e => e.id == BASE_MSG.MSG_GAME_START), 3), "the battle did not start");
        Assert.Null(game.Panel<PanelChallengePreviewDialog>());
        var order = game.Events.Select(e => e.id).Where(id => id != BASE_MSG.MSG_GAME_START).ToList();
        // The comparison is exact, so a message sent twice fails as well as one out of order.
        Assert.Equal(new[] { BASE_MSG.MSG_OPEN_TAB_PANEL, BASE_MSG.MSG_START_CHALLENGE, BASE_MSG.MSG_CLOSE_TAB_PANEL }, order);
        Assert.All(game.DataOf(BASE_MSG.MSG_OPEN_TAB_PANEL), d => Assert.Equal("2", d));
        var opened = game.Events.First(e => e.id == BASE_MSG.MSG_OPEN_TAB_PANEL).frame;
        var started = game.Events.First(e => e.id == BASE_MSG.MSG_START_CHALLENGE).frame;
        // Frames divided by 60 give seconds, so the preview must stand for 72 to 90 frames before
        // the challenge starts.
        Assert.InRange((started - opened) / 60f, 1.2f, 1.5f);
        Assert.False(page.visible);
        Assert.True(game.Panel<PanelGame>()!.nodeFullEvent!.visible);
        Assert.True(game.Logged("---> on_click_buttonStart"), "the start through the preview is not logged as the start button's");
        Assert.True(game.RunUntil(() => ChallengeFight.stageOf(game).playerCardList.Count > 0, 5));
    }
}
