using System.Runtime.InteropServices;

namespace Platform.RaylibBackend;

/// <summary>
/// Functions of the loaded Raylib library that it does not export (the window system linked into it), found in the
/// symbol table of the very file that was loaded and placed where the library is: an exported function's address
/// less its value in the table.
/// </summary>
internal static class RaylibSymbols
{
    private const string Anchor = "InitWindow";

    /// <summary>The addresses of the functions <paramref name="names"/>; null, with the reason, unless all are there.</summary>
    public static Dictionary<string, nint>? Functions(out string why, params string[] names)
    {
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var raylib) ||
                !NativeLibrary.TryGetExport(raylib, Anchor, out var anchor))
            {
                why = "the Raylib library is not loaded";
                return null;
            }
            var path = MappedFile(anchor);
            if (path == null)
            {
                why = "the file of the Raylib library is not known";
                return null;
            }
            var values = ElfSymbols.Functions(path, [Anchor, .. names]);
            if (values == null)
            {
                why = path + " has no symbol table";
                return null;
            }
            foreach (var (name, value) in values)
                if (value == 0)
                {
                    why = name + " is not a function in " + path;
                    return null;
                }
            nint bias = anchor - (nint)values[Anchor];
            why = "";
            return names.ToDictionary(n => n, n => bias + (nint)values[n]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            why = e.Message;
            return null;
        }
    }

    /// <summary>The file mapped at <paramref name="address"/> (Linux: the process's memory map); null when none is.</summary>
    private static string? MappedFile(nint address)
    {
        const string maps = "/proc/self/maps";
        if (!File.Exists(maps)) return null;
        ulong a = (ulong)address;
        foreach (var line in File.ReadLines(maps))
        {
            // "start-end perms offset dev inode path"
            int dash = line.IndexOf('-'), space = line.IndexOf(' ');
            if (dash < 0 || space < dash) continue;
            if (!ulong.TryParse(line.AsSpan(0, dash), System.Globalization.NumberStyles.HexNumber, null, out var start) ||
                !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), System.Globalization.NumberStyles.HexNumber, null, out var end) ||
                a < start || a >= end)
                continue;
            int slash = line.IndexOf('/');
            return slash < 0 ? null : line[slash..];
        }
        return null;
    }
}
