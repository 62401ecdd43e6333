using Game;
using Platform;
using Platform.Files;
using Platform.Ui;

namespace Benchmarks;

/// <summary>
/// The battles of the battle benchmarks: the real stage with N soldiers a side that walk, collide, swing and
/// land blows. In the steady one their hit points are raised so nobody falls, and the wounds are healed now
/// and then so the fight numbers stay in the range whose texts are cached, as real ones do. In the falling
/// one soldiers of the tables' strength fall (their effects, tweens and death events, the coins paid into
/// the item bag and its save) and the player's add cards and the enemy's reinforcements keep the squads at
/// about N.
/// </summary>
public static class BattleScene
{
    /// <summary>The add card ("+5") the player plays into the falling fight.</summary>
    private const int AddCard = 1002;

    /// <summary>Builds the stage on the host just made (headless or window) and runs it until the squads meet.</summary>
    public static stageBase Build(int perSide, Action<int> runFrames, bool falling = false)
    {
        Prepare(perSide, falling);
        var stage = Raise(runFrames);
        if (falling)
        {
            addCard = DealAddCard(stage, runFrames);
            // the falling fight is kept full from the start, or a side could be gone before the measure
            for (int f = 0, frames = 0; f < 300 + 2 * perSide; f++)
            {
                runFrames(1);
                TopUp(stage, perSide, ref frames);
            }
        }
        WarmUp(stage, perSide, runFrames);
        return stage;
    }

    /// <summary>Loads the tables and templates a stage of N soldiers a side is built from, on the host just made.</summary>
    public static void Prepare(int perSide, bool falling = false)
    {
        UiRuntime.Reset();
        UiRuntime.Install();
        FrameLoop.Register(FramePhase.EventPump, JxEventDispatcher.Update);
        CfgLoader.loadDocument(File.ReadAllText(AssetRoot.Resolve(CfgLoader.CFG_KEY)));
        SetUpRows(perSide, sturdy: !falling);
        if (falling)
        {
            // the save record, the item bag that the coins of the fallen go into, and the game state
            FileRecord.init(null);
            var state = new GameObject("State");
            GameObject.DontDestroyOnLoad(state);
            state.AddComponent<mItem>();
            state.AddComponent<mgrGame>();
        }
        mgrGame.currStageType = STAGE_TYPE.common;
        BattlePrefabs.register();
        // The battle's templates come through the download queue, as in the game; the warm-up lets them arrive.
        ResLoader.ResetState();
        mgrDownload.ResetState();
        new GameObject("Root").AddComponent<mgrDownload>();
        mgrDownload.startDownload();
    }

    /// <summary>
    /// Builds the stage of the prepared tables and starts its fight: the stage object, its soldiers on their
    /// grid cells, and the frames until the map and every soldier's model have come through the download queue.
    /// </summary>
    public static stageBase Raise(Action<int> runFrames)
    {
        var stage = Templates.Instantiate(BattlePrefabs.Stage)!.GetComponent<stageBase>()!;
        runFrames(2);
        JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_GAME_START);
        for (int f = 0; !Ready(stage); f++)
        {
            if (f == 600) throw new InvalidOperationException("the battle's templates did not arrive");
            runFrames(1);
        }
        return stage;
    }

    /// <summary>
    /// The add card the falling fight's player plays: dealt into the hand before the fight begins (a card dealt
    /// later stays in the bag, as in the game) and taken out of the fan, so that it can be played again and again.
    /// </summary>
    private static CardScript DealAddCard(stageBase stage, Action<int> runFrames)
    {
        JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_ADD_CARD_TO_HAND, AddCard);
        for (int f = 0; stage.playerCardList.Count == 0; f++)
        {
            if (f == 600 || stage.playerSoldierList.Exists(s => s.bFightStarted))
                throw new InvalidOperationException("the add card was not dealt before the fight began");
            runFrames(1);
        }
        var card = stage.playerCardList[^1];
        stage.playerCardList.RemoveAt(stage.playerCardList.Count - 1);
        return card;
    }

    private static CardScript? addCard;

    private static bool Ready(stageBase stage) =>
        stage.mapRoot != null && stage.mapRoot.Transform.ChildCount > 0
        && !stage.playerSoldierList.Exists(s => s.currNpcScript == null)
        && !stage.enemySoldierList.Exists(s => s.currNpcScript == null);

    /// <summary>Common stage 1 of the loaded tables becomes the fight: N soldiers a side (sturdy for the steady fight), no cards.</summary>
    public static void SetUpRows(int perSide, bool sturdy = true)
    {
        var row = db.get_stage_level_db("1")!;
        row.playerInitSoldierGridPos = new[] { 0, 0, 1, perSide, 0, 0 };
        row.enemyInitSoldierGridPos = new[] { 0, 0, 2, perSide, 0, 0 };
        row.playerCardArr = Array.Empty<int>();
        if (!sturdy) return;
        db.get_npc_db("1")!.hp = 4000;
        db.get_npc_db("2")!.hp = 4000;
    }

    /// <summary>Runs a started fight until the squads are in contact.</summary>
    public static void WarmUp(stageBase stage, int perSide, Action<int> runFrames)
    {
        // The camera moves, the fight starts by itself, the squads meet; a bigger fight takes longer to close up
        // and to fill its pools of effects and number characters.
        runFrames(300 + 2 * perSide);
        if (stage.bJudgedResult) throw new InvalidOperationException("the fight ended during the warm-up");
        if (!Ready(stage)) throw new InvalidOperationException("the battle's templates did not arrive during the warm-up");
    }

    /// <summary>Called after each frame: some hundred blows at most land on one soldier in 600 frames, so healing then keeps everyone standing.</summary>
    public static void AfterFrame(stageBase stage, ref int frames)
    {
        if (++frames % 600 != 0) return;
        Heal(stage.playerSoldierList);
        Heal(stage.enemySoldierList);
    }

    /// <summary>
    /// Called after each frame of the falling fight: every half second the player plays the add card once for
    /// each five soldiers missing, the enemy gets its missing ones back, and the newcomers join the fight.
    /// </summary>
    public static void TopUp(stageBase stage, int perSide, ref int frames)
    {
        if (++frames % 30 != 0) return;
        var players = stage.playerSoldierList;
        var enemies = stage.enemySoldierList;
        if (!players.Exists(s => s.bFightStarted)) return;
        if (players.Count == 0 || enemies.Count == 0) throw new InvalidOperationException("a side was wiped out");
        // the player plays the add card on a soldier for each five missing
        for (int missing = perSide - players.Count, k = 0; missing >= 5; missing -= 5, k++)
        {
            hit.Clear();
            hit.Add(players[(frames + k) % players.Count]);
            stage.doDrop(true, hit, addCard);
        }
        if (perSide - enemies.Count >= 5)
        {
            hit.Clear();
            hit.Add(enemies[frames % enemies.Count]);
            stage.addEnemySoldier(hit, perSide - enemies.Count);
        }
        Join(players, enemies);
        Join(enemies, players);
    }

    private static readonly List<SoldierScript> hit = new();

    private static void Join(List<SoldierScript> side, List<SoldierScript> others)
    {
        for (int i = 0; i < side.Count; i++)
            if (!side[i].bFightStarted) side[i].setMoveTarget(others[(i * 7) % others.Count]);
    }

    private static void Heal(List<SoldierScript> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            list[i].beHurtedRealValue = 0;
            list[i].beHurtedShowValue = 0;
            list[i].refreshFightNum();
        }
    }
}
