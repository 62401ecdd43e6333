/*
 * Ties a channel's banner ad to the shared display item logic: the constructor hands both
 * arguments to the base class, and the overrides give it the banner's own key names.
 */
namespace Game.Sdk;

/// <summary>The banner unit of one argument.</summary>
public sealed class JxBannerItem : JxAdvDisplayItem<JxAdvBannerManager.Style>
{
    public const string TAG = "bannerAd/JxBannerItem";

    public JxBannerItem(string arg, JxChannelBannerAd channelAd) : base(arg, channelAd) { }

    protected override string tag => TAG;
    protected override string intervalsKey => "i_sdk_banner_refresh_intervals";
    protected override string showCountKey => "i_sdk_adv_banner_valid_show_count";
    protected override string cdKey => "i_sdk_adv_banner_cd";
}
