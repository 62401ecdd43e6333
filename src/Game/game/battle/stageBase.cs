using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The battle stage controller: one component on the stage object, reused for every stage played there.
/// A stage is built from the row of the stage reached, played, judged, cleaned and built again. This part
/// holds the state, creation, the per-frame step and the set-up of map, squads and hands.
/// </summary>
public partial class stageBase : Behaviour, IEventListener
{
    public GameObject? areaCenterHolder;
    public SoldierScript? playerSoldierTemplate;
    public SoldierScript? enemySoldierTemplate;
    // the most soldiers each side has held at once in the stage being played, and the most models and attack
    // weapons of each id worn at once (what the pools need to keep when it ends)
    private int playerSoldierPeak, enemySoldierPeak;
    private readonly int[] modelPeak = new int[MaxRowId + 1], weaponPeak = new int[MaxRowId + 1];
    private readonly int[] modelsWorn = new int[MaxRowId + 1], weaponsWorn = new int[MaxRowId + 1];
    public GameObject? playerCardAreaObject;
    public GameObject? enemyCardAreaObject;
    public GameObject? groundObject;
    public GameObject? playerSoldierHolder;
    public GameObject? enemySoldierHolder;
    public GameObject? enemySoldierContinueHolder;
    public GameObject? playerSoldierContinueHolder;
    public GameObject? effectContainer;
    public cardBgEffectObjectScript? cardBgEffectScript;
    public GameObject? dropEffectObject;
    public CustomNumberScript? deadCoinNumberScript;
    public GameObject? mapRoot;
    public GameObject? mainCameraObject;
    public Dictionary<int, Dictionary<int, bool>> playerGridDict = new();
    public Dictionary<int, Dictionary<int, bool>> enemyGridDict = new();
    public List<SoldierScript> hitedSoldierList = new();
    public CardScript? tmpStartHitedCardScript;
    public CardScript? currHitedCardScript;
    public Vector3 currHitedCardOriginPos;
    public Vector3 currHitedCardOriginRot;
    public Transform? currHitedCardOriginParent;
    public int currStep;
    public List<SoldierScript> playerSoldierList = new();
    public List<SoldierScript> enemySoldierList = new();
    public List<CardScript> playerCardList = new();
    public List<CardScript> enemyCardList = new();
    public bool bChooseEffecting;
    public List<GenSoldierToTargetStruct> genSoldierToTargetList = new();
    public int MAX_ROW_SOLDIER_COUNT = 100;
    public bool bCameraMoving;
    public int PLAYER_STANDBY_ROT = 35;
    public int ENEMY_STANDBY_ROT = 180;
    public bool bJudgedResult;
    public bool bSuccess;
    public bool bContinueMode;
    public int DEFAULT_PLAYER_NPC_ID = 1;
    public int DEFAULT_ENEMY_NPC_ID = 2;
    public string MAP_ID = "1";
    public Vector3 _oriEnemySoldierHolderPos;
    public bool bChallengeStartRecordEnemyAreaHitData;
    public int challengeEnemyEffectTarget;
    public Dictionary<Vector3, float> challengeEnemyHitAreaDataDict = new();
    public float durCardActionExecute;
    public float tempGenSoldierMoveDis;
    public GenSoldierToTargetStruct? tmpGenSoldierParam;
    public int tmpGenSoldierToTargetListCount;

    /// <summary>
    /// The round of the stage: every clean starts a new one. Each deferred step remembers the round it was
    /// scheduled in and does nothing when the stage has been cleaned (reloaded) since.
    /// </summary>
    public int stageRound { get; private set; }

    // The stage is being built again and its camera is on the way back to the idle view. The back button shows
    // the start button again at once, so a start tapped in that half second is kept for the rebuilt stage
    // instead of being dropped while the main screen has already left its idle layout.
    private bool bRefreshing;
    private bool bStartAfterRefresh;

    // The wave's fight has begun. A card granted just before it (an ad card taken as the last card's turn ends)
    // reaches the hand a frame or a load later; dealt then, it would lie in a hand that cannot be played, so it
    // stays in the bag the grant put it in.
    private bool bFightBegun;

    private CardObjectPlayerContainerScript? playerCardContainer;
    private CardObjectEnemyContainerScript? enemyCardContainer;

    public bool isListenerValid() => this;

    protected override void OnCloned(Component original)
    {
        playerGridDict = new();
        enemyGridDict = new();
        hitedSoldierList = new();
        playerSoldierList = new();
        enemySoldierList = new();
        playerCardList = new();
        enemyCardList = new();
        genSoldierToTargetList = new();
        challengeEnemyHitAreaDataDict = new();
    }

    protected override void Awake()
    {
        clearBattlePools();
        mainCameraObject = GameObject.Find("MainCamera");
        BattlePrefabs.ensureLayers();
        layFieldGround();
        // PERF: soldiers of one side only meet the other side, card areas and projectiles, not each other
        Physics.IgnoreLayerCollision(SoldierScript.PlayerLayer, SoldierScript.PlayerLayer);
        Physics.IgnoreLayerCollision(SoldierScript.EnemyLayer, SoldierScript.EnemyLayer);
        // PERF: the ground collider is there for the touch rays; soldiers standing on it need no contacts with it
        Physics.IgnoreLayerCollision(SoldierScript.PlayerLayer, BattlePrefabs.GroundLayer);
        Physics.IgnoreLayerCollision(SoldierScript.EnemyLayer, BattlePrefabs.GroundLayer);
        mgrGame.effectContainer = effectContainer;
        mgrGame.cardBgEffectScript = cardBgEffectScript;
        if (enemySoldierHolder != null) _oriEnemySoldierHolderPos = enemySoldierHolder.Transform.Position;
        var cam = mainCamera();
        if (cam != null)
        {
            playerCardContainer = cam.GetComponentInChildren<CardObjectPlayerContainerScript>(true);
            enemyCardContainer = cam.GetComponentInChildren<CardObjectEnemyContainerScript>(true);
        }
        if (playerCardContainer != null) playerCardContainer.Transform.LocalScale = Vector3.Zero;
        if (enemyCardContainer != null) enemyCardContainer.Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>
    /// The walkable ground of the battle field: both fields and the road between them, between the fences and
    /// up to the second field's far end (a crowd pressing on a soldier pushes it no further than the field's
    /// edge); behind the first field there is room for the rear rows of a big squad. A squad too long for it
    /// makes it reach further back (<see cref="rowsBehind"/>) until the stage is cleaned.
    /// </summary>
    private static void layFieldGround() =>
        NavSurface.SetBounds(new Vector2(-MapTemplates.FieldHalfWidth, MapTemplates.NearEdgeZ), new Vector2(MapTemplates.FieldHalfWidth, MapTemplates.FarEdgeZ));

    protected override void Start()
    {
        JxEventDispatcher.RegisterEvent(BASE_MSG.MSG_TOUCH_FULL_EVENT_START, this, onTouchFullStart);
        JxEventDispatcher.RegisterEvent(BASE_MSG.MSG_TOUCH_FULL_EVENT_MOVED, this, onTouchFullMoved);
        JxEventDispatcher.RegisterEvent(BASE_MSG.MSG_TOUCH_FULL_EVENT_END, this, onTouchFullEnd);
        JxEventDispatcher.RegisterEvent(BASE_MSG.MSG_GAME_START, this, onMsgGameStart);
        JxEventDispatcher.RegisterEvent(BASE_MSG.MSG_PLAYER_HITED_ENTER_SOLDIER, this, onPlayerHitedEnterSoldier);
        JxEventDispatcher.RegisterEvent(BASE_MSG.MSG_PLAYER_HITED_EXIT_SOLDIER, this, onPlayerHitedExitSoldier);
        JxEventDispatcher.RegisterEvent(BASE_MSG.MSG_ENEMY_HITED_ENTER_SOLDIER, this, onEnemyHitedEnterSoldier);
        JxEventDispatcher.RegisterEvent(BASE_MSG.MSG_ENEMY_HITED_EXIT_SOLDIER, this, onEnemyHitedExitSoldier);
        JxEventDispatcher.RegisterEvent(BASE_MSG.MSG_SOLDIER_DEAD, this, onSoldierDead);
        JxEventDispatcher.RegisterEvent(BASE_MSG.MSG_ADD_CARD_TO_HAND, this, onMsgAddCardToHand);
        JxEventDispatcher.RegisterEvent(BASE_MSG.MSG_RELOAD_STAGE, this, onMsgReloadStage);
        initStage();
    }

    /// <summary>
    /// A new stage object starts with empty battle pools: whatever they still hold belongs to a stage of an
    /// earlier scene (a fresh boot in the same process forgets its objects without destroying them).
    /// </summary>
    private static void clearBattlePools() => visitBattlePools((key, _, _) => Pool.Inst.clearByKey<object>(key, _ => { }));

    /// <summary>
    /// Bounds what the battle pools keep once a stage is torn down. The copies of the multiply card are made
    /// from the soldier they copy, not taken from a pool, yet they go back into the soldier, model and weapon
    /// pools when the stage ends; unbounded, those pools would grow with every stage played. A side's soldier
    /// pool keeps as many soldiers as that side fielded at once in the stage just ended, a model or weapon pool
    /// as many as were worn at once (both counted when a fight starts and when the stage is torn down), the other
    /// pools as many as both sides fielded; the surplus is destroyed. What a stage keeps thus depends on that
    /// stage alone, never on the biggest one of the session.
    /// </summary>
    private void trimBattlePools()
    {
        string playerKey = mgrGame.getSoldierObjectPoolKey(false), enemyKey = mgrGame.getSoldierObjectPoolKey(true);
        int both = playerSoldierPeak + enemySoldierPeak;
        visitBattlePools((key, rowId, kind) =>
        {
            int keep = kind switch
            {
                PoolKind.Model => modelPeak[rowId],
                PoolKind.Weapon => weaponPeak[rowId],
                _ => key == playerKey ? playerSoldierPeak : key == enemyKey ? enemySoldierPeak : both,
            };
            Pool.Inst.trimByKey<object>(key, keep, o =>
            {
                var go = o is Component c ? (c ? c.GameObject : null) : o as GameObject;
                if (go != null && !go.IsDestroyed) Destroy(go);
            });
        });
        playerSoldierPeak = enemySoldierPeak = 0;
        Array.Clear(modelPeak);
        Array.Clear(weaponPeak);
    }

    private void noteSoldierPeaks()
    {
        playerSoldierPeak = Math.Max(playerSoldierPeak, playerSoldierList.Count);
        enemySoldierPeak = Math.Max(enemySoldierPeak, enemySoldierList.Count);
        Array.Clear(modelsWorn);
        Array.Clear(weaponsWorn);
        countWorn(playerSoldierList);
        countWorn(enemySoldierList);
        for (int id = 0; id <= MaxRowId; id++)
        {
            modelPeak[id] = Math.Max(modelPeak[id], modelsWorn[id]);
            weaponPeak[id] = Math.Max(weaponPeak[id], weaponsWorn[id]);
        }
    }

    private void countWorn(List<SoldierScript> list)
    {
        foreach (var s in list)
        {
            if (s.currNpcScript is { } m && m.npcId is >= 0 and <= MaxRowId) modelsWorn[m.npcId]++;
            if (s.currAtkWeaponScript is { } w && w.modelWeaponId is >= 0 and <= MaxRowId) weaponsWorn[w.modelWeaponId]++;
        }
    }

    private enum PoolKind { Other, Model, Weapon }

    // unit, weapon and map ids of the tables stay below this
    private const int MaxRowId = 99;

    /// <summary>Every key of the battle's pools, with the table row id and the kind of the models and weapons.</summary>
    private static void visitBattlePools(Action<string, int, PoolKind> visit)
    {
        visit(mgrGame.getSoldierObjectPoolKey(false), 0, PoolKind.Other);
        visit(mgrGame.getSoldierObjectPoolKey(true), 0, PoolKind.Other);
        visit(mgrGame.getCardBgEffectObjectPoolKey(), 0, PoolKind.Other);
        visit(POOL_KEY_TYPE.DeadMoney, 0, PoolKind.Other);
        foreach (var id in new[] { "fx_flare_01", "fx_flare_02", "fx_levelup_01", "fx_dead_03", "fx_hit_02", "fx_ex_01", "fx_ex_02", "fx_ribbon_02" })
            visit(mgrGame.getEffectObjectPoolKey(id)!, 0, PoolKind.Other);
        for (int id = BattlePrefabs.FirstCardId; id <= BattlePrefabs.MaxCardId; id++) visit(mgrGame.getCardObjectPoolKey(id), 0, PoolKind.Other);
        for (int id = 0; id <= MaxRowId; id++)
        {
            visit(mgrGame.getNpcObjectPoolKey(id), id, PoolKind.Model);
            visit(mgrGame.getAtkWeaponObjectPoolKey(id), id, PoolKind.Weapon);
            visit(mgrGame.getAtkWeaponBulletObjectPoolKey(id), id, PoolKind.Other);
            visit("Map_" + id, id, PoolKind.Other);
        }
    }

    internal Camera? mainCamera() => mainCameraObject != null ? mainCameraObject.GetComponent<Camera>() : Camera.Main;

    internal Transform? playerContainer => playerCardContainer != null ? playerCardContainer.Transform : null;
    internal Transform? enemyContainer => enemyCardContainer != null ? enemyCardContainer.Transform : null;

    /// <summary>Runs <paramref name="step"/> after <paramref name="seconds"/>, only while the stage object lives and is in the same round.</summary>
    internal void later(float seconds, Action step)
    {
        int round = stageRound;
        Timer.callLater(seconds, () =>
        {
            if (!this || round != stageRound) return;
            step();
        }, this);
    }

    /// <summary>Wraps a tween or screen callback so that it does nothing after a clean or once the stage is gone.</summary>
    internal Action bound(Action step)
    {
        int round = stageRound;
        return () =>
        {
            if (!this || round != stageRound) return;
            step();
        };
    }

    // ---- per frame ----------------------------------------------------------------------------------

    protected override void Update()
    {
        keepTargets();
        tryAdaptAllSoldierFightNumberView();
        genSoldierMoveHandler();
        if (bChallengeStartRecordEnemyAreaHitData && hitedSoldierList.Count > 0 && enemyCardAreaObject != null)
        {
            var lp = enemyCardAreaObject.Transform.LocalPosition;
            var key = new Vector3(MathF.Floor(lp.X * 10) / 10, 0, MathF.Floor(lp.Z * 10) / 10);
            if (!challengeEnemyHitAreaDataDict.ContainsKey(key))
            {
                float v = 0;
                if (challengeEnemyEffectTarget == EFFECT_TARGET_TYPE.self)
                    for (int i = 0; i < hitedSoldierList.Count; i++) v += hitedSoldierList[i].getFightNum(false);
                else v = hitedSoldierList.Count;
                challengeEnemyHitAreaDataDict[key] = v;
            }
        }
    }

    private static void handOutTarget(SoldierScript s, List<SoldierScript> others)
    {
        if (s != null && !s.bDead && s.bFightStarted && others.Count > 0) s.setMoveTarget(others[GameRandom.Range(0, others.Count)]);
    }

    private static bool hasFocus(SoldierScript s) => s != null && !s.bDead && s.bFightStarted && !s.isNoTarget();

    /// <summary>Soldiers from which the target upkeep of a frame is shared with the workers.</summary>
    internal static int UpkeepSharedFrom = Workers.WorthSharingFrom;

    /// <summary>What of a soldier's upkeep is left to the frame's thread after the pass over all of them.</summary>
    private enum Left : byte { Nothing, HandOut, Turn, Follow, Number }

    // by the soldier's place in the players' list followed by the enemies'
    private Left[] upkeepLeft = Array.Empty<Left>();
    private int upkeepPlayers;
    private bool upkeepShared;
    private Action<int, int>? upkeepRange;

    /// <summary>
    /// Every soldier with a target turns a step towards it, walks to, stops at or shoots at it and turns its
    /// number to the camera; one without is handed a new target. PERF: a soldier's upkeep writes only its own
    /// objects and reads the others' places, so a big fight's is shared with the workers; what touches more
    /// (a random target, a loop timer, a number shown again, a place not yet composed) is left to the frame's
    /// thread, done after the pass in the order of the lists. Neither kind reads what the other writes, so
    /// the outcome is that of one soldier after the other.
    /// </summary>
    private void keepTargets()
    {
        int np = playerSoldierList.Count, n = np + enemySoldierList.Count;
        if (upkeepLeft.Length < n) upkeepLeft = new Left[Math.Max(n, upkeepLeft.Length * 2)];
        upkeepPlayers = np;
        upkeepShared = n >= UpkeepSharedFrom;
        upkeepRange ??= keepTargetsOf;
        if (upkeepShared) Workers.For(n, 32, upkeepRange);
        else keepTargetsOf(0, n);
        for (int i = 0; i < n; i++)
        {
            var left = upkeepLeft[i];
            if (left == Left.Nothing) continue;
            bool player = i < np;
            var list = player ? playerSoldierList : enemySoldierList;
            int at = player ? i : i - np;
            if (at >= list.Count) continue;
            var s = list[at];
            switch (left)
            {
                case Left.HandOut:
                    handOutTarget(s, player ? enemySoldierList : playerSoldierList);
                    break;
                case Left.Turn:
                    s.turnToFocus();
                    s.followFocus();
                    s.adaptFightNumberView();
                    break;
                case Left.Follow:
                    s.followFocus();
                    s.adaptFightNumberView();
                    break;
                default:
                    s.adaptFightNumberView();
                    break;
            }
        }
    }

    private void keepTargetsOf(int from, int to)
    {
        bool shared = upkeepShared;
        for (int i = from; i < to; i++)
        {
            var s = i < upkeepPlayers ? playerSoldierList[i] : enemySoldierList[i - upkeepPlayers];
            upkeepLeft[i] = keepTarget(s, shared);
        }
    }

    private static Left keepTarget(SoldierScript s, bool shared)
    {
        if (!hasFocus(s)) return Left.HandOut;
        if (shared && !s.placesComposed()) return Left.Turn;
        s.turnToFocus();
        if (!s.followFocus(shared)) return Left.Follow;
        return s.adaptFightNumberView(shared) ? Left.Nothing : Left.Number;
    }

    public void tryAdaptAllSoldierFightNumberView()
    {
        if (!bCameraMoving) return;
        for (int i = 0; i < enemySoldierList.Count; i++) enemySoldierList[i].adaptFightNumberView();
        for (int i = 0; i < playerSoldierList.Count; i++) playerSoldierList[i].adaptFightNumberView();
    }

    public void genSoldierMoveHandler()
    {
        if (genSoldierToTargetList.Count == 0) return;
        tmpGenSoldierToTargetListCount = genSoldierToTargetList.Count;
        for (int i = genSoldierToTargetList.Count - 1; i >= 0; i--)
        {
            tmpGenSoldierParam = genSoldierToTargetList[i];
            var s = tmpGenSoldierParam.soldier;
            if (s == null || s.bDead)
            {
                genSoldierToTargetList.RemoveAt(i);
                continue;
            }
            tempGenSoldierMoveDis = Time.DeltaTime * 6;
            s.Transform.LocalPosition += tmpGenSoldierParam.normalizedValue * tempGenSoldierMoveDis;
            tmpGenSoldierParam.movedDis += tempGenSoldierMoveDis;
            if (tmpGenSoldierParam.movedDis * tmpGenSoldierParam.movedDis >= tmpGenSoldierParam.distanceSqr)
            {
                s.Transform.LocalPosition = tmpGenSoldierParam.targetPos;
                s.Transform.LocalEulerAngles = tmpGenSoldierParam.targetRot;
                genSoldierToTargetList.RemoveAt(i);
                s.adaptFightNumberView();
            }
        }
        tmpGenSoldierParam = null;
    }

    public static float easeIn(float t, float b, float c, float d) => b + c * (t / d) * (t / d);
}
