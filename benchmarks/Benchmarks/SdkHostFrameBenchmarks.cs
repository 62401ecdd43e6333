using BenchmarkDotNet.Attributes;
using Game.Sdk;
using Platform;

namespace Benchmarks;

/// <summary>
/// One engine frame with the in-engine SDK host running: its reply pump and a set of SDK timers, as every frame
/// of the desktop game carries them. Should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class SdkHostFrameBenchmarks
{
    [Params(0, 50)]
    public int Timers;

    private int fired;

    [GlobalSetup]
    public void Setup()
    {
        Platform.Diagnostics.Log.ConsoleEnabled = false;
        Engine.Reset();
        Application.PersistentDataPath = Path.Combine(Path.GetTempPath(), "cardbattle-bench-sdk");
        JxSdkManager.ResetForNewRun();
        JxSdkManager.Init(_ => { }, _ => { });
        JxSdkManager.JsonAPI("{\"cmd\":\"/c/setVersion\",\"data\":{}}");
        for (int i = 0; i < Timers; i++) JxTimer.callLoop(0.25f + i * 0.01f, () => fired++);
        FrameLoop.RunFrame(1f / 60f);
    }

    [Benchmark]
    public void Frame() => FrameLoop.RunFrame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => JxSdkManager.ResetForNewRun();
}
