/*
 * Packs bytes and text as gzip, optionally carried as Base64, wraps basic file and directory
 * calls, and makes and shortens ids. The string and Base64 helpers all go through zipBytes and
 * unzipBytes, so each pair reverses the other. Nothing here catches exceptions, so bad input or a
 * failed disk call reaches the caller.
 */
using System.IO.Compression;
using System.Text;
using Platform;

namespace Game;

public static partial class Tools
{
    private const string uuidTemplate = "xxxxxxxx-xxxx-4xxx-yxxx-xxxxxxxxxxxx";
    private const string uuidAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";
    private const string hexDigits = "0123456789abcdef";

    /// <summary>The data as one gzip stream.</summary>
    public static byte[] zipBytes(byte[] data)
    {
        using var ms = new MemoryStream();
        // The inner using closes the gzip stream before ToArray, because closing writes the final
        // block and trailer; leaveOpen keeps ms usable afterwards.
        using (var gz = new GZipStream(ms, CompressionLevel.Optimal, leaveOpen: true)) gz.Write(data, 0, data.Length);
        return ms.ToArray();
    }

    /// <summary>A gzip stream unpacked; throws on data that is no gzip stream.</summary>
    public static byte[] unzipBytes(byte[] buffer)
    {
        using var input = new MemoryStream(buffer);
        using var gz = new GZipStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        var chunk = new byte[512];
        int n;
        while ((n = gz.Read(chunk, 0, chunk.Length)) > 0) output.Write(chunk, 0, n);
        return output.ToArray();
    }

    public static byte[] zipString(string str) => zipBytes(Encoding.UTF8.GetBytes(str));

    public static string unzipString(byte[] buffer) => Encoding.UTF8.GetString(unzipBytes(buffer));

    public static string zipBytesToBase64(byte[] data) => Convert.ToBase64String(zipBytes(data));

    public static byte[] unzipBase64ToBytes(string str) => unzipBytes(Convert.FromBase64String(str));

    public static bool ExistsDirectory(string path) => Directory.Exists(path);

    public static void CreateDirectory(string path) => Directory.CreateDirectory(path);

    /// <summary>
    /// Removes all contents too; a missing directory throws, whereas DeleteFile ignores a missing
    /// file.
    /// </summary>
    public static void DeleteDirectory(string path) => Directory.Delete(path, recursive: true);

    public static bool ExistsFile(string file) => File.Exists(file);

    public static void DeleteFile(string file) => File.Delete(file);

    /// <summary>The whole UTF-8 text, or empty text when the file does not exist.</summary>
    public static string ReadAllText(string fileName) => File.Exists(fileName) ? File.ReadAllText(fileName, Encoding.UTF8) : "";

    /// <summary>
    /// Replaces existing content and writes no byte order mark.
    /// </summary>
    public static void WriteAllText(string file, string text) => File.WriteAllText(file, text, new UTF8Encoding(false));

    /// <summary>A version-4 style id of 36 characters mixed from the clock and the random source.</summary>
    public static string generateUUID()
    {
        long d = Clock.Now.Ticks;
        var sb = new StringBuilder(uuidTemplate.Length);
        foreach (char c in uuidTemplate)
        {
            long b = (long)Math.Floor(GameRandom.Value * 16);
            // The modulo keeps r within 0 to 15 even when the random source returns exactly 1 and
            // b is 16.
            int r = (int)((d + b) % 16);
            if (c == 'x') sb.Append(hexDigits[r]);
            else if (c == 'y') sb.Append(hexDigits[(r & 3) | 8]);
            else sb.Append(c);
            // Runs for dashes and the fixed 4 as well, so they also use up clock digits.
            d = (d + b) / 16;
        }
        return sb.ToString();
    }

    /// <summary>A 32-digit hexadecimal id packed into 22 characters.</summary>
    public static string compressUuid(string uuid)
    {
        var hex = uuid.Replace("-", "");
        var sb = new StringBuilder(22);
        sb.Append(hex, 0, 2);
        // The first two digits stay as they are; the other 30 form ten groups of three, each
        // giving two characters.
        for (int i = 2; i + 2 < hex.Length; i += 3)
        {
            int a = Convert.ToInt32(hex[i].ToString(), 16);
            int b = Convert.ToInt32(hex[i + 1].ToString(), 16);
            int c = Convert.ToInt32(hex[i + 2].ToString(), 16);
            // Twelve bits split into two six-bit indexes: "abc" gives 42 and 60, hence "q8".
            sb.Append(uuidAlphabet[a * 4 + b / 4]);
            sb.Append(uuidAlphabet[b % 4 * 16 + c]);
        }
        return sb.ToString();
    }
}
