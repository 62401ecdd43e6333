namespace Game.Sdk;

/// <summary>
/// The refresh discipline shared by the banner, custom and native unit items: a request cool-down, a show
/// time and a number of shows per loaded ad, a 1 s step that counts them down, and loads that end once,
/// with the channel's answer or a 20 s time-out, whichever comes first. Main thread only.
/// </summary>
public abstract class JxAdvUnitItem
{
    public const float LOAD_TIMEOUT = 20f;
    public const int MIN_REQUEST_CD = 15;
    public const string LOAD_TIMEOUT_MSG = "加载超时";
    public const string UNKNOWN_ERROR_MSG = "未知错误";

    public readonly string arg;
    public JxError? err;
    public bool hadClick;
    public bool hadshown;
    public bool isLoading;
    public int remainRequestTime;
    public int remainShowTime;
    public int remainShowNumber;

    protected JxAdvUnitItem(string arg) => this.arg = arg ?? "";

    protected abstract string tag { get; }
    protected abstract string intervalsKey { get; }
    protected abstract string showCountKey { get; }
    protected abstract string cdKey { get; }

    /// <summary>Nothing is loaded: no load yet, or the last load (or show) failed.</summary>
    protected abstract bool nothingLoaded { get; }

    /// <summary>Whether the loaded ad is on screen now.</summary>
    public abstract bool showingNow { get; }

    /// <summary>Seconds a loaded ad may stay before a reload is allowed.</summary>
    public int adIntervals => JxConfig.getIntValue(intervalsKey, 30);

    public int allowShowNum => JxConfig.getIntValue(showCountKey, 2);

    /// <summary>Seconds between loads: the configured milliseconds, whole seconds, at least 15.</summary>
    public int requestCD => Math.Max(JxConfig.getIntValue(cdKey, 30000) / 1000, MIN_REQUEST_CD);

    public void tick()
    {
        remainRequestTime = Math.Max(0, remainRequestTime - 1);
        if (showingNow) remainShowTime = Math.Max(0, remainShowTime - 1);
        JxLog.logInfo(tag, string.Format("allowLoad:{0},isShowing:{1},rmRequestTime:{2},rmShowTime:{3},rmShowNumber:{4}",
            allowLoad(), showingNow, remainRequestTime, remainShowTime, remainShowNumber));
    }

    public virtual bool allowLoad()
    {
        if (hadClick && !nothingLoaded) return true;
        if (remainRequestTime > 0) return false;
        if (nothingLoaded) return true;
        if (!hadshown) return false;
        if (remainShowTime <= 0) return true;
        if (showingNow) return false;
        return remainShowNumber <= 0;
    }

    /// <summary>The counters of a freshly loaded ad.</summary>
    protected void restartCounters()
    {
        hadshown = false;
        hadClick = false;
        remainRequestTime = requestCD;
        remainShowTime = adIntervals;
        remainShowNumber = allowShowNum;
    }

    /// <summary>
    /// Starts a load: the cool-down restarts and the time-out is armed. <paramref name="start"/> asks the
    /// channel and hands its answer to the completion, which acts once and only while this item is loading.
    /// </summary>
    protected void beginLoad(Action<Action<JxError?, object?>> start)
    {
        isLoading = true;
        remainRequestTime = requestCD;
        bool done = false;
        void complete(JxError? e, object? data)
        {
            if (done) return;
            done = true;
            if (!isLoading) return;
            onLoadEnd(e, data);
        }
        JxTimer.callLater(LOAD_TIMEOUT, () => complete(new JxError(0, LOAD_TIMEOUT_MSG, tag), null));
        start(complete);
    }

    protected abstract void onLoadEnd(JxError? error, object? data);

    protected static JxError unknownError(string desc) => new(0, UNKNOWN_ERROR_MSG, desc);
}
