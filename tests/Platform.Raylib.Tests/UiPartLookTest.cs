using System.Numerics;
using Platform.Ui;
using Raylib_cs;

namespace Platform.Raylib.Tests;

/// <summary>
/// A component whose children drew alike two frames running is shown from one kept look of them: the look must show
/// the pixels of the direct drawing, and any change inside it must show in the very next frame.
/// </summary>
[Collection("window")]
public class UiPartLookTest
{
    // Rounding through the look's 8-bit page (premultiplied, then divided out) is worth a few levels at soft edges.
    private const int Tolerance = 6;

    /// <summary>A panel of every kind of node the UI draws, with the parts a test changes.</summary>
    private sealed class Panel
    {
        public readonly GComponent Root = new();
        public readonly GGraph Back = new(), Box = new(), Star = new();
        public readonly GImage Picture = new(), Gray = new(), Mirrored = new();
        public readonly GTextField Title = new(), Plain = new();
        public readonly GComponent Clip = new(), Inner = new();
        public readonly GGraph Deep = new(), Cut = new();
        public readonly GLoader Loader = new();

        public Panel(float x, float y, float scale = 1)
        {
            Root.SetXY(x, y);
            Root.SetScale(scale, scale);
            Root.SetSize(260, 230);
            Back.DrawRect(260, 230, 2, new Color(0.9f, 0.9f, 1f), new Color(0.2f, 0.25f, 0.5f, 0.9f));
            Box.DrawRoundRect(120, 40, new Color(1f, 0.7f, 0.2f), 12, 2, new Color(0.4f, 0.2f, 0f));
            Box.SetXY(10, 10);
            Star.DrawPolygon(60, 60, new[] { new Vector2(30, 0), new Vector2(60, 60), new Vector2(0, 60) }, new Color(0.3f, 1f, 0.4f));
            Star.SetXY(190, 10);
            Picture.texture = Checker(Color.red, Color.white);
            Picture.SetSize(48, 48);
            Picture.SetXY(10, 60);
            Gray.texture = Checker(Color.blue, Color.yellow);
            Gray.SetSize(48, 48);
            Gray.SetXY(70, 60);
            Gray.grayed = true;
            // Mirrored: its quads wind the other way.
            Mirrored.texture = Checker(Color.green, Color.black);
            Mirrored.SetSize(48, 48);
            Mirrored.SetXY(178, 60);
            Mirrored.SetScale(-1, 1);
            Mirrored.alpha = 0.6f;
            Title.fontSize = 26;
            Title.color = Color.white;
            Title.stroke = 2;
            Title.strokeColor = Color.black;
            Title.text = "开始 Go";
            Title.SetXY(10, 115);
            Plain.fontSize = 20;
            Plain.color = new Color(1f, 0.9f, 0.5f);
            Plain.text = "设置 123";
            Plain.SetXY(140, 120);
            // A clipping child: the box inside reaches past its edge.
            Clip.overflow = OverflowType.Hidden;
            Clip.SetSize(100, 50);
            Clip.SetXY(10, 165);
            Cut.DrawRect(140, 30, 0, Color.clear, new Color(1f, 0.3f, 0.6f));
            Cut.SetXY(-20, 10);
            Clip.AddChild(Cut);
            Inner.SetXY(130, 165);
            Deep.DrawEllipse(50, 50, 0, Color.clear, new Color(0.6f, 0.8f, 1f));
            Inner.AddChild(Deep);
            Loader.texture = Checker(Color.white, new Color(0.5f, 0f, 0.5f));
            Loader.SetSize(40, 40);
            Loader.SetXY(200, 170);
            foreach (var n in new GObject[] { Back, Box, Star, Picture, Gray, Mirrored, Title, Plain, Clip, Inner, Loader }) Root.AddChild(n);
            GRoot.inst.AddChild(Root);
        }
    }

    private static NTexture Checker(Color a, Color b)
    {
        var t = new Texture2D(8, 8);
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++) t.SetPixel(x, y, ((x / 2 + y / 2) & 1) == 0 ? a : b);
        return new NTexture(t);
    }

    private static GGraph Square(float x, float y)
    {
        var g = new GGraph();
        g.DrawRect(30, 30, 0, Color.clear, Color.white);
        g.SetXY(x, y);
        return g;
    }

    [WindowFact]
    public void A_still_part_shows_the_pixels_of_its_direct_drawing()
    {
        using var ui = new UiWindow("uipartlook");
        new Panel(20, 20);
        // At a fraction of a pixel, scaled, and faded: the look is kept at that phase, scale and alpha.
        new Panel(290.37f, 300.6f, 1.05f).Root.alpha = 0.7f;
        new Panel(20, 560, 1.5f);

        var direct = ui.Capture("direct");
        Assert.Equal(0, ui.Renderer.CachedPartsShown);
        ui.Host.RunFrames(2);
        var kept = ui.Capture("kept");
        try
        {
            Assert.Equal(3, ui.Renderer.CachedPartsShown);
            var (worst, at, inked) = Compare(direct, kept);
            Assert.True(inked > 100000, "the panels show only " + inked + " pixels");
            Assert.True(worst <= Tolerance, $"{worst} levels apart at {at}: direct {UiWindow.Describe(direct, at.x, at.y)}, kept {UiWindow.Describe(kept, at.x, at.y)}");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(direct);
            Raylib_cs.Raylib.UnloadImage(kept);
        }
    }

    private static readonly (string name, Action<Panel> change)[] Changes =
    {
        ("an image's tint", p => p.Picture.color = new Color(0.2f, 0.9f, 0.2f)),
        ("an image's texture", p => p.Picture.texture = Checker(Color.black, new Color(0f, 1f, 1f))),
        ("an image's fill", p => { p.Picture.fillMethod = FillMethod.Horizontal; p.Picture.fillAmount = 0.3f; }),
        ("an image greyed", p => p.Picture.grayed = true),
        ("an image flipped", p => p.Gray.flip = FlipType.Vertical),
        ("a text's text", p => p.Plain.text = "设置 456"),
        ("a text's colour", p => p.Plain.color = new Color(0.2f, 1f, 1f)),
        ("an outline's colour", p => p.Title.strokeColor = Color.red),
        ("a child moved by a pixel", p => p.Picture.SetXY(p.Picture.x + 1, p.Picture.y)),
        ("a child faded", p => p.Box.alpha = 0.4f),
        ("a child hidden", p => p.Star.visible = false),
        ("a child added", p => p.Root.AddChild(Square(150, 70))),
        ("a child removed", p => p.Root.RemoveChild(p.Picture)),
        ("children reordered", p => p.Root.SetChildIndex(p.Back, p.Root.numChildren - 1)),
        ("a shape's fill set in place", p => p.Box.fillColor = new Color(0.1f, 0.4f, 1f)),
        ("a rounded box's radius", p => p.Box.cornerRadius = 2),
        ("a polygon's point moved in place", p => p.Star.polygonPoints[0] = new Vector2(0, 0)),
        ("a child scaled", p => p.Box.SetScale(0.8f, 0.8f)),
        ("a child turned", p => p.Picture.rotation = 20),
        ("a clip let go", p => p.Clip.overflow = OverflowType.Visible),
        ("a node two levels down", p => p.Deep.fillColor = new Color(1f, 0.2f, 0.2f)),
        ("a node moved within its clip", p => p.Cut.SetXY(p.Cut.x, p.Cut.y + 15)),
        ("a loader's texture", p => p.Loader.texture = Checker(Color.red, Color.blue)),
    };

    /// <summary>
    /// Each change made to a kept panel: the very next frame shows what the changed panel's own kept look shows once it
    /// stands again, and not the picture before the change. One window for all of them, a new panel for each.
    /// </summary>
    [WindowFact]
    public void A_change_inside_a_kept_part_shows_in_the_next_frame()
    {
        using var ui = new UiWindow("uipartchange");
        var failures = new List<string>();
        foreach (var (change, make) in Changes)
        {
            var panel = new Panel(40.5f, 60.25f, 1.2f);
            ui.Host.RunFrames(3);
            var before = ui.Capture("before");
            int keptBefore = ui.Renderer.CachedPartsShown;
            make(panel);
            var changed = ui.Capture("changed");
            ui.Host.RunFrames(2);
            var settled = ui.Capture("settled");
            try
            {
                var (worst, at, _) = Compare(changed, settled);
                int apart = Differing(before, changed);
                if (keptBefore != 1) failures.Add($"{change}: {keptBefore} parts kept before the change");
                else if (worst > Tolerance)
                    failures.Add($"{change}: the next frame is {worst} levels from the settled picture at {at}: next {UiWindow.Describe(changed, at.x, at.y)}, settled {UiWindow.Describe(settled, at.x, at.y)}");
                else if (apart <= 20) failures.Add($"{change}: the next frame shows only {apart} pixels changed");
            }
            finally
            {
                foreach (var img in new[] { before, changed, settled }) Raylib_cs.Raylib.UnloadImage(img);
            }
            GRoot.inst.RemoveChild(panel.Root, dispose: true);
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [WindowFact]
    public void A_part_with_a_text_input_is_drawn_directly_and_its_still_neighbours_from_their_looks()
    {
        using var ui = new UiWindow("uipartinput");
        var panel = new Panel(20, 20);
        new Panel(20, 400);
        var input = new GTextInput { text = "abc" };
        input.SetXY(10, 200);
        input.SetSize(100, 30);
        panel.Root.AddChild(input);
        ui.Host.RunFrames(4);
        // The part with the input (and the root above it) is drawn directly, the other panel from its look.
        Assert.Equal(1, ui.Renderer.CachedPartsShown);
        Assert.Equal(1, ui.Renderer.CachedPartsKept);
    }

    /// <summary>The largest difference of a colour channel between the two whole pictures, where, and how many pixels of <paramref name="b"/> differ from the background.</summary>
    private static (int worst, (int x, int y) at, int inked) Compare(Image a, Image b) => UiLookCacheTest.Compare(a, b, 0, 0, b.Width, b.Height);

    /// <summary>Pixels more than <see cref="Tolerance"/> levels apart.</summary>
    private static int Differing(Image a, Image b)
    {
        int n = 0;
        for (int y = 0; y < b.Height; y++)
            for (int x = 0; x < b.Width; x++)
            {
                var p = Raylib_cs.Raylib.GetImageColor(a, x, y);
                var q = Raylib_cs.Raylib.GetImageColor(b, x, y);
                if (Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B))) > Tolerance) n++;
            }
        return n;
    }
}
