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
public class MainScreenRendered : RenderedAgainstBare
{
    [Params(2, 30)]
    public int Stage;

    private string? dataDir;

    [GlobalSetup(Target = nameof(EngineMainScreenFrame))]
    public override void SetupEngine()
    {
        host = RenderedGame.BootToMainScreen(out dataDir);
        RenderedGame.ShowStage(host, Stage);
        host.RunFrames(60);
    }

    [Benchmark]
    public void EngineMainScreenFrame() => host!.RunFrame();

    private protected override BareScene NewBare() => new(Platform.Camera.Main!, BareScene.GameUi());

    [GlobalCleanup]
    public void Cleanup() => RenderedGame.Close(ref host, dataDir);
}
