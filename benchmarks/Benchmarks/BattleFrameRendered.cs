using BenchmarkDotNet.Attributes;
using Game;
using Platform;
using Platform.RaylibBackend;

namespace Benchmarks;

/// <summary>
/// A rendered frame of the steady battle of <see cref="BattleScene"/>, 200 against 200, played in the real game:
/// the main screen opened as the game opens it, its stage set up as that fight, started with the start button, with
/// the UI of the battle on screen (the whole frame loop, then the 3D and UI passes). Against it a bare Raylib-cs
/// loop draws the same picture the fastest way Raylib allows (<see cref="BareScene"/>: one instanced call per mesh
/// and material, the UI in one quad). Needs a display: run under xvfb-run. Target: the game within 1.3 x of the bare loop.
/// </summary>
// The machine is shared: the minimum and median tell more than the mean.
[MinColumn, MedianColumn]
public class BattleFrameRendered : RenderedAgainstBare
{
    private const int PerSide = 200;
    private string? dataDir;
    private stageBase? stage;
    private int frames;

    [GlobalSetup(Target = nameof(EngineBattleFrame))]
    public override void SetupEngine()
    {
        host = RenderedGame.BootToMainScreen(out dataDir);
        BattleScene.SetUpRows(PerSide);
        RenderedGame.ShowStage(host, 1);
        var main = Director.findPanel<PanelGame>()!;
        stage = main.stageObject!.GetComponent<stageBase>()!;
        main.buttonStart!.FireClick();
        BattleScene.WarmUp(stage, PerSide, host.RunFrames);
    }

    [Benchmark]
    public void EngineBattleFrame()
    {
        host!.RunFrame();
        BattleScene.AfterFrame(stage!, ref frames);
    }

    private protected override BareScene NewBare() =>
        new(stage!.mainCameraObject?.GetComponent<Platform.Camera>() ?? Platform.Camera.Main!, BareScene.GameUi());

    [GlobalCleanup]
    public void Cleanup() => RenderedGame.Close(ref host, dataDir);
}
