using BenchmarkDotNet.Attributes;
using Game;
using Platform;
using Platform.RaylibBackend;

namespace Benchmarks;

/// <summary>
/// A rendered frame of the idle main screen (<see cref="PanelGame"/> with its stage and UI, opened as the game opens
/// it) at common stage 2 and 30, against a bare Raylib-cs loop drawing the same picture the fastest way Raylib
/// allows (<see cref="BareScene"/>). Needs a display: run under xvfb-run. Target: the game within 1.3 x of the bare loop.
/// </summary>
[MinColumn, MedianColumn]
public class MainScreenRendered
{
    [Params(2, 30)]
    public int Stage;

    private WindowHost? host;
    private string? dataDir;
    private BareScene? bare;

    [GlobalSetup(Target = nameof(EngineMainScreenFrame))]
    public void SetupEngine()
    {
        host = RenderedGame.BootToMainScreen(out dataDir);
        RenderedGame.ShowStage(host, Stage);
        host.RunFrames(60);
    }

    [Benchmark]
    public void EngineMainScreenFrame() => host!.RunFrame();

    [GlobalSetup(Target = nameof(BareRaylibLoop))]
    public void SetupBare()
    {
        SetupEngine();
        bare = new BareScene(Platform.Camera.Main!, BareScene.GameUi());
        for (int i = 0; i < 60; i++) BareRaylibLoop();
    }

    [Benchmark(Baseline = true)]
    public void BareRaylibLoop() => bare!.Draw();

    [GlobalCleanup]
    public void Cleanup() => RenderedGame.Close(ref host, dataDir);
}
