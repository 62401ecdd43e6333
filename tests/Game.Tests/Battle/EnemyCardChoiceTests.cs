using Game.Tests.Frame;

namespace Game.Tests.Battle;

/// <summary>Which card of its hand the enemy plays in a challenge: a fixed order of card types, then any card.</summary>
[Collection(StaticStateCollection.Name)]
public class EnemyCardChoiceTests
{
    // card ids: 1001 add, 1051 add (own side), 1004 multiply, 1006 subtract, 1008 divide, 1010 enlarge,
    // 1011 shape to the knight, 1013 shape to the chicken, 1014 sword, 1020 shield, 1023 meteor
    public static TheoryData<int[], int> Hands => new()
    {
        { new[] { 1023 }, 1023 },            // one card: that card, whatever it is
        { new[] { 1013 }, 1013 },
        { new[] { 1008, 1001 }, 1001 },      // add before divide, wherever it lies in the hand
        { new[] { 1051, 1001 }, 1051 },      // two of a type: the first in the hand
        { new[] { 1004, 1010 }, 1010 },      // enlarge before multiply
        { new[] { 1020, 1014 }, 1014 },      // attack weapon before defence weapon
        { new[] { 1013, 1011 }, 1011 },      // the first pass passes over the shape to the chicken
        { new[] { 1013, 1008 }, 1008 },      // ... and so the divide card of the second pass comes first
        { new[] { 1006, 1008 }, 1008 },      // divide before subtract
        { new[] { 1023, 1013 }, 1013 },      // the shape to the chicken before an attack item
        { new[] { 1013, 1013 }, 1013 },
    };

    [Theory]
    [MemberData(nameof(Hands))]
    public void TheEnemyPlaysTheFirstCardOfTheFirstTypeInItsOrder(int[] hand, int expected)
    {
        using var h = new BattleHarness(STAGE_TYPE.challenge, 1);
        var stage = h.Stage;
        foreach (var c in stage.enemyCardList.ToList()) stage.returnCardToPool(c, true);
        stage.enemyCardList.Clear();
        foreach (var id in hand) stage.dealCard(id, true);
        Assert.Equal(hand, stage.enemyCardList.Select(c => c.cardId).ToArray());
        var chosen = stage.getEnemyCurrTurnUseCard();
        Assert.NotNull(chosen);
        Assert.Equal(expected, chosen!.cardId);
        Assert.Same(stage.enemyCardList.First(c => c.cardId == expected), chosen);
    }

    private static void EnemyHand(stageBase stage, params int[] ids)
    {
        foreach (var c in stage.enemyCardList.ToList()) stage.returnCardToPool(c, true);
        stage.enemyCardList.Clear();
        foreach (var id in ids) stage.dealCard(id, true);
    }

    /// <summary>The enemy's turn with its hand: where its area's mark showed (the card's place), or null.</summary>
    private static System.Numerics.Vector3? PlayEnemyTurn(BattleHarness h)
    {
        var stage = h.Stage;
        mgrGame.bEnemyTurn = true;
        stage.bChooseEffecting = true;
        stage.enemyDoDrop();
        var area = stage.enemyCardAreaObject!;
        var mark = area.Transform.GetChild(0).GameObject;
        System.Numerics.Vector3? shown = null;
        h.RunUntil(() =>
        {
            if (area.ActiveSelf && mark.ActiveSelf) shown ??= area.Transform.Position;
            return stage.enemyCardList.Count == 0;
        }, 5);
        return shown;
    }

    [Fact]
    public void ACardForItsOwnSideIsAimedAtTheStrongestOfTheEnemysSoldiers()
    {
        using var h = new BattleHarness(STAGE_TYPE.challenge, 1);
        var stage = h.Stage;
        h.StartGame();
        // the enemy soldier farthest from the others is made by far the strongest
        var enemies = stage.enemySoldierList;
        var centre = enemies.Aggregate(System.Numerics.Vector3.Zero, (a, s) => a + s.Transform.Position) / enemies.Count;
        var strongest = enemies.OrderByDescending(s => System.Numerics.Vector3.DistanceSquared(s.Transform.Position, centre)).First();
        strongest.effectHp(100000);
        EnemyHand(stage, 1051);
        int before = enemies.Count;
        var at = PlayEnemyTurn(h);
        Assert.NotNull(at);
        var p = strongest.Transform.Position;
        // the two touch: the area's radius and the soldier's own
        float radius = stage.enemyCardAreaObject!.Transform.LocalScale.X * stage.enemyCardAreaObject.GetComponent<Platform.CapsuleCollider>()!.Radius
            + strongest.GetComponent<Platform.CapsuleCollider>()!.Radius * strongest.Transform.LocalScale.X;
        Assert.True(MathF.Sqrt((at!.Value.X - p.X) * (at.Value.X - p.X) + (at.Value.Z - p.Z) * (at.Value.Z - p.Z)) <= radius,
            $"the area stood at {at} and the strongest soldier at {p}");
        Assert.True(h.RunUntil(() => stage.enemySoldierList.Count > before, 2), "the add card gave the enemy no soldier");
    }

    [Fact]
    public void ACardForASideOfOneSoldierGoesStraightToIt()
    {
        using var h = new BattleHarness(STAGE_TYPE.challenge, 1);
        var stage = h.Stage;
        h.StartGame();
        var last = stage.enemySoldierList[0];
        foreach (var s in stage.enemySoldierList.Skip(1).ToList()) s.beKilled(100000, false);
        Assert.True(h.RunUntil(() => stage.enemySoldierList.Count == 1, 2));
        EnemyHand(stage, 1051, 1052);
        var area = stage.enemyCardAreaObject!;
        mgrGame.bEnemyTurn = true;
        stage.bChooseEffecting = true;
        stage.enemyDoDrop();
        // no sweep: the area and its mark are over the soldier at once, and hidden 0.35 s later
        Assert.False(stage.bChallengeStartRecordEnemyAreaHitData);
        Assert.True(area.ActiveSelf && area.Transform.GetChild(0).GameObject.ActiveSelf);
        var p = last.Transform.Position;
        Assert.Equal((p.X, p.Z), (area.Transform.Position.X, area.Transform.Position.Z));
        Assert.Equal(new[] { last }, stage.hitedSoldierList);
        h.Frames(24);
        Assert.False(area.ActiveSelf);
        Assert.True(h.RunUntil(() => stage.enemyCardList.Count == 1, 1), "the card did not land");
    }
}
