using System.Numerics;
using Platform.Diagnostics;
using Platform.Ui;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Platform.RaylibBackend.Ui;

/// <summary>
/// Room for finished looks of UI nodes in shared render textures (pages), and the drawing of looks into them. A look
/// is drawn premultiplied into a scratch page (the only exact way to lay layers over a transparent page) and divided
/// out into its slot, so it is shown through the ordinary alpha blending and batch of the UI.
/// </summary>
internal sealed class UiLookPages
{
    /// <summary>Width and height of a page; a look larger than that is not kept.</summary>
    public const int PageSize = 1024;
    private const int MaxPages = 4;

    internal const string UnpremultiplyFragment = """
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

    public struct Slot
    {
        public int Page, X, Y, W, H;
        // The span the slot takes in its shelf (at least W).
        public int Span;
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

    private readonly List<Page> pages = new();
    private RenderTexture2D scratch;
    private Shader unpremultiply;
    // How far the making ahead has gone (see PrepareNext).
    private int prepared;
    // The loading screen's looks alone take more than one page.
    private const int PagesMadeAhead = 2;

    /// <summary>Shows <paramref name="s"/> at <paramref name="x"/>, <paramref name="y"/> (whole pixels), pixel for pixel.</summary>
    public void Show(in Slot s, float x, float y) =>
        Raylib.DrawTexturePro(pages[s.Page].Target.Texture, new Rectangle(s.X, PageSize - s.Y - s.H, s.W, -s.H),
            new Rectangle(x, y, s.W, s.H), Vector2.Zero, 0, Raylib_cs.Color.White);

    /// <summary>Finds room of <paramref name="w"/> x <paramref name="h"/>; false when there is none.</summary>
    public bool TryPlace(int w, int h, out Slot slot)
    {
        slot = default;
        if (w > PageSize || h > PageSize) return false;
        for (int p = 0; ; p++)
        {
            if (p == pages.Count)
            {
                if (pages.Count == MaxPages) return false;
                AddPage();
            }
            if (TryAllocate(pages[p], w, h, out slot))
            {
                slot.Page = p;
                return true;
            }
        }
    }

    private void AddPage()
    {
        var target = Raylib.LoadRenderTexture(PageSize, PageSize);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        pages.Add(new Page { Target = target });
    }

    private void EnsureScratch()
    {
        if (scratch.Id != 0) return;
        scratch = Raylib.LoadRenderTexture(PageSize, PageSize);
        Raylib.SetTextureFilter(scratch.Texture, TextureFilter.Point);
        unpremultiply = UiDrawingAhead.TakeUnpremultiply() ?? Raylib.LoadShaderFromMemory(null, UnpremultiplyFragment);
    }

    /// <summary>Starts drawing into the current target premultiplied: colour by source alpha, alpha added under what is there.</summary>
    internal static void BeginPremultiplied()
    {
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>
    /// Copies the slots of the jobs on page <paramref name="page"/> from <paramref name="from"/>, drawn premultiplied, into
    /// the same places of <paramref name="into"/>, <paramref name="shader"/> dividing alpha out; they are replaced, alpha and all.
    /// </summary>
    internal static void CopyOut(RenderTexture2D from, RenderTexture2D into, Shader shader, List<(Slot slot, Action draw)> jobs, int page)
    {
        int size = from.Texture.Height;
        Raylib.BeginTextureMode(into);
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(shader);
        foreach (var (s, _) in jobs)
            if (s.Page == page)
                Raylib.DrawTexturePro(from.Texture, new Rectangle(s.X, size - s.Y - s.H, s.W, -s.H),
                    new Rectangle(s.X, s.Y, s.W, s.H), Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Makes one more piece of what a screen's first looks would otherwise make in the one frame they come in: the
    /// scratch page and its shader, the first pages, then a pass of a look through both that <paramref name="drawLook"/>
    /// draws into its slot, invisibly, as looks are drawn (the driver builds its code for each kind of drawing on first
    /// use). With software OpenGL that frame is some tens of milliseconds longer for them, up to a tenth of a second
    /// for the driver's code. Call it on drawn frames with nothing else to make, outside the window's camera and
    /// scissor; false once everything is made. What the looks made themselves meanwhile is not made again.
    /// </summary>
    public bool PrepareNext(Action<Slot> drawLook)
    {
        int step = prepared++;
        if (step == 0) EnsureScratch();
        else if (step <= PagesMadeAhead)
        {
            if (pages.Count < step) AddPage();
        }
        else
        {
            if (TryPlace(1, 1, out var slot))
            {
                Make(new List<(Slot, Action)> { (slot, () => drawLook(slot)) });
                Release(slot);
            }
            return false;
        }
        return true;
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

    public void Release(in Slot slot)
    {
        var page = pages[slot.Page];
        if (--page.Live == 0)
        {
            // An empty page starts over, so its shelves can take other heights.
            page.Shelves.Clear();
            page.Top = 0;
            return;
        }
        int y = slot.Y;
        page.Shelves.Find(s => s.Y == y)!.Free.Add((slot.X, slot.Span));
    }

    /// <summary>
    /// Draws each job's look into its slot (the job draws into the slot's place of the current target).
    /// The caller has left the window's 2D camera and scissor; every other slot keeps its pixels.
    /// </summary>
    public void Make(List<(Slot slot, Action draw)> jobs)
    {
        if (jobs.Count == 0) return;
        EnsureScratch();
        for (int p = 0; p < pages.Count; p++)
        {
            if (!jobs.Exists(j => j.slot.Page == p)) continue;
            Raylib.BeginTextureMode(scratch);
            Raylib.ClearBackground(Raylib_cs.Color.Blank);
            BeginPremultiplied();
            foreach (var (slot, draw) in jobs)
                if (slot.Page == p) draw();
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            CopyOut(scratch, pages[p].Target, unpremultiply, jobs, p);
        }
    }
}

/// <summary>
/// The finished looks of one kind of UI node (outlined texts, tessellated shapes), kept in <see cref="UiLookPages"/> so
/// that such a node is drawn as one quad instead of its many copies or triangles: the software rasterizer pays for
/// every pixel and vertex of them. A look is made once its node has been drawn the same way two frames running, so
/// nodes that change, move or fade every frame go on being drawn directly. A look is kept at the alpha, the pixel
/// scale and the pixel phase it is shown at (each of its layers faded, as drawn directly) and shown pixel for pixel.
/// Looks are let go when their node is disposed or has not been shown for a while.
/// </summary>
/// <typeparam name="TContent">What the node's look depends on besides its alpha, grey, scale and place.</typeparam>
internal sealed class UiLookCache<TContent> where TContent : struct, IEquatable<TContent>
{
    // Looks not shown for this many frames give their room back.
    private const int KeepFrames = 120;
    private const int SweepEvery = 30;

    /// <summary>What a node looks like on screen, up to its place in whole pixels and its alpha.</summary>
    private readonly record struct Look(TContent Content, float Alpha, bool Grayed, float ScaleX, float ScaleY, float PhaseX, float PhaseY);

    private sealed class Entry
    {
        // The look the slot holds, when it holds one.
        public Look look;
        public bool made;
        public UiLookPages.Slot slot;
        // The slot's top left from the node's origin, in whole pixels.
        public int dx, dy;
        // The look asked for last, in which frame, and one that cannot be kept (too large, no room, nothing drawn).
        public Look seen;
        public int seenFrame = -2;
        public Look? refused;
        public int shownFrame;
    }

    private readonly UiLookPages pages;
    private readonly Func<GObject, Rectangle?> measure;
    private readonly Action<GObject, float, bool, Matrix3x2, UiLookPages.Slot> draw;
    private readonly Dictionary<GObject, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<(GObject node, Entry entry, Look look)> wanted = new();
    private readonly List<GObject> gone = new();
    private int frame;

    /// <param name="measure">The box a node's drawing covers, in its own units (null: nothing drawn).</param>
    /// <param name="draw">Draws a node at an alpha, grey or not, under a matrix into its slot of the current target.</param>
    public UiLookCache(UiLookPages pages, Func<GObject, Rectangle?> measure, Action<GObject, float, bool, Matrix3x2, UiLookPages.Slot> draw)
    {
        this.pages = pages;
        this.measure = measure;
        this.draw = draw;
    }

    /// <summary>Nodes the last frame showed from their kept look.</summary>
    public int ShownLastFrame { get; private set; }
    /// <summary>Looks kept now.</summary>
    public int Kept => entries.Count(e => e.Value.made);
    /// <summary>Whether looks wait to be made (see <see cref="Collect"/>).</summary>
    public bool HasWork => wanted.Count > 0;

    /// <summary>Starts a frame of the window's UI pass.</summary>
    public void BeginFrame()
    {
        frame++;
        ShownLastFrame = 0;
    }

    /// <summary>
    /// Shows <paramref name="node"/>, drawn under <paramref name="m"/> (the node's units to viewport pixels), from its
    /// kept look, or says it is to be drawn directly (false); a look seen alike the frame before is put up to be made.
    /// Turned and mirrored nodes are never kept.
    /// </summary>
    public bool TryShow(GObject node, in TContent content, Matrix3x2 m, float alpha, bool grayed)
    {
        if (m.M12 != 0 || m.M21 != 0 || m.M11 <= 0 || m.M22 <= 0) return false;
        float fx = MathF.Floor(m.M31), fy = MathF.Floor(m.M32);
        var look = new Look(content, alpha, grayed, m.M11, m.M22, m.M31 - fx, m.M32 - fy);
        if (!entries.TryGetValue(node, out var e)) entries[node] = e = new Entry();
        e.shownFrame = frame;
        if (e.made && e.look == look)
        {
            pages.Show(e.slot, fx + e.dx, fy + e.dy);
            ShownLastFrame++;
            return true;
        }
        if (e.seen == look && e.seenFrame == frame - 1 && e.refused != look) wanted.Add((node, e, look));
        e.seen = look;
        e.seenFrame = frame;
        return false;
    }

    /// <summary>Finds room for the looks put up this frame and adds the drawing of each to <paramref name="jobs"/>.</summary>
    public void Collect(List<(UiLookPages.Slot slot, Action draw)> jobs)
    {
        foreach (var (node, e, look) in wanted)
        {
            if (node.isDisposed) continue;
            Release(e);
            if (measure(node) is not { } box || !Place(e, look, box))
            {
                e.refused = look;
                continue;
            }
            e.look = look;
            e.made = true;
            // The node's units to the slot's pixels: its scale, its phase within a pixel, the slot's place.
            var toSlot = Matrix3x2.CreateScale(look.ScaleX, look.ScaleY)
                * Matrix3x2.CreateTranslation(e.slot.X - e.dx + look.PhaseX, e.slot.Y - e.dy + look.PhaseY);
            var slot = e.slot;
            jobs.Add((slot, () =>
            {
                // A look that fails to draw is not kept (and the window's drawing is not left in the scratch page).
                try { draw(node, look.Alpha, look.Grayed, toSlot, slot); }
                catch (Exception ex)
                {
                    Log.Error("the look of " + node.name + " could not be drawn: " + ex.Message);
                    Release(e);
                    e.refused = look;
                }
            }));
        }
        wanted.Clear();
    }

    /// <summary>Ends a frame: now and then, the looks of nodes disposed or long not shown give their room back.</summary>
    public void EndFrame()
    {
        if (frame % SweepEvery != 0) return;
        foreach (var (node, e) in entries)
            if (node.isDisposed || frame - e.shownFrame > KeepFrames) gone.Add(node);
        foreach (var node in gone)
        {
            Release(entries[node]);
            entries.Remove(node);
        }
        gone.Clear();
    }

    /// <summary>Room for <paramref name="box"/> (the node's units) as <paramref name="look"/> shows it; false when there is none.</summary>
    private bool Place(Entry e, Look look, Rectangle box)
    {
        // In pixels from the node's whole-pixel origin, a pixel of room around for the smoothed edges.
        int x0 = (int)MathF.Floor(box.X * look.ScaleX + look.PhaseX) - 1, y0 = (int)MathF.Floor(box.Y * look.ScaleY + look.PhaseY) - 1;
        int x1 = (int)MathF.Ceiling((box.X + box.Width) * look.ScaleX + look.PhaseX) + 1;
        int y1 = (int)MathF.Ceiling((box.Y + box.Height) * look.ScaleY + look.PhaseY) + 1;
        if (!pages.TryPlace(x1 - x0, y1 - y0, out e.slot)) return false;
        e.dx = x0;
        e.dy = y0;
        return true;
    }

    private void Release(Entry e)
    {
        if (!e.made) return;
        e.made = false;
        pages.Release(e.slot);
    }
}
