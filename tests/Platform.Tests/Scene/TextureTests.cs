/*
 * Checks that Texture2D.ImageSize reads width and height out of PNG and JPEG header bytes, and
 * returns false for unknown data or a zero width, using hand-built headers without pixel data.
 */
namespace Platform.Tests.Scene;

public class TextureTests
{
    /// <summary>
    /// The 33 bytes are the 8-byte signature plus a 25-byte IHDR chunk, with big-endian width at 16
    /// and height at 20.
    /// </summary>
    private static byte[] Png(int w, int h)
    {
        var d = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(d, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(d.AsSpan(16), w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(d.AsSpan(20), h);
        return d;
    }

    /// <summary>
    /// Height precedes width in the frame segment: 200 is 0, 200 and 300 is 1, 44.
    /// </summary>
    private static byte[] Jpeg(int w, int h) => new byte[]
    {
        0xFF, 0xD8, 0xFF, 0xE0, 0, 4, 0, 0,               // APP0 with two bytes of payload
        0xFF, 0xC4, 0, 4, 0, 0,                           // a table, not a frame
        0xFF, 0xC0, 0, 11, 8, (byte)(h >> 8), (byte)h, (byte)(w >> 8), (byte)w, 3, 0, 0, 0,
    };

    public static IEnumerable<object[]> Images => new[]
    {
        new object[] { Png(64, 32), true, 64, 32 },
        new object[] { Jpeg(300, 200), true, 300, 200 },
        new object[] { new byte[] { 1, 2, 3, 4 }, false, 0, 0 },
        new object[] { Png(0, 5), false, 0, 5 },
    };

    [Theory]
    [MemberData(nameof(Images))]
    public void SizeComesFromTheHeader(byte[] data, bool ok, int w, int h)
    {
        Assert.Equal(ok, Texture2D.ImageSize(data, out int width, out int height));
        if (ok) Assert.Equal((w, h), (width, height));
    }
}
