using BenchmarkDotNet.Attributes;
using Platform;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.RaylibBackend;

namespace Benchmarks;

/// <summary>
/// A rendered frame of 400 walking soldiers in the window host (the whole frame loop, then the 3D pass) against a
/// bare Raylib-cs loop drawing the same picture the fastest way Raylib allows (<see cref="BareScene"/>: one
/// instanced call per mesh and material). Needs a display: run under xvfb-run. Target: the engine within 1.3 x of
/// the bare loop.
/// </summary>
[MinColumn, MedianColumn]
public class EngineFrameRendered : RenderedAgainstBare
{
    private const int Units = 400;

    [GlobalSetup(Target = nameof(EngineWindowFrame))]
    public override void SetupEngine()
    {
        Log.ConsoleEnabled = false;
        Engine.Reset();
        host = new WindowHost(new HostOptions { FixedStep = true });
        host.Open();
        Application.TargetFrameRate = 0;
        EngineScene.Build(Units);
        host.RunFrames(60);
    }

    [Benchmark]
    public void EngineWindowFrame() => host!.RunFrame();

    private protected override BareScene NewBare() => new(Camera.Main!, drawUi: null);

    [GlobalCleanup]
    public void Cleanup() => BareRaylib.Close(ref host);
}
