using Platform.Diagnostics;
using Platform.Ui;

namespace Game;

/// <summary>
/// What the self-rendered banner and interstitial share: the native point they show, the nodes its material is drawn
/// into, clicks reported while material shows and the close that ends the point. Host material is untrusted: only
/// http(s) pictures load, and a picture that fails or is under 10 pixels wide gives way to the default picture with
/// the description beside it.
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

    /// <summary>Draws <paramref name="nativeData"/>; a picture still on its way for earlier material is ignored.</summary>
    protected void fillMaterial(SdkStruct.NativeData nativeData)
    {
        var serial = ++fillSerial;
        var url = safePictureUrl(nativeData.url);
        if (advIcon != null)
        {
            advIcon.visible = true;
            advIcon.url = url;
        }
        if (spriteDefaultAdvIcon != null) spriteDefaultAdvIcon.visible = false;
        if (labelDefaultAdvDesc != null) labelDefaultAdvDesc.visible = false;
        if (advTitle != null) advTitle.text = nativeData.title ?? "";
        if (advDesc != null) advDesc.text = nativeData.desc ?? "";
        if (advOrigin != null)
        {
            advOrigin.text = nativeData.adSource ?? "";
            advOrigin.visible = nativeData.adSource != null;
        }
        if (url == null)
        {
            showDefaultPicture();
            return;
        }
        JxWebRequest.Inst?.GetImageRequest(url, tex =>
        {
            if (isDisposed || serial != fillSerial) return;
            if (tex == null || tex.disposed || tex.width < 10) showDefaultPicture();
        });
    }

    /// <summary>The picture address to load, or null when it is not a web address.</summary>
    public static string? safePictureUrl(string? url)
    {
        if (string.IsNullOrEmpty(url)) return null;
        url = url.Replace("jpg.short.webp", "jpg");
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning("PanelLocalBanner: not a web picture: " + url);
            return null;
        }
        return uri.AbsoluteUri;
    }

    private void showDefaultPicture()
    {
        if (advIcon != null) advIcon.visible = false;
        if (spriteDefaultAdvIcon != null) spriteDefaultAdvIcon.visible = true;
        if (labelDefaultAdvDesc != null)
        {
            labelDefaultAdvDesc.visible = true;
            labelDefaultAdvDesc.text = advDesc?.text ?? "";
        }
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
