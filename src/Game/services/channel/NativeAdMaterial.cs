using Platform.Ui;

namespace Game;

/// <summary>
/// Draws a native ad's material into the nodes the self-rendered banner and interstitial share. Host material is
/// untrusted: only http(s) pictures load, and a picture that fails or is under 10 pixels wide gives way to the default
/// picture with the description beside it.
/// </summary>
public sealed class NativeAdMaterial
{
    public GLoader? advIcon;
    public GLoader? spriteDefaultAdvIcon;
    public GTextField? advTitle;
    public GTextField? advDesc;
    public GTextField? advOrigin;
    public GTextField? labelDefaultAdvDesc;

    /// <summary>Shows the material; a picture arriving after <paramref name="stillCurrent"/> turned false is ignored.</summary>
    public void fill(SdkStruct.NativeData nativeData, Func<bool> stillCurrent)
    {
        var url = PanelLocalBanner.safePictureUrl(nativeData.url);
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
            if (!stillCurrent()) return;
            if (tex == null || tex.disposed || tex.width < 10) showDefaultPicture();
        });
    }

    public void showDefaultPicture()
    {
        if (advIcon != null) advIcon.visible = false;
        if (spriteDefaultAdvIcon != null) spriteDefaultAdvIcon.visible = true;
        if (labelDefaultAdvDesc != null)
        {
            labelDefaultAdvDesc.visible = true;
            labelDefaultAdvDesc.text = advDesc?.text ?? "";
        }
    }
}
