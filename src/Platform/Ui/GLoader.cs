using Platform.Diagnostics;

namespace Platform.Ui;

public enum FillType { None, Scale, ScaleMatchHeight, ScaleMatchWidth, ScaleFree, ScaleNoBorder }

/// <summary>
/// Shows what its <see cref="url"/> names: a package item ("ui://pkg/item": an image, or a component that it
/// creates), or anything else as external content (a resource key or a web address) through
/// <see cref="LoadExternal"/>, which a game class can override (registered with <see cref="UIObjectFactory.SetLoaderExtension"/>).
/// </summary>
public class GLoader : GObject, IColorGear
{
    private string? _url;
    private NTexture? _texture;
    private NTexture? externalTexture;
    private GObject? _content2;
    private Color _color = Color.white;
    private FillType _fill;
    private bool _autoSize;
    private bool updatingLayout;

    public GLoader()
    {
        touchable = false;
    }

    public string? url
    {
        get => _url;
        set
        {
            if (_url == value) return;
            _url = value;
            LoadContent();
            if (_gearLocked == 0) UpdateGear(GearIndex.Icon);
        }
    }

    public override string? icon { get => url; set => url = value; }

    /// <summary>The texture shown (set directly, loaded externally or from a package image).</summary>
    public NTexture? texture
    {
        get => _texture;
        set
        {
            ClearContent();
            _url = null;
            SetTexture(value, null);
        }
    }

    /// <summary>The package image item shown, when the url names one (keeps its nine-slice settings).</summary>
    public PackageItem? imageItem { get; private set; }

    /// <summary>The component created for a component url.</summary>
    public GComponent? component => _content2 as GComponent;

    public Color color
    {
        get => _color;
        set
        {
            _color = value;
            if (_gearLocked == 0) UpdateGear(GearIndex.Color);
        }
    }

    public FillType fill { get => _fill; set { _fill = value; UpdateLayout(); } }
    public AlignType align = AlignType.Left;
    public VertAlignType verticalAlign = VertAlignType.Top;
    /// <summary>Only scale down, never up.</summary>
    public bool shrinkOnly;
    /// <summary>Take the size of the content.</summary>
    public bool autoSize { get => _autoSize; set { _autoSize = value; UpdateLayout(); } }
    public FillMethod fillMethod;
    public int fillOrigin;
    public bool fillClockwise = true;
    public float fillAmount = 1;
    public bool showErrorSign;

    /// <summary>Where the content is drawn inside the loader, after fill and alignment (loader space).</summary>
    public float contentX { get; private set; }
    public float contentY { get; private set; }
    public float contentWidth { get; private set; }
    public float contentHeight { get; private set; }

    protected virtual void LoadContent()
    {
        ClearContent();
        if (string.IsNullOrEmpty(_url)) return;
        if (_url.StartsWith("ui://", StringComparison.Ordinal)) LoadFromPackage(_url);
        else LoadExternal();
    }

    protected void LoadFromPackage(string itemURL)
    {
        var item = UIPackage.GetItemByURL(itemURL);
        if (item == null)
        {
            Log.Warning("GLoader: no package item " + itemURL);
            return;
        }
        if (item.type == PackageItemType.Image)
        {
            imageItem = item;
            SetTexture(item.owner.GetTexture(item), item);
        }
        else if (item.type == PackageItemType.Component)
        {
            var obj = UIPackage.CreateObjectFromURL(itemURL);
            if (obj == null) return;
            _content2 = obj;
            obj._parent = null;
            contentSourceWidth = obj.width;
            contentSourceHeight = obj.height;
            UpdateLayout();
        }
        else Log.Warning("GLoader: item " + itemURL + " is a " + item.type + ", not an image or component");
    }

    /// <summary>Loads content that is not a package item. The default reads a texture by resource key;
    /// a game loader overrides this (web images) and reports through <see cref="onExternalLoadSuccess"/> / <see cref="onExternalLoadFailed"/>.</summary>
    protected virtual void LoadExternal()
    {
        var tex = _url != null && !_url.Contains("://") ? NTexture.FromKey(_url) : null;
        if (tex != null) onExternalLoadSuccess(tex);
        else onExternalLoadFailed();
    }

    /// <summary>Frees what <see cref="LoadExternal"/> gave; the default disposes the texture.</summary>
    protected virtual void FreeExternal(NTexture texture) => texture.Dispose();

    protected void onExternalLoadSuccess(NTexture texture)
    {
        if (isDisposed)
        {
            FreeExternal(texture);
            return;
        }
        externalTexture = texture;
        SetTexture(texture, null);
    }

    protected void onExternalLoadFailed()
    {
        if (!string.IsNullOrEmpty(_url)) Log.Warning("GLoader: could not load " + _url);
    }

    private float contentSourceWidth, contentSourceHeight;

    private void SetTexture(NTexture? tex, PackageItem? item)
    {
        _texture = tex;
        imageItem = item;
        contentSourceWidth = tex?.width ?? 0;
        contentSourceHeight = tex?.height ?? 0;
        if (item != null && item.width > 0)
        {
            contentSourceWidth = item.width;
            contentSourceHeight = item.height;
        }
        UpdateLayout();
    }

    private void ClearContent()
    {
        if (externalTexture != null)
        {
            FreeExternal(externalTexture);
            externalTexture = null;
        }
        _texture = null;
        imageItem = null;
        if (_content2 != null)
        {
            _content2.Dispose();
            _content2 = null;
        }
        contentSourceWidth = contentSourceHeight = 0;
    }

    /// <summary>The created component, drawn and hit-tested as the loader's only child.</summary>
    internal GObject? contentObject => _content2;

    private void UpdateLayout()
    {
        if (updatingLayout) return;
        float sw = contentSourceWidth, sh = contentSourceHeight;
        if (sw <= 0 || sh <= 0)
        {
            contentWidth = contentHeight = 0;
            return;
        }
        updatingLayout = true;
        try
        {
            if (_autoSize) SetSize(sw, sh);
            float w = width, h = height;
            float cw = sw, ch = sh;
            if (!_autoSize && _fill != FillType.None)
            {
                float sx = w / sw, sy = h / sh;
                switch (_fill)
                {
                    case FillType.ScaleMatchHeight: sx = sy; break;
                    case FillType.ScaleMatchWidth: sy = sx; break;
                    case FillType.Scale: sx = sy = Math.Min(sx, sy); break;
                    case FillType.ScaleNoBorder: sx = sy = Math.Max(sx, sy); break;
                }
                if (shrinkOnly) { sx = Math.Min(sx, 1); sy = Math.Min(sy, 1); }
                cw = sw * sx;
                ch = sh * sy;
            }
            contentWidth = cw;
            contentHeight = ch;
            contentX = align switch { AlignType.Center => (w - cw) / 2, AlignType.Right => w - cw, _ => 0 };
            contentY = verticalAlign switch { VertAlignType.Middle => (h - ch) / 2, VertAlignType.Bottom => h - ch, _ => 0 };
            if (_content2 != null)
            {
                _content2.SetXY(contentX, contentY);
                _content2.SetScale(cw / sw, ch / sh);
            }
        }
        finally { updatingLayout = false; }
    }

    protected override void HandleSizeChanged() => UpdateLayout();

    public override void Dispose()
    {
        if (isDisposed) return;
        ClearContent();
        base.Dispose();
    }
}
