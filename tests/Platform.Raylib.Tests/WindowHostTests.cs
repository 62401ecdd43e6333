using System.Collections;
using System.Numerics;
using Platform.Hosting;
using Platform.RaylibBackend;

namespace Platform.Raylib.Tests;

public sealed class HalfSecondWait : Behaviour
{
    public readonly List<long> Frames = new();
    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        Frames.Add(Time.FrameCount);
        yield return new WaitForSeconds(0.5f);
        Frames.Add(Time.FrameCount);
    }
}

/// <summary>Notes when its first update ran on the test's clock.</summary>
public sealed class FirstUpdateClock : Behaviour
{
    public System.Diagnostics.Stopwatch? Clock;
    public double At = double.NaN;

    protected override void Update()
    {
        if (double.IsNaN(At) && Clock != null) At = Clock.Elapsed.TotalSeconds;
    }
}

/// <summary>Holds up one frame of the loop, as the driver does when it builds its code for a new kind of drawing, and keeps the next frame's step.</summary>
public sealed class HeldFrame : Behaviour
{
    public const int HeldAt = 3;
    public const int HoldMs = 250;
    public float StepAfter = -1;

    protected override void Update()
    {
        if (Time.FrameCount == HeldAt) Thread.Sleep(HoldMs);
        else if (Time.FrameCount == HeldAt + 1) StepAfter = Time.UnscaledDeltaTime;
    }
}

[Collection("window")]
public class WindowHostTests
{
    private static List<long> RunWait(Action<int> runFrames)
    {
        var w = new GameObject("waiter").AddComponent<HalfSecondWait>();
        runFrames(40);
        return w.Frames;
    }

    [WindowFact]
    public void DeferredStepResumesOnTheSameFrameInBothHosts()
    {
        List<long> headless;
        using (var h = new HeadlessHost()) headless = RunWait(h.RunFrames);
        Engine.Reset();
        List<long> window;
        using (var host = new WindowHost(new HostOptions { FixedStep = true }))
        {
            host.Open();
            window = RunWait(host.RunFrames);
        }
        Assert.Equal(new long[] { 1, 31 }, headless);
        Assert.Equal(headless, window);
    }

    /// <summary>
    /// The first frame runs while the window is still opening (its component starts then), the window is then taken
    /// over by this thread and draws here, and the frames count game time as the headless host's do.
    /// </summary>
    [WindowFact]
    public void TheFirstFrameRunsWhileTheWindowOpensAndTheWindowThenDrawsHere()
    {
        Engine.Reset();
        var dir = Directory.CreateTempSubdirectory("first-frame-").FullName;
        var shot = Path.Combine(dir, "frame.png");
        List<long> window;
        using (var host = new WindowHost(new HostOptions { FixedStep = true }))
        {
            host.BeginOpen();
            var waiter = new GameObject("waiter").AddComponent<HalfSecondWait>();
            var cam = new GameObject("cam").AddComponent<Camera>();
            cam.BackgroundColor = new Color(1, 0, 0);
            host.RunFirstFrame();
            Assert.Equal(new long[] { 1 }, waiter.Frames);
            Assert.False(host.IsOpen);
            host.EndOpen();
            Assert.True(host.IsOpen);
            host.RunFrames(39);
            window = waiter.Frames;
            host.RequestScreenshot(shot);
            host.RunFrame();
        }
        Assert.Equal(new long[] { 1, 31 }, window);
        var img = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            var c = Raylib_cs.Raylib.GetImageColor(img, img.Width / 2, img.Height / 2);
            Assert.True(c.R > 200 && c.G < 50 && c.B < 50, "the camera's red is not in the frame: " + c.R + "," + c.G + "," + c.B);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(img);
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Without fixed steps the game's clock goes on while the window opens: frames run until it is open, at the frame
    /// rate or, while loading has priority, back to back (as the frames not drawn run once it is open), so a wait
    /// started in the first frame has run meanwhile, and the clock is never ahead of the real time.
    /// </summary>
    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutFixedStepsTheGamesClockGoesOnWhileTheWindowOpens(bool loading)
    {
        Engine.Reset();
        if (loading) Application.BackgroundLoadingPriority = LoadingPriority.High;
        using var host = new WindowHost(new HostOptions());
        var clock = System.Diagnostics.Stopwatch.StartNew();
        host.BeginOpen();
        var waiter = new GameObject("waiter").AddComponent<HalfSecondWait>();
        var firstUpdate = waiter.GameObject.AddComponent<FirstUpdateClock>();
        firstUpdate.Clock = clock;
        host.RunFirstFrame();
        long framesMeanwhile = Time.FrameCount;
        float gameTime = Time.UnscaledTime;
        double ran = clock.Elapsed.TotalSeconds;
        Assert.False(host.IsOpen);
        host.EndOpen();
        double opened = clock.Elapsed.TotalSeconds;
        // The window system takes a good part of a second here. A quick one, or a first frame so slow (a loaded
        // machine) that the window was open by the end of it, leaves nothing to count.
        if (opened - firstUpdate.At > 0.1)
        {
            Assert.True(framesMeanwhile > 1, "no frame ran in the " + (opened - firstUpdate.At) + " s the window still took to open");
            // Paced, about a frame a 60th of a second (a wait may end up to a millisecond early); back to back, many more.
            long paced = (long)(ran * 66) + 2;
            if (loading) Assert.True(framesMeanwhile > 2 * paced, framesMeanwhile + " frames in " + ran + " s while loading had priority");
            else Assert.True(framesMeanwhile <= paced, framesMeanwhile + " frames in " + ran + " s at the frame rate");
        }
        // The first frame counts one step of its own, as every host does; beyond that the clock is never ahead.
        Assert.True(gameTime <= ran + HeadlessHost.Step + 0.001, "game time " + gameTime + " s after " + ran + " s");
        host.RunFrames(3);
        Assert.True(host.IsOpen);
        Assert.Equal(1, waiter.Frames[0]);
    }

    /// <summary>
    /// Frames that loading runs back to back without drawing them are the same frames of game logic, and a
    /// screenshot asked for in between is still drawn and written.
    /// </summary>
    [WindowFact]
    public void WhileLoadingHasPriorityFramesKeepTheirLogicAndAScreenshotIsStillDrawn()
    {
        Engine.Reset();
        var dir = Path.Combine(Path.GetTempPath(), "loading-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        List<long> window;
        var shot = Path.Combine(dir, "loading.png");
        using (var host = new WindowHost(new HostOptions { FixedStep = true }))
        {
            host.Open();
            Application.BackgroundLoadingPriority = LoadingPriority.High;
            window = RunWait(host.RunFrames);
            host.RequestScreenshot(shot);
            host.RunFrame();
            Assert.True(host.DrewLastFrame);
        }
        Assert.Equal(new long[] { 1, 31 }, window);
        Assert.True(File.Exists(shot), "no screenshot at " + shot);
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// While loading, shown frames keep a display interval's rhythm from their starts (a drawing that took its time
    /// does not push the next one back), yet loading gets at least as long between two shown frames as the drawing
    /// took, unless the drawing was a one-off, far longer than the recent ones: times in milliseconds of a frame that
    /// started at 0.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 2, 60, 16.667)]     // quick drawing: the next shown frame one interval after this one started
    [InlineData(8, 7, 7, 60, 16.667)]     // software drawing of a loading screen: still the interval, not 7 ms more
    [InlineData(13, 12, 12, 60, 25)]      // drawing slower than half the interval: as long again for loading
    [InlineData(40, 9, 9, 60, 49)]        // a long step in the shown frame: loading's time after it as the drawing took
    [InlineData(3, 2, 2, 30, 33.333)]
    [InlineData(150, 145, 5, 60, 166.667)] // a one-off (the driver building code) after quick drawings: an interval after it
    [InlineData(400, 120, 40, 60, 416.667)]
    [InlineData(100, 98, 56, 60, 116.667)] // a piece after a first drawing that was long too
    [InlineData(34, 33, 5, 60, 67)]       // not two intervals over the recent ones: as long again
    [InlineData(110, 55, 50, 60, 165)]    // all drawings slow (a busy machine): as long again
    [InlineData(150, 100, 70, 60, 250)]
    public void WhileLoadingTheNextShownFrameKeepsTheRhythmAndLeavesLoadingItsShare(double frameEnd, double drawTime, double shortestRecent, int fps, double next)
        => Assert.Equal(next, WindowHost.NextLoadingDraw(0, frameEnd / 1000, drawTime / 1000, shortestRecent / 1000, fps) * 1000, 3);

    /// <summary>
    /// A frame held up while loading has priority counts in full in the next step, so the start's waits last in real
    /// time what they ask and no longer; at other times one long frame steps the game by a tenth of a second at most.
    /// </summary>
    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFrameHeldUpWhileLoadingCountsInFullAndIsCappedOtherwise(bool loading)
    {
        Engine.Reset();
        using var host = new WindowHost(new HostOptions());
        host.Open();
        if (loading) Application.BackgroundLoadingPriority = LoadingPriority.High;
        var held = new GameObject("held").AddComponent<HeldFrame>();
        host.RunFrames(HeldFrame.HeldAt + 2);
        if (loading) Assert.True(held.StepAfter >= HeldFrame.HoldMs / 1000f, "the held frame stepped the game by " + held.StepAfter + " s");
        else Assert.Equal(0.1f, held.StepAfter, 4);
    }

    /// <summary>
    /// A window that does not open (the X server refusing a connection under load) is tried once more on the calling
    /// thread, the log naming what Raylib reported; only a second failure leaves the host without a window.
    /// </summary>
    [WindowTheory]
    [InlineData(1)]
    [InlineData(2)]
    public void AWindowThatFailsToOpenIsTriedOnceMore(int failures)
    {
        Engine.Reset();
        const string reason = "GLFW: Error: 65550 Description: X11: Failed to open display :1";
        var log = new Platform.Diagnostics.MemorySink();
        Platform.Diagnostics.Log.AddSink(log);
        int attempts = 0;
        var threads = new List<int>();
        bool Attempt()
        {
            threads.Add(Environment.CurrentManagedThreadId);
            if (++attempts > failures) return WindowHost.OpenWindow();
            RaylibTrace.BeginAttempt();
            Raylib_cs.Raylib.TraceLog(Raylib_cs.TraceLogLevel.Warning, reason);
            return false;
        }
        try
        {
            using var host = new WindowHost(new HostOptions { FixedStep = true }) { OpenAttempt = Attempt };
            host.BeginOpen();
            if (failures == 1)
            {
                host.EndOpen();
                Assert.True(host.IsOpen);
                // Opened here, it has nothing drawn ahead: the first frames build the driver's code as they draw.
                Assert.False(host.DrewAhead);
                Assert.True(log.Contains("the window opened on the drawing thread: the UI's drawing is not made ahead"), "no line says the drawing is not made ahead");
                host.RunFrames(2);
            }
            else
            {
                var e = Assert.Throws<InvalidOperationException>(host.EndOpen);
                Assert.Equal("the window could not be opened: " + reason, e.Message);
                Assert.Equal("the window could not be opened: " + reason + "; running headless", AppRunner.HeadlessFallbackLine(e));
                Assert.False(host.IsOpen);
            }
            Assert.Equal(2, attempts);
            Assert.Equal(Environment.CurrentManagedThreadId, threads[1]);
            Assert.True(log.Contains("the window could not be opened (" + reason + "), trying once more"), "no line names the first failure");
        }
        finally { Platform.Diagnostics.Log.RemoveSink(log); }
    }

    /// <summary>The host's own message is drawn over the frame, as text on a dark plate, and is in the screenshot.</summary>
    [WindowFact]
    public void TheHostMessageIsDrawnOverTheFrame()
    {
        Engine.Reset();
        var dir = Directory.CreateTempSubdirectory("host-message-").FullName;
        var shot = Path.Combine(dir, "message.png");
        using (var host = new WindowHost(new HostOptions { FixedStep = true }))
        {
            host.Open();
            Application.ShowHostMessage("Game cannot start\n/some/data/folder: Permission denied");
            host.RequestScreenshot(shot);
            host.RunFrame();
        }
        var img = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            var corner = Raylib_cs.Raylib.GetImageColor(img, 2, 2);
            Assert.True(corner.B > corner.R && corner.B > 20, "no plate behind the message");
            bool text = false;
            for (int y = img.Height / 4; y < img.Height / 2 && !text; y++)
                for (int x = 0; x < img.Width && !text; x++)
                    text = Raylib_cs.Raylib.GetImageColor(img, x, y).R > 200;
            Assert.True(text, "no text in the message band");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(img);
            Directory.Delete(dir, true);
        }
    }

    /// <summary>Also the second window of the process: meshes cached by the first must be uploaded again.</summary>
    [WindowFact]
    public void CameraRendersIntoATextureThatReadsBack()
    {
        Engine.Reset();
        using var host = new WindowHost(new HostOptions { FixedStep = true });
        host.Open();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -5);
        cam.BackgroundColor = new Color(0, 0, 0);
        var box = new GameObject("box").AddComponent<MeshRenderer>();
        box.Mesh = PrimitiveMeshes.Box;
        box.Material.Color = new Color(1, 0, 0);
        box.Material.Lit = false;
        // A box at the right edge of the view shows which way x runs in the read-back image.
        box.Transform.Position = new Vector3(1.2f, 0, 0);
        host.RunFrame();
        var rt = RenderTexture.GetTemporary(64, 64);
        cam.TargetTexture = rt;
        cam.Render();
        var tex = Texture2D.ReadPixels(rt);
        RenderTexture.ReleaseTemporary(rt);
        var at = cam.WorldToScreenPoint(box.Transform.Position);
        var inside = tex.GetPixel((int)at.X, (int)at.Y);
        Assert.True(inside.r > 0.9f && inside.g < 0.1f, "box pixel " + inside);
        Assert.True(at.X > 32, "the box is right of centre");
        var corner = tex.GetPixel(2, 2);
        Assert.True(corner.r < 0.1f && corner.g < 0.1f && corner.b < 0.1f, "background pixel " + corner);
        host.RunFrame();
    }

    private sealed class Tint : IImageEffect
    {
        public readonly Material Material = new(new Color(1, 0, 0));
        public bool Enabled => true;
        public void OnRenderImage(RenderTexture source, RenderTexture? destination) => Graphics.Blit(source, destination, Material);
    }

    [WindowFact]
    public void ImageEffectFiltersTheCameraImageAndResizingLetterboxes()
    {
        Engine.Reset();
        var dir = Path.Combine(Path.GetTempPath(), "fx-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        using var host = new WindowHost(new HostOptions { FixedStep = true });
        host.Open();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.BackgroundColor = new Color(1, 1, 1);
        cam.ImageEffect = new Tint();
        var shot = Path.Combine(dir, "fx.png");
        host.RequestScreenshot(shot);
        host.RunFrame();
        var img = Raylib_cs.Raylib.LoadImage(shot);
        var c = Raylib_cs.Raylib.GetImageColor(img, img.Width / 2, img.Height / 2);
        Raylib_cs.Raylib.UnloadImage(img);
        Assert.True(c.R > 240 && c.G < 15 && c.B < 15, $"white through a red tint came out ({c.R}, {c.G}, {c.B})");

        // A square window shows the portrait game in a centred, scaled viewport.
        Raylib_cs.Raylib.SetWindowSize(800, 800);
        host.RunFrames(3);
        Assert.Equal((450, 800), (Screen.Width, Screen.Height));
        Directory.Delete(dir, true);
    }

    private sealed class CountingTint : IImageEffect
    {
        public readonly Material Material = new(new Color(1, 0, 0));
        public int Runs;
        public bool Enabled => true;
        public void OnRenderImage(RenderTexture source, RenderTexture? destination)
        {
            Runs++;
            Graphics.Blit(source, destination, Material);
        }
    }

    /// <summary>
    /// A camera drawn after others and clearing hides what they drew; one that does not clear shows them through, and
    /// an earlier camera's image effect still runs under a later clear, its picture showing again once that camera
    /// stops clearing.
    /// </summary>
    [WindowFact]
    public void ALaterCameraThatClearsHidesTheEarlierOnesAndOneThatDoesNotShowsThem()
    {
        Engine.Reset();
        var dir = Path.Combine(Path.GetTempPath(), "cams-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        using var host = new WindowHost(new HostOptions { FixedStep = true });
        host.Open();
        var under = new GameObject("under").AddComponent<Camera>();
        under.Depth = -1;
        under.BackgroundColor = new Color(1, 0, 0);
        var over = new GameObject("over").AddComponent<Camera>();
        over.BackgroundColor = new Color(0, 0, 1);
        over.CullingMask = 0;
        (byte R, byte G, byte B) Centre()
        {
            var shot = Path.Combine(dir, "c.png");
            host.RequestScreenshot(shot);
            host.RunFrame();
            var img = Raylib_cs.Raylib.LoadImage(shot);
            var c = Raylib_cs.Raylib.GetImageColor(img, img.Width / 2, img.Height / 2);
            Raylib_cs.Raylib.UnloadImage(img);
            return (c.R, c.G, c.B);
        }

        Assert.Equal((0, 0, 255), Centre());
        over.ClearColor = false;
        Assert.Equal((255, 0, 0), Centre());
        over.ClearColor = true;
        var effect = new CountingTint();
        under.ImageEffect = effect;
        Assert.Equal((0, 0, 255), Centre());
        Assert.Equal(1, effect.Runs);
        // The effect's red tint over white: its copy to the screen is drawn again when nothing clears over it.
        under.BackgroundColor = Color.white;
        over.ClearColor = false;
        Assert.Equal((255, 0, 0), Centre());
        Assert.Equal(2, effect.Runs);
        Directory.Delete(dir, true);
    }

    private const string DepthShader = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D _CameraDepthTexture;
        out vec4 finalColor;
        void main()
        {
            float d = texture(_CameraDepthTexture, fragTexCoord).r;
            finalColor = vec4(d, d, d, 1.0);
        }
        """;

    /// <summary>A camera that asks for its depth hands the effect's shader a depth texture: near is dark, nothing is white.</summary>
    [WindowFact]
    public void ACameraAskingForDepthGivesItsEffectADepthTexture()
    {
        Engine.Reset();
        var dir = Path.Combine(Path.GetTempPath(), "depth-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var previous = Resources.TextSource;
        Resources.TextSource = key => key == "test/depth.fs" ? DepthShader : previous?.Invoke(key);
        try
        {
            using var host = new WindowHost(new HostOptions { FixedStep = true });
            host.Open();
            var cam = new GameObject("cam").AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 0, -3);
            cam.NearClipPlane = 1;
            cam.FarClipPlane = 10;
            cam.DepthTextureMode = DepthTextureMode.Depth;
            var effect = new Tint();
            effect.Material.Color = Color.white;
            effect.Material.Shader = "test/depth.fs";
            cam.ImageEffect = effect;
            var box = new GameObject("box").AddComponent<MeshRenderer>();
            box.Mesh = PrimitiveMeshes.Box;
            var shot = Path.Combine(dir, "depth.png");
            host.RequestScreenshot(shot);
            host.RunFrame();
            var img = Raylib_cs.Raylib.LoadImage(shot);
            var centre = Raylib_cs.Raylib.GetImageColor(img, img.Width / 2, img.Height / 2);
            var corner = Raylib_cs.Raylib.GetImageColor(img, 3, 3);
            Raylib_cs.Raylib.UnloadImage(img);
            Assert.True(corner.R > 250, "empty space is not at the far depth: " + corner.R);
            Assert.True(centre.R < 250 && centre.R > 0, "the box's depth did not reach the effect: " + centre.R);
        }
        finally
        {
            Resources.TextSource = previous;
            Directory.Delete(dir, true);
        }
    }
}
