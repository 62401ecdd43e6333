namespace Game;

/// <summary>A full-screen shell of the loading package; it only listens, with handlers that do nothing.</summary>
public sealed class PanelSplash : PanelBase
{
    public PanelSplash() { panelStyle = PANEL_STYLE.FULL; }

    public override string PANEL_NAME => "新主界面";

    public override string getSourceName() => "ui://load/PanelSplash";

    // Nothing of the item is bound.
    public override string[][]? getExportNodeNames() => null;

    public override void onLoaded()
    {
        JxEventDispatcher.RegisterEvent(BASE_MSG.ADV_SHOW_SUC, this, _ => { });
        JxEventDispatcher.RegisterEvent(BASE_MSG.SDK_GET_SHORTCUT_STATE_SUC, this, _ => { });
        JxEventDispatcher.RegisterEvent(BASE_MSG.SDK_INSTALL_SHORTCUT_SUC, this, _ => { });
    }

    public void updateButtonState() { }
}
