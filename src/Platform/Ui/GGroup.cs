namespace Platform.Ui;

public enum GroupLayoutType { None, Horizontal, Vertical }

/// <summary>
/// A named set of siblings (members point at it through <see cref="GObject.group"/>). Hiding the group hides the
/// members; moving it moves them; its bounds follow the visible members. Horizontal and vertical groups lay
/// their members out in a row or a column with <see cref="columnGap"/> / <see cref="lineGap"/>.
/// </summary>
public class GGroup : GObject
{
    private bool updating;
    private bool _boundsChanged = true;

    public GroupLayoutType layout;
    public int lineGap;
    public int columnGap;
    /// <summary>Hidden members are skipped by the layout and the bounds.</summary>
    public bool excludeInvisibles = true;

    public GGroup()
    {
        touchable = false;
    }

    // A member counts by its own visibility; the group's own (hidden page, say) must not empty the layout.
    private static bool MemberShown(GObject c) => c.visible && c.gearVisible;

    internal void SetBoundsChangedFlag()
    {
        if (updating) return;
        _boundsChanged = true;
    }

    /// <summary>Lays out the members (when the group has a layout) and recomputes the bounds.</summary>
    public void EnsureBoundsCorrect()
    {
        if (!_boundsChanged || parent == null) return;
        _boundsChanged = false;
        updating = true;
        try
        {
            var kids = parent._children;
            if (layout != GroupLayoutType.None)
            {
                float cur = layout == GroupLayoutType.Horizontal ? x : y;
                for (int i = 0; i < kids.Count; i++)
                {
                    var c = kids[i];
                    if (c._group != this || (excludeInvisibles && !MemberShown(c))) continue;
                    if (layout == GroupLayoutType.Horizontal) { c.x = cur; cur += c.width + columnGap; }
                    else { c.y = cur; cur += c.height + lineGap; }
                }
            }
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            for (int i = 0; i < kids.Count; i++)
            {
                var c = kids[i];
                if (c._group != this || (excludeInvisibles && !MemberShown(c))) continue;
                minX = Math.Min(minX, c.x); minY = Math.Min(minY, c.y);
                maxX = Math.Max(maxX, c.x + c.width); maxY = Math.Max(maxY, c.y + c.height);
            }
            if (minX <= maxX)
            {
                SetPositionSilently(minX, minY);
                SetSize(maxX - minX, maxY - minY, true);
            }
        }
        finally { updating = false; }
    }

    private void SetPositionSilently(float nx, float ny)
    {
        // Moving the group to its members' bounds must not move the members again.
        updating = true;
        movingSilently = true;
        SetXY(nx, ny);
        movingSilently = false;
    }

    private bool movingSilently;

    internal void MoveChildren(float dx, float dy)
    {
        if (movingSilently || updating || parent == null) return;
        updating = true;
        try
        {
            var kids = parent._children;
            for (int i = 0; i < kids.Count; i++)
                if (kids[i]._group == this) kids[i].SetXY(kids[i].x + dx, kids[i].y + dy);
        }
        finally { updating = false; }
    }
}
