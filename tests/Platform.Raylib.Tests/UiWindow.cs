using Platform.Hosting;
using Platform.RaylibBackend;
using Platform.RaylibBackend.Ui;
using Platform.Ui;
using Raylib_cs;

namespace Platform.Raylib.Tests;

/// <summary>
/// A window with the UI pass installed at the game's design size over a dark main camera, in a data directory of its
/// own; disposing it closes the window, takes the UI pass out and leaves no UI or files behind for the next test.
/// </summary>
internal sealed class UiWindow : IDisposable
{
    private readonly string dir;
    public readonly WindowHost Host;
    public readonly UiRenderer Renderer;
    public readonly Camera Camera;

    public UiWindow(string name)
    {
        dir = Path.Combine(Path.GetTempPath(), name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Engine.Reset();
        UiRuntime.Reset();
        Application.PersistentDataPath = dir;
        Host = new WindowHost(new HostOptions { FixedStep = true });
        Host.Open();
        Renderer = UiRenderer.Install();
        Camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        Camera.BackgroundColor = new Color(0.1f, 0.1f, 0.1f);
        GRoot.inst.SetContentScaleFactor(576, 1024);
    }

    /// <summary>Where <see cref="Capture"/> saves the screenshot of that name.</summary>
    public string ShotPath(string name) => Path.Combine(dir, name + ".png");

    /// <summary>The next frame's screenshot, loaded; the caller unloads it.</summary>
    public Image Capture(string name)
    {
        var shot = ShotPath(name);
        Host.RequestScreenshot(shot);
        Host.RunFrame();
        return Raylib_cs.Raylib.LoadImage(shot);
    }

    public static string Describe(Image img, int x, int y)
    {
        var c = Raylib_cs.Raylib.GetImageColor(img, x, y);
        return $"({x}, {y}) is ({c.R}, {c.G}, {c.B})";
    }

    public void Dispose()
    {
        Host.Dispose();
        Graphics.RemoveOverlay(Renderer);
        UiRuntime.Reset();
        Directory.Delete(dir, true);
    }
}
