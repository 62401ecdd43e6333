/*
 * Connects callers to custom units. CreateCustomAd gets the unit item of an argument through the
 * base class and binds a new handle to it, and styleFor looks up the placement by argument alone.
 */
using System.Text.Json.Nodes;

namespace Game.Sdk;

/// <summary>The custom units, one per argument; placed by the argument's layout (the show data is not read).</summary>
public sealed class JxAdvCustomManager : JxAdvDisplayManager<JxAdvCustomManager, JxAdvCustomManager.Style>
{
    public const string TAG = "customAd/JxAdvCustomManager";

    public sealed class Style : JxAdvUnitStyle { }

    protected override string tag => TAG;
    protected override string autoRefreshKey => "i_sdk_custom_autoRefresh_mode";

    public Dictionary<string, JxAdvDisplayItem<Style>> customItemCache => itemCache;

    public JsonObject channelCustomStyle => table("t_sdk_adv_custom_args_style_setting");

    public static JxAdvCustomAd CreateCustomAd<T>(string arg) where T : JxChannelCustomAd, new()
    {
        var m = Instance;
        // A null argument becomes the empty string, so both lead to the same unit.
        arg ??= "";
        var item = m.itemFor(arg, () => new JxCustomItem(arg, new T()));
        return m.bind(new JxAdvCustomNormalAd(arg), item);
    }

    protected override Style styleFor(string arg, JsonNode? data)
    {
        var styles = channelCustomStyle;
        var byArg = JxTools.GetJsonData(styles, arg);
        var any = JxTools.GetJsonData(styles, "*");
        JxLog.logInfo(TAG, "this.channelCustomStyle[arg]:" + text(byArg));
        JxLog.logInfo(TAG, "this.channelCustomStyle[*]:" + text(any));
        // The argument's entry wins over "*", and an entry that is not a JSON object is passed
        // over like a missing one; with neither, an empty layout goes to fill.
        var layout = byArg as JsonObject ?? any as JsonObject ?? new JsonObject();
        var style = new Style();
        fill(style, layout, 0, 1, 0, 0);
        return style;
    }
}
