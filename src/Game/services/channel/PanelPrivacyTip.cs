using Platform.Ui;

namespace Game;

/// <summary>
/// The consent dialog of the start-up: yes remembers the consent,
/// no asks the host to end the game (the dialog stays for another answer if it does not), the third button opens
/// the policy.
/// </summary>
public sealed class PanelPrivacyTip : PanelBase
{
    public GButton? buttonPrivacy;
    public GButton? buttonNo;
    public GButton? buttonYes;

    public PanelPrivacyTip()
    {
        panelLayer = PANEL_LAYER.TOP;
        panelStyle = PANEL_STYLE.DIALOG;
        bResetRootNode = true;
        bShowMask = true;
        bOpenAndCloseAnim = true;
    }

    public override string PANEL_NAME => "无效界面";

    public override string getSourceName() => "ui://channel/PanelPrivacyTip";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!, "cc_buttonPrivacy", "cc_buttonNo", "cc_buttonYes");
        return null;
    }

    public override void onLoaded()
    {
        if (buttonNo != null) buttonNo.visible = !PrivacyConsent.agreed;
    }

    public void on_click_buttonYes()
    {
        if (isClosing) return;
        PrivacyConsent.agree();
        close(false);
    }

    public void on_click_buttonNo()
    {
        // agreed already and closing: a stray tap is no refusal
        if (isClosing) return;
        mgrSdk.thirdExitGame();
    }

    public void on_click_buttonPrivacy() =>
        Director.openPanel<PanelPrivacy>(new AdvanceSettingData { url = PrivacyConsent.policyUrl }, null);
}
