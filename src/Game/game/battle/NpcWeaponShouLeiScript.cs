/*
 * Fires through the shared template shot, hiding the held body until the clip's completion event.
 */
namespace Game;

/// <summary>The grenade: a high arc that bursts where it lands.</summary>
public class NpcWeaponShouLeiScript : NpcWeaponScript
{
    public override void fire(System.Numerics.Vector3 targetPos) => fireFromTemplate(targetPos);

    protected override float jumpPower => 3.5f;

    protected override void onFired() => weaponBodyObject?.SetActive(false);

    /// <summary>
    /// Skipped when a soldier is hit: hitSoldier clears this callback and playShouLeiEff bursts
    /// instead.
    /// </summary>
    protected override void onBulletLanded(NpcWeaponBulletScript b) => mgrGame.playEffect("fx_ex_01", b.Transform.Position);

    public override void doLongRangeWeaponFireComplete() => weaponBodyObject?.SetActive(true);
}
