using Platform.Ui;

namespace Game;

/// <summary>The channel's age-rating notice, opened from the loading screen.</summary>
public sealed class PanelAgeTip : PanelBase
{
    public GTextField? labelTitle;
    public GTextField? labelTip;
    public GButton? buttonClose;

    public PanelAgeTip()
    {
        panelLayer = PANEL_LAYER.UI_TOP;
        panelStyle = PANEL_STYLE.DIALOG;
        bResetRootNode = true;
        bShowMask = true;
        bOpenAndCloseAnim = true;
    }

    public override string PANEL_NAME => "适龄提示";

    public override string getSourceName() => "ui://load/PanelAgeTip";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!, "cc_labelTitle", "CC_labelTip", "CC_buttonClose");
        return null;
    }

    /// <summary>The base channel information wins whenever it has arrived, even with an empty text.</summary>
    public static string ageText()
    {
        var info = mgrSdk.baseChannelInfo;
        return (info != null ? info.ageLevelInfo : db.cop_db.ageLevelInfo) ?? "";
    }

    public override void onLoaded()
    {
        if (labelTip != null) labelTip.text = ageText();
    }

    public void on_click_buttonClose() => close(false);
}
