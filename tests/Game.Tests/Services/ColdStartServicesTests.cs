/*
 * Boots the whole game with a recording bridge and a data folder of its own, then follows the host
 * services from loading screen to exit. Booted takes the game to the main screen and can hold back
 * the version command, so that channel information comes after the time limit. Other tests stop at
 * the loading screen to look at notices, or go on to ads, channel buttons and the back key. They
 * check panels, recorded messages, commands and replies on the bridge, logs and the save.
 */
using Game.Sdk;
using System.Text.Json.Nodes;
using Game.Tests.Boot;
using Game.Tests.Frame;
using Platform;

namespace Game.Tests.Services;

/// <summary>The host services in the real game, booted cold on the headless host against the in-engine host.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class ColdStartServicesTests
{
    private sealed class Booted : BridgedGame
    {
        /// <param name="holdHandshake">The host gets "/c/setVersion" only on <see cref="RecordingBridge.Release"/>.</param>
        public Booted(bool holdHandshake = false) : base("cardbattle-coldstart-", bridge =>
        {
            // Returning here leaves the handshake and the clock as they are for an ordinary cold
            // start.
            if (!holdHandshake) return;
            bridge.Hold = "/c/setVersion";
            // Real time stands still in a fast headless run; here it follows game time so the time limit passes.
            Clock.MonotonicSource = () => Time.UnscaledTime;
        })
        {
            // Recording starts before the frames that lead to the main screen, so messages
            // dispatched on the way are captured as well.
            Game.Record(BASE_MSG.SDK_COP_CHANGED, BASE_MSG.ADV_SHOW_SUC);
            Assert.True(Game.RunUntilMainScreen(30), "the main screen did not open");
        }

        public string[] ReplyCmds => Bridge.Replies.Select(r => (string)JsonNode.Parse(r)!["cmd"]!).ToArray();
    }

    [Fact]
    public void AColdStartPassesTheChannelHandshakeAndClosesTheLoadingScreen()
    {
        using var b = new Booted();
        var game = b.Game;
        // LogIndex gives positions in the log, so the larger index for the success line proves
        // that it came after init.
        int init = game.LogIndex("JxSDK/Base/JxSdkManager: init");
        int ready = game.LogIndex("JxSDK 初始化成功");
        Assert.True(init >= 0 && ready > init);

        var sent = b.Commands;
        // Checked by itself because a missing command has index -1, which would pass the order
        // check on the next line.
        Assert.True(Array.IndexOf(sent, "/c/getBaseChannelInfo") >= 0);
        Assert.True(Array.IndexOf(sent, "/c/getBaseChannelInfo") < Array.IndexOf(sent, "/c/setVersion"));
        var replies = b.ReplyCmds;
        // The base information must be the very first reply, ahead of the full channel result.
        Assert.Equal("/c/getBaseChannelInfoResult", replies[0]);
        Assert.Contains("/c/channelInfoResult", replies);

        Assert.True(mgrSdk.isChnResult);
        Assert.Equal("demo", mgrSdk.baseChannelInfo!.appName);
        Assert.Equal("demo", mgrSdk.h5_channel);
        Assert.Equal(1, db.cop_db.b_alert_common_suc_view);
        Assert.NotEmpty(game.DataOf(BASE_MSG.SDK_COP_CHANGED));
        Assert.Null(game.Panel<PanelLoading>());
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void AChannelsLongPublicationNoticeFitsItsPlaceAtTheFootOfTheLoadingScreen()
    {
        // Three repeats make a notice too long for one line, which the line count below confirms.
        var notice = string.Concat(Enumerable.Repeat("著作权人：某某网络科技有限公司  审批文号：国新出审[2026]1234号  健康游戏忠告：抵制不良游戏，拒绝盗版游戏。", 3));
        using var b = new BridgedGame("cardbattle-licence-", _ =>
        {
            // Edited on a deep copy that then replaces the old node, so the object loaded earlier
            // is not changed. It happens before boot because the loading screen shows this text.
            var local = (JsonObject)JxConfig.localJsonData.DeepClone();
            local["s_sdk_licence_info"] = notice;
            JxConfig.localJsonData = local;
        });
        var game = b.Game;
        // The nested pattern also fails while the panel or its label is null, so one condition
        // covers creation and visibility.
        Assert.True(game.RunUntil(() => game.Panel<PanelLoading>() is { labelLicenseInfo.visible: true }, 10));
        var label = game.Panel<PanelLoading>()!.labelLicenseInfo!;
        Assert.Equal(notice, label.text);
        Assert.True(label.GetLayout().lines.Count > 1);
        // The usable width is the label's width less a gutter on both sides; 0.01 allows for float
        // rounding. The next line applies the same rule to the height.
        Assert.True(label.textWidth <= label.width - 2 * Platform.Ui.GTextField.Gutter + 0.01f);
        Assert.True(label.textHeight <= label.height - 2 * Platform.Ui.GTextField.Gutter + 0.01f);
    }

    [Fact]
    public void TheDesktopBuildShowsTheNoticesAndTheChannelButtonsAndTheDemoChannelAnswersThem()
    {
        var bridge = new RecordingBridge();
        var saved = JxSdkMiddleware.sdkBridge;
        var dir = Directory.CreateTempSubdirectory("cardbattle-desktop-").FullName;
        try
        {
            // Declared inside the try, so the game is disposed before the finally block restores
            // the bridge and deletes the folder the game was using.
            using var game = new GameHarness(dataDir: dir, beforeBoot: () => JxSdkMiddleware.sdkBridge = bridge);
            game.Record(BASE_MSG.SDK_SHARE_SUC, BASE_MSG.SDK_INSTALL_SHORTCUT_SUC, BASE_MSG.UI_SHOW_TIP);
            // The loading screen carries the publication notice and the age button, and waits for a tap.
            Assert.True(game.RunUntil(() => game.Panel<PanelLoading>() is { labelClickTip.visible: true }, 10));
            var loading = game.Panel<PanelLoading>()!;
            Assert.True(loading.labelLicenseInfo!.visible);
            // The text is compared with the shipped configuration, and the next line makes sure
            // that the match is not between two empty texts.
            Assert.Equal(JxConfig.getStringValue("s_sdk_licence_info"), loading.labelLicenseInfo.text);
            Assert.False(string.IsNullOrEmpty(loading.labelLicenseInfo.text));
            game.Tap("cc_buttonAgeTip");
            Assert.True(game.RunUntil(() => game.Panel<PanelAgeTip>() is { isLoaded: true }, 2));
            var tip = game.Panel<PanelAgeTip>()!;
            Assert.Equal(JxConfig.getStringValue("s_sdk_age_level_info"), tip.labelTip!.text);
            Assert.False(string.IsNullOrEmpty(tip.labelTip.text));
            game.RunSeconds(0.6f);
            game.Tap("CC_buttonClose");
            Assert.True(game.RunUntil(() => tip.isDisposed, 2));
            Assert.NotNull(game.Panel<PanelLoading>()); // still waiting for the player
            Assert.True(game.RunUntilMainScreen());
            // The sign-in pop-up has to go first, since the buttons tapped below belong to the
            // main screen beneath it.
            Assert.True(game.DismissSignPopUp());

            var main = game.Panel<PanelGame>()!;
            Assert.True(main.buttonShare!.visible);
            Assert.True(main.buttonAddDesktop!.visible);
            Assert.True(main.buttonVideoShare!.visible);
            Assert.True(db.cop_db.isPayEnabled);

            game.Tap(main.buttonShare);
            Assert.True(game.RunUntil(() => game.DataOf(BASE_MSG.SDK_SHARE_SUC).Count == 1, 2));
            game.Tap(main.buttonVideoShare);
            // The recording state is expected as soon as the tap returns, whereas the host's reply
            // is waited for.
            Assert.Equal(mgrVideoRecorder.RECORD_STATUS.RECORDING, mgrVideoRecorder.recordStatus);
            Assert.True(game.RunUntil(() => bridge.Replies.Any(r => r.Contains("/c/recorderGameVideoResult", StringComparison.Ordinal)), 2));
            game.Tap(main.buttonAddDesktop);
            Assert.True(game.RunUntil(() => game.DataOf(BASE_MSG.SDK_INSTALL_SHORTCUT_SUC).Count == 1, 2));
            Assert.Contains("添加桌面成功~", game.DataOf(BASE_MSG.UI_SHOW_TIP));
            // Success hides the button and stores "1" in the save record, and both are checked
            // after the success message has come.
            Assert.False(main.buttonAddDesktop.visible);
            Assert.Equal("1", FileRecord.getData(mgrSdk.RECORD_INSTALL_SHORTCUT));
        }
        finally
        {
            JxSdkMiddleware.sdkBridge = saved;
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }

    [Fact]
    public void ChannelInformationAfterTheTimeLimitIsAppliedInFullAsIfItHadComeInTime()
    {
        // With the version command held, the main screen can open only because the wait for the
        // channel runs out; the log line below confirms that path.
        using var b = new Booted(holdHandshake: true);
        var game = b.Game;
        Assert.True(game.Logged("no channel information from the host"));
        Assert.False(mgrSdk.isChnResult);
        // Without a channel result the rewarded ad counts as inactive; the same call must give
        // true after the release.
        Assert.False(mgrAdv.checkActive(db.ADV_DB_ADVNAME.ad_offline_reward, false));
        Assert.True(game.DismissSignPopUp());
        var main = game.Panel<PanelGame>()!;
        // The negation covers the whole group: one visible button among the three is enough to
        // fail.
        Assert.False(main.buttonShare!.visible || main.buttonAddDesktop!.visible || main.buttonVideoShare!.visible);

        // The channel asks for the privacy consent in its online parameters.
        var cop = (JsonObject)JxCop.localJsonData.DeepClone();
        // Changed while the command is still held, so the released handshake answers with this
        // setting and the consent tip has a reason to open.
        cop["b_auto_alert_advanced_setting"] = "1";
        JxCop.localJsonData = cop;
        b.Bridge.Release();
        Assert.True(game.RunUntil(() => mgrSdk.isChnResult, 3));
        Assert.True(mgrAdv.checkActive(db.ADV_DB_ADVNAME.ad_offline_reward, false));
        Assert.True(game.RunUntil(() => game.Panel<PanelPrivacyTip>() is { isLoaded: true }, 3), "the consent tip was not offered");
        // The main screen was built before the information arrived, so the same panel has to show
        // its buttons without being reopened.
        Assert.True(main.buttonShare.visible && main.buttonAddDesktop!.visible && main.buttonVideoShare!.visible);
        game.RunSeconds(0.6f);
        game.Tap("cc_buttonYes");
        Assert.True(game.RunUntil(() => game.Panel<PanelPrivacyTip>() == null, 3));

        // With the late information applied, the back key must still lead to the game's own exit
        // question.
        game.Host.PressKey(Key.Escape);
        Assert.True(game.RunUntil(() => game.Panel<PanelDialog>() is { isLoaded: true }));
        Assert.Equal(mgrSdk.EXIT_QUESTION, ((DialogContext)game.Panel<PanelDialog>()!.context!).desc);
    }

    [Fact]
    public void ARewardedAdInTheRunningGame()
    {
        using var b = new Booted();
        Assert.True(mgrAdv.checkActive(db.ADV_DB_ADVNAME.ad_offline_reward, false));
        Assert.True(mgrAdv.dispatchAdv(db.ADV_DB_ADVNAME.ad_offline_reward, "", false, false));
        Assert.True(b.Game.RunUntil(() => b.Game.DataOf(BASE_MSG.ADV_SHOW_SUC).Count == 1));
        // The message carries the ad's name, so a success for some other ad would not pass.
        Assert.Equal(db.ADV_DB_ADVNAME.ad_offline_reward, Assert.IsType<AdvUserData>(b.Game.DataOf(BASE_MSG.ADV_SHOW_SUC)[0]).advName);
        // The save keeps a JSON object keyed by ad name; one shown ad leaves the value 1.
        Assert.Equal("{\"ad_offline_reward\":1}", FileRecord.getData(mgrAdv.SAVE_KEY));
    }

    [Fact]
    public void TheBackKeyAsksOnceAndYesLeavesWithTheSaveWritten()
    {
        using var b = new Booted();
        var game = b.Game;
        // A marker entry that is looked for in the save file once the game has quit.
        FileRecord.setData("probe", "written before leaving");
        game.Host.PressKey(Key.Escape);
        Assert.True(game.RunUntil(() => game.Panel<PanelDialog>() is { isLoaded: true }));
        Assert.True(game.Logged("打开:ui://main/PanelDialog"));
        Assert.Equal(mgrSdk.EXIT_QUESTION, ((DialogContext)game.Panel<PanelDialog>()!.context!).desc);
        game.Host.PressKey(Key.Escape);
        game.RunSeconds(0.5f);
        // The second press must add no dialog. The panels of all stacks are flattened first, so a
        // duplicate would be found whichever stack held it.
        Assert.Single(Director.view_stack.SelectMany(s => s).OfType<PanelDialog>());
        Assert.DoesNotContain("/c/exitGame", b.Commands);

        game.Tap("cc_button_yes");
        Assert.True(game.RunUntil(() => Application.QuitRequested));
        Assert.Contains("/c/exitGame", b.Commands);
        Assert.True(game.Logged("退出游戏"));
        // The file is read after the host has shut down, so it shows what is really on disk and
        // not what the record holds in memory.
        game.Host.Dispose();
        var saved = File.ReadAllText(Path.Combine(game.Host.DataDir, "game", FileRecord.RECORD_FILE_NAME));
        Assert.Contains("written before leaving", saved);
    }

    [Fact]
    public void NoKeepsTheGameRunningAndTheQuestionCanBeAskedAgain()
    {
        using var b = new Booted();
        var game = b.Game;
        game.Host.PressKey(Key.Escape);
        Assert.True(game.RunUntil(() => game.Panel<PanelDialog>() is { isLoaded: true }));
        game.RunSeconds(0.5f); // the opening animation
        game.Tap("cc_button_no");
        Assert.True(game.RunUntil(() => game.Panel<PanelDialog>() == null));
        // This flag marks the question as open. It has to be false again after a refusal, or the
        // second press would find the question still marked as asked.
        Assert.False(mgrSdk.bExitPanelPoped);
        Assert.DoesNotContain("/c/exitGame", b.Commands);
        Assert.False(Application.QuitRequested);
        game.Host.PressKey(Key.Escape);
        // The flag is set by the key press itself, before the dialog has finished loading.
        Assert.True(mgrSdk.bExitPanelPoped);
        Assert.True(game.RunUntil(() => game.Panel<PanelDialog>() is { isLoaded: true }));
    }
}
