using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// A weapon object on a soldier's model. A long-range weapon launches a pooled projectile at the target;
/// the variants differ in the flight and in what they show or hide during a shot.
/// </summary>
public class NpcWeaponScript : Behaviour
{
    public bool bLongRange;
    public GameObject? weaponBodyObject;
    public NpcWeaponBulletScript? bulletScript;
    public SoldierScript? holdSoldierScript;
    public int weaponId;

    /// <summary>
    /// The weapon whose template this model was made from, which is the key it is pooled under: a merged
    /// weapon's model is its own, while <see cref="weaponId"/> keeps the weapon that was given.
    /// </summary>
    internal int modelWeaponId;

    /// <summary>Jump height of the flight; 0 flies straight.</summary>
    protected virtual float jumpPower => 2f;

    /// <summary>The weapon template that carries this base component itself: a one-second arc from the weapon.</summary>
    public virtual void fire(Vector3 targetPos)
    {
        if (!bLongRange || holdSoldierScript == null) return;
        int id = holdSoldierScript.atkWeaponId;
        var bullet = takeBullet(id);
        if (bullet == null) return;
        bullet.Transform.SetParent(null, true);
        bullet.Transform.Position = Transform.Position;
        bullet.bEnemy = holdSoldierScript.bEnemy;
        bullet.hurtValue = holdSoldierScript.getAtkNum();
        bullet.weaponId = id;
        bullet.launch(targetPos, 2f, 1f, Quaternion.Identity, 1f, false, null);
    }

    /// <summary>The variants' shot: from the projectile template's place, at least 20 units per second.</summary>
    protected void fireFromTemplate(Vector3 targetPos)
    {
        if (!bLongRange || holdSoldierScript == null) return;
        int id = holdSoldierScript.atkWeaponId;
        var row = db.get_soldier_atk_weapon_db(id.ToString());
        if (row == null) return;
        var bullet = takeBullet(id);
        if (bullet == null) return;
        bullet.Transform.SetPositionAndRotation(bulletScript!.Transform.Position, bulletScript.Transform.Rotation);
        bullet.Transform.SetParent(null, true);
        bullet.bEnemy = holdSoldierScript.bEnemy;
        bullet.hurtValue = holdSoldierScript.getAtkNum();
        bullet.weaponId = id;
        onFired();
        var from = bullet.Transform.Position;
        var delta = targetPos - from;
        float d = delta.Length();
        float T = d / MathF.Max(20f, row.bulletMoveSpeed);
        var aim = d > 1e-5f ? MathUtil.LookRotation(delta / d) : bullet.Transform.Rotation;
        bullet.launch(targetPos, jumpPower, T, aim, 0.2f * T, true, onBulletLanded);
    }

    /// <summary>A pooled projectile of this weapon id, or a fresh copy of the template; active, tweens stopped.</summary>
    protected NpcWeaponBulletScript? takeBullet(int id)
    {
        if (bulletScript == null) return null;
        string key = mgrGame.getAtkWeaponBulletObjectPoolKey(id);
        var b = Pool.Inst.getByKey<NpcWeaponBulletScript>(key, false);
        while (b != null && !b) b = Pool.Inst.getByKey<NpcWeaponBulletScript>(key, false);
        if (b == null) b = Instantiate(bulletScript);
        b.parked = false;
        b.GameObject.SetActive(true);
        b.stopFlight();
        return b;
    }

    protected virtual void onFired() { }

    protected virtual void onBulletLanded(NpcWeaponBulletScript b) { }

    public virtual void doLongRangeWeaponFireComplete() { }
}
