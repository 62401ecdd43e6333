/*
 * Carries one ad unit through loading, showing and closing. createAdvAD wraps a request in a node
 * whose show callback leads to openAdv, which plays the ad, loads it first or refuses the node.
 * The channel's subclass then answers through the jx_ methods, which update the load and play
 * flags, mark the bound node and write the rows. The field dele ties these steps together: it
 * names the request the notifications belong to, and without it they write no row.
 */
using System.Text.Json.Nodes;
using Stat = Game.Sdk.JxAdvEnum.StatisType;

namespace Game.Sdk;

/// <summary>
/// One ad unit of a channel. The channel's subclass plays and loads its ad and reports what the ad does
/// through the jx_ notifications; this base binds the unit to the request being played, applies the load
/// rules and writes the ad statistics rows. Main thread only.
/// </summary>
public abstract class JxAdvObjectBase
{
    public const string TAG = "Ad.JxAdvObjectBase";
    public const float RELOAD_DELAY = 20f;

    public readonly string arg;
    public readonly JxAdvEnum.LoadType loadType;
    private bool _adBaseConfigSuccess;
    private bool _configSuccess;
    public bool isLoaded;
    /// <summary>
    /// Gates the load answers: jx_loadSuccess and jx_loadFailed do nothing unless this is set, so a
    /// second answer to one load is dropped.
    /// </summary>
    public bool isloading;
    /// <summary>
    /// Set while an opened request of an ordinary unit waits for its load to finish.
    /// </summary>
    public bool loadWillShow;
    public bool isPlaying;
    public JxAdvDelegate? dele;

    protected JxAdvObjectBase(string arg, int requestedLoadType)
    {
        this.arg = arg ?? "";
        // Read from the base constructor, before the subclass's constructor body runs, so the
        // override must not depend on fields set there.
        int supported = support_loadType;
        // The requested type counts only when both are supported: supported 3 with request 2 gives
        // preload and with request 1 ordinary, while supported 2 gives preload even for request 1.
        if ((supported & 3) == 3) loadType = (requestedLoadType & 2) != 0 ? JxAdvEnum.LoadType.preload : JxAdvEnum.LoadType.ordinary;
        else loadType = supported == 2 ? JxAdvEnum.LoadType.preload : JxAdvEnum.LoadType.ordinary;
    }

    public abstract JxAdvEnum.AdvType advType { get; }
    public abstract string advertiser { get; }
    /// <summary>Bit flags: 1 ordinary, 2 preload, 3 both.</summary>
    public abstract int support_loadType { get; }
    public abstract void initAdv();
    public abstract void playAdv(JsonNode data);
    public abstract void loadAdv();
    public abstract void closeAdv();
    public abstract bool isReady();
    public virtual void clickAdv() => JxLog.logInfo(TAG, "clickAdv");

    public bool adBaseConfigSuccess
    {
        get => _adBaseConfigSuccess;
        set
        {
            // A one-way latch: false and repeated true are ignored, so initAdv runs once per unit
            // from here.
            if (!value || _adBaseConfigSuccess) return;
            _adBaseConfigSuccess = true;
            initAdv();
        }
    }

    public bool configSuccess
    {
        get => _configSuccess;
        set
        {
            if (!value || _configSuccess) return;
            _configSuccess = true;
            // Cleared first because perload returns at once for a unit that counts as loaded.
            isLoaded = false;
            if (loadType == JxAdvEnum.LoadType.preload) perload(false);
            else isLoaded = true;
        }
    }

    /// <summary>
    /// Three types have report names of their own; the others use the enum member's name, so
    /// renaming such a member changes the rows.
    /// </summary>
    public string statisAdvType => advType switch
    {
        JxAdvEnum.AdvType.inter => "interstitial",
        JxAdvEnum.AdvType.embed => "embedded",
        JxAdvEnum.AdvType.intervideo => "fullscreen",
        _ => advType.ToString(),
    };

    public JxAdvAD createAdvAD(JxAdvItem item)
    {
        // Nothing is reserved here: the unit is bound to the request only when the node's show
        // callback reaches openAdv.
        var node = new JxAdvDelegate(item,
            n => { JxLog.logInfo(TAG, "show"); openAdv(n); },
            n => { JxLog.logInfo(TAG, "close"); closeAD(n); },
            _ => { JxLog.logInfo(TAG, "click"); clickAdv(); });
        return new JxAdvAD(node);
    }

    public void closeAD(JxAdvDelegate node)
    {
        closeAdv();
        jx_didClosed();
        // Cleared last, since jx_didClosed needs the bound request to write its rows and mark it
        // closed.
        dele = null;
    }

    public void perload(bool delay)
    {
        if (isLoaded || isloading) return;
        // Set before the wait too, so further calls during the 20 s delay do not start a second
        // load.
        isloading = true;
        if (delay) JxTimer.callLater(RELOAD_DELAY, loadAdv);
        else loadAdv();
    }

    public void openAdv(JxAdvDelegate node)
    {
        // The rows describe the request being opened, not the one the object played before.
        reportAdvLog(Stat.branchAdvRequest, "", node);
        if (!configSuccess)
        {
            refuse(node, "广告对象未初始化好", "该广告对象未初始化好");
            return;
        }
        if (isPlaying)
        {
            refuse(node, "该广告对象正在播放中", "该广告对象正在播放中");
            return;
        }
        if (!JxAdvManager.isAllowPlay(advType))
        {
            refuse(node, "该广告对象暂时不允许播放", "该广告对象暂时不允许播放");
            return;
        }
        // An ordinary unit asks the channel's isReady and loads on demand; isLoaded plays no part
        // in this branch.
        if (loadType == JxAdvEnum.LoadType.ordinary)
        {
            // Bound before playAdv or loadAdv, because the channel may report back before those
            // calls return.
            dele = node;
            isPlaying = true;
            if (isReady())
            {
                playAdv(node.advItem.advData);
            }
            else
            {
                // Set before loadAdv so that an immediate answer already finds the request
                // waiting. loadAdv has to report jx_startLoad, as isloading is not set here and
                // the answer would be ignored without it.
                loadWillShow = true;
                loadAdv();
            }
            return;
        }
        if (isLoaded)
        {
            dele = node;
            isPlaying = true;
            playAdv(node.advItem.advData);
            return;
        }
        // A preload unit does not make the request wait for a load; it refuses.
        refuse(node, "该广告对象未准备好", "该广告对象未准备好");
    }

    /// <summary>
    /// Works on the refused node and not on dele, so a request the unit is already playing is
    /// undisturbed. The error is added before isfail is set, so it is there once the node counts as
    /// failed.
    /// </summary>
    private void refuse(JxAdvDelegate node, string rowMessage, string errorMessage)
    {
        reportAdvLog(Stat.failed, rowMessage, node);
        node.addError(new JxError(0, errorMessage, GetType().FullName + "_" + arg));
        node.isfail = true;
    }

    public void jx_startLoad()
    {
        if (isloading) return;
        isloading = true;
        reportAdvLog(Stat.loadAdvRequest, "");
    }

    public void jx_loadSuccess()
    {
        if (!isloading) return;
        isLoaded = true;
        isloading = false;
        if (loadWillShow && isPlaying && dele != null)
        {
            // Cleared before playing, so a later load does not play the same request again.
            loadWillShow = false;
            playAdv(dele.advItem.advData);
        }
        reportAdvLog(Stat.loadAdvSuccess, "");
    }

    public void jx_loadFailed(JxError? error)
    {
        if (!isloading) return;
        isLoaded = false;
        isloading = false;
        // perload sets isloading again, so the unit counts as loading throughout the 20 s before
        // the retry.
        if (loadType == JxAdvEnum.LoadType.preload) perload(true);
        else isLoaded = true;
        // A request waiting for this load fails with the load's error; a background load fails
        // without touching any request.
        if (loadWillShow && isPlaying)
        {
            loadWillShow = false;
            jx_showFailed(error);
        }
        reportAdvLog(Stat.loadAdvFailed, error?.errMsg ?? "");
    }

    public void jx_showSuccess()
    {
        var n = dele;
        if (n == null) return;
        // One row per request however often the channel reports. For video this is only the start;
        // its success row is written on closing.
        if (!n.isShowed) reportAdvLog(advType == JxAdvEnum.AdvType.video ? Stat.playStart : Stat.success, "");
        n.isShowed = true;
    }

    public void jx_showFailed(JxError? error)
    {
        // Freed before the checks, so the unit can be opened again even if no request is bound or
        // the bound one has already failed.
        isPlaying = false;
        var n = dele;
        if (n == null || n.isfail) return;
        error ??= new JxError(0, "展示失败", GetType().FullName + "_" + arg);
        reportAdvLog(Stat.failed, error.errMsg ?? "");
        n.addError(error);
        n.isfail = true;
    }

    public void jx_didClicked()
    {
        var n = dele;
        if (n == null) return;
        if (!n.isClicked) reportAdvLog(Stat.clicked, "");
        n.isClicked = true;
    }

    public void jx_didSkip()
    {
        // Has to arrive before jx_didClosed, which reads the flag to choose the video's final
        // rows.
        if (dele != null) dele.isSkiped = true;
    }

    public void jx_didClosed()
    {
        isPlaying = false;
        loadWillShow = false;
        var n = dele;
        if (n == null) return;
        // A video watched to its end gives playStart, playCompletion and success; a skipped one
        // gives playStart and failed. Other types wrote their success when shown.
        if (advType == JxAdvEnum.AdvType.video)
        {
            if (n.isSkiped)
            {
                reportAdvLog(Stat.failed, "跳过了广告");
            }
            else
            {
                reportAdvLog(Stat.playCompletion, "");
                reportAdvLog(Stat.success, "");
            }
        }
        n.isClosed = true;
    }

    public void reportAdvLog(Stat kind, string message) => reportAdvLog(kind, message, dele);

    private void reportAdvLog(Stat kind, string message, JxAdvDelegate? node)
    {
        var item = node?.advItem;
        if (item == null) return;
        JxStatisManager.postStatisTypeNameData(new[]
        {
            "advInfo", advertiser ?? "", statisAdvType, kind.ToString(), message ?? "", "", item.advId, item.tag, "", arg, "",
        });
    }
}
