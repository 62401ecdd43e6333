namespace Game.Sdk;

/// <summary>Enumerations of the ad strategy engine. Member names are the texts used in counter keys and rows.</summary>
public static class JxAdvEnum
{
    public enum AdvType { all = 0, splash = 1, inter = 2, video = 3, intervideo = 4, banner = 5, custom = 6, embed = 7, url = 8, paster = 9, icon = 10 }

    /// <summary>Period letter of a counter key.</summary>
    public enum DateExp { t = 0, d = 1, w = 2, m = 3, y = 4 }

    /// <summary>Count kind of a counter key: requests, shows, clicks, failures, user closes.</summary>
    public enum CountExp { rc = 0, sc = 1, cc = 2, fc = 3, mcc = 4 }

    public enum RewardType { show = 0, click = 1, CloseNotSkip = 2 }

    public enum LoadType { ordinary = 1, preload = 2 }

    public enum StatisType
    {
        totalAdvRequest = 0, branchAdvRequest = 1, success = 2, failed = 3, clicked = 4, playStart = 5,
        playCompletion = 6, loadAdvRequest = 7, loadAdvSuccess = 8, loadAdvFailed = 9, close = 10, hide = 11,
    }

    // Name tables built once, so counting an event does not format enum names.
    internal static readonly string[] AdvTypeNames = Enum.GetNames<AdvType>();
    internal static readonly string[] DateExpNames = Enum.GetNames<DateExp>();
    internal static readonly string[] CountExpNames = Enum.GetNames<CountExp>();

    /// <summary>Milliseconds after the strategy manager's creation before ads of the type may play.</summary>
    public static long getLaunchCd(AdvType type)
    {
        string? key = type switch
        {
            AdvType.inter => "i_sdk_adv_inter_launch_cd",
            AdvType.video => "i_sdk_adv_video_launch_cd",
            AdvType.banner => "i_sdk_adv_banner_launch_cd",
            AdvType.embed => "i_sdk_adv_embed_launch_cd",
            AdvType.url => "i_sdk_adv_url_launch_cd",
            AdvType.paster => "i_sdk_adv_paster_launch_cd",
            _ => null,
        };
        return key == null ? 0 : JxConfig.getIntValue(key, 0);
    }
}
