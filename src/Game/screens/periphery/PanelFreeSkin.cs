/*
 * Offers the one skin named in the context its opener passes. onLoaded fills icon and name from
 * the skin's table row, starts the pulse loops and begins a per-frame check of the closing
 * buttons. The ad button sends the skin id along with the ad request; the result comes back as an
 * ADV_SHOW_SUC event, which unlocks the skin through SkinScreenAds and closes the screen. Until
 * that result is in, the ad button and both closing buttons do nothing. Dispose ends the loops and
 * closes the grid ad opened in onLoaded.
 */
using System.Globalization;
using System.Numerics;
using Platform.Diagnostics;
using Platform.Tweening;
using Platform.Ui;

namespace Game;

/// <summary>The free-skin offer: one skin for one rewarded ad.</summary>
public sealed class PanelFreeSkin : PanelBase
{
    public const string GRID_AD_POINT = "panel_free_skin_grid_ad";
    private const int NO_BUTTON_SWITCH = 33;

    public GLoader? loaderIcon;
    public GTextField? labelSkinName;
    public GButton? LB_buttonNativeBannerGo;
    public GButton? button_no;
    public GButton? button_ad;
    public GButton? buttonClose;
    public bool bGridAd;
    public string advName = SkinScreenAds.UNLOCK_SKIN;
    public PanelFreeSkinContext? ctx;
    public Sequence? seqLoopBtnAd;
    public Sequence? seqLoopIcon;

    public override string PANEL_NAME => "免费皮肤弹窗";

    public override string getSourceName() => "ui://skinShop/PanelFreeSkin";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!, "cc_loaderIcon", "cc_labelSkinName", "cc_LB_buttonNativeBannerGo", "cc_button_no",
            "cc_button_ad", "cc_buttonClose");
        return null;
    }

    public override void onLoaded()
    {
        advName = SkinScreenAds.UNLOCK_SKIN;
        ctx = context as PanelFreeSkinContext;
        // The screen stays up without a context: icon and name keep their designed look and the ad
        // button does nothing, but the closing buttons still work.
        if (ctx == null) Log.Warning("PanelFreeSkin: opened without a skin");
        mgrAdv.statisVideoShow(advName);
        bGridAd = ScreenGridAd.open(GRID_AD_POINT, "PanelFreeSkin");
        JxEventDispatcher.RegisterEvent(BASE_MSG.ADV_SHOW_SUC, this, onAdvShowSuc);
        if (db.cop_db.b_shine_effect_button_ad == 1 && button_ad != null) seqLoopBtnAd = pulse(button_ad, null);
        if (loaderIcon != null) seqLoopIcon = pulse(loaderIcon, Ease.Linear);
        var row = ctx == null ? null : db.get_skin_template_db(ctx.skinId.ToString(CultureInfo.InvariantCulture));
        if (row != null)
        {
            if (loaderIcon != null) loaderIcon.url = row.icon;
            if (labelSkinName != null) labelSkinName.text = row.name;
        }
        updateButtons();
        Timer.callLoopFrame(updateButtons, displayObject);
    }

    /// <summary>1 to 1.1 to 0.9 to 1 in 1.2 s, for ever; without an ease the tween service's default.</summary>
    private Sequence pulse(GObject node, Ease? ease)
    {
        var s = DOTween.Sequence().SetTarget(this);
        Tweener a = node.TweenScale(new Vector2(1.1f, 1.1f), 0.3f), b = node.TweenScale(new Vector2(0.9f, 0.9f), 0.6f), c = node.TweenScale(Vector2.One, 0.3f);
        if (ease is { } e) { a.SetEase(e); b.SetEase(e); c.SetEase(e); }
        // An endless loop never completes by itself, so the caller keeps the returned sequence in
        // a field for Dispose to kill.
        return s.Append(a).Append(b).Append(c).SetLoops(-1);
    }

    private void updateButtons()
    {
        bool bannerShown = LB_buttonNativeBannerGo != null && LB_buttonNativeBannerGo.visible;
        // The no button needs both a hidden banner button and 33 in the switch list; a null list
        // counts as empty. buttonClose takes the opposite state, so one way out is offered at a
        // time.
        bool showNo = !bannerShown && Array.IndexOf(db.cop_db.ad_banner_go_switchs ?? Array.Empty<int>(), NO_BUTTON_SWITCH) >= 0;
        if (button_no != null) button_no.visible = showNo;
        if (buttonClose != null) buttonClose.visible = !showNo;
    }

    // While the ad's result is still to come the skin is the player's: a second ad would find the offer gone, and a
    // closed screen would no longer hear the result.
    private bool adAwaited => mgrAdv.isAwaitingResult(advName);

    public void on_click_button_ad()
    {
        if (ctx == null || adAwaited) return;
        // The id travels as text in the ad's parameter, and unlockWatched parses it back, so both
        // sides must keep the invariant culture.
        mgrAdv.dispatchAdv(advName, ctx.skinId.ToString(CultureInfo.InvariantCulture), false, false);
    }

    public void on_click_button_no()
    {
        if (!adAwaited) close(false);
    }

    public void on_click_buttonClose()
    {
        if (!adAwaited) close(false);
    }

    public void on_click_LB_buttonNativeBannerGo() { }

    private void onAdvShowSuc(object? data)
    {
        // The event is shared by other ad points, so results with another name are ignored here.
        if (data is not AdvUserData ud || ud.advName != advName) return;
        SkinScreenAds.unlockWatched(ud);
        close(false);
    }

    public override void Dispose()
    {
        seqLoopBtnAd?.Kill();
        seqLoopIcon?.Kill();
        ScreenGridAd.close(bGridAd, GRID_AD_POINT);
        base.Dispose();
    }
}
