namespace Platform;

/// <summary>An image in CPU memory (RGBA bytes, rows top to bottom); the backend uploads it when drawn.</summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, byte[]? rgba = null, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentException("texture size must be positive");
        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size");
        Name = name;
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA, 4 bytes per pixel, row 0 at the top (all zero for a texture loaded from an image file).</summary>
    public byte[] Pixels { get; }
    /// <summary>The PNG or JPEG file of a texture loaded by key; the backend decodes it when it first draws it.</summary>
    public byte[]? Encoded { get; private set; }

    private static readonly string[] imageExtensions = { "", ".png", ".jpg" };

    /// <summary>
    /// A texture from an image file under assets/ (key with or without extension), or null (logged) when there is
    /// none, or it is no PNG or JPEG image, or one larger than <see cref="ImageSize.MaxTextureSide"/> on a side. Only the header is
    /// read here, for the size; drawing decodes the pixels.
    /// </summary>
    public static Texture2D? Load(string key)
    {
        var path = Resources.FindFile(key, imageExtensions);
        if (path == null)
        {
            Platform.Diagnostics.Log.Warning("missing texture: " + key);
            return null;
        }
        var bytes = File.ReadAllBytes(path);
        if (!ImageSize.TryRead(bytes, ImageSize.MaxTextureSide, out int w, out int h, out var error))
        {
            Platform.Diagnostics.Log.Error("texture " + key + ": " + error);
            return null;
        }
        return new Texture2D(w, h, null, key) { Encoded = bytes };
    }

    public int Version { get; private set; }
    internal object? BackendHandle;

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.r); Pixels[i + 1] = ToByte(c.g); Pixels[i + 2] = ToByte(c.b); Pixels[i + 3] = ToByte(c.a);
    }

    /// <summary>Marks the pixels changed, so the backend uploads them again.</summary>
    public void Apply() => Version++;

    /// <summary>Copies the pixels of a render texture into a new texture (read back from the backend).</summary>
    public static Texture2D ReadPixels(RenderTexture source)
    {
        var pixels = Graphics.Backend.ReadPixels(source);
        return new Texture2D(source.Width, source.Height, pixels, "readback");
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
