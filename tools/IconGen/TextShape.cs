/*
 * Turns a string into a shape that can be sampled like the others. Fit has Rasterise draw the
 * glyphs into a coverage mask and measure their ink, DistanceField converts the mask to signed
 * pixel distances, and the constructor stores that field with the origin and scale that map it to
 * icon units. Distance only samples the stored field, so the costly work happens once per text.
 * Native glyph memory stays within Rasterise, which releases it before returning.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace IconGen;

/// <summary>
/// A line of text in the game's font as a shape: the glyphs are rasterised on the CPU by Raylib's font loader
/// (no window), then turned into a signed distance field, so outlines and offsets work as on every other shape.
/// </summary>
public sealed class TextShape : Shape
{
    /// <summary>
    /// Sets the detail of the field, not the size on the icon, which Fit decides by scaling.
    /// </summary>
    private const int RasterSize = 160;
    /// <summary>
    /// Margin in pixels around the text, so the field also holds distances outside the ink for
    /// outlines and offsets to use.
    /// </summary>
    private const int Pad = 48;
    /// <summary>
    /// Row by row: pixel (x, y) is at y * w + x.
    /// </summary>
    private readonly float[] field;
    private readonly int w, h;
    /// <summary>
    /// Icon position of the field's pixel (0, 0), margin included.
    /// </summary>
    private readonly Vector2 origin;
    private readonly float unitsPerPixel;

    private TextShape(float[] field, int w, int h, Vector2 origin, float unitsPerPixel)
    {
        this.field = field;
        this.w = w;
        this.h = h;
        this.origin = origin;
        this.unitsPerPixel = unitsPerPixel;
    }

    /// <summary>The text centred on (cx, cy), as large as fits into maxWidth x maxHeight units (ink, not line box).</summary>
    public static TextShape Fit(string text, float cx, float cy, float maxWidth, float maxHeight, float spacing = 0)
    {
        var (mask, mw, mh, ink) = Rasterise(text, spacing);
        // Units per pixel, limited by the tighter side: ink of 400 x 100 pixels in 80 x 30 units
        // gives min(0.2, 0.3) = 0.2, so 80 x 20. InkBox throws when there is no ink, so neither
        // divisor is zero.
        float k = MathF.Min(maxWidth / ink.Width, maxHeight / ink.Height);
        var centre = new Vector2(ink.X + ink.Width / 2, ink.Y + ink.Height / 2);
        var origin = new Vector2(cx, cy) - centre * k;
        return new TextShape(DistanceField(mask, mw, mh), mw, mh, origin, k);
    }

    public override float Distance(Vector2 p)
    {
        var q = (p - origin) / unitsPerPixel;
        // Stops just short of the last sample so that x0 + 1 and y0 + 1 stay in the array: w = 300
        // gives x0 = 298 at most.
        float x = Math.Clamp(q.X, 0, w - 1.001f), y = Math.Clamp(q.Y, 0, h - 1.001f);
        int x0 = (int)x, y0 = (int)y;
        float fx = x - x0, fy = y - y0;
        float a = field[y0 * w + x0], b = field[y0 * w + x0 + 1], c = field[(y0 + 1) * w + x0], d = field[(y0 + 1) * w + x0 + 1];
        // Blends the four surrounding samples, along x in both rows and then along y.
        float inside = (a + (b - a) * fx) + ((c + (d - c) * fx) - (a + (b - a) * fx)) * fy;
        // Outside the field: at least the distance to its box.
        float outside = Vector2.Distance(q, new Vector2(x, y));
        return (inside + outside) * unitsPerPixel;
    }

    /// <summary>
    /// Covers the whole field with its margin, so it is larger than the ink.
    /// </summary>
    public override (Vector2 Min, Vector2 Max)? Bounds => (origin, origin + new Vector2(w, h) * unitsPerPixel);

    private static unsafe (float[] mask, int w, int h, RectangleF ink) Rasterise(string text, float spacing)
    {
        var bytes = File.ReadAllBytes(FontPath());
        // Each character is loaded once; Glyph relies on the glyphs having the same order as this
        // array.
        var codepoints = text.EnumerateRunes().Select(r => r.Value).Distinct().ToArray();
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, bytes.Length, RasterSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) throw new InvalidOperationException("the game font could not be read");
        // The glyphs are native memory the garbage collector does not free, so the finally block
        // must run even when InkBox throws.
        try
        {
            var runes = text.EnumerateRunes().Select(r => r.Value).ToArray();
            float advance = 0;
            foreach (var cp in runes) advance += Glyph(glyphs, codepoints, cp).AdvanceX + spacing;
            // Drops the spacing after the last glyph: two advances of 90 with spacing 4 sum to
            // 188, giving 184 + 96 = 280 pixels.
            int w = (int)MathF.Ceiling(advance - spacing) + Pad * 2, h = RasterSize + Pad * 2;
            var mask = new float[w * h];
            float pen = Pad;
            foreach (var cp in runes)
            {
                var g = Glyph(glyphs, codepoints, cp);
                var img = g.Image;
                var src = (byte*)img.Data;
                for (int y = 0; y < img.Height; y++)
                    for (int x = 0; x < img.Width; x++)
                    {
                        int tx = (int)pen + g.OffsetX + x, ty = Pad + g.OffsetY + y;
                        if (tx < 0 || ty < 0 || tx >= w || ty >= h) continue;
                        // Keeps the stronger coverage where glyph images overlap, so a later
                        // glyph's blank pixels do not erase an earlier one.
                        mask[ty * w + tx] = MathF.Max(mask[ty * w + tx], src[y * img.Width + x] / 255f);
                    }
                pen += g.AdvanceX + spacing;
            }
            return (mask, w, h, InkBox(mask, w, h));
        }
        finally { Raylib.UnloadFontData(glyphs, codepoints.Length); }
    }

    private static unsafe GlyphInfo Glyph(GlyphInfo* glyphs, int[] codepoints, int cp)
    {
        // Pointer indexing is unchecked, so cp must occur in codepoints; Rasterise takes both from
        // the same text.
        int i = Array.IndexOf(codepoints, cp);
        return glyphs[i];
    }

    private static RectangleF InkBox(float[] mask, int w, int h)
    {
        // Starts inverted so the first ink pixel sets all sides; x1 and y1 are exclusive, and x1
        // stays 0 if nothing is found.
        int x0 = w, y0 = h, x1 = 0, y1 = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (mask[y * w + x] >= 0.5f)
                {
                    x0 = Math.Min(x0, x); y0 = Math.Min(y0, y);
                    x1 = Math.Max(x1, x + 1); y1 = Math.Max(y1, y + 1);
                }
        if (x1 <= x0) throw new InvalidOperationException("the text has no ink (glyphs missing from the font?)");
        return new RectangleF(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Signed distance in pixels to the 50 % coverage edge: negative inside.</summary>
    private static float[] DistanceField(float[] mask, int w, int h)
    {
        // Both passes are needed, as each yields 0 within its own set. Taking 0.5 off puts the
        // edge midway between pixel centres: neighbours across it get -0.5 and +0.5.
        var toInside = SquaredDistances(mask, w, h, inside: true);
        var toOutside = SquaredDistances(mask, w, h, inside: false);
        var d = new float[w * h];
        for (int i = 0; i < d.Length; i++)
            d[i] = mask[i] >= 0.5f ? -(MathF.Sqrt(toOutside[i]) - 0.5f) : MathF.Sqrt(toInside[i]) - 0.5f;
        return d;
    }

    /// <summary>Exact squared distance of every pixel to the nearest pixel of the set (the 1D parabola transform on columns, then rows).</summary>
    private static float[] SquaredDistances(float[] mask, int w, int h, bool inside)
    {
        // Larger than any distance in the image, and exact in doubles (a true infinity breaks the intersections).
        double far = 4.0 * (w + h) * (w + h);
        var f = new double[w * h];
        // Pixels of the wanted set start at 0 and the others at far, which the passes then lower.
        for (int i = 0; i < f.Length; i++) f[i] = (mask[i] >= 0.5f) == inside ? 0 : far;
        int n = Math.Max(w, h);
        var line = new double[n];
        var result = new double[n];
        var v = new int[n];
        var z = new double[n + 1];
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++) line[y] = f[y * w + x];
            Transform1D(line, h, result, v, z);
            for (int y = 0; y < h; y++) f[y * w + x] = result[y];
        }
        // Works on the column results, so the squares add up: 4 rows and 3 columns away gives 16 +
        // 9 = 25.
        for (int y = 0; y < h; y++)
        {
            Array.Copy(f, y * w, line, 0, w);
            Transform1D(line, w, result, v, z);
            Array.Copy(result, 0, f, y * w, w);
        }
        var outF = new float[w * h];
        for (int i = 0; i < outF.Length; i++) outF[i] = (float)f[i];
        return outF;
    }

    /// <summary>
    /// Computes d[q] as the minimum over i of (q - i)² + f[i]. v lists the parabolas on the lower
    /// envelope, and z[k] to z[k + 1] is the stretch where v[k] is lowest. d must not be f, which
    /// is still read while d is written.
    /// </summary>
    private static void Transform1D(double[] f, int n, double[] d, int[] v, double[] z)
    {
        int k = 0;
        v[0] = 0;
        z[0] = double.NegativeInfinity;
        z[1] = double.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            // Where parabola q drops below the last one kept: with zeros at 0 and 4, s = 16 / 8 =
            // 2.
            double s = ((f[q] + (double)q * q) - (f[v[k]] + (double)v[k] * v[k])) / (2.0 * q - 2.0 * v[k]);
            // A parabola overtaken before its own stretch begins is never lowest and is removed;
            // z[0] at minus infinity ends the loop for any finite s.
            while (s <= z[k])
            {
                k--;
                s = ((f[q] + (double)q * q) - (f[v[k]] + (double)v[k] * v[k])) / (2.0 * q - 2.0 * v[k]);
            }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = double.PositiveInfinity;
        }
        // q only rises, so k only moves forward and the pass stays linear.
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            d[q] = (double)(q - v[k]) * (q - v[k]) + f[v[k]];
        }
    }

    private static string FontPath()
    {
        // Climbs from the program's directory towards the root, and the nearest match wins.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var p = Path.Combine(dir.FullName, "assets", "Assets", "Game", "font", "GameFont.ttf");
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException("assets/Assets/Game/font/GameFont.ttf not found above " + AppContext.BaseDirectory);
    }

    private readonly record struct RectangleF(float X, float Y, float Width, float Height);
}
