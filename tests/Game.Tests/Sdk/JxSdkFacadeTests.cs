/*
 * Drives the game's own side, SdkBridge and JxSdkMiddleware, against the real host through a
 * NativeBridge. Typed callbacks are registered first, init starts the host, sendToSdk passes
 * commands on, and replies come back as structs once engine frames run. The bridge, the middleware
 * and the host keep static state, so the test clears it before it begins and again in the finally
 * block.
 */
using System.Text.Json.Nodes;
using Game.Sdk;
using Platform;
using Platform.Hosting;

namespace Game.Tests.Sdk;

/// <summary>The game's bridge and facade bound to the in-engine host, as on the desktop.</summary>
[Collection("Sdk")]
public class JxSdkFacadeTests
{
    /// <summary>
    /// Forgets the reply callbacks, the bridge instance, the response callback and the permission
    /// to start, all of them static. It runs on both sides of the test, so nothing leaks in or out.
    /// </summary>
    private static void ResetBridge()
    {
        SdkBridge._callbacks.Clear();
        SdkBridge.Inst = null;
        JxSdkMiddleware.responeCallBack = null;
        JxSdkMiddleware.isAllowStartGame = false;
    }

    [Fact]
    public void Commands_through_the_game_bridge_get_typed_replies_in_the_host_order()
    {
        using var host = new HeadlessHost();
        JxSdkManager.ResetForNewRun();
        // A delegate, so the folder is looked up at each use and follows the engine that is
        // running then.
        JxTools.persistentDataPath = () => Application.PersistentDataPath;
        ResetBridge();
        var previous = JxSdkMiddleware.sdkBridge;
        JxSdkMiddleware.sdkBridge = new NativeBridge();
        try
        {
            var order = new List<string>();
            SdkStruct.R_getBaseChannelInfoResult? baseInfo = null;
            SdkStruct.R_channelInfoResult? info = null;
            SdkStruct.R_openAdvResult? adv = null;
            SdkBridge.registerCmd<SdkStruct.R_getBaseChannelInfoResult>("/c/getBaseChannelInfoResult", r => { order.Add("base"); baseInfo = r; });
            SdkBridge.registerCmd<SdkStruct.R_channelInfoResult>("/c/channelInfoResult", r => { order.Add("info"); info = r; });
            SdkBridge.registerCmd<SdkStruct.R_openAdvResult>("/c/openAdvResult", r => { order.Add("adv"); adv = r; });

            SdkBridge.init();
            // No frame has run yet, so the host's start has to finish inside init.
            Assert.True(JxSdkMiddleware.isAllowStartGame);

            SdkBridge.sendToSdk("/c/getBaseChannelInfo");
            SdkBridge.sendToSdk("/c/openAdv", new SdkStruct.C_openAdv { advId = "video1", userData = "{\"advName\":\"ad_offline_reward\",\"param\":\"\",\"bClick\":false}", tag = "7" });
            host.RunSeconds(0.5f);
            // Half a second of frames delivers only the base info. The ad reply stays held until
            // the version is sent.
            Assert.Equal(new[] { "base" }, order);
            Assert.Equal("demo", baseInfo!.appName);

            SdkBridge.sendToSdk("/c/setVersion");
            Assert.True(host.RunUntil(() => order.Count == 3, 1f));
            // The ad command went out before the handshake, so its held reply comes ahead of the
            // channel info.
            Assert.Equal(new[] { "base", "adv", "info" }, order);
            Assert.Equal(1, adv!.code);
            // userData is JSON carried as plain text and must come back character for character.
            Assert.Equal("{\"advName\":\"ad_offline_reward\",\"param\":\"\",\"bClick\":false}", adv.userData);
            // copInfo is JSON text inside the reply, so it needs a parse of its own.
            var cop = JsonNode.Parse(info!.copInfo!)!;
            Assert.Equal("1", (string?)cop["b_alert_common_suc_view"]);

            JxSdkMiddleware.writeFile("record_game581_tmp1", "{\"__version__\":\"1\"}");
            Assert.True(File.Exists(Path.Combine(host.DataDir, "game", "record_game581_tmp1")));
        }
        finally
        {
            JxSdkMiddleware.sdkBridge = previous;
            ResetBridge();
            JxSdkManager.ResetForNewRun();
        }
    }
}
