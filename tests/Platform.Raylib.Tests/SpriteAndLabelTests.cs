/*
 * Renders a flat sprite, a billboard and a GUI label in one window, saves a frame as a PNG and
 * checks its pixels. FpsLabel draws white text from OnGUI, and Solid fills each sprite's texture
 * with one colour, so a single pixel tells which sprite is there. The sampled points come from the
 * camera that drew the frame, which ties the drawing to WorldToScreenPoint.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.RaylibBackend;

namespace Platform.Raylib.Tests;

public sealed class FpsLabel : Behaviour
{
    protected override void OnGUI() => Gui.Label(new Rect(10, 10, 300, 40), "FPS 60", 40, Color.white);
}

[Collection("window")]
public class SpriteAndLabelTests
{
    private static Texture2D Solid(Color c)
    {
        var t = new Texture2D(8, 8);
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++) t.SetPixel(x, y, c);
        return t;
    }

    [WindowFact]
    public void SpritesBillboardsAndLabelsAreDrawnWhereExpected()
    {
        Engine.Reset();
        var dir = Path.Combine(Path.GetTempPath(), "spr-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        using var host = new WindowHost(new HostOptions { FixedStep = true });
        host.Open();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 6, -8);
        cam.Transform.LookAt(Vector3.Zero);
        cam.BackgroundColor = new Color(0, 0, 0);
        var flat = new GameObject("flat").AddComponent<SpriteRenderer>();
        // Eight texels at 4 per unit make a sprite 2 units wide. The centres stand 4 units apart,
        // so neither sprite covers the other's sampled point.
        flat.Sprite = new Sprite(Solid(new Color(1, 0, 0)), 4);
        flat.Transform.Position = new Vector3(-2, 0, 0);
        var board = new GameObject("board").AddComponent<SpriteRenderer>();
        board.Sprite = new Sprite(Solid(new Color(0, 0, 1)), 4);
        board.Billboard = true;
        board.Transform.Position = new Vector3(2, 0, 0);
        new GameObject("hud").AddComponent<FpsLabel>();
        var shot = Path.Combine(dir, "s.png");
        host.RunFrame();
        // Must come before the RunFrame that writes the picture, as the file is read right after
        // it.
        host.RequestScreenshot(shot);
        host.RunFrame();
        var keep = Environment.GetEnvironmentVariable("SPRITE_SCREENSHOT");
        if (!string.IsNullOrEmpty(keep)) File.Copy(shot, keep, true);
        var img = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            var r = cam.WorldToScreenPoint(flat.Transform.Position);
            var b = cam.WorldToScreenPoint(board.Transform.Position);
            var cr = Raylib_cs.Raylib.GetImageColor(img, (int)r.X, (int)r.Y);
            var cb = Raylib_cs.Raylib.GetImageColor(img, (int)b.X, (int)b.Y);
            Assert.True(cr.R > 200 && cr.B < 50, $"flat sprite ({cr.R}, {cr.G}, {cr.B})");
            Assert.True(cb.B > 200 && cb.R < 50, $"billboard ({cb.R}, {cb.G}, {cb.B})");
            // Green alone picks out the white text: the background is black and both sprites have
            // zero green.
            int lit = 0;
            for (int y = 10; y < 50; y++)
                for (int x = 10; x < 160; x++)
                    if (Raylib_cs.Raylib.GetImageColor(img, x, y).G > 200) lit++;
            Assert.True(lit > 100, "label pixels: " + lit);
            // Two frames have run, so a single entry also shows that labels do not pile up from
            // frame to frame.
            Assert.Equal("FPS 60", Assert.Single(Gui.Labels).Text);
        }
        finally { Raylib_cs.Raylib.UnloadImage(img); }
        Directory.Delete(dir, true);
    }
}
