/*
 * Lets a tester change the held amount of any item in the item table. onLoaded collects the item
 * types and selects the first; onSelectType then fills _allItems, from which renderItem draws the
 * rows. Tapping a row stores its id in _curSelectItem, and the add button applies the typed amount
 * to that id through mItem. A missing table leaves the screen empty.
 */
using System.Globalization;
using Platform.Ui;

namespace Game;

/// <summary>Item cheat: pick a type and an item, then add (or, with a minus sign, remove) an amount of it.</summary>
public sealed class DebugItem : DebugBase
{
    private const int REASON_DEBUG = 4;

    public List<CustomEditorOption.CustomOptionData> _itemTypes = new();
    public List<string> _allItems = new();
    public string? _curSelectItem;
    public int _curItemType;
    public GButton? btnClose;
    public CustomEditorOption? options;
    public GButton? btnAdd;
    public GList? itemScroll;
    public GTextField? itemInfo;
    public GTextInput? inputBox;

    public override string getSourceName() => "ui://debug/DebugItem";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!, "cc_btnClose", "cc_options", "cc_btnAdd", "cc_itemScroll", "cc_itemInfo", "cc_inputBox");
        return null;
    }

    public override void onLoaded()
    {
        // The option row offers the item types of the table; the list shows the items of the chosen type.
        _itemTypes.Clear();
        var types = new List<int>();
        var map = db.get_item_db_map();
        if (map != null)
            foreach (var row in map.Values)
                if (!types.Contains(row.type)) types.Add(row.type);
        // Types were gathered once each in table order; sorting makes the lowest one the first
        // choice below.
        types.Sort();
        foreach (int t in types) _itemTypes.Add(new CustomEditorOption.CustomOptionData("类型" + t.ToString(CultureInfo.InvariantCulture), t));
        if (options != null)
        {
            options.title = "物品类型";
            options.init(_itemTypes);
            options.onChangeCallback(v => { if (v is int t) onSelectType(t); });
        }
        if (itemScroll != null)
        {
            itemScroll.itemRenderer = renderItem;
            itemScroll.onClickItem.Add(ctx => { if (ctx.data is GObject cell && cell.data is string id) onClickItem(id); });
        }
        if (_itemTypes.Count > 0)
        {
            options?.setValue(_itemTypes[0].value);
            // Called directly as well, so the list is filled even when the option row is absent.
            onSelectType((int)_itemTypes[0].value!);
        }
    }

    private void renderItem(int index, GObject cell)
    {
        if (index >= _allItems.Count) return;
        var id = _allItems[index];
        var row = db.get_item_db(id);
        double held = mItem.Inst?.getItemAmount(id, true) ?? 0;
        cell.text = id + " " + (row?.name ?? "") + " x" + held.ToString(CultureInfo.InvariantCulture);
        // The click handler reads the id back from here, so it must stay a string.
        cell.data = id;
    }

    public void onSelectType(object type)
    {
        // Anything but an int is ignored, leaving the current type and list as they were.
        if (type is not int t) return;
        _curItemType = t;
        _allItems.Clear();
        var map = db.get_item_db_map();
        if (map != null)
            foreach (var kv in map)
                if (kv.Value.type == t) _allItems.Add(kv.Key);
        // Set only after _allItems is complete, because renderItem reads the ids from it.
        if (itemScroll != null) itemScroll.numItems = _allItems.Count;
    }

    public void onClickItem(string itemId)
    {
        _curSelectItem = itemId;
        mgrAlert.alertText(string.Format(CultureInfo.InvariantCulture, "选中[{0}]", itemId));
    }

    public void on_click_btnClose() => close(true);

    public void on_click_btnAdd()
    {
        // Text that is no number is meant to count as 0, which ends below without a change or a
        // message. A missing selection is reported first, whatever the amount.
        int n = Tools.safeParseInt(inputBox?.text, 0);
        if (string.IsNullOrEmpty(_curSelectItem))
        {
            mgrAlert.alertText("先选择一个物品.");
            return;
        }
        if (n == 0) return;
        var items = mItem.Inst;
        if (items == null) return;
        if (n > 0) items.addItem(_curSelectItem, n, REASON_DEBUG);
        else items.subItem(_curSelectItem, -(double)n, REASON_DEBUG);
        mgrAlert.alertText(string.Format(CultureInfo.InvariantCulture, "改变[{0}]数量{1}", _curSelectItem, n));
        // Selecting the same type again refreshes the list after the change. The chosen item stays
        // selected, so a further press changes it again.
        onSelectType(_curItemType);
    }
}
