using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Game;
using Platform;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.RaylibBackend;

namespace Benchmarks;

/// <summary>
/// Cold start: a fresh process boots the real game and runs frames until the main screen's content is there.
/// Headless measures the start-up's own work (the fixed 1/60 s step runs as fast as it can, so its waits cost
/// nothing); the window runs in real time, so the specified waits (0.6 s before the start, 16 steps at least
/// 0.016 s apart, one frame per bundle asset) count. Target in the window: under 2 s. The window needs a display:
/// run under xvfb-run.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 3, warmupCount: 0, iterationCount: 1)]
public class ColdStartBenchmarks
{
    private string dataDir = "";

    [IterationSetup]
    public void FreshDataDir()
    {
        Log.ConsoleEnabled = false;
        dataDir = Directory.CreateTempSubdirectory("coldstart-").FullName;
    }

    [IterationCleanup]
    public void RemoveDataDir()
    {
        try { Directory.Delete(dataDir, true); }
        catch (IOException) { }
    }

    /// <summary>Whether the main screen is there; a loading screen that waits for the player's tap gets it.</summary>
    private static bool MainScreenOpen()
    {
        if (Director.findPanel<PanelLoading>() is { labelClickTip.visible: true, isClosing: false } loading) loading.on_click_buttonStartGame();
        return Director.findPanel<PanelGame>() is { isLoaded: true };
    }

    [Benchmark]
    public long HeadlessToMainScreen()
    {
        StartupProfile.Start("benchmark-headless"); // as the executable does first
        using var host = new HeadlessHost(dataDir);
        GameBoot.Boot();
        if (!host.RunUntil(MainScreenOpen, 30)) throw new InvalidOperationException("the main screen did not open");
        return Time.FrameCount;
    }

    [Benchmark]
    public long WindowToMainScreen()
    {
        StartupProfile.Start("benchmark-window"); // as the executable does first
        Platform.Engine.Reset();
        Application.PersistentDataPath = dataDir;
        using var host = new WindowHost(new HostOptions { DataDir = dataDir });
        host.Open();
        Platform.RaylibBackend.Ui.UiRenderer.Install();
        GameBoot.Boot();
        var started = System.Diagnostics.Stopwatch.StartNew();
        while (!MainScreenOpen())
        {
            if (started.Elapsed.TotalSeconds > 30) throw new InvalidOperationException("the main screen did not open");
            host.RunFrame();
        }
        return Time.FrameCount;
    }
}
