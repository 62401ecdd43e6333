using Platform.Diagnostics;
using Platform.Ui;

namespace Game;

/// <summary>
/// A native ad drawn in a slot of another screen: requests its point at once, fills with the point's material,
/// reports clicks while shown and hides when the point is closed. It listens as long as it holds a live node.
/// </summary>
public sealed class ComNativeAd : IEventListener
{
    public string advName = "";
    public AdvUserData? userData;
    public GComponent? node;
    public GLoader? advIcon;
    public GTextField? advTitle;
    public GTextField? advDesc;

    public ComNativeAd(string advName, GComponent node, GLoader? advIcon, GTextField? advTitle, GTextField? advDesc, GObject? buttonPanel, GObject? buttonDownload)
    {
        this.advName = advName ?? "";
        this.node = node;
        this.advIcon = advIcon;
        this.advTitle = advTitle;
        this.advDesc = advDesc;
        foreach (var b in new[] { buttonPanel, buttonDownload })
        {
            if (b == null) continue;
            b.onClick.Clear();
            ExportViewTool.bindClickFunc(b, onClick);
        }
        Log.Info("打开原生嵌入式..." + this.advName);
        fillEmpty();
        JxEventDispatcher.RegisterEvent(BASE_MSG.NATIVE_ADV_LOADED, this, data =>
        {
            if (data is not NativeAdvLoadedData d || d.userData?.advName != this.advName) return;
            userData = d.userData;
            fillIcon(d.nativeData);
        });
        JxEventDispatcher.RegisterEvent(BASE_MSG.ADV_CLOSE_NATIVE, this, data =>
        {
            if (data as string == this.advName && this.node != null && !this.node.isDisposed) this.node.visible = false;
        });
        mgrAdv.dispatchAdv(this.advName, null, true, false);
    }

    public bool isListenerValid() => node != null && !node.isDisposed;

    public void fillEmpty()
    {
        Log.Info("ComNativeAd fill native empty");
        if (node != null) node.visible = false;
    }

    public void loadFromData(SdkStruct.NativeData? nativeData) => fillIcon(nativeData);

    public void fillIcon(SdkStruct.NativeData? nativeData)
    {
        if (nativeData == null)
        {
            Log.Info("ComNativeAd nativeData is nil");
            fillEmpty();
            return;
        }
        if (node != null) node.visible = true;
        // Host material is untrusted: only a web picture is loaded.
        if (advIcon != null) advIcon.url = safeAsIs(nativeData.url);
        if (advTitle != null) advTitle.text = nativeData.title ?? "";
        if (advDesc != null) advDesc.text = nativeData.desc ?? "";
        Log.Info("ComNativeAd fill native icon");
    }

    // The slot uses the address as it comes (no webp rewrite), but still only a web address.
    private static string? safeAsIs(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp) ? url : null;

    private void onClick()
    {
        if (node == null || !node.visible) return;
        mgrAdv.onNativeAdvClick(advName, userData);
    }

    public void close(bool bManualClose)
    {
        if (node == null) return;
        if (!node.isDisposed) node.visible = false;
        mgrAdv.closeAdv(advName);
        mgrAdv.closeNativeAdv(advName, bManualClose);
        node = null;
    }
}
