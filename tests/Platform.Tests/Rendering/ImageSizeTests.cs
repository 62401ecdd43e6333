/*
 * Checks that an image's size is read from its PNG or JPEG header, and that broken or oversized
 * images are turned away with a reason. Small builders make the leading bytes of each format with
 * no pixel data behind them, and two tables pair such bytes with the expected size or error text.
 * The last test takes the same bytes through Texture2D.Load as files in a temporary folder. It
 * changes the static asset root and adds a log sink, so both are put back in a finally block.
 */
using System.Buffers.Binary;
using Platform.Diagnostics;
using Platform.Files;

namespace Platform.Tests.Rendering;

[Collection("engine")]
public class ImageSizeTests
{
    private static byte[] Png(uint w, uint h, string chunk = "IHDR")
    {
        // 33 bytes are 8 of signature, 4 of chunk length, 4 of chunk type, 13 of header data and 4
        // of checksum. The checksum is left at zero, so a reader that verified it would refuse
        // these images.
        var d = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13 }.CopyTo(d, 0);
        System.Text.Encoding.ASCII.GetBytes(chunk).CopyTo(d, 12);
        BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(16), w);
        BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(20), h);
        return d;
    }

    /// <summary>
    /// Height comes before width, each high byte first: a width of 300 is written as 1, 44. The
    /// length of 11 counts its own two bytes but not the marker.
    /// </summary>
    private static byte[] Frame(byte marker, int w, int h) =>
        new byte[] { 0xFF, marker, 0, 11, 8, (byte)(h >> 8), (byte)h, (byte)(w >> 8), (byte)w, 3, 0, 0, 0 };

    // The start of a file, the segments before the frame, then the frame.
    private static byte[] Jpeg(int w, int h, byte[]? before = null, byte marker = 0xC0) =>
        new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 4, 0, 0 }       // APP0 with two bytes of payload
            .Concat(before ?? new byte[] { 0xFF, 0xC4, 0, 4, 0, 0 }) // a table, not a frame
            .Concat(Frame(marker, w, h)).ToArray();

    /// <summary>
    /// The cuts fall at exact places: 20 bytes of PNG end after the width and before the height,
    /// and 18 bytes of JPEG (8 + 6 + 4) end after the frame's length and before its height.
    /// </summary>
    public static TheoryData<string, byte[], int, int> Headers => new()
    {
        // case, bytes, then the size read (0 x 0: refused)
        { "png", Png(64, 32), 64, 32 },
        { "png of no width", Png(0, 5), 0, 0 },
        { "png wider than any int", Png(0x8000_0000, 1), 0, 0 },
        { "png whose first chunk is no header", Png(64, 32, "IDAT"), 0, 0 },
        { "png cut in its header", Png(64, 32)[..20], 0, 0 },
        { "jpeg", Jpeg(300, 200), 300, 200 },
        { "progressive jpeg", Jpeg(640, 480, marker: 0xC2), 640, 480 },
        { "jpeg with fill bytes before the frame", Jpeg(300, 200, new byte[] { 0xFF, 0xFF, 0xFF }), 300, 200 },
        { "jpeg with stray bytes between segments", Jpeg(300, 200, new byte[] { 0, 0x12, 0xFF, 0xD0 }), 300, 200 },
        // Scan data can hold any bytes; a frame header read from it would be a made-up size.
        { "jpeg whose scan comes before any frame", Jpeg(300, 200, new byte[] { 0xFF, 0xDA, 0, 4, 0, 0 }), 0, 0 },
        { "jpeg ended before any frame", Jpeg(300, 200, new byte[] { 0xFF, 0xD9 }), 0, 0 },
        { "jpeg cut in its frame", Jpeg(300, 200)[..18], 0, 0 },
        { "neither", new byte[] { 1, 2, 3, 4 }, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Headers))]
    public void SizeComesFromTheHeader(string name, byte[] data, int w, int h)
    {
        bool ok = ImageSize.TryRead(data, out int width, out int height);
        // An expected width of 0 stands for a refusal, and the out values are then not checked.
        Assert.True(ok == w > 0, name);
        if (ok) Assert.Equal((w, h), (width, height));
    }

    /// <summary>
    /// A side of exactly 4096 passes, and one side over it is enough for a refusal. A null text
    /// means success.
    /// </summary>
    public static TheoryData<byte[], string?> Capped => new()
    {
        { Png(4096, 4096), null },
        { Png(4097, 1), "an image of 4097 x 1 pixels, more than 4096 on a side" },
        { Jpeg(1, 65535), "an image of 1 x 65535 pixels, more than 4096 on a side" },
        { new byte[] { 1, 2, 3, 4 }, "not a PNG or JPEG image" },
    };

    [Theory]
    [MemberData(nameof(Capped))]
    public void AnImageLargerThanTheCapIsRefusedWithItsSize(byte[] data, string? error)
    {
        Assert.Equal(error == null, ImageSize.TryRead(data, 4096, out _, out _, out var why));
        Assert.Equal(error, why);
    }

    [Fact]
    public void ATextureFileIsLoadedByItsHeaderOrRefusedWithALogLine()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tex-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "Assets", "t"));
        File.WriteAllBytes(Path.Combine(dir, "Assets", "t", "good.png"), Png(8, 4));
        // A few hundred kilobytes of deflate make such a file; its pixels would take a gigabyte.
        File.WriteAllBytes(Path.Combine(dir, "Assets", "t", "huge.png"), Png(16000, 16000));
        // 12 bytes end after the table segment's length and before its payload, so no frame is
        // reached.
        File.WriteAllBytes(Path.Combine(dir, "Assets", "t", "cut.jpg"), Jpeg(300, 200)[..12]);
        var oldRoot = AssetRoot.Path;
        AssetRoot.Path = dir;
        var sink = new MemorySink();
        Log.AddSink(sink);
        try
        {
            // The key has no extension; Load finds the .png or .jpg. This file holds a header
            // only, so getting a texture shows that no pixels were decoded.
            var good = Texture2D.Load("Assets/t/good")!;
            Assert.Equal((8, 4), (good.Width, good.Height));
            Assert.NotNull(good.Encoded);
            Assert.Null(Texture2D.Load("Assets/t/huge"));
            Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error
                && l.Message == "texture Assets/t/huge: an image of 16000 x 16000 pixels, more than 4096 on a side");
            Assert.Null(Texture2D.Load("Assets/t/cut"));
            Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Message == "texture Assets/t/cut: not a PNG or JPEG image");
        }
        finally
        {
            Log.RemoveSink(sink);
            AssetRoot.Path = oldRoot;
            Directory.Delete(dir, true);
        }
    }
}
