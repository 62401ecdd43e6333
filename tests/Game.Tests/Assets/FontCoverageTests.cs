/*
 * Checks that the game font maps the characters found in the assets and game sources, and tests
 * the helpers this rests on. GameTexts yields pairs of place and text, TrueTypeCmap turns the font
 * into a set of code points, and MissingGlyphs compares the two. The remaining tests feed small
 * hand-made inputs to the literal scanner, the JSON and asset readers and the cmap reader, so a
 * fault there shows up apart from a real gap in the font. Format4 and Format12 build cmap
 * subtables, which BuildFont wraps into a minimal font file.
 */
using System.Buffers.Binary;
using System.Text;

namespace Game.Tests.Assets;

public class FontCoverageTests
{
    private const string FontKey = "Assets/Game/font/GameFont.ttf";

    /// <summary>
    /// Read on first use and then shared. An unreadable font therefore fails only the tests that
    /// ask for its value, not the whole class through its static initializer.
    /// </summary>
    private static readonly Lazy<HashSet<int>> Font = new(() =>
        TrueTypeCmap.ReadCodePoints(File.ReadAllBytes(Platform.Files.AssetRoot.Resolve(FontKey))));

    [Fact]
    public void EveryTextInAssetsAndGameSourcesHasItsGlyphs()
    {
        var texts = GameTexts.FromAssets(GameTexts.AssetsFolder).Concat(GameTexts.FromSources(GameTexts.GameSourceFolder));
        var missing = MissingGlyphs(texts, Font.Value);
        Assert.True(missing.Count == 0,
            "The game font lacks these characters (run tools/font/make_font.sh):\n" +
            string.Join("\n", missing.Select(m => $"  U+{m.Key:X4} '{char.ConvertFromUtf32(m.Key)}' in {m.Value}")));
    }

    [Fact]
    public void FontHoldsAsciiPunctuationAndTheCommonChineseCharacters()
    {
        // .NET knows gb2312 only after the code pages provider is registered; GetEncoding would
        // throw without it.
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        var gb2312 = Encoding.GetEncoding("gb2312");
        var wanted = new List<int>();
        // 0x20 to 0x7E are the 95 printable ASCII characters.
        for (int c = 0x20; c < 0x7F; c++) wanted.Add(c);
        wanted.AddRange("，。！？：；、“”‘’（）《》【】…—·～".Select(c => (int)c));
        // Rows 16 to 55 hold the common characters of GB 2312. Each byte is 0xA0 plus the row or
        // cell, so row 16, cell 1 is B0 A1. That makes 40 * 94 = 3760 cells, of which the last
        // five are empty, leaving 3755.
        for (int row = 16; row <= 55; row++)
            for (int cell = 1; cell <= 94; cell++)
            {
                var s = gb2312.GetString([(byte)(0xA0 + row), (byte)(0xA0 + cell)]);
                // The last cells of row 55 are empty; .NET decodes them to private-use code points.
                if (s.Length == 1 && s[0] != '\uFFFD' && s[0] != '?' && s[0] is < '\uE000' or > '\uF8FF') wanted.Add(s[0]);
            }
        // Guards the test itself: if decoding failed, the loop would drop nearly everything and
        // the font would pass against an almost empty list.
        Assert.True(wanted.Count >= 95 + 3755, $"only {wanted.Count} characters decoded");
        var lacking = wanted.Where(c => !Font.Value.Contains(c)).Select(c => $"U+{c:X4}").ToList();
        Assert.True(lacking.Count == 0, "font lacks: " + string.Join(" ", lacking));
    }

    [Fact]
    public void ReportsEveryMissingCharacterWithItsFirstPlace()
    {
        var font = new HashSet<int>("ab开始".Select(c => (int)c));
        // The line break is not reported and 'a' is in the font. 吧 occurs in two texts but keeps
        // the first, and the emoji counts as one code point, not two halves.
        var missing = MissingGlyphs([("ui/a.json", "开始 game\n"), ("cfg/b.json", "开始吧"), ("x.cs", "吧 😀")], font);
        Assert.Equal(new Dictionary<int, string>
        {
            [' '] = "ui/a.json", ['g'] = "ui/a.json", ['m'] = "ui/a.json", ['e'] = "ui/a.json",
            ['吧'] = "cfg/b.json", [0x1F600] = "x.cs",
        }, missing);
    }

    /// <summary>
    /// Each row is a source text and its literals in the order they are completed. In the fourth, 胜
    /// and 负 stand before 局 because the outer string is added only once it closes.
    /// </summary>
    public static IEnumerable<object[]> LiteralCases() =>
    [
        ["var a = \"开始\"; // 注释 \"不是\"", new[] { "开始" }],
        ["/* \"块\" */ var b = @\"路径\"\"引号\"\"\";", new[] { "路径\"引号\"" }],
        ["var c = $\"金币{count}个{{括号}}\";", new[] { "金币个{括号}" }],
        ["var d = $\"{(x ? \"胜\" : \"负\")}局\";", new[] { "胜", "负", "局" }],
        ["var e = \"\\u4E2D\\t\\\"文\\\"\";", new[] { "中\t\"文\"" }],
        ["var f = '奖'; var g = '\\'';", new[] { "奖", "'" }],
        ["var h = \"\"\"\n  原始 \"引号\"\n  \"\"\";", new[] { "\n  原始 \"引号\"\n  " }],
        ["var i = $$\"\"\"值{{v}}元{不是洞}\"\"\";", new[] { "值元{不是洞}" }],
        ["var j = \"\" + \"尾\";", new[] { "", "尾" }],
    ];

    [Theory]
    [MemberData(nameof(LiteralCases))]
    public void LiteralsOfCSharpSourceAreFoundAndDecoded(string source, string[] expected) =>
        Assert.Equal(expected, CSharpStringLiterals.Extract(source));

    /// <summary>
    /// The names name, list and 键 and the number 3 must not appear. The second row has a byte order
    /// mark, which has to be trimmed before parsing, and escapes that the JSON parser decodes.
    /// </summary>
    [Theory]
    [InlineData("{\"name\":\"关卡\",\"list\":[\"一\",{\"键\":\"二\"}],\"n\":3}", new[] { "关卡", "一", "二" })]
    [InlineData("\uFEFF[\"\\u91d1\\u5e01\"]", new[] { "金币" })]
    public void JsonFilesGiveTheirStringValuesNotTheirNames(string json, string[] expected) =>
        Assert.Equal(expected, GameTexts.JsonStrings(json));

    /// <summary>
    /// Null is what makes FromAssets fall back to the whole text. The first row fails the test for
    /// an opening bracket; the second passes it and then fails to parse.
    /// </summary>
    [Theory]
    [InlineData("plain text 文本")]
    [InlineData("{ not json")]
    public void OtherTextIsCheckedWhole(string text) => Assert.Null(GameTexts.JsonStrings(text));

    [Fact]
    public void AssetWalkSkipsBinariesAndReadsTextFiles()
    {
        var dir = Directory.CreateTempSubdirectory("fontcov");
        try
        {
            File.WriteAllBytes(Path.Combine(dir.FullName, "icon.png"), [0x89, (byte)'P', (byte)'N', (byte)'G', 0, 1]);
            // No extension gives this file away; it is dropped for its zero byte.
            File.WriteAllBytes(Path.Combine(dir.FullName, "data"), [1, 0, 0xFF, 0xFE]);
            Directory.CreateDirectory(Path.Combine(dir.FullName, "cfg"));
            File.WriteAllText(Path.Combine(dir.FullName, "cfg", "t.json"), "{\"k\":\"值\"}");
            File.WriteAllText(Path.Combine(dir.FullName, "cConfig"), "渠道=demo");
            var got = GameTexts.FromAssets(dir.FullName).ToList();
            // The order is ordinal, so cConfig precedes cfg: 'C' (0x43) sorts before 'f' (0x66).
            Assert.Equal([("cConfig", "渠道=demo"), (Path.Combine("cfg", "t.json"), "值")], got);
        }
        finally { dir.Delete(true); }
    }

    public static IEnumerable<object[]> CmapCases() =>
    [
        // format 4: a delta segment 'A'..'C' -> 10..12, an offset segment 0x4E00..0x4E02 -> 20, 0 (unmapped), 22
        [BuildFont(Format4()), new[] { 'A', 'B', 'C', 0x4E00, 0x4E02 }],
        // format 12: one group beyond the BMP and one starting at glyph 0, whose first code point is unmapped
        [BuildFont(Format12((0x1F600, 0x1F601, 5), (0x30, 0x31, 0))), new[] { 0x1F600, 0x1F601, 0x31 }],
    ];

    /// <summary>
    /// Both sides are sorted because a HashSet promises no order.
    /// </summary>
    [Theory]
    [MemberData(nameof(CmapCases))]
    public void CmapReaderFindsMappedCodePointsOnly(byte[] font, int[] expected) =>
        Assert.Equal(expected.Order(), TrueTypeCmap.ReadCodePoints(font).Order());

    [Fact]
    public void CmapReaderRefusesATruncatedFont()
    {
        var font = BuildFont(Format4());
        // The cut removes the glyph ids and the last two range offsets, while the lengths in the
        // headers still claim the full size.
        Assert.Throws<InvalidDataException>(() => TrueTypeCmap.ReadCodePoints(font.AsSpan(0, font.Length - 10)));
    }

    /// <summary>
    /// Maps each code point the font lacks to the first place it was seen, so the order of the
    /// texts decides which place is reported.
    /// </summary>
    private static Dictionary<int, string> MissingGlyphs(IEnumerable<(string Where, string Text)> texts, HashSet<int> font)
    {
        var missing = new Dictionary<int, string>();
        foreach (var (where, text) in texts)
            for (int i = 0; i < text.Length; i++)
            {
                // Arguments are evaluated left to right, so ++i reads the low half and also steps
                // the loop past it.
                int cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
                // Control characters such as line breaks and the byte order mark need no glyph.
                if (cp < 0x20 || cp == 0xFEFF || font.Contains(cp)) continue;
                missing.TryAdd(cp, where);
            }
        return missing;
    }

    private static byte[] Format4()
    {
        // Three segments, the last being the 0xFFFF terminator the format requires; its delta of 1
        // wraps 0xFFFF round to glyph 0, meaning unmapped.
        ushort[] ends = [0x43, 0x4E02, 0xFFFF], starts = [0x41, 0x4E00, 0xFFFF];
        short[] deltas = [10 - 0x41, 0, 1];
        // idRangeOffset of segment 1 points just past the array (2 slots ahead) into glyphIdArray.
        ushort[] ranges = [0, 4, 0];
        ushort[] glyphIds = [20, 0, 22];
        var b = new List<byte>();
        // Writes the low 16 bits, high byte first. Negative deltas come out in two's complement:
        // 10 - 0x41 = -55 becomes FF C9.
        void W(int v) { b.Add((byte)(v >> 8)); b.Add((byte)v); }
        // Format, length, language, twice the segment count, then the search fields derived from
        // it. The length is 16 fixed bytes, 8 per segment and 6 for the three glyph ids: 46.
        W(4); W(16 + 8 * 3 + 6); W(0); W(6); W(4); W(1); W(2);
        foreach (var v in ends) W(v);
        W(0);
        foreach (var v in starts) W(v);
        foreach (var v in deltas) W(v);
        foreach (var v in ranges) W(v);
        foreach (var v in glyphIds) W(v);
        return b.ToArray();
    }

    private static byte[] Format12(params (int Start, int End, int Glyph)[] groups)
    {
        // A 16-byte header and 12 bytes per group. The language field at offset 8 stays zero.
        var b = new byte[16 + 12 * groups.Length];
        BinaryPrimitives.WriteUInt16BigEndian(b, 12);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(4), (uint)b.Length);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(12), (uint)groups.Length);
        for (int g = 0; g < groups.Length; g++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16 + g * 12), (uint)groups[g].Start);
            BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20 + g * 12), (uint)groups[g].End);
            BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(24 + g * 12), (uint)groups[g].Glyph);
        }
        return b;
    }

    /// <summary>A font file with one table, cmap, holding a Windows Unicode subtable and an ignored Mac one.</summary>
    private static byte[] BuildFont(byte[] subtable)
    {
        // The 12-byte file header and one 16-byte table record come first, so cmap starts at 28.
        int cmapAt = 12 + 16;
        var cmap = new byte[4 + 2 * 8];
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(2), 2);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(4), 1); // Mac Roman: not Unicode, never read
        // This offset lies far beyond the font's end, so a reader that followed the Mac record
        // would fail the test.
        BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(8), 0xFFFF);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(12), 3);
        // Byte 1 is the low byte of the subtable's format. Format 12 goes with Windows encoding 10
        // (full Unicode), format 4 with encoding 1 (BMP only).
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(14), subtable.Length > 0 && subtable[1] == 12 ? (ushort)10 : (ushort)1);
        // Subtable offsets count from the start of the cmap table, not of the file, so this is 20.
        BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(16), (uint)cmap.Length);
        var font = new byte[cmapAt + cmap.Length + subtable.Length];
        BinaryPrimitives.WriteUInt32BigEndian(font, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(4), 1);
        "cmap"u8.CopyTo(font.AsSpan(12));
        // The record's tag is at 12, its checksum at 16 (left zero), its offset at 20 and its
        // length at 24.
        BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(12 + 8), (uint)cmapAt);
        BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(12 + 12), (uint)(cmap.Length + subtable.Length));
        cmap.CopyTo(font, cmapAt);
        subtable.CopyTo(font, cmapAt + cmap.Length);
        return font;
    }
}
