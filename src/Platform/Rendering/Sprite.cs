using System.Numerics;

namespace Platform;

/// <summary>A rectangle of a texture drawn by sprite renderers, with its pixels per world unit.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, float pixelsPerUnit = 100f)
        : this(texture, 0, 0, texture.Width, texture.Height, pixelsPerUnit) { }

    public Sprite(Texture2D texture, int x, int y, int width, int height, float pixelsPerUnit = 100f)
    {
        Texture = texture;
        X = x; Y = y; Width = width; Height = height;
        PixelsPerUnit = pixelsPerUnit;
        UvRect = new Vector4(x / (float)texture.Width, y / (float)texture.Height, width / (float)texture.Width, height / (float)texture.Height);
    }

    public Texture2D Texture { get; }
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }
    public float PixelsPerUnit { get; }
    /// <summary>The rectangle in texture coordinates: the offset of its top left corner (x, y) and its size (z, w).</summary>
    public Vector4 UvRect { get; }
    public string Name { get; set; } = "sprite";
}
