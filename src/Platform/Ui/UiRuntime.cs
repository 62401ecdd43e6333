using System.Runtime.CompilerServices;

namespace Platform.Ui;

/// <summary>Hooks the toolkit into the frame loop: the input step in FramePhase.Input (after Input.BeginFrame,
/// which the engine registers first) and the timer service in FramePhase.Timers. The engine installs both on
/// every boot. The toolkit's state (root, timers) is reset only by <see cref="Reset"/>: tests that boot an engine
/// in parallel must not wipe each other's running timers.</summary>
public static class UiRuntime
{
    private static readonly Action inputStep = () => Stage.inst.Update();
    private static readonly Action timerStep = () => Timers.inst.Update();

#pragma warning disable CA2255 // the engine's step table must know the toolkit before the first boot
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterWithEngine()
    {
        Engine.AddStep(FramePhase.Input, inputStep);
        Engine.AddStep(FramePhase.Timers, timerStep);
        // UI textures and atlases load by resource key like every other asset.
        Resources.RegisterLoader(LoadTexture);
        Resources.RegisterLoader(LoadAtlas);
    }

    private static readonly string[] imageExtensions = { "", ".png", ".jpg" };

    private static NTexture? LoadTexture(string key)
    {
        var path = Resources.FindFile(key, imageExtensions);
        if (path == null)
        {
            Diagnostics.Log.Warning("UI texture " + key + " not found");
            return null;
        }
        var tex = NTexture.FromBytes(key, File.ReadAllBytes(path), out var error);
        if (tex == null) Diagnostics.Log.Warning("UI texture " + key + ": " + error);
        return tex;
    }

    private static readonly string[] atlasExtensions = { ".spriteatlas", "" };

    private static SpriteAtlas? LoadAtlas(string key)
    {
        var path = Resources.FindFile(key, atlasExtensions);
        return path == null ? null : SpriteAtlas.Parse(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));
    }

    /// <summary>Registers both steps on a frame loop that was set up by hand; never registers twice.</summary>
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
