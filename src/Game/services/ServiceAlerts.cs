namespace Game;

/// <summary>
/// What the host services show on screen: toasts, the yes/no question and the wait overlay. The toast goes to the
/// toast layer on the bus as the alert service raises it; the question and the overlay belong to screens that
/// are not part of the game yet, so until they are the question is answered "no" and the overlay is not shown.
/// </summary>
internal static class ServiceAlerts
{
    public static void toast(string? text) => JxEventDispatcher.DispatchEventImm(BASE_MSG.UI_SHOW_TIP, text);

    public static void dialog(string desc, Action onYes, Action onNo) => onNo();

    public static void showWait(string router) { }

    public static void hideWait(string router) { }
}
