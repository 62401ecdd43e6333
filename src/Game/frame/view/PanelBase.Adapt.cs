using Platform;
using Platform.Ui;

namespace Game;

public abstract partial class PanelBase
{
    // One banner-button watcher per screen, however often its focus changes: several would each add a click
    // handler to the same button, and one tap would report the ad click several times.
    private Timer? bannerWatcher;
    private GButton? bannerButton;
    private bool bannerButtonSearched;
    private bool bannerClickAdded;

    private static bool indexIn(int[]? list, int index) => list != null && Array.IndexOf(list, index) >= 0;

    /// <summary>The cross-promotion icon in a "comJumpSingle" holder of the content.</summary>
    public void adaptJumpOtherGame()
    {
        if (!db.isLoaded || resNode == null) return;
        var row = db.get_jump_point_event_db(viewName);
        if (row == null || !PanelHooks.guideAllFinished) return;
        int i = Array.IndexOf(db.cop_db.jump_single_switchs ?? Array.Empty<int>(), row.index);
        GObject? holder = null;
        foreach (var child in resNode.children)
        {
            if (child.name.Contains("comJumpSingle", StringComparison.Ordinal))
            {
                holder = child;
                break;
            }
        }
        if (holder == null) return;
        if (holder.name.StartsWith("CC_LLT", StringComparison.Ordinal)) holder.WidgetLeftTop(false, false);
        if (i == -1 || holder is not GComponent com || PanelHooks.createJumpGameSingle == null) return;
        var view = PanelHooks.createJumpGameSingle();
        view.create(null);
        com.AddChild(view);
        view.SetXY(com.width * 0.5f, com.height * 0.5f);
    }

    /// <summary>The screen's interstitial when it opens.</summary>
    public void adaptInsertAdv()
    {
        if (!db.isLoaded) return;
        var row = db.get_ad_banner_int_ui_db(viewName);
        if (row == null || string.IsNullOrEmpty(row.intEventId)) return;
        if (db.cop_db.b_inst_in_guide != 0 || (PanelHooks.guideAllFinished && !PanelHooks.guiding))
            mgrAdv.dispatchAdv(row.intEventId, null, false, false);
    }

    /// <summary>The banner while a screen of layer 1 or 2 has focus; and the watcher of its banner button.</summary>
    public void adaptBannerAdv()
    {
        if (!db.isLoaded) return;
        viewName = splitSource(getSourceName()).item;
        NATIVE_BANNER_REFRESH_INTERVALE = db.cop_db.ad_banner_refresh_cd;
        startBannerWatcher();
        if (!isFocus || (panelLayer != PANEL_LAYER.UI && panelLayer != PANEL_LAYER.UI_TOP)) return;
        var row = db.get_ad_banner_int_ui_db(viewName);
        if (row == null) return;
        bool allowed = (db.cop_db.b_banner_in_guide != 0 || (PanelHooks.guideAllFinished && !PanelHooks.guiding))
            && !string.IsNullOrEmpty(row.bannerEventId)
            && mgrAdv.checkActive(row.bannerEventId, false);
        if (allowed)
        {
            if (!string.IsNullOrEmpty(showingBannerAdvId) && Time.TimeSinceStart - lastShowingNativeBannerTime < NATIVE_BANNER_REFRESH_INTERVALE) return;
            if (!string.IsNullOrEmpty(showingBannerAdvId)) mgrAdv.closeAdv(showingBannerAdvId);
            showingBannerAdvId = null;
            if (mgrAdv.dispatchAdv(row.bannerEventId, null, true, false))
            {
                showingBannerAdvId = row.bannerEventId;
                lastShowingNativeBannerTime = Time.TimeSinceStart;
            }
        }
        else if (!string.IsNullOrEmpty(showingBannerAdvId))
        {
            mgrAdv.closeAdv(showingBannerAdvId);
            showingBannerAdvId = null;
        }
    }

    private void startBannerWatcher()
    {
        if (bannerWatcher != null) return;
        bannerWatcher = Timer.callLoopFrame(watchBannerButton, this);
    }

    private void stopBannerWatcher()
    {
        bannerWatcher?.stop();
    }

    // PERF: runs every frame for every open screen until it has no banner button; allocates nothing.
    private void watchBannerButton()
    {
        if (!isLoaded || resNode == null) return;
        if (!bannerButtonSearched)
        {
            bannerButtonSearched = true;
            var kids = resNode.children;
            for (int i = 0; i < kids.Count; i++)
            {
                if (!kids[i].name.Contains("buttonNativeBannerGo", StringComparison.Ordinal)) continue;
                bannerButton = kids[i] as GButton;
                break;
            }
            // The result, settings and skin screens name their button "cc_LB_..." rather than "CC_LB_...";
            // both are docked so the button stays in the banner strip, which docks itself, on a taller window.
            if (bannerButton != null && (bannerButton.name.StartsWith("CC_LB", StringComparison.Ordinal)
                || bannerButton.name.StartsWith("cc_LB", StringComparison.Ordinal))) bannerButton.WidgetBottom();
        }
        if (bannerButton == null)
        {
            stopBannerWatcher();
            return;
        }
        var row = db.get_ad_banner_int_ui_db(viewName);
        var switches = db.cop_db.ad_banner_switchs;
        int at = row == null || switches == null ? -1 : Array.IndexOf(switches, row.index);
        var ratios = db.cop_db.ad_banner_ratios;
        if (row == null || at < 0 || ratios == null || at >= ratios.Length || ratios[at] <= 0)
        {
            bannerButton.visible = false;
            stopBannerWatcher();
            return;
        }
        var banner = PanelHooks.findLocalBanner?.Invoke();
        if (banner == null)
        {
            bannerButton.visible = false;
            return;
        }
        if (!bannerClickAdded)
        {
            bannerClickAdded = true;
            bannerButton.onClick.Add(onBannerButtonClick);
        }
        bannerButton.visible = banner.visible && banner.resNode != null && banner.resNode.visible && indexIn(db.cop_db.ad_banner_go_switchs, row.index);
    }

    private void onBannerButtonClick()
    {
        var banner = PanelHooks.findLocalBanner?.Invoke();
        var userData = banner == null ? null : PanelHooks.localBannerUserData?.Invoke(banner);
        mgrAdv.onNativeAdvClick(showingBannerAdvId, userData);
    }

    /// <summary>Stay-time rows: "levelStart" on gaining focus, "levelComplete" on losing it.</summary>
    public void adaptStatisDuration()
    {
        if (!db.isLoaded) return;
        viewName = splitSource(getSourceName()).item;
        var row = db.get_ui_statis_duration_db(viewName);
        if (row == null) return;
        var name = row.index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (isFocus) GameStatistics.statisOnStageStart(name, "0", null);
        else GameStatistics.statisOnStageEnd(name, "0", "0", null);
    }

    /// <summary>Whether this screen runs a banner-button watcher (at most one).</summary>
    public bool hasBannerWatcher => bannerWatcher != null && bannerWatcher.isRunning;
}
