using Platform.Diagnostics;

namespace Platform.Ui;

/// <summary>
/// The fonts of the UI by name. The default font is read through <see cref="UIConfig.fileLoader"/> under
/// <see cref="UIConfig.defaultFontKey"/> on first use; without it text is measured with a fixed fallback
/// (half an em for Latin, a whole em for the rest) and one warning is logged.
/// </summary>
public static class FontManager
{
    private static readonly Dictionary<string, TtfFont> fonts = new();
    private static TtfFont? defaultFont;
    private static bool defaultTried;

    public static void RegisterFont(TtfFont font, string? alias = null)
    {
        fonts[alias ?? font.name] = font;
    }

    /// <summary>Makes <paramref name="font"/> the default (tests point this at a system font).</summary>
    public static void SetDefaultFont(TtfFont? font)
    {
        defaultFont = font;
        defaultTried = true;
        if (font != null) fonts[font.name] = font;
    }

    public static TtfFont? GetDefault()
    {
        if (defaultFont != null || defaultTried) return defaultFont;
        defaultTried = true;
        var bytes = UIConfig.LoadFile(UIConfig.defaultFontKey);
        if (bytes == null)
        {
            Log.Warning("UI font " + UIConfig.defaultFontKey + " not found; text is measured with fixed widths");
            return null;
        }
        try
        {
            defaultFont = TtfFont.Parse(Path.GetFileNameWithoutExtension(UIConfig.defaultFontKey), UIConfig.defaultFontKey, bytes);
            fonts[defaultFont.name] = defaultFont;
        }
        catch (InvalidDataException e)
        {
            Log.Error("UI font " + UIConfig.defaultFontKey + " is broken: " + e.Message);
        }
        return defaultFont;
    }

    /// <summary>A font by name, else the default.</summary>
    public static TtfFont? GetFont(string? name)
    {
        if (!string.IsNullOrEmpty(name) && fonts.TryGetValue(name, out var f)) return f;
        return GetDefault();
    }

    internal static void Reset()
    {
        fonts.Clear();
        defaultFont = null;
        defaultTried = false;
    }
}
