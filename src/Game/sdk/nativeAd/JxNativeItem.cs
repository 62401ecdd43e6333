/*
 * Shares one channel request among the callers that want its ad. load queues a callback and starts
 * the request through beginLoad, and onLoadEnd stores the outcome and answers the queue. Handles
 * are kept in two lists by show type; show and close maintain them, and the game list also decides
 * whether a new load may start.
 */
namespace Game.Sdk;

/// <summary>
/// The native unit of one argument. Its loaded data serves every handle that shows it; it never reloads
/// while a handle the game draws is showing it.
/// </summary>
public sealed class JxNativeItem : JxAdvUnitItem
{
    public const string TAG = "nativeAd/JxNativeItem";

    public JxChannelNativeAd? channelAd;
    public JxAdvNativeData? inUseData;
    public readonly List<Action<JxAdvNativeData?, JxError?>> loadingActionList = new();
    public readonly List<JxAdvGameNativeAd> sdkShowNativeAdList = new();
    public readonly List<JxAdvGameNativeAd> gameShowNativeAdList = new();

    public JxNativeItem(string arg, JxChannelNativeAd channelAd) : base(arg)
    {
        this.channelAd = channelAd;
        channelAd?.Init(this.arg);
    }

    protected override string tag => TAG;
    protected override string intervalsKey => "i_sdk_native_autoRefresh_intervals";
    protected override string showCountKey => "i_sdk_native_valid_show_count";
    protected override string cdKey => "i_sdk_adv_native_life_time";
    protected override bool nothingLoaded => inUseData == null;
    public override bool showingNow => sdkShowNativeAdList.Count > 0 || gameShowNativeAdList.Count > 0;

    /// <summary>
    /// A handle in the game list blocks loading, while one in the sdk list does not; the base rules
    /// still apply.
    /// </summary>
    public override bool allowLoad() => gameShowNativeAdList.Count == 0 && base.allowLoad();

    public void load(Action<JxAdvNativeData?, JxError?>? callback)
    {
        // A running load lets a caller in even when allowLoad is false, so it waits for that
        // answer.
        if (allowLoad() || isLoading)
        {
            if (callback != null) loadingActionList.Add(callback);
            var ad = channelAd;
            // The callback is already queued here, so a second caller shares the request instead
            // of starting another.
            if (isLoading) return;
            if (ad == null)
            {
                onLoadEnd(unknownError(TAG), null);
                return;
            }
            // The channel answers data first but done takes the error first, hence the swap.
            beginLoad(done => ad.load((d, e) => done(e, d)));
            return;
        }
        // With no load permitted, the caller is answered at once from the kept data or the last
        // error.
        if (inUseData != null) callback?.Invoke(inUseData, null);
        else callback?.Invoke(null, err ?? unknownError(TAG));
    }

    protected override void onLoadEnd(JxError? error, object? data)
    {
        JxLog.logInfo(TAG, string.Format("onLoad err:{0}", error?.ToString() ?? ""));
        isLoading = false;
        var loaded = data as JxAdvNativeData;
        // An answer without data and without an error is no ad either.
        if (error == null && loaded == null) error = unknownError(TAG);
        err = error;
        // A failed load also clears the data of an earlier one.
        inUseData = error == null ? loaded : null;
        if (error == null) restartCounters();
        // Copying and clearing first lets a callback call load again without disturbing this loop.
        var waiting = loadingActionList.ToArray();
        loadingActionList.Clear();
        foreach (var cb in waiting) cb(inUseData, err);
    }

    public void show(JxAdvGameNativeAd handle, JxAdvNativeAdShowType type)
    {
        var list = type == JxAdvNativeAdShowType.game ? gameShowNativeAdList : sdkShowNativeAdList;
        if (!list.Contains(handle)) list.Add(handle);
        // Counts each call, even for a handle already listed, and stops at zero: 1, 0, 0.
        remainShowNumber = Math.Max(0, remainShowNumber - 1);
        if (!hadshown && inUseData != null)
        {
            hadshown = true;
            channelAd?.show();
        }
    }

    public void click()
    {
        channelAd?.click();
        hadClick = true;
    }

    public void close(JxAdvGameNativeAd handle, JxAdvNativeAdShowType type)
    {
        (type == JxAdvNativeAdShowType.game ? gameShowNativeAdList : sdkShowNativeAdList).Remove(handle);
    }

    public void destroy() { }
}
