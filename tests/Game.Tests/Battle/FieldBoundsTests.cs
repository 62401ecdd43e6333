using System.Numerics;
using Game.Tests.Frame;
using Platform;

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

    /// <summary>
    /// A squad on the holder's cell of each side: up to 91, what the rings as wide as the field hold, it stands on
    /// the rings around the cell, in front of it and behind; a bigger one stands in rows as wide as the field from
    /// the cell's row back, away from the other side, each full but the last, every soldier on its cell (nothing
    /// pressed it together or through the other side), on ground that reaches back to its last row until the
    /// stage is cleaned.
    /// </summary>
    [Theory]
    [InlineData(91, false)]
    [InlineData(92, true)]
    [InlineData(400, true)]
    public void A_squad_too_big_for_the_rings_between_the_fences_stands_in_rows_behind_its_cell(int perSide, bool rows)
    {
        using var h = new BattleHarness(STAGE_TYPE.common, 20, 5);
        var row = db.get_stage_level_db("20")!;
        var (playerGrid, enemyGrid) = (row.playerInitSoldierGridPos, row.enemyInitSoldierGridPos);
        try
        {
            row.playerInitSoldierGridPos = new[] { 0, 0, 1, perSide, 0, 0 };
            row.enemyInitSoldierGridPos = new[] { 0, 0, 2, perSide, 0, 0 };
            JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_RELOAD_STAGE);
            h.Frames(30);
            Squad(h.Stage.playerSoldierList, h.Stage.playerSoldierHolder!, back: -1, perSide, rows);
            Squad(h.Stage.enemySoldierList, h.Stage.enemySoldierHolder!, back: 1, perSide, rows);
        }
        finally { (row.playerInitSoldierGridPos, row.enemyInitSoldierGridPos) = (playerGrid, enemyGrid); }
        JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_RELOAD_STAGE);
        h.Frames(2);
        Assert.Equal((new Vector2(-MapTemplates.FieldHalfWidth, MapTemplates.NearEdgeZ), new Vector2(MapTemplates.FieldHalfWidth, MapTemplates.FarEdgeZ)), (NavSurface.Min, NavSurface.Max));
    }

    private const float Jitter = 0.1f;

    private static float CornerX(int gx, int gy) => stageBase.cellPosition(gx, gy).X;

    private static void Squad(List<SoldierScript> squad, GameObject holder, int back, int count, bool rows)
    {
        Assert.Equal(count, squad.Count);
        var origin = holder.Transform.Position;
        foreach (var s in squad)
        {
            var p = s.Transform.Position - origin;
            Assert.InRange(p.X - CornerX(s.gridX, s.gridY), 0, Jitter);
            Assert.InRange(p.Z - stageBase.cellPosition(s.gridX, s.gridY).Z, 0, Jitter);
            Assert.InRange(Math.Abs(s.Transform.Position.X), 0, MapTemplates.FieldHalfWidth);
        }
        var byRow = squad.GroupBy(s => s.gridY * back).OrderBy(g => g.Key).ToList();
        if (!rows)
        {
            Assert.Equal((-5, 5), (byRow[0].Key, byRow[^1].Key));
            return;
        }
        Assert.Equal(Enumerable.Range(0, byRow.Count), byRow.Select(g => g.Key));
        foreach (var r in byRow.SkipLast(1))
        {
            int gy = r.Key * back;
            int width = Enumerable.Range(-20, 41).Count(gx => CornerX(gx, gy) >= -MapTemplates.FieldHalfWidth && CornerX(gx, gy) + Jitter <= MapTemplates.FieldHalfWidth);
            Assert.Equal(width, r.Count());
        }
    }
}
