using System.Numerics;
using Game.Tests.Frame;
using Platform;

namespace Game.Tests.Battle;

/// <summary>
/// The soldiers a multiply or add card makes around a big squad stand on that squad's own half of the field, short
/// of the line midway between the two squads, and between the fences while the half has room: in the first field,
/// on the second field of a continue wave, and for the enemy's copies in a challenge.
/// </summary>
[Collection(StaticStateCollection.Name)]
public class CardSoldierPlacementTests
{
    public static readonly TheoryData<string, int, int, bool, bool, int> Squads = new()
    {
        // case, stage type, stage, enemy side, continue wave, squad topped up to (then tripled by the x3 card)
        { "the first field, a squad that fits its half", STAGE_TYPE.common, 27, false, false, 40 },
        { "the first field, a squad too big for its half", STAGE_TYPE.common, 27, false, false, 111 },
        { "the second field of a continue wave", STAGE_TYPE.common, 25, false, true, 30 },
        { "the enemy's squad in a challenge", STAGE_TYPE.challenge, 1, true, false, 40 },
    };

    [Theory]
    [MemberData(nameof(Squads))]
    public void MultipliedCopiesStandOnTheirOwnHalfOfTheField(string what, int stageType, int stage, bool enemy, bool continueWave, int squad)
    {
        using var h = new BattleHarness(stageType, stage);
        var s = h.Stage;
        h.StartGame();
        if (continueWave)
        {
            foreach (var e in s.enemySoldierList.ToList()) e.dead(true);
            Assert.True(h.RunUntil(() => s.bContinueMode && h.PlayerMayPlay && s.genSoldierToTargetList.Count == 0, 10), what + ": the second card phase was not reached");
        }
        var side = enemy ? s.enemySoldierList : s.playerSoldierList;
        if (side.Count < squad)
        {
            if (enemy) s.addEnemySoldier(new List<SoldierScript> { side[0] }, squad - side.Count);
            else s.addPlayerSoldier(new List<SoldierScript> { side[0] }, squad - side.Count);
        }
        Assert.True(h.RunUntil(() => s.genSoldierToTargetList.Count == 0, 10), what + ": the added soldiers did not reach their places");
        int before = side.Count;
        Assert.True(s.doDrop(!enemy, side.ToList(), Card(1005)), what + ": the x3 card was refused");
        Assert.Equal(3 * before, side.Count);
        float front = (s.playerSoldierHolder!.Transform.Position.Z + s.enemySoldierHolder!.Transform.Position.Z) / 2;
        bool across(Vector3 p) => enemy ? p.Z < front : p.Z > front;
        bool onGround(Vector3 p) => MathF.Abs(p.X) <= MapTemplates.FieldHalfWidth && p.Z >= MapTemplates.NearEdgeZ && p.Z <= MapTemplates.FarEdgeZ;
        var places = s.genSoldierToTargetList.Select(g => g.soldier.Transform.Parent!.TransformPoint(g.targetPos)).ToList();
        Assert.Equal(2 * before, places.Count);
        var sent = places.Where(across).ToList();
        Assert.True(sent.Count == 0, what + ": " + sent.Count + " copies are sent across the line at z " + front + " among the enemies, e.g. to " + string.Join(", ", sent.Take(3)));
        // the own half of the first field holds about 150 soldiers between the fences and the rear edge; the
        // copies beyond that stand beyond the fences, on their side
        int fit = Math.Max(0, 150 - before);
        Assert.True(places.Take(fit).All(onGround), what + ": copies are sent off the walkable ground while their half has room");

        Assert.True(h.RunUntil(() => s.genSoldierToTargetList.Count == 0, 20), what + ": the copies did not reach their places");
        if (side.Count <= 150)
        {
            var off = side.Select(x => x.Transform.Position).Where(p => across(p) || !onGround(p)).ToList();
            Assert.True(off.Count == 0, what + ": " + off.Count + " soldiers stand off their half of the ground, e.g. at " + string.Join(", ", off.Take(3)));
        }
        var cells = side.Select(x => (x.gridX, x.gridY)).ToList();
        Assert.Equal(cells.Count, cells.Distinct().Count());
    }

    private static CardScript Card(int id) => Templates.Instantiate(db.get_card_db(id.ToString())!.prefab!)!.GetComponent<CardScript>()!;
}
