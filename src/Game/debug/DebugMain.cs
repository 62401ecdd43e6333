using System.Globalization;
using System.Text.Json;
using Platform;
using Platform.Diagnostics;
using Platform.Ui;

namespace Game;

/// <summary>
/// The testers' menu on the top layer: the frame-rate overlay, the settings, the save wipe and one jump per
/// common stage, with the build times of the running build.
/// </summary>
public sealed class DebugMain : DebugBase
{
    public const string BUILD_INFO_KEY = "build_info";

    public sealed class BuildInfo
    {
        public string buildProjectTime = "";
        public string buildResTime = "";
    }

    public GButton? btnClose;
    public GComponent? scrollInfo;
    public GTextField? textScroll;
    public GList? btnList;
    public GTextField? fpsText;

    private readonly List<string> labels = new();
    private readonly List<Action> actions = new();

    /// <summary>Every way into the menu lands here: one menu at most, brought to the top when already open.</summary>
    public static void open() => Director.openPanelWithSingleton<DebugMain>(null, null);

    /// <summary>Wires the keyboard, settings and main-screen ways in; called when the key watcher starts.</summary>
    public static void install()
    {
        mgrDebug.openDebugMain = open;
        MainScreenHooks.openDebugMain = open;
    }

    public override string getSourceName() => "ui://debug/DebugMain";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!, "cc_btnClose", "cc_scrollInfo", "cc_textScroll", "cc_btnList", "cc_fpsText");
        return null;
    }

    public override void onLoaded()
    {
        buildEntries();
        if (btnList != null)
        {
            btnList.itemRenderer = renderItem;
            btnList.numItems = labels.Count;
        }
        fillCop();
    }

    /// <summary>The entry labels in menu order (for the screen's list).</summary>
    public IReadOnlyList<string> entryLabels => labels;

    private void addEntry(string label, Action action)
    {
        if (labels.Contains(label)) return;
        labels.Add(label);
        actions.Add(action);
    }

    private void buildEntries()
    {
        labels.Clear();
        actions.Clear();
        addEntry("fps", showFps);
        addEntry("设置界面", () => Director.openPanel<PanelSetting>(null, null));
        addEntry("删除存档", () =>
        {
            FileRecord.deletAllData(false);
            mgrAlert.alertText("删除成功");
        });
        foreach (int id in commonStageIds())
        {
            int stageId = id;
            addEntry(string.Format(CultureInfo.InvariantCulture, "{0}关", stageId), () => jumpToStage(stageId));
        }
    }

    /// <summary>Ids of the common stages, ascending by number; a key that is no whole number is left out with a log line.</summary>
    public static List<int> commonStageIds()
    {
        var ids = new List<int>();
        var map = db.get_stage_level_db_map();
        if (map == null) return ids;
        foreach (var kv in map)
        {
            if (kv.Value.stageType != 1) continue;
            if (!int.TryParse(kv.Key, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
            {
                Log.Warning("DebugMain: stage key is no number: " + kv.Key);
                continue;
            }
            if (!ids.Contains(id)) ids.Add(id);
        }
        ids.Sort();
        return ids;
    }

    private void renderItem(int index, GObject item)
    {
        item.text = index < labels.Count ? labels[index] : "";
        item.data = index;
        // A recycled item keeps one listener however often it is rendered.
        item.onClick.Remove(onItemClick);
        item.onClick.Add(onItemClick);
    }

    private void onItemClick(EventContext ctx)
    {
        if (ctx.sender is not GObject item || item.data is not int index || index >= actions.Count) return;
        var action = actions[index];
        close(true);
        action();
    }

    public void on_click_btnClose() => close(true);

    private static void showFps()
    {
        var root = Main.Inst?.GameObject;
        if (root == null) return;
        var fps = root.GetComponent<FpsGUI>();
        if (fps != null) fps.Enabled = true;
        else root.AddComponent<FpsGUI>();
    }

    private static void jumpToStage(int stageId)
    {
        mgrGame.setUsingStageId(stageId, 1);
        JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_GAME_OVER, false);
        JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_RELOAD_STAGE);
    }

    public void fillCop()
    {
        var info = readBuildInfo();
        if (textScroll == null || info == null) return;
        textScroll.text = "资源编译时间:" + info.buildResTime + "\n" + "工程编译时间:" + info.buildProjectTime + "\n";
    }

    /// <summary>The build times, or null (with a log line) when the resource is missing or not such an object.</summary>
    public static BuildInfo? readBuildInfo()
    {
        var text = Resources.TryLoadText(BUILD_INFO_KEY);
        if (string.IsNullOrEmpty(text))
        {
            Log.Warning("DebugMain: no build_info");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("buildProjectTime", out var p) || p.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("buildResTime", out var r) || r.ValueKind != JsonValueKind.String)
            {
                Log.Warning("DebugMain: build_info lacks its build times");
                return null;
            }
            return new BuildInfo { buildProjectTime = p.GetString() ?? "", buildResTime = r.GetString() ?? "" };
        }
        catch (JsonException e)
        {
            Log.Warning("DebugMain: build_info is not JSON: " + e.Message);
            return null;
        }
    }
}
