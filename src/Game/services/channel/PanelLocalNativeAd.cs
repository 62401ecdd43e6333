using Platform.Ui;

namespace Game;

/// <summary>
/// What the self-rendered banner and interstitial share: the native point they show, the nodes its material is drawn
/// into, clicks reported while material shows and the close that ends the point.
/// </summary>
public abstract class PanelLocalNativeAd : PanelBase
{
    public string? advName;
    public AdvUserData? userData;

    public GLoader? advIcon;
    public GLoader? spriteDefaultAdvIcon;
    public GTextField? advTitle;
    public GTextField? advDesc;
    public GTextField? advOrigin;
    public GTextField? labelDefaultAdvDesc;
    public GButton? buttonFull;
    public GButton? buttonPanel;
    public GButton? btnClick;
    public GButton? button_close;

    private int fillSerial;

    protected PanelLocalNativeAd()
    {
        panelLayer = PANEL_LAYER.FUNCTION;
        panelStyle = PANEL_STYLE.SPECIAL;
    }

    public override string PANEL_NAME => "无效界面";

    // Made on first use, after the nodes were bound.
    private NativeAdMaterial? boundMaterial;
    private NativeAdMaterial material => boundMaterial ??= new()
    {
        advIcon = advIcon, spriteDefaultAdvIcon = spriteDefaultAdvIcon, advTitle = advTitle,
        advDesc = advDesc, advOrigin = advOrigin, labelDefaultAdvDesc = labelDefaultAdvDesc,
    };

    /// <summary>Draws <paramref name="nativeData"/>; a picture still on its way for earlier material is ignored.</summary>
    protected void fillMaterial(SdkStruct.NativeData nativeData)
    {
        var serial = ++fillSerial;
        material.fill(nativeData, () => !isDisposed && serial == fillSerial);
    }

    /// <summary>No material shows any more: a picture still on its way for the last one is ignored.</summary>
    protected void dropMaterial() => fillSerial++;

    /// <summary>Whether material shows, so that a tap on it is a click on the ad.</summary>
    protected abstract bool showsMaterial { get; }

    protected void reportClick()
    {
        if (!showsMaterial) return;
        mgrAdv.onNativeAdvClick(advName, userData);
    }

    public void on_click_buttonPanel() => reportClick();
    public void on_click_btnClick() => reportClick();
    public void on_click_button_close() => close(true);

    public override void close(bool bManualClose)
    {
        if (isClosing || isDisposed) return;
        closeScreen();
        mgrAdv.closeAdv(advName);
        mgrAdv.closeNativeAdv(advName, bManualClose);
    }

    /// <summary>Closes the screen alone, leaving the point to the caller.</summary>
    protected void closeScreen() => base.close(false);
}
