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
    // PERF: the completion is bound once per projectile rather than per flight.
    private Action completeAction;

    public NpcWeaponBulletScript()
    {
        completeAction = onFlightComplete;
    }

    protected override void OnCloned(Component original)
    {
        seqTemp = null;
        landed = null;
        parked = false;
        // A copy takes over its original's fields, this bound call too: it must land the copy, not the original
        // (which put the weapon's projectile template into the pool and left the copy hanging).
        completeAction = onFlightComplete;
    }

    internal void stopFlight()
    {
        BattleTween.KillTarget(Transform);
        seqTemp?.Kill();
        seqTemp = null;
    }

    /// <summary>
    /// Starts the flight: a jump to the target joined by a turn to <paramref name="aim"/> over <paramref name="turnTime"/>;
    /// both linear, or with the tweening library's default ease. A target at zero distance (or a zero duration)
    /// lands at once.
    /// </summary>
    internal void launch(Vector3 targetPos, float jumpPower, float duration, Quaternion aim, float turnTime, bool linear,
        Action<NpcWeaponBulletScript>? onLanded)
    {
        landed = onLanded;
        if (duration <= 0f || float.IsNaN(duration))
        {
            Transform.Position = targetPos;
            onFlightComplete();
            return;
        }
        var seq = BattleTween.Sequence(this);
        // a jump of height 0 is the straight, linear flight of the staff and the gun
        var jump = BattleTween.Jump(Transform, targetPos, jumpPower, duration);
        // The projectile flies detached, so its local rotation is its world rotation.
        var turn = BattleTween.LocalRotate(Transform, aim, turnTime);
        if (!linear)
        {
            jump.SetEase(DOTween.DefaultEaseType);
            turn.SetEase(DOTween.DefaultEaseType);
        }
        seq.Append(jump);
        seq.Join(turn);
        seq.OnDone(completeAction);
        seqTemp = seq;
    }

    // A flight whose sequence was killed from elsewhere (without its completion call) still lands and goes
    // back to its pool rather than hanging in the air.
    protected override void Update()
    {
        if (!parked && seqTemp != null && !seqTemp.IsActive()) onFlightComplete();
    }

    private void onFlightComplete()
    {
        seqTemp?.Kill();
        seqTemp = null;
        if (parked) return;
        // The end of the flight is on the way too. A short flight (a target standing next to the shooter) ends
        // in the tween step of the frame it was fired in or the next, before the contact step has seen it; so
        // what the projectile touches where it lands is hit now, just as a contact would.
        if (hitEnemyAtEnd()) return;
        var cb = landed;
        landed = null;
        cb?.Invoke(this);
        backToPool();
    }

    // PERF: one buffer for every landing check; a landing touches only a few soldiers.
    private static readonly Collider[] touching = new Collider[16];

    private bool hitEnemyAtEnd()
    {
        var col = GetComponent<Collider>();
        if (col == null) return false;
        int mask = 1 << (bEnemy ? SoldierScript.PlayerLayer : SoldierScript.EnemyLayer);
        int n = Physics.OverlapColliderNonAlloc(col, touching, mask);
        bool hit = false;
        for (int i = 0; i < n && !hit; i++)
        {
            var other = touching[i];
            var s = other.GetComponent<SoldierScript>() ?? other.AttachedRigidbody?.GetComponent<SoldierScript>();
            hit = s != null && s.touchedByBullet(this);
        }
        Array.Clear(touching, 0, n);
        return hit;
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
