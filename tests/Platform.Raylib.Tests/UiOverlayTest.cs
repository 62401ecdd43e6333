using System.Numerics;
using Platform.RaylibBackend.Ui;
using Platform.Ui;
using Raylib_cs;
using static Platform.Raylib.Tests.UiWindow;

namespace Platform.Raylib.Tests;

[Collection("window")]
public class UiOverlayTest
{
    [WindowFact]
    public void TheUiDrawsOverTheScenePassClippedAndTransformed()
    {
        using var ui = new UiWindow("uismoke");
        var red = new GGraph();
        red.DrawRect(200, 100, 0, Color.clear, Color.red);
        red.SetXY(50, 50);
        GRoot.inst.AddChild(red);

        // A clipping box at (300, 50) 100 x 100 whose green child reaches 100 px past its right edge.
        var clip = new GComponent { overflow = OverflowType.Hidden };
        clip.SetXY(300, 50);
        clip.SetSize(100, 100);
        var green = new GGraph();
        green.DrawRect(200, 100, 0, Color.clear, Color.green);
        clip.AddChild(green);
        GRoot.inst.AddChild(clip);

        // A blue bar turned 90 degrees about its top-left corner: it hangs down-left from (200, 300).
        var blue = new GGraph();
        blue.DrawRoundRect(200, 40, Color.blue, 8);
        blue.SetXY(200, 300);
        blue.rotation = 90;
        GRoot.inst.AddChild(blue);

        var label = new GTextField { fontSize = 40, color = Color.white };
        label.text = "开始游戏 Go";
        label.SetXY(50, 600);
        GRoot.inst.AddChild(label);

        ui.Host.RunFrames(2);
        var img = ui.Capture("ui");
        var keep = Environment.GetEnvironmentVariable("UI_SMOKE_SCREENSHOT");
        if (!string.IsNullOrEmpty(keep)) File.Copy(ui.ShotPath("ui"), keep, true);
        try
        {
            Assert.True(IsColour(img, 150, 100, r: true), Describe(img, 150, 100));
            Assert.True(IsColour(img, 350, 100, g: true), Describe(img, 350, 100));
            Assert.False(IsColour(img, 450, 100, g: true), "clipped part shows: " + Describe(img, 450, 100));
            Assert.True(IsColour(img, 180, 400, b: true), Describe(img, 180, 400));
            Assert.False(IsColour(img, 300, 320, b: true), "unrotated bar shows: " + Describe(img, 300, 320));
            int bright = 0;
            for (int y = 600; y < 660; y++)
                for (int x = 50; x < 400; x++)
                    if (Raylib_cs.Raylib.GetImageColor(img, x, y).R > 200) bright++;
            Assert.True(bright > 300, "text pixels: " + bright);
            // Shapes borrow the font atlas only while the UI is drawn: Raylib keeps its shapes texture across
            // windows, and a later window has no such atlas.
            Assert.Equal(Rlgl.GetTextureIdDefault(), Raylib_cs.Raylib.GetShapesTexture().Id);
        }
        finally { Raylib_cs.Raylib.UnloadImage(img); }
    }

    [WindowFact]
    public void Shapes_wholly_outside_their_clip_or_the_screen_are_left_out_and_those_reaching_in_are_drawn()
    {
        using var ui = new UiWindow("uicull");
        GGraph Rect(GComponent parent, float x, float y, float w, float h, Color c)
        {
            var g = new GGraph();
            g.DrawRect(w, h, 0, Color.clear, c);
            g.SetXY(x, y);
            parent.AddChild(g);
            return g;
        }
        // A clipped list 200 high of rows 60 high: rows 0 to 3 reach into it (row 3 only its top 20), 4 to 19 do not.
        var list = new GComponent { overflow = OverflowType.Hidden };
        list.SetXY(50, 100);
        list.SetSize(200, 200);
        for (int i = 0; i < 20; i++) Rect(list, 0, i * 60, 200, 50, i % 2 == 0 ? Color.red : Color.green);
        GRoot.inst.AddChild(list);
        // A clipped box below the screen with its own shapes inside it: none drawn.
        var below = new GComponent { overflow = OverflowType.Hidden };
        below.SetXY(50, 1100);
        below.SetSize(200, 200);
        for (int i = 0; i < 5; i++) Rect(below, 0, i * 30, 200, 20, Color.red);
        GRoot.inst.AddChild(below);
        Rect(GRoot.inst, 700, 500, 100, 100, Color.red);
        // Its origin is left of the screen, but turned 45 degrees it reaches in.
        var turned = Rect(GRoot.inst, -60, 600, 300, 40, Color.blue);
        turned.rotation = -45;

        ui.Host.RunFrame();
        var img = ui.Capture("cull");
        try
        {
            Assert.Equal(5, ui.Renderer.BoxesDrawn);
            Assert.True(IsColour(img, 150, 125, r: true), Describe(img, 150, 125));
            Assert.True(IsColour(img, 150, 290, g: true), "the cut row: " + Describe(img, 150, 290));
            Assert.False(IsColour(img, 150, 310, g: true), "past the clip: " + Describe(img, 150, 310));
            var inside = Vector2.Transform(new Vector2(200, 20), turned.localMatrix);
            Assert.True(IsColour(img, (int)inside.X, (int)inside.Y, b: true), Describe(img, (int)inside.X, (int)inside.Y));
        }
        finally { Raylib_cs.Raylib.UnloadImage(img); }
    }

    private static bool IsColour(Image img, int x, int y, bool r = false, bool g = false, bool b = false)
    {
        var c = Raylib_cs.Raylib.GetImageColor(img, x, y);
        if (r) return c.R > 200 && c.G < 60 && c.B < 60;
        if (g) return c.G > 200 && c.R < 60 && c.B < 60;
        return c.B > 200 && c.R < 60 && c.G < 60;
    }
}
