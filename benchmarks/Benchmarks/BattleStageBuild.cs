using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Platform.Diagnostics;
using Platform.Hosting;

namespace Benchmarks;

/// <summary>
/// Building the stage of <see cref="BattleScene"/> with N soldiers a side, from the stage object to the started
/// fight with every soldier on its cell and in its model (<see cref="BattleScene.Raise"/>). Each build runs on a
/// new host with the tables loaded, so the soldiers are made, not taken from the pools of an earlier build.
/// Target: time linear in the soldiers, 1,000 a side in under 1 s.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 15, invocationCount: 1)]
[MinColumn, MedianColumn, Q1Column, Q3Column, MaxColumn]
public class BattleStageBuild
{
    private HeadlessHost? host;

    [Params(200, 1000, 2000)]
    public int PerSide;

    [IterationSetup]
    public void NewHost()
    {
        Log.ConsoleEnabled = false;
        host = new HeadlessHost();
        BattleScene.Prepare(PerSide);
    }

    [Benchmark]
    public void Build() => BattleScene.Raise(host!.RunFrames);

    [IterationCleanup]
    public void DropHost() => host?.Dispose();
}
