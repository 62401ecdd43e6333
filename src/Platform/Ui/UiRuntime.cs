namespace Platform.Ui;

/// <summary>Hooks the toolkit into the frame loop: the input step in FramePhase.Input (after Input.BeginFrame,
/// which the hosts register first) and the timer service in FramePhase.Timers.</summary>
public static class UiRuntime
{
    private static readonly Action inputStep = () => Stage.inst.Update();
    private static readonly Action timerStep = () => Timers.inst.Update();

    /// <summary>Registers both steps; calling it again (after a FrameLoop.Reset, say) never registers twice.</summary>
    public static void Install()
    {
        FrameLoop.Unregister(FramePhase.Input, inputStep);
        FrameLoop.Unregister(FramePhase.Timers, timerStep);
        FrameLoop.Register(FramePhase.Input, inputStep);
        FrameLoop.Register(FramePhase.Timers, timerStep);
    }

    public static void Uninstall()
    {
        FrameLoop.Unregister(FramePhase.Input, inputStep);
        FrameLoop.Unregister(FramePhase.Timers, timerStep);
    }

    /// <summary>Fresh toolkit state: an empty root, stage and timer service (tests and a new boot).</summary>
    public static void Reset()
    {
        GRoot.Reset();
        Timers.Reset();
    }
}
