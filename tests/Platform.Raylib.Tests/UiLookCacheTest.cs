using System.Numerics;
using Platform.Ui;
using Raylib_cs;

namespace Platform.Raylib.Tests;

/// <summary>
/// Outlined and shadowed texts, rounded boxes and ellipses are shown from a kept look once they have been drawn alike
/// two frames running: the look must show the pixels of the direct drawing, follow the node's alpha, place and
/// content, and go when the node goes.
/// </summary>
[Collection("window")]
public class UiLookCacheTest
{
    // Rounding through the look's 8-bit page (premultiplied, then divided out) is worth a few levels at soft edges.
    private const int Tolerance = 6;
    private const int RowHeight = 80;

    private sealed record Case(string Name, string Text, Action<GTextField> Style, float Scale = 1, float X = 20, bool Grayed = false, bool Rich = false);

    private sealed record ShapeCase(string Name, Action<GGraph> Draw, float Scale = 1, float X = 20, bool Grayed = false, bool Kept = true);

    private static readonly ShapeCase[] Shapes =
    {
        new("rounded box with a line", g => g.DrawRoundRect(200, 60, new Color(0.4f, 0.2f, 0.7f), 16, 3, new Color(0.2f, 0.1f, 0.3f))),
        new("two-tone rounded box, scaled, at a fraction", g => { g.DrawRoundRect(120, 40, new Color(1f, 0.8f, 0.2f), 12); g.fillColor2 = new Color(0.9f, 0.5f, 0.1f); }, Scale: 1.25f, X: 300.6f),
        new("see-through ellipse", g => g.DrawEllipse(70, 70, 0, Color.clear, new Color(0.2f, 0.6f, 1f, 0.7f)), X: 20),
        new("see-through rounded box with a line", g => { g.DrawRoundRect(200, 50, new Color(0.2f, 0.2f, 0.3f), 20, 2, new Color(1f, 0.8f, 0.3f)); g.alpha = 0.82f; }, X: 300),
        // Its line is drawn as lines, which end differently in a texture: always drawn directly.
        new("ellipse with a line", g => g.DrawEllipse(70, 70, 3, Color.white, new Color(0.5f, 0.3f, 0.8f)), Kept: false),
        new("grayed ellipse", g => g.DrawEllipse(90, 60, 0, Color.clear, new Color(1f, 0.3f, 0.3f)), X: 300, Grayed: true),
    };

    private static readonly Case[] Cases =
    {
        new("thin outline", "开始战斗 Go", t => { t.fontSize = 30; t.color = Color.white; t.stroke = 1; t.strokeColor = Color.black; }),
        new("thick coloured outline", "第 2 关", t => { t.fontSize = 42; t.color = new Color(1f, 0.85f, 0.2f); t.stroke = 4; t.strokeColor = new Color(0.35f, 0.1f, 0.5f); }),
        new("shadow only", "设置 12345", t => { t.fontSize = 28; t.color = Color.white; t.textFormat.shadowOffset = new Vector2(2, 3); t.textFormat.shadowColor = new Color(0, 0, 0, 0.6f); t.ApplyFormat(); }),
        new("outline and shadow, see-through colours", "录屏 Ok", t =>
        {
            t.fontSize = 34; t.color = new Color(0.2f, 0.9f, 1f, 0.8f); t.stroke = 3; t.strokeColor = new Color(0, 0, 0.3f, 0.7f);
            t.textFormat.shadowOffset = new Vector2(-3, 2); t.ApplyFormat();
        }),
        new("scaled by its parent, at a fraction of a pixel", "签到 x2", t => { t.fontSize = 24; t.color = Color.white; t.stroke = 2; t.strokeColor = Color.red; }, Scale: 1.5f, X: 20.37f),
        new("grayed", "分享 A", t => { t.fontSize = 30; t.color = new Color(1f, 0.3f, 0.1f); t.stroke = 2; t.strokeColor = Color.blue; }, Grayed: true),
        new("half see-through", "挑战 7", t => { t.fontSize = 32; t.color = Color.white; t.stroke = 3; t.strokeColor = new Color(0.1f, 0.5f, 0.1f); t.alpha = 0.5f; }),
        new("rich: colour run, bold, underline", "商店 [color=#33FF66]绿色[/color] [b]粗[/b] [u]线[/u]", t => { t.fontSize = 28; t.color = Color.white; t.stroke = 2; t.strokeColor = Color.black; }, Rich: true),
    };

    private static GComponent Holder(float x, float y, float scale, bool grayed)
    {
        var holder = new GComponent();
        holder.SetXY(x, y);
        holder.SetScale(scale, scale);
        holder.grayed = grayed;
        GRoot.inst.AddChild(holder);
        return holder;
    }

    // Two shapes a row (the even ones at the left), below the texts.
    private static int ShapeTop(int i) => 10 + (Cases.Length + i / 2) * RowHeight;

    private static GTextField AddCase(Case c, int row)
    {
        var holder = Holder(c.X, 10 + row * RowHeight, c.Scale, c.Grayed);
        var t = c.Rich ? new GRichTextField() : new GTextField();
        c.Style(t);
        t.text = c.Text;
        holder.AddChild(t);
        return t;
    }

    /// <param name="madeAhead">
    /// The pages are made ahead by drawn frames with nothing to keep (as a start-up's first frames do) rather than by
    /// the frame that makes the first looks.
    /// </param>
    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kept_look_shows_the_pixels_of_the_direct_drawing(bool madeAhead)
    {
        using var ui = new UiWindow("uilookcache");
        if (madeAhead)
        {
            for (int i = 0; i < 8 && ui.Renderer.PreparingLooks; i++) ui.Host.RunFrame();
            Assert.False(ui.Renderer.PreparingLooks, "the pages are still being made ahead after 8 frames");
        }
        Assert.Equal(0, ui.Renderer.CachedTextsKept + ui.Renderer.CachedShapesKept);
        for (int i = 0; i < Cases.Length; i++) AddCase(Cases[i], i);
        for (int i = 0; i < Shapes.Length; i++)
        {
            var g = new GGraph();
            Shapes[i].Draw(g);
            g.SetXY(0, 5);
            Holder(Shapes[i].X, ShapeTop(i), Shapes[i].Scale, Shapes[i].Grayed).AddChild(g);
        }

        // The first frame a text is seen it is drawn glyph by glyph; seen alike again, its look is made for the next.
        var direct = ui.Capture("direct");
        Assert.Equal(0, ui.Renderer.CachedTextsShown + ui.Renderer.CachedShapesShown);
        ui.Host.RunFrames(2);
        var cached = ui.Capture("cached");
        try
        {
            Assert.Equal(Cases.Length, ui.Renderer.CachedTextsShown);
            Assert.Equal(Shapes.Count(c => c.Kept), ui.Renderer.CachedShapesShown);
            for (int i = 0; i < Shapes.Length; i++)
            {
                int x0 = i % 2 == 0 ? 0 : 288;
                var (worst, at, inked) = Compare(direct, cached, x0, ShapeTop(i), 288, RowHeight);
                Assert.True(inked > 1000, Shapes[i].Name + ": the shape shows only " + inked + " pixels");
                Assert.True(worst <= Tolerance, $"{Shapes[i].Name}: {worst} levels apart at {at}: direct {UiWindow.Describe(direct, at.x, at.y)}, kept {UiWindow.Describe(cached, at.x, at.y)}");
            }
            for (int i = 0; i < Cases.Length; i++)
            {
                var (worst, at, inked) = Compare(direct, cached, 0, i * RowHeight, 576, RowHeight);
                Assert.True(inked > 200, Cases[i].Name + ": the text shows only " + inked + " pixels");
                Assert.True(worst <= Tolerance, $"{Cases[i].Name}: {worst} levels apart at {at}: direct {UiWindow.Describe(direct, at.x, at.y)}, kept {UiWindow.Describe(cached, at.x, at.y)}");
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(direct);
            Raylib_cs.Raylib.UnloadImage(cached);
        }
    }

    [WindowFact]
    public void A_kept_look_follows_its_text_alpha_place_and_content_and_goes_with_it()
    {
        using var ui = new UiWindow("uitextfollow");
        var t = AddCase(Cases[1], 0);
        var holder = t.parent!;
        ui.Host.RunFrames(3);

        // Faded: drawn directly while the alpha moves, kept again at the new alpha once it stands, with each layer
        // faded as the direct drawing fades it (the outline shows through the fill).
        holder.alpha = 0.5f;
        var half = ui.Capture("half");
        int shownWhileFading = ui.Renderer.CachedTextsShown;
        ui.Host.RunFrames(2);
        var halfKept = ui.Capture("half-kept");
        int shownFaded = ui.Renderer.CachedTextsShown;

        // Moved by a fraction of a pixel: drawn glyph by glyph at once, and kept again there once it stands.
        holder.alpha = 1;
        holder.SetXY(holder.x + 30.5f, holder.y + 200.25f);
        var moved = ui.Capture("moved");
        int shownWhileMoving = ui.Renderer.CachedTextsShown;
        ui.Host.RunFrames(2);
        var movedKept = ui.Capture("moved-kept");
        int shownStanding = ui.Renderer.CachedTextsShown;

        // A new text shows at once.
        t.text = "第 9 关";
        var changed = ui.Capture("changed");
        ui.Host.RunFrames(2);
        var changedKept = ui.Capture("changed-kept");
        try
        {
            Assert.Equal(0, shownWhileFading);
            Assert.Equal(1, shownFaded);
            var (worst, at, inked) = Compare(half, halfKept, 0, 0, 576, RowHeight);
            Assert.True(inked > 200 && worst <= Tolerance, $"faded: {worst} levels apart at {at}, {inked} pixels inked");
            Assert.Equal(0, shownWhileMoving);
            Assert.Equal(1, shownStanding);
            (worst, at, inked) = Compare(moved, movedKept, 0, 180, 576, RowHeight + 60);
            Assert.True(inked > 200 && worst <= Tolerance, $"moved: {worst} levels apart at {at}, {inked} pixels inked");
            var (_, _, left) = Compare(movedKept, movedKept, 0, 0, 576, RowHeight);
            Assert.Equal(0, left);
            (worst, at, inked) = Compare(changed, changedKept, 0, 180, 576, RowHeight + 60);
            Assert.True(inked > 200 && worst <= Tolerance, $"changed: {worst} levels apart at {at}");
            var (apart, _, _) = Compare(movedKept, changedKept, 0, 180, 576, RowHeight + 60);
            Assert.True(apart > 100, "the new text does not show");
            Assert.Equal(1, ui.Renderer.CachedTextsKept);
        }
        finally
        {
            foreach (var img in new[] { half, halfKept, moved, movedKept, changed, changedKept }) Raylib_cs.Raylib.UnloadImage(img);
        }

        t.Dispose();
        ui.Host.RunFrames(31);
        Assert.Equal(0, ui.Renderer.CachedTextsKept);
    }

    /// <summary>
    /// The largest difference of a colour channel between <paramref name="a"/> and <paramref name="b"/> in the box, where,
    /// and how many pixels of <paramref name="b"/> there differ from the background (the bottom right corner).
    /// </summary>
    internal static (int worst, (int x, int y) at, int inked) Compare(Image a, Image b, int x0, int y0, int w, int h)
    {
        var bg = Raylib_cs.Raylib.GetImageColor(b, b.Width - 4, b.Height - 4);
        int worst = 0, inked = 0;
        var at = (x0, y0);
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var p = Raylib_cs.Raylib.GetImageColor(a, x, y);
                var q = Raylib_cs.Raylib.GetImageColor(b, x, y);
                int d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                if (d > worst) { worst = d; at = (x, y); }
                if (Math.Abs(q.R - bg.R) + Math.Abs(q.G - bg.G) + Math.Abs(q.B - bg.B) > 30) inked++;
            }
        return (worst, at, inked);
    }
}
