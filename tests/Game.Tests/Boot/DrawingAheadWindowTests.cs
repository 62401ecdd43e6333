using Game.Tests.Battle;
using Game.Tests.Frame;
using Platform;
using Platform.Hosting;
using Platform.RaylibBackend;
using Platform.RaylibBackend.Ui;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Game.Tests.Boot;

/// <summary>
/// The window's opening draws ahead what the UI's first frames would make the driver build (<see cref="UiDrawingAhead"/>):
/// the real game booted in the window as the executable boots it, drawing ahead, not drawing ahead, or failing to
/// (a shader that does not compile), shows the same loading screen waiting for its tap and the same main screen.
/// DRAWING_AHEAD_SHOTS=/some/dir keeps the screenshots.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class DrawingAheadWindowTests
{
    // Whether a still text is shown from its kept look or drawn directly depends on which frames of the start were
    // drawn (the real time), and the kept look's premultiplied pass rounds its soft edges a few levels apart.
    private const int Rounding = 6;

    private static readonly Lazy<Shots> direct = new(() => Boot("direct", () => false));

    [WindowFact]
    public void DrawnAheadTheLoadingAndMainScreensLookAsWithout() => Check(Boot("ahead", null), drewAhead: true);

    /// <summary>A failure says so once; the look pages then make their own shader and the first frames build the rest.</summary>
    [WindowFact]
    public void AShaderThatDoesNotCompileFallsBackWithOneLineAndTheSameScreens() =>
        Check(Boot("broken", () => UiDrawingAhead.Run("#version 330\nnot a shader")), drewAhead: false);

    private static void Check(Shots shots, bool drewAhead)
    {
        Assert.Equal(drewAhead, shots.DrewAhead);
        Assert.Equal(drewAhead ? 0 : 1, shots.Log.Count(l => l.StartsWith("the UI's drawing was not made ahead", StringComparison.Ordinal)));
        Assert.Equal(0, Differing(direct.Value.Loading, shots.Loading));
        Assert.Equal(0, Differing(direct.Value.Main, shots.Main));
    }

    private sealed record Shots(Color[] Loading, Color[] Main, bool DrewAhead, List<string> Log);

    /// <summary>
    /// Boots the game in the window as the executable does (the window opening on its own thread while the game's
    /// first frame runs), frames stepped 1/60 s; the loading screen at rest once it waits for the tap, and the main
    /// screen's UI (the world's cameras off: the battle's soldiers move) at rest once the new player's daily sign-in is closed.
    /// </summary>
    private static Shots Boot(string name, Func<bool>? drawAhead)
    {
        var dir = Directory.CreateTempSubdirectory("drawing-ahead-").FullName;
        var sink = new Platform.Diagnostics.MemorySink();
        Platform.Diagnostics.Log.AddSink(sink);
        try
        {
            Engine.Reset();
            GameBoot.ResetState();
            Application.PersistentDataPath = dir;
            GameRandom.SetSeed(1);
            var options = new HostOptions { FixedStep = true };
            using var host = drawAhead == null ? new WindowHost(options) : new WindowHost(options) { DrawAhead = drawAhead };
            host.BeginOpen();
            var ui = UiRenderer.Install();
            try
            {
                GameBoot.Boot();
                host.RunFirstFrame();
                host.EndOpen();
                Assert.True(RunUntil(host, () => Director.findPanel<PanelLoading>() is { isLoaded: true, labelClickTip.visible: true }, 900), "the loading screen did not ask for its tap");
                host.RunFrames(30);
                var loading = Capture(host, dir, name + "-loading");
                Director.findPanel<PanelLoading>()!.on_click_buttonStartGame();
                Assert.True(RunUntil(host, () => Director.findPanel<PanelSign>() is { isLoaded: true } sign && sign.resNode!.scaleX >= 0.999f && Director.waitRouters.Count == 0, 900),
                    "the main screen's daily sign-in did not open");
                Director.findPanel<PanelSign>()!.on_click_buttonClose();
                Assert.True(RunUntil(host, () => Director.findPanel<PanelSign>() == null, 300), "the daily sign-in did not close");
                foreach (var cam in Camera.AllCameras.ToList()) cam.Enabled = false;
                host.RunFrames(30);
                var main = Capture(host, dir, name + "-main");
                return new Shots(loading, main, host.DrewAhead, sink.Lines.Select(l => l.Message).ToList());
            }
            finally { Graphics.RemoveOverlay(ui); }
        }
        finally
        {
            Platform.Diagnostics.Log.RemoveSink(sink);
            GameBoot.ResetState();
            Directory.Delete(dir, true);
        }
    }

    private static bool RunUntil(WindowHost host, Func<bool> condition, int frames)
    {
        for (int i = 0; i < frames && !condition(); i++) host.RunFrame();
        return condition();
    }

    private static Color[] Capture(WindowHost host, string dir, string name)
    {
        var shot = Path.Combine(dir, name + ".png");
        host.RequestScreenshot(shot);
        host.RunFrame();
        if (Environment.GetEnvironmentVariable("DRAWING_AHEAD_SHOTS") is { Length: > 0 } keep)
            File.Copy(shot, Path.Combine(keep, name + ".png"), true);
        var img = Raylib.LoadImage(shot);
        try
        {
            var pixels = new Color[img.Width * img.Height];
            for (int y = 0; y < img.Height; y++)
                for (int x = 0; x < img.Width; x++) pixels[y * img.Width + x] = Raylib.GetImageColor(img, x, y);
            return pixels;
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>Pixels further apart than the kept looks' rounding in any channel.</summary>
    private static int Differing(Color[] a, Color[] b)
    {
        Assert.Equal(a.Length, b.Length);
        int n = 0;
        for (int i = 0; i < a.Length; i++)
            if (Math.Max(Math.Max(Math.Abs(a[i].R - b[i].R), Math.Abs(a[i].G - b[i].G)), Math.Max(Math.Abs(a[i].B - b[i].B), Math.Abs(a[i].A - b[i].A))) > Rounding) n++;
        return n;
    }
}
