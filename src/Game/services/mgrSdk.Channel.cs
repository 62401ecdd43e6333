/*
 * Exchanges the opening messages with the host and keeps the answers in db.cop_db and in the
 * static state that the other parts of mgrSdk read. A channel reply is applied in a fixed order:
 * flags first, then the online parameters through hotfixCop_V6, and isChnResult last. exitGame
 * ignores the back key until isChnResult is set, unless the channel has its own exit.
 */
using Platform.Diagnostics;

namespace Game;

/// <summary>The channel handshake: base channel information, the version announcement and the channel information.</summary>
public sealed partial class mgrSdk
{
    public static void getBaseChannelInfo() => SdkBridge.sendToSdk("/c/getBaseChannelInfo");

    /// <summary>Announces the game to the host, which answers with the channel information.</summary>
    public static void setVersion()
    {
        SdkBridge.sendToSdk("/c/setVersion");
        // In debug mode the ad rules are built and the gate opens at once, without waiting for the
        // host to answer.
        if (!build_config.DEBUG_MODE) return;
        Log.Info("---> debug模式");
        mgrAdv.hotfixCop();
        isChnResult = true;
    }

    private static void onBaseChannelInfoResult(SdkStruct.R_getBaseChannelInfoResult? r)
    {
        Log.Info("---> onBaseChannelInfoResult");
        if (r != null) baseChannelInfo = r;
    }

    /// <summary>Applies the channel flags, then the online parameters (which may override a flag), then opens the gate.</summary>
    public static void onChannelInfoResult_V6(SdkStruct.R_channelInfoResult? r)
    {
        // A null reply changes nothing, so the gate stays as it was.
        if (r == null) return;
        db.cop_db.isAbout = r.isAbout;
        db.cop_db.isThirdExit = r.isThirdExit;
        db.cop_db.isShareEnabled = r.isShareEnabled;
        db.cop_db.isPayEnabled = r.isPayEnabled;
        db.cop_db.isJxMoreGame = r.isJxMoreGame;
        db.cop_db.isUseSdkRank = r.isUseSdkRank;
        db.cop_db.isWebView = r.isWebView;
        db.cop_db.isShowUrlAdIcon = r.isShowUrlAdIcon;
        db.cop_db.isSupportRecordShare = r.isSupportRecordShare;
        db.cop_db.isSupportInstallShortcut = r.isSupportInstallShortcut;
        db.cop_db.isSupportFindMinigames = r.isSupportFindMinigames;
        db.cop_db.isSupportRecommendationBtn = r.isSupportRecommendationBtn;
        db.cop_db.is4399Watermark = r.is4399Watermark;
        db.cop_db.isJumpLeisureEnabled = r.isJumpLeisureEnabled;
        db.cop_db.isSupportFollowOfficialAccount = r.isSupportFollowOfficialAccount;
        db.cop_db.isSupportFavoriteGuide = r.isSupportFavoriteGuide;
        db.cop_db.isSupportVibrate = r.isSupportVibrate;
        db.cop_db.isShowAgeLevelInfo = r.isShowAgeLevelInfo;
        db.cop_db.ageLevelInfo = r.ageLevelInfo ?? "";
        // A missing list becomes an empty one, so readers of _testJumpInfo need no null check
        // after a reply.
        _testJumpInfo = r.jumpInfo == null ? new List<SdkStruct.JumpInfoData>() : new List<SdkStruct.JumpInfoData>(r.jumpInfo);
        // An empty name keeps the earlier h5_channel.
        if (!string.IsNullOrEmpty(r.appName)) h5_channel = r.appName.ToLowerInvariant();
        // sendCDK sends this value as the user id of a redeem request.
        uuid = r.uuid;
        // Must follow the flag assignments: a copInfo with "isShareEnabled": false wins over a
        // true flag set above.
        hotfixCop_V6(r.copInfo);
        isChnResult = true;
    }

    /// <summary>
    /// Even a null reply is passed on, so the ad rules are rebuilt and SDK_COP_CHANGED still goes
    /// out.
    /// </summary>
    private static void onCopInfoResult(SdkStruct.R_copInfoResult? r) => hotfixCop_V6(r?.copInfo);
}
