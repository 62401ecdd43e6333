using Platform.Ui;

namespace Game;

/// <summary>
/// The game's image loader of the UI toolkit: addresses starting with "http" are fetched through
/// <see cref="JxWebRequest"/>'s shared image cache; any other external address stays empty.
/// </summary>
public class JxGLoader : GLoader
{
    private string? requestedUrl;

    protected override void LoadExternal()
    {
        var address = url;
        requestedUrl = address;
        if (string.IsNullOrEmpty(address) || !address.StartsWith("http", StringComparison.Ordinal)) return;
        var web = JxWebRequest.Inst;
        if (web == null)
        {
            onExternalLoadFailed();
            return;
        }
        web.GetImageRequest(address, tex =>
        {
            // A late image for an address this loader no longer shows is dropped.
            if (isDisposed || requestedUrl != address || url != address) return;
            if (tex == null || tex.disposed) onExternalLoadFailed();
            else onExternalLoadSuccess(tex);
        }, true);
    }

    /// <summary>The texture belongs to the shared cache, so releasing it here frees nothing.</summary>
    protected override void FreeExternal(NTexture texture) { }
}
