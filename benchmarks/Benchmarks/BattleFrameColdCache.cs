using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Benchmarks;

/// <summary>
/// The frame of <see cref="BattleFrameHeadless"/> started with the processor's caches emptied: every fight then
/// pays main memory for what it touches, so this shows how the work itself grows with the squads, apart from
/// the caches that hold a small fight and not a big one.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 30, iterationCount: 200, invocationCount: 1)]
public class BattleFrameColdCache : BattleFrameHeadless
{
    // Bigger than the last-level cache, so a sweep pushes out everything the frame left there.
    private readonly long[] sweep = new long[64 << 17];

    [IterationSetup]
    public void EmptyCaches()
    {
        for (int i = 0; i < sweep.Length; i += 8) sweep[i]++;
    }
}
