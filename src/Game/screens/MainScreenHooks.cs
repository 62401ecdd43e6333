namespace Game;

/// <summary>
/// What the main screen opens that other features own: the card and challenge tab screens, the seven-day
/// sign-in, the settings and the debug menu. Each feature sets its entries when its manager starts; an entry that
/// is not set means the feature is not in the game, and the main screen hides the button that would open it.
/// </summary>
public static class MainScreenHooks
{
    /// <summary>Makes the tab screen for tab 1 (card collection) or 2 (challenge); null for a tab without one.</summary>
    public static Func<int, PanelBase?>? createTabPanel;
    /// <summary>A tab screen made earlier is shown again (the challenge screen repositions, the card screen refreshes).</summary>
    public static Action<int, PanelBase>? refreshTabPanel;
    /// <summary>Days signed in of the seven-day sign-in (mgrSign.get7Signin).</summary>
    public static Func<int>? get7Signin;
    /// <summary>Opens the seven-day sign-in (PanelSign); <c>byWait</c> opens it behind the wait overlay.</summary>
    public static Action<bool>? openSignPanel;
    /// <summary>Opens the settings (PanelSetting) behind the wait overlay.</summary>
    public static Action? openSettingPanel;
    /// <summary>Opens the debug menu (DebugMain) as a singleton.</summary>
    public static Action? openDebugMain;

    /// <summary>The tutorial's node registry and action messages (mgrGuide.registerGuideNode, mgrGuide.sendGuideMsg).</summary>
    public static Action<string, Platform.Ui.GObject?>? registerGuideNode;
    public static Action<string>? sendGuideMsg;

    public static void Reset()
    {
        registerGuideNode = null;
        sendGuideMsg = null;
        createTabPanel = null;
        refreshTabPanel = null;
        get7Signin = null;
        openSignPanel = null;
        openSettingPanel = null;
        openDebugMain = null;
    }
}
