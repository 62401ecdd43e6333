using Platform.Ui;
using Raylib_cs;

namespace Platform.RaylibBackend.Ui;

/// <summary>
/// Raylib fonts of the UI's fonts, holding only the glyphs the UI has shown (a CJK font has tens of thousands).
/// When a text needs a glyph that is not in the atlas yet, the atlas is rebuilt at once with it, so no frame
/// shows a missing glyph. Glyphs are found by a map of the atlas (Raylib's own lookup walks every glyph).
/// While the UI tree is drawn, shapes take their white from the default font's atlas (Raylib leaves a white corner
/// in it), so shapes and the texts beside them share one texture and one call.
/// </summary>
internal sealed class UiFonts
{
    private const int BaseSize = 64;

    private sealed class Entry
    {
        public Font font;
        public readonly HashSet<int> codepoints = new();
        public bool loaded;
        // The atlas's white corner, when it has one.
        public Rectangle? white;
    }

    // The font whose atlas shapes are drawn with now, if any.
    private Entry? shapes;

    private readonly Dictionary<TtfFont, Entry> entries = new(ReferenceEqualityComparer.Instance);
    // Glyph index by codepoint for each loaded atlas (by texture id), and the index Raylib falls back to ('?').
    private readonly Dictionary<uint, (Dictionary<int, int> index, int fallback)> glyphMaps = new();

    /// <summary>Where <paramref name="codepoint"/> is among the glyphs of <paramref name="font"/>, as Raylib's lookup answers.</summary>
    public int GlyphIndex(Font font, int codepoint)
    {
        if (!glyphMaps.TryGetValue(font.Texture.Id, out var map))
        {
            map = (MapGlyphs(font), 0);
            map.fallback = map.index.GetValueOrDefault('?');
            glyphMaps[font.Texture.Id] = map;
        }
        return map.index.TryGetValue(codepoint, out int i) ? i : map.fallback;
    }

    private static unsafe Dictionary<int, int> MapGlyphs(Font font)
    {
        var map = new Dictionary<int, int>(font.GlyphCount);
        // The first glyph of a codepoint wins, as in a walk from the start.
        for (int i = font.GlyphCount - 1; i >= 0; i--) map[font.Glyphs[i].Value] = i;
        return map;
    }

    /// <summary>Shapes drawn from now on use the default font's atlas (until <see cref="EndFrame"/>).</summary>
    public void BeginFrame()
    {
        if (FontManager.GetDefault() is not { } ttf || Get(ttf) == null) return;
        shapes = entries[ttf];
        UseForShapes(shapes);
    }

    /// <summary>Shapes go back to Raylib's own white texture.</summary>
    public void EndFrame()
    {
        if (shapes == null) return;
        shapes = null;
        Raylib.SetShapesTexture(default, default);
    }

    private static void UseForShapes(Entry e)
    {
        if (e.white is { } rect) Raylib.SetShapesTexture(e.font.Texture, rect);
        else Raylib.SetShapesTexture(default, default);
    }

    /// <summary>The middle of the white 3 x 3 corner Raylib puts at the bottom right of a font atlas, if it is there.</summary>
    private static Rectangle? WhiteCorner(Raylib_cs.Texture2D atlas)
    {
        if (atlas.Width < 3 || atlas.Height < 3) return null;
        var img = Raylib.LoadImageFromTexture(atlas);
        try
        {
            for (int y = atlas.Height - 3; y < atlas.Height; y++)
                for (int x = atlas.Width - 3; x < atlas.Width; x++)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    if (c.R != 255 || c.G != 255 || c.B != 255 || c.A != 255) return null;
                }
        }
        finally { Raylib.UnloadImage(img); }
        return new Rectangle(atlas.Width - 2, atlas.Height - 2, 1, 1);
    }

    /// <summary>
    /// The Raylib font for <paramref name="ttf"/>: Raylib's own font (its ASCII glyphs) when there is no font file,
    /// which has no atlas to grow, so the texts drawn with it leave the other fonts' atlases alone.
    /// </summary>
    public Font? Get(TtfFont? ttf)
    {
        if (ttf == null)
        {
            current = null;
            return Raylib.GetFontDefault();
        }
        if (!entries.TryGetValue(ttf, out var e))
        {
            e = new Entry();
            for (int c = 32; c < 127; c++) e.codepoints.Add(c);
            UIPackage.CollectCodepoints(e.codepoints);
            entries[ttf] = e;
        }
        if (!e.loaded) Rebuild(ttf, e);
        current = (ttf, e);
        return e.font;
    }

    private (TtfFont ttf, Entry e)? current;

    /// <summary>Makes sure every glyph of <paramref name="glyphs"/> is in the current font's atlas.</summary>
    // PERF: a set lookup per drawn glyph each frame; no allocation unless a new glyph appears.
    public Font Ensure(List<LaidGlyph> glyphs, Font font)
    {
        if (current is not { } cur) return font;
        bool missing = false;
        for (int i = 0; i < glyphs.Count; i++)
        {
            int cp = glyphs[i].codepoint;
            // A glyph the font lacks is never asked for again (it would rebuild the atlas every frame).
            if (cp > 32 && !cur.e.codepoints.Contains(cp) && (cp < 128 || cur.ttf.HasGlyph(cp)))
            {
                cur.e.codepoints.Add(cp);
                missing = true;
            }
        }
        if (!missing) return font;
        // A new screen brings many new glyphs: take every text of the loaded packages, and every text shown now (the
        // ones code sets, drawn later in the same frame), along in one rebuild.
        UIPackage.CollectCodepoints(cur.e.codepoints);
        CollectTexts(GRoot.inst, cur.e.codepoints);
        Rebuild(cur.ttf, cur.e);
        return cur.e.font;
    }

    /// <summary>Adds the characters of every text in the tree under <paramref name="node"/>.</summary>
    private static void CollectTexts(GObject node, HashSet<int> into)
    {
        if (node.text is { Length: > 0 } text)
            foreach (var r in text.EnumerateRunes())
                if (r.Value > 32) into.Add(r.Value);
        if (node is not GComponent c) return;
        for (int i = 0; i < c.numChildren; i++) CollectTexts(c.GetChildAt(i)!, into);
    }

    private void Rebuild(TtfFont ttf, Entry e)
    {
        // Glyphs the font lacks would only draw as its missing-glyph box.
        e.codepoints.RemoveWhere(c => c > 127 && !ttf.HasGlyph(c));
        if (e.loaded)
        {
            Rlgl.DrawRenderBatchActive();
            glyphMaps.Remove(e.font.Texture.Id);
            Raylib.UnloadFont(e.font);
        }
        var cps = e.codepoints.ToArray();
        e.font = Raylib.LoadFontFromMemory(".ttf", ttf.data, BaseSize, cps, cps.Length);
        Raylib.SetTextureFilter(e.font.Texture, TextureFilter.Bilinear);
        e.loaded = true;
        e.white = WhiteCorner(e.font.Texture);
        // Shapes drawn with the old atlas were flushed above; the ones after use the new one.
        if (ReferenceEquals(shapes, e)) UseForShapes(e);
    }
}
