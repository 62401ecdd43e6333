/*
 * Puts a battle into one awkward state by hand, then makes a direct call or runs frames and checks
 * what soldiers, cards and weapon models do. The first three tests write contacts, targets, fight
 * flags or positions straight onto soldiers after StartGame, so the state does not depend on how
 * the squads happen to meet. StartWithArcher hands two tests a started battle with a bow carrier.
 * ReloadAndStart takes the merge test through stage reloads inside one harness, so that pooled
 * weapon models can come back.
 */
using System.Numerics;
using Game.Tests.Frame;

namespace Game.Tests.Battle;

/// <summary>Ways a fight could run on for ever, and their mends.</summary>
[Collection(StaticStateCollection.Name)]
public class FightFaultTests
{
    /// <summary>
    /// The strike is called directly, with no frames run, so the enemy's numbers change only
    /// through the two calls made here: beKilled with 3, then one killTargetOnce.
    /// </summary>
    [Fact]
    public void A_soldier_whose_attack_an_attack_item_pushed_below_zero_wears_down_what_it_hits_by_one()
    {
        using var h = new BattleHarness(STAGE_TYPE.common, 10);
        h.StartGame();
        var player = h.Stage.playerSoldierList[0];
        var enemy = h.Stage.enemySoldierList[0];
        // The enemy is wounded by 3 before its fight number is read, so the later drop of 1 is
        // measured from an already wounded soldier.
        enemy.beKilled(3, false);
        int before = enemy.getFightNum(true);
        // The change is 30 more than the present attack, so the sum falls below zero whatever
        // attack the table gives the unit.
        player.effectAtk(-(player.getAtkNum() + 30));
        Assert.True(player.getAtkNum() < 0);

        // The fight flag and the contact are set by hand, which gives killTargetOnce an enemy to
        // strike without the squads having to walk together.
        player.bFightStarted = true;
        player.hitedOtherSoldierList.Add(enemy);
        player.killTargetOnce();
        Assert.Equal(before - 1, enemy.getFightNum(true));
        // The total hurt is the 3 from beKilled plus 1 from the strike; a negative attack used as
        // it stands would have lowered the total instead.
        Assert.Equal(4, enemy.beHurtedRealValue);
    }

    [Fact]
    public void A_long_range_soldier_whose_target_fell_while_others_stand_in_contact_shoots_at_them()
    {
        using var h = StartWithArcher(out var archer);
        var fallen = h.Stage.enemySoldierList[0];
        var near = h.Stage.enemySoldierList[1];
        // Both soldiers count as fighting from here on; the target is set next and felled only
        // afterwards, so the archer is left pointing at a dead soldier.
        archer.bFightStarted = near.bFightStarted = true;
        archer.moveTargetSoldier = fallen;
        fallen.dead(false);
        archer.hitedOtherSoldierList.Add(near);
        // the contact keeps the archer from being given a new target
        Assert.False(archer.isNoTarget());
        // stand the contact a few steps off, where a shot lands on it
        near.agent!.Enabled = false;
        // The contact was entered in the list by hand, so moving the soldier 5 units off leaves
        // room for the shot to fly while the archer still counts it as touching.
        near.Transform.Position = archer.Transform.Position + new Vector3(0, 0, 5);
        h.Frames(2);

        // Fires once by direct call, then allows 3 seconds for the shot to land. A death counts as
        // a hit too.
        archer.doLongRangeWeaponFire();
        Assert.True(h.RunUntil(() => near.beHurtedRealValue > 0 || near.bDead, 3), "the shot never reached the soldier in contact");
    }
    [Fact]
    public void A_long_range_soldier_whose_target_is_out_of_range_shoots_the_enemy_standing_against_it()
    {
        using var h = StartWithArcher(out var archer);
        var far = h.Stage.enemySoldierList[0];
        var near = h.Stage.enemySoldierList[1];
        // With the agents off, navigation does not walk the three soldiers away from the places
        // given to them below.
        foreach (var s in new[] { archer, far, near }) s.agent!.Enabled = false;
        far.Transform.Position = archer.Transform.Position + new Vector3(0, 0, 30);
        near.Transform.Position = archer.Transform.Position + new Vector3(0, 0, 8);
        // The extra hit points keep both enemies standing under fire, so the archer's target stays
        // alive and out of range, unlike in the test above.
        near.effectHp(1000);
        far.effectHp(1000);
        archer.setMoveTarget(far);
        near.bFightStarted = true;
        h.Frames(1);
        // an enemy walks up to the archer while the archer's own target is still out of range
        near.Transform.Position = archer.Transform.Position + new Vector3(0, 0, 1.2f);
        // One frame lets the battle itself notice the contact at 1.2 units; here the list is
        // checked, not filled by hand.
        h.Frames(1);
        Assert.Contains(near, archer.hitedOtherSoldierList);
        Assert.False(archer.isInLongRangeAttackArea());

        // Only the near enemy's hurt is watched: shots spent on the target 30 units away would not
        // end the wait.
        Assert.True(h.RunUntil(() => near.beHurtedRealValue > 0, 5), "the archer stood idle beside the enemy");
    }
    [Fact]
    public void A_challenge_stage_judged_while_a_card_is_in_play_deals_no_further_turn()
    {
        using var h = ChallengeBalanceTests.Dealt(10, 5);
        h.StartGame();
        // The bot can only play once the player's turn is open, and the card counts below must be
        // read before it does.
        Assert.True(h.RunUntil(() => h.PlayerMayPlay, 3));
        int enemyCards = h.Stage.enemyCardList.Count;
        int hand = h.Stage.playerCardList.Count;
        new BattleBot(h, Aim.Aiming, 5).PlayTurn();
        Assert.Equal(hand - 1, h.Stage.playerCardList.Count);
        int toasts = h.Toasts.Count;
        // the enemy squad falls before the enemy's turn comes round
        foreach (var s in h.Stage.enemySoldierList.ToList()) s.dead(false);

        // The fall of the squad must be judged within 1 second; the 120 frames after it leave time
        // for a wrongly dealt enemy turn to show itself.
        Assert.True(h.RunUntil(() => h.Stage.bJudgedResult, 1));
        h.Frames(120);
        Assert.Equal(enemyCards, h.Stage.enemyCardList.Count);
        Assert.DoesNotContain("对手开始出牌", h.Toasts.Skip(toasts));
        // A stage decided during the card phase must not go on to a fight either, so the start
        // message is never sent.
        Assert.Equal(0, h.Count(BASE_MSG.MSG_START_FIGHT));
    }
    [Theory]
    [InlineData(true, 3)]
    [InlineData(true, 5)]
    [InlineData(false, 3)]
    [InlineData(false, 8)]
    public void A_soldier_that_changes_shape_and_keeps_its_bow_holds_it_in_the_new_models_hand(bool enemy, int newNpcId)
    {
        using var h = new BattleHarness(STAGE_TYPE.common, 10);
        h.StartGame();
        var s = (enemy ? h.Stage.enemySoldierList : h.Stage.playerSoldierList)[0];
        s.addAtkWeapon(2);
        h.Frames(3);
        // The old model is kept here because currNpcScript points to the new one after the change,
        // and the old one must be searched for a bow left behind.
        var old = s.currNpcScript!;
        Assert.NotNull(s.currAtkWeaponScript);

        s.changeShape(newNpcId, true, true);
        h.Frames(3);

        var w = s.currAtkWeaponScript;
        Assert.True(w != null && w.GameObject.ActiveInHierarchy, "the bow is gone or hidden");
        Assert.True(w!.Transform.IsChildOf(s.currNpcScript!.Transform), "the bow is not in the new model's hand");
        // The argument true includes inactive children, so a bow left on the hidden old model
        // would be found as well.
        Assert.Empty(old.GetComponentsInChildren<NpcWeaponScript>(true));
        Assert.True(s.isLongRange());
    }

    /// <summary>
    /// Each row gives the weapon held, the weapon added and the id they merge into: 2 with 2 gives
    /// 9, while 1 gives 8 both with another 1 and with 7.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 9)]
    [InlineData(1, 1, 8)]
    [InlineData(1, 7, 8)]
    public void Two_weapons_that_merge_show_the_merged_weapons_own_model(int first, int second, int merged)
    {
        using var h = new BattleHarness(STAGE_TYPE.common, 4);
        h.StartGame();
        // the second weapon's model is pooled already, as after any reload: the merge must not take it
        var other = h.Stage.playerSoldierList[1];
        other.addAtkWeapon(second);
        h.Frames(3);
        // The reload sends the other soldier's weapon model to the pool, where the merge could
        // pick it up by mistake.
        ReloadAndStart(h);
        var s = h.Stage.playerSoldierList[0];
        s.addAtkWeapon(first);
        h.Frames(3);
        s.addAtkWeapon(second);
        h.Frames(3);

        Assert.Equal(merged, s.atkWeaponId);
        var model = s.currAtkWeaponScript;
        Assert.NotNull(model);
        // The expected model name comes from the merged weapon's prefab path; only the start is
        // compared, so an instance name may carry a suffix.
        string template = Path.GetFileName(db.get_soldier_atk_weapon_db(merged.ToString())!.prefab!);
        Assert.StartsWith(template, model!.GameObject.Name);
        Assert.True(model.GameObject.ActiveInHierarchy && model.Transform.IsChildOf(s.Transform), "the merged weapon is not in the soldier's hand");
        // and it goes back to the pool as the merged weapon's model
        ReloadAndStart(h);
        var next = h.Stage.playerSoldierList[0];
        next.addAtkWeapon(merged);
        h.Frames(3);
        // The same instance must come back, which shows that it was pooled under the merged
        // weapon's id and not under that of either part.
        Assert.Same(model, next.currAtkWeaponScript);
    }

    /// <summary>A common battle started whose first player soldier carries a bow.</summary>
    private static BattleHarness StartWithArcher(out SoldierScript archer)
    {
        // The caller owns the harness and disposes it. If the setup throws, no caller ever
        // receives it, so the catch disposes it before passing the exception on.
        var h = new BattleHarness(STAGE_TYPE.common, 10);
        try
        {
            h.StartGame();
            archer = h.Stage.playerSoldierList[0];
            archer.addAtkWeapon(2);
            h.Frames(2);
            Assert.True(archer.isLongRange() && archer.currAtkWeaponScript != null);
            return h;
        }
        catch
        {
            h.Dispose();
            throw;
        }
    }

    /// <summary>The stage reloaded, as after a fight, and its next fight started.</summary>
    private static void ReloadAndStart(BattleHarness h)
    {
        // The 60 frames give the reloaded stage time to be built before its game is started;
        // soldiers fetched before this call belong to the earlier fight and must be looked up
        // again.
        JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_RELOAD_STAGE);
        h.Frames(60);
        h.StartGame();
    }
}
