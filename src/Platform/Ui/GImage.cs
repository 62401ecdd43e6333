using System.Drawing;

namespace Platform.Ui;

public enum FillMethod { None, Horizontal, Vertical, Radial90, Radial180, Radial360 }
public enum FlipType { None, Horizontal, Vertical, Both }

/// <summary>A picture: a package image (possibly nine-slice or tiled) or a texture, tinted, flipped or partly filled.</summary>
public class GImage : GObject, IColorGear
{
    private Color _color = Color.white;
    private float _fillAmount = 1;

    public GImage()
    {
        touchable = false;
    }

    /// <summary>The image shown; set by the package or by code.</summary>
    public NTexture? texture { get; set; }
    /// <summary>Borders of a nine-slice image (left, top, inner width, inner height) in texture pixels; null for plain stretching.</summary>
    public RectangleF? scale9Grid;
    public bool scaleByTile;
    public FlipType flip;

    public Color color
    {
        get => _color;
        set
        {
            _color = value;
            if (_gearLocked == 0) UpdateGear(GearIndex.Color);
        }
    }

    public FillMethod fillMethod;
    /// <summary>For a horizontal fill 0 is left, 1 right; vertical 0 top, 1 bottom; radial: which corner or edge the sweep starts from.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;

    /// <summary>The part shown, 0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Gives the image the texture's size.</summary>
    public void SetNativeSize()
    {
        if (texture != null) SetSize(texture.width, texture.height);
    }
}
