namespace Game;

/// <summary>
/// The grid ad of a screen that opens over the main screen (the settings and the two skin screens): while it is
/// open it shows its own grid ad point in place of the main screen's, unless its interstitial may show now.
/// </summary>
public static class ScreenGridAd
{
    /// <summary>Hides the main screen's grid ad and requests the screen's own; true when the screen's point was allowed.</summary>
    public static bool open(string gridAdPoint, string viewName)
    {
        mgrAdv.hidePanelGameGridAd();
        bool bGridAd = mgrAdv.checkActive(gridAdPoint);
        var row = db.get_ad_banner_int_ui_db(viewName);
        bool interstitial = row != null && !string.IsNullOrEmpty(row.intEventId) && mgrAdv.checkActive(row.intEventId);
        if (!interstitial && bGridAd) mgrAdv.dispatchAdv(gridAdPoint, null, false, false);
        return bGridAd;
    }

    /// <summary>Closes the screen's grid ad (when it was allowed at opening) and gives the main screen its own back.</summary>
    public static void close(bool bGridAd, string gridAdPoint)
    {
        if (bGridAd) mgrAdv.closeAdv(gridAdPoint);
        mgrAdv.showPanelGameGridAd();
    }
}
