using Platform.Diagnostics;

namespace Game;

/// <summary>The ad request cycle: "/c/openAdv" out, one result per request back as bus events.</summary>
public sealed partial class mgrAdv
{
    /// <summary>
    /// Seconds of frame time after which a request still without its result stops holding the music and the timed
    /// increase of items paused, so that a host that never answers cannot keep them paused for good. The request
    /// itself stays open: a result that comes later still reaches the screens, once, and a success pays.
    /// </summary>
    public const float PAUSE_TIMEOUT = 60f;

    /// <summary>One request sent to the host and not yet answered.</summary>
    private sealed class PendingAdv
    {
        public AdvUserData userData = null!;
        public db_d.adv_db row = null!;
        public Timer? timeout;
        /// <summary>It still holds the music and the timed increase paused (until its result or the time-out).</summary>
        public bool holdsPause = true;
    }

    // Requests of this run awaiting their result, oldest first. A result is paid only against one of them.
    private static readonly List<PendingAdv> pending = new();

    /// <summary>How many ad requests are waiting for their result.</summary>
    public static int pendingCount => pending.Count;

    /// <summary>
    /// Whether an ad of the point was requested and its result is still to come (until the pause time-out, so that a
    /// host that never answers cannot keep a screen's other choices shut for good). A screen whose plain choice would
    /// take what the watched ad pays holds that choice back meanwhile: the ad's late result would find it taken.
    /// </summary>
    public static bool isAwaitingResult(string advName)
    {
        foreach (var p in pending) if (p.holdsPause && p.userData.advName == advName) return true;
        return false;
    }

    /// <summary>Requests an ad at the point; true when the request went to the host.</summary>
    public static bool dispatchAdv(string? advName, string? param = null, bool ignoreCheck = false, bool showLoading = false)
    {
        var row = getAdvDb(advName);
        if (row == null) return false;
        var name = advName!;
        Log.Info("调用广告" + name);
        if (!ignoreCheck && !checkActive(name, false)) return false;

        if (row.pauseSound && mgrSound.musicEnabled)
        {
            bSoundPaused = true;
            mgrSound.pauseMusic();
        }
        if (row.advType == AdvType.video && !hasPendingVideo()) mAutoIncreaseItem.Inst?.pauseAdRefresh(null);

        // Cool-downs start at the request, not at the result.
        if (row.advType != null && advCnf.TryGetValue(row.advType, out var type)) type.nextTime = now + type.deltaTime;
        if (advPointCnf.TryGetValue(name, out var point)) point.nextTime = now + point.deltaTime;

        Log.Info("触发广告" + name);
        if (!string.IsNullOrEmpty(row.tag)) GameStatistics.statisVideoPointEvent(row.tag, "2");
        dispatchToSdk(name, param, row);
        return true;
    }

    private static void dispatchToSdk(string advName, string? param, db_d.adv_db row)
    {
        var userData = new AdvUserData { advName = advName, param = param };
        var text = userData.toJson();
        var request = new PendingAdv { userData = userData, row = row };
        pending.Add(request);
        request.timeout = Timer.callLater(PAUSE_TIMEOUT, () => onPauseTimeout(request));

        if (row.advType == AdvType.video) JxEventDispatcher.DispatchEventImm(BASE_MSG.SDK_VIDEO_VISIBLE, true);
        if (row.advType == AdvType.banner) _openBannerNativeAdv(userData);
        if (build_config.DEBUG_MODE)
        {
            Timer.callLater(1f, () =>
            {
                onOpenAdvResult(new SdkStruct.R_openAdvResult { code = 1, userData = text, msg = "test adv v6 msg suc" });
                mgrAlert.alertText("谢谢观看");
                onOpenNativeAdvResult(simulatedNativeResult(text));
            });
            return;
        }
        SdkBridge.sendToSdk("/c/openAdv", new SdkStruct.C_openAdv { advId = row.advId, userData = text, tag = row.tag });
    }

    /// <summary>Shows the self-rendered banner view before a banner point is requested (the banner view's own file).</summary>
    static partial void _openBannerNativeAdv(AdvUserData userData);

    private static void onOpenAdvResult(SdkStruct.R_openAdvResult? result)
    {
        if (result == null) return;
        if (result.code != 0 && result.code != 1)
        {
            // Neither shown nor failed: the request stays open for a reply that settles it, and the time-out
            // still gives back the music and the timed increase.
            Log.Warning("广告未知code:" + result.code);
            return;
        }
        var echoed = AdvUserData.parse(result.userData);
        var request = echoed == null ? null : takePending(echoed);
        if (request == null)
        {
            // A repeated or foreign reply: the request it answers was settled already or never made.
            Log.Warning("广告结果没有对应的请求, 忽略: " + result.userData);
            return;
        }
        if (result.code == 1) onSuccess(request);
        else onFailure(request, result.msg);
    }

    private static void onPauseTimeout(PendingAdv request)
    {
        request.timeout = null;
        if (!pending.Contains(request)) return;
        Log.Warning("广告结果超时, 恢复音乐和道具恢复, 结果仍会处理:" + request.userData.advName);
        releasePause(request);
    }

    private static PendingAdv? takePending(AdvUserData echoed)
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (p.userData.advName != echoed.advName || (p.userData.param ?? "") != (echoed.param ?? "")) continue;
            pending.RemoveAt(i);
            p.timeout?.stop();
            return p;
        }
        return null;
    }

    private static bool hasPendingVideo()
    {
        foreach (var p in pending) if (p.holdsPause && p.row.advType == AdvType.video) return true;
        return false;
    }

    /// <summary>The request no longer keeps the music and (for a video) the timed increase paused.</summary>
    private static void releasePause(PendingAdv request)
    {
        if (!request.holdsPause) return;
        request.holdsPause = false;
        if (request.row.pauseSound && bSoundPaused)
        {
            bSoundPaused = false;
            mgrSound.resumeMusic();
        }
        if (request.row.advType == AdvType.video && !hasPendingVideo()) mAutoIncreaseItem.Inst?.resumeAdRefresh(null);
    }

    private static void onSuccess(PendingAdv request)
    {
        var row = request.row;
        var name = request.userData.advName!;
        releasePause(request);
        if (!string.IsNullOrEmpty(row.copCountKey))
        {
            advData[name] = Tools.addCount(advData.GetValueOrDefault(name), 1);
            saveRecord();
        }
        if (row.advType == AdvType.video) JxEventDispatcher.DispatchEventImm(BASE_MSG.SDK_VIDEO_VISIBLE, false);
        JxEventDispatcher.DispatchEventImm(BASE_MSG.ADV_SHOW_SUC, request.userData);
        Log.Info("广告弹出成功:" + name);
    }

    private static void onFailure(PendingAdv request, string? msg)
    {
        releasePause(request);
        if (request.row.advType != AdvType.video)
        {
            JxEventDispatcher.DispatchEventImm(BASE_MSG.ADV_SHOW_FAIL, request.userData);
            return;
        }
        JxEventDispatcher.DispatchEventImm(BASE_MSG.ADV_SHOW_FAIL, request.userData);
        JxEventDispatcher.DispatchEventImm(BASE_MSG.SDK_VIDEO_VISIBLE, false);
        mgrAlert.alertText(string.IsNullOrEmpty(msg) ? "广告播放失败." : msg);
    }

    /// <summary>Drops the requests of an ended run without results (their timers die with them).</summary>
    private static void abandonPending()
    {
        foreach (var p in pending) p.timeout?.stop();
        pending.Clear();
    }
}
