/*
 * Shows one shop skin and turns its three buttons into an ad request, a use or a removal.
 * setGameInfo must run first, since the buttons act on the skinId it stores. The clicks do not
 * redraw the item themselves; a new state appears when setGameInfo is called again.
 */
using System.Globalization;
using Platform.Diagnostics;
using Platform.Ui;

namespace Game;

/// <summary>One skin of the shop: locked (unlock by ad), owned (use it) or in use (take it off).</summary>
public sealed class CustomSkinShopItem : CustomComponent
{
    /// <summary>
    /// The STATE values are page indexes of the "state" controller, so they must match its page
    /// order.
    /// </summary>
    public const int STATE_OWNED = 0;
    public const int STATE_USING = 1;
    public const int STATE_LOCKED = 2;

    public GTextField? labelName;
    public GLoader? loaderIcon;
    public GButton? buttonAd;
    public GButton? buttonChange;
    public GButton? buttonRemove;
    public int skinId;
    public Controller? stateCtrl;

    public override string getSourceName() => "ui://skinShop/CustomSkinShopItem";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, this, "cc_labelName", "cc_loaderIcon", "cc_buttonAd", "cc_buttonChange", "cc_buttonRemove");
        return null;
    }

    public override void onCreate() => stateCtrl = GetController("state");

    public void setGameInfo(int skinId)
    {
        // A rejected id leaves the previously shown skin and its state untouched.
        if (skinId <= 0)
        {
            Log.Warning("没有对应的商品id..." + skinId);
            return;
        }
        this.skinId = skinId;
        var row = db.get_skin_template_db(skinId.ToString(CultureInfo.InvariantCulture));
        if (row != null)
        {
            if (labelName != null) labelName.text = row.name;
            if (loaderIcon != null) loaderIcon.url = row.icon;
        }
        // Ownership is checked first, so a skin that is not unlocked shows as locked even if it is
        // the one in use.
        int state = !mgrGame.isUnlockedSkinId(skinId) ? STATE_LOCKED : mgrGame.isUsingSkinId(skinId) ? STATE_USING : STATE_OWNED;
        if (stateCtrl != null) stateCtrl.selectedIndex = state;
    }

    /// <summary>
    /// Reads -1 when the component has no "state" controller.
    /// </summary>
    public int state => stateCtrl?.selectedIndex ?? -1;

    public void on_click_buttonAd()
    {
        mgrAdv.dispatchAdv(SkinScreenAds.UNLOCK_SKIN, skinId.ToString(CultureInfo.InvariantCulture), false, false);
    }

    public void on_click_buttonChange()
    {
        mgrGame.setUsingSkinId(skinId);
    }

    public void on_click_buttonRemove()
    {
        // Zero stands for no skin; setGameInfo refuses it, so it cannot clash with a shop item.
        mgrGame.setUsingSkinId(0);
    }
}
