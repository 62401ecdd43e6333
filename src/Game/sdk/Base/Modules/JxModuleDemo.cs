/*
 * Stands in for a real channel by answering game commands with ready-made replies. Once the module
 * is configured, OnInitModule turns on the channel capabilities and registers a handler per
 * command through Listen. A handler builds its JSON from the request and passes it to Reply, which
 * puts it in the host's queue, so nothing reaches the game before it has set its version. No ad,
 * payment or share takes place; the only state that shapes replies is the two public flags.
 */
using System.Text.Json.Nodes;
using Cmd = Game.Sdk.JxConstant.JxCmd;

namespace Game.Sdk;

/// <summary>
/// The demo channel: every capability on, and canned successful replies to the ad, login, share, pay, follow,
/// shortcut and recorder commands, so the game runs end to end without a platform host.
/// </summary>
public sealed class JxModuleDemo : JxSdkModule
{
    private const string TAG = "JxModuleDemo";
    /// <summary>
    /// Used for all commands here except the recorder one. The host listens for the same ad
    /// commands at PRIORITY_ONE, and both sides stop the dispatch, so the priority decides which of
    /// them answers.
    /// </summary>
    private const int PRIORITY = 1000;

    /// <summary>
    /// Read anew at each login query, so a change shows in the next reply.
    /// </summary>
    public bool userIsLogin;
    /// <summary>
    /// Also read at reply time: true is reported as type 1, false as type 2.
    /// </summary>
    public bool followOfficialAccountState;

    // The bus keys listeners by wrapper identity; the module keeps its wrappers alive for the whole run.
    private readonly List<JxEvent.JxEventCallBack> handlers = new();

    /// <summary>
    /// Called once, by the configSuccess setter, before the actions waiting on the module run. The
    /// host loads the next module from such an action, so these flags and listeners are in place by
    /// then.
    /// </summary>
    public override void OnInitModule()
    {
        JxLog.logInfo(TAG, "OnInitModule");
        var c = JxChannelInfo.channelInfo;
        c.isSupportInstallShortcut = true;
        c.isLoginEnabled = true;
        c.isShareEnabled = true;
        c.isSupportRecordShare = true;
        c.isPayEnabled = true;
        c.isSupportVibrate = true;
        c.isSupportOpenUrl = true;
        c.isSupportFollowOfficialAccount = true;
        c.isSupportFavoriteGuide = true;
        c.appName = "demo";

        Listen(Cmd.CMD_OPEN_ADV, PRIORITY, onOpenAdv);
        Listen(Cmd.CMD_CLOSE_ADV, PRIORITY, d => Reply(Cmd.RECMD_CLOSEADV_RESULT, AdvAck(d)));
        Listen(Cmd.CMD_CLOSE_NATIVE_ADV, PRIORITY, d => Reply(Cmd.RECMD_CLOSENATIVEADV_RESULT, AdvAck(d)));
        Listen(Cmd.CMD_CLICK_NATIVE_ADV, PRIORITY, d => Reply(Cmd.RECMD_CLICKNATIVEADV_RESULT, AdvAck(d)));
        Listen(Cmd.CMD_USER_IS_LOGIN, PRIORITY, _ => Reply(Cmd.RECMD_USERISLOGIN_RESULT, LoginReply(userIsLogin)));
        // Both login replies carry code as a string, "1" or "0", while the other replies here use
        // a number. Keep the types as they are, since the game reads them.
        Listen(Cmd.CMD_USER_LOGIN, PRIORITY, _ => Reply(Cmd.RECMD_USERLOGIN_RESULT, new JsonObject { ["code"] = "1" }));
        Listen(Cmd.CMD_OPEN_SHARE, PRIORITY, d => Reply(Cmd.RECMD_SHARE_RESULT, new JsonObject
        {
            ["code"] = 1, ["msg"] = "成功", ["userData"] = Str(d, "userData"),
        }));
        Listen(Cmd.CMD_OPEN_PAY, PRIORITY, d => Reply(Cmd.RECMD_OPENPAY_RESULT, new JsonObject
        {
            ["code"] = 1, ["msg"] = "成功", ["payId"] = Str(d, "payId"), ["userData"] = Str(d, "userData"),
        }));
        // code is 1 in both cases because the query itself succeeds; the follow state is in type.
        Listen(Cmd.CMD_GET_FOLLOW_OFFICIAL_ACCOUNT_STATE, PRIORITY, d => Reply(Cmd.RECMD_GETFOLLOWOFFICIALACCOUNTSTATE_RESULT, new JsonObject
        {
            ["code"] = 1, ["type"] = followOfficialAccountState ? 1 : 2, ["userData"] = Str(d, "userData"),
        }));
        Listen(Cmd.CMD_FOLLOW_OFFICIAL_ACCOUNT, PRIORITY, d => Reply(Cmd.RECMD_FOLLOWOFFICIALACCOUNT_RESULT, new JsonObject
        {
            ["code"] = 1, ["type"] = Str(d, "type"), ["userData"] = Str(d, "userData"),
        }));
        Listen(Cmd.CMD_INSTALL_SHORTCUT, PRIORITY, d => Reply(Cmd.RECMD_INSTALLSHORTCUT_RESULT, new JsonObject
        {
            ["code"] = 1, ["msg"] = "成功", ["userData"] = Str(d, "userData"),
        }));
        Listen(Cmd.CMD_RECORDER_GAME_VIDEO, JxEvent.PRIORITY_ONE, onRecorder);
    }

    /// <summary>
    /// Wraps a handler that only needs the payload into a bus callback. A param that is not a
    /// JsonNode reaches the handler as null.
    /// </summary>
    private void Listen(string cmd, int priority, Action<JsonNode?> handler)
    {
        var cb = new JxEvent.JxEventCallBack(e =>
        {
            // Stopped before the handler runs, so the event stays claimed even if the handler
            // throws.
            e.stopDispatch();
            handler(e.param as JsonNode);
        });
        handlers.Add(cb);
        JxSDKEventDispatcher.getInstance().addEventListener(cmd, priority, cb);
    }

    /// <summary>
    /// The final true queues the reply: it waits for the set-version command and then leaves in the
    /// order of queuing.
    /// </summary>
    private static void Reply(string cmd, JsonObject data) => JxSdkManager.SendMsgToGame(cmd, data, true);

    /// <summary>
    /// The default replaces only a null result; an empty string returned by the lookup is kept.
    /// </summary>
    private static string Str(JsonNode? data, string key, string def = "") => JxTools.getStringValue(data, key) ?? def;

    /// <summary>
    /// Reports success at once. Without a tag in the request the ad id is used, so {"advId":"v1"}
    /// is answered with tag "v1".
    /// </summary>
    private static void onOpenAdv(JsonNode? d)
    {
        var advId = Str(d, "advId");
        Reply(Cmd.RECMD_OPENADV_RESULT, new JsonObject
        {
            ["code"] = 1,
            ["msg"] = "成功",
            ["advId"] = advId,
            ["tag"] = Str(d, "tag", advId),
            ["userData"] = Str(d, "userData"),
            ["type"] = Str(d, "type"),
            ["rewardType"] = Str(d, "rewardType"),
        });
    }

    /// <summary>
    /// Shared by the two close commands and the click command. It carries no tag, unlike the host's
    /// own BuildAck.
    /// </summary>
    private static JsonObject AdvAck(JsonNode? d) => new()
    {
        ["code"] = 1, ["msg"] = "成功", ["advId"] = Str(d, "advId"), ["userData"] = Str(d, "userData"),
    };

    private static JsonObject LoginReply(bool loggedIn) => new()
    {
        ["code"] = loggedIn ? "1" : "0",
        ["channelUserId"] = loggedIn ? "demo_channelUserId" : "",
    };

    /// <summary>
    /// Records nothing; it only turns the requested action into a result code.
    /// </summary>
    private static void onRecorder(JsonNode? d)
    {
        var action = Str(d, "action");
        // The match is exact and case-sensitive: "stop" gives 4 with the success text, while
        // "Stop", or a request without an action, gives 0 with the failure text.
        int code = action switch
        {
            "start" => 1,
            "pause" => 2,
            "resume" => 3,
            "stop" => 4,
            _ => 0,
        };
        Reply(Cmd.RECMD_RECORDERGAMEVIDEO_RESULT, new JsonObject
        {
            ["code"] = code,
            ["msg"] = code == 0 ? "模拟失败" : "模拟成功",
            ["action"] = action,
            ["type"] = JxTools.getIntValue(d, "type", 0),
        });
    }
}
