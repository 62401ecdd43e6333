/*
 * Puts a node with a red left half and a blue right half into painting mode, runs a frame and
 * reads back both its texture and the screen. The texture exists as soon as the mode is entered,
 * but its pixels are checked only after a frame has drawn them. Leaving the mode must drop the
 * texture and the node's entry in the shared list.
 */
using System.Numerics;
using Platform.Ui;

namespace Platform.Raylib.Tests;

/// <summary>A UI node in painting mode is drawn into its texture, in its own units at its scale, and still on screen.</summary>
[Collection("window")]
public class UiPaintingTest
{
    [WindowFact]
    public void A_node_in_painting_mode_paints_itself_and_its_children_into_its_texture_at_its_scale()
    {
        using var ui = new UiWindow("paint");
        var node = new GComponent();
        node.SetSize(200, 100);
        node.SetXY(300, 700);
        var left = new GGraph();
        left.DrawRect(100, 100, 0, Color.clear, Color.red);
        var right = new GGraph();
        right.DrawRect(100, 100, 0, Color.clear, Color.blue);
        right.SetXY(100, 0);
        node.AddChild(left);
        node.AddChild(right);
        GRoot.inst.AddChild(node);

        node.displayObject.EnterPaintingMode(7, new Margin { left = 10, top = 10, right = 10, bottom = 10 }, 0.5f);
        var texture = node.displayObject.paintingTexture!;
        // Margins count in node units before scaling: (200 + 10 + 10) * 0.5 = 110 and (100 + 10 +
        // 10) * 0.5 = 60.
        Assert.Equal((110, 60), (texture.Width, texture.Height));
        ui.Host.RunFrame();
        var painted = Texture2D.ReadPixels(texture);
        // Texture pixel 30 is node position 30 / 0.5 - 10 = 50, inside the red half; 80 gives 150,
        // inside the blue one, and 2 gives -6, in the margin.
        var red = painted.GetPixel(30, 30);
        var blue = painted.GetPixel(80, 30);
        var margin = painted.GetPixel(2, 2);
        Assert.True(red.r > 0.9f && red.b < 0.1f && red.a > 0.9f, "left half " + red);
        Assert.True(blue.b > 0.9f && blue.r < 0.1f, "right half " + blue);
        Assert.True(margin.a < 0.1f, "the margin is not left clear: " + margin);

        // The screen still shows the node where it stands.
        var img = ui.Capture("paint");
        // The node stands at (300, 700), so this is its inner point (50, 50), in the red half.
        var at = GRoot.inst.LocalToGlobal(new Vector2(350, 750));
        var onScreen = Raylib_cs.Raylib.GetImageColor(img, (int)at.X, (int)at.Y);
        Raylib_cs.Raylib.UnloadImage(img);
        Assert.True(onScreen.R > 230 && onScreen.B < 25, $"the node left the screen ({onScreen.R}, {onScreen.G}, {onScreen.B})");

        // Takes the same number, 7, that EnterPaintingMode was given.
        node.displayObject.LeavePaintingMode(7);
        Assert.Null(node.displayObject.paintingTexture);
        Assert.Empty(DisplayObject.paintingObjects);
    }
}
