using Platform.Diagnostics;
using Platform.Files;

namespace Platform.Ui;

/// <summary>Settings of the toolkit shared by every package and object.</summary>
public static class UIConfig
{
    /// <summary>Resource key of the font used when a text names none.</summary>
    public static string defaultFontKey = "Assets/Game/font/GameFont.ttf";

    /// <summary>Bytes of a file by resource key: package data, textures, fonts. The game sets its resource
    /// loader here; the default reads the file under the asset root.</summary>
    public static Func<string, byte[]?> fileLoader = DefaultLoader;

    /// <summary>Gap between lines of text, pixels at design size.</summary>
    public static int defaultLineSpacing = 3;

    public static byte[]? LoadFile(string key)
    {
        try { return fileLoader(key); }
        catch (Exception e)
        {
            Log.Error("UI file " + key + " could not be read: " + e.Message);
            return null;
        }
    }

    public static byte[]? DefaultLoader(string key)
    {
        if (string.IsNullOrEmpty(key) || !Resources.IsSafeKey(key)) return null;
        var path = AssetRoot.Resolve(key);
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    internal static void Reset()
    {
        fileLoader = DefaultLoader;
        defaultFontKey = "Assets/Game/font/GameFont.ttf";
    }
}
