/*
 * Shows the skin table as a list and closes once an ad has unlocked a skin. refreshData rebuilds
 * the sorted rows at load and whenever the skin in use changes, and renderItem then reads them by
 * index, so the rows must be complete before the list's item count is set. This screen requests no
 * ad itself; it only listens for the unlock result and hands it to SkinScreenAds.
 */
using System.Globalization;
using Platform.Ui;

namespace Game;

/// <summary>The skin shop: every skin, highest sort order first, to unlock by ad, use or take off.</summary>
public sealed class PanelSkinShop : PanelBase
{
    public const string GRID_AD_POINT = "panel_skin_shop_grid_ad";

    public GList? list;
    public GButton? buttonClose;
    public GButton? LB_buttonNativeBannerGo;
    public bool bGridAd;
    private readonly List<db_d.skin_template_db> rows = new();

    public PanelSkinShop() { bOpenAndCloseAnim = true; }

    public override string PANEL_NAME => "皮肤商店界面";

    public override string getSourceName() => "ui://skinShop/PanelSkinShop";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!, "cc_list", "cc_buttonClose", "cc_LB_buttonNativeBannerGo");
        return null;
    }

    public override void onLoaded()
    {
        bGridAd = ScreenGridAd.open(GRID_AD_POINT, "PanelSkinShop");
        JxEventDispatcher.RegisterEvent(BASE_MSG.ADV_SHOW_SUC, this, onAdvShowSuc);
        JxEventDispatcher.RegisterEvent(BASE_MSG.MSG_USING_SKIN_CHANGED, this, _ => refreshData());
        refreshData();
    }

    /// <summary>The skin rows in list order.</summary>
    public IReadOnlyList<db_d.skin_template_db> listedRows => rows;

    public void refreshData()
    {
        rows.Clear();
        var map = db.get_skin_template_db_map();
        if (map != null) rows.AddRange(map.Values);
        // Stable, so skins of equal order keep the table's order.
        var sorted = rows.OrderByDescending(r => r.sortOrder).ToList();
        rows.Clear();
        rows.AddRange(sorted);
        if (list != null)
        {
            list.itemRenderer = renderItem;
            // Going through zero empties the list first, so the items are built again even when
            // the number of rows has not changed.
            list.numItems = 0;
            list.numItems = rows.Count;
        }
        // Reports the ad as shown only while a skin is still locked: 5 unlocked of 8 rows reports,
        // 8 of 8 does not. Each refresh reports again.
        if (mgrGame.getUnlockedSkinIdCount() < rows.Count) mgrAdv.statisVideoShow(SkinScreenAds.UNLOCK_SKIN);
    }

    private void renderItem(int index, GObject item)
    {
        if (item is not CustomSkinShopItem skin || index >= rows.Count) return;
        // An id that is not a whole number becomes 0, so the item is still set up instead of the
        // renderer throwing.
        int id = int.TryParse(rows[index].id, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
        skin.setGameInfo(id);
    }

    private void onAdvShowSuc(object? data)
    {
        if (data is not AdvUserData ud || ud.advName != SkinScreenAds.UNLOCK_SKIN) return;
        SkinScreenAds.unlockWatched(ud);
        close(false);
    }

    public void on_click_buttonClose() => close(false);

    public void on_click_LB_buttonNativeBannerGo() { }

    public override void Dispose()
    {
        ScreenGridAd.close(bGridAd, GRID_AD_POINT);
        base.Dispose();
    }
}
