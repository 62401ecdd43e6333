using Platform.Diagnostics;

namespace Platform.Ui;

/// <summary>
/// A texture of the UI as data: where its pixels come from (a resource key, or bytes such as a download) and
/// its size read from the image header, so layout knows image sizes without a graphics device. The renderer
/// turns it into a device texture on first draw and keeps that in <see cref="nativeTexture"/>.
/// </summary>
public sealed class NTexture
{
    public NTexture(string key, int width, int height, byte[]? bytes = null)
    {
        this.key = key;
        this.width = width;
        this.height = height;
        this.bytes = bytes;
    }

    /// <summary>A texture of pixels in memory (a download or a snapshot made by the engine).</summary>
    public NTexture(Texture2D pixels)
    {
        key = pixels.Name;
        width = pixels.Width;
        height = pixels.Height;
        this.pixels = pixels;
    }

    /// <summary>The pixels when the texture was made from an engine texture.</summary>
    public Texture2D? pixels { get; }

    /// <summary>Resource key of the image file (or a made-up key for downloaded bytes).</summary>
    public string key { get; }
    public int width { get; }
    public int height { get; }
    /// <summary>Encoded image bytes (PNG or JPEG) when the texture did not come from a file key.</summary>
    public byte[]? bytes { get; }
    /// <summary>The renderer's device texture, created on first draw.</summary>
    public object? nativeTexture;
    public bool disposed { get; private set; }

    /// <summary>Raised once when the texture is disposed, so the renderer frees the device copy.</summary>
    public static event Action<NTexture>? Disposed;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Disposed?.Invoke(this);
        nativeTexture = null;
    }

    /// <summary>A texture of the file under <paramref name="key"/>, or null with a log line when it is missing or not a usable image.</summary>
    public static NTexture? FromKey(string key)
    {
        var data = UIConfig.LoadFile(key);
        if (data == null)
        {
            Log.Warning("UI texture " + key + " not found");
            return null;
        }
        if (!ImageSize.TryRead(data, ImageSize.MaxTextureSide, out int w, out int h, out var error))
        {
            Log.Warning("UI texture " + key + ": " + error);
            return null;
        }
        return new NTexture(key, w, h);
    }

    /// <summary>
    /// A texture of encoded bytes (a download); null, with why in <paramref name="error"/>, when they are not a PNG or
    /// JPEG image or the image is larger than <see cref="ImageSize.MaxTextureSide"/> on a side. Only the header is read.
    /// </summary>
    public static NTexture? FromBytes(string key, byte[] data, out string? error)
    {
        if (!ImageSize.TryRead(data, ImageSize.MaxTextureSide, out int w, out int h, out error)) return null;
        return new NTexture(key, w, h, data);
    }
}
