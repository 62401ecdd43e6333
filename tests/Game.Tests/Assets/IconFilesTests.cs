/*
 * Checks the icon files on disk by decoding them and looking at their size and alpha values. Icons
 * lists the folder, and each file found becomes one run of the first test, which joins the name to
 * the folder again and passes the bytes to DecodeRgba. That decoder walks the PNG chunks, inflates
 * the image data and undoes the row filters, with Paeth as one of the predictors. The second test
 * works from a fixed list of names instead, since a listing of the folder cannot show that a file
 * is missing.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Platform.Files;

namespace Game.Tests.Assets;

/// <summary>The generated icons are RGBA PNG files of their documented sizes with transparent corners.</summary>
public class IconFilesTests
{
    private static string IconFolder => AssetRoot.Resolve("Assets/Game/ui/icons");

    public static IEnumerable<object[]> Icons() =>
        Directory.EnumerateFiles(IconFolder, "*.png").Order(StringComparer.Ordinal).Select(f => new object[] { Path.GetFileName(f) });

    [Theory]
    [MemberData(nameof(Icons))]
    public void IconIsATransparentRgbaPngOfAKnownSize(string name)
    {
        var (w, h, pixels) = DecodeRgba(File.ReadAllBytes(Path.Combine(IconFolder, name)));
        // Names that match no arm must be 128 by 128: card_add.png does, as only the card_frame_
        // prefix has its own size. An icon of another size needs an arm here.
        var expected = name switch
        {
            "wheel_fan.png" or "wheel.png" => (256, 256),
            "wheel_needle.png" => (128, 256),
            "logo_plate.png" => (512, 256),
            "panel.png" => (192, 192),
            _ when name.StartsWith("card_frame_") => (200, 256),
            _ when name.StartsWith("btn_") => (192, 96),
            _ when name.StartsWith("mark_") => (320, 128),
            _ => (128, 128),
        };
        Assert.Equal(expected, (w, h));
        // Pixels are four bytes each with alpha last, hence the + 3.
        foreach (var (x, y) in new[] { (0, 0), (w - 1, 0), (0, h - 1), (w - 1, h - 1) })
            Assert.True(pixels[(y * w + x) * 4 + 3] == 0, $"{name}: corner ({x}, {y}) is not transparent");
        int opaque = 0;
        for (int i = 3; i < pixels.Length; i += 4) if (pixels[i] > 200) opaque++;
        // More than an eighth of the pixels must be nearly opaque; for a 128 by 128 icon that is
        // over 2048 of 16384.
        Assert.True(opaque > w * h / 8, $"{name}: almost nothing drawn");
    }

    [Fact]
    public void TheIconsScreensNeedExist()
    {
        string[] names =
        [
            "coin", "energy", "diamond", "star", "star_empty", "lock", "ad_video", "gift", "sign_in", "settings", "music", "speaker",
            "card_frame_common", "card_frame_rare", "card_frame_epic", "card_add", "card_remove", "card_multiply", "card_divide",
            "card_enlarge", "card_reshape", "card_arm_attack", "card_arm_defence", "card_attack_item", "weapon_bow", "weapon_staff",
            "weapon_spear", "weapon_gun", "weapon_grenade", "weapon_sword", "weapon_shield", "tab_battle", "tab_cards",
            "tab_challenge", "tab_shop", "tab_task", "hand_pointer", "wheel_fan", "wheel_needle", "wheel", "logo_plate",
            "chest1_closed", "chest1_open", "chest2_closed", "chest2_open", "chest3_closed", "chest3_open",
            "close", "confirm", "add_more", "share", "coin_pile", "btn_green", "btn_yellow", "btn_blue", "btn_red", "btn_purple",
            "btn_grey", "panel", "music_off", "speaker_off", "weapon_axe", "weapon_greatsword", "weapon_firebow", "weapon_helmet",
            "weapon_armor", "weapon_tower_shield", "item_meteor", "item_ufo", "item_lightning",
        ];
        var missing = names.Where(n => !File.Exists(Path.Combine(IconFolder, n + ".png"))).ToList();
        Assert.True(missing.Count == 0, "missing icons: " + string.Join(", ", missing));
    }

    /// <summary>Decodes an 8-bit RGBA, non-interlaced PNG (what the icon tool writes).</summary>
    private static (int W, int H, byte[] Pixels) DecodeRgba(byte[] png)
    {
        Assert.True(png.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }), "not a PNG");
        int w = 0, h = 0;
        // A PNG may split its one zlib stream over several IDAT chunks, so the bodies are joined
        // before inflating.
        var idat = new MemoryStream();
        for (int at = 8; at + 8 <= png.Length;)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var body = png.AsSpan(at + 8, len);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(body);
                h = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                Assert.Equal(8, body[8]);  // bit depth
                Assert.Equal(6, body[9]);  // RGBA
                Assert.Equal(0, body[12]); // not interlaced
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // A chunk is a 4-byte length, a 4-byte type, the body and a 4-byte checksum, which is
            // not verified here; the length covers the body alone.
            at += 12 + len;
        }
        // Writing left the position at the end, where the decompressor would find nothing to read.
        idat.Position = 0;
        var raw = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.CopyTo(raw);
        var data = raw.ToArray();
        int stride = w * 4;
        // Each row is preceded by one filter byte: 128 by 128 pixels give (512 + 1) * 128 = 65664
        // bytes.
        Assert.Equal((stride + 1) * h, data.Length);
        var px = new byte[stride * h];
        for (int y = 0; y < h; y++)
        {
            byte filter = data[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                int raw8 = data[y * (stride + 1) + 1 + x];
                // The neighbours are the same channel one pixel to the left, above, and above
                // left; outside the image they count as 0. They are read from the decoded output,
                // so rows must run top to bottom and bytes left to right.
                int a = x >= 4 ? px[y * stride + x - 4] : 0;
                int b = y > 0 ? px[(y - 1) * stride + x] : 0;
                int c = x >= 4 && y > 0 ? px[(y - 1) * stride + x - 4] : 0;
                int pred = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException("bad PNG filter " + filter),
                };
                // The sum wraps modulo 256, as PNG filters require: 250 + 10 becomes 4.
                px[y * stride + x] = (byte)(raw8 + pred);
            }
        }
        return (w, h, px);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 12 the estimate is 18, the distances are 8, 2 and 6, and b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
