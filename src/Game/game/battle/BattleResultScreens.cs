namespace Game;

/// <summary>
/// The one seam through which the battle opens result screens. Each hook receives the screen's context
/// record; the screens subsystem points these at its director, tests at scripted doubles. The defaults answer
/// at once as the screens would when the player taps through (no ad watched).
/// </summary>
public static class BattleResultScreens
{
    public static Action<PanelResultSucContext> openResultSuc = c => c.cb?.Invoke();
    public static Action<PanelPrizeContext> openPrize = c => c.cb?.Invoke();
    public static Action<PanelGetNewCardContext> openGetNewCard = c => c.cb?.Invoke();
    public static Action<PanelResultFailContext> openResultFail = c => c.cb?.Invoke(false);
    public static Action<PanelCardSelectContext> openCardSelect = c => c.cb?.Invoke();
    public static Action<PanelChallengeSuccessResultDialogContext> openChallengeSuccess = c => c.cb?.Invoke();
    public static Action<PanelChallengeFaildResultDialogContext> openChallengeFaild = c => c.cb?.Invoke();
    /// <summary>The stage has been judged: the set-up is over even when a card decided it before any fight.</summary>
    public static Action judged = () => { };
    // The game ends while a result screen still owes its coins (open or still to come): each pays what its close
    // without an ad pays, at once and without its screen.
    public static Action payResultSuc = () => { };
    public static Action payResultFail = () => { };
    public static Action payPrize = () => { };

    public static void reset()
    {
        openResultSuc = c => c.cb?.Invoke();
        openPrize = c => c.cb?.Invoke();
        openGetNewCard = c => c.cb?.Invoke();
        openResultFail = c => c.cb?.Invoke(false);
        openCardSelect = c => c.cb?.Invoke();
        openChallengeSuccess = c => c.cb?.Invoke();
        openChallengeFaild = c => c.cb?.Invoke();
        judged = () => { };
        payResultSuc = () => { };
        payResultFail = () => { };
        payPrize = () => { };
    }
}
