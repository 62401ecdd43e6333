/*
 * Tells the player that a purchase, merge or unlock succeeded, with texts picked by the id in its
 * context. onLoaded sets the texts, works out the vertical offset once and starts onFrame. While
 * the config switch is 1, that loop holds the group at its low position and clears banners on
 * every frame, until bUped turns true.
 */
using Platform.Diagnostics;
using Platform.Ui;

namespace Game;

/// <summary>The upgrade-success dialog; it can be kept at the bottom of the screen, clear of any banner.</summary>
public sealed class PanelUpgradeSuc : PanelBase
{
    public GTextField? labelTitle;
    public GTextField? labelContent;
    public GGroup? groupAll;
    public GButton? buttonOk;
    public PanelUpgradeSucContext? ctx;
    public bool bUped;
    public float uiOffsetY;

    public PanelUpgradeSuc() { bOpenAndCloseAnim = true; }

    public override string PANEL_NAME => "升级成功弹窗";

    public override string getSourceName() => "ui://main/PanelUpgradeSuc";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!, "cc_labelTitle", "cc_labelContent", "cc_groupAll", "CC_buttonOk");
        return null;
    }

    public override void onLoaded()
    {
        ctx = context as PanelUpgradeSucContext;
        if (ctx == null)
        {
            Log.Error("PanelUpgradeSuc: opened without its context");
            close(true);
            return;
        }
        (string title, string content)? texts = ctx.fromDialogId switch
        {
            1 => ("购买成功", "恭喜购买车厢成功！"),
            2 => ("合并成功", "恭喜合并车厢成功！"),
            3 => ("解锁成功", "恭喜解锁站台成功！"),
            _ => null,
        };
        // An id outside 1 to 3 leaves both labels with the text they were designed with.
        if (texts is { } t)
        {
            if (labelTitle != null) labelTitle.text = t.title;
            if (labelContent != null) labelContent.text = t.content;
        }
        // A root height of 1024 gives 0 and 1152 gives 64; anything taller also gives 64, while
        // 960 gives -32. A later change of height is not followed.
        uiOffsetY = offsetFor(GRoot.inst.height);
        Timer.callLoopFrame(onFrame, displayObject);
    }

    /// <summary>How far the dialog's group sits below its designed place on a screen of this height.</summary>
    public static float offsetFor(float rootHeight) => (MathF.Min(rootHeight, 1152) - 1024) * 0.5f;

    private void onFrame(Timer timer)
    {
        if (bUped)
        {
            timer.stop();
            return;
        }
        if (db.cop_db.b_upgrade_suc_dialog_set_btm != 1) return;
        groupAll?.SetXY(0, uiOffsetY + 600);
        if (showingBannerAdvId != null)
        {
            // Clearing the id afterwards keeps the following frames from closing the same ad
            // again.
            mgrAdv.closeAdv(showingBannerAdvId);
            showingBannerAdvId = null;
        }
        // This banner is only hidden, not closed, so it is checked every frame in case it has
        // become visible again.
        if (PanelHooks.findLocalBanner?.Invoke() is { } banner && banner.resNode is { visible: true } node) node.visible = false;
    }

    public void on_click_buttonOk() => close(false);
}
