namespace Platform.Ui;

/// <summary>How a child follows its parent's size changes (a taller screen, a resized panel).</summary>
[Flags]
public enum RelationType
{
    None = 0,
    /// <summary>Grows and shrinks with the parent's width (keeps both side margins).</summary>
    Width = 1,
    Height = 2,
    Size = Width | Height,
    /// <summary>Keeps its distance to the parent's right edge.</summary>
    Right = 4,
    Bottom = 8,
    /// <summary>Stays centred horizontally / vertically.</summary>
    Center = 16,
    Middle = 32,
}

public partial class GObject
{
    /// <summary>The relations of this object to its parent.</summary>
    public RelationType relations { get; set; }

    /// <summary>Makes this object follow its parent's size; <paramref name="target"/> must be the parent.</summary>
    public void AddRelation(GObject target, RelationType type)
    {
        if (target != _parent)
        {
            Diagnostics.Log.Warning("UI relation of " + name + " to " + target.name + ": only the parent is followed");
            return;
        }
        relations |= type;
    }

    public void RemoveRelation(GObject target, RelationType type) => relations &= ~type;

    /// <summary>Applies the relations for a parent that changed size by (dw, dh).</summary>
    internal void ApplyRelations(float dw, float dh)
    {
        var r = relations;
        if (r == RelationType.None) return;
        float nx = x, ny = y, nw = width, nh = height;
        if ((r & RelationType.Width) != 0) nw += dw;
        if ((r & RelationType.Height) != 0) nh += dh;
        if ((r & RelationType.Right) != 0) nx += dw;
        else if ((r & RelationType.Center) != 0) nx += dw * 0.5f;
        if ((r & RelationType.Bottom) != 0) ny += dh;
        else if ((r & RelationType.Middle) != 0) ny += dh * 0.5f;
        if (nw != width || nh != height) SetSize(nw, nh, true);
        if (nx != x || ny != y) SetXY(nx, ny);
    }
}

public partial class GComponent
{
    private float relWidth = -1, relHeight = -1;

    protected override void HandleSizeChanged()
    {
        if (relWidth >= 0)
        {
            float dw = width - relWidth, dh = height - relHeight;
            if (dw != 0 || dh != 0)
                for (int i = 0; i < _children.Count; i++) _children[i].ApplyRelations(dw, dh);
        }
        relWidth = width;
        relHeight = height;
    }
}
