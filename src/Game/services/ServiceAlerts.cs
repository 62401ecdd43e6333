namespace Game;

/// <summary>
/// What the host services show on screen: toasts, the yes/no question and the wait overlay, through the alert
/// service and the director.
/// </summary>
internal static class ServiceAlerts
{
    public static void toast(string? text) => mgrAlert.alertText(text);

    public static void dialog(string desc, Action onYes, Action onNo) => mgrAlert.alertDialog(desc, onYes, onNo);

    public static void showWait(string router) => Director.showWait(router);

    public static void hideWait(string router) => Director.hideWait(router);
}
