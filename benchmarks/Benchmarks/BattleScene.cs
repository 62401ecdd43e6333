using Game;
using Platform;
using Platform.Files;
using Platform.Ui;

namespace Benchmarks;

/// <summary>
/// The steady battle of the battle benchmarks: the real stage with N soldiers a side that walk, collide,
/// swing and land blows. Their hit points are raised so nobody falls, and the wounds are healed now and
/// then so the fight numbers stay in the range whose texts are cached, as real ones do.
/// </summary>
public static class BattleScene
{
    /// <summary>Builds the stage on the host just made (headless or window) and runs it until the squads meet.</summary>
    public static stageBase Build(int perSide, Action<int> runFrames)
    {
        UiRuntime.Reset();
        UiRuntime.Install();
        FrameLoop.Register(FramePhase.EventPump, JxEventDispatcher.Update);
        CfgLoader.loadDocument(File.ReadAllText(AssetRoot.Resolve(CfgLoader.CFG_KEY)));
        SetUpRows(perSide);
        mgrGame.currStageType = STAGE_TYPE.common;
        BattlePrefabs.register();
        // The battle's templates come through the download queue, as in the game; the warm-up lets them arrive.
        ResLoader.ResetState();
        mgrDownload.ResetState();
        new GameObject("Root").AddComponent<mgrDownload>();
        mgrDownload.startDownload();
        var stage = Templates.Instantiate(BattlePrefabs.Stage)!.GetComponent<stageBase>()!;
        runFrames(2);
        JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_GAME_START);
        WarmUp(stage, perSide, runFrames);
        return stage;
    }

    /// <summary>Common stage 1 of the loaded tables becomes the steady fight: N sturdy soldiers a side, no cards.</summary>
    public static void SetUpRows(int perSide)
    {
        var row = db.get_stage_level_db("1")!;
        row.playerInitSoldierGridPos = new[] { 0, 0, 1, perSide, 0, 0 };
        row.enemyInitSoldierGridPos = new[] { 0, 0, 2, perSide, 0, 0 };
        row.playerCardArr = Array.Empty<int>();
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
        if (stage.mapRoot!.Transform.ChildCount == 0 || stage.playerSoldierList.Exists(s => s.currNpcScript == null))
            throw new InvalidOperationException("the battle's templates did not arrive during the warm-up");
    }

    /// <summary>Called after each frame: some hundred blows at most land on one soldier in 600 frames, so healing then keeps everyone standing.</summary>
    public static void AfterFrame(stageBase stage, ref int frames)
    {
        if (++frames % 600 != 0) return;
        Heal(stage.playerSoldierList);
        Heal(stage.enemySoldierList);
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
