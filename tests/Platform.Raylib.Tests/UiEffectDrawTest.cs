/*
 * Puts sprites, a mesh and particles on UI nodes through GoWrapper, captures one frame and samples
 * a pixel for each case. SpriteOf builds a tinted sprite of a given size and Holder hangs content
 * on a new node under the root. Nodes are added in drawing order, so the blue rectangle added
 * after the red sprite must cover it. Is then compares a sampled pixel with loose channel limits.
 */
using System.Numerics;
using Platform.RaylibBackend.Ui;
using Platform.Ui;
using static Platform.Raylib.Tests.UiWindow;

namespace Platform.Raylib.Tests;

/// <summary>Effects shown on UI nodes are drawn by the UI pass at their node, in the UI's order, and by no camera.</summary>
[Collection("window")]
public class UiEffectDrawTest
{
    [WindowFact]
    public void Sprites_meshes_and_particles_of_a_node_draw_at_the_node_between_the_ui_below_and_above_also_when_mirrored()
    {
        using var ui = new UiWindow("uifx");
        // A camera looking straight at where the red sprite sits in the UI world: it must not draw it.
        ui.Camera.Transform.Position = new Vector3(300, 300, -200);

        var white = new Texture2D(8, 8, null, "white");
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++) white.SetPixel(x, y, Color.white);

        Holder(300, 300, true, SpriteOf(white, Color.red, 80));
        var above = new GGraph();
        // Spans x 320 to 380 and y 260 to 340, overlapping the right part of the red sprite, which
        // is 80 wide around x 300.
        above.DrawRect(60, 80, 0, Color.clear, Color.blue);
        above.SetXY(320, 260);
        GRoot.inst.AddChild(above);
        Holder(100, 600, false, SpriteOf(white, Color.green, 80));
        // Mirrored nodes (the tutorial hand turns so) show as well: a rect hanging left of x 500, an effect on it.
        var mirrored = new GGraph();
        mirrored.DrawRect(60, 60, 0, Color.clear, new Color(1f, 0f, 1f));
        mirrored.SetXY(500, 100);
        mirrored.scaleX = -1;
        GRoot.inst.AddChild(mirrored);
        var onMirrored = SpriteOf(white, Color.green, 20);
        // With scaleX -1 the local x counts leftwards: 500 - 30 = 470, and y is 100 + 30 = 130.
        // The effect is 20 wide, so the sample at (445, 110) meets only the magenta rectangle,
        // which spans x 440 to 500.
        onMirrored.Transform.LocalPosition = new Vector3(30, 30, 0);
        mirrored.SetNativeObject(new GoWrapper(onMirrored));

        var box = new GameObject("box");
        var mr = box.AddComponent<MeshRenderer>();
        mr.Mesh = PrimitiveMeshes.Box;
        // Unlit, so the sampled colour does not depend on any light in the scene.
        mr.SharedMaterial = new Material(new Color(1f, 0.9f, 0.1f)) { Lit = false };
        box.Transform.LocalScale = new Vector3(60, 60, 60);
        Holder(450, 700, true, box);

        var sparks = new GameObject("sparks");
        var ps = sparks.AddComponent<ParticleSystem>();
        // Only the Emit call below makes particles. With zero speed and a point shape they stay on
        // the node, and the lifetime of 10 keeps them alive until the capture.
        ps.PlayOnAwake = false;
        ps.Shape = ParticleShape.Point;
        ps.StartSpeed = 0;
        ps.StartSize = 40;
        ps.StartLifetime = 10;
        ps.StartColor = Color.white;
        ps.EndColor = Color.white;
        Holder(150, 150, true, sparks);
        ui.Host.RunFrames(2);
        ps.Emit(5);

        ui.Host.RunFrames(1);
        var img = ui.Capture("fx");
        try
        {
            Assert.True(Is(img, 300, 300, 200, 60, 60), Describe(img, 300, 300));
            Assert.True(Is(img, 340, 300, 60, 60, 200), "the UI drawn after the effect covers it: " + Describe(img, 340, 300));
            Assert.False(Is(img, 100, 600, 60, 200, 60), "a hidden node shows its effect: " + Describe(img, 100, 600));
            Assert.True(Is(img, 450, 700, 200, 180, 60), Describe(img, 450, 700));
            Assert.True(Is(img, 150, 150, 200, 200, 200), Describe(img, 150, 150));
            Assert.True(Is(img, 445, 110, 200, 60, 200), "a mirrored node is not drawn: " + Describe(img, 445, 110));
            Assert.True(Is(img, 470, 130, 60, 200, 60), "the effect of a mirrored node is not drawn: " + Describe(img, 470, 130));
            // A camera that drew the red sprite would show it in the middle of its view. No UI
            // node stands at this point, so it must stay dark.
            Assert.True(Is(img, 288, 512, 0, 0, 0, dark: true), "a camera drew UI content: " + Describe(img, 288, 512));
        }
        finally { Raylib_cs.Raylib.UnloadImage(img); }
    }

    private static GameObject SpriteOf(Texture2D tex, Color color, float pixels)
    {
        var go = new GameObject("sprite");
        var sr = go.AddComponent<SpriteRenderer>();
        // The second argument is texels per unit, and one unit is one UI pixel here: 8 / 80 = 0.1
        // makes the 8 texels 80 pixels wide.
        sr.Sprite = new Sprite(tex, tex.Width / pixels);
        sr.Color = color;
        return go;
    }

    /// <summary>
    /// Each call adds its node on top of those already under the root, so the order of calls
    /// decides what covers what.
    /// </summary>
    private static void Holder(float x, float y, bool visible, GameObject content)
    {
        var g = new GGraph { visible = visible };
        g.SetXY(x, y);
        GRoot.inst.AddChild(g);
        g.SetNativeObject(new GoWrapper(content));
    }

    /// <summary>True when the channels reach the given minimums (or, for <paramref name="dark"/>, all stay under 60).</summary>
    private static bool Is(Raylib_cs.Image img, int x, int y, int r, int g, int b, bool dark = false)
    {
        var c = Raylib_cs.Raylib.GetImageColor(img, x, y);
        if (dark) return c.R < 60 && c.G < 60 && c.B < 60;
        // A wanted value of 128 or more is a minimum and a lower one a maximum: 200, 60, 60 asks
        // for red of at least 200 with green and blue of at most 60.
        bool Near(int have, int want) => want >= 128 ? have >= want : have <= want;
        return Near(c.R, r) && Near(c.G, g) && Near(c.B, b);
    }
}
