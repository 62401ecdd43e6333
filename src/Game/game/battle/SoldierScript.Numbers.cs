using System.Numerics;
using Platform;

namespace Game;

/// <summary>Fight number formulas, card bonuses, looks and animation of a soldier.</summary>
public partial class SoldierScript
{
    // PERF: rows are looked up by the cached decimal text of their id, and the unit row is kept while the
    // shape stays, since a fight reads them several times per soldier and frame.
    // The table each row came from is kept too: a configuration loaded again gives new rows.
    private db_d.npc_db? cachedNpcRow;
    private int cachedNpcRowId;
    private object? cachedNpcTable;
    private db_d.soldier_atk_weapon_db? cachedAtkRow;
    private int cachedAtkRowId;
    private object? cachedAtkTable;

    private db_d.npc_db? npcRow()
    {
        if (npcId == 0) return null;
        var table = db.get_npc_db_map();
        if (cachedNpcRowId != npcId || cachedNpcRow == null || !ReferenceEquals(table, cachedNpcTable))
        {
            cachedNpcRow = db.get_npc_db(NumberTexts.of(npcId));
            cachedNpcRowId = npcId;
            cachedNpcTable = table;
        }
        return cachedNpcRow;
    }

    /// <summary>The row of the attack weapon held now (null without one).</summary>
    private db_d.soldier_atk_weapon_db? currAtkRow()
    {
        if (atkWeaponId == 0) return null;
        var table = db.get_soldier_atk_weapon_db_map();
        if (cachedAtkRowId != atkWeaponId || cachedAtkRow == null || !ReferenceEquals(table, cachedAtkTable))
        {
            cachedAtkRow = atkRow(atkWeaponId);
            cachedAtkRowId = atkWeaponId;
            cachedAtkTable = table;
        }
        return cachedAtkRow;
    }

    private db_d.power_level_db? powerRow() => db.get_power_level_db(NumberTexts.of(mgrGame.getCurrPowerLevel()));

    private static db_d.soldier_atk_weapon_db? atkRow(int id) => id == 0 ? null : db.get_soldier_atk_weapon_db(NumberTexts.of(id));

    private bool isBoosted(db_d.npc_db n) => !bEnemy && n.bDefault;

    public int getFightNum(bool bReal)
    {
        long v = (long)getHpNum() + getAtkNum() - (bReal ? beHurtedRealValue : beHurtedShowValue);
        return v <= 0 ? 0 : (int)Math.Min(v, int.MaxValue);
    }

    public int getKillNum() => Math.Max(0, getHpNum() + getAtkNum());

    public int getBasicHpNum()
    {
        var n = npcRow();
        if (n == null) return 0;
        var p = isBoosted(n) ? powerRow() : null;
        return n.hp + (p?.addHp ?? 0);
    }

    public int getBasicAtkNum()
    {
        var n = npcRow();
        if (n == null) return 0;
        var p = isBoosted(n) ? powerRow() : null;
        return n.atk + (p?.addAtk ?? 0);
    }

    public int getHpNum()
    {
        var n = npcRow();
        if (n == null) return 0;
        bool boosted = isBoosted(n);
        var p = boosted ? powerRow() : null;
        int b = n.hp + (p?.addHp ?? 0);
        var a = atkRow(atkWeaponId);
        int extra = a != null ? a.hp : 0;
        if (defWeaponId != 0)
        {
            var d = db.get_soldier_def_weapon_db(NumberTexts.of(defWeaponId));
            int dv = (d?.hp ?? 0) + (p?.addDefWeapon ?? 0);
            var l = atkRow(lastAtkWeaponId);
            if (a == null) extra += dv * n.hpRatio;
            else if (n.bDefault && a.bLongRange) extra += b * a.hpRatio;
            else if (lastAtkWeaponId == 0) extra += dv * n.hpRatio;
            else if (l != null && l.bLongRange) extra += b * a.hpRatio + dv * l.hpAddRatio;
            else extra += dv * n.hpRatio;
        }
        hpNum = Math.Max(0, b + extra + hpNumEffectValue);
        return hpNum;
    }

    public int getAtkNum()
    {
        var n = npcRow();
        if (n == null) return 0;
        bool boosted = isBoosted(n);
        var p = boosted ? powerRow() : null;
        int b = n.atk + (p?.addAtk ?? 0);
        int w = 0;
        var a = atkRow(atkWeaponId);
        if (a != null)
        {
            int av = a.atk + (p?.addAtkWeapon ?? 0);
            var l = atkRow(lastAtkWeaponId);
            if (a.bLongRange) w = n.bDefault ? b * a.atkRatio : 0;
            else if (l != null && l.bLongRange) w = b * l.atkRatio + av * l.atkAddRatio;
            else w = av * n.atkRatio;
        }
        if (defWeaponId != 0)
        {
            var d = db.get_soldier_def_weapon_db(NumberTexts.of(defWeaponId));
            w += d?.atk ?? 0;
        }
        atkNum = b + w + atkNumEffectValue;
        return atkNum;
    }

    public void changeHpNum(int deltaHp) => hpNum += deltaHp;

    public void changeAtkNum(int deltaAtk) => atkNum += deltaAtk;

    public void effectHp(int effectValue)
    {
        hpNumEffectValue += effectValue;
        refreshFightNum();
        playAddDefWeaponEff();
    }

    public void effectAtk(int effectValue)
    {
        atkNumEffectValue += effectValue;
        refreshFightNum();
        playAddDefWeaponEff();
    }

    public void playAddDefWeaponEff()
    {
        var p = Transform.Position;
        mgrGame.playEffect("fx_flare_02", new Vector3(p.X, 1.6f, p.Z));
    }

    // PERF: the number text is cached per value so a falling number does not format a new string each frame.
    private int shownFightNum = int.MinValue;
    private string shownFightText = "0";

    public void refreshFightNum()
    {
        if (numberScript == null) return;
        int v = getFightNum(false);
        if (v != shownFightNum)
        {
            shownFightNum = v;
            shownFightText = NumberTexts.of(v);
        }
        numberScript.numberValue = shownFightText;
    }

    public void adaptFightNumberView() => adaptFightNumberView(false);

    /// <summary>
    /// Turns the fight number to the camera and shows it. <paramref name="shared"/> (on a worker, beside
    /// others): false, having changed nothing, when the number is to be shown again, which wakes its objects.
    /// </summary>
    internal bool adaptFightNumberView(bool shared)
    {
        if (numberScript == null || fightNumObj == null) return true;
        if (shared && !fightNumObj.ActiveSelf && !bDead) return false;
        var holder = numberScript.Transform.Parent ?? numberScript.Transform;
        var cam = Camera.Main;
        if (cam != null)
        {
            var r = cam.Transform.Rotation;
            if (holder.Rotation != r) holder.Rotation = r;
        }
        if (!fightNumObj.ActiveSelf && !bDead) fightNumObj.SetActive(true);
        var n = npcRow();
        if (n != null)
        {
            var lp = holder.LocalPosition;
            if (lp.Y != n.forceHeight || lp.X != 0 || lp.Z != 0) holder.LocalPosition = new Vector3(0, n.forceHeight, 0);
        }
        return true;
    }

    // ---- looks and animation ------------------------------------------------------------------------

    // PERF: the model's animator, found once per model instead of by a search every frame of a fight.
    private Animator? modelAnimator;
    private NpcScript? modelAnimatorOwner;

    public void play(string aniName)
    {
        if (modelAnimatorOwner != currNpcScript || modelAnimator == null)
        {
            modelAnimator = GetComponentInChildren<Animator>();
            modelAnimatorOwner = currNpcScript;
        }
        var anim = modelAnimator;
        if (anim == null) return;
        anim.Speed = 1;
        if (anim.Controller?.GetState(aniName) == null) return;
        // The state already playing goes on (a looping swing, a shot not yet finished); a finished one starts again.
        var info = anim.GetCurrentAnimatorStateInfo(0);
        if (info.IsName(aniName) && (info.Loop || info.NormalizedTime < 1f)) return;
        anim.Play(aniName, 0);
    }

    public void playIdle()
    {
        var a = currAtkRow();
        play(a != null && !string.IsNullOrEmpty(a.idleAniName) ? a.idleAniName : "idle1");
    }

    public void playAttackAni(SoldierScript? targetSoldier)
    {
        var a = currAtkRow();
        string name = a != null && !string.IsNullOrEmpty(a.attackAniName) ? a.attackAniName : "atk2";
        if (currAtkWeaponScript == null)
        {
            var n = npcRow();
            if (n != null && !string.IsNullOrEmpty(n.attackAniName)) name = n.attackAniName;
        }
        play(name);
    }

    public void toHitedColor() => shownModel()?.toHitedColor();

    public void toNormalColor() => shownModel()?.toNormalColor();

    public void beFightedEffect() => shownModel()?.beFightedEffect();

    /// <summary>
    /// The unit model shown. PERF: the worn model is the soldier's only one (a replaced model goes back to its
    /// pool), so the search through the soldier's objects on every blow runs only when none is worn.
    /// </summary>
    private NpcScript? shownModel() =>
        currNpcScript != null && currNpcScript.GameObject.ActiveInHierarchy ? currNpcScript : GetComponentInChildren<NpcScript>();

    public void resetFightedEffect()
    {
        if (currNpcScript != null) currNpcScript.resetFightedEffect();
    }
}
