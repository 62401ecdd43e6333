namespace Game;

/// <summary>The staff: a straight bolt; the staff's body hides from the shot to the end of the clip.</summary>
public class NpcWeaponFazhangScript : NpcWeaponScript
{
    public override void fire(System.Numerics.Vector3 targetPos) => fireFromTemplate(targetPos);

    protected override float jumpPower => 0f;

    protected override void onFired() => weaponBodyObject?.SetActive(false);

    public override void doLongRangeWeaponFireComplete() => weaponBodyObject?.SetActive(true);
}
