using System.Numerics;
using Platform.Ui;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using UColor = Platform.Color;

namespace Platform.RaylibBackend.Ui;

/// <summary>
/// The finished looks (shadow, outline and fill) of outlined and shadowed texts, kept in shared render textures
/// (pages), so that such a text is drawn as one quad instead of one copy of its glyphs per outline offset: the
/// software rasterizer pays for every pixel of every copy. A look is made once its text has been drawn the same
/// way two frames running, so texts that change or move every frame go on being drawn glyph by glyph. A look is
/// kept at the pixel scale and the pixel phase it is shown at and copied pixel for pixel; the text's alpha is applied
/// as it is shown, to the whole look. Looks are let go when their text is disposed or has not been shown for a while.
/// </summary>
internal sealed class UiTextCache
{
    /// <summary>Width and height of a page; a look larger than that is not kept.</summary>
    public const int PageSize = 1024;
    private const int MaxPages = 4;
    // Looks not shown for this many frames give their room back.
    private const int KeepFrames = 120;
    private const int SweepEvery = 30;

    // Shown unpremultiplied, so a look goes through the ordinary alpha blending and the batch of the UI: the looks
    // are drawn premultiplied (the only exact way to lay layers over a transparent page) and divided out once.
    private const string UnpremultiplyFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            finalColor = c.a > 0.0 ? vec4(c.rgb / c.a, c.a) : vec4(0.0);
        }
        """;

    // OpenGL's names for the premultiplying blend: colour by source alpha, alpha added under what is there.
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>What a text looks like on screen, up to its place in whole pixels and its alpha.</summary>
    private readonly record struct Look(int Layout, int Outline, UColor OutlineColor, UColor ShadowColor, Vector2 Shadow,
        bool Grayed, float ScaleX, float ScaleY, float PhaseX, float PhaseY);

    private struct Slot
    {
        public int Page, X, Y, W, H;
        // The span the slot takes in its shelf (at least W).
        public int Span;
    }

    private sealed class Entry
    {
        // The look the slot holds, when it holds one.
        public Look look;
        public bool made;
        public Slot slot;
        // The slot's top left from the text's origin, in whole pixels.
        public int dx, dy;
        // The look asked for last, in which frame, and one that cannot be kept (too large, no room).
        public Look seen;
        public int seenFrame = -2;
        public Look? refused;
        public int shownFrame;
    }

    private sealed class Shelf
    {
        public int Y, H, End;
        public readonly List<(int x, int w)> Free = new();
    }

    private sealed class Page
    {
        public RenderTexture2D Target;
        public readonly List<Shelf> Shelves = new();
        public int Top, Live;
    }

    private readonly Func<GTextField, Rectangle?> measure;
    private readonly Action<GTextField, bool, Matrix3x2> draw;
    private readonly Dictionary<GTextField, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Page> pages = new();
    private readonly List<(GTextField text, Entry entry, Look look)> wanted = new();
    private readonly List<(GTextField text, Entry entry)> making = new();
    private readonly List<GTextField> gone = new();
    private RenderTexture2D scratch;
    private Shader unpremultiply;
    private int frame;

    /// <param name="measure">The box a text's drawing covers, in its own units (null: nothing drawn).</param>
    /// <param name="draw">Draws a text at full alpha under a matrix into the current target.</param>
    public UiTextCache(Func<GTextField, Rectangle?> measure, Action<GTextField, bool, Matrix3x2> draw)
    {
        this.measure = measure;
        this.draw = draw;
    }

    /// <summary>Texts the last frame showed from their kept look.</summary>
    public int ShownLastFrame { get; private set; }
    /// <summary>Looks kept now.</summary>
    public int Kept => entries.Count(e => e.Value.made);
    /// <summary>Whether looks wait to be made (see <see cref="Make"/>).</summary>
    public bool HasWork => wanted.Count > 0;

    /// <summary>Starts a frame of the window's UI pass.</summary>
    public void BeginFrame()
    {
        frame++;
        ShownLastFrame = 0;
    }

    /// <summary>
    /// Shows <paramref name="t"/>, drawn under <paramref name="m"/> (the text's units to viewport pixels), from its
    /// kept look, or says it is to be drawn glyph by glyph (false); a look seen the frame before is put up to be made.
    /// Only outlined and shadowed texts, neither turned nor mirrored, are kept; text inputs never (their caret blinks).
    /// </summary>
    public bool TryShow(GTextField t, Matrix3x2 m, float alpha, bool grayed)
    {
        var fmt = t.textFormat;
        if (t is GTextInput || (fmt.outline <= 0 && fmt.shadowOffset == Vector2.Zero)) return false;
        if (m.M12 != 0 || m.M21 != 0 || m.M11 <= 0 || m.M22 <= 0) return false;
        t.EnsureLayout();
        float fx = MathF.Floor(m.M31), fy = MathF.Floor(m.M32);
        var look = new Look(t.layoutVersion, fmt.outline, fmt.outlineColor, fmt.shadowColor, fmt.shadowOffset, grayed,
            m.M11, m.M22, m.M31 - fx, m.M32 - fy);
        if (!entries.TryGetValue(t, out var e)) entries[t] = e = new Entry();
        e.shownFrame = frame;
        if (e.made && e.look == look)
        {
            var s = e.slot;
            Raylib.DrawTexturePro(pages[s.Page].Target.Texture, new Rectangle(s.X, PageSize - s.Y - s.H, s.W, -s.H),
                new Rectangle(fx + e.dx, fy + e.dy, s.W, s.H), Vector2.Zero, 0, new RColor((byte)255, (byte)255, (byte)255, UiRenderer.ToByte(alpha)));
            ShownLastFrame++;
            return true;
        }
        if (e.seen == look && e.seenFrame == frame - 1 && e.refused != look) wanted.Add((t, e, look));
        e.seen = look;
        e.seenFrame = frame;
        return false;
    }

    /// <summary>
    /// Makes the looks put up this frame, for the frames after it. The caller has left the window's 2D camera and
    /// scissor; each page is drawn through the scratch page and ends as it was, but for the slots made.
    /// </summary>
    public void Make()
    {
        making.Clear();
        foreach (var (t, e, look) in wanted)
        {
            if (t.isDisposed) continue;
            Release(e);
            if (measure(t) is not { } box || !Place(e, look, box))
            {
                e.refused = look;
                continue;
            }
            e.look = look;
            making.Add((t, e));
        }
        wanted.Clear();
        if (making.Count == 0) return;
        if (scratch.Id == 0)
        {
            scratch = Raylib.LoadRenderTexture(PageSize, PageSize);
            Raylib.SetTextureFilter(scratch.Texture, TextureFilter.Point);
            unpremultiply = Raylib.LoadShaderFromMemory(null, UnpremultiplyFragment);
        }
        for (int p = 0; p < pages.Count; p++)
        {
            if (!making.Exists(x => x.entry.slot.Page == p)) continue;
            Raylib.BeginTextureMode(scratch);
            Raylib.ClearBackground(Raylib_cs.Color.Blank);
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            foreach (var (t, e) in making)
            {
                if (e.slot.Page != p) continue;
                var l = e.look;
                // The text's units to the slot's pixels: its scale, its phase within a pixel, the slot's place.
                var toSlot = Matrix3x2.CreateScale(l.ScaleX, l.ScaleY) * Matrix3x2.CreateTranslation(e.slot.X - e.dx + l.PhaseX, e.slot.Y - e.dy + l.PhaseY);
                draw(t, l.Grayed, toSlot);
            }
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();

            Raylib.BeginTextureMode(pages[p].Target);
            // The slots are replaced, alpha and all.
            Rlgl.DisableColorBlend();
            Raylib.BeginShaderMode(unpremultiply);
            foreach (var (_, e) in making)
            {
                var s = e.slot;
                if (s.Page != p) continue;
                Raylib.DrawTexturePro(scratch.Texture, new Rectangle(s.X, PageSize - s.Y - s.H, s.W, -s.H),
                    new Rectangle(s.X, s.Y, s.W, s.H), Vector2.Zero, 0, Raylib_cs.Color.White);
            }
            Raylib.EndShaderMode();
            Rlgl.EnableColorBlend();
            Raylib.EndTextureMode();
        }
        foreach (var (_, e) in making) e.made = true;
    }

    /// <summary>Ends a frame: now and then, the looks of texts disposed or long not shown give their room back.</summary>
    public void EndFrame()
    {
        if (frame % SweepEvery != 0) return;
        foreach (var (t, e) in entries)
            if (t.isDisposed || frame - e.shownFrame > KeepFrames) gone.Add(t);
        foreach (var t in gone)
        {
            Release(entries[t]);
            entries.Remove(t);
        }
        gone.Clear();
    }

    /// <summary>Finds room for <paramref name="box"/> (the text's units) as <paramref name="look"/> shows it; false when there is none.</summary>
    private bool Place(Entry e, Look look, Rectangle box)
    {
        // In pixels from the text's whole-pixel origin, a pixel of room around for the smoothed edges.
        int x0 = (int)MathF.Floor(box.X * look.ScaleX + look.PhaseX) - 1, y0 = (int)MathF.Floor(box.Y * look.ScaleY + look.PhaseY) - 1;
        int x1 = (int)MathF.Ceiling((box.X + box.Width) * look.ScaleX + look.PhaseX) + 1;
        int y1 = (int)MathF.Ceiling((box.Y + box.Height) * look.ScaleY + look.PhaseY) + 1;
        int w = x1 - x0, h = y1 - y0;
        if (w > PageSize || h > PageSize) return false;
        for (int p = 0; ; p++)
        {
            if (p == pages.Count)
            {
                if (pages.Count == MaxPages) return false;
                var target = Raylib.LoadRenderTexture(PageSize, PageSize);
                Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
                pages.Add(new Page { Target = target });
            }
            if (TryAllocate(pages[p], w, h, out var slot))
            {
                slot.Page = p;
                e.slot = slot;
                e.dx = x0;
                e.dy = y0;
                return true;
            }
        }
    }

    /// <summary>Room of <paramref name="w"/> x <paramref name="h"/> on a shelf of its height class (eights of pixels).</summary>
    private static bool TryAllocate(Page page, int w, int h, out Slot slot)
    {
        int height = (h + 7) & ~7;
        slot = default;
        foreach (var shelf in page.Shelves)
        {
            if (shelf.H != height) continue;
            for (int i = 0; i < shelf.Free.Count; i++)
            {
                var (x, span) = shelf.Free[i];
                if (span < w) continue;
                shelf.Free.RemoveAt(i);
                slot = Take(page, shelf, x, span, w, h);
                return true;
            }
            if (shelf.End + w <= PageSize)
            {
                slot = Take(page, shelf, shelf.End, w, w, h);
                shelf.End += w;
                return true;
            }
        }
        if (page.Top + height > PageSize) return false;
        var added = new Shelf { Y = page.Top, H = height, End = w };
        page.Top += height;
        page.Shelves.Add(added);
        slot = Take(page, added, 0, w, w, h);
        return true;
    }

    private static Slot Take(Page page, Shelf shelf, int x, int span, int w, int h)
    {
        page.Live++;
        return new Slot { X = x, Y = shelf.Y, W = w, H = h, Span = span };
    }

    private void Release(Entry e)
    {
        if (!e.made) return;
        e.made = false;
        var page = pages[e.slot.Page];
        if (--page.Live == 0)
        {
            // An empty page starts over, so its shelves can take other heights.
            page.Shelves.Clear();
            page.Top = 0;
            return;
        }
        page.Shelves.Find(s => s.Y == e.slot.Y)!.Free.Add((e.slot.X, e.slot.Span));
    }
}
