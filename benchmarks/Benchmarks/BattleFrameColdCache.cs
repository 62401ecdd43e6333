using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Game;
using Platform.Diagnostics;
using Platform.Hosting;

namespace Benchmarks;

/// <summary>
/// One headless frame of the steady battle of <see cref="BattleScene"/> started with the processor's caches
/// emptied: every fight then pays main memory for what it touches, so this shows how the work itself grows
/// with the squads, apart from the caches that hold a small fight and not a big one
/// (<see cref="BattleFrameHeadless"/> measures the warm frame).
/// </summary>
[MemoryDiagnoser]
[MinColumn, MedianColumn]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 30, iterationCount: 200, invocationCount: 1)]
public class BattleFrameColdCache
{
    private HeadlessHost host = null!;
    private stageBase stage = null!;
    private int frames;
    // Bigger than the last-level cache, so a sweep pushes out everything the frame left there.
    private readonly long[] sweep = new long[64 << 17];

    [Params(200, 1000)]
    public int PerSide;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        host = new HeadlessHost();
        stage = BattleScene.Build(PerSide, host.RunFrames);
    }

    [IterationSetup]
    public void EmptyCaches()
    {
        for (int i = 0; i < sweep.Length; i += 8) sweep[i]++;
    }

    [Benchmark]
    public void Frame()
    {
        host.RunFrame();
        BattleScene.AfterFrame(stage, ref frames);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
