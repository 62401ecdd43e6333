using Platform.Diagnostics;

namespace Game;

/// <summary>Points the battle's result seam at the screens: each context record opens its screen through the director.</summary>
public static class ResultScreens
{
    public static void install()
    {
        BattleResultScreens.openResultSuc = c => openOrPassOver(cb => Director.openPanel<PanelResultSuc>(c, cb), () =>
        {
            PanelResultSuc.payOwed();
            c.cb?.Invoke();
        });
        BattleResultScreens.openResultFail = c => openOrPassOver(cb => Director.openPanel<PanelResultFail>(c, cb), () =>
        {
            c.cb?.Invoke(false);
            PanelResultFail.payOwed();
        });
        BattleResultScreens.openPrize = c => openOrPassOver(cb => Director.openPanel<PanelPrize>(c, cb), () =>
        {
            PanelPrize.payOwed();
            c.cb?.Invoke();
        });
        BattleResultScreens.openGetNewCard = c => openOrPassOver(cb => Director.openPanel<PanelGetNewCard>(c, cb), () =>
        {
            PanelGetNewCard.grantCard(c.cardId);
            c.cb?.Invoke();
        });
        BattleResultScreens.openCardSelect = c => openOrPassOver(cb => Director.openPanel<PanelCardSelect>(c, cb), () => c.cb?.Invoke());
        BattleResultScreens.judged = () => Director.findPanel<PanelGame>()?.endSetUp();
        BattleResultScreens.payResultSuc = PanelResultSuc.payOwed;
        BattleResultScreens.payResultFail = PanelResultFail.payOwed;
        BattleResultScreens.payPrize = PanelPrize.payOwed;
        ChallengeScreens.install();
    }

    /// <summary>
    /// Opens a screen that a battle's flow waits on. One that cannot be made (its package is damaged) would hold the
    /// stage judged for good, or the main screen without its start and back buttons: the flow goes on as if the player
    /// had closed it without an ad, with what that close pays (<paramref name="closedWithoutAd"/>). One disposed while
    /// it loaded was closed on purpose, and is left alone.
    /// </summary>
    public static void openOrPassOver<T>(Func<SuccessCallback, T> open, Action closedWithoutAd) where T : PanelBase
    {
        T? panel = null;
        panel = open(ok =>
        {
            if (ok || panel is { isDisposed: true }) return;
            Log.Warning(typeof(T).Name + " cannot be shown: the battle goes on as if it was closed without an ad");
            closedWithoutAd();
        });
    }
}
