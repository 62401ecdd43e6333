using Platform;

namespace Game;

/// <summary>The gun: a straight shot with a muzzle light until the clip ends.</summary>
public class NpcWeaponQiangScript : NpcWeaponScript
{
    public override void fire(System.Numerics.Vector3 targetPos) => fireFromTemplate(targetPos);

    public GameObject? fireLight;

    protected override float jumpPower => 0f;

    protected override void onFired() => fireLight?.SetActive(true);

    public override void doLongRangeWeaponFireComplete() => fireLight?.SetActive(false);
}
