/*
 * Keeps a list of strings with one selected index, and builds its drop-down afresh at each
 * opening. A click goes to OnClick, which opens or closes depending on whether popup is null.
 * ShowDropdown adds to the root a root-sized component holding a background and a list with one
 * row per item, in item order, so a row's child index is also its item index. OnItemChosen relies
 * on that to set selectedIndex and then raise onChanged. HideDropdown clears popup and popupList
 * together and disposes the tree.
 */
namespace Platform.Ui;

/// <summary>
/// A drop-down choice: a click opens a list of <see cref="items"/> under the box (on the root, above
/// everything); choosing one sets <see cref="selectedIndex"/>, shows it as the title and raises onChanged.
/// A press outside the open list closes it.
/// </summary>
public class GComboBox : GComponent
{
    private string[] _items = Array.Empty<string>();
    /// <summary>
    /// Matched to _items by index; it may be shorter, in which case value reads null for the items
    /// past its end.
    /// </summary>
    private string[] _values = Array.Empty<string>();
    private int _selectedIndex = -1;
    private GObject? titleObject;
    private GComponent? popup;
    private GList? popupList;

    /// <summary>Package item address of the drop-down's item button; null draws plain rows.</summary>
    public string? dropdownItem;
    public int visibleItemCount = 8;
    public float itemHeight = 40;

    public GComboBox()
    {
        opaque = true;
        // Added as a built-in handler, so clearing or replacing the onClick listeners leaves the
        // box able to open.
        onClick.AddInternal((EventCallback1)OnClick);
    }

    public EventListener onChanged => GetListener(UiEvents.Changed);

    public string[] items
    {
        get => _items;
        set
        {
            _items = value ?? Array.Empty<string>();
            // Keeps the index inside the new array without raising onChanged: index 4 with three
            // new items becomes 2, with none becomes -1, and -1 with any items becomes 0.
            if (_selectedIndex >= _items.Length) _selectedIndex = _items.Length - 1;
            if (_selectedIndex < 0 && _items.Length > 0) _selectedIndex = 0;
            ApplyTitle();
        }
    }

    public string[] values { get => _values; set => _values = value ?? Array.Empty<string>(); }

    public int selectedIndex
    {
        get => _selectedIndex;
        set
        {
            // -1 clears the selection; other values out of range are ignored. Setting from code
            // raises no onChanged, only a choice in the list does.
            if (value < -1 || value >= _items.Length) return;
            _selectedIndex = value;
            ApplyTitle();
        }
    }

    public string? value
    {
        get => _selectedIndex >= 0 && _selectedIndex < _values.Length ? _values[_selectedIndex] : null;
        // A value that is not found gives -1 from IndexOf, so it clears the selection just as null
        // does.
        set => selectedIndex = value == null ? -1 : Array.IndexOf(_values, value);
    }

    public override string? text
    {
        get => titleObject?.text ?? (_selectedIndex >= 0 ? _items[_selectedIndex] : null);
        set { if (titleObject != null) titleObject.text = value; }
    }

    public bool isDropdownShown => popup != null;

    public override void ConstructFromResource()
    {
        base.ConstructFromResource();
        titleObject = GetChild("title");
        ApplyTitle();
    }

    private void ApplyTitle()
    {
        if (titleObject != null) titleObject.text = _selectedIndex >= 0 && _selectedIndex < _items.Length ? _items[_selectedIndex] : "";
    }

    private void OnClick(EventContext ctx)
    {
        if (popup != null) HideDropdown();
        else ShowDropdown();
    }

    public void ShowDropdown()
    {
        var r = root ?? GRoot.inst;
        popup = new GComponent { name = "comboPopup", opaque = true, sortingOrder = 10000 };
        // A full-screen catcher closes the list on a press outside it.
        popup.SetSize(r.width, r.height);
        // Presses on rows bubble up to here too, but with the row as initiator, so only a press on
        // the bare catcher closes.
        popup.onTouchBegin.Add(ctx => { if (ctx.initiator == popup) CloseLater(); });
        var bg = new GGraph();
        int shown = Math.Min(_items.Length, visibleItemCount);
        var pos = r.GlobalToLocal(LocalToGlobal(new System.Numerics.Vector2(0, height)));
        // The 8 extra units leave 4 above and 4 below the list: three items at height 40 give 128,
        // while twenty are capped at eight rows, 328.
        bg.DrawRoundRect(width, shown * itemHeight + 8, Color.white, 8, 2, new Color(0.85f, 0.85f, 0.9f));
        bg.SetXY(pos.X, pos.Y);
        popup.AddChild(bg);
        popupList = new GList { name = "list", defaultItem = dropdownItem };
        popupList.SetXY(pos.X, pos.Y + 4);
        popupList.SetSize(width, shown * itemHeight);
        popup.AddChild(popupList);
        for (int i = 0; i < _items.Length; i++)
        {
            GObject item;
            if (dropdownItem != null && popupList.GetFromPool() is { } made) item = made;
            else item = MakePlainRow();
            item.text = _items[i];
            item.SetSize(width, itemHeight);
            // The mode must come first, because a Common button ignores writes to selected.
            if (item is GButton b && i == _selectedIndex) { b.mode = ButtonMode.Radio; b.selected = true; }
            popupList.AddChild(item);
        }
        popupList.onClickItem.Add(OnItemChosen);
        r.AddChild(popup);
    }

    private GObject MakePlainRow()
    {
        var row = new GButton { opaque = true };
        // The chosen row and the pressed one are highlighted.
        var states = new Controller("button");
        states.AddPage(GButton.UP, GButton.UP);
        states.AddPage(GButton.DOWN, GButton.DOWN);
        row.AddController(states);
        var bg = new GGraph { name = "bg" };
        bg.DrawRoundRect(width - 8, itemHeight - 4, new Color(0.93f, 0.89f, 1f), 8);
        bg.SetXY(4, 2);
        row.AddChild(bg);
        var gear = (GearDisplay)bg.GetGear(GearIndex.Display);
        gear.controller = states;
        gear.pages.Add(GButton.DOWN);
        var t = new GTextField { name = "title", autoSize = AutoSizeType.None, verticalAlign = VertAlignType.Middle };
        t.fontSize = 22;
        t.SetXY(12, 0);
        t.SetSize(width - 24, itemHeight);
        row.AddChild(t);
        // Must follow the adding of the controller and the title, since it looks both up by name;
        // later writes to the row's text reach the field through that binding.
        row.BindParts();
        return row;
    }

    /// <summary>
    /// Deferred so that the popup is not disposed while its own touch event is still being
    /// delivered.
    /// </summary>
    private void CloseLater() => Timers.inst.CallLater(_ => HideDropdown());

    private void OnItemChosen(EventContext ctx)
    {
        if (popupList == null || ctx.data is not GObject item) return;
        // The index is read before HideDropdown disposes the list. Choosing the current row only
        // closes it, with no event.
        int index = popupList.GetChildIndex(item);
        HideDropdown();
        if (index < 0 || index == _selectedIndex) return;
        selectedIndex = index;
        onChanged.Call();
    }

    public void HideDropdown()
    {
        if (popup == null) return;
        var p = popup;
        // Cleared before Dispose, so a nested call returns at once and isDropdownShown is already
        // false.
        popup = null;
        popupList = null;
        p.Dispose();
    }

    public override void Dispose()
    {
        // The popup is a child of the root, not of this box, so disposing the box's own children
        // would leave it open.
        HideDropdown();
        base.Dispose();
    }
}
