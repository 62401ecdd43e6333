namespace Game;

/// <summary>Points the main screen's tab hooks at the card and challenge pages and the battle's challenge results at their dialogs.</summary>
public static class ChallengeScreens
{
    public static void install()
    {
        MainScreenHooks.createTabPanel = tab => tab switch
        {
            PANEL_TAB_TYPE.card => new PanelCardIllu(),
            PANEL_TAB_TYPE.challenge => new PanelChallengeDialog(),
            _ => null,
        };
        MainScreenHooks.refreshTabPanel = (tab, panel) =>
        {
            if (panel is PanelCardIllu cards) cards.refreshData();
            else if (panel is PanelChallengeDialog challenge) challenge.adaptPlayerPosition();
        };
        // The tab buttons are tutorial targets too; the tutorial service may not have claimed these yet.
        MainScreenHooks.registerGuideNode ??= mgrGuide.registerGuideNode;
        MainScreenHooks.sendGuideMsg ??= mgrGuide.sendGuideMsg;
        BattleResultScreens.openChallengeSuccess = c =>
            ResultScreens.openOrPassOver(cb => Director.openPanelByWait<PanelChallengeSuccessResultDialog>(c, cb), () => c.cb?.Invoke());
        BattleResultScreens.openChallengeFaild = c =>
            ResultScreens.openOrPassOver(cb => Director.openPanelByWait<PanelChallengeFaildResultDialog>(c, cb), () => c.cb?.Invoke());
    }
}
