using Game.Tests.State;
using Platform;

namespace Game.Tests.Battle;

/// <summary>
/// The real game state and the real battle stage on the headless host, fixed step, seeded. Records the
/// battle's bus events, toasts and result screens; the result screens are answered by a scripted double.
/// Cards are played with injected pointer drags through the touch relay, as a player's finger would.
/// </summary>
public sealed class BattleHarness : IDisposable, IEventListener
{
    public readonly StateHarness State;
    public readonly stageBase Stage;
    public readonly List<(string id, object? data)> Events = new();
    public readonly List<string> Toasts = new();
    public readonly List<string> Screens = new();
    public readonly List<PanelCardSelectContext> CardSelects = new();
    /// <summary>What the fail screen answers: whether the skip-stage ad was watched.</summary>
    public bool WatchSkipAd;

    private static readonly string[] watched =
    {
        BASE_MSG.MSG_GAME_START, BASE_MSG.MSG_START_FIGHT, BASE_MSG.MSG_SOLDIER_DEAD, BASE_MSG.MSG_GAME_OVER,
        BASE_MSG.GAME_STAGE_REFRESH, BASE_MSG.MSG_OPEN_TAB_PANEL,
    };

    /// <param name="beforeStage">Runs on the loaded tables before the stage is built (rows changed for the test).</param>
    public BattleHarness(int stageType = STAGE_TYPE.common, int stageId = 1, int seed = 1, Action? beforeStage = null)
    {
        ClearPools();
        State = new StateHarness();
        GameRandom.SetSeed(seed);
        BattleHost.reset();
        BattlePrefabs.register();
        // The stage alone has no download queue: templates load at once, which keeps a fight repeatable frame by
        // frame. The booted game's battles load them through the queue.
        BattleHost.loadRes = (key, cb) => cb(Resources.Load<GameObject>(key));
        mgrGame.ResetBattleState();
        mgrGame.setStageType(stageType);
        mgrGame.setUsingStageId(stageId, stageType);
        foreach (var id in watched) JxEventDispatcher.RegisterEvent(id, this, d => Events.Add((id, d)));
        JxEventDispatcher.RegisterEvent(BASE_MSG.UI_SHOW_TIP, this, d => Toasts.Add(d as string ?? ""));
        BattleResultScreens.openResultSuc = c => { Screens.Add("PanelResultSuc"); c.cb?.Invoke(); };
        BattleResultScreens.openPrize = c => { Screens.Add("PanelPrize"); c.cb?.Invoke(); };
        BattleResultScreens.openGetNewCard = c => { Screens.Add("PanelGetNewCard:" + c.cardId); c.cb?.Invoke(); };
        BattleResultScreens.openResultFail = c => { Screens.Add("PanelResultFail"); c.cb?.Invoke(WatchSkipAd); };
        BattleResultScreens.openCardSelect = c => { Screens.Add("PanelCardSelect:" + c.alertType); CardSelects.Add(c); c.cb?.Invoke(); };
        BattleResultScreens.openChallengeSuccess = c => { Screens.Add("PanelChallengeSuccessResultDialog"); c.cb?.Invoke(); };
        BattleResultScreens.openChallengeFaild = c => { Screens.Add("PanelChallengeFaildResultDialog"); c.cb?.Invoke(); };
        beforeStage?.Invoke();
        var go = Templates.Instantiate(BattlePrefabs.Stage)!;
        go.AddComponent<BattleTouchRelay>();
        Stage = go.GetComponent<stageBase>()!;
        Frames(2);
    }

    public bool isListenerValid() => true;

    /// <summary>
    /// A fresh boot in the same process: the pools still hold the objects of the previous test's scene, which
    /// the engine dropped without destroying them; empty them so nothing of that scene is handed out again.
    /// </summary>
    private static void ClearPools()
    {
        var f = typeof(Pool).GetField("_pools", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        ((System.Collections.IDictionary)f.GetValue(Pool.Inst)!).Clear();
        var p = typeof(Pool).GetField("parked", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        ((System.Collections.IEnumerable)p.GetValue(Pool.Inst)!).GetType().GetMethod("Clear")!.Invoke(p.GetValue(Pool.Inst), null);
    }

    public Camera Cam => Stage.mainCamera()!;

    public int Count(string id) => Events.Count(e => e.id == id);

    public void Frames(int n) => State.Frames(n);

    /// <summary>Runs until the condition holds or the game time runs out; true when it held.</summary>
    public bool RunUntil(Func<bool> cond, float seconds)
    {
        int frames = (int)(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            if (cond()) return true;
            Frames(1);
        }
        return cond();
    }

    /// <summary>The start button: the camera moves to the card view and the cards may be played.</summary>
    public void StartGame()
    {
        JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_GAME_START);
        Assert.True(RunUntil(() => Stage.currStep == FIGHT_STEP.cardWaitChoose || Stage.bJudgedResult || Count(BASE_MSG.MSG_START_FIGHT) > 0, 3), "the card view was not reached");
    }

    public bool PlayerMayPlay => CardFinger.MayPlay(Stage);

    /// <summary>Whether the soldier shows on the screen: projected through the main camera into the viewport.</summary>
    public bool OnScreen(SoldierScript s) => CardFinger.OnScreen(Stage, s);

    /// <summary>Runs until the stage has been judged and rebuilt ("MSG_GAME_OVER"); false when 120 s of game time pass first.</summary>
    public bool RunToGameOver(float seconds = 130) => RunUntil(() => Count(BASE_MSG.MSG_GAME_OVER) > 0, seconds);

    public void Dispose()
    {
        JxEventDispatcher.RemoveEvent(this);
        // The next test boots a new engine, which forgets this scene without destroying it: destroy it here so
        // that its stage and soldiers stop listening on the process-wide event bus.
        foreach (var root in SceneManager.RootObjects.ToList()) GameObject.DestroyImmediate(root);
        BattleHost.reset();
        State.Dispose();
    }
}
