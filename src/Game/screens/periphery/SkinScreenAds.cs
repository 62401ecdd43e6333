using System.Globalization;

namespace Game;

/// <summary>What the two skin screens share: their grid ad while open and the skin a watched ad unlocks.</summary>
public static class SkinScreenAds
{
    public const string UNLOCK_SKIN = "unlock_skin";

    /// <summary>Hides the main screen's grid ad and shows the screen's own unless its interstitial may show now.</summary>
    public static bool openGridAd(string gridAdPoint, string viewName)
    {
        mgrAdv.hidePanelGameGridAd();
        bool bGridAd = mgrAdv.checkActive(gridAdPoint);
        var row = db.get_ad_banner_int_ui_db(viewName);
        bool interstitial = row != null && !string.IsNullOrEmpty(row.intEventId) && mgrAdv.checkActive(row.intEventId);
        if (!interstitial && bGridAd) mgrAdv.dispatchAdv(gridAdPoint, null, false, false);
        return bGridAd;
    }

    public static void closeGridAd(bool bGridAd, string gridAdPoint)
    {
        if (bGridAd) mgrAdv.closeAdv(gridAdPoint);
        mgrAdv.showPanelGameGridAd();
    }

    /// <summary>
    /// A watched "unlock_skin" ad carries the skin id it was asked for; that skin, when it is one of the skin rows,
    /// becomes the player's. A reply naming no known skin unlocks nothing.
    /// </summary>
    public static void unlockWatched(AdvUserData ud)
    {
        if (!int.TryParse(ud.param, NumberStyles.Integer, CultureInfo.InvariantCulture, out int skinId) || skinId <= 0) return;
        if (db.get_skin_template_db(skinId.ToString(CultureInfo.InvariantCulture)) == null) return;
        if (!mgrGame.isUnlockedSkinId(skinId)) mgrGame.unlockSkin(skinId);
    }
}
