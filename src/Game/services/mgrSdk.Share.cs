/*
 * Sends the host commands for sharing, recording, shortcuts, promotion pages and payment, and
 * turns the replies handled here into bus events. Most requests carry a userData text, and the
 * share and shortcut install replies hand theirs on with the event, so a listener can tell which
 * request was answered. The switches that canShare and canRewardJumpOtherGame read come from
 * db.cop_db, which the channel reply and the online parameters fill.
 */
using System.Text.Json.Nodes;
using Platform.Diagnostics;

namespace Game;

/// <summary>Share, recording commands, desktop shortcut, promotion list and the host's own pages.</summary>
public sealed partial class mgrSdk
{
    public const string WAIT_PAY_GOODS_RESULT = "WAIT_PAY_GOODS_RESULT";

    /// <summary>Starts or stops the host's recording; any other action sends nothing.</summary>
    public static void recordGameVideo(string action, int durationTime)
    {
        if (action != "start" && action != "stop") return;
        SdkBridge.sendToSdk("/c/recorderGameVideo", new SdkStruct.C_recorderGameVideo { action = action, durationTime = durationTime });
    }

    /// <summary>
    /// Shares the last recording. It does nothing while one is still running, and refuses with a
    /// message when the last one is shorter than minRecordTime; a length equal to the minimum
    /// passes.
    /// </summary>
    public static void shareVideo(string? userData, string? videoTag)
    {
        if (mgrVideoRecorder.isStartRecording) return;
        if (mgrVideoRecorder.lastRecordVideoTime < mgrVideoRecorder.minRecordTime)
        {
            mgrAlert.alertText("视频分享失败");
            Log.Info("录屏时长不够!");
            return;
        }
        SdkBridge.sendToSdk("/c/shareGameVideo", new SdkStruct.C_shareGameVideo { userData = userData, videoTag = videoTag });
        // The status goes back to PRE_RECORD as soon as the command is sent, whatever the result
        // turns out to be.
        mgrVideoRecorder.recordStatus = mgrVideoRecorder.RECORD_STATUS.PRE_RECORD;
        if (!build_config.DEBUG_MODE) return;
        // Debug mode feeds a success through the normal handler after one second, so listeners get
        // SDK_VIDEO_SHARE_SUC without a host reply.
        Timer.callLater(1f, () =>
        {
            onShareVideoResult(new SdkStruct.R_shareGameVideoResult { code = 1, userData = userData });
            mgrAlert.alertText("[debug]:视频分享成功");
        });
    }

    private static void onShareVideoResult(SdkStruct.R_shareGameVideoResult? r)
    {
        if (r == null) return;
        // Only code 1 is a success; any other code is reported as a failure with the same
        // userData.
        if (r.code == 1)
        {
            Log.Info("分享视频成功");
            JxEventDispatcher.DispatchEventImm(BASE_MSG.SDK_VIDEO_SHARE_SUC, r.userData);
        }
        else
        {
            Log.Info("分享视频失败");
            JxEventDispatcher.DispatchEventImm(BASE_MSG.SDK_VIDEO_SHARE_FAIL, r.userData);
        }
    }

    public static void share(string? userData)
    {
        SdkBridge.sendToSdk("/c/openShare", new SdkStruct.C_openShare { userData = userData });
        if (build_config.DEBUG_MODE) Timer.callLater(0.5f, () => onShareResult(new SdkStruct.R_shareResult { userData = userData }));
    }

    private static void onShareResult(SdkStruct.R_shareResult? r)
    {
        if (r == null) return;
        JxEventDispatcher.DispatchEventImm(r.code == 1 ? BASE_MSG.SDK_SHARE_SUC : BASE_MSG.SDK_SHARE_FAIL, r.userData);
    }

    /// <summary>
    /// Needs both the channel flag and a 1 in the first entry of some_function; a null or empty
    /// array means no.
    /// </summary>
    public static bool canShare() => db.cop_db.isShareEnabled && db.cop_db.some_function is { Length: > 0 } f && f[0] == 1;

    /// <summary>
    /// Reads the tenth entry, so an array of nine or fewer gives false instead of an index error.
    /// </summary>
    public static bool canRewardJumpOtherGame() => db.cop_db.some_function is { Length: >= 10 } f && f[9] == 1;

    public static void installShortcut(string? userData) =>
        SdkBridge.sendToSdk("/c/installShortcut", new SdkStruct.C_installShortcut { userData = userData });

    /// <summary>
    /// Uses the same payload type as installShortcut; only the command differs.
    /// </summary>
    public static void getShortcutState(string? userData) =>
        SdkBridge.sendToSdk("/c/getShortcutState", new SdkStruct.C_installShortcut { userData = userData });

    /// <summary>
    /// Any non-empty saved text counts as installed. The record is written by
    /// onInstallShortcutResult, so the answer outlives the run.
    /// </summary>
    public static bool isInstallShortcut() => !string.IsNullOrEmpty(FileRecord.getData(RECORD_INSTALL_SHORTCUT));

    private static void onInstallShortcutResult(SdkStruct.R_installShortcutResult? r)
    {
        if (r == null) return;
        // Codes 1 and 2 both count as installed. Any other code leaves an earlier record in place,
        // so isInstallShortcut can stay true after a failed attempt.
        if (r.code == 1 || r.code == 2)
        {
            // Saved before the event, so a listener that asks isInstallShortcut already gets true.
            FileRecord.setData(RECORD_INSTALL_SHORTCUT, "1");
            JxEventDispatcher.DispatchEventImm(BASE_MSG.SDK_INSTALL_SHORTCUT_SUC, r.userData);
            mgrAlert.alertText("添加桌面成功~");
        }
        else
        {
            Log.Warning("添加到桌面失败:" + r.msg);
            mgrAlert.alertText("添加桌面失败~");
        }
    }

    /// <summary>The host reports whether a shortcut can be added whatever its code says.</summary>
    public static void onGetShortcutStateResult(SdkStruct.R_getShortcutStateResult? r)
    {
        if (r == null) return;
        // Overwrites the flag from the channel reply, before the event, so listeners read the new
        // state. Any state other than 1 turns it off.
        db.cop_db.isSupportInstallShortcut = r.state == 1;
        JxEventDispatcher.DispatchEventImm(BASE_MSG.SDK_GET_SHORTCUT_STATE_SUC, new ShortcutState { bHasPrompt = r.bHasPrompt });
    }

    public static void openAdvancedSetting() => SdkBridge.sendToSdk("/c/openAdvancedSetting");

    public static void openMoreWonderful() => SdkBridge.sendToSdk("/c/jumpLeisureSubject", new JsonObject());

    public static void openJump(string? type, int count) =>
        SdkBridge.sendToSdk("/c/openJump", new SdkStruct.C_openJumpGame { gameIndex = build_config.GAME_ID, type = type, count = count });

    private static void onOpenJumpResult(SdkStruct.R_openJumpGame? r)
    {
        if (r == null) return;
        // Listeners get the whole reply rather than its userData; on any other code no event is
        // sent, only an error is logged.
        if (r.code == 1) JxEventDispatcher.DispatchEventImm(BASE_MSG.SDK_OPEN_JUMP_RESULT, r);
        else Log.Error("互推列表获取失败：" + r.type + r.msg);
    }

    public static void openPay(string? payId, string? userData)
    {
        // The wait is shown before the command goes out, so it is already up when a reply arrives.
        Director.showWait(WAIT_PAY_GOODS_RESULT);
        SdkBridge.sendToSdk("/c/openPay", new SdkStruct.C_openPay { payId = payId, userData = userData });
    }
}
