namespace Game;

/// <summary>The spear: thrown in an arc; the held spear hides until the clip ends.</summary>
public class NpcWeaponMaoScript : NpcWeaponScript
{
    public override void fire(System.Numerics.Vector3 targetPos) => fireFromTemplate(targetPos);

    protected override void onFired() => weaponBodyObject?.SetActive(false);

    public override void doLongRangeWeaponFireComplete() => weaponBodyObject?.SetActive(true);
}
