/*
 * Builds a scrolling list from pooled items, either with one child per item or, once virtual, with
 * children only for the cells in view. Changes to count, children, size or layout, and scrolling
 * of a virtual list, lead to Refresh, which runs LayoutChildren or LayoutVirtual under the
 * refreshing flag, so changes made during a layout start no nested one. In virtual mode shownIndex
 * ties each child to its item index, because child order and item order differ there. Children
 * that leave go into poolByUrl and come back with the state they had, so a renderer has to set
 * everything that varies between items.
 */
using Platform.Diagnostics;

namespace Platform.Ui;

/// <summary>
/// SingleColumn and FlowHorizontal scroll vertically, the latter filling rows from the left.
/// SingleRow and FlowVertical scroll horizontally, the latter filling columns from the top.
/// </summary>
public enum ListLayoutType { SingleColumn, SingleRow, FlowHorizontal, FlowVertical }
/// <summary>
/// On a click the list records the index only in Single mode; Multiple and None still raise the
/// click event but leave selectedIndex as it was.
/// </summary>
public enum ListSelectionMode { Single, Multiple, None }

/// <summary>
/// The index is the item index, not the child index, and the item may have shown another index
/// before.
/// </summary>
public delegate void ListItemRenderer(int index, GObject item);

/// <summary>
/// A scrolling list of items made from <see cref="defaultItem"/> (or added by hand). Setting
/// <see cref="numItems"/> makes or removes items and calls <see cref="itemRenderer"/> for each. A virtual list
/// (<see cref="SetVirtual"/>) keeps only the items that are in view and renders them again as they scroll,
/// reusing the same objects. Clicking an item raises <see cref="onClickItem"/> with the item as data.
/// </summary>
public class GList : GComponent
{
    private ListLayoutType _layout;
    /// <summary>
    /// A flowing horizontal list starts with one column, a flowing vertical one with 0 lines, which
    /// means as many as fit the height.
    /// </summary>
    private int _columnCount = 1, _lineCount;
    /// <summary>
    /// Used only in virtual mode; otherwise the count is the number of children.
    /// </summary>
    private int _numItems;
    private bool _virtual;
    private int _selectedIndex = -1;
    /// <summary>
    /// Detached items waiting for reuse, keyed by resource address so that a request gets an item
    /// of its own kind. They have no parent, so the list itself must dispose of them.
    /// </summary>
    private readonly Dictionary<string, Stack<GObject>> poolByUrl = new();
    private readonly EventCallback1 itemClickHandler;
    /// <summary>
    /// True while a layout or a bulk removal runs; Refresh and the child hooks then do nothing.
    /// Requests made meanwhile are dropped, not queued.
    /// </summary>
    private bool refreshing;
    // Virtual mode: which item index each child shows, keyed by the child.
    private readonly Dictionary<GObject, int> shownIndex = new();
    /// <summary>
    /// Cell size shared by all items of a virtual list, in which every position is computed from
    /// the index. Zero means not measured yet.
    /// </summary>
    private float itemWidth, itemHeight;
    /// <summary>
    /// Set once the first rendered cell has been checked, so that only this one can change the cell
    /// size and later items cannot.
    /// </summary>
    private bool cellSizeTaken;

    public string? defaultItem;
    public ListItemRenderer? itemRenderer;
    /// <summary>Gives the package item address of item i (lists with several item kinds); null for the default.</summary>
    public Func<int, string?>? itemProvider;
    public int columnGap;
    public int lineGap;
    public ListSelectionMode selectionMode = ListSelectionMode.Single;
    /// <summary>Item width follows the list width in a single column (height in a single row).</summary>
    public bool autoResizeItem;

    public GList()
    {
        opaque = true;
        itemClickHandler = OnItemClick;
        // Creates the scroll pane through the overflow setter; the rest of the class relies on it
        // being there. Vertical scrolling matches the initial SingleColumn layout.
        EnableScroll(false, true);
    }

    public EventListener onClickItem => GetListener(UiEvents.ClickItem);

    public ListLayoutType layout
    {
        get => _layout;
        set
        {
            _layout = value;
            bool horizontal = value == ListLayoutType.SingleRow || value == ListLayoutType.FlowVertical;
            scrollPane!.scrollX = horizontal;
            scrollPane.scrollY = !horizontal;
            Refresh();
        }
    }

    /// <summary>Items per row of a flowing horizontal layout (columns); 0 fits as many as the width allows.</summary>
    public int columnCount { get => _columnCount; set { _columnCount = value; Refresh(); } }
    /// <summary>Items per column of a flowing vertical layout.</summary>
    public int lineCount { get => _lineCount; set { _lineCount = value; Refresh(); } }

    public bool isVirtual => _virtual;

    /// <summary>Keeps only the visible items; needs a default item (all items share its size).</summary>
    public void SetVirtual()
    {
        // Virtual mode cannot be switched off again, so a second call has nothing to do.
        if (_virtual) return;
        if (defaultItem == null && itemProvider == null)
        {
            Log.Error("GList " + name + ": a virtual list needs a default item");
            return;
        }
        // The flag goes first, because removing the children already triggers a refresh, which
        // must take the virtual path. The earlier item count is not carried over: numItems reads 0
        // until it is set again.
        _virtual = true;
        RemoveChildrenToPool();
        // The content size comes from the item count in LayoutVirtual, since the few children
        // present do not span the whole content.
        scrollPane!.contentSizeFixed = true;
        Refresh();
    }

    public int numItems
    {
        get => _virtual ? _numItems : numChildren;
        set
        {
            if (value < 0) value = 0;
            if (_virtual)
            {
                _numItems = value;
                // A selection beyond the new count is dropped; one still in range is kept and
                // shown again when its item is made.
                if (_selectedIndex >= value) _selectedIndex = -1;
                // Every shown item is rendered again (a count set twice re-renders everything).
                shownIndex.Clear();
                RemoveChildrenToPool();
                Refresh();
                return;
            }
            int cnt = numChildren;
            if (value > cnt)
            {
                for (int i = cnt; i < value; i++)
                {
                    var item = AddItemFromPool(itemProvider?.Invoke(i));
                    // When an item cannot be created the filling stops, and numItems then reports
                    // the smaller real count.
                    if (item == null) break;
                }
            }
            else RemoveChildrenToPool(value, cnt - 1);
            if (itemRenderer != null)
                for (int i = 0; i < numChildren; i++) RenderItem(i, GetChildAt(i)!);
            Refresh();
        }
    }

    private void RenderItem(int index, GObject item)
    {
        // A failing renderer is logged and the loop goes on, so one bad item does not stop the
        // others or the layout.
        try { itemRenderer?.Invoke(index, item); }
        catch (Exception e) { Log.Error("GList " + name + " item renderer failed at " + index + ": " + e); }
    }

    public GObject? GetFromPool(string? url = null)
    {
        // A null address, also one returned by itemProvider, means the default item; without a
        // default the result is null.
        url ??= defaultItem;
        if (url == null) return null;
        if (poolByUrl.TryGetValue(url, out var st) && st.Count > 0) return st.Pop();
        var obj = UIPackage.CreateObjectFromURL(url);
        if (obj == null) Log.Error("GList " + name + ": cannot create item " + url);
        return obj;
    }

    private void ReturnToPool(GObject obj)
    {
        // Filed under the object's own address, not the one it was requested by; objects without
        // an address count as default items.
        var url = obj.resourceURL ?? defaultItem ?? "";
        if (!poolByUrl.TryGetValue(url, out var st)) poolByUrl[url] = st = new Stack<GObject>();
        st.Push(obj);
    }

    public GObject? AddItemFromPool(string? url = null)
    {
        var obj = GetFromPool(url);
        if (obj == null) return null;
        AddChild(obj);
        return obj;
    }

    protected override void ChildAdded(GObject child)
    {
        child.onClick.AddInternal(itemClickHandler);
        // Bulk work sets the flag and refreshes once at the end instead of once per child.
        if (!refreshing) Refresh();
    }

    protected override void ChildRemoved(GObject child)
    {
        child.onClick.RemoveInternal(itemClickHandler);
        // Keeps shownIndex limited to current children; a stale entry would make IsShown report an
        // item that is no longer there.
        shownIndex.Remove(child);
        if (!refreshing) Refresh();
    }

    public void RemoveChildToPool(GObject child)
    {
        if (RemoveChild(child) != null) ReturnToPool(child);
    }

    public void RemoveChildrenToPool(int beginIndex = 0, int endIndex = -1)
    {
        if (endIndex < 0 || endIndex >= numChildren) endIndex = numChildren - 1;
        // The old value is restored, not simply cleared, so that a call made during a refresh does
        // not lift the outer guard.
        bool was = refreshing;
        refreshing = true;
        try
        {
            // Runs backwards because each removal shifts the children after it.
            for (int i = endIndex; i >= beginIndex; i--)
            {
                var c = RemoveChildAt(i);
                if (c != null) ReturnToPool(c);
            }
        }
        finally { refreshing = was; }
        if (!refreshing) Refresh();
    }

    public int selectedIndex
    {
        get => _selectedIndex;
        set
        {
            // The value is stored without a range check. Only existing children are updated here;
            // in a virtual list, items out of view get their state when LayoutVirtual makes them.
            _selectedIndex = value;
            for (int i = 0; i < numChildren; i++)
                if (GetChildAt(i) is GButton b && b.mode != ButtonMode.Common) b.selected = ChildIndexToItemIndex(i) == value;
        }
    }

    public void ClearSelection() => selectedIndex = -1;

    /// <summary>The item index a child shows (virtual lists reuse children for other indexes).</summary>
    public int ChildIndexToItemIndex(int index)
    {
        if (!_virtual) return index;
        var c = GetChildAt(index);
        // Gives -1 for a child that is missing or not yet tied to an item.
        return c != null && shownIndex.TryGetValue(c, out int i) ? i : -1;
    }

    public int ItemIndexToChildIndex(int index)
    {
        if (!_virtual) return index;
        // Searches all children, as reuse leaves them in no particular item order; -1 means the
        // item is not in view.
        for (int i = 0; i < numChildren; i++)
            if (shownIndex.TryGetValue(GetChildAt(i)!, out int v) && v == index) return i;
        return -1;
    }

    /// <summary>Scrolls so that item <paramref name="index"/> is in view.</summary>
    public void ScrollToView(int index, bool ani = false, bool setFirst = false)
    {
        if (_virtual)
        {
            EnsureItemSize();
            var (x, y) = CellPosition(index);
            if (scrollPane!.scrollY)
            {
                // Moves only as far as needed. With height 200, items of 50 and a gap of 10, item
                // 4 starts at 240 and ends at 290, so from position 0 the list scrolls to 90.
                if (setFirst || y < scrollPane.posY) scrollPane.SetPosY(y);
                else if (y + itemHeight > scrollPane.posY + height) scrollPane.SetPosY(y + itemHeight - height);
            }
            else
            {
                if (setFirst || x < scrollPane.posX) scrollPane.SetPosX(x);
                else if (x + itemWidth > scrollPane.posX + width) scrollPane.SetPosX(x + itemWidth - width);
            }
            return;
        }
        if (GetChildAt(index) is { } c) scrollPane!.ScrollToView(c, ani);
    }

    /// <summary>Renders every shown item of a virtual list again.</summary>
    public void RefreshVirtualList()
    {
        if (!_virtual) return;
        shownIndex.Clear();
        RemoveChildrenToPool();
        Refresh();
    }

    /// <summary>Sizes the list to show its first <paramref name="itemCount"/> items without scrolling.</summary>
    public void ResizeToFit(int itemCount = int.MaxValue)
    {
        // Lays out first, because the sizes below come from item positions or from the measured
        // cell size.
        Refresh();
        int n = Math.Min(itemCount, numItems);
        if (n <= 0) return;
        if (_layout == ListLayoutType.SingleColumn || _layout == ListLayoutType.FlowHorizontal)
        {
            float h = 0;
            // Rounds the rows up and counts gaps only between them: 7 items at 3 per row give 3
            // rows, which with height 50 and gap 10 make 170.
            if (_virtual) { int rows = (n + PerLine() - 1) / PerLine(); h = rows * itemHeight + (rows - 1) * lineGap; }
            else { var last = GetChildAt(n - 1)!; h = last.y + last.height; }
            height = h;
        }
        else
        {
            float w = 0;
            if (_virtual) { int cols = (n + PerLine() - 1) / PerLine(); w = cols * itemWidth + (cols - 1) * columnGap; }
            else { var last = GetChildAt(n - 1)!; w = last.x + last.width; }
            width = w;
        }
    }

    protected internal override void HandleScrolled()
    {
        // Items are brought up to date before the event goes out, so scroll listeners find the
        // children of the new position.
        if (_virtual) Refresh();
        base.HandleScrolled();
    }

    protected override void HandleSizeChanged()
    {
        base.HandleSizeChanged();
        Refresh();
    }

    private int PerLine()
    {
        switch (_layout)
        {
            case ListLayoutType.FlowHorizontal:
                if (_columnCount > 0) return _columnCount;
                // One gap is added to the width because n items have only n - 1 gaps: width 320,
                // items of 100 and gap 10 give 330 / 110 = 3. At least 1 is returned, since
                // callers divide by it.
                return Math.Max(1, (int)((width + columnGap) / Math.Max(1, itemWidth + columnGap)));
            case ListLayoutType.FlowVertical:
                if (_lineCount > 0) return _lineCount;
                return Math.Max(1, (int)((height + lineGap) / Math.Max(1, itemHeight + lineGap)));
            default: return 1;
        }
    }

    private (float x, float y) CellPosition(int index)
    {
        int per = PerLine();
        switch (_layout)
        {
            case ListLayoutType.SingleRow: return (index * (itemWidth + columnGap), 0);
            // Column is the remainder, row the quotient: with 3 per row, index 7 lands in column
            // 1, row 2, both counted from 0.
            case ListLayoutType.FlowHorizontal: return (index % per * (itemWidth + columnGap), index / per * (itemHeight + lineGap));
            case ListLayoutType.FlowVertical: return (index / per * (itemWidth + columnGap), index % per * (itemHeight + lineGap));
            default: return (0, index * (itemHeight + lineGap));
        }
    }

    private void EnsureItemSize()
    {
        if (itemWidth > 0 && itemHeight > 0) return;
        // Measures item 0 before any rendering and puts it back for reuse. Without a probe the
        // size becomes 1, which keeps the divisions in LayoutVirtual valid.
        var probe = GetFromPool(itemProvider?.Invoke(0));
        if (probe == null) { itemWidth = itemHeight = 1; return; }
        itemWidth = Math.Max(1, probe.width);
        itemHeight = Math.Max(1, probe.height);
        ReturnToPool(probe);
    }

    /// <summary>Places the items (and, when virtual, makes and renders only what is in view).</summary>
    public void Refresh()
    {
        // The pane is still null if a size change arrives before the constructor has enabled
        // scrolling.
        if (refreshing || scrollPane == null) return;
        refreshing = true;
        try
        {
            if (_virtual) RefreshVirtual();
            else LayoutChildren();
        }
        finally { refreshing = false; }
    }

    private void LayoutChildren()
    {
        float cx = 0, cy = 0, lineSize = 0;
        int inLine = 0;
        for (int i = 0; i < numChildren; i++)
        {
            var c = GetChildAt(i)!;
            // Hidden items take no space; those after them close up.
            if (!c.internalVisible) continue;
            switch (_layout)
            {
                case ListLayoutType.SingleColumn:
                    if (autoResizeItem) c.width = width;
                    c.SetXY(0, cy);
                    cy += c.height + lineGap;
                    break;
                case ListLayoutType.SingleRow:
                    if (autoResizeItem) c.height = height;
                    c.SetXY(cx, 0);
                    cx += c.width + columnGap;
                    break;
                case ListLayoutType.FlowHorizontal:
                    // The inLine test lets an item wider than the list stand alone in its row
                    // instead of wrapping forever onto empty ones. With width 250, items of 100
                    // and gap 10, the third would end at 320 and wraps.
                    if (inLine > 0 && ((_columnCount > 0 && inLine >= _columnCount) || (_columnCount <= 0 && cx + c.width > width)))
                    {
                        cx = 0; cy += lineSize + lineGap; lineSize = 0; inLine = 0;
                    }
                    c.SetXY(cx, cy);
                    cx += c.width + columnGap;
                    // The tallest item of the row decides where the next row starts.
                    lineSize = Math.Max(lineSize, c.height);
                    inLine++;
                    break;
                case ListLayoutType.FlowVertical:
                    if (inLine > 0 && ((_lineCount > 0 && inLine >= _lineCount) || (_lineCount <= 0 && cy + c.height > height)))
                    {
                        cy = 0; cx += lineSize + columnGap; lineSize = 0; inLine = 0;
                    }
                    c.SetXY(cx, cy);
                    cy += c.height + lineGap;
                    lineSize = Math.Max(lineSize, c.width);
                    inLine++;
                    break;
            }
        }
        scrollPane!.UpdateContentSize();
    }

    private void RefreshVirtual()
    {
        EnsureItemSize();
        // An item renderer may size its cell (a grid of cells w x 50): the first rendered size becomes the cell
        // size and the view is laid out again with it.
        for (int pass = 0; pass < 2; pass++)
            if (!LayoutVirtual()) break;
    }

    /// <summary>Places and renders the cells in view; true when a rendered cell changed the cell size.</summary>
    private bool LayoutVirtual()
    {
        int per = PerLine();
        // Rounds up, so a partly filled last line counts: 10 items at 3 per line make 4 lines.
        int lines = (_numItems + per - 1) / per;
        bool vertical = _layout == ListLayoutType.SingleColumn || _layout == ListLayoutType.FlowHorizontal;
        var sp = scrollPane!;
        if (vertical)
        {
            sp.contentWidth = _layout == ListLayoutType.FlowHorizontal ? per * (itemWidth + columnGap) - columnGap : itemWidth;
            // Without the lower bound an empty list would get minus one gap as its height.
            sp.contentHeight = Math.Max(0, lines * (itemHeight + lineGap) - lineGap);
        }
        else
        {
            sp.contentHeight = _layout == ListLayoutType.FlowVertical ? per * (itemHeight + lineGap) - lineGap : itemHeight;
            sp.contentWidth = Math.Max(0, lines * (itemWidth + columnGap) - columnGap);
        }
        // Clamp after the content size changed (fewer items).
        sp.posX = sp.posX;
        sp.posY = sp.posY;

        float pos = vertical ? sp.posY : sp.posX;
        float view = vertical ? height : width;
        float step = vertical ? itemHeight + lineGap : itemWidth + columnGap;
        int firstLine = Math.Max(0, (int)(pos / step));
        int lastLine = Math.Min(lines - 1, (int)((pos + view) / step));
        int first = firstLine * per;
        int last = Math.Min(_numItems - 1, (lastLine + 1) * per - 1);

        // Children showing indexes that left the view go back to the pool.
        for (int i = numChildren - 1; i >= 0; i--)
        {
            var c = GetChildAt(i)!;
            // Children without an index, such as ones added by hand, are removed too; the placing
            // loop needs an entry for each child. Recycling first lets the items made below reuse
            // these objects.
            if (!shownIndex.TryGetValue(c, out int idx) || idx < first || idx > last)
            {
                RemoveChildAt(i);
                ReturnToPool(c);
            }
        }
        bool resized = false;
        for (int idx = first; idx <= last; idx++)
        {
            if (IsShown(idx)) continue;
            var item = GetFromPool(itemProvider?.Invoke(idx));
            if (item == null) break;
            AddChild(item);
            // The index is stored before rendering, so a renderer can already look up which item
            // this child shows.
            shownIndex[item] = idx;
            if (item is GButton b && b.mode != ButtonMode.Common) b.selected = idx == _selectedIndex;
            RenderItem(idx, item);
            if (!cellSizeTaken)
            {
                cellSizeTaken = true;
                if (item.width > 0 && item.height > 0 && (item.width != itemWidth || item.height != itemHeight))
                {
                    itemWidth = item.width;
                    itemHeight = item.height;
                    resized = true;
                }
            }
        }
        // Skips placing with cells of mixed old and new size; the next pass recomputes the range
        // and keeps the children still in it without rendering them again.
        if (resized) return true;
        for (int i = 0; i < numChildren; i++)
        {
            var c = GetChildAt(i)!;
            var (x, y) = CellPosition(shownIndex[c]);
            c.SetXY(x, y);
        }
        return false;
    }

    private bool IsShown(int idx)
    {
        foreach (var v in shownIndex.Values) if (v == idx) return true;
        return false;
    }

    private void OnItemClick(EventContext ctx)
    {
        // Ignores clicks whose sender is no longer a child of this list.
        if (ctx.sender is not GObject item || item.parent != this) return;
        int childIndex = GetChildIndex(item);
        int index = ChildIndexToItemIndex(childIndex);
        // Buttons go through the property so that the other buttons are deselected; for other
        // items only the index is stored.
        if (selectionMode == ListSelectionMode.Single && item is GButton)
            selectedIndex = index;
        else if (selectionMode == ListSelectionMode.Single) _selectedIndex = index;
        var ev = EventContextPool.Get();
        ev.Reset(UiEvents.ClickItem, this, item);
        ev.inputEvent.x = ctx.inputEvent.x;
        ev.inputEvent.y = ctx.inputEvent.y;
        InvokeListener(UiEvents.ClickItem, ev);
        // The event returns to the pool once the listeners have run, so a handler must copy what
        // it needs and not keep the context.
        EventContextPool.Release(ev);
    }

    public override void Dispose()
    {
        if (isDisposed) return;
        // Pooled items are no longer children, so the base class would not reach them.
        foreach (var st in poolByUrl.Values)
            while (st.Count > 0) st.Pop().Dispose();
        base.Dispose();
    }
}
