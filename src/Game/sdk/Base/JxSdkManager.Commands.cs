/*
 * Answers the commands the host handles itself and builds the JSON bodies of its replies. The
 * event callbacks made in the constructor unpack the bus event and call the handle methods here,
 * which hand the work to the COP, statistics and ad managers. Replies leave through SendMsgToGame,
 * mostly by the queue that Pump empties once isSetVersion is true. The set-version command
 * therefore has to come first: it opens that queue and later adds the host's own ad listeners. The
 * Build methods only read configuration, channel and request data, and return a new object at each
 * call.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Cmd = Game.Sdk.JxConstant.JxCmd;

namespace Game.Sdk;

/// <summary>The commands the host answers itself and the payloads of its replies.</summary>
public sealed partial class JxSdkManager
{
    private void handleSetVersion()
    {
        // Pump sends nothing while this is false. Setting it here, not in the callback below, lets
        // replies queued earlier go out on the next tick even if the COP text comes later.
        isSetVersion = true;
        JxCop.getTrimCopString(_ =>
        {
            // Built inside the callback so that copChannelId and copInfo are read after the COP
            // request has reported back.
            SendMsgToGame(Cmd.RECMD_CHANNELINFO_RESULT, BuildChannelInfo(), true);
            var bus = JxSDKEventDispatcher.getInstance();
            // The host has a listener for COP changes and for the ad commands only from here on. A
            // channel module may already have registered its own for the same ad commands during
            // start-up.
            bus.addListener(Cmd.CMD_SDK_COP_DID_CHANGE, JxEvent.PRIORITY_ONE, onCopDidChange, false);
            bus.addListener(Cmd.CMD_OPEN_ADV, JxEvent.PRIORITY_ONE, onOpenAdv, false);
            bus.addListener(Cmd.CMD_CLOSE_ADV, JxEvent.PRIORITY_ONE, onCloseAdv, false);
            bus.addListener(Cmd.CMD_CLOSE_NATIVE_ADV, JxEvent.PRIORITY_ONE, onCloseNativeAdv, false);
            bus.addListener(Cmd.CMD_CLICK_NATIVE_ADV, JxEvent.PRIORITY_ONE, onClickNativeAdv, false);
        });
    }

    private static void handlePostTallyhub(JsonNode? data)
    {
        // A null data node fails this test too, so a command without a payload is logged and
        // dropped.
        if (data is not JsonArray arr)
        {
            JxLog.logWarning(TAG, "postTallyhub: data is not an array");
            return;
        }
        // A JSON null stays null, so that the reporter refuses a row whose field is missing rather than sending it empty.
        var row = new string?[arr.Count];
        for (int i = 0; i < arr.Count; i++)
        {
            var n = arr[i];
            // Strings are taken as their raw value and other kinds as JSON text, so ["a", 5, null]
            // becomes "a", "5" and null.
            row[i] = n == null ? null : n.GetValueKind() == JsonValueKind.String ? n.GetValue<string>() : JxJson.ToText(n);
        }
        JxStatisManager.postStatisTypeNameData(row);
    }

    /// <summary>
    /// Sends no reply; the game ends through the replaceable quitRequest delegate.
    /// </summary>
    private static void handleExitGame()
    {
        JxLog.logInfo(TAG, "exitGame");
        quitRequest();
    }

    private static void handleOpenAdv(JsonNode? data)
    {
        var advId = JxTools.getStringValue(data, "advId") ?? "";
        // The callback captures this local, so the limit of one reply holds per request and not
        // per advId.
        bool answered = false;
        JxAdvManager.openAdv(advId, data, item =>
        {
            // One reply per request, whatever the strategy engine reports afterwards.
            if (answered) return;
            // The first report decides the reply: if it is not a success, the game hears code 0
            // and later reports are ignored.
            answered = true;
            SendMsgToGame(Cmd.RECMD_OPENADV_RESULT, BuildOpenAdvResult(item, data), true);
        });
    }

    /// <summary>
    /// The advId and tag come from the ad item that was reported, while userData, type and
    /// rewardType are echoed from the request so the game can match the reply to its call.
    /// </summary>
    internal static JsonObject BuildOpenAdvResult(JxAdvItem item, JsonNode? data)
    {
        // Any state other than success counts as a failure.
        bool ok = item.state == JxAdvItem.ItemState.success;
        var o = new JsonObject
        {
            ["code"] = ok ? 1 : 0,
            ["msg"] = ok ? "成功" : "失败",
            ["advId"] = item.advId,
            ["tag"] = item.tag,
            ["userData"] = JxTools.getStringValue(data, "userData") ?? "",
        };
        // A failed reply leaves out type and rewardType altogether instead of sending them empty.
        if (ok)
        {
            o["type"] = JxTools.getStringValue(data, "type") ?? "";
            o["rewardType"] = JxTools.getStringValue(data, "rewardType") ?? "";
        }
        return o;
    }

    /// <summary>
    /// Acknowledges a close or click with code 1; the callers send it after the ad manager call,
    /// without a result from it. The tag falls back to the ad id, so {"advId":"b1"} gives tag "b1".
    /// </summary>
    private static JsonObject BuildAck(JsonNode? d)
    {
        var advId = JxTools.getStringValue(d, "advId") ?? "";
        return new JsonObject
        {
            ["code"] = 1,
            ["msg"] = "成功",
            ["advId"] = advId,
            ["tag"] = JxTools.getStringValue(d, "tag") ?? advId,
            ["userData"] = JxTools.getStringValue(d, "userData") ?? "",
        };
    }

    /// <summary>
    /// Its listener is added in Init before the modules load and its reply skips the queue, so the
    /// game can get this before start-up ends and before it has set its version. The values are
    /// those known at that moment.
    /// </summary>
    internal static JsonObject BuildBaseChannelInfo()
    {
        // The merged info must exist: the ! adds no check at run time, and a null would throw when
        // the first member is read.
        var m = JxChannelInfo.getChannelInfo(JxChannelInfo.Type.merge)!;
        return new JsonObject
        {
            ["appName"] = m.appName,
            ["gameName"] = JxUserDevice.gameName,
            ["gameLanguage"] = m.gameLanguage,
            ["channelName"] = m.channelName,
            ["isShowLicenceInfo"] = JxConfig.getIntValue("i_sdk_licence_info_mode", 0) == 1,
            ["licenceInfo"] = JxConfig.getStringValue("s_sdk_licence_info") ?? "",
            ["isShowAgeLevelInfo"] = JxConfig.getIntValue("i_sdk_age_level_info_mode", 0) == 1,
            ["ageLevelInfo"] = JxConfig.getStringValue("s_sdk_age_level_info") ?? "",
        };
    }

    internal static JsonObject BuildChannelInfo()
    {
        var m = JxChannelInfo.getChannelInfo(JxChannelInfo.Type.merge)!;
        // Cloned below because a JsonNode can have only one parent, so the configuration's own
        // node must not be attached to the reply. Anything but a JSON object is sent as {}.
        var payInfo = JxConfig.GetJsonData("o_sdk_pay_info");
        // The literal values still give the game a value for those keys. isShowUrlAdIcon,
        // isJxMoreGame and isSupportJumpList are false here; BuildCopInfo works them out from the
        // configuration when the COP data changes.
        return new JsonObject
        {
            ["appName"] = m.appName,
            ["cardType"] = m.cardType,
            ["isPayEnabled"] = m.isPayEnabled,
            ["payInfo"] = payInfo is JsonObject ? payInfo.DeepClone() : new JsonObject(),
            ["isShareEnabled"] = m.isShareEnabled,
            ["isSupportRecordShare"] = m.isSupportRecordShare,
            ["isSupportInstallShortcut"] = m.isSupportInstallShortcut,
            ["isSupportFollowOfficialAccount"] = m.isSupportFollowOfficialAccount,
            ["isSupportFavoriteGuide"] = m.isSupportFavoriteGuide,
            ["jxsdkVersion"] = JxConfig.getStringValue("s_sdk_version") ?? "",
            ["packageVersion"] = JxConfig.getStringValue("s_sdk_app_version_name") ?? "",
            ["copChannelId"] = JxCop.copChannelId,
            ["copInfo"] = JxCop.mergeJsonString,
            ["uuid"] = JxUserDevice.uuid,
            ["gameLanguage"] = m.gameLanguage,
            ["isThirdExit"] = false,
            ["isAbout"] = false,
            ["isMoreGame"] = false,
            ["isJxMoreGame"] = false,
            ["sdcardPath"] = "",
            ["isShowUrlAdIcon"] = false,
            ["cdkChannelId"] = "",
            ["isJumpLeisureEnabled"] = false,
            ["isUseSdkRank"] = false,
            ["isSupportClipboardData"] = false,
            ["isSupportFindMinigames"] = false,
            ["findMinigamesImageUrl"] = "",
            ["isSupportRecommendationBtn"] = false,
            ["is4399Watermark"] = false,
            ["referenceBannerHeight"] = 0,
            ["channelUserId"] = "",
            ["isNewUser"] = false,
            ["loginDays"] = 0,
            ["isSupportChannelMoreGameBox"] = false,
            ["isSupportChannelBlockAd"] = false,
            ["isSupportJumpList"] = false,
            ["isSupportSubscribe"] = false,
            ["isSupportGridAd"] = false,
            ["isSupportVideoRank"] = false,
            ["customerServiceInfo"] = new JsonArray(),
            ["isSupportContentSecurityCheck"] = false,
            ["appIdOrPkgName"] = "",
            ["isSupportVibrate"] = false,
            ["isSupportOpenUrl"] = false,
        };
    }

    /// <summary>
    /// Sent on each COP change event. A flag is true when its configuration text is neither null
    /// nor empty, read afresh at each call, so clearing a text turns its flag off in the next
    /// message.
    /// </summary>
    internal static JsonObject BuildCopInfo() => new()
    {
        ["isShowUrlAdIcon"] = !string.IsNullOrEmpty(JxConfig.getStringValue("s_sdk_adv_h5_url")),
        ["isJxMoreGame"] = !string.IsNullOrEmpty(JxConfig.getStringValue("s_sdk_jx_more_game_url")),
        ["isSupportJumpList"] = !string.IsNullOrEmpty(JxConfig.getStringValue("s_sdk_inner_promotion_data")),
        ["copInfo"] = JxCop.mergeJsonString,
    };
}
