using System.Numerics;
using Platform.Diagnostics;
using Platform.Hosting;
using Raylib_cs;

namespace Platform.RaylibBackend;

/// <summary>
/// The window host: a resizable portrait window for the 576 x 1024 design, the game viewport scaled to fit
/// and letterboxed, 60 frames per second. Each frame runs the engine's frame loop; drawing comes after the
/// Render phase: the 3D pass of every camera, then the overlay passes (UI), then immediate-mode labels.
/// The close button asks <see cref="Application.Quit"/>; the loop ends at the end of that frame and raises
/// <see cref="Application.Quitting"/> before the window closes.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly HostOptions options;
    private GpuCache? cache;
    private SceneRenderer? scene;
    private RaylibRenderBackend? backend;
    private string? pendingScreenshot;
    private int vx, vy, vw = Screen.DesignWidth, vh = Screen.DesignHeight;
    // Frames a second the frame being run is paced to (0: not paced), and when the next one is due (frame clock seconds).
    private int pacedFps;
    private double nextFrameDue;
    private readonly System.Diagnostics.Stopwatch frameClock = System.Diagnostics.Stopwatch.StartNew();
    private double lastFrameStart, nextLoadingDraw = double.NegativeInfinity, drawStarted, drawTime;
    // How long the last few shown frames took to draw (a ring; see NextLoadingDraw).
    private readonly double[] recentDraws = new double[4];
    private int recentDrawCount, recentDrawNext;
    private readonly Action drawFrame;
    // A frame due within this much of the display interval is shown now rather than one loop later.
    private const double ShowSlack = 0.0005;
    private const double MinLoadingFrame = 0.0002;
    private bool open;
    private readonly HashSet<Platform.Rendering.IOverlayPass> failedPasses = new(ReferenceEqualityComparer.Instance);
    private readonly HostMessageView hostMessage = new();

    public WindowHost(HostOptions options)
    {
        this.options = options;
        drawFrame = Draw;
    }

    /// <summary>Whether the last frame was drawn (see <see cref="RunFrame"/>).</summary>
    public bool DrewLastFrame { get; private set; }

    /// <summary>True when a display server is there to open a window on (an X display named but not answering is none).</summary>
    public static bool DisplayAvailable => displayAvailable.Value;

    private static readonly Lazy<bool> displayAvailable = new(() =>
        !OperatingSystem.IsLinux() ||
        (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } x11
            ? X11Display.Reachable(x11)
            : !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))));

    public bool IsOpen => open;
    /// <summary>Renderers drawn by the last frame (all cameras).</summary>
    public int DrawnLastFrame => scene?.DrawnLastFrame ?? 0;
    /// <summary>Mesh draw calls of the last frame (see <see cref="SceneRenderer.DrawCallsLastFrame"/>).</summary>
    public int DrawCallsLastFrame => scene?.DrawCallsLastFrame ?? 0;
    internal SceneRenderer? Scene => scene;

    /// <summary>Opens the window. The engine state is expected to be fresh (see <see cref="Engine.Reset"/>).</summary>
    public void Open()
    {
        BeginOpen();
        EndOpen();
    }

    // The thread that opens the window while this one goes on, what it left to take over, and what it could not do.
    private Thread? opening;
    private GlxContext? openedContext;
    private bool openedOnWorker, openFailed, audioStarted, drawnAhead;
    private Exception? openingError;

    /// <summary>
    /// Starts opening the window. Where the window's drawing context can be moved between threads (X11), the window
    /// system's set-up (a large part of a start, with software OpenGL a few tenths of a second) runs on a thread of its
    /// own while this thread goes on with work that draws nothing, such as the game's first frame
    /// (<see cref="RunFirstFrame"/>); <see cref="EndOpen"/> then takes the window over. Elsewhere EndOpen opens it.
    /// </summary>
    public void BeginOpen()
    {
        if (open || opening != null) return;
        Application.IsHeadless = false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibTrace.Install();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        if (!GlxContext.Available) return;
        opening = new Thread(OpenOnWorker) { IsBackground = true, Name = "window opening" };
        opening.Start();
    }

    private void OpenOnWorker()
    {
        try
        {
            openFailed = !OpenAttempt();
            if (openFailed) return;
            // The sound device has nothing to do with the drawing context: it starts here too.
            RaylibAudioBackend.StartDevice();
            audioStarted = true;
            bool drew = DrawAhead();
            openedContext = GlxContext.Release();
            // A context that cannot move stays with this thread: the window is closed again and opened by EndOpen.
            if (openedContext == null) CloseWindow();
            else (openedOnWorker, drawnAhead) = (true, drew);
        }
        catch (Exception e) { openingError = e; }
    }

    /// <summary>
    /// Draws ahead, on the thread that opens the window and before it hands the context over, what the first frames would
    /// otherwise make the driver build on the drawing thread; true when it did. Tests put in one that does nothing.
    /// </summary>
    internal Func<bool> DrawAhead { get; init; } = () => Ui.UiDrawingAhead.Run();

    /// <summary>Whether the window's opening drew ahead (see <see cref="DrawAhead"/>).</summary>
    internal bool DrewAhead => drawnAhead;

    private static void CloseWindow()
    {
        Ui.UiDrawingAhead.Forget();
        Raylib.CloseWindow();
    }

    /// <summary>Finishes opening the window on the calling thread, which draws from then on; throws when it cannot be opened.</summary>
    public void EndOpen()
    {
        if (open) return;
        bool failedOnWorker = false;
        if (opening != null)
        {
            opening.Join();
            opening = null;
            if (openingError != null) throw new InvalidOperationException("the window could not be opened: " + openingError.Message, openingError);
            failedOnWorker = openFailed;
        }
        if (openedOnWorker)
        {
            openedOnWorker = false;
            if (!openedContext!.TakeOver())
            {
                CloseWindow();
                throw new InvalidOperationException("the window's drawing context could not be taken over");
            }
        }
        else if (failedOnWorker ? !OpenAgain() : !OpenAttempt() && !OpenAgain())
            throw new InvalidOperationException("the window could not be opened: " + RaylibTrace.Problem);
        else Log.Info("the window opened on the drawing thread: the UI's drawing is not made ahead");
        if (!audioStarted) RaylibAudioBackend.StartDevice();
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a quit key.
        Raylib.SetTargetFPS(0); // the host paces the frames itself (see Pace)
        Raylib.SetWindowMinSize(144, 256);
        FitToMonitor();
        open = true;
        X11Errors.Install();
        cache = new GpuCache();
        scene = new SceneRenderer(cache);
        var gpu = cache;
        scene.DrawExtras = (cam, sr) => ParticleDrawer.Draw(cam, sr, gpu);
        backend = new RaylibRenderBackend(scene);
        Graphics.Backend = backend;
        Audio.Backend = RaylibAudioBackend.FromDevice();
        var dpi = Raylib.GetWindowScaleDPI();
        Screen.Dpi = 96f * MathF.Max(1f, dpi.X);
        Screen.Orientation = ScreenOrientation.Portrait;
        UpdateViewport();
        Log.Info("window open: " + Raylib.GetScreenWidth() + "x" + Raylib.GetScreenHeight() + ", viewport " + vw + "x" + vh);
    }

    /// <summary>
    /// One attempt to open the window on the calling thread: Raylib's window, its mouse buttons recorded; false when
    /// it did not open (<see cref="RaylibTrace.Problem"/> says why). Tests put one in that fails.
    /// </summary>
    internal Func<bool> OpenAttempt { get; init; } = OpenWindow;

    // An X server under load now and then closes a new connection at once: a failed opening is tried once more after this.
    internal static readonly TimeSpan RetryPause = TimeSpan.FromMilliseconds(250);

    private bool OpenAgain()
    {
        Log.Warning("the window could not be opened (" + RaylibTrace.Problem + "), trying once more");
        Thread.Sleep(RetryPause);
        return OpenAttempt();
    }

    internal static bool OpenWindow()
    {
        RaylibTrace.BeginAttempt();
        Raylib.InitWindow(Screen.DesignWidth, Screen.DesignHeight, Application.ProductName);
        if (!Raylib.IsWindowReady()) return false;
        MouseButtonEvents.Install();
        return true;
    }

    /// <summary>
    /// Runs the loop's first frame between <see cref="BeginOpen"/> and <see cref="EndOpen"/>, while the window opens, and
    /// without fixed steps more frames until it is open, at the frame rate or, while loading has priority, back to back:
    /// they see no input and draw nothing (there is no window yet to show them in); the time since the last of them
    /// counts in the next frame's step.
    /// </summary>
    public void RunFirstFrame()
    {
        if (open || Time.FrameCount != 0) throw new InvalidOperationException("the first frame runs once, before the window is open");
        lastFrameStart = frameClock.Elapsed.TotalSeconds;
        FrameLoop.RunFrame(HeadlessHost.Step);
        // The game's timers (the start's own waits) run while the window system sets up instead of after it. Fixed
        // steps keep to the one frame: runs with them count their frames.
        if (options.FixedStep) return;
        double interval = 1.0 / (Application.TargetFrameRate > 0 ? Application.TargetFrameRate : 60);
        while (opening != null && !Application.QuitRequested && !options.LimitReached(Time.FrameCount, Time.UnscaledTime))
        {
            // While loading has priority the frames run back to back, as the frames not drawn do once the window is open.
            bool loading = Application.BackgroundLoadingPriority == LoadingPriority.High;
            double due = lastFrameStart + (loading ? MinLoadingFrame : interval);
            if (opening.Join(TimeSpan.FromMilliseconds(Math.Floor(Math.Max(0, due - frameClock.Elapsed.TotalSeconds) * 1000)))) return;
            // The loading frames' floor is a fraction of a millisecond, less than a wait can be asked for.
            if (loading) while (frameClock.Elapsed.TotalSeconds < due) Thread.SpinWait(50);
            double now = frameClock.Elapsed.TotalSeconds;
            float dt = FrameStep(now - lastFrameStart, loading);
            lastFrameStart = now;
            FrameLoop.RunFrame(dt);
        }
    }

    /// <summary>Shrinks the window to the monitor when the design height does not fit.</summary>
    private static void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mh = Raylib.GetMonitorHeight(monitor), mw = Raylib.GetMonitorWidth(monitor);
        if (mh <= 0 || mw <= 0) return;
        float scale = MathF.Min(1f, MathF.Min(mh * 0.9f / Screen.DesignHeight, mw * 0.9f / Screen.DesignWidth));
        if (scale >= 1f) return;
        int w = (int)(Screen.DesignWidth * scale), h = (int)(Screen.DesignHeight * scale);
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition((mw - w) / 2, (mh - h) / 2);
    }

    private void UpdateViewport()
    {
        int ww = Raylib.GetScreenWidth(), wh = Raylib.GetScreenHeight();
        float scale = MathF.Min(ww / (float)Screen.DesignWidth, wh / (float)Screen.DesignHeight);
        vw = Math.Max(1, (int)MathF.Round(Screen.DesignWidth * scale));
        vh = Math.Max(1, (int)MathF.Round(Screen.DesignHeight * scale));
        vx = (ww - vw) / 2;
        vy = (wh - vh) / 2;
        Screen.SetSize(vw, vh);
        if (backend != null) backend.ScreenViewport = (vx, vy, vw, vh);
    }

    /// <summary>Writes a PNG of the game viewport at the end of the next drawn frame.</summary>
    public void RequestScreenshot(string path) => pendingScreenshot = path;

    /// <summary>Runs frames until the window closes, a quit is asked, or a limit of the options is reached.</summary>
    public void Run()
    {
        while (open)
        {
            if (Raylib.WindowShouldClose()) Application.Quit();
            if (Application.QuitRequested) break;
            if (options.LimitReached(Time.FrameCount, Time.UnscaledTime))
            {
                if (options.Screenshot != null) pendingScreenshot = options.Screenshot;
                else break;
                RunFrame();
                break;
            }
            RunFrame();
        }
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && open && !Application.QuitRequested; i++) RunFrame();
    }

    /// <summary>
    /// Polls input and window state, then runs one frame of the loop. Frames are drawn and paced at the target frame
    /// rate; while loading has priority (<see cref="Application.BackgroundLoadingPriority"/>) they run back to back and
    /// only those due by <see cref="NextLoadingDraw"/> are drawn, the others just poll events.
    /// </summary>
    public void RunFrame()
    {
        if (!open) throw new InvalidOperationException("the window is not open");
        int target = Application.TargetFrameRate;
        bool loading = target > 0 && Application.BackgroundLoadingPriority == LoadingPriority.High;
        pacedFps = loading || target <= 0 ? 0 : target;
        double now = frameClock.Elapsed.TotalSeconds;
        float measured = (float)(now - lastFrameStart);
        lastFrameStart = now;
        bool draw = !loading || pendingScreenshot != null || Time.FrameCount == 0 || now >= nextLoadingDraw - ShowSlack;
        if (Raylib.IsWindowResized()) UpdateViewport();
        Application.SetFocus(Raylib.IsWindowFocused());
        InputMapper.Poll(vx, vy);
        float dt = options.FixedStep || Time.FrameCount == 0 ? HeadlessHost.Step : FrameStep(measured, loading);
        FrameLoop.RunFrame(dt, draw ? drawFrame : null);
        if (draw) nextLoadingDraw = loading ? NextLoadingDraw(now, frameClock.Elapsed.TotalSeconds, drawTime, ShortestRecentDraw(), target) : double.NegativeInfinity;
        // A drawn frame polls the window's events as it ends (see Draw); a frame not drawn does it here, so every
        // frame sees one poll and a press is reported once.
        if (!draw)
        {
            Raylib.PollInputEvents();
            // Back to back, but not faster than this: a frame of a few microseconds only burns the processor
            // and makes the time steps tiny. Short all the same, as the asset queue starts one request a frame.
            double left = MinLoadingFrame - (frameClock.Elapsed.TotalSeconds - now);
            if (left > 0) Raylib.WaitTime(left);
        }
        DrewLastFrame = draw;
    }

    /// <summary>
    /// The game time a frame steps by: the real time since the last frame, at most <see cref="MaxStep"/>, so one long
    /// frame (a hitch, a dragged window) does not throw the game forward. While loading has priority there is no play
    /// to throw forward, and a frame held up there (software OpenGL builds code for each new kind of drawing, a tenth of
    /// a second and more on a first start) counts in full: the start's waits then last as long in real time as they
    /// ask, instead of longer by what the cap cut off.
    /// </summary>
    internal static float FrameStep(double measured, bool loading) => (float)Math.Max(0, loading ? measured : Math.Min(measured, MaxStep));

    private const double MaxStep = 0.1;

    /// <summary>
    /// When the next frame is shown while loading has priority, after a shown frame that ran from <paramref name="frameStart"/>
    /// to <paramref name="frameEnd"/> and spent <paramref name="drawTime"/> of it drawing. The display interval counts from
    /// the start of the shown frame, so the shown frames keep their own rhythm: one that also held the drawing's time would
    /// fall in step with the loading's 16 ms steps and make each of them wait for a drawing. Where drawing is slow
    /// (software OpenGL), loading still gets as much time between two shown frames as the drawing took, instead of
    /// every frame being a drawn one. A drawing more than two display intervals longer than the shortest of the last few
    /// (<paramref name="shortestRecent"/>, this one among them) is a one-off, the driver building its code for a new kind
    /// of drawing (a tenth of a second and more): the next one is an ordinary drawing, shown a display interval after it.
    /// Waiting as long again put off the drawings that make the UI's pieces ahead during the start's wait until after
    /// it; drawings that are all slow (a busy machine) still leave loading as long again.
    /// </summary>
    internal static double NextLoadingDraw(double frameStart, double frameEnd, double drawTime, double shortestRecent, int targetFps)
    {
        double interval = 1.0 / targetFps;
        bool oneOff = drawTime > shortestRecent + 2 * interval;
        return Math.Max(frameStart + interval, frameEnd + (oneOff ? interval : drawTime));
    }

    /// <summary>Keeps the last drawing's time among the recent ones and answers the shortest of them.</summary>
    private double ShortestRecentDraw()
    {
        recentDraws[recentDrawNext] = drawTime;
        recentDrawNext = (recentDrawNext + 1) % recentDraws.Length;
        recentDrawCount = Math.Min(recentDrawCount + 1, recentDraws.Length);
        double shortest = double.PositiveInfinity;
        for (int i = 0; i < recentDrawCount; i++) shortest = Math.Min(shortest, recentDraws[i]);
        return shortest;
    }

    /// <summary>
    /// Sleeps until the next frame is due. Raylib's own pacing ends every wait in a busy loop (about a twentieth of the
    /// wait, close to a millisecond a frame at 60 per second); a sleep that may wake up to a millisecond early costs
    /// nothing, and the deadlines keep the rate. A frame that ran late starts the count again instead of hurrying.
    /// </summary>
    private void Pace(double interval)
    {
        double now = frameClock.Elapsed.TotalSeconds;
        nextFrameDue = Math.Max(nextFrameDue + interval, now);
        double left = nextFrameDue - now;
        if (left >= 0.001) Thread.Sleep(TimeSpan.FromMilliseconds(Math.Floor(left * 1000)));
    }

    private void Draw()
    {
        drawStarted = frameClock.Elapsed.TotalSeconds;
        Raylib.BeginDrawing();
        int fbh = Raylib.GetRenderHeight();
        scene!.DrawCameras(vx, vy, vw, vh, Raylib.GetRenderWidth(), fbh, DrawWithEffect);
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), fbh);
        var cam2d = new Camera2D { Offset = new Vector2(vx, vy), Target = Vector2.Zero, Rotation = 0, Zoom = 1 };
        Raylib.BeginMode2D(cam2d);
        Raylib.BeginScissorMode(vx, vy, vw, vh);
        var passes = Graphics.Overlays;
        for (int i = 0; i < passes.Count; i++)
        {
            var pass = passes[i];
            try { pass.Draw(); }
            catch (Exception e)
            {
                // Logged once per pass, so a broken pass does not flood the log at 60 lines a second.
                if (failedPasses.Add(pass))
                {
                    Log.Error("overlay pass " + pass.GetType().Name + " failed: " + e);
                }
            }
        }
        DrawLabels();
        WarmUpPipeline();
        Raylib.EndScissorMode();
        Raylib.EndMode2D();
        hostMessage.Draw(vx, vy, vw, vh);
        // The screenshot reads the frame buffer: what is still batched must be in it.
        Rlgl.DrawRenderBatchActive();
        if (pendingScreenshot != null)
        {
            var path = pendingScreenshot;
            pendingScreenshot = null;
            SaveViewport(path);
        }
        // What Raylib's EndDrawing does, in its order: show the frame, wait for the next one, then read the input, so
        // the next frame sees fresh input; the wait sleeps instead of ending in a busy loop.
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        drawTime = frameClock.Elapsed.TotalSeconds - drawStarted;
        if (pacedFps > 0) Pace(1.0 / pacedFps);
        Raylib.PollInputEvents();
    }

    // The pixel formats the UI's textures come in: the fonts' atlases (gray and alpha) and the images (RGBA).
    private static readonly PixelFormat[] uiTextureFormats = { PixelFormat.UncompressedGrayAlpha, PixelFormat.UncompressedR8G8B8A8 };
    private int drawnFrames;

    /// <summary>
    /// Unless the window's opening drew ahead (<see cref="DrawAhead"/>), the drawn frames after the first each draw, once,
    /// an invisible quad with a texture of one of the UI's pixel formats, so the driver builds what it needs to sample it
    /// while the game still waits to start instead of on the loading screen's first frame (software OpenGL spends a few
    /// tenths of a second there). Fully transparent under alpha blending, it leaves every pixel as it was.
    /// </summary>
    private void WarmUpPipeline()
    {
        if (drawnAhead) return;
        int i = drawnFrames++ - 1;
        if (i < 0 || i >= uiTextureFormats.Length) return;
        var image = Raylib.GenImageColor(2, 2, Raylib_cs.Color.White);
        Raylib.ImageFormat(ref image, uiTextureFormats[i]);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, 2, 2), new Rectangle(vx, vy, 2, 2), Vector2.Zero, 0, new Raylib_cs.Color(255, 255, 255, 0));
        // Drawn before the texture goes.
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadTexture(texture);
    }

    /// <summary>
    /// A camera with an enabled image effect draws into a texture that the effect then shows. Under a later camera's
    /// clear (<paramref name="covered"/>) the effect still runs, but what it copies onto the screen is left out: that
    /// clear hides it, and on software OpenGL a full-screen copy is a pass over every pixel even when cleared over.
    /// </summary>
    private bool DrawWithEffect(Camera cam, bool covered)
    {
        var effect = cam.ImageEffect;
        if (effect == null || !effect.Enabled) return true;
        var src = RenderTexture.GetTemporary(vw, vh);
        try
        {
            backend!.RenderCamera(cam, src);
            Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            backend.ScreenCovered = covered;
            effect.OnRenderImage(src, null);
        }
        catch (Exception e) { Log.Error("image effect " + effect.GetType().Name + " failed: " + e.Message); }
        finally
        {
            backend!.ScreenCovered = false;
            RenderTexture.ReleaseTemporary(src);
        }
        return false;
    }

    private static void DrawLabels()
    {
        var labels = Gui.Labels;
        for (int i = 0; i < labels.Count; i++)
        {
            var l = labels[i];
            Raylib.DrawText(l.Text, (int)l.Rect.X, (int)l.Rect.Y, l.FontSize, l.Color.ToRaylib());
        }
    }

    /// <summary>Reads the frame into an image and exports the viewport part (Raylib's own call ignores folders).</summary>
    private void SaveViewport(string path)
    {
        try
        {
            var full = System.IO.Path.GetFullPath(path);
            var dir = System.IO.Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var img = Raylib.LoadImageFromScreen();
            float sx = img.Width / (float)Math.Max(1, Raylib.GetScreenWidth());
            float sy = img.Height / (float)Math.Max(1, Raylib.GetScreenHeight());
            Raylib.ImageCrop(ref img, new Rectangle(vx * sx, vy * sy, vw * sx, vh * sy));
            bool ok = Raylib.ExportImage(img, full);
            Raylib.UnloadImage(img);
            if (ok) Log.Info("screenshot written: " + full);
            else Log.Error("screenshot could not be written: " + full);
        }
        catch (Exception e) { Log.Error("screenshot failed: " + e.Message); }
    }

    public void Dispose()
    {
        if (opening != null)
        {
            // Opened for nothing: what the opening thread made is taken over here and closed.
            opening.Join();
            opening = null;
            if (openedOnWorker && openedContext!.TakeOver()) CloseWindow();
            openedOnWorker = false;
        }
        if (!open) return;
        Application.NotifyQuitting();
        if (Audio.Backend is IDisposable audio) audio.Dispose();
        Audio.Backend = new SilentAudioBackend();
        hostMessage.Dispose();
        backend?.Dispose();
        scene?.Dispose();
        cache?.Dispose();
        Graphics.Backend = new HeadlessRenderBackend();
        MouseButtonEvents.Uninstall();
        CloseWindow();
        X11Errors.Uninstall();
        open = false;
    }
}
