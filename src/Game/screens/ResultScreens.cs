namespace Game;

/// <summary>Points the battle's result seam at the screens: each context record opens its screen through the director.</summary>
public static class ResultScreens
{
    public static void install()
    {
        BattleResultScreens.openResultSuc = c => Director.openPanel<PanelResultSuc>(c, null);
        BattleResultScreens.openResultFail = c => Director.openPanel<PanelResultFail>(c, null);
        BattleResultScreens.openPrize = c => Director.openPanel<PanelPrize>(c, null);
        BattleResultScreens.openGetNewCard = c => Director.openPanel<PanelGetNewCard>(c, null);
        BattleResultScreens.openCardSelect = c => Director.openPanel<PanelCardSelect>(c, null);
        BattleResultScreens.judged = () => Director.findPanel<PanelGame>()?.endSetUp();
        BattleResultScreens.payResultSuc = PanelResultSuc.payOwed;
        BattleResultScreens.payResultFail = PanelResultFail.payOwed;
        BattleResultScreens.payPrize = PanelPrize.payOwed;
        ChallengeScreens.install();
    }
}
