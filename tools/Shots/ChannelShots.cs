using Game;

/// <summary>Screenshot moments of the channel screens: the privacy tip, the age notice and two hint screens.</summary>
internal static class ChannelShots
{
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
            default:
                return false;
        }
    }
}
