/*
 * Finds the cmap table through the font's table directory, walks its encoding records and gathers
 * the code points of the Unicode subtables into one set, so a code point found in two subtables
 * counts once. ReadCodePoints hands each subtable to the reader of its format, which adds to that
 * shared set. Offsets come from the font itself, so multi-byte reads go through U16 and U32, which
 * throw InvalidDataException outside the data.
 */
using System.Buffers.Binary;

namespace Game.Tests.Assets;

/// <summary>
/// Reads which code points a TrueType/OpenType font maps to a glyph: the Unicode subtables of its cmap,
/// formats 4 (BMP segments) and 12 (groups). Small on purpose: the coverage test needs nothing else.
/// </summary>
public static class TrueTypeCmap
{
    public static HashSet<int> ReadCodePoints(ReadOnlySpan<byte> font)
    {
        var result = new HashSet<int>();
        if (font.Length < 12) throw new InvalidDataException("font too short for a table directory");
        int numTables = U16(font, 4);
        int cmap = -1;
        for (int i = 0; i < numTables; i++)
        {
            // The header takes 12 bytes and a record 16, so record 2 starts at 44; the table's
            // offset lies 8 bytes into its record.
            int rec = 12 + i * 16;
            if (rec + 16 > font.Length) throw new InvalidDataException("table directory runs past the end");
            if (font[rec] == 'c' && font[rec + 1] == 'm' && font[rec + 2] == 'a' && font[rec + 3] == 'p')
                cmap = (int)U32(font, rec + 8);
        }
        if (cmap < 0) throw new InvalidDataException("font has no cmap table");

        int count = U16(font, cmap + 2);
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(font, rec), encoding = U16(font, rec + 2);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            // Subtable offsets count from the start of the cmap table, not of the font.
            int sub = cmap + (int)U32(font, rec + 4);
            switch (U16(font, sub))
            {
                case 4: ReadFormat4(font, sub, result); break;
                case 12: ReadFormat12(font, sub, result); break;
            }
        }
        return result;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> f, int sub, HashSet<int> into)
    {
        // The font stores twice the segment count. With 3 segments the arrays start at sub + 14, +
        // 22, + 28 and + 34.
        int segCount = U16(f, sub + 6) / 2;
        int ends = sub + 14;
        int starts = ends + segCount * 2 + 2; // reservedPad sits between the two arrays
        int deltas = starts + segCount * 2;
        int ranges = deltas + segCount * 2;
        for (int s = 0; s < segCount; s++)
        {
            int end = U16(f, ends + s * 2), start = U16(f, starts + s * 2);
            int delta = (short)U16(f, deltas + s * 2);
            int rangeOffsetAt = ranges + s * 2;
            int rangeOffset = U16(f, rangeOffsetAt);
            // 0xFFFF is left out because it only closes the segment list.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 16 bits: 0x41 with delta -29 gives glyph 36.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset counts from its own slot in the idRangeOffset array into glyphIdArray.
                    int at = rangeOffsetAt + rangeOffset + (c - start) * 2;
                    // A zero here means no glyph, so the delta must not be added to it.
                    glyph = U16(f, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) into.Add(c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> f, int sub, HashSet<int> into)
    {
        long groups = U32(f, sub + 12);
        for (long g = 0; g < groups; g++)
        {
            int rec = sub + 16 + (int)g * 12;
            long start = U32(f, rec), end = U32(f, rec + 4), glyph = U32(f, rec + 8);
            // The upper bound also keeps the loop short and the cast to int exact.
            if (end > 0x10FFFF || end < start) throw new InvalidDataException($"bad cmap group {start:X}-{end:X}");
            for (long c = start; c <= end; c++)
                if (glyph + (c - start) != 0) into.Add((int)c);
        }
    }

    private static int U16(ReadOnlySpan<byte> f, int at)
    {
        // A negative position can come from a 32-bit offset cast to int.
        if (at < 0 || at + 2 > f.Length) throw new InvalidDataException($"read past the end at {at}");
        return BinaryPrimitives.ReadUInt16BigEndian(f.Slice(at, 2));
    }

    private static long U32(ReadOnlySpan<byte> f, int at)
    {
        if (at < 0 || at + 4 > f.Length) throw new InvalidDataException($"read past the end at {at}");
        return BinaryPrimitives.ReadUInt32BigEndian(f.Slice(at, 4));
    }
}
