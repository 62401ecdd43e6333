/*
 * Flies single projectiles on a battle stage and checks their landing, their return to the pool
 * and their pose on the way. One test copies a weapon's template and launches the copy itself; the
 * other builds a weapon by hand and lets its fire call make the copy. Both step the harness a
 * counted number of frames, at 60 to the second, so each check depends on the total stepped since
 * the shot.
 */
using System.Numerics;
using Game.Tests.Frame;
using Platform;

namespace Game.Tests.Battle;

/// <summary>Projectiles copied from a weapon's template fly, land and go back to their pool on their own.</summary>
[Collection(StaticStateCollection.Name)]
public class ProjectileTests
{
    [Theory]
    [InlineData(2)] // bow
    [InlineData(3)] // staff
    [InlineData(5)] // gun
    [InlineData(6)] // grenade
    public void ACopiedProjectileLandsWhenItsFlightEndsAndLeavesItsTemplateAlone(int weaponId)
    {
        using var h = new BattleHarness(STAGE_TYPE.common, 1, 1);
        var soldier = h.Stage.playerSoldierList[0];
        soldier.addAtkWeapon(weaponId);
        h.Frames(2);
        var template = soldier.currAtkWeaponScript!.bulletScript!;
        var templateParent = template.Transform.Parent;
        var bullet = Component.Instantiate(template);
        bullet.Transform.SetParent(null, true);
        bullet.weaponId = weaponId;
        // far behind the squads, where nobody stands: the flight ends without a hit
        var target = new Vector3(0, 1, -12);
        int landed = 0;
        // The flight lasts 0.5 s, or 30 frames: the first 20 frames (0.33 s) end before the
        // landing, the next 20 (0.67 s in all) after it.
        bullet.launch(target, 0f, 0.5f, Quaternion.Identity, 0.1f, true, _ => landed++);
        h.Frames(20);
        Assert.Equal(0, landed);
        h.Frames(20);
        Assert.Equal(1, landed);
        Assert.True(bullet.parked && !bullet.GameObject.ActiveSelf, "the copy went back to its pool");
        Assert.Equal(target, bullet.Transform.Position);
        Assert.False(template.parked, "the template was put into the pool");
        Assert.Same(templateParent, template.Transform.Parent);
        // A few frames past the landing would show a callback that runs a second time.
        h.Frames(5);
        Assert.Equal(1, landed);
    }

    [Fact]
    public void A_weapon_of_the_base_kind_throws_from_itself_in_one_eased_second_turning_back_to_zero()
    {
        using var h = new BattleHarness(STAGE_TYPE.common, 1, 1);
        var soldier = h.Stage.playerSoldierList[0];
        var weaponObject = new GameObject("weapon");
        weaponObject.Transform.Position = new Vector3(0, 1, -2);
        var bulletObject = new GameObject("bullet");
        bulletObject.Transform.SetParent(weaponObject.Transform, false);
        bulletObject.Transform.LocalPosition = new Vector3(0, 0.5f, 0.5f);
        bulletObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var weapon = weaponObject.AddComponent<NpcWeaponScript>();
        weapon.bLongRange = true;
        weapon.bulletScript = bulletObject.AddComponent<NpcWeaponBulletScript>();
        weapon.holdSoldierScript = soldier;

        // far behind the squads, where nobody stands: the flight ends without a hit
        var target = new Vector3(0, 1, -12);
        // The template is a bullet script too, so it has to be in this snapshot for Except to
        // leave just the fired copy.
        var before = SceneManager.FindObjectsOfType<NpcWeaponBulletScript>();
        weapon.fire(target);
        var bullet = Assert.Single(SceneManager.FindObjectsOfType<NpcWeaponBulletScript>().Except(before));
        // The copy starts at the weapon's own (0, 1, -2), not at the template's offset place (0,
        // 1.5, -1.5).
        Assert.Equal(weaponObject.Transform.Position, bullet.Transform.Position);
        float startAngle = angleToZero(bullet.Transform.LocalRotation);
        Assert.True(startAngle > 1f, "the projectile does not keep its own angles");

        h.Frames(12); // 0.2 s: a turn of 0.2 s would be done
        // An ease of 1 - (1 - t)² leaves 0.64 of the turn at t = 0.2, inside this range.
        Assert.InRange(angleToZero(bullet.Transform.LocalRotation), startAngle * 0.5f, startAngle * 0.75f);
        h.Frames(18); // 0.5 s: the default ease has covered three quarters of the way
        // Share of the way along Z, from -2 to -12: three quarters is Z = -9.5.
        float covered = (bullet.Transform.Position.Z - weaponObject.Transform.Position.Z) / (target.Z - weaponObject.Transform.Position.Z);
        Assert.InRange(covered, 0.7f, 0.8f);
        Assert.False(bullet.parked);
        // 62 frames in all, just over the one second of flight.
        h.Frames(32);
        Assert.True(bullet.parked, "the projectile did not land after one second");
        Assert.Equal(target, bullet.Transform.Position);
        Assert.True(angleToZero(bullet.Transform.LocalRotation) < 1e-3f);
    }

    /// <summary>
    /// Angle in radians between a rotation and identity: a quarter turn has W = 0.7071 and gives
    /// 1.5708. Abs is needed because q and -q are the same rotation, and the clamp keeps a W
    /// rounded above 1 from making Acos return NaN.
    /// </summary>
    private static float angleToZero(Quaternion q) => 2 * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f));
}
