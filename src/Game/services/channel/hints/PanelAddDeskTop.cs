/*
 * Offers to put a shortcut to the game on the desktop: the go button asks the host through mgrSdk
 * and closes, the close button only closes.
 */
using Platform.Ui;

namespace Game;

/// <summary>The prompt to add the game to the phone's desktop.</summary>
public sealed class PanelAddDeskTop : PanelBase
{
    public GTextField? labelTitle;
    public GButton? buttonClose;
    public GButton? buttonGo;

    public PanelAddDeskTop()
    {
        panelLayer = PANEL_LAYER.UI_TOP;
        panelStyle = PANEL_STYLE.DIALOG;
        bResetRootNode = true;
        bShowMask = true;
        bOpenAndCloseAnim = true;
    }

    public override string PANEL_NAME => "添加到桌面提示弹窗";

    public override string getSourceName() => "ui://PanelAddDeskTop/PanelAddDeskTop";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!, "cc_labelTitle", "CC_buttonClose", "CC_buttonGo");
        return null;
    }

    public void on_click_buttonClose() => close(false);

    public void on_click_buttonGo()
    {
        // Stops a second tap during the closing from asking the host for another shortcut.
        if (isClosing) return;
        mgrSdk.installShortcut(null);
        close(false);
    }
}
