namespace Game;

/// <summary>The bow: an arcing arrow.</summary>
public class NpcWeaponBowScript : NpcWeaponScript
{
    public override void fire(System.Numerics.Vector3 targetPos) => fireFromTemplate(targetPos);

}
