using System.Numerics;
using Game.Tests.Frame;
using Platform;

namespace Game.Tests.Battle;

/// <summary>The nine card effects applied to the soldiers under a card's area, and the faults mended around them.</summary>
[Collection(StaticStateCollection.Name)]
public class CardEffectTests
{
    private static CardScript Card(int id)
    {
        var row = db.get_card_db(id.ToString())!;
        var go = Templates.Instantiate(row.prefab!)!;
        return go.GetComponent<CardScript>()!;
    }

    public static IEnumerable<object[]> NineEffects() => new[]
    {
        // card, on enemies, soldiers listed, player count change, enemy count change
        new object[] { 1001, false, 3, 3, 0 },     // add +3, a group card: three new soldiers
        new object[] { 1006, true, 4, 0, -3 },     // sub -3: three of the four go
        new object[] { 1004, false, 2, 2, 0 },     // mul x2: each listed soldier gains a copy
        new object[] { 1008, true, 5, 0, -3 },     // div /2: five become two
        new object[] { 1010, false, 1, 0, 0 },    // scale: bigger and stronger
        new object[] { 1013, true, 2, 0, 0 },     // shape: enemies turn into chickens
        new object[] { 1015, false, 2, 0, 0 },    // attack weapon: bows
        new object[] { 1020, false, 1, 0, 0 },    // defence weapon: a shield
        new object[] { 1025, true, 2, 0, -2 },    // attack item: lightning strikes both
    };

    [Theory]
    [MemberData(nameof(NineEffects))]
    public void EachKindActsOnTheListedSoldiers(int cardId, bool onEnemies, int listed, int dPlayer, int dEnemy)
    {
        using var h = new BattleHarness(STAGE_TYPE.common, 10);
        h.StartGame();
        var side = onEnemies ? h.Stage.enemySoldierList : h.Stage.playerSoldierList;
        var list = side.Take(listed).ToList();
        Assert.Equal(listed, list.Count);
        int players = h.Stage.playerSoldierList.Count, enemies = h.Stage.enemySoldierList.Count;
        var row = db.get_card_db(cardId.ToString())!;
        int hpBefore = list[0].getHpNum(), atkBefore = list[0].getAtkNum(), basicHp = list[0].getBasicHpNum();
        double coins = h.State.Bag.getItemAmount(ITEM_ID.COIN);

        Assert.True(h.Stage.doDrop(true, list, Card(cardId)));
        h.Frames(60 * 4);

        Assert.Equal(players + dPlayer, h.Stage.playerSoldierList.Count);
        Assert.Equal(enemies + dEnemy, h.Stage.enemySoldierList.Count);
        int addCoin = db.get_coin_level_db(mgrGame.getCurrCoinLevel().ToString())!.addCoin;
        switch (row.cardType)
        {
            case CARD_SKILL_TYPE.sub:
            case CARD_SKILL_TYPE.div:
                Assert.Equal(coins - dEnemy * (double)addCoin, h.State.Bag.getItemAmount(ITEM_ID.COIN));
                break;
            case CARD_SKILL_TYPE.scale:
                Assert.Equal(row.param1, list[0].Transform.LocalScale.X, 2);
                Assert.Equal(hpBefore + row.param2 * basicHp, list[0].getHpNum());
                Assert.True(list[0].getAtkNum() > atkBefore);
                break;
            case CARD_SKILL_TYPE.shape:
                Assert.All(list, s => Assert.Equal(row.param1, s.npcId));
                Assert.All(list, s => Assert.Equal(row.param1, s.currNpcScript!.npcId));
                break;
            case CARD_SKILL_TYPE.atkWeapon:
                Assert.All(list, s => Assert.Equal(row.param1, s.atkWeaponId));
                Assert.All(list, s => Assert.NotNull(s.currAtkWeaponScript));
                Assert.All(list, s => Assert.True(s.isLongRange()));
                break;
            case CARD_SKILL_TYPE.defWeapon:
                Assert.Equal(row.param1, list[0].defWeaponId);
                Assert.True(list[0].getHpNum() > hpBefore);
                break;
            case CARD_SKILL_TYPE.cardAtkItem:
                Assert.All(list, s => Assert.True(s.bDead));
                break;
            case CARD_SKILL_TYPE.add:
            case CARD_SKILL_TYPE.mul:
                // the new soldiers glide to their own free cells
                var cells = h.Stage.playerSoldierList.Select(s => (s.gridX, s.gridY)).ToList();
                Assert.Equal(cells.Count, cells.Distinct().Count());
                break;
        }
    }

    [Fact]
    public void ACardIsRefusedWholeWhenAnyListedSoldierRefusesIt()
    {
        using var h = new BattleHarness(STAGE_TYPE.common, 10);
        h.StartGame();
        var a = h.Stage.playerSoldierList[0];
        var b = h.Stage.playerSoldierList[1];
        b.changeShape(4, false, true);   // a giant may not carry a bow
        var list = new List<SoldierScript> { a, b };
        Assert.False(h.Stage.doDrop(true, list, Card(1015)));
        Assert.Equal(0, a.atkWeaponId);
        Assert.Equal(0, b.atkWeaponId);
        // a card aimed only at the other side refuses the player's own soldiers
        int players = h.Stage.playerSoldierList.Count;
        Assert.False(h.Stage.doDrop(true, new List<SoldierScript> { a }, Card(1013)));
        Assert.Equal(1, a.npcId);
        Assert.Equal(players, h.Stage.playerSoldierList.Count);
    }

    [Fact]
    public void ASoldierOnceOfAWeaponBlockingShapeAnswersABowWithItsToastWhileTheOthersAreArmed()
    {
        using var h = new BattleHarness(STAGE_TYPE.common, 10);
        h.StartGame();
        var a = h.Stage.playerSoldierList[0];
        var b = h.Stage.playerSoldierList[1];
        a.changeShape(4, false, true);   // a giant may not carry a bow ...
        a.changeShape(1, false, true);   // ... and the soldier remembers it in its next shape
        Assert.True(a.bChangedShape);

        Assert.True(h.Stage.doDrop(true, new List<SoldierScript> { a, b }, Card(1015)));
        h.Frames(10);

        Assert.Contains("请以人型生物为目标~", h.Toasts);
        Assert.Equal(0, a.atkWeaponId);
        Assert.Equal(db.get_card_db("1015")!.param1, b.atkWeaponId);
        Assert.NotNull(b.currAtkWeaponScript);
    }

    /// <summary>
    /// The flying saucer over three enemies of whom the last (or all) fall before it lifts them: it still leaves with
    /// its out animation on the last one's step, and is removed when its time is up, not left over the field.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void AnUfoWhoseTargetsFellMeanwhileStillFliesOffAndIsRemoved(int fallFirst)
    {
        using var h = new BattleHarness(STAGE_TYPE.common, 10);
        h.StartGame();
        var list = h.Stage.enemySoldierList.Take(3).ToList();
        Assert.Equal(3, list.Count);
        Assert.True(h.Stage.doDrop(true, list, Card(1024)));
        var anim = h.Stage.GetComponentsInChildren<Animator>(true).Single(a => a.Controller?.Name == "ufo");
        h.Frames(30);
        foreach (var s in list.Skip(3 - fallFirst)) s.dead(false);

        h.Frames(60 + 12);   // 1.7 s after the drop: the saucer still comes in
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("fx_ufo_in"));
        h.Frames(30);        // 2.2 s: the last target's step has come
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("fx_ufo_out"));
        h.Frames(60);        // 3.2 s: gone
        Assert.True(anim.GameObject.IsDestroyed || !anim.GameObject.ActiveInHierarchy);
        Assert.All(list, s => Assert.True(s.bDead || !h.Stage.enemySoldierList.Contains(s)));
    }

    /// <summary>
    /// A soldier under the held card's area falls before the card is let go (struck by an item played just before):
    /// the card acts on the soldiers still standing under it instead of being refused.
    /// </summary>
    [Fact]
    public void ASoldierThatFallsUnderAHeldCardLeavesTheCardToTheOthers()
    {
        using var h = new BattleHarness(STAGE_TYPE.common, 2);
        h.StartGame();
        var card = h.Stage.playerCardList.First(c => c.cardId == 1006);   // -3 on enemies
        int enemies = h.Stage.enemySoldierList.Count;
        int listed = 0;
        Assert.True(CardFinger.Drag(h.State.Frame.Host, h.Frames, h.Stage, card, h.Stage.enemySoldierList[0].Transform.Position, () =>
        {
            listed = h.Stage.hitedSoldierList.Count;
            Assert.True(listed >= 2, "the area covers " + listed + " enemies");
            h.Stage.hitedSoldierList[0].beKilled(100000, true);
        }), "the card was refused");
        Assert.DoesNotContain("请正确使用卡", h.Toasts);
        h.Frames(120);
        Assert.Equal(enemies - 1 - Math.Min(3, listed - 1), h.Stage.enemySoldierList.Count);
    }

    /// <summary>
    /// A card for both sides whose area covers soldiers of both (big squads stand close): each listed soldier is
    /// multiplied on its own side, and of the soldiers a subtract or divide removes only the enemies pay coins.
    /// The list begins with either side.
    /// </summary>
    [Theory]
    [InlineData(1004, false, 1, 1, 0)]   // x2 over player, enemy: a copy each, on its own side
    [InlineData(1004, true, 1, 1, 0)]
    [InlineData(1006, false, -1, -2, 2)] // -3 over player, enemy, enemy: the two enemies pay
    [InlineData(1006, true, -1, -2, 2)]
    [InlineData(1008, false, -1, -1, 1)] // /2 over four: the first two go, one of each side
    [InlineData(1008, true, -1, -1, 1)]
    public void ACardOverSoldiersOfBothSidesActsOnEachOnItsOwnSide(int cardId, bool enemyFirst, int dPlayer, int dEnemy, int paid)
    {
        using var h = new BattleHarness(STAGE_TYPE.common, 10);
        h.StartGame();
        var players = h.Stage.playerSoldierList.Take(2).ToList();
        var enemies = h.Stage.enemySoldierList.Take(2).ToList();
        var list = cardId switch
        {
            1004 => new List<SoldierScript> { players[0], enemies[0] },
            1006 => new List<SoldierScript> { players[0], enemies[0], enemies[1] },
            _ => new List<SoldierScript> { players[0], enemies[0], players[1], enemies[1] },
        };
        if (enemyFirst)
        {
            // the same soldiers, the first two of the list swapped
            (list[0], list[1]) = (list[1], list[0]);
        }
        int playerCount = h.Stage.playerSoldierList.Count, enemyCount = h.Stage.enemySoldierList.Count;
        double coins = h.State.Bag.getItemAmount(ITEM_ID.COIN);
        int addCoin = db.get_coin_level_db(mgrGame.getCurrCoinLevel().ToString())!.addCoin;

        Assert.True(h.Stage.doDrop(true, list, Card(cardId)));
        h.Frames(60 * 2);

        Assert.Equal(playerCount + dPlayer, h.Stage.playerSoldierList.Count);
        Assert.Equal(enemyCount + dEnemy, h.Stage.enemySoldierList.Count);
        Assert.Equal(coins + paid * (double)addCoin, h.State.Bag.getItemAmount(ITEM_ID.COIN));
        Assert.All(h.Stage.playerSoldierList, p => Assert.Same(h.Stage.playerSoldierHolder!.Transform, p.Transform.Parent));
        Assert.All(h.Stage.enemySoldierList, e => Assert.Same(h.Stage.enemySoldierHolder!.Transform, e.Transform.Parent));
    }

    /// <summary>The coin number of a fallen enemy rises 8 and grows to 1.5 in 1.5 s, then waits in its pool, keeping its size.</summary>
    [Fact]
    public void TheCoinNumberRisesAndComesBackFromItsPool()
    {
        using var h = new BattleHarness(STAGE_TYPE.common, 10);
        var at = new Vector3(1, 0.5f, 2);
        h.Stage.showDeadMoney(0, at);
        var n = h.Stage.GetComponentsInChildren<CustomNumberScript>(true).Single(c => c.numberValue == "+0");
        h.Frames(95);
        Assert.False(n.GameObject.ActiveSelf);
        Assert.Equal(at.Y + 8, n.Transform.LocalPosition.Y, 2);
        Assert.Equal(1.5f, n.Transform.LocalScale.X, 3);

        h.Stage.showDeadMoney(12, at);
        Assert.True(n.GameObject.ActiveSelf);
        Assert.Equal("+12", n.numberValue);
        Assert.Equal(1.5f, n.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void ADivideCardBelowOneIsRefused()
    {
        using var h = new BattleHarness(STAGE_TYPE.common, 10);
        h.StartGame();
        db.get_card_db("1008")!.param1 = 0;
        var list = h.Stage.enemySoldierList.Take(4).ToList();
        int enemies = h.Stage.enemySoldierList.Count;
        Assert.False(h.Stage.doDrop(true, list, Card(1008)));
        Assert.Equal(enemies, h.Stage.enemySoldierList.Count);
    }

    [Fact]
    public void AddingBeyondTheFreeCellsPlacesWhatFits()
    {
        using var h = new BattleHarness(STAGE_TYPE.common, 1);
        h.StartGame();
        h.Stage.MAX_ROW_SOLDIER_COUNT = 1;   // seven cells around the centre
        var first = h.Stage.playerSoldierList[0];
        int before = h.Stage.playerSoldierList.Count;
        Assert.True(h.Stage.doDrop(true, new List<SoldierScript> { first }, Card(1003)));   // +10
        h.Frames(120);
        var cells = h.Stage.playerSoldierList.Select(s => (s.gridX, s.gridY)).ToList();
        Assert.Equal(cells.Count, cells.Distinct().Count());
        Assert.True(h.Stage.playerSoldierList.Count <= 7 && h.Stage.playerSoldierList.Count > before);
    }

    [Theory]
    [InlineData(0, 0, 7, "0,0 1,0 -1,0 0,1 0,-1 1,1 1,-1")]
    [InlineData(3, 2, 19, "3,2 4,2 2,2 3,3 3,1 4,3 4,1 5,2 1,2 2,3 2,1 5,3 5,1 3,4 3,0 4,4 2,4 4,0 2,0")]
    public void TheHolderSearchWalksTheRingsInOrder(int cx, int cy, int count, string expected)
    {
        using var h = new BattleHarness(STAGE_TYPE.common, 1);
        h.Stage.cleanStage();
        var got = h.Stage.getSoldierValidHolderGrid(cx, cy, count, false);
        Assert.Equal(expected, string.Join(" ", got.Select(g => g.gridX + "," + g.gridY)));
        h.Stage.tryAddUsedGrid(cx, cy, false);
        var around = h.Stage.getSoldierValidHolderGrid(cx, cy, 3, false);
        Assert.Equal($"{cx + 1},{cy} {cx - 1},{cy} {cx},{cy + 1}", string.Join(" ", around.Select(g => g.gridX + "," + g.gridY)));
        Assert.Single(h.Stage.getSoldierValidHolderGrid(cx, cy, 0, false));
        // cells are per side: the enemy's centre is still free
        Assert.Equal(cx + "," + cy, h.Stage.getSoldierValidHolderGrid(cx, cy, 1, true).Select(g => g.gridX + "," + g.gridY).Single());
    }

    [Fact]
    public void AProjectileAtZeroDistanceLandsAtOnceAndGoesBackToItsPool()
    {
        using var h = new BattleHarness(STAGE_TYPE.common, 10);
        h.StartGame();
        var s = h.Stage.playerSoldierList[0];
        s.addAtkWeapon(2);
        h.Frames(2);
        var bow = s.currAtkWeaponScript!;
        var launch = bow.bulletScript!.Transform.Position;
        bow.fire(launch);
        var pooled = Pool.Inst.getByKey<NpcWeaponBulletScript>(mgrGame.getAtkWeaponBulletObjectPoolKey(2), false);
        Assert.NotNull(pooled);
        Assert.False(pooled!.GameObject.ActiveSelf);
    }

    [Fact]
    public void PooledSoldiersAndWeaponModelsComeBackResetAndAreReused()
    {
        using var h = new BattleHarness(STAGE_TYPE.common, 4);
        h.StartGame();
        var s = h.Stage.playerSoldierList[0];
        s.toHitedColor();
        s.beKilled(100000, true);
        h.Frames(40);
        foreach (var p in h.Stage.playerSoldierList.Take(3)) p.addAtkWeapon(2);
        h.Frames(2);
        int bows = SceneManager.FindObjectsOfType<NpcWeaponBowScript>(true).Length;
        for (int round = 0; round < 3; round++)
        {
            JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_RELOAD_STAGE);
            h.Frames(60);
            foreach (var p in h.Stage.playerSoldierList)
            {
                Assert.Equal(Vector3.One, p.Transform.LocalScale);
                var npc = p.currNpcScript!;
                Assert.Same(npc.shareMat, npc.roleRenderer!.SharedMaterial);
                Assert.Same(BattleArt.team(false), npc.shareMat);
            }
            foreach (var p in h.Stage.playerSoldierList.Take(3)) p.addAtkWeapon(2);
            h.Frames(2);
            // the bows come back out of their pool: a reload makes no new ones
            Assert.Equal(bows, SceneManager.FindObjectsOfType<NpcWeaponBowScript>(true).Length);
        }
    }

    private static List<string> activeChildren(stageBase stage)
    {
        var names = new List<string>();
        for (int i = 0; i < stage.Transform.ChildCount; i++)
        {
            var c = stage.Transform.GetChild(i).GameObject;
            if (c.ActiveSelf) names.Add(c.Name);
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>
    /// The back button (a reload) pressed while an attack item is still in play, or while a fallen enemy's coin
    /// number still rises: the item's copy and the number go with the stage, and the played card, still fading
    /// out, goes back to its pool. Nothing of the old stage hangs over the new one.
    /// </summary>
    [Theory]
    [InlineData(5, 1023, false)]   // the meteor, still falling
    [InlineData(12, 1024, false)]  // the saucer, over its targets
    [InlineData(9, 1025, false)]   // the lightning
    [InlineData(9, 1025, true)]    // the lightning's fallen enemies, their coins rising
    public void WhatAnItemLeftInPlayGoesWithTheStageOnAReload(int stageId, int cardId, bool atCoins)
    {
        using var h = new BattleHarness(STAGE_TYPE.common, stageId);
        var before = activeChildren(h.Stage);
        h.StartGame();
        var card = h.Stage.playerCardList.First(c => c.cardId == cardId);
        Assert.True(CardFinger.Drag(h.State.Frame.Host, h.Frames, h.Stage, card, h.Stage.enemySoldierList[0].Transform.Position));
        if (atCoins)
            Assert.True(h.RunUntil(() => h.Stage.GetComponentsInChildren<CustomNumberScript>().Any(n => n.numberValue.StartsWith('+')), 3));
        else
            h.Frames(8);
        JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_RELOAD_STAGE);
        h.Frames(60 * 4);

        Assert.Equal(before, activeChildren(h.Stage));
        Assert.True(card.inPool, "the played card is not back in its pool");
        Assert.False(card.GameObject.ActiveSelf);
    }
}
