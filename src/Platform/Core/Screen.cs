namespace Platform;

public enum ScreenOrientation { Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight, AutoRotation }

/// <summary>
/// The game viewport: the letterboxed area the window host draws into (or the headless host's fixed size),
/// in pixels. The design screen is 576 x 1024; the window is portrait.
/// </summary>
public static class Screen
{
    public const int DesignWidth = 576;
    public const int DesignHeight = 1024;

    public static int Width { get; private set; } = DesignWidth;
    public static int Height { get; private set; } = DesignHeight;
    /// <summary>Dots per inch; desktop monitors report about 96.</summary>
    public static float Dpi { get; set; } = 96f;
    public static ScreenOrientation Orientation { get; set; } = ScreenOrientation.Portrait;
    /// <summary>Raised when the viewport size changes (window resized).</summary>
    public static event Action? SizeChanged;

    /// <summary>Frames per second the window host aims for; 60 by default, -1 means as fast as possible.</summary>
    public static int TargetFrameRate
    {
        get => Application.TargetFrameRate;
        set => Application.TargetFrameRate = value;
    }

    /// <summary>Set by the host when the viewport changes.</summary>
    public static void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        SizeChanged?.Invoke();
    }

    internal static void Reset()
    {
        Width = DesignWidth;
        Height = DesignHeight;
        Dpi = 96f;
        Orientation = ScreenOrientation.Portrait;
        SizeChanged = null;
    }
}
