/*
 * Fills a dialog from the ItemInfo passed as its context: onLoaded looks up the row for the item
 * id and writes icon, amount, name and description into the nodes bound by getExportNodeNames. A
 * node field may be null, so each is tested before use. The yes button runs the ItemInfo's cb and
 * then closes, while the back button only closes.
 */
using System.Globalization;
using Platform.Ui;

namespace Game;

/// <summary>Shows one item the player has got; confirming runs the context's action.</summary>
public sealed class PanelItemGet : PanelBase
{
    public int moreItemCount = 500;
    public GImage? imageGotTitle;
    public GImage? imageUnlockTitle;
    public GButton? buttonYes;
    public GButton? buttonBack;
    public GLoader? imageIcon;
    public GTextField? labelAmount;
    public GTextField? labelName;
    public GTextField? labelDesc;

    public PanelItemGet()
    {
        panelLayer = PANEL_LAYER.UI_TOP;
        panelStyle = PANEL_STYLE.DIALOG;
        bResetRootNode = true;
        bShowMask = true;
        panelMaskAlpha = 0.35f;
        bOpenAndCloseAnim = true;
    }

    public override string PANEL_NAME => "无效界面";

    public override string getSourceName() => "ui://main/PanelItemGet";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!, "cc_imageGotTitle", "cc_imageUnlockTitle", "cc_buttonYes", "cc_buttonBack",
            "cc_imageIcon", "cc_labelAmount", "cc_labelName", "cc_labelDesc");
        return null;
    }

    public override void onLoaded()
    {
        if (imageGotTitle != null) imageGotTitle.visible = true;
        if (imageUnlockTitle != null) imageUnlockTitle.visible = false;
        // Without an ItemInfo, or a row for its id, filling stops and the panel stays open with
        // those nodes untouched.
        if (context is not ItemInfo info) return;
        var row = db.get_item_db(info.itemId);
        if (row == null) return;
        if (imageIcon != null) imageIcon.url = row.icon;
        // The invariant culture keeps the format independent of the device's region: a count of
        // 500 shows as "*500".
        if (labelAmount != null) labelAmount.text = "*" + info.count.ToString(CultureInfo.InvariantCulture);
        if (labelName != null) labelName.text = row.name;
        if (labelDesc != null) labelDesc.text = row.desc;
    }

    public void on_click_buttonYes()
    {
        // confirmed once: a tap during the close animation must not run the action again
        if (isClosing) return;
        (context as ItemInfo)?.cb?.Invoke();
        // Closing follows cb, so cb still runs while the panel is not closing.
        close(false);
    }

    public void on_click_buttonBack() => close(false);
}
