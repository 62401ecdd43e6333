/*
 * Prepares the player's state and opens the screen for four screenshot moments. TrySetUp
 * recognises the moment and hands it to setUp, which first gives cards, stages and stars shared by
 * the four and then shows a tab or a result dialog. The main panel must already be open, as setUp
 * looks it up and uses it.
 */
using Game;

/// <summary>Moments of the card and challenge tabs and the challenge result dialogs, for a player part-way up the ladder.</summary>
internal static class ChallengeShots
{
    public static bool TrySetUp(string moment)
    {
        // Unknown names are turned down before any state changes, so the caller can offer the
        // moment to the next set-up class.
        if (moment is not ("cardtab" or "challengetab" or "challengewin" or "challengelose")) return false;
        setUp(moment);
        return true;
    }

    private static void setUp(string moment)
    {
        var bag = mItem.Inst!;
        foreach (var id in new[] { "1001", "1004", "1010", "1014", "1015", "1020" }) bag.addItem(id, 1, -1);
        mgrGame.setUsingStageId(8, 1);
        mgrGame.setUsingStageId(4, 2);
        // Both challenge cards, 1004 and 1014, are among the items added above.
        mgrGame.setChallengeCard(1, 1004, true);
        mgrGame.setChallengeCard(2, 1014, true);
        mgrGame.addPositionStarCount(6);
        var main = Director.findPanel<PanelGame>()!;
        switch (moment)
        {
            case "cardtab":
                // The tab locks are refreshed after the state above is set and before the tab is
                // shown.
                main.refreshTabLock();
                main.showTab(PANEL_TAB_TYPE.card, null);
                break;
            case "challengetab":
                mgrGame.setStageType(2);
                main.refreshTabLock();
                main.showTab(PANEL_TAB_TYPE.challenge, null);
                break;
            case "challengewin":
                Director.openPanelByWait<PanelChallengeSuccessResultDialog>(new PanelChallengeSuccessResultDialogContext
                {
                    originPositionId = 2, originPositionShowStarCount = 2, newPositionId = 2, newPositionShowStarCount = 3,
                }, null);
                break;
            // Only "challengelose" gets here, because TrySetUp has filtered the names. It shows a
            // drop from position 2 with no stars to position 1 with 3.
            default:
                Director.openPanelByWait<PanelChallengeFaildResultDialog>(new PanelChallengeFaildResultDialogContext
                {
                    originPositionId = 2, originPositionShowStarCount = 0, newPositionId = 1, newPositionShowStarCount = 3,
                }, null);
                break;
        }
    }
}
