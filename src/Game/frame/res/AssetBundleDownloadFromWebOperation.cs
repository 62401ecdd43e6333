using Platform;
using Platform.Diagnostics;

namespace Game;

/// <summary>A bundle download: done once the request is done, then the bundle (or the error) is known.</summary>
public abstract class AssetBundleDownloadOperation : AssetBundleLoadOperation
{
    private bool done;
    public readonly string assetBundleName;
    public LoadedAssetBundle? assetBundle;
    public string? error;

    protected AssetBundleDownloadOperation(string bundleName)
    {
        assetBundleName = bundleName;
    }

    protected abstract bool downloadIsDone { get; }

    protected abstract void FinishDownload();

    public abstract string GetSourceURL();

    public override bool Update()
    {
        if (!done && downloadIsDone)
        {
            FinishDownload();
            done = true;
        }
        return !done;
    }

    public override bool IsDone() => done;
}

/// <summary>
/// Downloads a bundle from the resource server into the persistent data directory. The bytes must match the
/// digest in the bundle's name and open as a bundle before they are written, first to a temporary file that is
/// renamed over the final name, so a cut-off or corrupted download never becomes a local copy. A download that
/// takes longer than <see cref="AssetBundleManager.DownloadTimeoutSeconds"/> of monotonic time is cancelled and fails.
/// </summary>
public sealed class AssetBundleDownloadFromWebOperation : AssetBundleDownloadOperation
{
    // A bundle larger than this is refused rather than held in memory.
    private const long MaxBundleBytes = 256L * 1024 * 1024;

    private HttpTransport? m_WWW;
    private readonly string m_Url;
    private readonly double startTime;
    private bool timedOut;

    public static int startCount;

    /// <summary>1 for the first download of a bundle, 2 for the one made after a damaged transfer.</summary>
    public readonly int attempt;

    /// <summary>True when the bytes arrived but were damaged (digest or layout); worth one more download.</summary>
    public bool damaged { get; private set; }

    public AssetBundleDownloadFromWebOperation(string assetBundleName, string url, int attempt = 1) : base(assetBundleName)
    {
        m_Url = url;
        this.attempt = attempt;
        startTime = Clock.MonotonicSeconds;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error("AssetBundleDownloadFromWebOperation Uri.TryCreate error:" + url);
            error = "invalid address " + url;
            return;
        }
        m_WWW = HttpTransport.Get(uri, MaxBundleBytes);
        startCount++;
    }

    protected override bool downloadIsDone
    {
        get
        {
            if (m_WWW == null || m_WWW.isDone) return true;
            if (Clock.MonotonicSeconds - startTime >= AssetBundleManager.DownloadTimeoutSeconds)
            {
                timedOut = true;
                m_WWW.Cancel();
                return true;
            }
            return false;
        }
    }

    public override string GetSourceURL() => m_Url;

    protected override void FinishDownload()
    {
        if (m_WWW == null) return;
        startCount--;
        var www = m_WWW;
        m_WWW = null;
        if (timedOut)
        {
            error = "timed out after " + AssetBundleManager.DownloadTimeoutSeconds + " s";
            return;
        }
        var (ok, body, err) = www.result;
        if (!ok || body == null)
        {
            error = err ?? "download failed";
            return;
        }
        if (!AssetBundleFile.Verify(assetBundleName, body))
        {
            error = string.Format("{0} does not match its digest (got {1})", assetBundleName, AssetBundleFile.Md5(body));
            damaged = true;
            return;
        }
        var bundle = AssetBundle.LoadFromMemory(assetBundleName, body);
        if (bundle == null)
        {
            error = string.Format("{0} is not a valid asset bundle.", assetBundleName);
            damaged = true;
            return;
        }
        AssetBundleManager.StoreLocalCopy(assetBundleName, body);
        assetBundle = new LoadedAssetBundle(bundle);
    }
}
