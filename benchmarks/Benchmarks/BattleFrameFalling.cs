using BenchmarkDotNet.Attributes;
using Game;
using Platform.Diagnostics;
using Platform.Hosting;

namespace Benchmarks;

/// <summary>
/// One headless frame of the falling battle of <see cref="BattleScene"/>: about N soldiers a side, soldiers
/// falling all the time (effects, tweens, the death event, the coins paid into the item bag and its save),
/// the player's add cards and the enemy's reinforcements keeping the squads full.
/// </summary>
[MemoryDiagnoser]
[MinColumn, MedianColumn]
public class BattleFrameFalling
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
        stage = BattleScene.Build(PerSide, host.RunFrames, falling: true);
    }

    [Benchmark]
    public void Frame()
    {
        host.RunFrame();
        BattleScene.TopUp(stage, PerSide, ref frames);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // what the frames measured went through, in the benchmark's log
        Console.WriteLine("// squads " + stage.playerSoldierList.Count + " / " + stage.enemySoldierList.Count + ", coins in the bag "
            + mItem.Inst?.getItemAmount(ITEM_ID.COIN, true) + " after " + frames + " frames");
        host.Dispose();
    }
}
