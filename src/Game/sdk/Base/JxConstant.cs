/*
 * Gives the SDK layer one spelling for the numbers, message texts and command names that its code
 * compares or sends. The command names can serve as event bus keys, and the bus finds listeners by
 * exact, case-sensitive string, so the dispatching and listening sides must use the same constant.
 * JxCop does this for the two events around its merge. The values are compile-time constants
 * copied into the code that uses them, so an assembly that refers to them must be rebuilt after a
 * change.
 */
namespace Game.Sdk;

/// <summary>Names of the host commands, replies and SDK events, and the ad result constants.</summary>
public static class JxConstant
{
    /// <summary>
    /// The three states start at 1, so an int left at its default of 0 matches none of them.
    /// </summary>
    public const int ADV_PRELOAD_STATE_READY = 1;
    public const int ADV_PRELOAD_STATE_LOADING = 2;
    public const int ADV_PRELOAD_STATE_NOAD = 3;
    /// <summary>
    /// Failure is 0 and two codes are non-zero, so compare with the constant: a test for non-zero
    /// would count OBSOLETE (2) as success.
    /// </summary>
    public const int ADV_RESULT_CODE_SUCCESS = 1;
    public const int ADV_RESULT_CODE_FAILED = 0;
    public const int ADV_RESULT_CODE_OBSOLETE = 2;
    public const int ADV_MUST_DEFAULT_WEIGHT = 100;
    public const int ADV_RANDOM_DEFAULT_WEIGHT = 1;
    public const int ADV_DISABLE_DEFAULT_WEIGHT = 0;

    public const string ADV_RESULT_MSG_FAILED = "哎呀,广告走丢啦";
    public const string ADV_RESULT_MSG_SUCCESS = "展示广告成功";
    public const string ADV_NATIVE_RESULT_MSG_SUCCESS = "加载原生广告数据成功";
    public const string ADV_NATIVE_RESULT_MSG_FAIL = "加载原生广告数据失败";
    /// <summary>
    /// Says that the video was not played to its end, a different case from an ad that could not be
    /// shown.
    /// </summary>
    public const string ADV_VIDEO_PLAY_FAIL_MSG = "视频未播放完成";
    public const string ADV_RESULT_MSG_CLICK = "点击广告";
    public const string ADV_RESULT_MSG_CLOSE = "关闭广告";
    public const string ADV_NATIVE_OBSOLETE_MSG = "原生广告数据作废";
    public const string ADV_SLOT_NOT_FOUND = "advSlot未找到!";
    public const string ADV_SLOT_NOT_EXECUTING = "advSlot没有广告执行!";
    public const string ADV_CLICK_SUCCESS = "点击成功";
    public const string ADV_CLOSE_SUCCESS = "关闭成功";
    public const string ADV_CLOSE_FAILED = "关闭失败";
    public const string ADV_TYPE_NO_ADV_SHOWING = "此广告类型没有广告展示";
    public const string ADV_OBJECT_NOT_FOUND = "广告对象未找到";
    public const string ADV_NOT_SHOW = "广告未展示";
    /// <summary>
    /// Says that the ad object does not exist yet because initialization is still running;
    /// ADV_SDK_IS_NOT_INIT also covers an initialization that failed.
    /// </summary>
    public const string ADV_REQUEST_BEFORE_ADV_OBJECT_INIT = "广告对象还未创建，初始化还未完成,无法展示广告";
    public const string ADV_IS_LOADING = "广告加载中,跳过展示";
    public const string ADV_SDK_IS_NOT_INIT = "sdk未初始化，或初始化失败";

    public static class JxCmd
    {
        public const string CMD_GETBASECHANNELINFO = "/c/getBaseChannelInfo";
        public const string CMD_SERVERSION = "/c/setVersion";
        public const string CMD_EXITGAME = "/c/exitGame";
        public const string CMD_USE_CDKEY = "/c/useCdkey";
        public const string CMD_OPEN_ADV = "/c/openAdv";
        public const string CMD_CLOSE_ADV = "/c/closeAdv";
        public const string CMD_CLOSE_NATIVE_ADV = "/c/closeNativeAdv";
        public const string CMD_CLICK_NATIVE_ADV = "/c/clickNativeAdv";
        public const string CMD_OPEN_PAY = "/c/openPay";
        public const string CMD_POST_TALLY_DATA = "/c/postTallyhub";
        public const string CMD_GET_ADV_STATE = "/c/getAdvState";
        public const string CMD_RECORDER_GAME_VIDEO = "/c/recorderGameVideo";
        public const string CMD_OPEN_SHARE = "/c/openShare";
        public const string CMD_SHARE_GAME_VIDEO = "/c/shareGameVideo";
        public const string CMD_USER_LOGIN = "/c/userLogin";
        public const string CMD_USER_IS_LOGIN = "/c/userIsLogin";
        public const string CMD_PHONE_VIBRATE = "/c/phoneVibrate";
        public const string CMD_SDK_ON_GAME_START = "/sdk/onGameStart";
        public const string CMD_SDK_ON_GAME_PAUSE = "/sdk/onGamePause";
        public const string CMD_SDK_ON_GAME_RESUME = "/sdk/onGameResume";
        /// <summary>
        /// Dispatched after the service's set is stored but before it is merged, so a handler that
        /// reads JxCop's typed getters here still gets the old values.
        /// </summary>
        public const string CMD_SDK_COP_WILL_CHANGE = "/sdk/cop_will_change";
        /// <summary>
        /// Dispatched once the merged set has been replaced, so handlers read the new values.
        /// Setting JxCop's local defaults merges again without this event.
        /// </summary>
        public const string CMD_SDK_COP_DID_CHANGE = "/sdk/cop_did_change";
        public const string CMD_FOLLOW_OFFICIAL_ACCOUNT = "/c/followOfficialAccount";
        public const string CMD_GET_FOLLOW_OFFICIAL_ACCOUNT_STATE = "/c/getFollowOfficialAccountState";
        public const string CMD_GET_SHORTCUT_STATE = "/c/getShortcutState";
        public const string CMD_INSTALL_SHORTCUT = "/c/installShortcut";

        /// <summary>
        /// Reply names mostly add "Result" to the command's path, as "/c/openAdv" gives
        /// "/c/openAdvResult". Take the constant and don't build the name, because the pattern
        /// breaks: "/c/openPay" pairs with "/c/payResult".
        /// </summary>
        public const string RECMD_GETBASECHANNELINFO_RESULT = "/c/getBaseChannelInfoResult";
        public const string RECMD_CHANNELINFO_RESULT = "/c/channelInfoResult";
        public const string RECMD_COPINFO_RESULT = "/c/copInfoResult";
        public const string RECMD_OPENADV_RESULT = "/c/openAdvResult";
        public const string RECMD_OPENPAY_RESULT = "/c/payResult";
        public const string RECMD_RECORDERGAMEVIDEO_RESULT = "/c/recorderGameVideoResult";
        public const string RECMD_SAHREGAMEVIDEO_RESULT = "/c/shareGameVideoResult";
        public const string RECMD_REWARDADV_RESULT = "/c/rewardAdvResult";
        public const string RECMD_CLICKADV_RESULT = "/c/clickAdvResult";
        public const string RECMD_CLOSEADV_RESULT = "/c/closeAdvResult";
        public const string RECMD_OPENNATIVEADV_RESULT = "/c/openNativeAdvResult";
        public const string RECMD_CLOSENATIVEADV_RESULT = "/c/closeNativeAdvResult";
        public const string RECMD_CLICKNATIVEADV_RESULT = "/c/clickNativeAdvResult";
        public const string RECMD_CLOSEALLADVBYTYPE_RESULT = "/c/closeAllAdvByTypeResult";
        public const string RECMD_SHARE_RESULT = "/c/shareResult";
        public const string RECMD_USERLOGIN_RESULT = "/c/userLoginResult";
        public const string RECMD_USERISLOGIN_RESULT = "/c/userIsLoginResult";
        public const string RECMD_FOLLOWOFFICIALACCOUNT_RESULT = "/c/followOfficialAccountResult";
        public const string RECMD_GETFOLLOWOFFICIALACCOUNTSTATE_RESULT = "/c/getFollowOfficialAccountStateResult";
        /// <summary>
        /// Matches CMD_GET_SHORTCUT_STATE by value, although the two constant names differ in their
        /// wording.
        /// </summary>
        public const string RECMD_GET_INSTALLSHORTCUT_STATE_RESULT = "/c/getShortcutStateResult";
        public const string RECMD_INSTALLSHORTCUT_RESULT = "/c/installShortcutResult";
        public const string RECMD_PHONEVIBRATE_RESULT = "/c/phoneVibrateResult";
    }
}
