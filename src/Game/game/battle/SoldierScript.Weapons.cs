/*
 * Dresses a soldier in a body model and in attack and defence weapons, and keeps the ids, the
 * attached models and the fight number in step. changeShape swaps the body through takeNpcModel,
 * which reuses a pooled model or loads one, and both ways end in attachNpcModel; that puts a kept
 * weapon back in the hand and arms enemies through addAtkWeapon. Weapon ids change at once, while
 * models may arrive later in a load callback, so each callback compares the lifeRound it captured
 * with the current one, which clean raises. Body and attack weapon models go back to a pool,
 * whereas defence weapons are made per soldier, tracked in defWeaponScriptList and destroyed.
 */
using System.Numerics;
using Platform;
using Platform.Diagnostics;

namespace Game;

/// <summary>Shape changes, attack and defence weapons and their merges.</summary>
public partial class SoldierScript
{
    /// <summary>The merged weapon id of the first merge row of the kind listing both ids, else the new id.</summary>
    internal static int mergeWeapon(int oldId, int newId, bool bAttack)
    {
        // Rows are looked up by the text keys "1" up to the row count, so the lowest matching key
        // wins. A gap in the numbering is skipped, but it also leaves keys above the count unread.
        var map = db.get_soldier_weapon_merge_db_map();
        int count = map?.Count ?? 0;
        for (int k = 1; k <= count; k++)
        {
            var row = db.get_soldier_weapon_merge_db(k.ToString());
            if (row == null || row.bAttackWeapon != bAttack || row.weaponIds == null) continue;
            if (Array.IndexOf(row.weaponIds, oldId) < 0 || Array.IndexOf(row.weaponIds, newId) < 0) continue;
            // A matching row whose merged id is not a number is passed over and the search goes
            // on, so the statistics event is sent only for a merge that really happens.
            if (!int.TryParse(row.mergeWeaponId, out int merged)) continue;
            GameStatistics.statisCommonEvent(row.pointId.ToString(), "0", "0");
            return merged;
        }
        return newId;
    }

    /// <summary>
    /// Searches below the soldier, so a point on the body model is found only once that model is
    /// attached. With no name or no match the weapon hangs on the soldier itself.
    /// </summary>
    private Transform attachPoint(string? name)
    {
        if (string.IsNullOrEmpty(name)) return Transform;
        return Transform.FindDeep(name) ?? Transform;
    }

    /// <summary>
    /// The pool key comes from modelWeaponId, the weapon the model depicts, not from weaponId, the
    /// one that was given: after a merge they differ, and the wrong key would hand out the wrong
    /// model later. Callers clear currAtkWeaponScript themselves.
    /// </summary>
    private void returnAtkWeaponModel(NpcWeaponScript w)
    {
        if (!w) return;
        w.holdSoldierScript = null;
        Pool.Inst.putByKey(mgrGame.getAtkWeaponObjectPoolKey(w.modelWeaponId), w);
        w.GameObject.SetActive(false);
        w.Transform.SetParent(null);
    }

    /// <summary>
    /// Uses the id stored on the model, because changeShape has already overwritten the soldier's
    /// own npcId with the new shape by the time the old model is returned.
    /// </summary>
    private void returnNpcModel(NpcScript m)
    {
        if (!m) return;
        Pool.Inst.putByKey(mgrGame.getNpcObjectPoolKey(m.npcId), m);
        m.GameObject.SetActive(false);
        m.Transform.SetParent(null);
    }

    public void addAtkWeapon(int weaponId)
    {
        var given = atkRow(weaponId);
        // Refused before any field changes, so the soldier keeps what it holds. bChangedShape is
        // set for a player soldier whose shape cannot carry weapons.
        if (bChangedShape && given != null && given.bLongRange)
        {
            BattleHost.alertText("请以人型生物为目标~");
            return;
        }
        int old = atkWeaponId;
        lastAtkWeaponId = old;
        atkWeaponId = weaponId;
        // Holding 4 and given 7, a merge row listing both with result 12 makes this 12; with no
        // such row it stays 7. Empty hands (0) skip the search.
        if (old != 0) atkWeaponId = mergeWeapon(old, weaponId, true);
        // The old model must go before the new one is requested, since the load callback drops its
        // model if currAtkWeaponScript is still set.
        if (currAtkWeaponScript != null)
        {
            returnAtkWeaponModel(currAtkWeaponScript);
            currAtkWeaponScript = null;
        }
        // Looked up again because a merge may have changed the id: the model follows the merged
        // weapon, while the given id and row are passed along beside it. Without a row or prefab
        // the id still counts but nothing is shown.
        var row = atkRow(atkWeaponId);
        if (row != null && !string.IsNullOrEmpty(row.prefab)) loadAtkWeaponModel(row, weaponId, given);
        refreshFightNum();
        playAddDefWeaponEff();
        playIdle();
    }

    private void loadAtkWeaponModel(db_d.soldier_atk_weapon_db row, int passedId, db_d.soldier_atk_weapon_db? passedRow)
    {
        // Captured now because the callback below may run after these fields have changed.
        int round = lifeRound;
        int wantedId = atkWeaponId;
        void attach(NpcWeaponScript? w)
        {
            if (w == null) return;
            w.Transform.SetParent(attachPoint(row.prefabGuanDian), false);
            w.Transform.LocalPosition = Vector3.Zero;
            w.Transform.LocalRotation = Quaternion.Identity;
            w.Transform.LocalScale = Vector3.One;
            w.GameObject.SetActive(true);
            w.holdSoldierScript = this;
            w.weaponId = passedId;
            w.modelWeaponId = wantedId;
            // Defence weapon 1 is hidden while a long-range weapon is given; addDefWeapon applies
            // the same rule when the two arrive in the other order.
            if (passedRow != null && passedRow.bLongRange && defWeaponId == 1 && currDefWeaponScript != null)
                currDefWeaponScript.GameObject.SetActive(false);
            currAtkWeaponScript = w;
        }
        // Weapon models come back out of their pool, under the weapon held now (a merge holds another weapon
        // than the one given, with a model of its own); only a miss makes a new copy.
        string key = mgrGame.getAtkWeaponObjectPoolKey(wantedId);
        // A pooled entry can be non-null yet already destroyed, so the loop keeps taking entries
        // until one is usable or the pool yields null.
        var pooled = Pool.Inst.getByKey<NpcWeaponScript>(key, false);
        while (pooled != null && !pooled) pooled = Pool.Inst.getByKey<NpcWeaponScript>(key, false);
        if (pooled != null)
        {
            attach(pooled);
            return;
        }
        BattleHost.loadRes(row.prefab ?? "", tpl =>
        {
            // A model that arrives after the soldier changed weapon, was cleaned or was destroyed is not used.
            if (tpl == null || !this || round != lifeRound || wantedId != atkWeaponId || currAtkWeaponScript != null) return;
            var go = Instantiate(tpl, attachPoint(row.prefabGuanDian));
            attach(go.GetComponent<NpcWeaponScript>() ?? go.AddComponent<NpcWeaponScript>());
        });
    }

    public void addDefWeapon(int weaponId)
    {
        int old = defWeaponId;
        defWeaponId = weaponId;
        if (old != 0) defWeaponId = mergeWeapon(old, weaponId, false);
        // Only hidden and detached here; it is still in defWeaponScriptList, through which
        // destroyDefWeapons destroys it later.
        if (currDefWeaponScript != null)
        {
            currDefWeaponScript.GameObject.SetActive(false);
            currDefWeaponScript.Transform.SetParent(null);
            currDefWeaponScript = null;
        }
        var r = db.get_soldier_def_weapon_db(NumberTexts.of(defWeaponId));
        if (r != null)
        {
            int round = lifeRound;
            if (!string.IsNullOrEmpty(r.prefab))
            {
                BattleHost.loadRes(r.prefab, tpl =>
                {
                    if (tpl == null || !this || round != lifeRound) return;
                    if (currDefWeaponScript != null)
                    {
                        currDefWeaponScript.GameObject.SetActive(false);
                        currDefWeaponScript.Transform.SetParent(null);
                        Destroy(currDefWeaponScript.GameObject);
                    }
                    var go = Instantiate(tpl, attachPoint(r.prefabGuanDian));
                    go.Transform.LocalPosition = Vector3.Zero;
                    go.Transform.LocalRotation = Quaternion.Identity;
                    var w = go.GetComponent<NpcWeaponScript>() ?? go.AddComponent<NpcWeaponScript>();
                    w.holdSoldierScript = this;
                    w.weaponId = weaponId;
                    currDefWeaponScript = w;
                    var a = atkRow(atkWeaponId);
                    if (a != null && a.bLongRange && weaponId == 1) go.SetActive(false);
                    defWeaponScriptList.Add(w);
                });
            }
            if (!string.IsNullOrEmpty(r.prefab1))
            {
                BattleHost.loadRes(r.prefab1, tpl =>
                {
                    if (tpl == null || !this || round != lifeRound) return;
                    // A row can have two pieces. When it also names a first prefab, the current
                    // weapon may be that first piece and must stay on; only a row with this piece
                    // alone replaces what is worn.
                    if (currDefWeaponScript != null && string.IsNullOrEmpty(r.prefab))
                    {
                        currDefWeaponScript.GameObject.SetActive(false);
                        currDefWeaponScript.Transform.SetParent(null);
                        Destroy(currDefWeaponScript.GameObject);
                    }
                    var go = Instantiate(tpl, attachPoint(r.prefabGuanDian1));
                    go.Transform.LocalPosition = Vector3.Zero;
                    go.Transform.LocalRotation = Quaternion.Identity;
                    var w = go.GetComponent<NpcWeaponScript>() ?? go.AddComponent<NpcWeaponScript>();
                    // The second piece becomes the current weapon; the first stays reachable
                    // through defWeaponScriptList.
                    currDefWeaponScript = w;
                    defWeaponScriptList.Add(w);
                });
            }
            if (r.guaDianArr != null)
            {
                // These names are parts already present below the soldier, so they are switched on
                // rather than loaded; names not found are ignored.
                foreach (var name in r.guaDianArr)
                {
                    if (string.IsNullOrEmpty(name)) continue;
                    var t = Transform.FindDeep(name);
                    t?.GameObject.SetActive(true);
                }
            }
        }
        refreshFightNum();
        playAddDefWeaponEff();
    }

    public void changeShape(int newNpcId, bool bForce, bool bDisableEff)
    {
        // Asking for the shape already worn does nothing. clean sets npcId to 0, so a re-armed
        // soldier can take its former shape again.
        if (newNpcId == npcId) return;
        hpNumEffectValue = 0;
        atkNumEffectValue = 0;
        npcId = newNpcId;
        var n = npcRow();
        // Applies to player soldiers only. Both ids go back to 0 along with the models, otherwise
        // the next weapon given would merge with one no longer carried.
        if (n != null && !bEnemy && n.unableAddWeapon)
        {
            bChangedShape = true;
            if (currAtkWeaponScript != null)
            {
                returnAtkWeaponModel(currAtkWeaponScript);
                currAtkWeaponScript = null;
            }
            atkWeaponId = 0;
            if (currDefWeaponScript != null)
            {
                currDefWeaponScript.GameObject.SetActive(false);
                currDefWeaponScript.Transform.SetParent(null);
                currDefWeaponScript = null;
            }
            defWeaponId = 0;
            destroyDefWeapons();
        }
        // A radius of 0 in the row leaves the agent's radius as it is.
        if (n != null && n.navAgentRadius != 0 && agent != null) agent.Radius = n.navAgentRadius;
        // Raises the smallest step by which countDownWound lowers the shown number, so large
        // numbers run down quickly: at 60 frames a second the time-based step is floor(150 / 60) =
        // 2, lifted here to 8, under the cap of 10.
        if (n != null && n.hp > 1000) minHurtedValue = 8;
        if (currNpcScript != null)
        {
            // A kept attack weapon sits in the old model's hand: lift it off, or it would go into the pool with
            // that model (unseen, firing from wherever the pooled model lies, and destroyed when another
            // soldier wearing that model is cleaned). It goes into the new model's hand when that is attached.
            var w = currAtkWeaponScript;
            if (w != null && w.Transform.IsChildOf(currNpcScript.Transform))
            {
                w.Transform.SetParent(Transform, false);
                w.GameObject.SetActive(false);
            }
            returnNpcModel(currNpcScript);
            currNpcScript = null;
        }
        if (n != null) takeNpcModel(n);
        refreshFightNum();
        if (!bDisableEff) playAddDefWeaponEff();
        playIdle();
    }

    /// <summary>Destroys the defence weapons the soldier carries (they are not pooled).</summary>
    private void destroyDefWeapons()
    {
        foreach (var d in defWeaponScriptList)
        {
            if (d == null) continue;
            d.GameObject.SetActive(false);
            d.Transform.SetParent(null);
            Destroy(d.GameObject);
        }
        defWeaponScriptList.Clear();
    }

    private void takeNpcModel(db_d.npc_db n)
    {
        // This key comes from the row's id, while returnNpcModel uses the id attachNpcModel stored
        // on the model; the two must agree for a returned model to be found again.
        int id = int.TryParse(n.id, out var v) ? v : 0;
        var pooled = Pool.Inst.getByKey<NpcScript>(mgrGame.getNpcObjectPoolKey(id), false);
        while (pooled != null && !pooled) pooled = Pool.Inst.getByKey<NpcScript>(mgrGame.getNpcObjectPoolKey(id), false);
        if (pooled != null)
        {
            attachNpcModel(pooled, n);
            return;
        }
        loadNpcModel(n, n.prefab ?? "");
    }

    // Units whose model could not be had, logged once each.
    private static readonly HashSet<string> modelsMissing = new();

    private void loadNpcModel(db_d.npc_db n, string prefab)
    {
        int round = lifeRound;
        int wanted = npcId;
        BattleHost.loadRes(prefab, tpl =>
        {
            // A model that arrives after another shape change or a clean is not used.
            if (!this || round != lifeRound || wanted != npcId || currNpcScript != null) return;
            if (tpl == null)
            {
                // A soldier strikes through its model's animation events: without a model it never would, and a fight
                // of two such sides would never end. It wears the default unit's model instead.
                var fallback = db.get_npc_db_map()?.Values.FirstOrDefault(r => r.bDefault && !string.IsNullOrEmpty(r.prefab));
                // Ends the recursion: the second attempt is made with the default prefab itself,
                // so if that fails too the prefabs are equal and no third load starts.
                bool retry = fallback != null && fallback.prefab != prefab;
                if (modelsMissing.Add(n.id ?? ""))
                    Log.Error("单位 " + n.id + " 的模型 " + prefab + " 无法加载" + (retry ? "，改用 " + fallback!.prefab : ""));
                if (retry) loadNpcModel(n, fallback!.prefab!);
                return;
            }
            var go = Instantiate(tpl, Transform);
            var m = go.GetComponent<NpcScript>() ?? go.AddComponent<NpcScript>();
            attachNpcModel(m, n);
        });
    }

    private void attachNpcModel(NpcScript m, db_d.npc_db n)
    {
        m.Transform.SetParent(Transform, false);
        m.GameObject.SetActive(true);
        m.Transform.LocalPosition = Vector3.Zero;
        // Scales of 1 or less, including an unset 0, count as 1: 0.8 gives 1 and 1.5 gives 1.5.
        float s = n.oriScale > 1 ? n.oriScale : 1;
        m.Transform.LocalScale = new Vector3(s, s, s);
        m.Transform.LocalRotation = Quaternion.Identity;
        currNpcScript = m;
        // Has to be set before the model can be returned, since it decides the pool the model goes
        // back to.
        m.npcId = npcId;
        m.bindSoldier(this);
        m.toNormalColor();
        var mine = GetComponent<CapsuleCollider>();
        var theirs = m.GetComponent<CapsuleCollider>();
        // Contacts are detected on the soldier's own collider, so it takes on the width of the
        // body it now wears.
        if (mine != null && theirs != null) mine.Radius = theirs.Radius;
        var kept = currAtkWeaponScript;
        var keptRow = atkRow(atkWeaponId);
        // Catches a weapon that changeShape lifted off the old body, or one that arrived before
        // any body did and hangs on the soldier itself.
        if (kept != null && keptRow != null && !kept.Transform.IsChildOf(m.Transform))
        {
            kept.Transform.SetParent(attachPoint(keptRow.prefabGuanDian), false);
            kept.Transform.LocalPosition = Vector3.Zero;
            kept.Transform.LocalRotation = Quaternion.Identity;
            kept.Transform.LocalScale = Vector3.One;
            kept.GameObject.SetActive(true);
        }
        // Comes after the body is attached, so that attachPoint can find the hand. It goes through
        // the normal path, so an enemy already holding a weapon may merge it with its default one.
        if (bEnemy && n.defaultAtkWeaponId != 0) addAtkWeapon(n.defaultAtkWeaponId);
        refreshFightNum();
        adaptFightNumberView();
        if (!bFightStarted) playIdle();
    }

    /// <summary>After a copy of <paramref name="src"/> was made (multiply card): the copy owns its models and lists.</summary>
    internal void copyStateFrom(SoldierScript src)
    {
        hitedOtherSoldierList.Clear();
        defWeaponScriptList.Clear();
        // The copied weapons may still name the source soldier as their holder, so each is pointed
        // at this one; hidden weapons are included.
        foreach (var w in GetComponentsInChildren<NpcWeaponScript>(true))
        {
            w.holdSoldierScript = this;
            // Relies on currAtkWeaponScript already being the copy's own weapon; otherwise the
            // attack weapon would be listed as a defence weapon and destroyed instead of pooled.
            if (w != currAtkWeaponScript) defWeaponScriptList.Add(w);
        }
        currNpcScript?.bindSoldier(this);
        moveTargetSoldier = null;
        bFightStarted = false;
        // Forgotten rather than stopped, because a timer reference carried over by copying would
        // be the source's, and stopping it would silence that soldier.
        timerKillRealTarget = null;
        agent = GetComponent<NavAgent>();
        refreshFightNum();
    }
}
