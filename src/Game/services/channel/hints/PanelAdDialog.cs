/*
 * Asks the player to watch an ad for the point named in its PanelAdDialogContext. onLoaded stores
 * that context in ctx, which the handlers need: while it is null they do nothing. Yes only
 * requests the ad and leaves the prompt open; the ADV_SHOW_SUC event then leads to the close and
 * sureCallback.
 */
using Platform.Diagnostics;
using Platform.Ui;

namespace Game;

/// <summary>
/// The watch-an-ad prompt: yes requests the ad of its point, and once that ad was shown the prompt closes and runs
/// the sure callback; no closes it and runs the cancel callback.
/// </summary>
public sealed class PanelAdDialog : PanelBase
{
    public PanelAdDialogContext? ctx;
    public GButton? button_no;
    public GButton? button_yes;
    public GTextField? labelTitle;
    public GTextField? text_desc;

    public PanelAdDialog()
    {
        panelLayer = PANEL_LAYER.UI_TOP;
        panelStyle = PANEL_STYLE.DIALOG;
        bResetRootNode = true;
        bShowMask = true;
        bOpenAndCloseAnim = true;
    }

    public override string PANEL_NAME => "看广告提示弹窗";

    public override string getSourceName() => "ui://main/PanelAdDialog";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!, "cc_button_no", "cc_button_yes", "cc_labelTitle", "cc_text_desc");
        return null;
    }

    public override void onLoaded()
    {
        if (context is not PanelAdDialogContext c)
        {
            Log.Error("PanelAdDialog: opened without its context");
            close(true);
            return;
        }
        ctx = c;
        if (text_desc != null) text_desc.text = c.desc;
        mgrAdv.statisVideoShow(c.advName);
        JxEventDispatcher.RegisterEvent(BASE_MSG.ADV_SHOW_SUC, this, onAdvSuc);
    }

    private void onAdvSuc(object? data)
    {
        // Ads of other points raise the same event, so the names must match; the isClosing test
        // keeps sureCallback from following an answer already given.
        if (ctx == null || isClosing || data is not AdvUserData u || u.advName != ctx.advName) return;
        close(false);
        ctx.sureCallback?.Invoke();
    }

    public void on_click_button_no()
    {
        if (ctx == null || isClosing) return;
        close(false);
        ctx.cancleCallback?.Invoke();
    }

    public void on_click_button_yes()
    {
        if (ctx == null || isClosing) return;
        // No close here: if the ad does not show, the prompt stays open for another try or a no.
        mgrAdv.dispatchAdv(ctx.advName, null, false, false);
    }
}
