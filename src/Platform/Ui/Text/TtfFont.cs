/*
 * Turns the bytes of a TrueType file into a codepoint-to-glyph map and a list of glyph advances,
 * from which text layout gets its widths and line heights. Parse checks the table directory, reads
 * the metrics, has ReadCmap build the map, and only then calls the private constructor, so a
 * broken file yields an exception and no half-filled font. Metrics are kept in font units and
 * scaled by size / unitsPerEm on each query.
 */
using System.Buffers.Binary;

namespace Platform.Ui;

/// <summary>
/// The metrics of a TrueType font read on the CPU (head, hhea, hmtx, cmap), so text measures the same with
/// and without a window. Only what layout needs: the glyph of a codepoint, its advance, the vertical metrics.
/// </summary>
public sealed class TtfFont
{
    /// <summary>
    /// Indexed by glyph number, in font units.
    /// </summary>
    private readonly ushort[] advances;
    private readonly Dictionary<int, int> cmap;

    public string name { get; }
    /// <summary>Where the font was read from (a file path or resource key), for the renderer.</summary>
    public string source { get; }
    /// <summary>
    /// The very array given to Parse, not a copy; changing it later leaves the metrics already read
    /// as they were.
    /// </summary>
    public byte[] data { get; }
    public int unitsPerEm { get; }
    public int ascender { get; }
    /// <summary>
    /// Signed as in the hhea table, normally negative for below the baseline; Descent flips the
    /// sign.
    /// </summary>
    public int descender { get; }
    public int lineGap { get; }

    private TtfFont(string name, string source, byte[] data, int upem, int asc, int desc, int gap, ushort[] adv, Dictionary<int, int> map)
    {
        this.name = name;
        this.source = source;
        this.data = data;
        unitsPerEm = upem;
        ascender = asc;
        descender = desc;
        lineGap = gap;
        advances = adv;
        cmap = map;
    }

    public int glyphCount => advances.Length;

    public bool HasGlyph(int codepoint) => cmap.ContainsKey(codepoint);

    /// <summary>
    /// Glyph 0 is the font's "missing glyph", so an unmapped codepoint still has something to
    /// measure.
    /// </summary>
    public int GetGlyph(int codepoint) => cmap.TryGetValue(codepoint, out int g) ? g : 0;

    /// <summary>Advance of a codepoint at a pixel size; a missing glyph advances as glyph 0 does.</summary>
    public float GetAdvance(int codepoint, float size)
    {
        int g = GetGlyph(codepoint);
        // The map and the advances come from different tables, so a glyph number past the end
        // takes the last advance instead of failing.
        int adv = advances.Length == 0 ? 0 : advances[Math.Min(g, advances.Length - 1)];
        // With 2048 units per em, an advance of 1024 at size 24 gives 12 pixels.
        return adv * size / unitsPerEm;
    }

    public float Ascent(float size) => ascender * size / unitsPerEm;
    public float Descent(float size) => -descender * size / unitsPerEm;

    public IEnumerable<int> codepoints => cmap.Keys;

    public static TtfFont Load(string path) => Parse(Path.GetFileNameWithoutExtension(path), path, File.ReadAllBytes(path));

    /// <summary>Reads the tables; throws <see cref="InvalidDataException"/> naming what is wrong.</summary>
    public static TtfFont Parse(string name, string source, byte[] data)
    {
        var span = data.AsSpan();
        if (span.Length < 12) throw new InvalidDataException("font " + name + ": file too short");
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        var tables = new Dictionary<string, (int off, int len)>();
        for (int i = 0; i < numTables; i++)
        {
            // The directory follows a 12-byte header in 16-byte records: tag, checksum (not read),
            // offset, length. The third record starts at 12 + 32 = 44.
            int rec = 12 + i * 16;
            if (rec + 16 > span.Length) throw new InvalidDataException("font " + name + ": table directory cut off");
            string tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
            int off = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(rec + 8)..]);
            int len = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(rec + 12)..]);
            if (off < 0 || len < 0 || off + len > span.Length) throw new InvalidDataException("font " + name + ": table " + tag + " outside the file");
            tables[tag] = (off, len);
        }
        // Checked up front, so the lookups by tag below cannot miss.
        foreach (var t in new[] { "head", "hhea", "hmtx", "cmap", "maxp" })
            if (!tables.ContainsKey(t)) throw new InvalidDataException("font " + name + ": no " + t + " table");

        var head = span.Slice(tables["head"].off, tables["head"].len);
        int upem = BinaryPrimitives.ReadUInt16BigEndian(head[18..]);
        // Every scaled metric divides by this value.
        if (upem == 0) throw new InvalidDataException("font " + name + ": unitsPerEm is 0");
        var hhea = span.Slice(tables["hhea"].off, tables["hhea"].len);
        int asc = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
        int desc = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
        int gap = BinaryPrimitives.ReadInt16BigEndian(hhea[8..]);
        int numHMetrics = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        int numGlyphs = BinaryPrimitives.ReadUInt16BigEndian(span[(tables["maxp"].off + 4)..]);

        var hmtx = span.Slice(tables["hmtx"].off, tables["hmtx"].len);
        // A full metric takes 4 bytes, advance then side bearing. If hhea claims 300 but hmtx
        // holds 800 bytes, only 200 are read.
        numHMetrics = Math.Min(numHMetrics, hmtx.Length / 4);
        var adv = new ushort[Math.Max(numGlyphs, numHMetrics)];
        for (int i = 0; i < numHMetrics; i++) adv[i] = BinaryPrimitives.ReadUInt16BigEndian(hmtx[(i * 4)..]);
        // Glyphs past the last metric share its advance.
        for (int i = numHMetrics; i < adv.Length; i++) adv[i] = numHMetrics > 0 ? adv[numHMetrics - 1] : (ushort)0;

        var map = ReadCmap(name, span.Slice(tables["cmap"].off, tables["cmap"].len));
        return new TtfFont(name, source, data, upem, asc, desc, gap, adv, map);
    }

    /// <summary>
    /// Chooses one Unicode subtable and expands it into a dictionary; the others are ignored, not
    /// merged.
    /// </summary>
    private static Dictionary<int, int> ReadCmap(string name, ReadOnlySpan<byte> cmap)
    {
        int n = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        int best12 = -1, best4 = -1;
        for (int i = 0; i < n; i++)
        {
            int rec = 4 + i * 8;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(cmap[rec..]);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(cmap[(rec + 2)..]);
            int off = (int)BinaryPrimitives.ReadUInt32BigEndian(cmap[(rec + 4)..]);
            // A subtable starting too near the end to hold its format number is passed over,
            // leaving the rest usable.
            if (off + 2 > cmap.Length) continue;
            int format = BinaryPrimitives.ReadUInt16BigEndian(cmap[off..]);
            // Platform 0 is Unicode; platform 3 is Windows, where encoding 1 covers the 16-bit
            // range and 10 all of Unicode.
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            if (format == 12) best12 = off;
            else if (format == 4 && best4 < 0) best4 = off;
        }
        var map = new Dictionary<int, int>();
        // Format 12 wins because it can map codepoints above U+FFFF, which format 4 cannot.
        if (best12 >= 0)
        {
            var t = cmap[best12..];
            int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(t[12..]);
            for (int g = 0; g < groups; g++)
            {
                var r = t[(16 + g * 12)..];
                int start = (int)BinaryPrimitives.ReadUInt32BigEndian(r);
                int end = (int)BinaryPrimitives.ReadUInt32BigEndian(r[4..]);
                int glyph = (int)BinaryPrimitives.ReadUInt32BigEndian(r[8..]);
                // Glyphs run in step with codepoints: start 0x4E00 with glyph 100 maps 0x4E02 to
                // 102. The limit stops a group at the end of Unicode, however large its stated
                // end.
                for (int c = start; c <= end && c < 0x110000; c++) map[c] = glyph + (c - start);
            }
        }
        else if (best4 >= 0)
        {
            var t = cmap[best4..];
            int segX2 = BinaryPrimitives.ReadUInt16BigEndian(t[6..]);
            // Four parallel arrays follow the 14-byte header, with 2 padding bytes after the
            // first. For segX2 = 8 they start at 14, 24, 32 and 40.
            int ends = 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
            for (int s = 0; s < segX2 / 2; s++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(t[(ends + s * 2)..]);
                int start = BinaryPrimitives.ReadUInt16BigEndian(t[(starts + s * 2)..]);
                short delta = BinaryPrimitives.ReadInt16BigEndian(t[(deltas + s * 2)..]);
                int rangeOff = BinaryPrimitives.ReadUInt16BigEndian(t[(ranges + s * 2)..]);
                // 0xFFFF is left out because the format closes its list with a segment for it that
                // stands for no character.
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph;
                    // The sum wraps at 65536: codepoint 40000 with delta 30000 gives 70000, so
                    // glyph 4464.
                    if (rangeOff == 0) glyph = (c + delta) & 0xFFFF;
                    else
                    {
                        // The offset counts from its own entry in the ranges array. With ranges =
                        // 40, s = 1, rangeOff = 10 and the third codepoint of the segment, it is
                        // 40 + 2 + 10 + 4 = 56.
                        int at = ranges + s * 2 + rangeOff + (c - start) * 2;
                        if (at + 2 > t.Length) continue;
                        glyph = BinaryPrimitives.ReadUInt16BigEndian(t[at..]);
                        if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    }
                    // Leaving out glyph 0 makes HasGlyph false here, while GetGlyph still returns
                    // 0.
                    if (glyph != 0) map[c] = glyph;
                }
            }
        }
        else throw new InvalidDataException("font " + name + ": no Unicode cmap");
        return map;
    }
}
