using System.Numerics;
using Game.Tests.Frame;
using Platform;

namespace Game.Tests.Battle;

/// <summary>
/// Projectiles on the real battle stage: a shot at an enemy standing against the shooter (a flight shorter than
/// a frame, or none at all) hurts it, and no projectile ever hits twice, bursts twice or goes back twice.
/// </summary>
[Collection(StaticStateCollection.Name)]
public class ProjectileContactTests
{
    // bow, staff, spear, gun, grenade, fire bow
    public static readonly TheoryData<int> LongRangeWeapons = new() { 2, 3, 4, 5, 6, 9 };

    private sealed class Shot : IDisposable
    {
        public readonly BattleHarness H;
        public readonly SoldierScript Shooter;
        public readonly SoldierScript Near;
        public readonly SoldierScript Far;
        public readonly string PoolKey;

        public Shot(int weaponId)
        {
            H = new BattleHarness(STAGE_TYPE.common, 10);
            H.StartGame();
            Shooter = H.Stage.playerSoldierList[0];
            Near = H.Stage.enemySoldierList[0];
            Far = H.Stage.enemySoldierList[1];
            Shooter.addAtkWeapon(weaponId);
            H.Frames(2);
            Assert.True(Shooter.isLongRange() && Shooter.currAtkWeaponScript?.bulletScript != null, "the weapon was not attached");
            PoolKey = mgrGame.getAtkWeaponBulletObjectPoolKey(weaponId);
            // everyone stands still where the test puts them; only the enemies fight, so nothing but the one
            // shot of the test leaves the shooter
            foreach (var s in H.Stage.playerSoldierList.Concat(H.Stage.enemySoldierList))
                if (s.agent != null) s.agent.Enabled = false;
            Near.bFightStarted = Far.bFightStarted = true;
            // sturdy enough that no shot kills them (a fallen soldier is cleaned and forgets its damage)
            Near.effectHp(1000);
            Far.effectHp(1000);
            H.Frames(1);
        }

        public Vector3 LaunchPoint => Shooter.currAtkWeaponScript!.bulletScript!.Transform.Position;

        /// <summary>Puts a soldier on the ground at (x, z) of a point.</summary>
        public void Stand(SoldierScript s, Vector3 at) => s.Transform.Position = new Vector3(at.X, Shooter.Transform.Position.Y, at.Z);

        public void Away(SoldierScript s) => Stand(s, Shooter.Transform.Position + new Vector3(8, 0, -8));

        public int Bursts()
        {
            var root = mgrGame.effectContainer;
            if (root == null) return 0;
            return root.GetComponentsInChildren<Transform>(false).Count(t => t.GameObject.Name.StartsWith("fx_ex_01", StringComparison.Ordinal));
        }

        public void Dispose() => H.Dispose();
    }

    [Theory]
    [MemberData(nameof(LongRangeWeapons))]
    public void A_shot_at_an_enemy_standing_where_the_projectile_leaves_hurts_it_once(int weaponId)
    {
        using var shot = new Shot(weaponId);
        shot.Stand(shot.Near, shot.LaunchPoint);
        shot.Away(shot.Far);
        shot.Shooter.moveTargetSoldier = shot.Near;
        shot.H.Frames(2);
        int hurt = Math.Max(1, shot.Shooter.getAtkNum());
        int bursts = shot.Bursts();

        shot.Shooter.doLongRangeWeaponFire();
        shot.H.Frames(30);

        Assert.Equal(hurt, shot.Near.beHurtedRealValue);
        Assert.Equal(0, shot.Far.beHurtedRealValue);
        Assert.Equal(1, Pool.Inst.countByKey(shot.PoolKey));
        Assert.Equal(weaponId == 6 ? 1 : 0, shot.Bursts() - bursts);
    }

    [Theory]
    [MemberData(nameof(LongRangeWeapons))]
    public void A_projectile_fired_at_its_own_launch_point_lands_at_once_on_the_enemy_there(int weaponId)
    {
        using var shot = new Shot(weaponId);
        shot.Away(shot.Far);
        shot.H.Frames(2);
        int hurt = Math.Max(1, shot.Shooter.getAtkNum());
        // the hand moves with the idle clip: read the launch point right before the shot
        var at = shot.LaunchPoint;
        shot.Stand(shot.Near, at);

        // zero distance: no flight at all, the landing happens within the call
        shot.Shooter.currAtkWeaponScript!.fire(at);

        Assert.Equal(hurt, shot.Near.beHurtedRealValue);
        Assert.Equal(1, Pool.Inst.countByKey(shot.PoolKey));
        shot.H.Frames(10);
        Assert.Equal(hurt, shot.Near.beHurtedRealValue);
    }

    [Theory]
    [MemberData(nameof(LongRangeWeapons))]
    public void A_projectile_that_hit_an_enemy_on_its_way_neither_hits_nor_bursts_again_at_its_end(int weaponId)
    {
        using var shot = new Shot(weaponId);
        var from = shot.Shooter.Transform.Position;
        // the far enemy is the target; the near one stands just before it, where every flight comes down
        // through it, and the end of the flight touches both
        shot.Stand(shot.Far, from + new Vector3(0, 0, 6));
        shot.Stand(shot.Near, from + new Vector3(0, 0, 5.2f));
        shot.Shooter.moveTargetSoldier = shot.Far;
        shot.H.Frames(2);
        int hurt = Math.Max(1, shot.Shooter.getAtkNum());
        int bursts = shot.Bursts();

        shot.Shooter.doLongRangeWeaponFire();
        shot.H.Frames(60);

        Assert.Equal(hurt, shot.Near.beHurtedRealValue + shot.Far.beHurtedRealValue);
        Assert.Equal(1, Pool.Inst.countByKey(shot.PoolKey));
        Assert.Equal(weaponId == 6 ? 1 : 0, shot.Bursts() - bursts);
    }

    [Theory]
    [MemberData(nameof(LongRangeWeapons))]
    public void A_projectile_landing_where_no_enemy_stands_hurts_nobody_and_goes_back_once(int weaponId)
    {
        using var shot = new Shot(weaponId);
        shot.Away(shot.Near);
        shot.Away(shot.Far);
        shot.H.Frames(2);
        int bursts = shot.Bursts();

        shot.Shooter.currAtkWeaponScript!.fire(shot.Shooter.Transform.Position + new Vector3(0, 1, 4));
        shot.H.Frames(60);

        Assert.Equal(0, shot.Near.beHurtedRealValue + shot.Far.beHurtedRealValue);
        Assert.Equal(1, Pool.Inst.countByKey(shot.PoolKey));
        Assert.Equal(weaponId == 6 ? 1 : 0, shot.Bursts() - bursts);
    }
}
