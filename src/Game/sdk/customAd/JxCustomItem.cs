/*
 * Ties a channel's custom ad to the shared display item logic: the constructor hands both
 * arguments to the base class, and the overrides give it the custom unit's own key names.
 */
namespace Game.Sdk;

/// <summary>The custom unit of one argument.</summary>
public sealed class JxCustomItem : JxAdvDisplayItem<JxAdvCustomManager.Style>
{
    public const string TAG = "customAd/JxCustomItem";

    public JxCustomItem(string arg, JxChannelCustomAd channelAd) : base(arg, channelAd) { }

    protected override string tag => TAG;
    protected override string intervalsKey => "i_sdk_custom_refresh_intervals";
    protected override string showCountKey => "i_sdk_adv_custom_valid_show_count";
    protected override string cdKey => "i_sdk_adv_custom_cd";
}
