using System.Numerics;
using Platform;
using Platform.Diagnostics;

namespace Game;

/// <summary>Applying a played card to the soldiers under its area: the dispatch and the whole-list operations.</summary>
public partial class stageBase
{
    private static bool endsAfterFirst(db_d.card_db row) =>
        row.bGroup || row.cardType == CARD_SKILL_TYPE.sub || row.cardType == CARD_SKILL_TYPE.mul
        || row.cardType == CARD_SKILL_TYPE.div || row.cardType == CARD_SKILL_TYPE.cardAtkItem;

    /// <summary>
    /// Why the card could never act: no soldier at all would take it (see <see cref="accepts"/>), or it would turn
    /// soldiers into a unit with no row (which can neither fall nor strike). Null when it may act.
    /// </summary>
    private static string? whyUnplayable(db_d.card_db row) => row.cardType switch
    {
        < CARD_SKILL_TYPE.add or > CARD_SKILL_TYPE.cardAtkItem => "未知的卡牌类型 " + row.cardType,
        CARD_SKILL_TYPE.atkWeapon when db.get_soldier_atk_weapon_db(row.param1.ToString()) == null => "武器 " + row.param1 + " 不存在",
        CARD_SKILL_TYPE.shape when db.get_npc_db(row.param1.ToString()) == null => "单位 " + row.param1 + " 不存在",
        _ => null,
    };

    /// <summary>Whether the soldier takes the card, and on which side's operation.</summary>
    private static bool accepts(bool bDroperIsPlayer, SoldierScript s, db_d.card_db row)
    {
        bool sideOk = s.bEnemy
            ? (bDroperIsPlayer ? row.effectTarget != EFFECT_TARGET_TYPE.self : row.effectTarget != EFFECT_TARGET_TYPE.other)
            : (bDroperIsPlayer ? row.effectTarget != EFFECT_TARGET_TYPE.other : row.effectTarget != EFFECT_TARGET_TYPE.self);
        if (!sideOk) return false;
        switch (row.cardType)
        {
            case CARD_SKILL_TYPE.add:
            case CARD_SKILL_TYPE.sub:
            case CARD_SKILL_TYPE.mul:
            case CARD_SKILL_TYPE.scale:
            case CARD_SKILL_TYPE.shape:
            case CARD_SKILL_TYPE.defWeapon:
            case CARD_SKILL_TYPE.cardAtkItem:
                return true;
            case CARD_SKILL_TYPE.div:
                // Dividing by less than one has no meaning (and by zero would keep an infinite count).
                return row.param1 >= 1;
            case CARD_SKILL_TYPE.atkWeapon:
            {
                var w = db.get_soldier_atk_weapon_db(row.param1.ToString());
                if (w == null) return false;
                if (!s.bEnemy)
                {
                    var n = db.get_npc_db(s.npcId.ToString());
                    if (n != null && n.unableAddWeapon && w.bLongRange) return false;
                }
                // A soldier that once took a weapon-blocking shape takes the card and answers a long-range weapon
                // with a toast of its own (addAtkWeapon), while the others under the area are armed.
                return true;
            }
            default:
                return false;
        }
    }

    /// <summary>
    /// Applies the card; true when every soldier it visits takes it. The soldiers are checked first and the
    /// card acts only when none refuses, so a refused card goes back to the hand whole, never half applied.
    /// </summary>
    public bool doDrop(bool bDroperIsPlayer, List<SoldierScript> hitedSoldierList, CardScript? currHitedCardScript)
    {
        Log.Info("---doDrop");
        durCardActionExecute = 0;
        if (hitedSoldierList == null || currHitedCardScript == null) return false;
        // A soldier that fell under the area while the card was held is still listed (a fallen soldier reports no
        // exit): it takes no card, and the card is not refused for it.
        hitedSoldierList.RemoveAll(isGone);
        if (hitedSoldierList.Count == 0) return false;
        var row = db.get_card_db(currHitedCardScript.cardId.ToString());
        if (row == null) return false;
        int n = hitedSoldierList.Count;
        int visits = endsAfterFirst(row) ? 1 : n;
        for (int i = 0; i < visits; i++)
        {
            var s = hitedSoldierList[i];
            if (!accepts(bDroperIsPlayer, s, row)) return false;
        }
        for (int i = 0; i < visits && i < hitedSoldierList.Count; i++)
        {
            var s = hitedSoldierList[i];
            if (row.cardType != CARD_SKILL_TYPE.scale) pulse(s);
            applyOne(s, row, hitedSoldierList);
        }
        return true;
    }

    private static readonly Predicate<SoldierScript?> isGone = s => s == null || s.bDead;

    private void pulse(SoldierScript s)
    {
        float x = s.Transform.LocalScale.X;
        var seq = BattleTween.Sequence(s);
        seq.Append(BattleTween.Scale(s.Transform, new Vector3(x + 2, x + 2, x + 2), 0.2f));
        seq.Join(BattleTween.Scale(s.Transform, new Vector3(x - 0.5f, x - 0.5f, x - 0.5f), 0.2f));
        seq.Join(BattleTween.Scale(s.Transform, new Vector3(x, x, x), 0.2f));
    }

    private void applyOne(SoldierScript s, db_d.card_db row, List<SoldierScript> list)
    {
        bool e = s.bEnemy;
        switch (row.cardType)
        {
            case CARD_SKILL_TYPE.add:
                if (e) addEnemySoldier(list, row.param1); else addPlayerSoldier(list, row.param1);
                break;
            case CARD_SKILL_TYPE.sub:
                if (e) subEnemySoldier(list, row.param1); else subPlayerSoldier(list, row.param1);
                break;
            case CARD_SKILL_TYPE.mul:
                // A card for both sides may cover soldiers of both: each is multiplied on its own side.
                if (e)
                {
                    mulEnemySoldier(list, row.param1);
                    mulPlayerSoldier(list, row.param1);
                }
                else
                {
                    mulPlayerSoldier(list, row.param1);
                    mulEnemySoldier(list, row.param1);
                }
                break;
            case CARD_SKILL_TYPE.div:
                if (e) divEnemySoldier(list, row.param1); else divPlayerSoldier(list, row.param1);
                break;
            case CARD_SKILL_TYPE.scale:
                if (e) scaleEnemySoldier(s, row.param1); else scalePlayerSoldier(s, row.param1);
                s.effectAtk(row.param3 * s.getBasicAtkNum());
                s.effectHp(row.param2 * s.getBasicHpNum());
                break;
            case CARD_SKILL_TYPE.shape:
                s.changeShape(row.param1, false, false);
                break;
            case CARD_SKILL_TYPE.atkWeapon:
                s.addAtkWeapon(row.param1);
                break;
            case CARD_SKILL_TYPE.defWeapon:
                s.addDefWeapon(row.param1);
                break;
            case CARD_SKILL_TYPE.cardAtkItem:
                if (e)
                {
                    if (list.Count > 0) attackItem(row.param1, list[0].Transform.Position, false, list, null);
                }
                else if (playerSoldierList.Count > 0)
                {
                    attackItem(row.param1, playerSoldierList[0].Transform.Position, false, list, null);
                }
                break;
        }
    }

    // ---- making soldiers ----------------------------------------------------------------------------

    /// <summary>
    /// The cells for a card's new soldiers around a centre: the nearest free ones on the side's own half of the
    /// field (short of the line midway between the two squads' holders, by half a gap) and on the walkable
    /// ground, as the fences and the field's ends bound it. A squad too big for its half takes the nearest cells
    /// on its side beyond the fences or the rear edge for the rest, where the fight presses it back in; so the
    /// rings around a big squad never reach in among the enemies.
    /// </summary>
    private List<GridFight> cardSoldierCells(int cx, int cy, int count, bool bEnemy)
    {
        var holder = soldierHolderOf(bEnemy);
        float front = frontLineZ(), margin = mgrGame.SOLDIER_STAND_GAP / 2;
        bool ownSide(Vector3 p) => bEnemy ? p.Z >= front + margin : p.Z <= front - margin;
        bool onGround(Vector3 p) => MathF.Abs(p.X) <= MapTemplates.FieldHalfWidth - 0.1f && p.Z >= MapTemplates.NearEdgeZ && p.Z <= MapTemplates.FarEdgeZ - 0.1f;
        var cells = getSoldierValidHolderGrid(cx, cy, count, bEnemy, (gx, gy) =>
        {
            var p = holder + cellPosition(gx, gy);
            return ownSide(p) && onGround(p);
        });
        if (cells.Count < count)
            cells.AddRange(getSoldierValidHolderGrid(cx, cy, count - cells.Count, bEnemy, (gx, gy) =>
            {
                var p = holder + cellPosition(gx, gy);
                return ownSide(p) && !onGround(p);
            }));
        return cells;
    }

    /// <summary>The line across the field midway between the two squads' holders (both move to the second field for the continue wave).</summary>
    private float frontLineZ()
    {
        float p = playerSoldierHolder?.Transform.Position.Z ?? 0, e = enemySoldierHolder?.Transform.Position.Z ?? StageTemplate.EnemyZ;
        return (p + e) / 2;
    }

    private void startGlide(SoldierScript s, int gx, int gy, bool bEnemy, Vector3 start, Vector3 target)
    {
        float yaw = bEnemy ? ENEMY_STANDBY_ROT : PLAYER_STANDBY_ROT;
        s.Transform.LocalPosition = start;
        s.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        tryAddUsedGrid(gx, gy, bEnemy);
        armSoldier(s);
        s.gridX = gx;
        s.gridY = gy;
        s.bEnemy = bEnemy;
        s.bDead = false;
        (bEnemy ? enemySoldierList : playerSoldierList).Add(s);
        var d = target - start;
        if (d.LengthSquared() > 1e-8f)
        {
            var holder = s.Transform.Parent;
            var worldTarget = holder != null ? holder.TransformPoint(target) : target;
            s.Transform.LookAt(worldTarget);
        }
        genSoldierToTargetList.Add(new GenSoldierToTargetStruct
        {
            soldier = s,
            targetRot = new Vector3(0, yaw, 0),
            targetPos = target,
            distanceSqr = d.LengthSquared(),
            normalizedValue = d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.Zero,
            movedDis = 0,
        });
    }

    private void addSoldiers(List<SoldierScript> list, int count, bool bEnemy)
    {
        int cx = 0, cy = 0;
        var start = Vector3.Zero;
        if (list.Count > 0)
        {
            var first = list[0];
            cx = first.gridX;
            cy = first.gridY;
            start = first.Transform.LocalPosition;
            if (!bEnemy)
            {
                var p = first.Transform.Position;
                mgrGame.playEffect("fx_flare_01", new Vector3(p.X, 1.6f, p.Z));
            }
        }
        // When fewer cells are free than asked, as many soldiers as cells come.
        var cells = cardSoldierCells(cx, cy, count, bEnemy);
        int made = Math.Min(Math.Max(count, 0), cells.Count);
        for (int i = 0; i < made; i++)
        {
            var s = takeSoldierObject(bEnemy);
            if (s == null) return;
            var target = spawnPosition(cells[i].gridX, cells[i].gridY);
            s.Transform.LocalScale = Vector3.One;
            startGlide(s, cells[i].gridX, cells[i].gridY, bEnemy, start, target);
            s.changeShape(bEnemy ? DEFAULT_ENEMY_NPC_ID : DEFAULT_PLAYER_NPC_ID, false, false);
            s.toNormalColor();
        }
    }

    public void addPlayerSoldier(List<SoldierScript> hitedSoldierList, int count) => addSoldiers(hitedSoldierList, count, false);

    public void addEnemySoldier(List<SoldierScript> hitedSoldierList, int count) => addSoldiers(hitedSoldierList, count, true);

    public void mulPlayerSoldier(List<SoldierScript> hitedSoldierList, int count)
    {
        for (int i = 0; i < hitedSoldierList.Count; i++)
        {
            var src = hitedSoldierList[i];
            if (src == null || src.bDead || src.bEnemy) continue;
            var p = src.Transform.Position;
            mgrGame.playEffect("fx_flare_01", new Vector3(p.X, 1.6f, p.Z));
            src.toNormalColor();
            var cells = cardSoldierCells(src.gridX, src.gridY, count, false);
            int made = Math.Min(Math.Max(count, 0), cells.Count);
            for (int k = 0; k < made; k++)
            {
                var copy = Instantiate(src, playerSoldierHolder?.Transform);
                copy.GameObject.SetActive(true);
                copy.copyStateFrom(src);
                var target = spawnPosition(cells[k].gridX, cells[k].gridY);
                copy.Transform.LocalScale = src.Transform.LocalScale;
                startGlide(copy, cells[k].gridX, cells[k].gridY, false, src.Transform.LocalPosition, target);
                copy.toNormalColor();
                if (copy.fightNumObj != null && src.fightNumObj != null) copy.fightNumObj.Transform.LocalScale = src.fightNumObj.Transform.LocalScale;
            }
        }
    }

    public void mulEnemySoldier(List<SoldierScript> hitedSoldierList, int count)
    {
        for (int i = 0; i < hitedSoldierList.Count; i++)
        {
            var src = hitedSoldierList[i];
            if (src == null || src.bDead || !src.bEnemy) continue;
            src.toNormalColor();
            var cells = cardSoldierCells(src.gridX, src.gridY, count, true);
            int made = Math.Min(Math.Max(count, 0), cells.Count);
            for (int k = 0; k < made; k++)
            {
                var s = takeSoldierObject(true);
                if (s == null) return;
                var target = spawnPosition(cells[k].gridX, cells[k].gridY);
                s.Transform.LocalScale = Vector3.One;
                startGlide(s, cells[k].gridX, cells[k].gridY, true, src.Transform.LocalPosition, target);
                s.toNormalColor();
                s.changeShape(DEFAULT_ENEMY_NPC_ID, false, false);
            }
        }
    }

    private void payCoinsForRemovedEnemy()
    {
        var lv = db.get_coin_level_db(mgrGame.getCurrCoinLevel().ToString());
        BattleHost.addCoins(lv?.addCoin ?? 0);
    }

    internal void removeSoldier(SoldierScript s)
    {
        bool e = s.bEnemy;
        int gx = s.gridX, gy = s.gridY;
        s.clean();
        Pool.Inst.putByKey(mgrGame.getSoldierObjectPoolKey(e), s);
        s.GameObject.SetActive(false);
        s.Transform.SetParent(Transform, false);
        (e ? enemySoldierList : playerSoldierList).Remove(s);
        genSoldierToTargetList.RemoveAll(g => g.soldier == s);
        tryRemoveUsedGrid(gx, gy, e);
    }

    /// <summary>Removes a listed soldier; an enemy pays its coins (a card for both sides may list soldiers of both).</summary>
    private void removeListed(SoldierScript s)
    {
        bool enemy = s.bEnemy;
        removeSoldier(s);
        if (enemy) payCoinsForRemovedEnemy();
    }

    private void subSoldiers(List<SoldierScript> list, int count)
    {
        int n = Math.Min(list.Count, Math.Max(1, count));
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var s = list[i];
            if (s == null || s.bDead) continue;
            removeListed(s);
        }
    }

    public void subPlayerSoldier(List<SoldierScript> hitedSoldierList, int count) => subSoldiers(hitedSoldierList, count);

    public void subEnemySoldier(List<SoldierScript> hitedSoldierList, int count) => subSoldiers(hitedSoldierList, count);

    private void divSoldiers(List<SoldierScript> list, int count)
    {
        if (count < 1) return;
        int n = list.Count;
        int keep = (int)Math.Floor(n / (double)count);
        for (int i = n - keep - 1; i >= 0; i--)
        {
            var s = list[i];
            list.RemoveAt(i);
            if (s == null || s.bDead) continue;
            removeListed(s);
        }
    }

    public void divPlayerSoldier(List<SoldierScript> hitedSoldierList, int count) => divSoldiers(hitedSoldierList, count);

    public void divEnemySoldier(List<SoldierScript> hitedSoldierList, int count) => divSoldiers(hitedSoldierList, count);

    public void scalePlayerSoldier(SoldierScript? soldierScript, int scaleParam)
    {
        if (soldierScript == null) return;
        var t = soldierScript.Transform;
        BattleTween.Sequence(soldierScript).Append(BattleTween.Scale(t, t.LocalScale * scaleParam, 1f));
        if (soldierScript.fightNumObj != null && scaleParam != 0)
        {
            var nt = soldierScript.fightNumObj.Transform;
            BattleTween.Sequence(soldierScript).Append(BattleTween.Scale(nt, nt.LocalScale / scaleParam, 0.1f));
        }
    }

    public void scaleEnemySoldier(SoldierScript? soldierScript, int scaleParam)
    {
        if (soldierScript == null) return;
        var t = soldierScript.Transform;
        BattleTween.Sequence(soldierScript).Append(BattleTween.Scale(t, t.LocalScale * scaleParam, 1f));
    }
}
