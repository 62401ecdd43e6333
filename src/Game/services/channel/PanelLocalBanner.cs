using Platform.Diagnostics;
using Platform.Ui;

namespace Game;

/// <summary>
/// The self-rendered banner strip at the bottom of the screen: draws the material of the latest native ad routed to
/// it (a banner point's, or an embedded point's while the strip is open) and takes that point as its own, reports
/// clicks on it and closes the point with its close button.
/// </summary>
public sealed class PanelLocalBanner : PanelLocalNativeAd
{
    public float stayBannerY;

    public GComponent? comBanner;

    private List<Action>? afterLoad;

    public PanelLocalBanner()
    {
        bResetRootNode = false;
        bShowMask = false;
        bOpenAndCloseAnim = false;
    }

    public override string getSourceName() => "ui://channel/PanelLocalBanner";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!, "cc_buttonFull", "CC_comBanner", "cc_advIcon", "cc_spriteDefaultAdvIcon", "cc_advTitle",
            "cc_advDesc", "cc_advOrigin", "cc_labelDefaultAdvDesc", "cc_buttonPanel", "CC_btnClick", "cc_button_close");
        return null;
    }

    public override void onWeight()
    {
        if (comBanner == null) return;
        if (db.cop_db.b_word_continue_close_ui == 1 && stayBannerY == 0)
        {
            stayBannerY = comBanner.y;
            comBanner.y -= 30;
            return;
        }
        comBanner.WidgetBottom();
    }

    public override void onLoaded()
    {
        Log.Info("打开原生banner...");
        // The strip sits over the playing screen: only its own body takes touches.
        opaque = false;
        if (resNode != null) resNode.opaque = false;
        if (buttonFull != null) buttonFull.visible = false;
        fillEmpty();
        JxEventDispatcher.RegisterEvent(BASE_MSG.NATIVE_ADV_LOADED, this, onNativeLoaded);
        JxEventDispatcher.RegisterEvent(BASE_MSG.ADV_CLICK_SUC, this, data =>
        {
            if (data is AdvUserData u && u.advName == advName) Timer.callLater(0.01f, () => close(false), this);
        });
        JxEventDispatcher.RegisterEvent("ADV_CLOSE_NATIVE_BANNER", this, _ => closePanelOnly());
        var queued = afterLoad;
        afterLoad = null;
        if (queued != null) foreach (var a in queued) a();
    }

    /// <summary>Runs <paramref name="action"/> once the content is built (at once when it is).</summary>
    public void whenLoaded(Action action)
    {
        if (isDisposed) return;
        if (isLoaded)
        {
            action();
            return;
        }
        (afterLoad ??= new List<Action>()).Add(action);
    }

    private void onNativeLoaded(object? data)
    {
        if (data is not NativeAdvLoadedData loaded || loaded.userData == null) return;
        // Whatever the point (an embedded slot's material too): the banner takes it and its point as its own.
        var name = loaded.userData.advName;
        advName = name;
        userData = loaded.userData;
        PanelBase.showingBannerAdvId = name;
        fillIcon(loaded.nativeData);
    }

    public void fillEmpty()
    {
        Log.Info("PanelNativeBanner fill native empty");
        dropMaterial();
        if (resNode != null) resNode.visible = false;
    }

    public void loadFromData(SdkStruct.NativeData? nativeData) => fillIcon(nativeData);

    public void fillIcon(SdkStruct.NativeData? nativeData)
    {
        if (nativeData == null)
        {
            Log.Info("PanelNativeBanner nativeData is nil");
            fillEmpty();
            return;
        }
        if (resNode != null) resNode.visible = true;
        fillMaterial(nativeData);
        Log.Info("PanelNativeBanner fill native icon");
    }

    protected override bool showsMaterial => resNode != null && resNode.visible;

    public void on_click_buttonFull() { }

    public void closePanelOnly()
    {
        if (isClosing || isDisposed) return;
        closeScreen();
        mgrAdv.closeNativeAdv(advName, false);
    }
}
