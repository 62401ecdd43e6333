using System.Numerics;
using Raylib_cs;

namespace IconGen;

/// <summary>
/// A premultiplied RGBA float image that shapes are painted onto with exact anti-aliasing (coverage from
/// the signed distance), exported as PNG through Raylib's CPU image functions (no window needed).
/// Coordinates are icon units: the icon is Width x Height units, shown at `PixelsPerUnit`.
/// </summary>
public sealed class Canvas
{
    private readonly float[] px; // r, g, b, a premultiplied
    public int PixelWidth { get; }
    public int PixelHeight { get; }
    public float PixelsPerUnit { get; }
    public float Width => PixelWidth / PixelsPerUnit;
    public float Height => PixelHeight / PixelsPerUnit;

    public Canvas(int pixelWidth, int pixelHeight, float pixelsPerUnit)
    {
        PixelWidth = pixelWidth;
        PixelHeight = pixelHeight;
        PixelsPerUnit = pixelsPerUnit;
        px = new float[pixelWidth * pixelHeight * 4];
    }

    public void Fill(Shape shape, Paint paint, float opacity = 1) => Draw(shape, paint, opacity, 0);

    /// <summary>A soft-edged fill: the edge fades over `blur` units (shadows and glows).</summary>
    public void Soft(Shape shape, Paint paint, float blur, float opacity = 1) => Draw(shape, paint, opacity, blur);

    public void Stroke(Shape shape, float width, Paint paint, float opacity = 1) => Draw(shape.Annulus(width), paint, opacity, 0);

    private void Draw(Shape shape, Paint paint, float opacity, float blur)
    {
        float s = PixelsPerUnit;
        float margin = blur + 2 / s;
        int x0 = 0, y0 = 0, x1 = PixelWidth, y1 = PixelHeight;
        if (shape.Bounds is { } b)
        {
            x0 = Math.Max(0, (int)MathF.Floor((b.Min.X - margin) * s));
            y0 = Math.Max(0, (int)MathF.Floor((b.Min.Y - margin) * s));
            x1 = Math.Min(PixelWidth, (int)MathF.Ceiling((b.Max.X + margin) * s));
            y1 = Math.Min(PixelHeight, (int)MathF.Ceiling((b.Max.Y + margin) * s));
        }
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = new Vector2((x + 0.5f) / s, (y + 0.5f) / s);
                float d = shape.Distance(p);
                float cover;
                if (blur > 0)
                {
                    float t = Math.Clamp(0.5f - d / (2 * blur), 0, 1);
                    cover = t * t * (3 - 2 * t);
                }
                else cover = Math.Clamp(0.5f - d * s, 0, 1);
                if (cover <= 0) continue;
                var c = paint.At(p);
                float a = c.A * cover * opacity;
                int i = (y * PixelWidth + x) * 4;
                float keep = 1 - a;
                px[i] = c.R * a + px[i] * keep;
                px[i + 1] = c.G * a + px[i + 1] * keep;
                px[i + 2] = c.B * a + px[i + 2] * keep;
                px[i + 3] = a + px[i + 3] * keep;
            }
    }

    /// <summary>Writes the canvas as a PNG with straight alpha.</summary>
    public unsafe void SavePng(string path)
    {
        var img = Raylib.GenImageColor(PixelWidth, PixelHeight, new Color(0, 0, 0, 0));
        try
        {
            var dst = (byte*)img.Data;
            for (int i = 0; i < PixelWidth * PixelHeight; i++)
            {
                float a = px[i * 4 + 3];
                if (a <= 1e-4f) { dst[i * 4] = dst[i * 4 + 1] = dst[i * 4 + 2] = dst[i * 4 + 3] = 0; continue; }
                for (int k = 0; k < 3; k++) dst[i * 4 + k] = ToByte(px[i * 4 + k] / a);
                dst[i * 4 + 3] = ToByte(a);
            }
            if (!Raylib.ExportImage(img, path)) throw new IOException("could not write " + path);
        }
        finally { Raylib.UnloadImage(img); }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);
}
