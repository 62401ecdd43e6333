using BenchmarkDotNet.Attributes;
using Game;

namespace Benchmarks;

/// <summary>
/// One headless frame of the falling battle of <see cref="BattleScene"/>: about N soldiers a side, soldiers
/// falling all the time (effects, tweens, the death event, the coins paid into the item bag and its save),
/// the player's add cards and the enemy's reinforcements keeping the squads full.
/// </summary>
[MemoryDiagnoser]
[MinColumn, MedianColumn]
public class BattleFrameFalling : HeadlessBattleFrame
{
    protected override bool Falling => true;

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
