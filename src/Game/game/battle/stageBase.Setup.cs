using System.Numerics;
using Platform;
using Platform.Diagnostics;

namespace Game;

/// <summary>Map, squads on their grids, hands of cards and the fans they are laid out in.</summary>
public partial class stageBase
{
    internal db_d.stage_level_db? currentStageRow() => mgrGame.getStageViewDataByStageId(mgrGame.getUsingStageId(0));

    public void initStage()
    {
        bFightBegun = false;
        initMap();
        initSoldier();
        initCard();
        playerCardAreaObject?.SetActive(false);
        enemyCardAreaObject?.SetActive(false);
    }

    public void initMap()
    {
        var row = currentStageRow();
        if (row == null) return;
        MAP_ID = row.mapId ?? "1";
        var mapRow = db.get_map_db(MAP_ID);
        var pooled = Pool.Inst.getByKey<GameObject>("Map_" + MAP_ID, false);
        if (pooled != null && pooled)
        {
            pooled.Transform.SetParent(mapRoot?.Transform, false);
            pooled.SetActive(true);
            return;
        }
        if (mapRow == null || string.IsNullOrEmpty(mapRow.prefab)) return;
        int round = stageRound;
        string mapId = MAP_ID;
        BattleHost.loadRes(mapRow.prefab, tpl =>
        {
            // A map that arrives after the stage moved on belongs to no stage.
            if (tpl == null || !this || round != stageRound || mapId != MAP_ID) return;
            if (mapRoot != null && mapRoot.Transform.ChildCount > 0) return;
            var m = Instantiate(tpl, mapRoot?.Transform);
            m.SetActive(true);
        });
    }

    public void initSoldier()
    {
        var row = currentStageRow();
        if (row == null) return;
        layoutSide(row.playerInitSoldierGridPos, false);
        layoutSide(row.enemyInitSoldierGridPos, true);
    }

    public void initContinueEnemySoldier()
    {
        var row = currentStageRow();
        if (row == null) return;
        layoutSide(row.enemyContinueInitSoldierGridPos, true);
    }

    private void layoutSide(int[]? list, bool bEnemy)
    {
        if (list == null) return;
        int groups = list.Length / 6;
        for (int g = 0; g < groups; g++)
        {
            int cx = list[g * 6], cy = list[g * 6 + 1], id1 = list[g * 6 + 2], n1 = list[g * 6 + 3], id2 = list[g * 6 + 4], n2 = list[g * 6 + 5];
            if (isUnit(id1, n1))
                foreach (var cell in squadCells(cx, cy, n1, bEnemy)) placeSoldier(cell.gridX, cell.gridY, id1, bEnemy);
            if (id2 != 0 && n2 != 0 && isUnit(id2, n2))
                foreach (var cell in squadCells(cx, cy, n2, bEnemy)) placeSoldier(cell.gridX, cell.gridY, id2, bEnemy);
        }
    }

    /// <summary>
    /// The cells of a squad set up on a cell: the rings around it, or, for a squad more than the rings as wide as
    /// the field hold, rows as wide as the field from its row back (a ring layout that wide would be pressed
    /// together inside the fences, and through the other side's squad, on the first frame).
    /// </summary>
    private List<GridFight> squadCells(int cx, int cy, int count, bool bEnemy)
    {
        int r = fieldRings(bEnemy);
        // the rings 0..r of the holder search hold 3r² + 3r + 1 cells
        if (count <= 3 * r * (r + 1) + 1) return getSoldierValidHolderGrid(cx, cy, count, bEnemy);
        return rowsBehind(cx, cy, count, bEnemy) ?? getSoldierValidHolderGrid(cx, cy, count, bEnemy);
    }

    /// <summary>
    /// How many rings of the holder search around the holder's own cell, which stands on the field's middle line,
    /// stand between the fences; the widest rows of a ring are its centre row and the next.
    /// </summary>
    private int fieldRings(bool bEnemy)
    {
        int r = 0;
        while (r < MAX_ROW_SOLDIER_COUNT && betweenFences(-r - 1, 0, bEnemy) && betweenFences(r + 1, 0, bEnemy)
               && betweenFences(-r, 1, bEnemy) && betweenFences(r + 1, 1, bEnemy)) r++;
        return r;
    }

    /// <summary>Whether every spawn position of cell (gx, gy) stands between the fences.</summary>
    private bool betweenFences(int gx, int gy, bool bEnemy)
    {
        float x = soldierHolderOf(bEnemy).X + cellPosition(gx, gy).X;
        return x >= NavSurface.Min.X && x + SpawnJitter <= NavSurface.Max.X;
    }

    private Vector3 soldierHolderOf(bool bEnemy) => (bEnemy ? enemySoldierHolder : playerSoldierHolder)?.Transform.Position ?? Vector3.Zero;

    /// <summary>
    /// Free cells in rows between the fences from row cy back, away from the other side (the player's squad faces
    /// +z, the enemy's -z), each row from the column nearest cx outwards; the walkable ground reaches back to the
    /// last row. Null when no cell of a row stands between the fences.
    /// </summary>
    private List<GridFight>? rowsBehind(int cx, int cy, int count, bool bEnemy)
    {
        int back = bEnemy ? 1 : -1;
        var columns = new[] { fieldColumns(cx, cy, bEnemy), fieldColumns(cx, cy + 1, bEnemy) };
        if (columns[0].Count == 0 || columns[1].Count == 0) return null;
        var result = new List<GridFight>(count);
        int gy = cy;
        for (int row = 0; result.Count < count; row++)
        {
            gy = cy + back * row;
            foreach (int gx in columns[row & 1])
            {
                if (containUsedGrid(gx, gy, bEnemy)) continue;
                result.Add(new GridFight(gx, gy));
                if (result.Count >= count) break;
            }
        }
        float z = soldierHolderOf(bEnemy).Z + mgrGame.SOLDIER_STAND_GAP * gy;
        Vector2 min = NavSurface.Min, max = NavSurface.Max;
        if (bEnemy) max.Y = Math.Max(max.Y, z + SpawnJitter);
        else min.Y = Math.Min(min.Y, z);
        NavSurface.SetBounds(min, max);
        return result;
    }

    /// <summary>The columns of row gy that stand between the fences, from the one nearest cx outwards.</summary>
    private List<int> fieldColumns(int cx, int gy, bool bEnemy)
    {
        float gap = mgrGame.SOLDIER_STAND_GAP, x0 = soldierHolderOf(bEnemy).X + cellPosition(0, gy).X;
        int lo = (int)MathF.Floor((NavSurface.Min.X - x0) / gap), hi = (int)MathF.Ceiling((NavSurface.Max.X - x0) / gap);
        var list = new List<int>();
        for (int gx = lo; gx <= hi; gx++)
            if (betweenFences(gx, gy, bEnemy)) list.Add(gx);
        // nearest first; of two as near, the one towards +x, as the rings take them
        list.Sort((a, b) => Math.Abs(a - cx) != Math.Abs(b - cx) ? Math.Abs(a - cx).CompareTo(Math.Abs(b - cx)) : b.CompareTo(a));
        return list;
    }

    // A unit with no row has no numbers and no model: it could neither fall nor strike, and the fight would not end.
    private static bool isUnit(int npcId, int count)
    {
        if (db.get_npc_db(npcId.ToString()) != null) return true;
        Log.Error("关卡的单位 " + npcId + " 不存在，" + count + " 个士兵不放置");
        return false;
    }

    internal SoldierScript? takeSoldierObject(bool bEnemy)
    {
        var holder = (bEnemy ? enemySoldierHolder : playerSoldierHolder)?.Transform;
        var s = Pool.Inst.getByKey<SoldierScript>(mgrGame.getSoldierObjectPoolKey(bEnemy), false);
        while (s != null && !s) s = Pool.Inst.getByKey<SoldierScript>(mgrGame.getSoldierObjectPoolKey(bEnemy), false);
        if (s == null)
        {
            var tpl = bEnemy ? enemySoldierTemplate : playerSoldierTemplate;
            if (tpl == null) return null;
            s = Instantiate(tpl, holder);
        }
        s.Transform.SetParent(holder, false);
        s.GameObject.SetActive(true);
        s.GameObject.Layer = bEnemy ? SoldierScript.EnemyLayer : SoldierScript.PlayerLayer;
        resetPooledLook(s);
        restoreWalkSpeed(s);
        return s;
    }

    /// <summary>The walking speed of the side's template (a march to the second field hurries soldiers).</summary>
    internal void restoreWalkSpeed(SoldierScript s)
    {
        var tpl = (s.bEnemy ? enemySoldierTemplate : playerSoldierTemplate)?.GetComponent<NavAgent>();
        if (tpl != null && s.agent != null) s.agent.Speed = tpl.Speed;
    }

    /// <summary>A soldier out of the pool starts from a clean look: its scale, number and collider as new.</summary>
    private static void resetPooledLook(SoldierScript s)
    {
        s.Transform.LocalScale = Vector3.One;
        if (s.fightNumObj != null) s.fightNumObj.Transform.LocalScale = s._oriFightNumObjScale;
        var col = s.GetComponent<CapsuleCollider>();
        if (col != null)
        {
            col.IsTrigger = true;
            col.Enabled = true;
        }
        var anim = s.GetComponentInChildren<Animator>();
        if (anim != null) anim.Speed = 1;
    }

    /// <summary>How far a soldier's spawn position may lie from its cell's place, along x and along z.</summary>
    private const float SpawnJitter = 0.1f;

    internal Vector3 spawnPosition(int gx, int gy)
    {
        float u1 = GameRandom.Value, u2 = GameRandom.Value;
        return cellPosition(gx, gy) + new Vector3(SpawnJitter * u1, 0, SpawnJitter * u2);
    }

    /// <summary>A cell's place in its holder's space before the small random shift of a soldier standing on it.</summary>
    internal static Vector3 cellPosition(int gx, int gy)
    {
        float gap = mgrGame.SOLDIER_STAND_GAP;
        return new Vector3(gap * gx + ((gy & 1) != 0 ? -gap / 2 : 0), 0, gap * gy);
    }

    private void placeSoldier(int gx, int gy, int npcId, bool bEnemy)
    {
        var s = takeSoldierObject(bEnemy);
        if (s == null) return;
        s.Transform.LocalPosition = spawnPosition(gx, gy);
        s.Transform.LocalEulerAngles = new Vector3(0, bEnemy ? ENEMY_STANDBY_ROT : PLAYER_STANDBY_ROT, 0);
        s.Transform.LocalScale = Vector3.One;
        tryAddUsedGrid(gx, gy, bEnemy);
        // A pooled soldier still carries the death of its last life: it lives again before its number is
        // drawn, or the number stays hidden until the fight (a wave placed after the camera moved shows none).
        s.bEnemy = bEnemy;
        s.gridX = gx;
        s.gridY = gy;
        s.bDead = false;
        armSoldier(s);
        s.changeShape(npcId, false, true);
        s.toNormalColor();
        s.adaptFightNumberView();
        (bEnemy ? enemySoldierList : playerSoldierList).Add(s);
    }

    internal static void armSoldier(SoldierScript s)
    {
        var col = s.GetComponent<CapsuleCollider>();
        if (col != null) col.Enabled = true;
        if (s.agent != null)
        {
            s.agent.Enabled = true;
            s.agent.IsStopped = true;
        }
        s.playIdle();
    }

    // ---- grid ---------------------------------------------------------------------------------------

    private Dictionary<int, Dictionary<int, bool>> gridOf(bool bEnemy) => bEnemy ? enemyGridDict : playerGridDict;

    public bool tryAddUsedGrid(int gridX, int gridY, bool bEnemy)
    {
        var d = gridOf(bEnemy);
        if (!d.TryGetValue(gridY, out var row)) d[gridY] = row = new Dictionary<int, bool>();
        if (row.ContainsKey(gridX)) return false;
        row[gridX] = true;
        return true;
    }

    public bool tryRemoveUsedGrid(int gridX, int gridY, bool bEnemy)
    {
        var d = gridOf(bEnemy);
        return d.TryGetValue(gridY, out var row) && row.Remove(gridX);
    }

    public bool containUsedGrid(int gridX, int gridY, bool bEnemy)
    {
        var d = gridOf(bEnemy);
        return d.TryGetValue(gridY, out var row) && row.ContainsKey(gridX);
    }

    public bool isValidGrid(int gridX, int gridY, int ridus)
    {
        int r = Math.Min(ridus, MAX_ROW_SOLDIER_COUNT);
        if (Math.Abs(gridY) > r || Math.Abs(gridX) > r) return false;
        if (gridX > 0 && gridX > r - Math.Abs(gridY)) return false;
        return true;
    }

    /// <summary>
    /// Free cells around a centre, ring by ring over the half-shifted rows, up to <paramref name="count"/>. Cells
    /// <paramref name="allowed"/> refuses are passed over as if used; the rings end early once they have left a
    /// region of allowed cells around the centre (a ring that holds none of them has every later ring outside it too).
    /// </summary>
    public List<GridFight> getSoldierValidHolderGrid(int centerGridX, int centerGridY, int count, bool bEnemy, Func<int, int, bool>? allowed = null)
    {
        var result = new List<GridFight>();
        var taken = new HashSet<(int, int)>();
        bool ringAllowed = false;
        bool tryOffset(int dx, int dy)
        {
            if (allowed != null)
            {
                if (!allowed(centerGridX + dx, centerGridY + dy)) return false;
                ringAllowed = true;
            }
            if (taken.Contains((dx, dy))) return false;
            if (containUsedGrid(centerGridX + dx, centerGridY + dy, bEnemy)) return false;
            result.Add(new GridFight(centerGridX + dx, centerGridY + dy));
            taken.Add((dx, dy));
            return result.Count >= count;
        }
        if (tryOffset(0, 0)) return result;
        bool reached = ringAllowed;
        for (int r = 1; r <= MAX_ROW_SOLDIER_COUNT; r++)
        {
            ringAllowed = false;
            for (int dy = 0; dy <= r; dy++)
            {
                int L, R;
                if (dy == 0) { L = -r; R = r; }
                else if (dy % 2 == 0) { R = r - dy / 2; L = -R; }
                else { R = r - (dy - 1) / 2; L = 1 - R; }
                int smax = Math.Max(Math.Abs(L), R);
                for (int s = 0; s <= smax; s++)
                {
                    if (s <= R && tryOffset(s, dy)) return result;
                    if (s == 0 && dy == 0) continue;
                    if (-s >= L && tryOffset(-s, dy)) return result;
                    if (s <= R && tryOffset(s, -dy)) return result;
                    if (-s >= L && tryOffset(-s, -dy)) return result;
                }
            }
            if (allowed != null && reached && !ringAllowed) break;
            reached |= ringAllowed;
        }
        return result;
    }

    // ---- hands --------------------------------------------------------------------------------------

    public void initCard()
    {
        List<int> playerIds, enemyIds;
        if (mgrGame.getStageType() == STAGE_TYPE.challenge)
        {
            playerIds = mgrGame.getChallengePlayerCardIds() ?? new List<int>();
            enemyIds = mgrGame.getChallengeEnemyCardIds() ?? new List<int>();
        }
        else
        {
            var row = currentStageRow();
            playerIds = row?.playerCardArr != null ? new List<int>(row.playerCardArr) : new List<int>();
            enemyIds = row?.enemyCardArr != null ? new List<int>(row.enemyCardArr) : new List<int>();
        }
        foreach (var id in playerIds) dealCard(id, false);
        foreach (var id in enemyIds) dealCard(id, true);
    }

    public void initContinueCard()
    {
        var row = currentStageRow();
        if (row?.continuePlayerCardArr == null) return;
        foreach (var id in row.continuePlayerCardArr) dealCard(id, false);
    }

    private bool refusedAfterFightBegun(int cardId)
    {
        if (!bFightBegun) return false;
        Log.Warning("stage: the card " + cardId + " came after the fight began: it is in the bag, not in the hand");
        return true;
    }

    /// <summary>Puts one card into a hand: a pooled object at once, else a copy of its template when it arrives.</summary>
    internal void dealCard(int cardId, bool bEnemy)
    {
        var cardRow = db.get_card_db(cardId.ToString());
        if (cardRow == null) return;
        // A card that can never act could never leave the hand, and the stage waits on the hand for good.
        if (whyUnplayable(cardRow) is { } why)
        {
            Log.Error("卡牌 " + cardId + " 无法使用 (" + why + ")，不发入手牌");
            return;
        }
        if (!bEnemy && refusedAfterFightBegun(cardId)) return;
        var container = bEnemy ? enemyContainer : playerContainer;
        var hand = bEnemy ? enemyCardList : playerCardList;
        var c = Pool.Inst.getByKey<CardScript>(mgrGame.getCardObjectPoolKey(cardId), false);
        while (c != null && !c) c = Pool.Inst.getByKey<CardScript>(mgrGame.getCardObjectPoolKey(cardId), false);
        if (c != null)
        {
            c.inPool = false;
            c.Transform.SetParent(container, false);
            c.GameObject.SetActive(true);
            c.Transform.LocalScale = Vector3.One;
            c.bEnemy = bEnemy;
            c.faceViewer();
            hand.Add(c);
            if (bEnemy) adaptEnemyCardPos(); else adaptPlayerCardPos();
            return;
        }
        if (string.IsNullOrEmpty(cardRow.prefab)) return;
        int round = stageRound;
        BattleHost.loadRes(cardRow.prefab, tpl =>
        {
            // A card that arrives after a reload belongs to a hand that no longer exists.
            if (tpl == null || !this || round != stageRound) return;
            if (!bEnemy && refusedAfterFightBegun(cardId)) return;
            var go = Instantiate(tpl, container);
            var card = go.GetComponent<CardScript>() ?? go.AddComponent<CardScript>();
            card.cardId = cardId;
            card.bEnemy = bEnemy;
            card.faceViewer();
            go.SetActive(true);
            go.Transform.LocalScale = Vector3.One;
            hand.Add(card);
            if (bEnemy) adaptEnemyCardPos(); else adaptPlayerCardPos();
        });
    }

    public void adaptPlayerCardPos()
    {
        int n = playerCardList.Count;
        float step = n < 6 ? 10 : 8;
        int mid = n / 2;
        // A card held while the fan is laid out again (a card dealt during the drag): lifted out of the fan it keeps
        // to the finger; either way its way back leads to its new place, not to the one it was picked from.
        var held = currHitedCardScript ?? tmpStartHitedCardScript;
        if (held != null && !playerCardList.Contains(held)) held = null;
        bool lifted = held != null && playerContainer != null && held.Transform.Parent != playerContainer;
        Vector3 heldSlot = default, heldRot = default;
        for (int k = 0; k < n; k++)
        {
            var c = playerCardList[k];
            float a = -k * step;
            float rad = a * MathUtil.Deg2Rad;
            int order = 30 - Math.Abs(k - mid);
            // The card drawn on top is also the nearest to the camera, so a touch picks the card it sees.
            var slot = new Vector3(MathF.Cos(rad), MathF.Sin(rad), -0.01f * (order - 20));
            var rot = new Vector3(0, 0, a - 90);
            if (lifted && c == held)
            {
                heldSlot = slot;
                heldRot = rot;
                c.setSortingOrder(order);
                continue;
            }
            c.Transform.LocalPosition = slot;
            c.Transform.LocalEulerAngles = rot;
            c.setSortingOrder(order);
        }
        if (playerContainer != null) playerContainer.LocalEulerAngles = new Vector3(0, 0, step * (n - 1) * 0.5f + 90);
        if (held == null) return;
        currHitedCardOriginPos = lifted ? playerContainer!.TransformPoint(heldSlot) : held.Transform.Position;
        currHitedCardOriginRot = lifted ? heldRot : held.Transform.LocalEulerAngles;
    }

    public void adaptEnemyCardPos()
    {
        int n = enemyCardList.Count;
        for (int k = 0; k < n; k++)
        {
            var c = enemyCardList[k];
            float a = -8 * k;
            float rad = a * MathUtil.Deg2Rad;
            int f = k == 0 ? n : k;
            c.Transform.LocalPosition = new Vector3(0.5f * MathF.Cos(rad) - 0.005f * f, 0.5f * MathF.Sin(rad), 0);
            c.Transform.LocalEulerAngles = new Vector3(0, 0, a - 90);
            c.setSortingOrder(n - k);
        }
        if (enemyContainer != null) enemyContainer.LocalEulerAngles = new Vector3(0, 180, 8 * (n - 1) * 0.5f + 90);
    }
}
