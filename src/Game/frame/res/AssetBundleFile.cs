using System.Security.Cryptography;
using System.Text;

namespace Game;

/// <summary>
/// The byte layout of a bundle file, as the build packs it: "CBB1", an entry count, then per entry the
/// resource key and the file bytes, each prefixed by its length (little-endian int32).
/// </summary>
public static class AssetBundleFile
{
    private static readonly byte[] Magic = Encoding.ASCII.GetBytes("CBB1");

    /// <summary>The entries (resource key, bytes), or null when the bytes are not a whole bundle.</summary>
    public static List<KeyValuePair<string, byte[]>>? Read(byte[] bytes)
    {
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes, false), Encoding.UTF8);
            if (bytes.Length < 8 || !r.ReadBytes(4).AsSpan().SequenceEqual(Magic)) return null;
            int count = r.ReadInt32();
            if (count < 0) return null;
            var list = new List<KeyValuePair<string, byte[]>>(Math.Min(count, 4096));
            for (int i = 0; i < count; i++)
            {
                int kl = r.ReadInt32();
                if (kl < 0 || kl > bytes.Length) return null;
                var key = Encoding.UTF8.GetString(r.ReadBytes(kl));
                int dl = r.ReadInt32();
                if (dl < 0 || dl > bytes.Length) return null;
                var data = r.ReadBytes(dl);
                if (data.Length != dl) return null;
                list.Add(new KeyValuePair<string, byte[]>(key, data));
            }
            return r.BaseStream.Position == bytes.Length ? list : null;
        }
        catch (EndOfStreamException)
        {
            return null;
        }
    }

    public static byte[] Write(IEnumerable<KeyValuePair<string, byte[]>> entries)
    {
        var list = entries.ToList();
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, Encoding.UTF8);
        w.Write(Magic);
        w.Write(list.Count);
        foreach (var (key, data) in list)
        {
            var k = Encoding.UTF8.GetBytes(key);
            w.Write(k.Length);
            w.Write(k);
            w.Write(data.Length);
            w.Write(data);
        }
        w.Flush();
        return ms.ToArray();
    }

    public static string Md5(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    /// <summary>The digest a full bundle name carries after its last "_", or null when it has none.</summary>
    public static string? DigestOf(string fullName)
    {
        int i = fullName.LastIndexOf('_');
        if (i <= 0 || fullName.Length - i - 1 != 32) return null;
        var d = fullName.Substring(i + 1);
        foreach (var c in d)
            if (!char.IsAsciiHexDigitLower(c)) return null;
        return d;
    }

    /// <summary>True when the bytes match the digest in the name; a name without a digest verifies nothing.</summary>
    public static bool Verify(string fullName, byte[] bytes)
    {
        var d = DigestOf(fullName);
        return d != null && d == Md5(bytes);
    }

    /// <summary>
    /// Why a full bundle name cannot be used, or null when it can: it becomes a file name in the data folder and part
    /// of a download address, so it must be a plain name (letters, digits, "_" and "-") ending in its digest.
    /// </summary>
    public static string? RefusalOf(string? fullName)
    {
        if (string.IsNullOrEmpty(fullName)) return "empty name";
        foreach (var c in fullName)
            if (!char.IsLetterOrDigit(c) && c != '_' && c != '-') return "not a plain file name";
        return DigestOf(fullName) == null ? "no 32-digit digest after its last \"_\"" : null;
    }
}
