/*
 * Checks the star ladder and the challenge hands that mgrGame works out from static state, on a
 * table of three rows. Boot starts a StateHarness with ThreePositions as its setup, then puts star
 * counts into the current save. A test calls mgrGame and compares return values, the save or the
 * harness's events, which are read after two frames have run.
 */
using Game.Tests.Frame;

namespace Game.Tests.State;

/// <summary>The ladder over three small positions (stars from 0, 3 and 6; ceiling 9), as a fixture the rules are easy to read on.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class ChallengeLadderTests
{
    private static void ThreePositions()
    {
        var table = db._allDbs!.challenge_position_db!;
        table.Clear();
        for (int i = 1; i <= 3; i++)
        {
            // Neighbouring rows share a bound, and a count on it belongs to the upper row: 3 stars
            // read as position 2 with 0 shown. The last end has no row above it, so 9 stars stay
            // in position 3 with 3 shown.
            table[i.ToString()] = new db_d.challenge_position_db
            {
                id = i.ToString(), pointId = 900 + i, starStart = 3 * (i - 1), starEnd = 3 * i,
                firstArrivedRewardCardId = 10 + i,
                enemyCardIds = new[] { 1, 2, 3, 4, 5, 6, 7 },
                randomRecommandCardIds = new[] { 21, 22, 23 },
                freeRecommandCardIds = new[] { 31 },
                adRecommandCardIds = new[] { 41, 42, 43 },
            };
        }
        db._allDbs.challenge_fix_star_to_enemy_card_db!.Clear();
    }

    private static StateHarness Boot(int stars, int best)
    {
        var h = new StateHarness(ThreePositions);
        // Set directly once the harness is up, not through addPositionStarCount, so a test picks
        // the held stars and the best independently.
        mgrGame.currSaveInfo.positionStar = stars;
        mgrGame.currSaveInfo.historyMaxPositionStar = best;
        return h;
    }

    [Theory]
    // stars held, delta, applied change, stars after, position, stars shown
    [InlineData(4, 0, 0, 4, 2, 1)]
    [InlineData(9, 0, 0, 9, 3, 3)]
    [InlineData(8, 5, 1, 9, 3, 3)]
    [InlineData(1, -3, -1, 0, 1, 0)]
    [InlineData(0, -1, 0, 0, 1, 0)]
    [InlineData(2, 1, 1, 3, 2, 0)]
    public void StarsMoveWithinTheFloorAndTheCeiling(int stars, int delta, int applied, int after, int position, int shown)
    {
        using var h = Boot(stars, stars);
        if (delta != 0) Assert.Equal(applied, mgrGame.addPositionStarCount(delta));
        Assert.Equal(after, mgrGame.currSaveInfo.positionStar);
        Assert.Equal(position, mgrGame.getCurrentPositionLevel(false));
        Assert.Equal(shown, mgrGame.getCurrentPositionLevelShowStarCount());
        // One event is expected per call even when nothing was applied: 0 stars with delta -1
        // return 0 and still announce.
        if (delta != 0)
        {
            h.Frames(2);
            Assert.Single(h.Events, e => e == BASE_MSG.MSG_POSITION_STAR_CHANGED);
        }
    }

    [Fact]
    public void TheBestOnlyGrowsAndTheStarsSurviveARestart()
    {
        using var h = Boot(5, 5);
        mgrGame.addPositionStarCount(2);
        mgrGame.addPositionStarCount(-4);
        Assert.Equal((3, 7), (mgrGame.currSaveInfo.positionStar, mgrGame.getHistoryMaxPositionStarCount()));
        // With true the position follows the best: 7 lies between 6 and 9, so position 3, while
        // the 3 stars held would give 2.
        Assert.Equal(3, mgrGame.getCurrentPositionLevel(true));
        h.Restart(ThreePositions);
        Assert.Equal((3, 7), (mgrGame.currSaveInfo.positionStar, mgrGame.getHistoryMaxPositionStarCount()));
    }

    [Fact]
    public void APositionRewardIsClaimedOnceAndOnlyWhenPassedOrFull()
    {
        using var h = Boot(5, 5); // best: position 2 with 2 stars shown
        Assert.True(mgrGame.carRewardPosition(1));
        Assert.False(mgrGame.carRewardPosition(2));
        // The mark records the claim: position 1 is still passed, yet its reward is no longer
        // offered.
        mgrGame.markPositionRewarded(1);
        Assert.False(mgrGame.carRewardPosition(1));
        mgrGame.addPositionStarCount(1); // 6 stars: position 3, so 2 is passed
        Assert.True(mgrGame.carRewardPosition(2));
    }

    [Fact]
    public void HandsAreDrawnFromThePositionAndNeverNull()
    {
        using var h = Boot(4, 4);
        var enemy = mgrGame.getChallengeEnemyCardIds();
        Assert.Equal(mgrGame.CHALLENGE_ENEMY_CARD_NUM, enemy.Count);
        // The pool holds seven ids, so a hand without repeats is possible only while
        // CHALLENGE_ENEMY_CARD_NUM is at most 7.
        Assert.Equal(enemy.Count, enemy.Distinct().Count());
        Assert.All(enemy, id => Assert.InRange(id, 1, 7));

        db._allDbs!.challenge_position_db!.Clear();
        Assert.Empty(mgrGame.getChallengeEnemyCardIds());
        Assert.Empty(mgrGame.getChallengePlayerFreeSelectCardIds());
        Assert.Equal(0, mgrGame.getCurrentPositionLevelShowStarCount());
    }

    [Fact]
    public void ThePlayersHandPutsOwnCardsFirstThenRecommendations()
    {
        using var h = Boot(4, 4);
        var ownable = db.get_card_db_map()!.Values.Where(c => !c.bAdCard && !string.IsNullOrEmpty(c.bgIcon) && c.id != "1000").Take(2).ToList();
        // Any other card in the bag could count as owned and take a place, so all go to 0 before
        // the two chosen get 1.
        foreach (var c in db.get_card_db_map()!.Values) h.Bag.setItem(c.id!, 0);
        foreach (var c in ownable) h.Bag.setItem(c.id!, 1);
        bool adStage = mgrGame.isCurrentAdChallengeStage();
        var hand = mgrGame.getChallengePlayerCardIds();
        Assert.Equal(ownable.Select(c => int.Parse(c.id!)).OrderBy(x => x), hand.Take(2).OrderBy(x => x));
        // Two own cards plus two recommendations on an ad stage, three otherwise.
        Assert.Equal(adStage ? 4 : 5, hand.Count);
        Assert.All(hand.Skip(2), id => Assert.Contains(id, new[] { 21, 22, 23 }));
    }

    [Fact]
    public void ACardStandsInOneSlotOnly()
    {
        using var h = Boot(0, 0);
        mgrGame.setChallengeCard(1, 12, false);
        mgrGame.setChallengeCard(2, 15, false);
        mgrGame.setChallengeCard(1, 15, false);
        // Putting 15 into slot 1 replaces 12 and empties slot 2, which then reads 0 and is left
        // out of the list of set cards.
        Assert.Equal((15, 0), (mgrGame.getChallengeCard(1), mgrGame.getChallengeCard(2)));
        Assert.Equal(new[] { 15 }, mgrGame.getPlayerSetedChallengeCards());
        h.Frames(2);
        Assert.Equal(3, h.Events.Count(e => e == BASE_MSG.MSG_PLAYER_CONFIG_CARD_CHANGED));
    }

    [Fact]
    public void TheFreePickOffersOneFreeAndTwoAdCards()
    {
        using var h = Boot(0, 0);
        var pick = mgrGame.getChallengePlayerFreeSelectCardIds();
        Assert.Equal(3, pick.Count);
        Assert.Equal(31, pick[0]);
        Assert.All(pick.Skip(1), id => Assert.Contains(id, new[] { 41, 42, 43 }));
    }
}
