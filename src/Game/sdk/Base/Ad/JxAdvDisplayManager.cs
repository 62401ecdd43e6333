using System.Text.Json.Nodes;

namespace Game.Sdk;

/// <summary>
/// Shared part of the banner and custom managers: the item per unit argument, the endless 1 s step with
/// its auto refresh, and handles bound to their item.
/// </summary>
public abstract class JxAdvDisplayManager<TSelf, TStyle> : JxSingleton<TSelf>
    where TSelf : JxAdvDisplayManager<TSelf, TStyle>, new()
    where TStyle : JxAdvUnitStyle
{
    protected readonly Dictionary<string, JxAdvDisplayItem<TStyle>> itemCache = new();
    private JxTimer? loop;

    protected abstract string tag { get; }
    protected abstract string autoRefreshKey { get; }

    public bool isAutoRefresh => JxConfig.getIntValue(autoRefreshKey, 0) == 1;

    protected override void Init()
    {
        JxLog.logInfo(tag, "Init");
        loop = JxTimer.callLoop(1f, step);
    }

    private void step()
    {
        // PERF: once a second over a handful of items; the copy lets a step remove an item.
        foreach (var item in new List<JxAdvDisplayItem<TStyle>>(itemCache.Values))
        {
            item.tick();
            if (isAutoRefresh && item.allowLoad()) item.loadData();
        }
    }

    protected JxAdvDisplayItem<TStyle> itemFor(string arg, Func<JxAdvDisplayItem<TStyle>> create)
    {
        if (!itemCache.TryGetValue(arg, out var item))
        {
            item = create();
            itemCache[arg] = item;
        }
        return item;
    }

    protected T bind<T>(T handle, JxAdvDisplayItem<TStyle> item) where T : JxAdvDisplayNormalAd
    {
        handle.showCall = (data, cb) => item.show(styleFor(item.arg, data), cb);
        handle.closeCall = item.close;
        handle.destroyCall = () =>
        {
            item.destroy();
            if (itemCache.TryGetValue(item.arg, out var current) && ReferenceEquals(current, item)) itemCache.Remove(item.arg);
        };
        return handle;
    }

    protected abstract TStyle styleFor(string arg, JsonNode? data);

    /// <summary>The layout table of the configuration, or an empty object.</summary>
    protected static JsonObject table(string key) => JxConfig.GetJsonData(key) as JsonObject ?? new JsonObject();

    protected static string text(JsonNode? n) => n == null ? "null" : JxJson.ToText(n);

    protected static void fill(TStyle style, JsonObject layout, double x, double y, double width, double height)
    {
        style.x = JxTools.getDoubleValue(layout, "x", x);
        style.y = JxTools.getDoubleValue(layout, "y", y);
        style.width = JxTools.getDoubleValue(layout, "width", width);
        style.height = JxTools.getDoubleValue(layout, "height", height);
    }

    internal int itemCount => itemCache.Count;
}
