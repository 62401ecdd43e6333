using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// One soldier on the field: shape, weapons, fight number, movement towards an opposing soldier, blows,
/// projectiles, damage and death. Pooled per side by the stage controller, which re-arms it on every spawn.
/// Numbers, weapons and shape changes are in the other part of this class.
/// </summary>
public partial class SoldierScript : Behaviour, IEventListener, IIndependentUpdate
{
    public bool bEnemy;
    public CustomNumberScript? numberScript;
    public int npcId;
    public GameObject? fightNumObj;
    public int hpNumEffectValue;
    public int atkNumEffectValue;
    public int beHurtedShowValue;
    public int beHurtedRealValue;
    public int deadCoinNum;
    public int gridX;
    public int gridY;
    public int atkWeaponId;
    public int lastAtkWeaponId;
    public int defWeaponId;
    public List<SoldierScript> hitedOtherSoldierList = new();
    public bool bFightStarted;
    public SoldierScript? moveTargetSoldier;
    public bool bDead;
    public NavAgent? agent;
    public Timer? timerKillRealTarget;
    public NpcWeaponScript? currAtkWeaponScript;
    public NpcWeaponScript? currDefWeaponScript;
    public NpcScript? currNpcScript;
    public int hpNum;
    public int atkNum;
    public bool bChangedShape;
    public List<NpcWeaponScript> defWeaponScriptList = new();
    public Vector3 _oriPos;
    public Vector3 _lastPos;
    public Vector3 _oriFightNumObjScale;
    public int minHurtedValue = 1;

    /// <summary>
    /// Bumped by every <see cref="clean"/>: a model or weapon that arrives after the soldier was cleaned (and
    /// perhaps re-armed for another life) belongs to an old life and is dropped.
    /// </summary>
    internal int lifeRound;

    public bool isListenerValid() => true;

    protected override void OnCloned(Component original)
    {
        // A multiplied soldier is a copy of another: it must own its lists and start without old timers.
        var o = (SoldierScript)original;
        hitedOtherSoldierList = new List<SoldierScript>();
        defWeaponScriptList = new List<NpcWeaponScript>();
        timerKillRealTarget = null;
        handlersRegistered = false;
        _ = o;
    }

    protected override void Awake()
    {
        agent = GetComponent<NavAgent>();
        _oriPos = Transform.Position;
        _oriFightNumObjScale = new Vector3(1.5f, 1.5f, 1.5f);
    }

    private bool handlersRegistered;

    protected override void Start()
    {
        if (handlersRegistered) return;
        handlersRegistered = true;
        JxEventDispatcher.RegisterEvent(BASE_MSG.MSG_POWER_LEVEL_UPGRADE_SUC, this, onMsgPowerLevelUpgradeSuc);
        JxEventDispatcher.RegisterEvent(BASE_MSG.MSG_COIN_LEVEL_UPGRADE_SUC, this, onMsgCoinLevelUpgradeSuc);
    }

    protected override void OnDestroy()
    {
        fallStamp++;
        clean();
        JxEventDispatcher.RemoveEvent(this);
    }

    private void onMsgPowerLevelUpgradeSuc(object? e) => onLevelUpgrade();

    private void onMsgCoinLevelUpgradeSuc(object? e) => onLevelUpgrade();

    private void onLevelUpgrade()
    {
        if (bEnemy || npcId == 0 || !this) return;
        refreshFightNum();
        var p = Transform.Position;
        mgrGame.playEffect("fx_levelup_01", new Vector3(p.X, p.Y + 1, p.Z));
    }

    // ---- targets ------------------------------------------------------------------------------------

    /// <summary>
    /// Bumped whenever a soldier falls or is destroyed. PERF: a contact list pruned since the last fall, and not
    /// grown since, holds no fallen soldier, so the several prunes a soldier asks for each frame skip the walk
    /// over its contacts (each one another soldier's memory) until someone falls.
    /// </summary>
    private static long fallStamp;
    private long prunedAtStamp = -1;
    private int prunedCount = -1;

    private void pruneDeadContacts()
    {
        if (prunedAtStamp == fallStamp && prunedCount == hitedOtherSoldierList.Count) return;
        for (int i = hitedOtherSoldierList.Count - 1; i >= 0; i--)
        {
            var s = hitedOtherSoldierList[i];
            if (s == null || s.bDead) hitedOtherSoldierList.RemoveAt(i);
        }
        prunedAtStamp = fallStamp;
        prunedCount = hitedOtherSoldierList.Count;
    }

    public SoldierScript? getKillTargetSoldier()
    {
        pruneDeadContacts();
        return hitedOtherSoldierList.Count > 0 ? hitedOtherSoldierList[0] : null;
    }

    public SoldierScript? getMoveTargetSoldier()
    {
        pruneDeadContacts();
        if (hitedOtherSoldierList.Count > 0) return hitedOtherSoldierList[0];
        if (moveTargetSoldier != null && !moveTargetSoldier.bDead) return moveTargetSoldier;
        moveTargetSoldier = null;
        return null;
    }

    public bool isNoTarget() => getMoveTargetSoldier() == null;

    public bool isLongRange()
    {
        var row = currAtkRow();
        return row != null && row.bLongRange;
    }

    /// <summary>The physics layers of the two squads: soldiers of one side never test contacts with each other.</summary>
    public const int PlayerLayer = 10, EnemyLayer = 11;

    public bool isInLongRangeAttackArea() => moveTargetSoldier != null && isInLongRangeAttackArea(Transform.Position);

    private bool isInLongRangeAttackArea(Vector3 selfPos)
    {
        if (moveTargetSoldier == null) return false;
        var row = currAtkRow();
        if (row == null) return false;
        return Vector3.DistanceSquared(selfPos, moveTargetSoldier.Transform.Position) <= row.sqrAttackDis;
    }

    public void setMoveTarget(SoldierScript? soldier)
    {
        if (soldier == null || soldier.bDead || bDead) return;
        bFightStarted = true;
        moveTargetSoldier = soldier;
        if (isLongRange() && isInLongRangeAttackArea())
        {
            startLongRangeLoopKill();
            if (agent != null) agent.IsStopped = false;
        }
        else if (Vector3.DistanceSquared(Transform.Position, soldier.Transform.Position) < 1.5f)
        {
            if (agent != null) agent.IsStopped = true;
        }
        else if (agent != null)
        {
            agent.ResetPath();
            agent.IsStopped = false;
            agent.SetDestination(soldier.Transform.Position);
            play("move");
        }
    }

    public void setContinueMoveTarget(Vector3 targetPos)
    {
        if (agent == null) return;
        agent.ResetPath();
        agent.IsStopped = false;
        agent.SetDestination(targetPos);
        play("move");
    }

    public void syncMoveTargetPos()
    {
        turnToFocus();
        followFocus();
    }

    /// <summary>
    /// Whether the places this soldier's upkeep reads (its own, its focus's and its target's) are composed, so
    /// that reading them writes nothing and may happen on a worker.
    /// </summary>
    internal bool placesComposed()
    {
        var focus = getKillTargetSoldier() ?? getMoveTargetSoldier();
        return Transform.PositionComposed && (focus == null || focus.Transform.PositionComposed)
            && (moveTargetSoldier == null || moveTargetSoldier.Transform.PositionComposed);
    }

    /// <summary>
    /// Turns a step towards the soldier it fights or walks to. It writes only this soldier's own rotation and
    /// contacts and reads the others' places, so the soldiers of a big fight turn on the workers
    /// (<see cref="stageBase"/>), each with the same result as on the frame's thread.
    /// </summary>
    internal void turnToFocus()
    {
        if (bDead) return;
        var focus = getKillTargetSoldier() ?? getMoveTargetSoldier();
        if (focus == null) return;
        var t = Transform;
        var dir = focus.Transform.Position - t.Position;
        dir.Y = 0;
        if (dir.LengthSquared() <= 1e-8f) return;
        var look = MathUtil.LookRotation(Vector3.Normalize(dir));
        var q = Quaternion.Lerp(t.Rotation, look, 0.1f);
        t.Rotation = q;
        var e = t.LocalEulerAngles;
        t.LocalEulerAngles = new Vector3(0, e.Y, 0);
    }

    /// <summary>
    /// Walks to, stops at or shoots from afar at the soldier it fights or walks to. <paramref name="shared"/>
    /// (on a worker, beside others): false, having changed nothing, when it would start its loop of shots,
    /// whose timer the frame's thread makes.
    /// </summary>
    internal bool followFocus(bool shared = false)
    {
        if (bDead) return true;
        var focus = getKillTargetSoldier() ?? getMoveTargetSoldier();
        if (focus == null) return true;
        // PERF: both places read once; turning this soldier moves neither.
        var selfPos = Transform.Position;
        var focusPos = focus.Transform.Position;
        if (isLongRange() && (isInLongRangeAttackArea(selfPos) || hitedOtherSoldierList.Count > 0))
        {
            // A long-range soldier that walked into range starts firing (it would otherwise wait for a new target);
            // so does one that an enemy stands against while its own target is still out of range, which would
            // otherwise stand there stopped by the contact for good.
            if (shared && timerKillRealTarget == null) return false;
            startLongRangeLoopKill();
            if (agent != null && !agent.IsStopped) agent.IsStopped = true;
            return true;
        }
        if (agent == null) return true;
        if (hitedOtherSoldierList.Count > 0)
        {
            if (!agent.IsStopped) agent.IsStopped = true;
        }
        else if (Vector3.DistanceSquared(selfPos, focusPos) >= 0.5f)
        {
            if (agent.IsStopped)
            {
                agent.ResetPath();
                agent.IsStopped = false;
            }
            agent.SetDestination(focusPos);
            play("move");
        }
        else
        {
            agent.IsStopped = true;
        }
        return true;
    }

    protected override void Update()
    {
        if (!bFightStarted) return;
        if (countDownWound()) refreshFightNum();
        swingAndHold();
    }

    /// <summary>The number shown counts a wound down a step; false when it shows the whole wound already.</summary>
    private bool countDownWound()
    {
        if (beHurtedShowValue >= beHurtedRealValue) return false;
        int step = (int)MathF.Floor(Time.DeltaTime * 150);
        if (step < minHurtedValue) step = minHurtedValue;
        if (step > 10) step = 10;
        beHurtedShowValue = Math.Min(beHurtedRealValue, beHurtedShowValue + step);
        return true;
    }

    /// <summary>Swings at the soldier it stands against; an enemy pressed by six or more holds its ground.</summary>
    private void swingAndHold()
    {
        if (!isLongRange() && getKillTargetSoldier() != null) playAttackAni(null);
        if (bEnemy && hitedOtherSoldierList.Count >= 6) Transform.Position = _lastPos;
        _lastPos = Transform.Position;
    }

    /// <summary>
    /// PERF: a big crowd's soldiers update on the workers: the wound counted down, the swing and the held ground
    /// touch only the soldier's own fields, model and place. Showing a number counted down wakes the number's
    /// update, which is finished on the frame's thread; a place under a parent not composed would compose it:
    /// that update is left to the frame's thread.
    /// </summary>
    SharedUpdate IIndependentUpdate.UpdateShared()
    {
        if (!bFightStarted) return SharedUpdate.Done;
        if (!Transform.PositionSettable) return SharedUpdate.Left;
        bool counted = countDownWound();
        swingAndHold();
        return counted ? SharedUpdate.Finish : SharedUpdate.Done;
    }

    void IIndependentUpdate.FinishShared() => refreshFightNum();

    // ---- attacks ------------------------------------------------------------------------------------

    public void startLongRangeLoopKill()
    {
        if (timerKillRealTarget != null) return;
        playAttackAni(null);
        var row = db.get_soldier_atk_weapon_db(NumberTexts.of(atkWeaponId));
        float interval = row != null && row.fireLoopTime > 0 ? row.fireLoopTime : 2f;
        timerKillRealTarget = Timer.callLoop(interval, () => playAttackAni(null), this);
    }

    public void stopLongRangeLoopKill()
    {
        timerKillRealTarget?.stop();
        timerKillRealTarget = null;
    }

    public void killTargetOnce()
    {
        if (bDead || !bFightStarted || isLongRange()) return;
        var target = getKillTargetSoldier();
        target?.beKilled(getAtkNum(), true);
    }

    public void doLongRangeWeaponFire()
    {
        if (currAtkWeaponScript == null || bDead) return;
        // A target that fell while this soldier stood in contact with others is not replaced (the contacts
        // keep it busy), so it fires at the first live contact instead of standing idle for good; so it does
        // while its target is out of range and an enemy stands against it.
        var target = moveTargetSoldier != null && !moveTargetSoldier.bDead ? moveTargetSoldier : null;
        if (target == null || !isInLongRangeAttackArea()) target = getKillTargetSoldier() ?? target;
        if (target == null) return;
        var p = target.Transform.Position;
        currAtkWeaponScript.fire(new Vector3(p.X, 1, p.Z));
    }

    public void doLongRangeWeaponFireComplete()
    {
        if (currAtkWeaponScript != null && !bDead) currAtkWeaponScript.doLongRangeWeaponFireComplete();
    }

    public void beKilled(int hurtedValue, bool bDieEff)
    {
        if (bDead) return;
        // An attack item lowers its victims' attack, to 0 or below for weak units: every hit still takes at
        // least 1, so such soldiers neither heal what they hit nor leave a fight that can never end.
        beHurtedRealValue += Math.Max(1, hurtedValue);
        if (bDieEff) beFightedEffect();
        if (getFightNum(true) <= 0) dead(bDieEff);
        else resetFightedEffect();
    }

    public void dead(bool bDieEff)
    {
        if (bDead) return;
        bDead = true;
        fallStamp++;
        if (agent != null && agent.IsOnNavMesh)
        {
            agent.IsStopped = true;
            agent.Enabled = false;
        }
        var col = GetComponent<CapsuleCollider>();
        if (col != null)
        {
            col.IsTrigger = true;
            col.Enabled = false;
        }
        var body = GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
        hitedOtherSoldierList.Clear();
        moveTargetSoldier = null;
        stopLongRangeLoopKill();
        Transform.LocalScale = Vector3.Zero;
        if (bDieEff) mgrGame.playEffect("fx_dead_03", Transform.Position);
        BattleHost.playSoundById("10109");
        int round = lifeRound;
        if (fightNumObj == null)
        {
            deadTweenComplete(round);
            return;
        }
        var seq = BattleTween.Sequence(this);
        seq.Append(BattleTween.Scale(fightNumObj.Transform, Vector3.Zero, 0.3f));
        seq.OnDone(() => deadTweenComplete(round));
    }

    private void deadTweenComplete(int round)
    {
        // Cleaned (reload) while the number shrank: this death belongs to a finished stage.
        if (round != lifeRound || !this) return;
        if (bEnemy)
        {
            var lv = db.get_coin_level_db(NumberTexts.of(mgrGame.getCurrCoinLevel()));
            int coins = lv?.addCoin ?? 0;
            BattleHost.addCoins(coins);
            deadCoinNum = coins;
        }
        JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_SOLDIER_DEAD, this);
        if (fightNumObj != null)
        {
            fightNumObj.SetActive(false);
            fightNumObj.Transform.LocalScale = _oriFightNumObjScale;
        }
        var anim = GetComponent<Animator>();
        if (anim != null) anim.Speed = 0;
    }

    public void deadComplete() { }

    public void stopMove()
    {
        if (bDead || agent == null) return;
        agent.IsStopped = true;
    }

    public void finishFight(bool bSuccess)
    {
        if (bSuccess)
        {
            play("win");
            doLongRangeWeaponFireComplete();
        }
        else
        {
            playIdle();
        }
        stopLongRangeLoopKill();
        stopMove();
    }

    // ---- contacts -----------------------------------------------------------------------------------

    protected override void OnTriggerEnter(Collider other)
    {
        if (bDead) return;
        var go = other.GameObject;
        if (bFightStarted)
        {
            var s = go.GetComponent<SoldierScript>();
            if (s != null)
            {
                if (s.bEnemy != bEnemy)
                {
                    hitedOtherSoldierList.Add(s);
                    prunedCount = -1;
                }
                return;
            }
            var bullet = go.GetComponent<NpcWeaponBulletScript>();
            if (bullet != null) touchedByBullet(bullet);
            return;
        }
        if (go.GetComponent<CardAreaObjectScript>() != null)
        {
            JxEventDispatcher.DispatchEvent(mgrGame.bEnemyTurn ? BASE_MSG.MSG_ENEMY_HITED_ENTER_SOLDIER : BASE_MSG.MSG_PLAYER_HITED_ENTER_SOLDIER, this);
        }
    }

    /// <summary>A projectile touches this soldier (on its way or where it lands); true when it hit.</summary>
    internal bool touchedByBullet(NpcWeaponBulletScript bullet)
    {
        if (bDead || !bFightStarted || bullet.bEnemy == bEnemy || bullet.parked || !bullet.GameObject.ActiveSelf) return false;
        bullet.hitSoldier(this);
        return true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (bDead) return;
        var go = other.GameObject;
        if (bFightStarted)
        {
            var s = go.GetComponent<SoldierScript>();
            if (s != null && s.bEnemy != bEnemy) hitedOtherSoldierList.Remove(s);
            return;
        }
        var area = go.GetComponent<CardAreaObjectScript>();
        if (area != null)
        {
            JxEventDispatcher.DispatchEvent(area.bEnemy ? BASE_MSG.MSG_ENEMY_HITED_EXIT_SOLDIER : BASE_MSG.MSG_PLAYER_HITED_EXIT_SOLDIER, this);
        }
    }

    // ---- lifecycle ----------------------------------------------------------------------------------

    public void clean()
    {
        lifeRound++;
        stopLongRangeLoopKill();
        BattleTween.KillOwner(this);
        if (currAtkWeaponScript != null)
        {
            returnAtkWeaponModel(currAtkWeaponScript);
            currAtkWeaponScript = null;
        }
        if (currDefWeaponScript != null)
        {
            currDefWeaponScript.GameObject.SetActive(false);
            currDefWeaponScript.Transform.SetParent(null);
            currDefWeaponScript = null;
        }
        if (currNpcScript != null)
        {
            currNpcScript.hideKuijia();
            foreach (var w in currNpcScript.GetComponentsInChildren<NpcWeaponScript>(true))
            {
                w.GameObject.SetActive(false);
                w.Transform.SetParent(null);
                Destroy(w.GameObject);
            }
            currNpcScript.resetFightedEffect();
            currNpcScript.toNormalColor();
            returnNpcModel(currNpcScript);
            currNpcScript = null;
        }
        destroyDefWeapons();
        if (fightNumObj != null) fightNumObj.Transform.LocalScale = _oriFightNumObjScale;
        npcId = gridX = gridY = atkWeaponId = defWeaponId = 0;
        hpNumEffectValue = atkNumEffectValue = beHurtedShowValue = beHurtedRealValue = 0;
        hitedOtherSoldierList.Clear();
        bFightStarted = false;
        bChangedShape = false;
        moveTargetSoldier = null;
    }
}
