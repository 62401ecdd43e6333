/*
 * Connects callers to banner units. CreateBannerAd gets the unit item of an argument through the
 * base class and binds a new handle to it, and styleFor turns show data and the style table into
 * the placement.
 */
using System.Text.Json.Nodes;

namespace Game.Sdk;

/// <summary>The banner units, one per argument; placed by the show data's layout or the tag's layout.</summary>
public sealed class JxAdvBannerManager : JxAdvDisplayManager<JxAdvBannerManager, JxAdvBannerManager.Style>
{
    public const string TAG = "bannerAd/JxAdvBannerManager";

    public sealed class Style : JxAdvUnitStyle { }

    protected override string tag => TAG;
    protected override string autoRefreshKey => "i_sdk_banner_autoRefresh_mode";

    public Dictionary<string, JxAdvDisplayItem<Style>> bannerItemCache => itemCache;

    public JsonObject channelBannerStyle => table("t_sdk_adv_banner_tags_style_setting");

    public static JxAdvBannerAd CreateBannerAd<T>(string arg) where T : JxChannelBannerAd, new()
    {
        var m = Instance;
        arg ??= "";
        // The channel ad is built inside the factory, so one is made only when itemFor runs it.
        var item = m.itemFor(arg, () => new JxBannerItem(arg, new T()));
        return m.bind(new JxAdvBannerNormalAd(arg), item);
    }

    protected override Style styleFor(string arg, JsonNode? data)
    {
        var advId = JxTools.getStringValue(data, "advId") ?? "";
        var tagText = JxTools.getStringValue(data, "tag");
        // The advId stands in for a missing or empty tag: show data with only advId "a1" looks up
        // "a1" in the table.
        if (string.IsNullOrEmpty(tagText)) tagText = advId;
        var styles = channelBannerStyle;
        var own = JxTools.GetJsonData(data, "layout");
        var byTag = JxTools.GetJsonData(styles, tagText);
        var any = JxTools.GetJsonData(styles, "*");
        JxLog.logInfo(TAG, "data.layout:" + text(own));
        JxLog.logInfo(TAG, "this.channelBannerStyle[tag]:" + text(byTag));
        JxLog.logInfo(TAG, "this.channelBannerStyle[*]:" + text(any));
        // The first JSON object wins: the data's own layout, the tag's entry, then "*". A value of
        // another kind is passed over like a missing one.
        var layout = own as JsonObject ?? byTag as JsonObject ?? any as JsonObject ?? new JsonObject();
        var style = new Style();
        fill(style, layout, 0.5, 0, 1, 1);
        return style;
    }
}
