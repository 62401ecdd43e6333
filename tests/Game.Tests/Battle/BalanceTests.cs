using Game.Tests.Frame;

namespace Game.Tests.Battle;

/// <summary>
/// The common stages against three bots that play every card with pointer drags: one that aims well wins
/// every stage within three tries, one that aims the cards the wrong way loses most, a random one lands in
/// between; every fight ends within 120 s of game time.
/// </summary>
[Collection(StaticStateCollection.Name)]
public class BalanceTests
{
    private static int CommonStages()
    {
        using var h = new BattleHarness(STAGE_TYPE.common, 1);
        return db.get_stage_level_db_map()!.Values.Count(r => r.stageType == STAGE_TYPE.common);
    }

    /// <summary>Tries a stage up to <paramref name="tries"/> times; the number of the winning try, or 0.</summary>
    private static int Play(int stage, Aim aim, int tries, int seed, List<float> fights)
    {
        using var h = new BattleHarness(STAGE_TYPE.common, stage, seed);
        for (int t = 1; t <= tries; t++)
        {
            var bot = new BattleBot(h, aim, seed * 31 + t);
            bool won = bot.PlayStage();
            fights.Add(bot.LongestFight);
            if (won) return t;
            mgrGame.setUsingStageId(stage, STAGE_TYPE.common);
        }
        return 0;
    }

    [Fact]
    public void TheAimingBotWinsEveryStageAndTheMisAimingBotLosesMost()
    {
        int stages = CommonStages();
        Assert.True(stages >= 30);
        var fights = new List<float>();
        int misWins = 0, randomWins = 0, aimFirstTry = 0;
        var failed = new List<int>();
        for (int stage = 1; stage <= stages; stage++)
        {
            int aimTry = Play(stage, Aim.Aiming, 3, stage, fights);
            if (aimTry == 0) failed.Add(stage);
            if (aimTry == 1) aimFirstTry++;
            if (Play(stage, Aim.MisAiming, 1, stage, fights) > 0) misWins++;
            if (Play(stage, Aim.Random, 1, stage, fights) > 0) randomWins++;
        }
        Assert.True(failed.Count == 0, "the aiming bot lost stages " + string.Join(", ", failed));
        Assert.True(misWins <= stages / 4, "the mis-aiming bot won " + misWins + " of " + stages);
        Assert.True(randomWins > misWins && randomWins < aimFirstTry, $"random {randomWins}, mis-aiming {misWins}, aiming at first try {aimFirstTry}");
        Assert.True(fights.Max() <= 120f, "a fight lasted " + fights.Max() + " s");
    }
}
