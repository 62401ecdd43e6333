/*
 * Joins the loading and showing of one channel ad. show presents an ad that is ready, or keeps the
 * caller waiting until onLoadEnd passes the outcome to channelShow. isShowing is set while a show
 * is pending or on screen, and finishPending clears showCallback before calling it, so one show
 * gets one answer.
 */
namespace Game.Sdk;

/// <summary>
/// The unit item of the banner and custom families: one channel ad per unit argument, loaded on demand or
/// by the auto refresh, shown to one caller at a time.
/// </summary>
public abstract class JxAdvDisplayItem<TStyle> : JxAdvUnitItem where TStyle : JxAdvUnitStyle
{
    public IJxChannelDisplayAd<TStyle>? channelAd;
    public bool isShowing;
    public bool loadSuccess;
    public TStyle? showStyle;
    public Action<JxError?>? showCallback;

    protected JxAdvDisplayItem(string arg, IJxChannelDisplayAd<TStyle> channelAd) : base(arg)
    {
        this.channelAd = channelAd;
        channelAd?.Init(this.arg);
    }

    protected override bool nothingLoaded => !loadSuccess;
    public override bool showingNow => isShowing;

    public void loadData()
    {
        if (isLoading) return;
        var ad = channelAd;
        if (ad == null) return;
        // The local keeps the lambda usable if destroy clears channelAd before it runs.
        beginLoad(done => ad.load(e => done(e, null)));
    }

    protected override void onLoadEnd(JxError? error, object? data)
    {
        isLoading = false;
        err = error;
        if (error != null)
        {
            loadSuccess = false;
        }
        else
        {
            loadSuccess = true;
            restartCounters();
        }
        // Called after a failed load too, as that is where a waiting show gets its error. Without
        // a pending show it returns at once.
        channelShow();
    }

    public void show(TStyle style, Action<JxError?> callback)
    {
        if (isShowing)
        {
            callback?.Invoke(new JxError(0, "正在播放中", tag));
            return;
        }
        // The state is recorded before loadData because a load may end inside that call, and
        // onLoadEnd needs it to answer.
        isShowing = true;
        showStyle = style;
        showCallback = callback;
        if (allowLoad() || isLoading)
        {
            // The show completes when the load ends.
            if (!isLoading) loadData();
            // Without a channel ad loadData starts nothing, so no load end would answer the
            // caller.
            if (channelAd == null) finishPending(err ?? unknownError(tag));
            return;
        }
        if (loadSuccess)
        {
            channelShow();
            return;
        }
        isShowing = false;
        showCallback = null;
        callback?.Invoke(err ?? unknownError(tag));
    }

    private void channelShow()
    {
        if (!isShowing) return;
        var ad = channelAd;
        if (!loadSuccess || ad == null)
        {
            finishPending(err ?? unknownError(tag));
            return;
        }
        bool answered = false;
        ad.show(showStyle!, e =>
        {
            // Only the channel's first answer counts; a second would lower remainShowNumber twice
            // for one show.
            if (answered) return;
            answered = true;
            if (e != null)
            {
                loadSuccess = false;
                err = e;
            }
            else
            {
                hadshown = true;
                remainShowNumber = Math.Max(0, remainShowNumber - 1);
            }
            // If close ran before this answer, isShowing is already false, and the channel ad is
            // closed once more now that it has answered.
            if (isShowing) finishPending(e);
            else channelAd?.close();
        }, () => hadClick = true);
    }

    private void finishPending(JxError? e)
    {
        var cb = showCallback;
        if (cb == null) return;
        // Only a failure frees the item here; after a successful show it stays taken until close.
        if (e != null) isShowing = false;
        showCallback = null;
        cb(e);
    }

    public void close()
    {
        isShowing = false;
        channelAd?.close();
    }

    public void destroy()
    {
        close();
        channelAd?.destroy();
        channelAd = null;
    }
}
