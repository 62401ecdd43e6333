/*
 * Gives the host's replies a typed shape: plain records with public fields and no logic. A handler
 * registered through SdkBridge.registerCmd with one of these types receives the record that
 * CallbackParser fills from the reply's data member. Field names are the contract with the host,
 * so renaming one here breaks the match with the JSON. A member the reply omits leaves its field
 * at false, 0 or null.
 */
namespace Game;

public static partial class SdkStruct
{
    public sealed class R_channelInfoResult
    {
        public bool isAbout;
        public bool isThirdExit;
        public bool isShareEnabled;
        public bool isPayEnabled;
        public bool isJxMoreGame;
        public bool isUseSdkRank;
        public bool isWebView;
        public bool isShowUrlAdIcon;
        public bool isSupportRecordShare;
        public bool isSupportInstallShortcut;
        public bool isSupportFindMinigames;
        public bool isSupportRecommendationBtn;
        public bool is4399Watermark;
        public bool isJumpLeisureEnabled;
        public bool isSupportFollowOfficialAccount;
        public bool isSupportFavoriteGuide;
        public bool isShowAgeLevelInfo;
        public bool isSupportVibrate;
        public string? ageLevelInfo;
        public string? appName;
        public string? findMinigamesImageUrl;
        public string? uuid;
        /// <summary>The online parameters as JSON text.</summary>
        public string? copInfo;
        /// <summary>
        /// Null when the reply omits it, so check before looping.
        /// </summary>
        public JumpInfoData[]? jumpInfo;
    }

    public sealed class R_getBaseChannelInfoResult
    {
        public string? gameName;
        public string? gameLanguage;
        public string? channelName;
        public string? appName;
        public bool isShowLicenceInfo;
        public string? licenceInfo;
        public bool isShowAgeLevelInfo;
        public string? ageLevelInfo;
    }

    public sealed class R_copInfoResult { public string? copInfo; }

    /// <summary>
    /// An omitted code reads as 0, the same as a 0 that was sent.
    /// </summary>
    public sealed class R_recorderGameVideoResult { public int code; }

    public sealed class R_shareGameVideoResult { public int code; public string? msg; public string? userData; }

    public sealed class R_installShortcutResult { public string? userData; public string? msg; public int code; }

    public sealed class R_getShortcutStateResult { public int code; public int state; public bool bHasPrompt; public string? userData; }

    public sealed class R_shareResult { public int code; public string? msg; public string? userData; }

    /// <summary>
    /// Replies are routed by the path given to registerCmd, so a type name without the Result
    /// suffix changes nothing.
    /// </summary>
    public sealed class R_openJumpGame { public int code; public JumpInfoData[]? jumpInfo; public string? type; public string? msg; }

    /// <summary>
    /// Here userData is declared object, so it is not limited to text as in the share and pay
    /// replies.
    /// </summary>
    public sealed class R_jumpOtherGameNormal { public int code; public object? userData; public string? msg; }

    public sealed class R_jumpOtherGameReward { public int code; public object? userData; public int[][]? rewards; public string? msg; }

    public sealed class R_openPay { public int code; public string? msg; public string? userData; public string? payId; }

    public sealed class R_PrePayResult { public int code; public string? userData; public string? msg; public string? payId; }

    public sealed class R_openAdvResult { public int code; public string? userData; public string? msg; }

    public sealed class R_openNativeAdvResult { public int code; public string? userData; public string? msg; public NativeData? nativeData; }

    /// <summary>
    /// Carries no fields, yet the reply still needs a data member: {} reaches the handler, while
    /// null is logged and dropped by readEnvelope.
    /// </summary>
    public sealed class R_clickNativeAdvResult { }

    public sealed class R_clickAdvResult { public int code; public string? userData; }

    /// <summary>
    /// An element of the jumpInfo arrays. In rewards, [[1,5],[2,3]] reads as two inner arrays,
    /// whose lengths may differ.
    /// </summary>
    public sealed class JumpInfoData { public string? index; public string? url; public bool bReceived; public int[][]? rewards; }

    /// <summary>
    /// Nested in R_openNativeAdvResult, where it may be null.
    /// </summary>
    public sealed class NativeData { public string? url; public string? desc; public string? title; public string? targetTitle; public string? adSource; }
}

