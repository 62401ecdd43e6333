using System.Numerics;
using Platform.Rendering;
using Platform.Ui;
using Raylib_cs;
using RTexture = Raylib_cs.Texture2D;
using RColor = Raylib_cs.Color;
using UColor = Platform.Color;

namespace Platform.RaylibBackend.Ui;

/// <summary>
/// Draws the UI tree with Raylib in viewport pixels: every node under its full transform (rlgl matrix),
/// alpha and grayed multiplied down the tree, clipping components by scissor. As an overlay pass it draws
/// GRoot over the 3D pass; the gallery tool calls <see cref="DrawTree"/> directly.
/// </summary>
public sealed class UiRenderer : IOverlayPass
{
    private readonly UiTextures textures = new();
    private readonly UiFonts fonts = new();
    private readonly Stack<(int x, int y, int w, int h)> scissors = new();
    private readonly UiEngineContent engineContent = new();
    private readonly UiLookPages lookPages = new();
    private readonly UiLookCache<TextLook> textLooks;
    private readonly UiLookCache<ShapeLook> shapeLooks;
    private readonly UiLookCache<PartLook> partLooks;
    private readonly UiPartFacts partFacts = new();
    private readonly List<(UiLookPages.Slot slot, Action draw)> lookJobs = new();
    // Made on first use, in the context of the window this renderer draws in.
    private Shader? grayShader;
    // Whether nodes may be shown from their kept looks (the window's own pass, see Draw).
    private bool keptLooks;
    // Whether the look pages still have pieces to make ahead (see UiLookPages.PrepareNext).
    private bool preparingLooks = true;

    /// <summary>What an outlined or shadowed text's look depends on besides its alpha, grey, scale and place.</summary>
    private readonly record struct TextLook(int Layout, int Outline, UColor OutlineColor, UColor ShadowColor, Vector2 Shadow);

    /// <summary>What a rounded box's or an ellipse's look depends on besides its alpha, grey, scale and place.</summary>
    private readonly record struct ShapeLook(GraphType Type, float Width, float Height, UColor Fill, UColor? Fill2, UColor Line, int LineSize, float Radius);

    /// <summary>What a still component's look depends on besides its alpha, grey, scale and place: its children's changes (<see cref="UiPartFacts"/>).</summary>
    private readonly record struct PartLook(int Changes);
    // Design coordinates to viewport pixels (the root's matrix), for engine content of nodes.
    private Matrix3x2 rootMatrix;
    // Offset of the viewport in the window, for scissor rectangles (which ignore the 2D camera).
    private int originX, originY;
    private (int x, int y, int w, int h) viewportClip;

    public int Order => 100;

    /// <summary>Registers a renderer of GRoot as an overlay pass of the window host.</summary>
    public static UiRenderer Install()
    {
        var r = new UiRenderer();
        Graphics.AddOverlay(r);
        return r;
    }

    public UiRenderer()
    {
        textLooks = new UiLookCache<TextLook>(lookPages, o => TextBounds((GTextField)o), (o, alpha, grayed, m, _) => DrawTextUnder((GTextField)o, alpha, grayed, m));
        shapeLooks = new UiLookCache<ShapeLook>(lookPages, o => ShapeBounds((GGraph)o), (o, alpha, grayed, m, _) => DrawShapeUnder((GGraph)o, alpha, grayed, m));
        partLooks = new UiLookCache<PartLook>(lookPages, o => PartBounds((GComponent)o), (o, alpha, grayed, m, slot) => DrawPartUnder((GComponent)o, alpha, grayed, m, slot));
    }

    /// <summary>Texts the last frame of the window showed from their kept looks (see <see cref="UiLookCache{TContent}"/>).</summary>
    internal int CachedTextsShown => textLooks.ShownLastFrame;
    internal int CachedTextsKept => textLooks.Kept;
    /// <summary>Rounded boxes and ellipses the last frame showed from their kept looks.</summary>
    internal int CachedShapesShown => shapeLooks.ShownLastFrame;
    internal int CachedShapesKept => shapeLooks.Kept;
    /// <summary>Still components the last frame showed from their kept looks.</summary>
    internal int CachedPartsShown => partLooks.ShownLastFrame;
    internal int CachedPartsKept => partLooks.Kept;
    /// <summary>Whether drawn frames are still making pieces of the look pages ahead.</summary>
    internal bool PreparingLooks => preparingLooks;

    public void Draw()
    {
        // The window host centres the viewport in the window and draws overlays through a 2D camera offset by it.
        int ox = (Raylib.GetScreenWidth() - Screen.Width) / 2;
        int oy = (Raylib.GetScreenHeight() - Screen.Height) / 2;
        if (DisplayObject.paintingObjects.Count > 0 && Graphics.Backend is RaylibRenderBackend backend)
        {
            LeaveWindow();
            PaintOffscreen(backend);
            ReturnToWindow(ox, oy);
        }
        // Kept looks are made for the window's pixels: only its own pass shows them.
        textLooks.BeginFrame();
        shapeLooks.BeginFrame();
        partLooks.BeginFrame();
        partFacts.Take(GRoot.inst);
        keptLooks = true;
        try { DrawTree(GRoot.inst, ox, oy, Screen.Width, Screen.Height); }
        finally { keptLooks = false; }
        if (textLooks.HasWork || shapeLooks.HasWork || partLooks.HasWork)
        {
            LeaveWindow();
            textLooks.Collect(lookJobs);
            shapeLooks.Collect(lookJobs);
            partLooks.Collect(lookJobs);
            lookPages.Make(lookJobs);
            lookJobs.Clear();
            ReturnToWindow(ox, oy);
        }
        else if (preparingLooks)
        {
            // PERF: a frame that makes no looks makes a piece of the pages ahead, so the frame in which a screen's
            // first looks come (at start-up, the loading screen's) does not pay for them.
            LeaveWindow();
            preparingLooks = lookPages.PrepareNext(DrawLooksAhead);
            ReturnToWindow(ox, oy);
        }
        textLooks.EndFrame();
        shapeLooks.EndFrame();
        partLooks.EndFrame();
    }

    /// <summary>
    /// Draws an outlined text and a rounded box at <paramref name="slot"/> as their looks are drawn, for the pass made
    /// ahead (see <see cref="UiLookPages.PrepareNext"/>): the scratch page is cleared before each pass and only the
    /// slot is copied out, so none of it is ever shown.
    /// </summary>
    private void DrawLooksAhead(UiLookPages.Slot slot)
    {
        var at = Matrix3x2.CreateTranslation(slot.X, slot.Y);
        var text = new GTextField { text = "0", stroke = 1, strokeColor = UColor.black };
        var box = new GGraph();
        box.DrawRoundRect(8, 8, UColor.white, 3);
        try
        {
            DrawTextUnder(text, 1, false, at);
            DrawShapeUnder(box, 1, false, at);
        }
        finally
        {
            text.Dispose();
            box.Dispose();
        }
    }

    /// <summary>Leaves the window's 2D camera and scissor, for drawing into textures.</summary>
    private static void LeaveWindow()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
        Raylib.EndMode2D();
    }

    /// <summary>Takes up the window's 2D camera and scissor again, for the viewport at (<paramref name="ox"/>, <paramref name="oy"/>).</summary>
    private static void ReturnToWindow(int ox, int oy)
    {
        Raylib.BeginMode2D(new Camera2D { Offset = new Vector2(ox, oy), Target = Vector2.Zero, Rotation = 0, Zoom = 1 });
        Raylib.BeginScissorMode(ox, oy, Screen.Width, Screen.Height);
    }

    /// <summary>
    /// Paints every object in painting mode into its texture: the object and its children in its own units, scaled,
    /// its margin around it.
    /// </summary>
    private void PaintOffscreen(RaylibRenderBackend backend)
    {
        var list = DisplayObject.paintingObjects;
        for (int i = 0; i < list.Count; i++)
        {
            var d = list[i];
            var target = d.EnsurePaintingTexture();
            if (target == null) continue;
            var obj = d.gOwner;
            var margin = d.paintingMargin;
            var m = Matrix3x2.CreateTranslation(margin.left, margin.top) * Matrix3x2.CreateScale(d.paintingScale);
            backend.BeginTexture(target);
            originX = originY = 0;
            viewportClip = (0, 0, target.Width, target.Height);
            scissors.Clear();
            // Effects shown on the node: from the UI world into the painting.
            rootMatrix = Matrix3x2.Invert(obj.globalMatrix, out var toLocal) ? GRoot.inst.globalMatrix * toLocal * m : m;
            Rlgl.DisableBackfaceCulling();
            DrawNode(obj, m, 1f, false);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            RaylibRenderBackend.EndTexture();
        }
    }

    /// <summary>Draws <paramref name="root"/> (and its children) in viewport pixels; the viewport sits at
    /// (<paramref name="ox"/>, <paramref name="oy"/>) of the window for scissoring.</summary>
    public void DrawTree(GObject root, int ox, int oy, int viewportW, int viewportH)
    {
        originX = ox;
        originY = oy;
        viewportClip = (ox, oy, viewportW, viewportH);
        scissors.Clear();
        BoxesDrawn = 0;
        fonts.BeginFrame();
        var m = root is GRoot ? root.localMatrix : root.globalMatrix;
        rootMatrix = GRoot.inst.globalMatrix;
        // Mirrored nodes (a negative scale) wind their quads the other way: the UI shows both sides. The state
        // applies when the batch is drawn, hence the flushes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        try { DrawNode(root, m, 1f, false); }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            // Raylib's shapes texture outlives the window: it never keeps pointing into this font's atlas.
            fonts.EndFrame();
        }
    }

    private void DrawNode(GObject obj, Matrix3x2 m, float alpha, bool grayed)
    {
        if (!obj.internalVisible) return;
        alpha *= obj.alpha;
        if (alpha <= 0.003f) return;
        grayed |= obj.grayed;
        m = Pressed(obj, m);
        // What lies wholly outside the clip is not drawn: the scissor would cut all of it. (Texts are always drawn:
        // their glyphs, outline and shadow may reach past their box.)
        switch (obj)
        {
            case GComponent comp:
                if (comp.clipChildren && Outside(m, 0, 0, comp.width, comp.height)) break;
                if (keptLooks && partFacts.TryChanges(comp, out int changes) && partLooks.TryShow(comp, new PartLook(changes), m, alpha, grayed)) break;
                DrawComponent(comp, m, alpha, grayed);
                break;
            case GGraph g:
                {
                    if (!InClip(m, -g.lineSize, -g.lineSize, g.width + 2 * g.lineSize, g.height + 2 * g.lineSize)) break;
                    if (keptLooks && KeepsLook(g) && shapeLooks.TryShow(g, new ShapeLook(g.type, g.width, g.height, g.fillColor, g.fillColor2, g.lineColor, g.lineSize, g.cornerRadius), m, alpha, grayed)) break;
                    bool pushed = PushMatrix(m);
                    DrawGraph(g, alpha, grayed);
                    if (pushed) Rlgl.PopMatrix();
                    break;
                }
            case GImage img:
                {
                    if (!InClip(m, 0, 0, img.width, img.height)) break;
                    bool pushed = PushMatrix(m);
                    DrawImage(img.texture, img.scale9Grid, img.scaleByTile, 0, 0, img.width, img.height, img.color, img.fillMethod, img.fillAmount, img.fillOrigin, img.flip, alpha, grayed);
                    if (pushed) Rlgl.PopMatrix();
                    break;
                }
            case GTextField t:
                {
                    if (keptLooks && KeepsLook(t) && textLooks.TryShow(t, LookOf(t), m, alpha, grayed)) break;
                    bool pushed = PushMatrix(m);
                    DrawText(t, alpha, grayed);
                    if (pushed) Rlgl.PopMatrix();
                    break;
                }
            case GLoader l: DrawLoader(l, m, alpha, grayed); break;
        }
        // Effects shown on the node: engine objects under its scene object.
        if (obj.displayObjectIfMade?.gameObjectIfMade is { } go && go.Transform.ChildCount > 0)
            engineContent.Draw(obj.displayObject, rootMatrix, alpha);
    }

    /// <summary><paramref name="m"/> with a pressed button's press effect, which scales about the button's centre without touching its scale property.</summary>
    private static Matrix3x2 Pressed(GObject obj, Matrix3x2 m)
    {
        if (obj is not GButton b || b.pressScale == 1f) return m;
        var c = new Vector2(obj.width / 2, obj.height / 2);
        return Matrix3x2.CreateTranslation(-c) * Matrix3x2.CreateScale(b.pressScale) * Matrix3x2.CreateTranslation(c) * m;
    }

    /// <summary>The matrix of <paramref name="comp"/>'s children's space (scrolled by its child offset) under <paramref name="m"/>.</summary>
    private static Matrix3x2 ChildSpace(GComponent comp, Matrix3x2 m) =>
        comp.childOffset == Vector2.Zero ? m : Matrix3x2.CreateTranslation(comp.childOffset) * m;

    private void DrawComponent(GComponent comp, Matrix3x2 m, float alpha, bool grayed)
    {
        bool clip = comp.clipChildren;
        if (clip)
        {
            var r = GlobalRect(m, 0, 0, comp.width, comp.height);
            PushScissor(r);
        }
        var childM = ChildSpace(comp, m);
        var kids = comp.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var c = kids[i];
            if (c is GGroup g)
            {
                // Groups lay out their members when a member changed.
                g.EnsureBoundsCorrect();
                continue;
            }
            DrawNode(c, c.localMatrix * childM, alpha, grayed);
        }
        if (clip) PopScissor();
    }

    // --- still parts ------------------------------------------------------------------------

    // A look larger than its children's boxes together by more than this is left to them: every pixel of a look is
    // drawn, so a look of a sparse part (a screen with buttons at its edges) costs more than its children's own.
    private const float SparsePart = 1.25f;

    /// <summary>
    /// The box, in <paramref name="comp"/>'s units, that drawing its children covers; null when nothing is drawn or
    /// the part is sparse (<see cref="SparsePart"/>).
    /// </summary>
    private Rectangle? PartBounds(GComponent comp)
    {
        if (Covered(comp, Matrix3x2.Identity, out float children) is not { } box || box.Width * box.Height > SparsePart * children) return null;
        return box;
    }

    /// <summary>The box a shown node covers under <paramref name="m"/> (its units to the part's), drawn as <see cref="DrawNode"/> draws it.</summary>
    private Rectangle? CoveredNode(GObject obj, Matrix3x2 m) => obj.internalVisible ? Covered(obj, Pressed(obj, m)) : null;

    private Rectangle? Covered(GObject obj, Matrix3x2 m) => obj switch
    {
        GComponent comp => Covered(comp, m, out _),
        GGraph g => Box(m, ShapeBounds(g)),
        GImage img => Box(m, new Rectangle(0, 0, img.width, img.height)),
        GTextField t => TextBounds(t) is { } tb ? Box(m, tb) : null,
        GLoader { contentObject: { } content } => CoveredNode(content, content.localMatrix * m),
        GLoader l => l.texture != null ? Box(m, new Rectangle(l.contentX, l.contentY, l.contentWidth, l.contentHeight)) : null,
        _ => null,
    };

    /// <summary>The box <paramref name="comp"/>'s children cover under <paramref name="m"/>, cut to its clip, and the sum of their boxes' areas.</summary>
    private Rectangle? Covered(GComponent comp, Matrix3x2 m, out float childArea)
    {
        Rectangle? box = null;
        childArea = 0;
        var childM = ChildSpace(comp, m);
        foreach (var c in comp.children)
        {
            if (c is GGroup || CoveredNode(c, c.localMatrix * childM) is not { } b) continue;
            childArea += b.Width * b.Height;
            box = box is { } u ? Union(u, b) : b;
        }
        if (!comp.clipChildren || box is not { } inner) return box;
        var clip = Box(m, new Rectangle(0, 0, comp.width, comp.height));
        float x0 = MathF.Max(inner.X, clip.X), y0 = MathF.Max(inner.Y, clip.Y);
        float x1 = MathF.Min(inner.X + inner.Width, clip.X + clip.Width), y1 = MathF.Min(inner.Y + inner.Height, clip.Y + clip.Height);
        return x1 > x0 && y1 > y0 ? new Rectangle(x0, y0, x1 - x0, y1 - y0) : null;
    }

    /// <summary>The box of <paramref name="r"/> under <paramref name="m"/>.</summary>
    private static Rectangle Box(Matrix3x2 m, Rectangle r)
    {
        var (x, y, w, h) = GlobalRect(m, r.X, r.Y, r.Width, r.Height);
        return new Rectangle(x, y, w, h);
    }

    private static Rectangle Union(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new Rectangle(x0, y0, MathF.Max(a.X + a.Width, b.X + b.Width) - x0, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y0);
    }

    /// <summary>Draws <paramref name="comp"/>'s children under <paramref name="m"/> (a kept look being made), confined to <paramref name="slot"/>.</summary>
    private void DrawPartUnder(GComponent comp, float alpha, bool grayed, Matrix3x2 m, UiLookPages.Slot slot)
    {
        // The slot is the viewport: clips inside the part are cut to it, and nothing reaches a neighbouring slot.
        originX = originY = 0;
        viewportClip = (slot.X, slot.Y, slot.W, slot.H);
        scissors.Clear();
        // Mirrored children wind their quads the other way, as in the window's pass.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginScissorMode(slot.X, slot.Y, slot.W, slot.H);
        // The boxes count what the window's tree drew.
        int boxes = BoxesDrawn;
        try { DrawComponent(comp, m, alpha, grayed); }
        finally
        {
            Raylib.EndScissorMode();
            Rlgl.EnableBackfaceCulling();
            BoxesDrawn = boxes;
        }
    }

    private void DrawLoader(GLoader l, Matrix3x2 m, float alpha, bool grayed)
    {
        if (l.contentObject is { } content)
        {
            DrawNode(content, content.localMatrix * m, alpha, grayed);
            return;
        }
        if (l.texture == null || l.contentWidth <= 0) return;
        if (!InClip(m, l.contentX, l.contentY, l.contentWidth, l.contentHeight)) return;
        var item = l.imageItem;
        bool pushed = PushMatrix(m);
        DrawImage(l.texture, item?.scale9Grid, item?.scaleByTile ?? false, l.contentX, l.contentY, l.contentWidth, l.contentHeight,
            l.color, l.fillMethod, l.fillAmount, l.fillOrigin, FlipType.None, alpha, grayed);
        if (pushed) Rlgl.PopMatrix();
    }

    // --- transforms and clipping --------------------------------------------------------------

    /// <summary>Makes <paramref name="m"/> the drawing transform; false when it is the identity (nothing pushed).</summary>
    private static bool PushMatrix(Matrix3x2 m)
    {
        if (m.IsIdentity) return false;
        Rlgl.PushMatrix();
        var m4 = new Matrix4x4(m.M11, m.M12, 0, 0, m.M21, m.M22, 0, 0, 0, 0, 1, 0, m.M31, m.M32, 0, 1);
        // Raylib-cs keeps matrices transposed relative to System.Numerics.
        Rlgl.MultMatrixf(Matrix4x4.Transpose(m4));
        return true;
    }

    private static (float x, float y, float w, float h) GlobalRect(Matrix3x2 m, float x, float y, float w, float h)
    {
        var a = Vector2.Transform(new Vector2(x, y), m);
        var b = Vector2.Transform(new Vector2(x + w, y), m);
        var c = Vector2.Transform(new Vector2(x, y + h), m);
        var d = Vector2.Transform(new Vector2(x + w, y + h), m);
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return (minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>Whether the box (<paramref name="x"/>, <paramref name="y"/>, <paramref name="w"/>, <paramref name="h"/>) under
    /// <paramref name="m"/> misses the current clip (with a pixel of room for smoothed edges).</summary>
    private bool Outside(Matrix3x2 m, float x, float y, float w, float h)
    {
        var r = GlobalRect(m, x, y, w, h);
        var clip = scissors.Count > 0 ? scissors.Peek() : viewportClip;
        float left = r.x + originX, top = r.y + originY;
        return left > clip.x + clip.w + 1 || left + r.w < clip.x - 1 || top > clip.y + clip.h + 1 || top + r.h < clip.y - 1;
    }

    /// <summary>A shape or image box that reaches into the clip, counted; false for one wholly outside it.</summary>
    private bool InClip(Matrix3x2 m, float x, float y, float w, float h)
    {
        if (Outside(m, x, y, w, h)) return false;
        BoxesDrawn++;
        return true;
    }

    /// <summary>Shapes, images and loader images the last tree drawn had inside its clip (texts are not counted).</summary>
    internal int BoxesDrawn { get; private set; }

    private void PushScissor((float x, float y, float w, float h) r)
    {
        var cur = scissors.Count > 0 ? scissors.Peek() : viewportClip;
        int x0 = Math.Max(cur.x, (int)MathF.Floor(r.x) + originX), y0 = Math.Max(cur.y, (int)MathF.Floor(r.y) + originY);
        int x1 = Math.Min(cur.x + cur.w, (int)MathF.Ceiling(r.x + r.w) + originX), y1 = Math.Min(cur.y + cur.h, (int)MathF.Ceiling(r.y + r.h) + originY);
        var s = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        scissors.Push(s);
        Raylib.BeginScissorMode(s.Item1, s.Item2, s.Item3, s.Item4);
    }

    private void PopScissor()
    {
        scissors.Pop();
        var s = scissors.Count > 0 ? scissors.Peek() : viewportClip;
        Raylib.BeginScissorMode(s.x, s.y, s.w, s.h);
    }

    // --- colours ----------------------------------------------------------------------------

    internal static RColor Tint(UColor c, float alpha, bool grayed)
    {
        if (grayed)
        {
            float l = c.r * 0.299f + c.g * 0.587f + c.b * 0.114f;
            c = new UColor(l, l, l, c.a);
        }
        return new RColor(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a * alpha));
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    // --- shapes -----------------------------------------------------------------------------

    private static void DrawGraph(GGraph g, float alpha, bool grayed)
    {
        float w = g.width, h = g.height;
        if (w <= 0 || h <= 0 || g.type == GraphType.Empty) return;
        var fill = Tint(g.fillColor, alpha, grayed);
        var line = Tint(g.lineColor, alpha, grayed);
        var rect = new Rectangle(0, 0, w, h);
        switch (g.type)
        {
            case GraphType.Rect:
                if (g.fillColor2 is { } f2) Raylib.DrawRectangleGradientV(0, 0, (int)MathF.Round(w), (int)MathF.Round(h), fill, Tint(f2, alpha, grayed));
                else Raylib.DrawRectangleRec(rect, fill);
                if (g.lineSize > 0) Raylib.DrawRectangleLinesEx(rect, g.lineSize, line);
                break;
            case GraphType.RoundRect:
                DrawRoundRect(rect, g.cornerRadius, fill, g.fillColor2 is { } c2 ? Tint(c2, alpha, grayed) : null, g.lineSize, line);
                break;
            case GraphType.Ellipse:
                Raylib.DrawEllipse((int)(w / 2), (int)(h / 2), w / 2, h / 2, fill);
                if (g.lineSize > 0)
                    for (int i = 0; i < g.lineSize; i++) Raylib.DrawEllipseLines((int)(w / 2), (int)(h / 2), w / 2 - i, h / 2 - i, line);
                break;
            case GraphType.Polygon:
                DrawPolygon(g.polygonPoints, fill, g.lineSize, line);
                break;
        }
    }

    /// <summary>
    /// Rounded boxes and filled ellipses are kept as looks (many triangles; plain boxes are a quad or a few anyway). An
    /// ellipse's line is drawn as lines, which the rasterizer ends differently in a texture than in the window.
    /// </summary>
    private static bool KeepsLook(GGraph g) => g.type == GraphType.RoundRect || (g.type == GraphType.Ellipse && g.lineSize == 0);

    /// <summary>The box a shape's drawing covers in its own units (its lines reach no further than the clip test allows).</summary>
    private static Rectangle ShapeBounds(GGraph g) => new(-g.lineSize, -g.lineSize, g.width + 2 * g.lineSize, g.height + 2 * g.lineSize);

    /// <summary>Draws <paramref name="g"/> under <paramref name="m"/> (a kept look being made).</summary>
    private static void DrawShapeUnder(GGraph g, float alpha, bool grayed, Matrix3x2 m)
    {
        bool pushed = PushMatrix(m);
        try { DrawGraph(g, alpha, grayed); }
        finally { if (pushed) Rlgl.PopMatrix(); }
    }

    internal static void DrawRoundRect(Rectangle rect, float radius, RColor fill, RColor? fill2, int lineSize, RColor line)
    {
        float shortSide = MathF.Min(rect.Width, rect.Height);
        float roundness = shortSide > 0 ? Math.Clamp(radius * 2 / shortSide, 0, 1) : 0;
        const int segments = 10;
        if (fill.A > 0)
        {
            if (fill2 is { } bottom)
            {
                // A two-tone fill: the lower colour, and the upper colour over the top part, both rounded.
                Raylib.DrawRectangleRounded(rect, roundness, segments, bottom);
                var top = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height * 0.62f);
                float topShort = MathF.Min(top.Width, top.Height);
                Raylib.DrawRectangleRounded(top, topShort > 0 ? Math.Clamp(radius * 2 / topShort, 0, 1) : 0, segments, fill);
            }
            else Raylib.DrawRectangleRounded(rect, roundness, segments, fill);
        }
        if (lineSize > 0 && line.A > 0)
        {
            var inner = new Rectangle(rect.X + lineSize / 2f, rect.Y + lineSize / 2f, rect.Width - lineSize, rect.Height - lineSize);
            float innerShort = MathF.Min(inner.Width, inner.Height);
            Raylib.DrawRectangleRoundedLinesEx(inner, innerShort > 0 ? Math.Clamp(radius * 2 / innerShort, 0, 1) : 0, segments, lineSize, line);
        }
    }

    private static void DrawPolygon(Vector2[] pts, RColor fill, int lineSize, RColor line)
    {
        if (pts.Length < 3) return;
        // A fan from the first point; Raylib wants counter-clockwise triangles, which on a y-down screen is a
        // negative signed area, so each triangle is wound to suit.
        for (int i = 1; i < pts.Length - 1; i++)
        {
            Vector2 a = pts[0], b = pts[i], c = pts[i + 1];
            float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            if (cross < 0) Raylib.DrawTriangle(a, b, c, fill);
            else Raylib.DrawTriangle(a, c, b, fill);
        }
        if (lineSize > 0)
            for (int i = 0; i < pts.Length; i++) Raylib.DrawLineEx(pts[i], pts[(i + 1) % pts.Length], lineSize, line);
    }

    // --- images -----------------------------------------------------------------------------

    private void DrawImage(NTexture? tex, System.Drawing.RectangleF? grid, bool tile, float x, float y, float w, float h, UColor color,
        FillMethod fillMethod, float fillAmount, int fillOrigin, FlipType flip, float alpha, bool grayed)
    {
        if (tex == null || w <= 0 || h <= 0) return;
        var t = textures.Get(tex);
        if (t.Id == 0) return;
        var tint = Tint(color, alpha, grayed);
        if (grayed) Raylib.BeginShaderMode(grayShader ??= UiGrayShader.Load());
        try { DrawTextureParts(t, tex, grid, tile, x, y, w, h, fillMethod, fillAmount, fillOrigin, flip, tint); }
        finally { if (grayed) Raylib.EndShaderMode(); }
    }

    private static void DrawTextureParts(RTexture t, NTexture tex, System.Drawing.RectangleF? grid, bool tile, float x, float y, float w, float h,
        FillMethod fillMethod, float fillAmount, int fillOrigin, FlipType flip, RColor tint)
    {
        var src = new Rectangle(0, 0, tex.width, tex.height);
        if (flip is FlipType.Horizontal or FlipType.Both) src.Width = -src.Width;
        if (flip is FlipType.Vertical or FlipType.Both) src.Height = -src.Height;
        var dst = new Rectangle(x, y, w, h);
        if (fillMethod != FillMethod.None && fillAmount < 1)
        {
            DrawFilled(t, tex, dst, fillMethod, fillAmount, fillOrigin, tint);
            return;
        }
        if (grid is { } g)
        {
            var info = new NPatchInfo
            {
                Source = new Rectangle(0, 0, tex.width, tex.height),
                Left = (int)g.X,
                Top = (int)g.Y,
                Right = (int)(tex.width - g.X - g.Width),
                Bottom = (int)(tex.height - g.Y - g.Height),
                Layout = NPatchLayout.NinePatch,
            };
            Raylib.DrawTextureNPatch(t, info, dst, Vector2.Zero, 0, tint);
            return;
        }
        if (tile)
        {
            for (float ty = 0; ty < h; ty += tex.height)
                for (float tx = 0; tx < w; tx += tex.width)
                {
                    float cw = MathF.Min(tex.width, w - tx), ch = MathF.Min(tex.height, h - ty);
                    Raylib.DrawTexturePro(t, new Rectangle(0, 0, cw, ch), new Rectangle(x + tx, y + ty, cw, ch), Vector2.Zero, 0, tint);
                }
            return;
        }
        Raylib.DrawTexturePro(t, src, dst, Vector2.Zero, 0, tint);
    }

    private static void DrawFilled(RTexture t, NTexture tex, Rectangle dst, FillMethod method, float amount, int origin, RColor tint)
    {
        if (amount <= 0) return;
        switch (method)
        {
            case FillMethod.Horizontal:
                {
                    float sw = tex.width * amount, dw = dst.Width * amount;
                    bool fromRight = origin == 1;
                    var s = new Rectangle(fromRight ? tex.width - sw : 0, 0, sw, tex.height);
                    var d = new Rectangle(fromRight ? dst.X + dst.Width - dw : dst.X, dst.Y, dw, dst.Height);
                    Raylib.DrawTexturePro(t, s, d, Vector2.Zero, 0, tint);
                    break;
                }
            case FillMethod.Vertical:
                {
                    float sh = tex.height * amount, dh = dst.Height * amount;
                    bool fromBottom = origin == 1;
                    var s = new Rectangle(0, fromBottom ? tex.height - sh : 0, tex.width, sh);
                    var d = new Rectangle(dst.X, fromBottom ? dst.Y + dst.Height - dh : dst.Y, dst.Width, dh);
                    Raylib.DrawTexturePro(t, s, d, Vector2.Zero, 0, tint);
                    break;
                }
            default:
                DrawRadial(t, dst, amount, origin, tint);
                break;
        }
    }

    /// <summary>A radial fill: a textured fan from the centre, swept clockwise from the top (origin 0).</summary>
    private static void DrawRadial(RTexture t, Rectangle dst, float amount, int origin, RColor tint)
    {
        const int steps = 48;
        float start = -MathF.PI / 2 + origin * MathF.PI / 2;
        int n = Math.Max(1, (int)MathF.Ceiling(steps * amount));
        var center = new Vector2(dst.X + dst.Width / 2, dst.Y + dst.Height / 2);
        // Textured triangles go through the quad batch (the last corner repeated), as Raylib's own shapes do:
        // starting a triangle batch would drop the texture.
        Rlgl.SetTexture(t.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Vector2 Edge(float a)
        {
            // The point where a ray from the centre leaves the rectangle.
            float dx = MathF.Cos(a), dy = MathF.Sin(a);
            float sx = MathF.Abs(dx) > 1e-6f ? (dst.Width / 2) / MathF.Abs(dx) : float.MaxValue;
            float sy = MathF.Abs(dy) > 1e-6f ? (dst.Height / 2) / MathF.Abs(dy) : float.MaxValue;
            float s = MathF.Min(sx, sy);
            return new Vector2(center.X + dx * s, center.Y + dy * s);
        }
        for (int i = 0; i < n; i++)
        {
            float a0 = start + MathF.PI * 2 * amount * i / n, a1 = start + MathF.PI * 2 * amount * (i + 1) / n;
            var p0 = Edge(a0);
            var p1 = Edge(a1);
            // Counter-clockwise on screen, or the face is culled.
            Vertex(center, dst);
            Vertex(p1, dst);
            Vertex(p0, dst);
            Vertex(p0, dst);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, Rectangle dst)
    {
        Rlgl.TexCoord2f((p.X - dst.X) / dst.Width, (p.Y - dst.Y) / dst.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // --- text -------------------------------------------------------------------------------

    private float glyphScale = 1f;
    private readonly GTextField promptField = new() { autoSize = AutoSizeType.None, singleLine = true };

    private void DrawText(GTextField t, float alpha, bool grayed)
    {
        var layout = t.GetLayout();
        var fmt = t.textFormat;
        float oy = t.textOffsetY;
        const float ox = GTextField.Gutter;
        if (t is GTextInput input && t.text!.Length == 0)
        {
            if (!input.focused && input.promptText.Length > 0)
            {
                // PERF: one reused field lays out prompts; it re-lays out only when the prompt or format differs.
                var prompt = promptField;
                prompt.textFormat = fmt;
                prompt.color = new UColor(0.6f, 0.6f, 0.65f);
                prompt.SetSize(t.width, t.height);
                prompt.text = input.promptText;
                DrawText(prompt, alpha, grayed);
                return;
            }
        }
        if (!PrepareGlyphs(t, out var font)) return;
        var glyphs = layout.glyphs;
        if (fmt.shadowOffset != Vector2.Zero)
            DrawGlyphs(font, glyphs, ox + fmt.shadowOffset.X, oy + fmt.shadowOffset.Y, Tint(fmt.shadowColor, alpha, grayed), true);
        if (fmt.outline > 0)
        {
            var oc = Tint(fmt.outlineColor, alpha, grayed);
            // A ring of copies; thick outlines get a second, inner ring so corners stay round.
            int rings = fmt.outline > 1 ? 2 : 1;
            int dirs = fmt.outline > 2 ? 16 : 8;
            for (int r = 0; r < rings; r++)
            {
                float rad = fmt.outline * (r == 0 ? 1f : 0.55f);
                for (int d = 0; d < dirs; d++)
                {
                    float a = d * MathF.PI * 2 / dirs;
                    DrawGlyphs(font, glyphs, ox + MathF.Cos(a) * rad, oy + MathF.Sin(a) * rad, oc, true);
                }
            }
        }
        DrawGlyphs(font, glyphs, ox, oy, default, false, alpha, grayed);
        if (t is GTextInput inp && inp.focused)
        {
            float cx = ox + layout.width + 1, lh = TextLayout.LineHeight(FontManager.GetFont(fmt.font), fmt.size);
            if ((int)(Time.UnscaledTime * 2) % 2 == 0) Raylib.DrawRectangleRec(new Rectangle(cx, oy, 2, lh), Tint(fmt.color, alpha, grayed));
        }
    }

    /// <summary>Lays out the quads of the glyphs of <paramref name="t"/> (<see cref="glyphQuads"/>); false when its font cannot be had.</summary>
    private bool PrepareGlyphs(GTextField t, out Font font)
    {
        var ttf = FontManager.GetFont(t.textFormat.font);
        // Raylib sizes a font by its line height (ascent to descent), the layout by its em: convert.
        glyphScale = ttf != null ? (ttf.ascender - ttf.descender) / (float)ttf.unitsPerEm : 1f;
        font = default;
        if (fonts.Get(ttf) is not { } loaded) return false;
        var glyphs = t.GetLayout().glyphs;
        font = fonts.Ensure(glyphs, loaded);
        LayOutGlyphs(font, glyphs);
        return true;
    }

    /// <summary>
    /// The box, in the text's own units, that drawing <paramref name="t"/> covers: its glyphs with their padding, bold
    /// copies and underlines, grown by the outline and joined with the shadow's copy; null when nothing is drawn.
    /// </summary>
    private Rectangle? TextBounds(GTextField t)
    {
        if (!PrepareGlyphs(t, out _) || glyphQuads.Count == 0) return null;
        var glyphs = t.GetLayout().glyphs;
        var fmt = t.textFormat;
        float ox = GTextField.Gutter, oy = t.textOffsetY;
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (var q in glyphQuads)
        {
            var g = glyphs[q.Glyph];
            float x = ox + g.x + q.OffsetX - q.Pad, y = oy + g.y + q.OffsetY - q.Pad;
            left = MathF.Min(left, x);
            top = MathF.Min(top, y);
            right = MathF.Max(right, x + q.Width + (g.bold ? MathF.Max(1, g.size / 24f) : 0));
            bottom = MathF.Max(bottom, y + q.Height);
            if (g.underline)
            {
                float line = oy + g.y + q.Size * 0.92f;
                left = MathF.Min(left, ox + g.x);
                right = MathF.Max(right, ox + g.x + g.advance);
                top = MathF.Min(top, line - MathF.Max(1, g.size / 14f));
                bottom = MathF.Max(bottom, line);
            }
        }
        float grow = fmt.outline;
        left -= grow; top -= grow; right += grow; bottom += grow;
        var sh = fmt.shadowOffset;
        left = MathF.Min(left, left + sh.X);
        top = MathF.Min(top, top + sh.Y);
        right = MathF.Max(right, right + sh.X);
        bottom = MathF.Max(bottom, bottom + sh.Y);
        return new Rectangle(left, top, right - left, bottom - top);
    }

    /// <summary>Only outlined and shadowed texts are kept as looks (many copies of their glyphs); text inputs never (their caret blinks).</summary>
    private static bool KeepsLook(GTextField t) =>
        t is not GTextInput && (t.textFormat.outline > 0 || t.textFormat.shadowOffset != Vector2.Zero);

    private static TextLook LookOf(GTextField t)
    {
        t.EnsureLayout();
        var fmt = t.textFormat;
        return new TextLook(t.layoutVersion, fmt.outline, fmt.outlineColor, fmt.shadowColor, fmt.shadowOffset);
    }

    /// <summary>Draws <paramref name="t"/> under <paramref name="m"/> (a kept look being made).</summary>
    private void DrawTextUnder(GTextField t, float alpha, bool grayed, Matrix3x2 m)
    {
        bool pushed = PushMatrix(m);
        try { DrawText(t, alpha, grayed); }
        finally { if (pushed) Rlgl.PopMatrix(); }
    }

    // Each glyph's piece of the atlas and its place in the text, worked out once per text and used by the shadow,
    // every copy of the outline and the fill alike (a text with a thick outline is drawn 34 times).
    private struct GlyphQuad
    {
        public Rectangle Src;
        // From the glyph's pen position to its box, and the box's size (in Raylib's order of sums, for the same pixels).
        public float OffsetX, OffsetY, Pad, Width, Height;
        public float Size;
        public int Glyph;
    }

    private readonly List<GlyphQuad> glyphQuads = new(64);

    /// <summary>The quads of <paramref name="glyphs"/> as Raylib draws a codepoint: the glyph's box with its padding, at its offset.</summary>
    private unsafe void LayOutGlyphs(Font font, List<LaidGlyph> glyphs)
    {
        glyphQuads.Clear();
        float pad = font.GlyphPadding;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.codepoint == ' ') continue;
            int index = fonts.GlyphIndex(font, g.codepoint);
            float size = g.size * glyphScale;
            float scale = size / font.BaseSize;
            var rec = font.Recs[index];
            var info = font.Glyphs[index];
            glyphQuads.Add(new GlyphQuad
            {
                Src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad),
                OffsetX = info.OffsetX * scale, OffsetY = info.OffsetY * scale, Pad = pad * scale,
                Width = (rec.Width + 2 * pad) * scale, Height = (rec.Height + 2 * pad) * scale,
                Size = size,
                Glyph = i,
            });
        }
    }

    private void DrawGlyphs(Font font, List<LaidGlyph> glyphs, float ox, float oy, RColor fixedColor, bool useFixed, float alpha = 1, bool grayed = false)
    {
        var tex = font.Texture;
        for (int i = 0; i < glyphQuads.Count; i++)
        {
            var q = glyphQuads[i];
            var g = glyphs[q.Glyph];
            var color = useFixed ? fixedColor : Tint(g.color, alpha, grayed);
            var pos = new Vector2(ox + g.x, oy + g.y);
            var dst = new Rectangle(pos.X + q.OffsetX - q.Pad, pos.Y + q.OffsetY - q.Pad, q.Width, q.Height);
            Raylib.DrawTexturePro(tex, q.Src, dst, Vector2.Zero, 0, color);
            if (g.underline && !useFixed)
            {
                float th = MathF.Max(1, g.size / 14f);
                Raylib.DrawRectangleRec(new Rectangle(pos.X, pos.Y + q.Size * 0.92f - th, g.advance, th), color);
            }
            if (g.bold)
            {
                var boldPos = pos + new Vector2(MathF.Max(1, g.size / 24f), 0);
                Raylib.DrawTexturePro(tex, q.Src, new Rectangle(boldPos.X + q.OffsetX - q.Pad, boldPos.Y + q.OffsetY - q.Pad, q.Width, q.Height), Vector2.Zero, 0, color);
            }
        }
    }
}
