/*
 * Looks up function values by name in an ELF file's full symbol table. Functions checks the file
 * header, loads the section headers and stops at the first symbol table, then loads that table and
 * its linked name section whole. Lookup scans both in memory, while Read and Size guard the file
 * access by turning truncated or oversized data into a FormatException. No state is kept between
 * calls, so each call opens and reads the file again.
 */
using System.Buffers.Binary;
using Microsoft.Win32.SafeHandles;

namespace Platform.RaylibBackend;

/// <summary>Reads functions from the full symbol table (.symtab) of a 64-bit little-endian ELF file, local ones included.</summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2, FunctionType = 2, SymbolSize = 24;

    /// <summary>
    /// The values of the functions <paramref name="names"/> (0 for a name that is not there or is no defined function);
    /// null when the file has no symbol table. Throws <see cref="FormatException"/> for a file that is no such ELF file.
    /// </summary>
    public static Dictionary<string, ulong>? Functions(string path, params string[] names)
    {
        using var file = File.OpenHandle(path);
        var header = Read(file, 0, 64);
        if (header[0] != 0x7f || header[1] != 'E' || header[2] != 'L' || header[3] != 'F' || header[4] != 2 || header[5] != 1)
            throw new FormatException(path + " is not a 64-bit little-endian ELF file");
        long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(header.AsSpan(0x28));
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3a));
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3c));
        // Entries may be larger than 64 bytes, so the file's own size is used as the stride below;
        // a smaller one could not hold the fields read at fixed offsets.
        if (sectionSize < 64 || sectionCount == 0) throw new FormatException(path + " has no section headers");
        var sections = Read(file, sectionsAt, sectionSize * sectionCount);
        for (int s = 0; s < sectionCount; s++)
        {
            var section = sections.AsSpan(s * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable) continue;
            // The symbol table's header holds the index of the section with its names.
            int strings = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[40..]);
            if (strings >= sectionCount) throw new FormatException(path + ": the symbol table's names are missing");
            var stringSection = sections.AsSpan(strings * sectionSize, sectionSize);
            var symbols = Read(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(section[24..]), Size(section));
            var text = Read(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(stringSection[24..]), Size(stringSection));
            return Lookup(symbols, text, names);
        }
        return null;
    }

    private static Dictionary<string, ulong> Lookup(byte[] symbols, byte[] text, string[] names)
    {
        // Names must be distinct, as ToDictionary throws on a repeated key.
        var wanted = names.ToDictionary(n => n, n => System.Text.Encoding.ASCII.GetBytes(n));
        var found = names.ToDictionary(n => n, _ => 0UL);
        for (int at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
        {
            var symbol = symbols.AsSpan(at, SymbolSize);
            // The low four bits hold the type and the high four the binding, so 0x02 (local) and
            // 0x12 (global) both pass as functions. Section index 0 marks a symbol that is only
            // referenced here, not defined.
            if ((symbol[4] & 0xf) != FunctionType || BinaryPrimitives.ReadUInt16LittleEndian(symbol[6..]) == 0) continue;
            int name = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
            if (name >= text.Length) continue;
            var rest = text.AsSpan(name);
            int end = rest.IndexOf((byte)0);
            if (end < 0) continue;
            // The whole name must match, byte for byte. If several symbols share a name, the last
            // one in the table wins.
            foreach (var (n, bytes) in wanted)
                if (rest[..end].SequenceEqual(bytes)) found[n] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
        }
        return found;
    }

    /// <summary>
    /// The limit is 64 MiB inclusive (64 &lt;&lt; 20 = 67108864), which also keeps the cast to int
    /// from overflowing.
    /// </summary>
    private static int Size(ReadOnlySpan<byte> section)
    {
        ulong size = BinaryPrimitives.ReadUInt64LittleEndian(section[32..]);
        return size <= 64 << 20 ? (int)size : throw new FormatException("a section of " + size + " bytes");
    }

    private static byte[] Read(SafeFileHandle file, long offset, int length)
    {
        var bytes = new byte[length];
        // One read may return fewer bytes than asked for, so it repeats until the buffer is full;
        // a length of 0 gives an empty array.
        for (int done = 0; done < length;)
        {
            int n = RandomAccess.Read(file, bytes.AsSpan(done), offset + done);
            if (n <= 0) throw new FormatException("the file ends before its sections");
            done += n;
        }
        return bytes;
    }
}
