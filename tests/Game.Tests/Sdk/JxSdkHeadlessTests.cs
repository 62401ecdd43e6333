/*
 * Runs JxSdkManager on the engine's own loop, where HeadlessHost supplies the frames that move the
 * SDK timers. Boot creates the engine, clears the host and starts it with two lists that collect
 * start results and replies; tests then send raw JSON through JsonAPI, run frames and compare. The
 * manager is static and can outlast an engine, so tests end with ResetForNewRun. The last tests
 * look at a second boot that has no such reset in front of it.
 */
using System.Text.Json.Nodes;
using Game.Sdk;
using Platform;
using Platform.Diagnostics;
using Platform.Hosting;

namespace Game.Tests.Sdk;

/// <summary>The host on the real engine: its timers stepped by the engine's frames, quit and focus through the application.</summary>
[Collection("Sdk")]
public class JxSdkHeadlessTests
{
    /// <summary>
    /// Reduces each reply to its command name and keeps the order, so whole sequences can be
    /// compared.
    /// </summary>
    private static List<string> Cmds(List<string> replies) => replies.Select(r => (string)JsonNode.Parse(r)!["cmd"]!).ToList();

    /// <summary>
    /// The engine is created before Init because the host's timers and data folder depend on it,
    /// and the reset removes what an earlier run left. The caller owns the returned host and has to
    /// dispose it.
    /// </summary>
    private static HeadlessHost Boot(List<string> replies, List<bool> started)
    {
        var host = new HeadlessHost();
        JxSdkManager.ResetForNewRun();
        JxTools.persistentDataPath = () => Application.PersistentDataPath;
        JxSdkManager.Init(started.Add, replies.Add);
        return host;
    }

    [Fact]
    public void Replies_held_until_setVersion_flow_in_order_on_engine_frames()
    {
        var replies = new List<string>();
        var started = new List<bool>();
        using var host = Boot(replies, started);
        Assert.Equal(new[] { true }, started);

        JxSdkManager.JsonAPI("{\"cmd\":\"/c/getBaseChannelInfo\",\"data\":{}}");
        JxSdkManager.JsonAPI("{\"cmd\":\"/c/openAdv\",\"data\":{\"advId\":\"v\",\"userData\":\"u1\"}}");
        // Both ads share an advId and give replies of the same name. Only u1 and u2 tell them
        // apart, which is how the order is proved below.
        JxSdkManager.JsonAPI("{\"cmd\":\"/c/openAdv\",\"data\":{\"advId\":\"v\",\"userData\":\"u2\"}}");
        host.RunSeconds(1f);
        // A full second of frames is not enough to release the ad replies; only the handshake does
        // that.
        Assert.Equal(new[] { "/c/getBaseChannelInfoResult" }, Cmds(replies));

        JxSdkManager.JsonAPI("{\"cmd\":\"/c/setVersion\",\"data\":{}}");
        Assert.True(host.RunUntil(() => replies.Count == 4, 1f));
        Assert.Equal(new[] { "/c/getBaseChannelInfoResult", "/c/openAdvResult", "/c/openAdvResult", "/c/channelInfoResult" }, Cmds(replies));
        Assert.Equal("u1", (string?)JsonNode.Parse(replies[1])!["data"]!["userData"]);
        Assert.Equal("u2", (string?)JsonNode.Parse(replies[2])!["data"]!["userData"]);
        // Starting and using the host leaves a device id file in the jxsdk folder under the
        // engine's data folder.
        Assert.True(File.Exists(Path.Combine(host.DataDir, "jxsdk", "JxUserDevice_uuid")));
        JxSdkManager.ResetForNewRun();
    }

    [Fact]
    public void Exit_game_asks_the_engine_to_quit()
    {
        var replies = new List<string>();
        using var host = Boot(replies, new List<bool>());
        JxSdkManager.JsonAPI("{\"cmd\":\"/c/exitGame\",\"data\":{}}");
        // No frame is run and no version is sent, so the request has to be made inside the JsonAPI
        // call.
        Assert.True(Application.QuitRequested);
        JxSdkManager.ResetForNewRun();
    }

    [Fact]
    public void Focus_changes_reach_the_sdk_bus_as_pause_and_resume()
    {
        using var host = Boot(new List<string>(), new List<bool>());
        var seen = new List<string>();
        var bus = JxSDKEventDispatcher.getInstance();
        bus.addEventListener("/sdk/onGamePause", 2, new JxEvent.JxEventCallBack(e => seen.Add(e.eventName)));
        bus.addEventListener("/sdk/onGameResume", 2, new JxEvent.JxEventCallBack(e => seen.Add(e.eventName)));
        // Focus lost gives the pause event and focus gained the resume event. Both arrive inside
        // SetFocus, as no frame is run before the check.
        Application.SetFocus(false);
        Application.SetFocus(true);
        Assert.Equal(new[] { "/sdk/onGamePause", "/sdk/onGameResume" }, seen);
        JxSdkManager.ResetForNewRun();
    }

    [Fact]
    public void The_host_and_its_state_survive_a_scene_change()
    {
        var replies = new List<string>();
        using var host = Boot(replies, new List<bool>());
        var before = JxSdkManager.Instance;
        // This reply is still held when the scene changes. Receiving it afterwards shows that the
        // queue survived, not only the object.
        JxSdkManager.JsonAPI("{\"cmd\":\"/c/userLogin\",\"data\":{}}");
        SceneManager.LoadSceneNow("Other");
        Assert.Same(before, JxSdkManager.Instance);
        Assert.True(JxSdkManager.IsStarted);
        JxSdkManager.JsonAPI("{\"cmd\":\"/c/setVersion\",\"data\":{}}");
        host.RunSeconds(0.5f);
        Assert.Equal(new[] { "/c/userLoginResult", "/c/channelInfoResult" }, Cmds(replies));
        JxSdkManager.ResetForNewRun();
    }

    [Fact]
    public void A_fresh_engine_boot_gets_a_fresh_host()
    {
        var first = new List<string>();
        // The block disposes the first engine without calling ResetForNewRun, so it is the next
        // boot that must bring the host back to not started.
        using (var host = Boot(first, new List<bool>()))
        {
            JxSdkManager.JsonAPI("{\"cmd\":\"/c/setVersion\",\"data\":{}}");
            host.RunSeconds(0.5f);
            Assert.Contains("/c/channelInfoResult", Cmds(first));
        }

        using var second = new HeadlessHost();
        Assert.False(JxSdkManager.IsStarted);
        var replies = new List<string>();
        // Calls Init directly, because the reset inside Boot would hide state carried over from
        // the first engine.
        JxSdkManager.Init(_ => { }, replies.Add);
        JxSdkManager.JsonAPI("{\"cmd\":\"/c/userLogin\",\"data\":{}}");
        second.RunSeconds(0.5f);
        Assert.Empty(replies); // held again: the new run has not sent its version yet
        JxSdkManager.JsonAPI("{\"cmd\":\"/c/setVersion\",\"data\":{}}");
        second.RunSeconds(0.5f);
        Assert.Equal(new[] { "/c/userLoginResult", "/c/channelInfoResult" }, Cmds(replies));
        JxSdkManager.ResetForNewRun();
    }
}

/// <summary>
/// Covers configuration written between a new engine boot and the host's Init, after an earlier run
/// in the same process.
/// </summary>
[Collection("Sdk")]
public class JxSdkDebugStartTests
{
    [Fact]
    public void A_module_list_written_before_the_start_of_a_second_boot_is_kept()
    {
        using (var first = new HeadlessHost())
        {
            JxSdkManager.ResetForNewRun();
            JxSdkManager.Init(_ => { }, _ => { });
        }
        using var second = new HeadlessHost();
        // Written after the second engine exists but before Init. Other is not registered, yet the
        // demo module is enough for a good start, and the text must read back unchanged, so Init
        // may not overwrite the list.
        JxConfig.mergeJsonData["s_sdk_module_list"] = "JxModuleDemo,Other";
        var started = new List<bool>();
        JxSdkManager.Init(started.Add, _ => { });
        Assert.Equal(new[] { true }, started);
        Assert.Equal("JxModuleDemo,Other", JxConfig.getStringValue("s_sdk_module_list"));
        JxSdkManager.ResetForNewRun();
    }
}
