using System.Numerics;
using Platform;
using Platform.Tweening;

namespace Game;

/// <summary>
/// A projectile in flight: detached, moved by its own sequence to the target, put back into its pool when the
/// flight ends or when it touches a soldier of the other side.
/// </summary>
public class NpcWeaponBulletScript : Behaviour
{
    public bool bEnemy;
    public int hurtValue;
    public int weaponId;
    public Sequence? seqTemp;

    private Action<NpcWeaponBulletScript>? landed;
    /// <summary>True while parked in its pool: a projectile that both lands and touches goes back once only.</summary>
    internal bool parked;
    private readonly Action completeAction;

    public NpcWeaponBulletScript()
    {
        completeAction = onFlightComplete;
    }

    protected override void OnCloned(Component original)
    {
        seqTemp = null;
        landed = null;
        parked = false;
    }

    internal void stopFlight()
    {
        BattleTween.KillTarget(Transform);
        seqTemp?.Kill();
        seqTemp = null;
    }

    /// <summary>Starts the flight; a target at zero distance (or a zero duration) lands at once.</summary>
    internal void launch(Vector3 targetPos, float jumpPower, float duration, Quaternion aim, bool linear, Action<NpcWeaponBulletScript>? onLanded)
    {
        landed = onLanded;
        if (duration <= 0f || float.IsNaN(duration))
        {
            Transform.Position = targetPos;
            onFlightComplete();
            return;
        }
        var seq = BattleTween.Sequence(this);
        if (jumpPower > 0) seq.Append(BattleTween.Jump(Transform, targetPos, jumpPower, duration));
        else seq.Append(BattleTween.Move(Transform, targetPos, duration));
        seq.Join(BattleTween.Rotate(Transform, aim, 0.2f * duration));
        seq.OnDone(completeAction);
        seqTemp = seq;
    }

    private void onFlightComplete()
    {
        seqTemp?.Kill();
        seqTemp = null;
        var cb = landed;
        landed = null;
        cb?.Invoke(this);
        backToPool();
    }

    private void backToPool()
    {
        if (parked) return;
        parked = true;
        Pool.Inst.putByKey(mgrGame.getAtkWeaponBulletObjectPoolKey(weaponId), this);
        GameObject.SetActive(false);
        Transform.SetParent(null);
    }

    public void playShouLeiEff()
    {
        if (this && weaponId == 6) mgrGame.playEffect("fx_ex_01", Transform.Position);
    }

    /// <summary>Contact with a soldier of the other side during a fight.</summary>
    internal void hitSoldier(SoldierScript s)
    {
        if (parked) return;
        playShouLeiEff();
        landed = null;
        stopFlight();
        int hurt = hurtValue;
        backToPool();
        s.beKilled(hurt, true);
    }
}
