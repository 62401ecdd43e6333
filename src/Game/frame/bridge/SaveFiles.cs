using System.Text;
using Platform.Diagnostics;

namespace Game;

/// <summary>File helpers of the save folder: plain names only, and writes that never leave a half-written file.</summary>
public static class SaveFiles
{
    /// <summary>
    /// Whether a name from saved data or a caller is a plain file name inside the save folder (no separator,
    /// no "..", nothing rooted); anything else is refused with a log line.
    /// </summary>
    public static bool IsPlainName(string? name)
    {
        bool ok = !string.IsNullOrWhiteSpace(name)
            && name != "." && name != ".."
            && name.IndexOfAny(new[] { '/', '\\', ':', '\0' }) < 0
            && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
            && !Path.IsPathRooted(name);
        if (!ok) Log.Error("存档文件名不合法，已拒绝: " + (name ?? "null"));
        return ok;
    }

    /// <summary>Writes the whole text to a temporary file, flushes it to disk, then renames it over the target.</summary>
    public static void WriteReplacing(string path, string text)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = path + ".writing";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = new UTF8Encoding(false).GetBytes(text);
            fs.Write(bytes, 0, bytes.Length);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
    }
}
