/*
 * Shows a list of texts in a grid and reports the index of the one tapped. The openList overloads
 * pack the texts and callbacks into a ListData, which reaches onLoaded as the panel's context.
 * onLoaded works out the columns and fills a virtual list; a tap or the close button then closes
 * the panel and runs the matching callback.
 */
using Platform.Diagnostics;
using Platform.Ui;

namespace Game;

/// <summary>A picker for debug tools: texts in a 500-pixel-wide grid; a tap hands back the text's index.</summary>
public sealed class EditorList : PanelBase
{
    public const float GRID_WIDTH = 500;
    public const float CELL_HEIGHT = 50;

    public List<string> allItems = new();
    public List<string> curItems = new();
    public GButton? btnClose;
    public GList? scrollList;
    public GTextInput? input;
    public int columns = 1;
    public float cellWidth = GRID_WIDTH;
    private ListData? listData;

    public override string PANEL_NAME => "无效界面";

    public override string getSourceName() => "ui://debug/EditorList";

    public static EditorList openList(List<string> items, Action<int>? onSelect, int width, Action? onCancel) =>
        Director.openPanel<EditorList>(new ListData { items = items, onSelect = onSelect, width = width, onCancel = onCancel }, null);

    public static EditorList openList(string[] items, Action<int>? onSelect, int width, Action? onCancel) =>
        openList(new List<string>(items), onSelect, width, onCancel);

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!, "cc_btnClose", "cc_scrollList", "cc_input");
        return null;
    }

    public override void onLoaded()
    {
        // Without a ListData context there is nothing to show, so the panel logs an error and
        // closes itself.
        listData = context as ListData;
        if (listData == null)
        {
            Log.Error("EditorList: opened without a list");
            close(true);
            return;
        }
        allItems = listData.items ?? new List<string>();
        // A width of 0 or less would divide by zero: such a caller gets one column.
        columns = listData.width > 0 ? Math.Max(1, (int)Math.Floor(GRID_WIDTH / (float)listData.width)) : 1;
        // Stretches the cells to fill the row: a width of 160 gives 3 columns of about 166.7, and
        // 600 gives 1 column of 500.
        cellWidth = GRID_WIDTH / columns;
        // A copy, so changing curItems leaves the caller's list alone.
        curItems = new List<string>(allItems);
        if (scrollList != null)
        {
            scrollList.itemRenderer = renderItem;
            scrollList.onClickItem.Add(onClickItem);
            scrollList.SetVirtual();
            scrollList.columnCount = columns;
            // Comes last, since filling the list needs the renderer and the column count.
            scrollList.numItems = curItems.Count;
        }
        input?.onChanged.Add(() => { });
    }

    private void renderItem(int index, GObject cell)
    {
        cell.text = index < curItems.Count ? curItems[index] : "";
        cell.SetSize(cellWidth, CELL_HEIGHT);
        // Virtual lists reuse cells, so the index is written at each render. It also tells equal
        // texts apart.
        cell.jxData = index;
    }

    private void onClickItem(EventContext ctx)
    {
        if (ctx.data is not GObject cell || cell.jxData is not int index) return;
        // Fetched before closing and run after it, so the callback can open another panel without
        // this one in the way.
        var onSelect = listData?.onSelect;
        close(true);
        onSelect?.Invoke(index);
    }

    public void on_click_btnClose()
    {
        // Same order as for a selection: close first, then tell the caller.
        var onCancel = listData?.onCancel;
        close(true);
        onCancel?.Invoke();
    }
}
