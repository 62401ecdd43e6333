using Game;

/// <summary>Screenshot moments of the channel screens: the privacy tip, the age notice, two hint screens and the
/// self-rendered banner and interstitial.</summary>
internal static class ChannelShots
{
    // Material without a picture address, so the views show their default picture beside the description.
    private static NativeAdvLoadedData sampleMaterial(string advName) => new()
    {
        nativeData = new SdkStruct.NativeData { title = "这里是广告标题", desc = string.Concat(Enumerable.Repeat("这里是广告描述", 8)), targetTitle = "查看详情", adSource = "这是广告来源" },
        userData = new AdvUserData { advName = advName },
    };

    public static bool TrySetUp(string moment)
    {
        switch (moment)
        {
            case "privacy":
                Director.openPanel<PanelPrivacyTip>(null, null);
                return true;
            case "agetip":
                var text = "1. 本游戏是一款休闲卡牌对战游戏，适用于年满8周岁及以上的用户。\n2. 游戏中无暴力血腥内容，请合理安排游戏时间。";
                db.cop_db.ageLevelInfo = text;
                if (mgrSdk.baseChannelInfo != null) mgrSdk.baseChannelInfo.ageLevelInfo = text;
                Director.openPanel<PanelAgeTip>(null, null);
                return true;
            case "findme":
                Director.openPanel<PanelFindMeDouyin>(null, null);
                return true;
            case "addesk":
                Director.openPanel<PanelAddDeskTop>(null, null);
                return true;
            case "banner":
            {
                var banner = Director.openPanel<PanelLocalBanner>(null, null);
                banner.whenLoaded(() => JxEventDispatcher.DispatchEventImm(BASE_MSG.NATIVE_ADV_LOADED, sampleMaterial("hub_grid_ad")));
                return true;
            }
            case "interstitial":
                Director.openPanelWithSingleton<PanelLocalInterstitial>(sampleMaterial("ad_interstitial"), null);
                return true;
            default:
                return false;
        }
    }
}
