using Platform.Ui;

namespace Game;

/// <summary>The yes/no question dialog; the chosen action runs as soon as the dialog starts to close.</summary>
public sealed class PanelDialog : PanelBase
{
    public DialogContext? ctx;
    public GTextField? labelTitle;
    public GTextField? text_desc;
    public GButton? buttonNativeBannerGo;
    public GButton? button_yes;
    public GButton? button_no;

    public PanelDialog()
    {
        panelLayer = PANEL_LAYER.UI_TOP;
        panelStyle = PANEL_STYLE.DIALOG;
        bResetRootNode = true;
        bShowMask = true;
        panelMaskAlpha = 0.35f;
        bOpenAndCloseAnim = true;
    }

    public override string PANEL_NAME => "通用提示窗";

    public override string getSourceName() => "ui://main/PanelDialog";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!, "cc_labelTitle", "cc_text_desc", "CC_buttonNativeBannerGo", "cc_button_yes", "cc_button_no");
        return null;
    }

    public override void onLoaded()
    {
        if (context is DialogContext c)
        {
            ctx = c;
            if (c.desc != null && text_desc != null) text_desc.text = c.desc;
            return;
        }
        ctx = null;
        close(false);
    }

    // One answer per question: a tap during the close animation (a second tap, or the other button) is not
    // a second answer; "no" followed by a stray "yes" would otherwise still leave the game. The answers write no
    // click line of their own; only the banner button does.
    [UnloggedClick]
    public void on_click_button_yes()
    {
        if (isClosing) return;
        close(false);
        ctx?.onYes?.Invoke();
    }

    [UnloggedClick]
    public void on_click_button_no()
    {
        if (isClosing) return;
        close(false);
        ctx?.onNo?.Invoke();
    }

    public void on_click_buttonNativeBannerGo() { }
}
