using System.Numerics;
using Platform.Diagnostics;

namespace Platform.Hosting;

/// <summary>
/// Runs the frame loop with no window: a fixed step of 1/60 s, as fast as the machine allows, with pointer
/// and keys injected by the caller. Creating a host resets the engine; give it a data directory or it makes
/// a temporary one (deleted on Dispose). Tests boot the game on it and play it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float Step = 1f / 60f;

    private readonly string? tempDir;
    private FileSink? fileSink;

    public HeadlessHost(string? dataDir = null, int seed = 1, string? logFile = null)
    {
        Engine.Reset();
        Application.IsHeadless = true;
        if (dataDir == null)
        {
            tempDir = Path.Combine(Path.GetTempPath(), "cardbattle-" + Guid.NewGuid().ToString("N"));
            dataDir = tempDir;
        }
        // A data directory that cannot be made is the game's to report (on screen and in the log), not a crash here.
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("the data directory " + dataDir + " cannot be made: " + e.Message);
        }
        Application.PersistentDataPath = dataDir;
        DataDir = Application.PersistentDataPath;
        GameRandom.SetSeed(seed);
        Screen.SetSize(Screen.DesignWidth, Screen.DesignHeight);
        if (logFile != null)
        {
            fileSink = new FileSink(logFile);
            Log.AddSink(fileSink);
        }
    }

    public string DataDir { get; }

    public long Frame => Time.FrameCount;

    /// <summary>Runs one frame of 1/60 s.</summary>
    public void RunFrame() => FrameLoop.RunFrame(Step);

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !Application.QuitRequested; i++) RunFrame();
    }

    /// <summary>Runs frames for this many seconds of game time (unscaled).</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / Step - 1e-3f));

    /// <summary>
    /// Runs frames until the condition holds (checked before each frame) or <paramref name="timeoutSeconds"/> of
    /// game time have passed; true when the condition held.
    /// </summary>
    public bool RunUntil(Func<bool> condition, float timeoutSeconds = 10f)
    {
        int max = (int)MathF.Ceiling(timeoutSeconds / Step);
        for (int i = 0; i <= max; i++)
        {
            if (condition()) return true;
            if (i == max || Application.QuitRequested) break;
            RunFrame();
        }
        return condition();
    }

    // ---- injected input ---------------------------------------------------------------------

    public void PointerMove(Vector2 position) => Input.SetPointer(position);

    public void PointerDown(Vector2 position, int button = 0)
    {
        Input.SetPointer(position);
        Input.SetMouseButton(button, true);
    }

    public void PointerUp(Vector2 position, int button = 0)
    {
        Input.SetPointer(position);
        Input.SetMouseButton(button, false);
    }

    /// <summary>Press and release at one point, one frame each.</summary>
    public void Tap(Vector2 position)
    {
        PointerDown(position);
        RunFrame();
        PointerUp(position);
        RunFrame();
    }

    /// <summary>Press, move in <paramref name="steps"/> frames, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        PointerDown(from);
        RunFrame();
        for (int i = 1; i <= steps; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            RunFrame();
        }
        PointerUp(to);
        RunFrame();
    }

    public void KeyDown(Key key) => Input.SetKey(key, true);
    public void KeyUp(Key key) => Input.SetKey(key, false);

    /// <summary>Press and release a key, one frame each.</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        RunFrame();
        KeyUp(key);
        RunFrame();
    }

    public void Dispose()
    {
        Application.NotifyQuitting();
        if (fileSink != null)
        {
            Log.RemoveSink(fileSink);
            fileSink.Dispose();
            fileSink = null;
        }
        if (tempDir != null)
        {
            try { Directory.Delete(tempDir, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
