using BenchmarkDotNet.Attributes;

namespace Benchmarks;

/// <summary>
/// One headless frame of the steady battle of <see cref="BattleScene"/>, N soldiers a side. Target: under
/// 1 ms at 200 against 200, growing about linearly to 1,000 a side; no allocation per frame.
/// </summary>
[MemoryDiagnoser]
// The machine is shared: the minimum and median tell more than the mean.
[MinColumn, MedianColumn]
public class BattleFrameHeadless : HeadlessBattleFrame
{
    protected override bool Falling => false;

    [Benchmark]
    public void Frame()
    {
        host.RunFrame();
        BattleScene.AfterFrame(stage, ref frames);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
