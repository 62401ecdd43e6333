using System.Numerics;

namespace Platform.Ui;

public enum ScreenMatchMode
{
    /// <summary>Scale so that the whole design fits: the smaller of the width and height ratios.</summary>
    MatchWidthOrHeight,
    MatchWidth,
    MatchHeight,
}

/// <summary>
/// The top of the UI tree. It is scaled by the content scale factor, so its own size is the screen size in
/// design units: a screen taller than the design gives a root taller than 1024, never a narrower one.
/// </summary>
public class GRoot : GComponent
{
    private static GRoot? _inst;
    public static GRoot inst => _inst ??= new GRoot();

    private int designWidth, designHeight;
    private ScreenMatchMode matchMode = ScreenMatchMode.MatchWidthOrHeight;
    private int screenWidth = Screen.Width, screenHeight = Screen.Height;

    public GRoot()
    {
        name = "GRoot";
        opaque = false;
        SetSize(screenWidth, screenHeight);
    }

    /// <summary>Drops the root and the stage state (tests and a fresh boot start here).</summary>
    public static void Reset()
    {
        _inst?.Dispose();
        _inst = null;
        UIContentScaler.scaleFactor = 1;
        Stage.Reset();
    }

    public float contentScaleFactor => UIContentScaler.scaleFactor;

    /// <summary>Scales the UI so that a design of <paramref name="designResolutionX"/> x <paramref name="designResolutionY"/> fits the screen.</summary>
    public void SetContentScaleFactor(int designResolutionX, int designResolutionY, ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight)
    {
        designWidth = designResolutionX;
        designHeight = designResolutionY;
        matchMode = screenMatchMode;
        ApplyScale();
    }

    public void SetContentScaleFactor(float constantScaleFactor)
    {
        designWidth = designHeight = 0;
        UIContentScaler.scaleFactor = constantScaleFactor > 0 ? constantScaleFactor : 1;
        ApplyScale();
    }

    /// <summary>The viewport size in pixels; the input step follows <see cref="Screen"/> by itself.</summary>
    public void SetScreenSize(int widthPx, int heightPx)
    {
        if (widthPx <= 0 || heightPx <= 0) return;
        screenWidth = widthPx;
        screenHeight = heightPx;
        ApplyScale();
    }

    public int screenPixelWidth => screenWidth;
    public int screenPixelHeight => screenHeight;

    private void ApplyScale()
    {
        if (designWidth > 0 && designHeight > 0)
        {
            float sx = (float)screenWidth / designWidth, sy = (float)screenHeight / designHeight;
            UIContentScaler.scaleFactor = matchMode switch
            {
                ScreenMatchMode.MatchWidth => sx,
                ScreenMatchMode.MatchHeight => sy,
                _ => Math.Min(sx, sy),
            };
        }
        float f = UIContentScaler.scaleFactor;
        // The root's own scale is the content scale, so every global point is a viewport pixel.
        SetScale(f, f);
        SetSize(screenWidth / f, screenHeight / f);
    }

    /// <summary>The object under a stage point (viewport pixels), or null.</summary>
    public GObject? HitTestGlobal(Vector2 stagePoint)
    {
        if (!Matrix3x2.Invert(globalMatrix, out var inv)) return null;
        return HitTest(Vector2.Transform(stagePoint, inv));
    }

    public Vector2 stageCenter => new(width * 0.5f, height * 0.5f);
}

public static class UIContentScaler
{
    /// <summary>Viewport pixels per design unit.</summary>
    public static float scaleFactor { get; internal set; } = 1;
}
