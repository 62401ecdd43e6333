using System.Numerics;

namespace Platform.Ui;

public enum OverflowType { Visible, Hidden, Scroll }

/// <summary>A container: children in drawing order (later ones on top), controllers, transitions, clipping and scrolling.</summary>
public partial class GComponent : GObject
{
    internal readonly List<GObject> _children = new();
    private OverflowType _overflow;

    /// <summary>Whether the empty area of the component catches the pointer (components from packages do by default).</summary>
    public bool opaque;

    public int numChildren => _children.Count;

    /// <summary>A component with a child "title" shows its text there (and "icon" its icon), like a label.</summary>
    public override string? text
    {
        get => GetChild("title")?.text;
        set { if (GetChild("title") is { } t) t.text = value; }
    }

    public override string? icon
    {
        get => GetChild("icon")?.icon;
        set { if (GetChild("icon") is { } i) i.icon = value; }
    }

    /// <summary>Clipping of the children to the component's rectangle: Hidden and Scroll clip.</summary>
    public OverflowType overflow
    {
        get => _overflow;
        set
        {
            _overflow = value;
            if (value == OverflowType.Scroll && scrollPane == null) scrollPane = new ScrollPane(this);
        }
    }

    public bool clipChildren => _overflow != OverflowType.Visible;

    /// <summary>Kept for screens that ask for batched drawing; the renderer batches every component alike.</summary>
    public bool fairyBatching { get; set; }

    public GObject AddChild(GObject child) => AddChildAt(child, _children.Count);

    public GObject AddChildAt(GObject child, int index)
    {
        if (child == null) throw new ArgumentNullException(nameof(child));
        if (child == this || (child is GComponent c && c.IsAncestorOf(this)))
            throw new ArgumentException("a component cannot be added below itself");
        if (child._parent == this)
        {
            SetChildIndex(child, index);
            return child;
        }
        child._parent?.RemoveChild(child);
        index = Math.Clamp(index, 0, _children.Count);
        _children.Insert(ClampForSorting(child, index), child);
        child._parent = this;
        SetBoundsChangedFlag();
        ChildAdded(child);
        return child;
    }

    /// <summary>Index where a child may sit given the sorting orders around it (lists stay sorted, stable).</summary>
    private int ClampForSorting(GObject child, int index)
    {
        int order = child.sortingOrder;
        int lo = 0, hi = _children.Count;
        for (int i = 0; i < _children.Count; i++)
        {
            if (_children[i] == child) continue;
            if (_children[i].sortingOrder < order) lo = i + 1;
            else if (_children[i].sortingOrder > order) { hi = i; break; }
        }
        return Math.Clamp(index, lo, hi);
    }

    protected virtual void ChildAdded(GObject child) { }
    protected virtual void ChildRemoved(GObject child) { }

    public GObject? RemoveChild(GObject child, bool dispose = false)
    {
        int i = _children.IndexOf(child);
        return i < 0 ? null : RemoveChildAt(i, dispose);
    }

    public GObject? RemoveChildAt(int index, bool dispose = false)
    {
        if ((uint)index >= (uint)_children.Count) return null;
        var child = _children[index];
        _children.RemoveAt(index);
        child._parent = null;
        SetBoundsChangedFlag();
        ChildRemoved(child);
        if (dispose) child.Dispose();
        return child;
    }

    public void RemoveChildren(int beginIndex = 0, int endIndex = -1, bool dispose = false)
    {
        if (endIndex < 0 || endIndex >= _children.Count) endIndex = _children.Count - 1;
        for (int i = endIndex; i >= beginIndex && i >= 0; i--) RemoveChildAt(i, dispose);
    }

    public GObject? GetChildAt(int index) => (uint)index < (uint)_children.Count ? _children[index] : null;

    /// <summary>The first direct child of this name, or null.</summary>
    public GObject? GetChild(string name)
    {
        for (int i = 0; i < _children.Count; i++)
            if (_children[i].name == name) return _children[i];
        return null;
    }

    public GObject? GetChildById(string id)
    {
        for (int i = 0; i < _children.Count; i++)
            if (_children[i].id == id) return _children[i];
        return null;
    }

    /// <summary>A child by a dotted path of names ("panel.btnOk").</summary>
    public GObject? GetChildByPath(string path)
    {
        GComponent? c = this;
        GObject? o = null;
        foreach (var part in path.Split('.'))
        {
            if (c == null) return null;
            o = c.GetChild(part);
            c = o as GComponent;
        }
        return o;
    }

    public int GetChildIndex(GObject child) => _children.IndexOf(child);

    public void SetChildIndex(GObject child, int index)
    {
        int old = _children.IndexOf(child);
        if (old < 0) throw new ArgumentException("not a child");
        _children.RemoveAt(old);
        _children.Insert(ClampForSorting(child, Math.Clamp(index, 0, _children.Count)), child);
    }

    public void SwapChildren(GObject a, GObject b)
    {
        int ia = _children.IndexOf(a), ib = _children.IndexOf(b);
        if (ia < 0 || ib < 0) throw new ArgumentException("not a child");
        _children[ia] = b;
        _children[ib] = a;
    }

    internal void ChildSortingOrderChanged(GObject child, int oldOrder, int newOrder)
    {
        int i = _children.IndexOf(child);
        if (i < 0) return;
        _children.RemoveAt(i);
        // Moved up: to the end of its order band; moved down: to the start.
        _children.Insert(ClampForSorting(child, newOrder > oldOrder ? _children.Count : 0), child);
    }

    public bool IsAncestorOf(GObject? obj)
    {
        for (var p = obj?._parent; p != null; p = p._parent)
            if (p == this) return true;
        return false;
    }

    /// <summary>Children of this component in drawing order (read-only view; do not keep across frames).</summary>
    public IReadOnlyList<GObject> children => _children;

    /// <summary>Child space to this component's parent's space (scrolling shifts the children).</summary>
    internal Matrix3x2 childMatrix
    {
        get
        {
            var off = childOffset;
            return off == Vector2.Zero ? localMatrix : Matrix3x2.CreateTranslation(off) * localMatrix;
        }
    }

    /// <summary>Where the children's origin sits in this component's space.</summary>
    public Vector2 childOffset => scrollPane != null ? new Vector2(-scrollPane.posX, -scrollPane.posY) : Vector2.Zero;

    internal override GObject? HitTest(Vector2 local)
    {
        bool inside = HitTestLocal(local);
        if (clipChildren && !inside) return null;
        var cl = local - childOffset;
        for (int i = _children.Count - 1; i >= 0; i--)
        {
            var child = _children[i];
            if (!child.internalVisible || !child.touchable || child is GGroup) continue;
            if (!Matrix3x2.Invert(child.localMatrix, out var inv)) continue;
            var hit = child.HitTest(Vector2.Transform(cl, inv));
            if (hit != null) return hit;
        }
        return opaque && inside ? this : null;
    }

    /// <summary>Set when a child moved, resized or changed visibility; groups and scroll bounds recompute from it.</summary>
    internal void SetBoundsChangedFlag() => boundsChanged = true;
    internal bool boundsChanged;

    /// <summary>Builds the component from its package item; a registered game class overrides this and calls it first.</summary>
    public virtual void ConstructFromResource()
    {
        if (packageItem != null) PackageBuilder.BuildComponent(this, packageItem);
    }

    public override void Dispose()
    {
        if (isDisposed) return;
        for (int i = _children.Count - 1; i >= 0; i--)
        {
            var c = _children[i];
            c._parent = null;
            c.Dispose();
        }
        _children.Clear();
        DisposeControllersAndTransitions();
        base.Dispose();
    }
}
