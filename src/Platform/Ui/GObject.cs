using System.Numerics;

namespace Platform.Ui;

/// <summary>
/// A node of the UI tree. Position is the top-left corner in the parent's space (or the pivot point when the
/// pivot is the anchor); scale and rotation turn about the pivot. Properties are camelCase and operations
/// PascalCase, the convention the game's UI code is written in.
/// </summary>
public partial class GObject
{
    private static int nextId;

    public readonly string id;
    public string name = "";
    /// <summary>User data of the toolkit.</summary>
    public object? data;
    /// <summary>A second user-data slot for the game.</summary>
    public object? jxData;
    /// <summary>Design position kept by the screen-edge placement; see <see cref="hasOriginPos"/>.</summary>
    public bool hasOriginPos;
    public float originX;
    public float originY;
    /// <summary>Least seconds between two accepted clicks of a bound click handler; 0 or less: no interval.</summary>
    public float clickDeltaTime;
    /// <summary>Sound name of a bound click; empty: the default sound.</summary>
    public string clickSound = "";

    /// <summary>The package item this object was created from, null for objects made in code.</summary>
    public PackageItem? packageItem;
    /// <summary>Width and height given by the package (or the first size set).</summary>
    public float sourceWidth, sourceHeight;
    public float initWidth, initHeight;

    private float _x, _y, _z;
    private float _width, _height;
    private float _pivotX, _pivotY;
    private bool _pivotAsAnchor;
    private float _scaleX = 1, _scaleY = 1;
    private float _rotation;
    private float _alpha = 1;
    private bool _visible = true;
    private bool _touchable = true;
    private bool _grayed;
    private int _sortingOrder;
    private bool _disposed;
    internal GComponent? _parent;
    internal GGroup? _group;

    public GObject()
    {
        id = "n" + (++nextId);
    }

    public GComponent? parent => _parent;
    public bool isDisposed => _disposed;

    public float x { get => _x; set => SetPosition(value, _y, _z); }
    public float y { get => _y; set => SetPosition(_x, value, _z); }
    public float z { get => _z; set => SetPosition(_x, _y, value); }
    public Vector2 xy { get => new(_x, _y); set => SetPosition(value.X, value.Y, _z); }
    public Vector3 position { get => new(_x, _y, _z); set => SetPosition(value.X, value.Y, value.Z); }

    public void SetXY(float xv, float yv) => SetPosition(xv, yv, _z);

    public void SetPosition(float xv, float yv, float zv)
    {
        if (_x == xv && _y == yv && _z == zv) return;
        float dx = xv - _x, dy = yv - _y;
        _x = xv; _y = yv; _z = zv;
        HandlePositionChanged();
        if (this is GGroup g) g.MoveChildren(dx, dy);
        _group?.SetBoundsChangedFlag();
        if (_gearLocked == 0) UpdateGear(GearIndex.XY);
        _onPositionChanged?.Call();
    }

    /// <summary>Rounds the position to whole pixels.</summary>
    public bool pixelSnapping { get; set; }

    public float width { get => _width; set => SetSize(value, _height); }
    public float height { get => _height; set => SetSize(_width, value); }
    public Vector2 size { get => new(_width, _height); set => SetSize(value.X, value.Y); }
    public float actualWidth => _width * _scaleX;
    public float actualHeight => _height * _scaleY;

    public void SetSize(float wv, float hv, bool ignorePivot = false)
    {
        if (wv < 0) wv = 0;
        if (hv < 0) hv = 0;
        if (_width == wv && _height == hv) return;
        float dw = wv - _width, dh = hv - _height;
        _width = wv; _height = hv;
        // A pivot that is not the anchor keeps the pivot point fixed in the parent.
        if (!ignorePivot && !_pivotAsAnchor && (_pivotX != 0 || _pivotY != 0))
        {
            _x -= _pivotX * dw;
            _y -= _pivotY * dh;
        }
        HandleSizeChanged();
        _group?.SetBoundsChangedFlag();
        if (_gearLocked == 0) UpdateGear(GearIndex.Size);
        _onSizeChanged?.Call();
    }

    public float pivotX { get => _pivotX; set => SetPivot(value, _pivotY, _pivotAsAnchor); }
    public float pivotY { get => _pivotY; set => SetPivot(_pivotX, value, _pivotAsAnchor); }
    public Vector2 pivot { get => new(_pivotX, _pivotY); set => SetPivot(value.X, value.Y, _pivotAsAnchor); }
    public bool pivotAsAnchor { get => _pivotAsAnchor; set => SetPivot(_pivotX, _pivotY, value); }

    /// <summary>Sets the pivot (0..1 of the size). As anchor, x and y name the pivot point instead of the corner.</summary>
    public void SetPivot(float xv, float yv, bool asAnchor = false)
    {
        _pivotX = xv; _pivotY = yv; _pivotAsAnchor = asAnchor;
    }

    public float scaleX { get => _scaleX; set => SetScale(value, _scaleY); }
    public float scaleY { get => _scaleY; set => SetScale(_scaleX, value); }
    public Vector2 scale { get => new(_scaleX, _scaleY); set => SetScale(value.X, value.Y); }

    public void SetScale(float sx, float sy)
    {
        if (_scaleX == sx && _scaleY == sy) return;
        _scaleX = sx; _scaleY = sy;
        if (_gearLocked == 0) UpdateGear(GearIndex.Size);
    }

    /// <summary>Degrees, clockwise on screen.</summary>
    public float rotation
    {
        get => _rotation;
        set
        {
            _rotation = value;
            if (_gearLocked == 0) UpdateGear(GearIndex.Look);
        }
    }

    public float alpha
    {
        get => _alpha;
        set
        {
            _alpha = Math.Clamp(value, 0f, 1f);
            if (_gearLocked == 0) UpdateGear(GearIndex.Look);
        }
    }

    public bool visible
    {
        get => _visible;
        set
        {
            if (_visible == value) return;
            _visible = value;
            _group?.SetBoundsChangedFlag();
            if (this is GGroup) _parent?.SetBoundsChangedFlag();
        }
    }

    /// <summary>Whether the pointer can hit this object (and, for a component, its children).</summary>
    public bool touchable
    {
        get => _touchable;
        set
        {
            _touchable = value;
            if (_gearLocked == 0) UpdateGear(GearIndex.Look);
        }
    }

    public bool grayed
    {
        get => _grayed;
        set
        {
            _grayed = value;
            HandleGrayedChanged();
            if (_gearLocked == 0) UpdateGear(GearIndex.Look);
        }
    }

    /// <summary>Not grayed and touchable.</summary>
    public bool enabled
    {
        get => !_grayed && _touchable;
        set { grayed = !value; touchable = value; }
    }

    /// <summary>Children with a higher sorting order are kept above those with a lower one.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (value < 0) value = 0;
            if (_sortingOrder == value) return;
            int old = _sortingOrder;
            _sortingOrder = value;
            _parent?.ChildSortingOrderChanged(this, old, value);
        }
    }

    public GGroup? group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.SetBoundsChangedFlag();
            _group = value;
            _group?.SetBoundsChangedFlag();
        }
    }

    /// <summary>Visible after its own flag, gears and the groups it belongs to.</summary>
    public bool internalVisible => _visible && gearVisible && (_group == null || _group.internalVisible);

    /// <summary>Shown on screen: visible and every parent up to the root visible.</summary>
    public bool onStage
    {
        get
        {
            GObject? o = this;
            while (o != null)
            {
                if (o is GRoot) return true;
                o = o._parent;
            }
            return false;
        }
    }

    public GRoot? root
    {
        get
        {
            GObject? o = this;
            while (o != null)
            {
                if (o is GRoot r) return r;
                o = o._parent;
            }
            return null;
        }
    }

    public virtual string? text { get => null; set { } }
    public virtual string? icon { get => null; set { } }

    public string? resourceURL => packageItem?.url;

    public void RemoveFromParent() => _parent?.RemoveChild(this);

    /// <summary>Takes the root's size (the whole screen in design units).</summary>
    public void MakeFullScreen() => SetSize(GRoot.inst.width, GRoot.inst.height);

    private DisplayObject? _displayObject;

    /// <summary>The engine side of this object (made on first use).</summary>
    public DisplayObject displayObject => _displayObject ??= new DisplayObject(this);

    /// <summary>The engine side when it has been made, else null (drawing code must not make one).</summary>
    public DisplayObject? displayObjectIfMade => _displayObject;

    public virtual void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _displayObject?.Dispose();
        RemoveFromParent();
        Stage.inst.ObjectDisposed(this);
        DisposeGears();
        ClearEventListeners();
    }

    // --- geometry -------------------------------------------------------------------------------

    /// <summary>This object's space to its parent's space.</summary>
    public Matrix3x2 localMatrix
    {
        get
        {
            float px = _pivotX * _width, py = _pivotY * _height;
            float ox = _pivotAsAnchor ? _x : _x + px;
            float oy = _pivotAsAnchor ? _y : _y + py;
            if (_rotation == 0 && _scaleX == 1 && _scaleY == 1)
                return Matrix3x2.CreateTranslation(ox - px, oy - py);
            return Matrix3x2.CreateTranslation(-px, -py)
                * Matrix3x2.CreateScale(_scaleX, _scaleY)
                * Matrix3x2.CreateRotation(_rotation * (MathF.PI / 180f))
                * Matrix3x2.CreateTranslation(ox, oy);
        }
    }

    /// <summary>This object's space to stage space (viewport pixels).</summary>
    public Matrix3x2 globalMatrix
    {
        get
        {
            var m = localMatrix;
            for (var p = _parent; p != null; p = p._parent) m *= p.childMatrix;
            return m;
        }
    }

    public Vector2 LocalToGlobal(Vector2 pt) => Vector2.Transform(pt, globalMatrix);

    public Vector2 GlobalToLocal(Vector2 pt)
    {
        return Matrix3x2.Invert(globalMatrix, out var inv) ? Vector2.Transform(pt, inv) : Vector2.Zero;
    }

    /// <summary>A point of this object in the root's (design) space.</summary>
    public Vector2 LocalToRoot(Vector2 pt)
    {
        var g = LocalToGlobal(pt);
        var r = root ?? GRoot.inst;
        return r.GlobalToLocal(g);
    }

    public Vector2 RootToLocal(Vector2 pt)
    {
        var r = root ?? GRoot.inst;
        return GlobalToLocal(r.LocalToGlobal(pt));
    }

    /// <summary>A point of this object in the space of <paramref name="targetSpace"/> (the root when null).</summary>
    public Vector2 TransformPoint(Vector2 pt, GObject? targetSpace)
    {
        targetSpace ??= GRoot.inst;
        return targetSpace.GlobalToLocal(LocalToGlobal(pt));
    }

    /// <summary>Whether a point of this object's own space lies on it.</summary>
    protected internal virtual bool HitTestLocal(Vector2 local)
        => local.X >= 0 && local.Y >= 0 && local.X < _width && local.Y < _height;

    /// <summary>The deepest touchable object under <paramref name="local"/> (this object's space), or null.</summary>
    internal virtual GObject? HitTest(Vector2 local) => HitTestLocal(local) ? this : null;

    protected virtual void HandlePositionChanged() { }
    protected virtual void HandleSizeChanged() { }
    protected virtual void HandleGrayedChanged() { }

    public GComponent? asCom => this as GComponent;
    public GButton? asButton => this as GButton;
    public GImage? asImage => this as GImage;
    public GTextField? asTextField => this as GTextField;
    public GRichTextField? asRichTextField => this as GRichTextField;
    public GTextInput? asTextInput => this as GTextInput;
    public GLoader? asLoader => this as GLoader;
    public GList? asList => this as GList;
    public GGraph? asGraph => this as GGraph;
    public GProgressBar? asProgress => this as GProgressBar;
    public GSlider? asSlider => this as GSlider;
    public GComboBox? asComboBox => this as GComboBox;
    public GGroup? asGroup => this as GGroup;

    public override string ToString() => GetType().Name + "(" + name + ")";
}
