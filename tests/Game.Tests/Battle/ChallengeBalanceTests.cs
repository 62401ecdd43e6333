using Game.Tests.Frame;

namespace Game.Tests.Battle;

/// <summary>
/// The challenge fights of the whole ladder against bots that play with pointer drags while the enemy answers
/// every card: one that aims well wins at every position within a few tries, one that aims the cards the wrong
/// way almost never wins, a random one lands in between; every fight ends within 120 s of game time.
/// </summary>
[Collection(StaticStateCollection.Name)]
public class ChallengeBalanceTests
{
    /// <summary>What a player owns when the challenge tab opens: the new cards of the first common stages.</summary>
    private static readonly string[] ownedCards = { "1004", "1006", "1014", "1015", "1020", "1010", "1016" };

    /// <summary>A challenge stage at a ladder position, dealt for a player who owns the first cards.</summary>
    internal static BattleHarness Dealt(int stars, int seed)
    {
        var h = new BattleHarness(STAGE_TYPE.challenge, stars % 10 + 1, seed);
        foreach (var id in ownedCards) h.State.Bag.addItem(id, 1, -1);
        mgrGame.currSaveInfo.positionStar = stars;
        mgrGame.currSaveInfo.historyMaxPositionStar = stars;
        // deal the hands again for the position set above
        JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_RELOAD_STAGE);
        h.Frames(2);
        Assert.True(h.RunUntil(() => h.Stage.currStep == FIGHT_STEP.unknown && !h.Stage.bCameraMoving, 3), "the stage was not dealt again");
        Assert.NotEmpty(h.Stage.enemyCardList);
        return h;
    }

    /// <summary>The ladder positions: the scripted first challenge, then the first star of every position.</summary>
    internal static List<int> LadderStars()
    {
        var stars = new List<int> { 0 };
        using (new BattleHarness(STAGE_TYPE.challenge, 1))
            stars.AddRange(db.get_challenge_position_db_map()!.Values.Select(r => r.starStart + 1));
        return stars;
    }

    private static bool Play(int stars, Aim aim, int seed, List<float> fights)
    {
        using var h = Dealt(stars, seed);
        var bot = new BattleBot(h, aim, seed * 17 + 3);
        bot.PlayStage();
        fights.Add(bot.LongestFight);
        return h.Screens.Contains("PanelChallengeSuccessResultDialog");
    }

    [Fact]
    public void AnAimingPlayerWinsAtEveryPositionOfTheLadderAndAMisAimingOneAlmostNever()
    {
        var stars = LadderStars();
        var fights = new List<float>();
        var failed = new List<int>();
        int aimFirstTry = 0, randomWins = 0, misWins = 0;
        foreach (int s in stars)
        {
            int aimTry = 0;
            for (int t = 1; t <= 5 && aimTry == 0; t++)
                if (Play(s, Aim.Aiming, 100 * s + t, fights)) aimTry = t;
            if (aimTry == 0) failed.Add(s);
            if (aimTry == 1) aimFirstTry++;
            if (Play(s, Aim.Random, 100 * s + 50, fights)) randomWins++;
            if (Play(s, Aim.MisAiming, 100 * s + 60, fights)) misWins++;
        }
        Assert.True(failed.Count == 0, "the aiming bot lost at the stars " + string.Join(", ", failed));
        Assert.True(misWins <= stars.Count / 6, "the mis-aiming bot won " + misWins + " of " + stars.Count);
        Assert.True(randomWins > misWins && randomWins < aimFirstTry, $"random {randomWins}, mis-aiming {misWins}, aiming at first try {aimFirstTry}");
        Assert.True(fights.Max() <= 120f, "a fight lasted " + fights.Max() + " s");
    }
}
