/*
 * Holds what the channel and the SDK each support and combines the two on request. One class
 * serves three roles, told apart by its type field: a shared channel record, a shared SDK record
 * that refreshes itself from JxConfig on each configuration event, and merged records. Both shared
 * records are made on first use and live in static fields until Reset. getChannelInfo is the way
 * to read them, and a merged record is computed anew on each call, so callers ask again to see
 * later changes.
 */
namespace Game.Sdk;

/// <summary>
/// Capability records of the distribution channel: the channel record (filled by the channel module), the
/// SDK record (from configuration switches) and their merged view, in which a capability is on only when both
/// say so.
/// </summary>
public sealed class JxChannelInfo : IJxDeepCopy<JxChannelInfo>
{
    public enum Type { channel = 0, sdk = 1, merge = 2 }

    public const string TAG = "Base/JxChannelInfo";

    /// <summary>
    /// DeepCopy lists the fields by hand, so a field added to this block must be added there as
    /// well, or snapshots hold its default.
    /// </summary>
    public Type type;
    public string channelUserId = "";
    public string appName = "";
    public string channelName = "";
    public string gameLanguage = "zh-cn";
    public string equipmentModel = "";
    public string platformVersionMessage = "";
    public string osVersionMessage = "";
    public int cardType;
    public bool isLoginEnabled;
    public bool isShareEnabled;
    public bool isSupportRecordShare;
    public bool isPayEnabled;
    public bool isSupportVibrate;
    public bool isSupportOpenUrl;
    public bool isSupportFollowOfficialAccount;
    public bool isSupportFavoriteGuide;
    public bool isSupportInstallShortcut;
    /// <summary>
    /// No configuration switch sets this and the merge does not combine it, so a merged record
    /// carries the channel record's value.
    /// </summary>
    public bool isSupportTallyhubEncrypt = true;

    private static JxChannelInfo? _channelInfo;
    private static JxChannelInfo? _sdkInfo;
    /// <summary>
    /// Set only in a record constructed with type sdk; channel records and copies leave it null.
    /// </summary>
    private JxEvent.JxEventCallBack? refresh;

    /// <summary>
    /// Used by DeepCopy: it skips the device queries, the log line and the listener, since the copy
    /// receives its values from the source.
    /// </summary>
    private JxChannelInfo() { }

    public JxChannelInfo(Type type)
    {
        this.type = type;
        equipmentModel = JxTools.CurrentDeviceModel();
        osVersionMessage = JxTools.OperatingSystem();
        JxLog.logInfo(TAG, "Init type:" + type);
        if (type == Type.sdk)
        {
            refresh = new JxEvent.JxEventCallBack(_ => updateSDKInfo());
            JxSDKEventDispatcher.getInstance().addEventListener(JxConstant.JxCmd.CMD_SDK_COP_DID_CHANGE, JxEvent.PRIORITY_ONE, refresh);
            // The listener covers later changes only, so the switches are read once here to make
            // the record usable at once.
            updateSDKInfo();
        }
    }

    /// <summary>The shared channel record that channel modules write.</summary>
    public static JxChannelInfo channelInfo => _channelInfo ??= new JxChannelInfo(Type.channel);

    /// <summary>
    /// The live record, which changes with the configuration; getChannelInfo hands out a copy of it
    /// instead.
    /// </summary>
    public static JxChannelInfo sdkInfo => _sdkInfo ??= new JxChannelInfo(Type.sdk);

    /// <summary>
    /// The next access builds new records. A reference taken earlier still points to the old one,
    /// and values a channel module wrote there are not carried over.
    /// </summary>
    internal static void Reset()
    {
        _channelInfo = null;
        _sdkInfo = null;
    }

    /// <summary>The channel record itself, a snapshot of the SDK record, or a new merged record.</summary>
    public static JxChannelInfo? getChannelInfo(Type type)
    {
        switch (type)
        {
            case Type.channel:
                // The shared instance and not a copy, so whatever a caller writes to it is seen by
                // everyone, including later merges.
                return channelInfo;
            case Type.sdk:
                return Copy(sdkInfo);
            case Type.merge:
                var c = channelInfo;
                var s = sdkInfo;
                // Starting from the channel's copy gives the merged record the channel's names,
                // language, device texts and cardType; only the switches below also depend on the
                // SDK record.
                var m = Copy(c);
                // The copy arrives marked as channel, so its role has to be set again.
                m.type = Type.merge;
                m.isLoginEnabled = c.isLoginEnabled && s.isLoginEnabled;
                // With i_sdk_share_mode at 1 and a channel that leaves isShareEnabled false,
                // sharing is off; it takes both to turn it on.
                m.isShareEnabled = c.isShareEnabled && s.isShareEnabled;
                m.isSupportRecordShare = c.isSupportRecordShare && s.isSupportRecordShare;
                m.isPayEnabled = c.isPayEnabled && s.isPayEnabled;
                m.isSupportVibrate = c.isSupportVibrate && s.isSupportVibrate;
                m.isSupportOpenUrl = c.isSupportOpenUrl && s.isSupportOpenUrl;
                m.isSupportFollowOfficialAccount = c.isSupportFollowOfficialAccount && s.isSupportFollowOfficialAccount;
                m.isSupportFavoriteGuide = c.isSupportFavoriteGuide && s.isSupportFavoriteGuide;
                m.isSupportInstallShortcut = c.isSupportInstallShortcut && s.isSupportInstallShortcut;
                return m;
            default:
                // Reached only by a number cast to Type that is none of its members.
                return null;
        }
    }

    private static JxChannelInfo Copy(JxChannelInfo src) => JxTools.DeepCopy(src)!;

    /// <summary>A snapshot of every field; it does not follow later changes (no bus listener).</summary>
    public JxChannelInfo DeepCopy() => new()
    {
        type = type,
        channelUserId = channelUserId,
        appName = appName,
        channelName = channelName,
        gameLanguage = gameLanguage,
        equipmentModel = equipmentModel,
        platformVersionMessage = platformVersionMessage,
        osVersionMessage = osVersionMessage,
        cardType = cardType,
        isLoginEnabled = isLoginEnabled,
        isShareEnabled = isShareEnabled,
        isSupportRecordShare = isSupportRecordShare,
        isPayEnabled = isPayEnabled,
        isSupportVibrate = isSupportVibrate,
        isSupportOpenUrl = isSupportOpenUrl,
        isSupportFollowOfficialAccount = isSupportFollowOfficialAccount,
        isSupportFavoriteGuide = isSupportFavoriteGuide,
        isSupportInstallShortcut = isSupportInstallShortcut,
        isSupportTallyhubEncrypt = isSupportTallyhubEncrypt,
    };

    private void updateSDKInfo()
    {
        if (type != Type.sdk) return;
        // Login has no configuration switch, so in the merged record the channel alone decides it.
        isLoginEnabled = true;
        // Only the value 1 turns a switch on: a missing key reads as 0 and is off, and so is a 2.
        // The lines below follow the same rule.
        isShareEnabled = JxConfig.getIntValue("i_sdk_share_mode", 0) == 1;
        isSupportRecordShare = JxConfig.getIntValue("i_sdk_support_record_share", 0) == 1;
        isPayEnabled = JxConfig.getIntValue("i_sdk_pay_mode", 0) == 1;
        isSupportVibrate = JxConfig.getIntValue("i_sdk_phone_vibrate", 0) == 1;
        isSupportOpenUrl = JxConfig.getIntValue("i_sdk_support_open_url", 0) == 1;
        isSupportFollowOfficialAccount = JxConfig.getIntValue("i_sdk_support_offical_account", 0) == 1;
        isSupportFavoriteGuide = JxConfig.getIntValue("i_sdk_support_favorite_guide", 0) == 1;
        isSupportInstallShortcut = JxConfig.getIntValue("i_sdk_installShortcut_mode", 0) == 1;
    }
}
