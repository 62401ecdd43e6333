using Game;

/// <summary>Screenshot moments of the progression screens: the offline reward, the sign-in, the settings, a tutorial step.</summary>
internal static class ProgressShots
{
    public static bool TrySetUp(string moment)
    {
        switch (moment)
        {
            case "offline":
                Director.openPanel<PanelOfflineReward>(new offlineContext { rewardCount = 90 }, null);
                return true;
            case "sign":
                Director.openPanel<PanelSign>(null, null);
                return true;
            case "setting":
                Director.openPanel<PanelSetting>(null, null);
                return true;
            case "guide":
                mgrGuide.startGuide("110", false);
                return true;
            default:
                return false;
        }
    }
}
