using Game.Tests.Frame;

namespace Game.Tests.Battle;

/// <summary>
/// Seeded random fights on every common stage and at every position of the challenge ladder: the player's
/// cards land on a random side (attack items that push weak units' attack to zero or below included), the
/// enemy answers in challenge stages, and every fight ends within 120 s of game time.
/// </summary>
[Collection(StaticStateCollection.Name)]
public class FightEndTests
{
    private const float Limit = 120f;

    private static void Fight(BattleHarness h, string what, int seed, List<string> stalls)
    {
        var bot = new BattleBot(h, Aim.Random, seed);
        try
        {
            bot.PlayStage(limitSeconds: 400);
        }
        catch (Xunit.Sdk.XunitException e)
        {
            stalls.Add(what + ": " + e.Message + describe(h));
            return;
        }
        if (bot.LongestFight > Limit) stalls.Add($"{what}: a fight lasted {bot.LongestFight:0} s");
    }

    private static string describe(BattleHarness h)
    {
        string side(List<SoldierScript> l) => string.Join(" ", l.Where(s => s && !s.bDead)
            .Select(s => $"[npc {s.npcId} atk {s.getAtkNum()} fight {s.getFightNum(true)} weapon {s.atkWeaponId} target {(s.moveTargetSoldier != null)} contacts {s.hitedOtherSoldierList.Count}]"));
        return $" players {side(h.Stage.playerSoldierList)} enemies {side(h.Stage.enemySoldierList)}";
    }

    [Theory]
    [InlineData(101)]
    [InlineData(202)]
    public void Every_random_common_fight_ends_within_two_minutes(int seed)
    {
        int stages;
        using (new BattleHarness(STAGE_TYPE.common, 1))
            stages = db.get_stage_level_db_map()!.Values.Count(r => r.stageType == STAGE_TYPE.common);
        var stalls = new List<string>();
        for (int stage = 1; stage <= stages; stage++)
        {
            using var h = new BattleHarness(STAGE_TYPE.common, stage, seed + stage);
            Fight(h, $"common stage {stage}, seed {seed + stage}", seed * 7 + stage, stalls);
        }
        Assert.True(stalls.Count == 0, string.Join("\n", stalls));
    }

    [Theory]
    [InlineData(303)]
    [InlineData(404)]
    public void Every_random_challenge_fight_ends_within_two_minutes(int seed)
    {
        var stalls = new List<string>();
        foreach (int stars in ChallengeBalanceTests.LadderStars())
        {
            using var h = ChallengeBalanceTests.Dealt(stars, seed + stars);
            Fight(h, $"challenge at {stars} stars, seed {seed + stars}", seed * 7 + stars, stalls);
        }
        Assert.True(stalls.Count == 0, string.Join("\n", stalls));
    }
}
