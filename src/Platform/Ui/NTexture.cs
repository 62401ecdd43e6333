using System.Buffers.Binary;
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

    /// <summary>
    /// Widest or tallest image made into a texture. A small file can claim a huge image (a few hundred kilobytes of
    /// deflate for 16000 x 16000 pixels), and decoding it takes gigabytes and seconds; few devices take a larger
    /// texture either.
    /// </summary>
    public const int MaxSide = 4096;

    /// <summary>A texture of the file under <paramref name="key"/>, or null with a log line when it is missing or not a usable image.</summary>
    public static NTexture? FromKey(string key)
    {
        var data = UIConfig.LoadFile(key);
        if (data == null)
        {
            Log.Warning("UI texture " + key + " not found");
            return null;
        }
        if (!TryReadSize(data, out int w, out int h, out var error))
        {
            Log.Warning("UI texture " + key + ": " + error);
            return null;
        }
        return new NTexture(key, w, h);
    }

    /// <summary>
    /// A texture of encoded bytes (a download); null, with why in <paramref name="error"/>, when they are not a PNG or
    /// JPEG image or the image is larger than <see cref="MaxSide"/> on a side. Only the header is read.
    /// </summary>
    public static NTexture? FromBytes(string key, byte[] data, out string? error)
    {
        if (!TryReadSize(data, out int w, out int h, out error)) return null;
        return new NTexture(key, w, h, data);
    }

    private static bool TryReadSize(ReadOnlySpan<byte> data, out int width, out int height, out string? error)
    {
        error = null;
        if (!ImageSize.TryRead(data, out width, out height)) error = "not a PNG or JPEG image";
        else if (width > MaxSide || height > MaxSide)
            error = "an image of " + width + " x " + height + " pixels, more than " + MaxSide + " on a side";
        return error == null;
    }
}

/// <summary>Image sizes from PNG and JPEG headers.</summary>
public static class ImageSize
{
    public static bool TryRead(ReadOnlySpan<byte> d, out int width, out int height)
    {
        width = height = 0;
        if (d.Length >= 24 && d[0] == 0x89 && d[1] == (byte)'P' && d[2] == (byte)'N' && d[3] == (byte)'G'
            && d[12] == (byte)'I' && d[13] == (byte)'H' && d[14] == (byte)'D' && d[15] == (byte)'R')
        {
            width = (int)BinaryPrimitives.ReadUInt32BigEndian(d[16..]);
            height = (int)BinaryPrimitives.ReadUInt32BigEndian(d[20..]);
            return width > 0 && height > 0;
        }
        if (d.Length >= 4 && d[0] == 0xFF && d[1] == 0xD8)
        {
            int i = 2;
            while (i + 9 < d.Length)
            {
                if (d[i] != 0xFF) { i++; continue; }
                byte marker = d[i + 1];
                if (marker == 0xD8 || marker == 0x01 || (marker >= 0xD0 && marker <= 0xD7)) { i += 2; continue; }
                int len = BinaryPrimitives.ReadUInt16BigEndian(d[(i + 2)..]);
                bool sof = marker >= 0xC0 && marker <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC;
                if (sof)
                {
                    height = BinaryPrimitives.ReadUInt16BigEndian(d[(i + 5)..]);
                    width = BinaryPrimitives.ReadUInt16BigEndian(d[(i + 7)..]);
                    return width > 0 && height > 0;
                }
                i += 2 + len;
            }
        }
        return false;
    }
}
