using BenchmarkDotNet.Attributes;
using Platform.Diagnostics;
using Platform.Hosting;

namespace Benchmarks;

/// <summary>
/// One headless frame of the engine with walking soldiers: navigation with separation, trigger contacts
/// from the grid, animator clips firing footstep events, component updates. Target: under 1 ms at 400
/// soldiers, growing about linearly with the count.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameHeadless
{
    private HeadlessHost host = null!;

    [Params(400, 1000, 2000)]
    public int Units;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        host = new HeadlessHost();
        EngineScene.Build(Units);
        host.RunFrames(120);
    }

    [Benchmark]
    public void Frame() => host.RunFrame();

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
