using Game.Tests.Frame;

namespace Game.Tests.Battle;

/// <summary>Big squads fight inside the fences of the field: a crowd pressing on a soldier never shoves either side off their sides or beyond their far end.</summary>
[Collection(StaticStateCollection.Name)]
public class FieldBoundsTests
{
    [Theory]
    [InlineData(17, 1)]
    [InlineData(18, 2)]
    [InlineData(22, 4)]
    [InlineData(27, 3)]
    public void EverySoldierStaysBetweenTheFencesThroughTheFight(int stageId, int seed)
    {
        using var h = new BattleHarness(STAGE_TYPE.common, stageId, seed);
        var bot = new BattleBot(h, Aim.Aiming, seed);
        h.StartGame();
        bot.PlayHand();
        float widest = 0, farthest = float.MinValue;
        Assert.True(h.RunUntil(() =>
        {
            foreach (var s in h.Stage.playerSoldierList.Concat(h.Stage.enemySoldierList))
                if (s && !s.bDead)
                {
                    widest = Math.Max(widest, Math.Abs(s.Transform.Position.X));
                    farthest = Math.Max(farthest, s.Transform.Position.Z);
                }
            return h.Stage.bJudgedResult;
        }, 120), "the fight did not end");
        Assert.InRange(widest, 0, MapTemplates.FieldHalfWidth);
        Assert.InRange(farthest, 0, MapTemplates.FarEdgeZ);
    }
}
