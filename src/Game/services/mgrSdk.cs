using Platform.Diagnostics;

namespace Game;

/// <summary>
/// The game's side of the host services other than ads (channel handshake, online parameters, share,
/// recording, shortcut, promotion, redeem codes, payment, vibration, exit). All state is static; the component
/// exists so that start-up can add it to the root object first thing, which registers the reply handlers.
/// Split over several files by service.
/// </summary>
public sealed partial class mgrSdk : Platform.Behaviour
{
    /// <summary>A reply's event held back until start-up has ended.</summary>
    public sealed class LaterMsg
    {
        public string msgId = "";
        public object? data;
    }

    public const string RECORD_INSTALL_SHORTCUT = "RECORD_INSTALL_SHORTCUT";

    /// <summary>The channel information has been applied; start-up waits for it.</summary>
    public static bool isChnResult;
    public static string? uuid;
    public static string? h5_channel;
    public static SdkStruct.R_getBaseChannelInfoResult? baseChannelInfo;
    public static List<SdkStruct.JumpInfoData>? _testJumpInfo;
    /// <summary>Replies held until start-up ends; null once they were released.</summary>
    public static List<LaterMsg>? laterMsgList = new();
    /// <summary>The leave-game question is on screen.</summary>
    public static bool bExitPanelPoped;

    public static mgrSdk? Inst { get; private set; }

    protected override void Awake()
    {
        Inst = this;
        resetRun();
        ChannelViews.install();
        SdkBridge.registerCmd<SdkStruct.R_channelInfoResult>("/c/channelInfoResult", onChannelInfoResult_V6);
        SdkBridge.registerCmd<SdkStruct.R_getBaseChannelInfoResult>("/c/getBaseChannelInfoResult", onBaseChannelInfoResult);
        SdkBridge.registerCmd<SdkStruct.R_copInfoResult>("/c/copInfoResult", onCopInfoResult);
        SdkBridge.registerCmd<SdkStruct.R_recorderGameVideoResult>("/c/recorderGameVideoResult", _ => { });
        SdkBridge.registerCmd<SdkStruct.R_shareGameVideoResult>("/c/shareGameVideoResult", onShareVideoResult);
        SdkBridge.registerCmd<SdkStruct.R_installShortcutResult>("/c/installShortcutResult", onInstallShortcutResult);
        SdkBridge.registerCmd<SdkStruct.R_getShortcutStateResult>("/c/getShortcutStateResult", onGetShortcutStateResult);
        SdkBridge.registerCmd<SdkStruct.R_shareResult>("/c/shareResult", onShareResult);
        SdkBridge.registerCmd<SdkStruct.R_openJumpGame>("/c/openJumpResult", onOpenJumpResult);
        SdkBridge.registerCmd<SdkStruct.R_jumpOtherGameNormal>("/c/jumpOtherGameResult", onJumpOtherGameResult);
        SdkBridge.registerCmd<SdkStruct.R_jumpOtherGameReward>("/c/jumpOtherGameRewardResult", onJumpOtherGameRewardResult);
        SdkBridge.registerCmd<System.Text.Json.Nodes.JsonNode>("/c/useCdkey", onUseCDKResult);
        SdkBridge.registerCmd<SdkStruct.R_openPay>("/c/payResult", onPayResult);
        SdkBridge.registerCmd<SdkStruct.R_PrePayResult>("/c/prePayResult", onPrePayResult);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Inst, this)) Inst = null;
    }

    /// <summary>The state a run starts with; a fresh boot in the same process starts clean.</summary>
    private static void resetRun()
    {
        isChnResult = false;
        uuid = null;
        h5_channel = null;
        baseChannelInfo = null;
        _testJumpInfo = null;
        laterMsgList = new List<LaterMsg>();
        bExitPanelPoped = false;
        pendingCdkCount = 0;
        pendingJumpCount = 0;
    }

    /// <summary>Asks the host to vibrate the phone.</summary>
    public static void vibrate(string? type, string? intensity, object? userData)
    {
        SdkBridge.sendToSdk("/c/phoneVibrate", new SdkStruct.C_vibrate { type = type, intensity = intensity ?? "light", userData = userData });
    }

    /// <summary>Raises a reply's event now, or holds it while start-up runs.</summary>
    private static void raiseOrHold(string msgId, object? data)
    {
        if (laterMsgList != null)
        {
            laterMsgList.Add(new LaterMsg { msgId = msgId, data = data });
            return;
        }
        JxEventDispatcher.DispatchEventImm(msgId, data);
    }

    /// <summary>Releases the held replies in arrival order; holding ends for the rest of the run.</summary>
    public static void startAllLaterMsg()
    {
        var held = laterMsgList;
        laterMsgList = null;
        if (held == null) return;
        foreach (var m in held) JxEventDispatcher.DispatchEventImm(m.msgId, m.data);
    }

    private static void onPayResult(SdkStruct.R_openPay? r)
    {
        if (r == null) return;
        try
        {
            if (r.code == 1) JxEventDispatcher.DispatchEventImm(BASE_MSG.SDK_PAY_GOODS_SUC, r.userData);
            else
            {
                if (!string.IsNullOrEmpty(r.msg)) mgrAlert.alertText(r.msg);
                Log.Info("购买失败！！");
            }
        }
        finally
        {
            Director.hideWait(WAIT_PAY_GOODS_RESULT);
        }
    }

    private static void onPrePayResult(SdkStruct.R_PrePayResult? r)
    {
        if (r != null && r.code == 1) raiseOrHold(BASE_MSG.SDK_PAY_GOODS_SUC, r.userData);
    }
}
