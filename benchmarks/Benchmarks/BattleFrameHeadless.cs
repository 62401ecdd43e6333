using BenchmarkDotNet.Attributes;
using Game;
using Platform;
using Platform.Diagnostics;
using Platform.Files;
using Platform.Hosting;
using Platform.Ui;

namespace Benchmarks;

/// <summary>
/// One headless frame of a steady battle: the real stage with N soldiers a side, walking, colliding, swinging
/// and landing blows (their hit points raised so nobody falls and the fight stays steady; the wounds are
/// healed now and then so the fight numbers stay in the range whose texts are cached, as real ones do).
/// Target: under 1 ms at 200 against 200, growing about linearly to 1,000 a side; no allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class BattleFrameHeadless
{
    private HeadlessHost host = null!;
    private stageBase stage = null!;
    private int frames;

    [Params(200, 500, 1000)]
    public int PerSide;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        host = new HeadlessHost();
        UiRuntime.Reset();
        UiRuntime.Install();
        FrameLoop.Register(FramePhase.EventPump, JxEventDispatcher.Update);
        CfgLoader.loadDocument(File.ReadAllText(AssetRoot.Resolve(CfgLoader.CFG_KEY)));
        var row = db.get_stage_level_db("1")!;
        row.playerInitSoldierGridPos = new[] { 0, 0, 1, PerSide, 0, 0 };
        row.enemyInitSoldierGridPos = new[] { 0, 0, 2, PerSide, 0, 0 };
        row.playerCardArr = Array.Empty<int>();
        db.get_npc_db("1")!.hp = 4000;
        db.get_npc_db("2")!.hp = 4000;
        mgrGame.currStageType = STAGE_TYPE.common;
        BattlePrefabs.register();
        stage = Templates.Instantiate(BattlePrefabs.Stage)!.GetComponent<stageBase>()!;
        host.RunFrames(2);
        JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_GAME_START);
        host.RunFrames(300);   // the camera moves, the fight starts by itself, the squads meet
        if (stage.bJudgedResult) throw new InvalidOperationException("the fight ended during the warm-up");
    }

    [Benchmark]
    public void Frame()
    {
        host.RunFrame();
        // Some hundred blows at most land on one soldier in 600 frames: healing then keeps everyone standing.
        if (++frames % 600 == 0)
        {
            heal(stage.playerSoldierList);
            heal(stage.enemySoldierList);
        }
    }

    private static void heal(List<SoldierScript> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            list[i].beHurtedRealValue = 0;
            list[i].beHurtedShowValue = 0;
            list[i].refreshFightNum();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
