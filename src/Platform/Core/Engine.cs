namespace Platform;

/// <summary>
/// Installs the engine's own steps into the frame loop, in the fixed frame order:
/// Input: input edges. Update: component Starts and Updates, then routines. Physics: navigation agents move,
/// then trigger contacts. Animation: animator states and their events, particles. LateUpdate: component LateUpdates, then the audio device. Render: OnGUI labels, then the host's drawing.
/// EndOfFrame: end-of-frame routines, deferred destroys, scene loads.
/// Other systems (UI input, timers, tweens, the event bus) register their own steps into their phases.
/// </summary>
public static class Engine
{
    private static bool installed;

    /// <summary>Registers the engine steps once; a no-op when already installed.</summary>
    public static void Install()
    {
        if (installed) return;
        installed = true;
        FrameLoop.Register(FramePhase.Input, Input.BeginFrame);
        FrameLoop.Register(FramePhase.Update, Lifecycle.RunUpdate);
        FrameLoop.Register(FramePhase.Update, Coroutines.RunFrame);
        FrameLoop.Register(FramePhase.Physics, Navigation.Step);
        FrameLoop.Register(FramePhase.Physics, Physics.Step);
        FrameLoop.Register(FramePhase.Animation, Animations.Step);
        FrameLoop.Register(FramePhase.Animation, ParticleSystems.Step);
        FrameLoop.Register(FramePhase.LateUpdate, Lifecycle.RunLateUpdate);
        FrameLoop.Register(FramePhase.LateUpdate, Audio.Update);
        FrameLoop.Register(FramePhase.Render, Gui.RunGui);
        FrameLoop.Register(FramePhase.EndOfFrame, Coroutines.RunEndOfFrame);
        FrameLoop.Register(FramePhase.EndOfFrame, SceneManager.EndOfFrame);
        Resources.RegisterLoader<AudioClip>(AudioClip.Load);
        Resources.RegisterLoader<Texture2D>(Texture2D.Load);
        foreach (var extra in extraSteps) FrameLoop.Register(extra.phase, extra.step);
    }

    private static readonly List<(FramePhase phase, Action step)> extraSteps = new();

    /// <summary>
    /// Drops the whole engine state (scene, routines, physics, frame-loop registrations, time, input)
    /// and installs the engine steps again: the start of a fresh boot.
    /// </summary>
    public static void Reset()
    {
        FrameLoop.Reset();
        installed = false;
        Time.Reset();
        Input.Reset();
        SceneManager.Reset();
        Lifecycle.Reset();
        Coroutines.Reset();
        Physics.Reset();
        Navigation.Reset();
        Animations.Reset();
        ParticleSystems.Reset();
        Audio.Reset();
        AudioClip.ClearCache();
        NavSurface.Reset();
        Graphics.Reset();
        Gui.Reset();
        Templates.ClearLoaded();
        Application.Reset();
        Screen.Reset();
        Clock.Reset();
        foreach (var r in resetHooks) r();
        Install();
    }

    private static readonly List<Action> resetHooks = new();

    internal static void AddStep(FramePhase phase, Action step) => extraSteps.Add((phase, step));
    internal static void AddResetHook(Action reset) => resetHooks.Add(reset);
}
