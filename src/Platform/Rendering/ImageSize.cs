using System.Buffers.Binary;

namespace Platform;

/// <summary>
/// Image sizes from PNG and JPEG headers, read without decoding, so a loader can refuse an image before its pixels
/// cost anything.
/// </summary>
public static class ImageSize
{
    /// <summary>
    /// Widest or tallest image the loaders make a texture of. A small file (a download too) can claim a huge image: a
    /// few hundred kilobytes of deflate for 16000 x 16000 pixels, whose decoding takes gigabytes and seconds; few
    /// devices take a larger texture either.
    /// </summary>
    public const int MaxTextureSide = 4096;

    /// <summary>Width and height from the header; false when the bytes are no PNG or JPEG with a positive size.</summary>
    public static bool TryRead(ReadOnlySpan<byte> d, out int width, out int height)
    {
        width = height = 0;
        if (d.Length >= 24 && d[0] == 0x89 && d[1] == (byte)'P' && d[2] == (byte)'N' && d[3] == (byte)'G'
            && d[12] == (byte)'I' && d[13] == (byte)'H' && d[14] == (byte)'D' && d[15] == (byte)'R')
        {
            // Unsigned in the file: a size beyond int reads negative and is refused.
            width = (int)BinaryPrimitives.ReadUInt32BigEndian(d[16..]);
            height = (int)BinaryPrimitives.ReadUInt32BigEndian(d[20..]);
            return width > 0 && height > 0;
        }
        if (d.Length >= 4 && d[0] == 0xFF && d[1] == 0xD8)
        {
            int i = 2;
            while (i + 9 < d.Length)
            {
                // Bytes between segments and repeated 0xFF are fill.
                if (d[i] != 0xFF || d[i + 1] == 0xFF) { i++; continue; }
                byte marker = d[i + 1];
                if (marker == 0xD8 || marker == 0x01 || (marker >= 0xD0 && marker <= 0xD7)) { i += 2; continue; }
                // The scan or the end before any frame: what follows is no header.
                if (marker == 0xDA || marker == 0xD9) return false;
                // Start-of-frame markers carry the size; C4, C8 and CC are not frames.
                if (marker >= 0xC0 && marker <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC)
                {
                    height = BinaryPrimitives.ReadUInt16BigEndian(d[(i + 5)..]);
                    width = BinaryPrimitives.ReadUInt16BigEndian(d[(i + 7)..]);
                    return width > 0 && height > 0;
                }
                i += 2 + BinaryPrimitives.ReadUInt16BigEndian(d[(i + 2)..]);
            }
        }
        return false;
    }

    /// <summary>
    /// Width and height from the header of an image that is at most <paramref name="maxSide"/> pixels on a side;
    /// otherwise false with why in <paramref name="error"/>.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> d, int maxSide, out int width, out int height, out string? error)
    {
        error = null;
        if (!TryRead(d, out width, out height)) error = "not a PNG or JPEG image";
        else if (width > maxSide || height > maxSide)
            error = "an image of " + width + " x " + height + " pixels, more than " + maxSide + " on a side";
        return error == null;
    }
}
