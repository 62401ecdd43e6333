using Game;
using Platform;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.RaylibBackend;
using Platform.RaylibBackend.Ui;

namespace Benchmarks;

/// <summary>
/// The real game in the window host, started as the executable starts it (the UI pass installed, the boot of
/// <see cref="Main"/>, a fresh data directory) and run until the main screen, <see cref="PanelGame"/>, is open with
/// its stage; the loading screen's wait for a tap gets its tap and the daily sign-in a fresh player is offered is
/// closed with its close button. Frames then run back
/// to back for measuring.
/// </summary>
internal static class RenderedGame
{
    public static WindowHost BootToMainScreen(out string dataDir)
    {
        Log.ConsoleEnabled = false;
        dataDir = Path.Combine(Path.GetTempPath(), "bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        Engine.Reset();
        GameBoot.ResetState();
        Application.PersistentDataPath = dataDir;
        var host = new WindowHost(new HostOptions { FixedStep = true });
        host.Open();
        UiRenderer.Install();
        GameBoot.Boot();
        RunUntil(host, () =>
        {
            // The channel's age notice makes the loading screen wait for the player's tap.
            if (Director.findPanel<PanelLoading>() is { isLoaded: true, isClosing: false, labelClickTip.visible: true } loading) loading.on_click_buttonStartGame();
            return Director.findPanel<PanelGame>() is { isLoaded: true, stageObject: not null };
        }, "the main screen");
        // The pop-up opens behind the wait overlay a few frames after the main screen.
        for (int i = 0; i < 60 && Director.findPanel<PanelSign>() == null; i++) host.RunFrame();
        if (Director.findPanel<PanelSign>() is { } sign)
        {
            RunUntil(host, () => sign.isLoaded && sign.resNode!.scaleX >= 0.999f && Director.waitRouters.Count == 0, "the sign-in pop-up");
            sign.buttonClose!.FireClick();
            RunUntil(host, () => sign.isDisposed, "the sign-in pop-up closing");
        }
        host.RunFrames(60);
        Application.TargetFrameRate = 0;
        return host;
    }

    /// <summary>Shows common stage <paramref name="stage"/> on the main screen, as after winning the one before it.</summary>
    public static void ShowStage(WindowHost host, int stage)
    {
        mgrGame.setUsingStageId(stage, 1);
        JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_RELOAD_STAGE);
        // The camera moves to the new stage and its squads stand.
        host.RunFrames(120);
    }

    public static void RunUntil(WindowHost host, Func<bool> done, string what)
    {
        for (int i = 0; i < 60 * 30; i++)
        {
            if (done()) return;
            host.RunFrame();
        }
        throw new InvalidOperationException(what + " did not come within 30 s of game time");
    }

    public static void Close(ref WindowHost? host, string? dataDir)
    {
        BareRaylib.Close(ref host);
        if (dataDir != null && Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }
}
