/*
 * Keeps a self-drawn interstitial in one of three states: None until the first fill, then Fill or
 * Empty. onLoaded draws the material carried in the context and then listens for two events: new
 * material for the same point goes through loadFromData, and a successful click closes the screen.
 * fillIcon and fillEmpty both run initClickType first and return early when their state is already
 * set. Taps reach the base class's reportClick, which asks showsMaterial before it reports
 * anything.
 */
using Platform.Diagnostics;
using Platform.Ui;

namespace Game;

/// <summary>
/// The self-rendered interstitial: draws the native material it was opened with, reports clicks while it shows
/// material and closes the point with its close button. Pictures are checked as in the banner strip.
/// </summary>
public sealed class PanelLocalInterstitial : PanelLocalNativeAd
{
    public PanelState state = PanelState.None;
    public bool bInited;

    public GButton? buttonPanelSmall;

    public PanelLocalInterstitial()
    {
        bResetRootNode = true;
        bShowMask = true;
        bOpenAndCloseAnim = true;
    }

    public override string getSourceName() => "ui://channel/PanelLocalInterstitial";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!, "cc_advIcon", "cc_spriteDefaultAdvIcon", "cc_advTitle", "cc_advDesc", "cc_advOrigin",
            "cc_labelDefaultAdvDesc", "cc_buttonFull", "cc_buttonPanel", "cc_buttonPanelSmall", "cc_btnClick", "cc_button_close");
        return null;
    }

    public override void onLoaded()
    {
        Log.Info("打开原生插屏广告...");
        var loaded = context as NativeAdvLoadedData;
        userData = loaded?.userData;
        advName = userData?.advName;
        // Without a NativeAdvLoadedData context this passes null, so fillIcon falls through to
        // fillEmpty.
        fillIcon(loaded?.nativeData);
        JxEventDispatcher.RegisterEvent(BASE_MSG.NATIVE_ADV_LOADED, this, data =>
        {
            // The event carries material for other points too, so only data with this screen's
            // advName is taken.
            if (data is not NativeAdvLoadedData d || d.userData?.advName != advName) return;
            userData = d.userData;
            loadFromData(d.nativeData);
        });
        JxEventDispatcher.RegisterEvent(BASE_MSG.ADV_CLICK_SUC, this, data =>
        {
            // The delay keeps the close out of the event's dispatch; false reaches the host as
            // closeType 0, not closed by the player.
            if (data is AdvUserData u && u.advName == advName) Timer.callLater(0.05f, () => close(false), this);
        });
    }

    /// <summary>Shows the screen again with new material in place of what it showed.</summary>
    public void loadFromData(SdkStruct.NativeData? nativeData)
    {
        show();
        // Moves state out of Fill; otherwise fillIcon would return early and the new material
        // would not be drawn.
        fillEmpty();
        fillIcon(nativeData);
    }

    /// <summary>Whether material can be drawn now: the screen is there and its click layout is set up.</summary>
    public bool canFillUi() => !isDisposed && bInited;

    public void initClickType()
    {
        if (bInited) return;
        bInited = true;
        // Read once per screen. Modes 2 and 4 show only the small button, 3 only the full one, and
        // another value such as 1 shows neither; buttonPanel is hidden in each case.
        int mode = db.cop_db.native_insert_mode;
        if (buttonPanel != null) buttonPanel.visible = false;
        if (mode == 2)
        {
            if (buttonPanelSmall != null) buttonPanelSmall.visible = true;
            if (buttonFull != null) buttonFull.visible = false;
            return;
        }
        if (buttonPanelSmall != null) buttonPanelSmall.visible = mode == 4;
        if (buttonFull != null) buttonFull.visible = mode == 3;
    }

    public void fillIcon(SdkStruct.NativeData? nativeData)
    {
        if (isDisposed) return;
        initClickType();
        if (nativeData == null)
        {
            Log.Info("插屏PanelNativeAdv nativeData is nil");
            fillEmpty();
            return;
        }
        if (state == PanelState.Fill) return;
        state = PanelState.Fill;
        fillMaterial(nativeData);
        Log.Info("PanelNativeAdv fill native icon");
    }

    public void fillEmpty()
    {
        if (isDisposed) return;
        initClickType();
        if (state == PanelState.Empty) return;
        state = PanelState.Empty;
        // Raises fillSerial, so a picture reply still pending cannot bring up the default picture
        // on the emptied screen.
        dropMaterial();
        Log.Info("PanelNativeAdv fill native empty");
        if (advIcon != null) advIcon.visible = false;
        if (advTitle != null) advTitle.text = "";
        if (advDesc != null) advDesc.text = "";
    }

    protected override bool showsMaterial => state == PanelState.Fill;

    public void on_click_buttonFull() => reportClick();
    public void on_click_buttonPanelSmall() => reportClick();
}
