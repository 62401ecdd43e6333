/*
 * Checks the host from start to reply: the start log, commands sent too early, replies held for
 * the handshake, malformed input and errors thrown by handlers or receivers. Send passes a command
 * to the host, a handler queues a reply, and stepping the harness timers delivers it to the
 * receiver that fills Replies. Base channel info is answered without the handshake; the other
 * replies wait for /c/setVersion. Most tests therefore differ in when they send that command and
 * how far they step.
 */
using System.Text.Json.Nodes;
using Game.Sdk;

namespace Game.Tests.Sdk;

[Collection("Sdk")]
public class JxSdkManagerTests
{
    [Fact]
    public void Start_with_the_shipped_config_logs_the_start_lines_and_completes()
    {
        using var h = new SdkHarness();
        h.Start();

        Assert.Equal(new[] { true }, h.StartResults);
        var lines = h.Logs.Lines.Select(l => l.Message).ToList();
        int init = lines.IndexOf("JxSDK/Base/JxSdkManager: init");
        int begin = lines.IndexOf("JxSDK/Base/JxSdkManager: 开始加载 module：JxModuleDemo");
        int loaded = lines.IndexOf("JxSDK/Base/JxSdkManager: 加载成功 module：JxModuleDemo");
        int all = lines.IndexOf("JxSDK/Base/JxSdkManager: 全部 module 加载成功");
        int ok = lines.IndexOf("JxSDK/Base/JxSdkManager: JxSDK 初始化成功");
        // IndexOf gives -1 for a missing line. Requiring init to be at least 0 and each later
        // index to be greater proves both presence and order; on failure the whole log is shown.
        Assert.True(init >= 0 && init < begin && begin < loaded && loaded < all && all < ok, string.Join("\n", lines));
        Assert.Contains("JxSDK/JxModuleBase: JxSDK.Modules.JxModuleDemo.JxModuleDemo", lines);
        Assert.Contains("JxSDK/JxModuleDemo: OnInitModule", lines);
    }

    [Fact]
    public void Base_channel_info_is_answered_before_the_version_handshake()
    {
        using var h = new SdkHarness();
        h.Start();
        h.Send("/c/getBaseChannelInfo");
        Assert.Empty(h.Replies); // answered after a short delay on the SDK timers, not inside the call
        h.StepSeconds(0.1f);

        Assert.Equal(new[] { "/c/getBaseChannelInfoResult" }, h.ReplyCmds());
        var d = h.ReplyData("/c/getBaseChannelInfoResult");
        // The keys are compared as a sequence, so adding, dropping or reordering a member breaks
        // this check.
        Assert.Equal(new[] { "appName", "gameName", "gameLanguage", "channelName", "isShowLicenceInfo", "licenceInfo", "isShowAgeLevelInfo", "ageLevelInfo" },
            d.Select(kv => kv.Key).ToArray());
        Assert.Equal("demo", (string?)d["appName"]);
        Assert.Equal("game730", (string?)d["gameName"]);
        Assert.Equal("zh-cn", (string?)d["gameLanguage"]);
    }

    [Fact]
    public void Held_replies_flow_only_after_setVersion_and_in_the_order_queued()
    {
        using var h = new SdkHarness();
        h.Start();
        // userData is JSON text inside a JSON string inside a C# string, hence the double
        // escaping. It has to return as {"advName":"ad_card"}.
        h.Send("/c/openAdv", "{\"advId\":\"v1\",\"userData\":\"{\\\"advName\\\":\\\"ad_card\\\"}\"}");
        h.Send("/c/openShare", "{\"userData\":\"s\"}");
        h.Send("/c/userLogin");
        h.StepSeconds(2);
        // Two seconds of stepping show that time alone does not release the replies.
        Assert.Empty(h.Replies);

        h.Send("/c/setVersion");
        h.StepSeconds(0.2f);

        // Held replies come out in the order their commands were sent, and the channel info
        // follows because its command came last. The share command is answered under the name
        // shareResult.
        Assert.Equal(new[] { "/c/openAdvResult", "/c/shareResult", "/c/userLoginResult", "/c/channelInfoResult" }, h.ReplyCmds());
        var adv = h.ReplyData("/c/openAdvResult");
        Assert.Equal(1, (int)adv["code"]!);
        // No tag was sent, so the advId takes its place.
        Assert.Equal("v1", (string?)adv["tag"]);
        Assert.Equal("{\"advName\":\"ad_card\"}", (string?)adv["userData"]);
    }

    [Fact]
    public void Channel_info_has_its_44_members_with_copInfo_as_json_text()
    {
        using var h = new SdkHarness();
        h.Start();
        h.Send("/c/setVersion");
        h.StepSeconds(0.2f);

        var d = h.ReplyData("/c/channelInfoResult");
        // The count together with the first and last key pins the size and the ends of the reply
        // without listing it all.
        Assert.Equal(44, d.Count);
        Assert.Equal("appName", d.First().Key);
        Assert.Equal("isSupportOpenUrl", d.Last().Key);
        // copInfo is a string member holding JSON text, so it is parsed a second time before its
        // values can be read.
        var copText = (string?)d["copInfo"];
        var cop = JsonNode.Parse(copText!)!;
        Assert.Equal("1", (string?)cop["b_alert_common_suc_view"]);
        Assert.StartsWith("100;100", (string?)cop["ad_video_ratios"]);
        Assert.False(string.IsNullOrEmpty((string?)d["uuid"]));
    }

    /// <summary>
    /// An empty list, one unknown name and several unknown names all end the same way: one false
    /// result and a reason in startError.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Nope")]
    [InlineData("Nope,AlsoNot")]
    public void A_module_list_without_a_loadable_module_fails_the_start_instead_of_becoming_the_demo_channel(string list)
    {
        using var h = new SdkHarness();
        h.Configure(c => c["s_sdk_module_list"] = list);
        h.Start();

        Assert.Equal(new[] { false }, h.StartResults);
        Assert.False(JxSdkManager.IsStarted);
        Assert.StartsWith("渠道模块配置无效", JxSdkManager.startError);
        Assert.True(h.Logs.Contains("渠道模块配置无效"));
        // Nothing answers: above all no ad is paid by a channel this build is not.
        h.Send("/c/setVersion");
        h.Send("/c/openAdv", "{\"advId\":\"a\"}");
        h.StepSeconds(0.2f);
        Assert.Empty(h.ReplyCmds());
    }

    [Fact]
    public void Commands_sent_before_the_host_started_are_queued_and_handled_after_start()
    {
        using var h = new SdkHarness();
        // Sent before Start, these must be queued and logged, not lost. The handshake is among
        // them, so all three can be answered once the host runs.
        h.Send("/c/getBaseChannelInfo");
        h.Send("/c/setVersion");
        h.Send("/c/openAdv", "{\"advId\":\"early\"}");
        Assert.True(h.Logs.Contains("命令在 SDK 初始化完成前到达，已排队: /c/setVersion"));

        h.Start();
        h.StepSeconds(0.2f);

        var cmds = h.ReplyCmds();
        // Only presence is checked; the order among the early commands is left open.
        Assert.Contains("/c/getBaseChannelInfoResult", cmds);
        Assert.Contains("/c/channelInfoResult", cmds);
        Assert.Contains("/c/openAdvResult", cmds);
    }

    /// <summary>
    /// The third row names a real command but has no data, so data is required even when there is
    /// nothing to say; had it been accepted, channel info would have come back. The last row is
    /// valid JSON but an array where an object is needed.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"data\":{}}")]
    [InlineData("{\"cmd\":\"/c/setVersion\"}")]
    [InlineData("[1,2]")]
    public void Malformed_commands_are_logged_and_dropped(string text)
    {
        using var h = new SdkHarness();
        h.Start();
        JxSdkManager.JsonAPI(text);
        h.StepSeconds(0.5f);

        Assert.True(h.Logs.Contains("请求数据不合法: "));
        Assert.Empty(h.Replies);
    }

    [Fact]
    public void A_throwing_handler_is_caught_at_the_command_entry()
    {
        using var h = new SdkHarness();
        h.Start();
        JxSDKEventDispatcher.getInstance().addEventListener("/c/boom", 5000, new JxEvent.JxEventCallBack(_ => throw new InvalidOperationException("kaputt")));

        // Record.Exception returns null when nothing was thrown. The handler's error must end up
        // in the log and not reach the caller of Send.
        var ex = Record.Exception(() => h.Send("/c/boom"));

        Assert.Null(ex);
        Assert.True(h.Logs.Contains("kaputt"));
    }

    [Fact]
    public void A_throwing_reply_receiver_does_not_stop_the_pump()
    {
        using var h = new SdkHarness();
        var got = new List<string>();
        // Starts the host directly in order to supply its own receiver, which throws on the first
        // reply only.
        JxSdkManager.Init(_ => { }, text =>
        {
            got.Add(text);
            if (got.Count == 1) throw new InvalidOperationException("receiver failed");
        });
        h.Send("/c/userLogin");
        h.Send("/c/openShare");
        h.Send("/c/setVersion");
        h.StepSeconds(0.2f);

        // Login, share and channel info make three. A pump that stopped at the first error would
        // leave the count at 1.
        Assert.Equal(3, got.Count);
    }

    [Fact]
    public void Exit_game_is_handled_by_the_host_with_the_quit_request()
    {
        using var h = new SdkHarness();
        int quits = 0;
        var previous = JxSdkManager.quitRequest;
        // The quit action is a static delegate, so a counter can stand in for it and the old one
        // goes back in the finally block. Nothing is stepped before the check, so the call has to
        // happen inside Send.
        JxSdkManager.quitRequest = () => quits++;
        try
        {
            h.Start();
            h.Send("/c/exitGame");
        }
        finally
        {
            JxSdkManager.quitRequest = previous;
        }
        Assert.Equal(1, quits);
    }

    [Fact]
    public void Post_tallyhub_produces_no_reply()
    {
        using var h = new SdkHarness();
        h.Start();
        h.Send("/c/setVersion");
        h.StepSeconds(0.2f);
        // With the handshake done and its reply cleared, an empty list at the end means nothing
        // was answered, not that a reply is being held.
        h.Replies.Clear();
        // The data here is an array, which the command entry accepts; only the outer message has
        // to be an object.
        h.Send("/c/postTallyhub", "[\"levelStart\",\"3\",\"0\",\"1\"]");
        h.StepSeconds(0.5f);
        Assert.Empty(h.Replies);
    }
}
