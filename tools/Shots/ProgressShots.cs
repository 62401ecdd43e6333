using Game;
using Platform;

/// <summary>Screenshot moments of the progression screens: the offline reward, the sign-in, the settings, a tutorial step.</summary>
internal static class ProgressShots
{
    /// <summary>
    /// Runs when start-up is done, before the main screen loads: the daily sign-in pop-up comes only for its own
    /// moment, and the offline moment comes back after 2 h 15 min away, so the main screen offers the reward itself.
    /// </summary>
    public static void BeforeMainScreen(string moment)
    {
        if (moment != "sign") mItem.Inst?.setItem(ITEM_ID.SIGN_DAILY_ALERT, 0);
        if (moment == "offline")
        {
            var away = TimeSpan.FromMinutes(135);
            Clock.Source = () => DateTime.UtcNow + away;
        }
    }

    public static bool TrySetUp(string moment) =>
        // the main screen opened these by itself
        moment is "offline" or "sign" || setUp(moment);

    private static bool setUp(string moment)
    {
        switch (moment)
        {
            case "setting":
                Director.openPanel<PanelSetting>(null, null);
                return true;
            case "guide":
                // The step comes after stage 5 is won, when the challenge tab has just been unlocked.
                mgrGame.setUsingStageId(6, 1);
                JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_RELOAD_STAGE);
                Director.findPanel<PanelGame>()!.refreshTabLock();
                mgrGuide.startGuide("110", false);
                return true;
            default:
                return false;
        }
    }
}
