/*
 * Breaks one outside condition per test, boots the real game through GameHarness and checks what
 * the player sees and what is logged. Host faults come from a bound SilentHostBridge, bundle and
 * table faults from a ShippedCopy whose damage action runs before the boot, and the others from
 * static hooks or a spoilt data folder. A fault has to be in place before the harness starts,
 * because start-up reads it on its way. These settings are static and outlive a harness, so the
 * tests share one collection and most faults are undone by a Dispose or a finally block.
 */
using Game.Tests.Frame;
using Platform;
using Platform.Diagnostics;

namespace Game.Tests.Boot;

/// <summary>
/// Start-up when the outside world fails it: no host answer, broken tables, an unwritable save or data folder, a
/// damaged manifest or bundle with no server, a host that throws. Each ends in an error on screen, never a frozen
/// or black one: on the loading screen, or in the host's own message while there is no loading screen to show it.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class StartupFaultTests
{
    /// <summary>
    /// The host keeps its defaults here: initSDK does not call back and request only records the
    /// command. Both waits therefore have to end by their own time limits, and each leaves an error
    /// and a warning behind.
    /// </summary>
    [Fact]
    public void A_host_that_never_answers_times_out_both_waits_and_the_game_runs_on_the_built_in_parameters()
    {
        var host = new SilentHostBridge();
        using var bind = host.Bind();
        // Real time stands still in a fast headless run; here it follows game time so the limits pass.
        using var game = new GameHarness(beforeBoot: () => Clock.MonotonicSource = () => Time.UnscaledTime);
        // Taken before any frame is run, to show at the end that no channel answer has replaced
        // the built-in parameter.
        int defaultRefresh = db.cop_db.ad_banner_refresh_cd;
        Assert.True(game.RunUntilMainScreen(30), "the main screen did not open");
        var errors = game.Errors.Select(e => e.Message).ToArray();
        Assert.Contains(errors, m => m.Contains("host bridge did not allow the start", StringComparison.Ordinal));
        Assert.Contains(errors, m => m.Contains("no channel information from the host", StringComparison.Ordinal));
        Assert.False(mgrSdk.isChnResult);
        var warnings = game.Logs.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToArray();
        Assert.Contains("SceneSplash: the start-up step initNative reported failure; going on", warnings);
        Assert.Contains("SceneSplash: the start-up step initBaseModule reported failure; going on", warnings);
        Assert.Equal(defaultRefresh, db.cop_db.ad_banner_refresh_cd);
        // The game did ask: the command reached the host, so the missing channel information comes
        // from the missing reply and not from a request that was never sent.
        Assert.Contains(host.Commands, c => c.Contains("/c/setVersion", StringComparison.Ordinal));
        // The position in the log proves the order: the wait for the channel gave up first, and
        // only then did the scene finish loading.
        int at = game.LogIndex("no channel information");
        Assert.True(game.LogIndex("mgrScene 加载完成.True") > at);
    }

    [Fact]
    public void An_unwritable_save_folder_stops_start_up_with_the_error_on_the_loading_screen()
    {
        // Only writing fails: writeFile throws UnauthorizedAccessException, while readFile still
        // calls back, with an empty text for a file it does not hold.
        var host = new SilentHostBridge { refuseWrites = true };
        using var bind = host.Bind();
        using var game = new GameHarness(beforeBoot: () => Clock.MonotonicSource = () => Time.UnscaledTime);
        game.RunSeconds(15);
        AssertStoppedWithError(game, "存档目录无法写入");
    }

    [Fact]
    public void A_channel_build_whose_module_list_names_no_loadable_module_stops_start_up_with_the_error_on_the_loading_screen()
    {
        // The module list is replaced in the merged configuration before the boot, so the file
        // itself stays well formed and only the name in it leads nowhere.
        using var game = new GameHarness(beforeBoot: () => Game.Sdk.JxConfig.mergeJsonData["s_sdk_module_list"] = "JxModuleNope");
        game.RunSeconds(5);
        AssertStoppedWithError(game, "渠道模块配置无效");
        // The text on screen has to carry the bad module name too, not just the general reason
        // checked above.
        Assert.Contains("JxModuleNope", game.Panel<PanelLoading>()!.labelError!.text, StringComparison.Ordinal);
    }

    private static string ShippedConfigText() => File.ReadAllText(Platform.Files.AssetRoot.Resolve(Game.Sdk.JxConfig.CONFIG_FILE_NAME));

    /// <summary>
    /// Parses the shipped configuration, lets the caller change the tree and returns it as text, so
    /// a case differs from the shipped one only in what it changes.
    /// </summary>
    private static string ShippedConfigWith(Action<System.Text.Json.Nodes.JsonObject> change)
    {
        var doc = System.Text.Json.Nodes.JsonNode.Parse(ShippedConfigText())!.AsObject();
        change(doc);
        return doc.ToJsonString();
    }

    /// <summary>
    /// The common start of the log lines about the module list; each case adds how the value was
    /// wrong.
    /// </summary>
    private const string BuiltInModules = "cConfig 的 s_sdk_module_list ";

    /// <summary>
    /// Each row holds a name for the failure message, a function that makes the configuration text
    /// and the parts that must turn up in the logged errors. The text is a function so that the
    /// shipped file is read when the test runs and not when the table is built.
    /// </summary>
    public static TheoryData<string, Func<string>, string[]> DamagedChannelConfigs => new()
    {
        { "garbage", () => "\u0001\u00ff 渠道 {{ not json", new[] { "Readjson cConfig 解析失败", BuiltInModules + "缺失，使用内置值: \"JxModuleDemo\"" } },
        { "cut short", () => ShippedConfigText()[..(ShippedConfigText().Length / 2)], new[] { "Readjson cConfig 解析失败", BuiltInModules + "缺失" } },
        { "empty", () => "", new[] { "Readjson cConfig 解析失败", BuiltInModules + "缺失" } },
        { "a list instead of an object", () => "[" + ShippedConfigText() + "]", new[] { "cConfig 不是 JSON 对象", BuiltInModules + "缺失" } },
        { "numbers written as text", () => ShippedConfigWith(doc =>
            {
                // ToJsonString turns a number such as 1 into the text "1", which changes its JSON
                // type and keeps its digits. The keys are copied to a list first because the loop
                // writes to the object they come from.
                foreach (var key in doc.Select(m => m.Key).Where(k => k.StartsWith("i_", StringComparison.Ordinal)).ToList())
                    doc[key] = doc[key]!.ToJsonString();
            }), new[] { "cConfig 的 i_sdk_age_level_info_mode 类型不对 (String)，按缺失处理" } },
        { "the module list as a list", () => ShippedConfigWith(doc => doc["s_sdk_module_list"] = new System.Text.Json.Nodes.JsonArray("JxModuleDemo")),
            new[] { BuiltInModules + "类型不对 (Array)，使用内置值: \"JxModuleDemo\"" } },
    };

    /// <summary>A player's broken channel configuration starts the game on what the desktop build ships with, and says so.</summary>
    [Theory]
    [MemberData(nameof(DamagedChannelConfigs))]
    public void A_damaged_channel_configuration_starts_the_game_on_the_built_in_values_and_says_so(string fault, Func<string> text, string[] logged)
    {
        // Made before TextSource is replaced, so building the text cannot run into the
        // replacement.
        var config = text();
        // Only the configuration's name gets the damaged text; for other names the source returns
        // null.
        Platform.Resources.TextSource = k => k == Game.Sdk.JxConfig.CONFIG_FILE_NAME ? config : null;
        try
        {
            using var game = new GameHarness();
            Assert.True(game.RunUntilMainScreen(), fault + ": the main screen did not open");
            // Damage of this kind must not count as a start error, unlike a well-formed list that
            // names a module which cannot be loaded.
            Assert.Null(Game.Sdk.JxSdkManager.startError);
            Assert.True(mgrSdk.isChnResult, fault + ": the channel did not answer");
            foreach (var line in logged)
                Assert.Contains(game.Errors, e => e.Message.Contains(line, StringComparison.Ordinal));
        }
        finally
        {
            Platform.Resources.TextSource = null;
        }
    }

    [Fact]
    public void A_configuration_that_cannot_be_loaded_stops_start_up_with_the_error_on_the_loading_screen()
    {
        // The key names a document that does not exist, so loading fails before there is anything
        // to parse. The key is static and goes back to CFG_KEY in the finally block.
        CfgLoader.documentKey = "Assets/Game/cfg/missingCfgDb.json";
        try
        {
            using var game = new GameHarness();
            game.RunSeconds(5);
            AssertStoppedWithError(game, "配置表无法加载");
        }
        finally
        {
            CfgLoader.documentKey = CfgLoader.CFG_KEY;
        }
    }

    /// <summary>
    /// Each row holds a name, the damage done to the copied bundle folder and the parts that the
    /// host's message must contain. The manifest cases differ in how far reading gets: no file,
    /// half a file, and a whole file whose content no longer fits its digest.
    /// </summary>
    public static TheoryData<string, Action<string>, string[]> ShippedFaults => new()
    {
        { "manifest missing", dir => File.Delete(Path.Combine(dir, "StreamingAssets")), new[] { "资源清单缺失", "StreamingAssets (file not found)" } },
        { "manifest cut short", dir => Truncate(Path.Combine(dir, "StreamingAssets")), new[] { "资源清单已损坏", "StreamingAssets (not a whole bundle" } },
        { "manifest with one byte changed", dir => FlipInList(Path.Combine(dir, "StreamingAssets")), new[] { "资源清单已损坏", "does not match its digest" } },
        { "loading screen bundle damaged", dir => Damage(dir, "assets_game_fgui_load_"), new[] { "加载界面无法加载: Assets/Game/fgui/load/load_fui.bytes", "bundle assets_game_fgui_load_", "is damaged", "download failed: " } },
        { "main screen bundle damaged", dir => Damage(dir, "assets_game_fgui_main_"), new[] { "主界面无法加载: Assets/Game/fgui/main/main_fui.bytes", "bundle assets_game_fgui_main_", "is damaged", "download failed: " } },
        // The font is read where it is drawn, so a copied build, with no assets/ to fall back on, is what fails.
        { "font bundle damaged", dir => AwayFromSources(dir, () => Damage(dir, "assets_game_font_")), new[] { "界面字体无法加载: Assets/Game/font/GameFont.ttf", "The game cannot start" } },
        { "font bundle missing", dir => AwayFromSources(dir, () => File.Delete(Directory.GetFiles(dir, "assets_game_font_*").Single())), new[] { "界面字体无法加载: Assets/Game/font/GameFont.ttf", "The game cannot start" } },
    };

    [Theory]
    [MemberData(nameof(ShippedFaults))]
    public void A_damaged_manifest_or_screen_bundle_with_no_server_stops_start_up_with_the_file_and_the_cause_on_screen(string fault, Action<string> damage, string[] shown)
    {
        // Declared before the game so that it is disposed after it: the folder is deleted and the
        // static paths are restored only once the harness is gone.
        using var shipped = new ShippedCopy(damage);
        using var game = new GameHarness();
        // These faults leave no usable loading screen or stop the game for good, so the error is
        // looked for in Application.HostMessage and not in a panel's label.
        Assert.True(RunUntilRealTime(game, () => Application.HostMessage != null), fault + ": no message on screen");
        foreach (var part in shown) Assert.Contains(part, Application.HostMessage!, StringComparison.Ordinal);
        Assert.Contains("关闭窗口即可退出", Application.HostMessage!, StringComparison.Ordinal);
        Assert.False(game.Panel<PanelGame>() is { isLoaded: true });
        Assert.Null(game.Panel<PanelWait>());
        Assert.Equal(LoadingPriority.Normal, Application.BackgroundLoadingPriority);
        // Closing the window ends the run cleanly.
        Application.Quit();
        // The quit is asked for from outside the frame loop, so one more frame runs before the
        // request is checked.
        game.Host.RunFrames(1);
        Assert.True(Application.QuitRequested);
    }

    /// <summary>
    /// A screen whose package bundle is damaged, with no server to fetch it again, does not open: the player's tap on
    /// the settings button leaves the main screen as it was, taking the next tap, instead of a dark mask over it for good.
    /// </summary>
    [Fact]
    public void A_screen_whose_bundle_is_damaged_does_not_open_and_the_main_screen_still_takes_taps()
    {
        using var shipped = new ShippedCopy(dir => Damage(dir, "assets_game_fgui_setting_"));
        using var game = new GameHarness();
        Assert.True(game.RunUntilMainScreen());
        Assert.True(game.DismissSignPopUp());
        // The second round is the real check: if the first failed opening had left a mask or an
        // overlay, the second tap would not reach the button and the click count would stay at 1.
        for (int tap = 1; tap <= 2; tap++)
        {
            game.Tap("cc_buttonSetting");
            // The wait overlay it opens under comes down once the screen is known not to come.
            Assert.True(RunUntilRealTime(game, () => game.Panel<PanelWait>() == null));
            game.Host.RunFrames(2);
            Assert.Equal(tap, game.Logs.Lines.Count(l => l.Message == "---> on_click_buttonSetting"));
            Assert.Null(game.Panel<PanelSetting>());
            Assert.True(game.Panel<PanelGame>() is { isFocus: true });
        }
        // One removal line per tap shows that the second tap tried to open the screen again and
        // was not dropped because of the first failure.
        Assert.Equal(2, game.Logs.Lines.Count(l => l.Message == "界面无法创建，已移除: ui://setting/PanelSetting"));
    }

    /// <summary>The result screens of stage 1 whose bundles are damaged, and whether the bot wins it.</summary>
    public static TheoryData<string[], bool, string[]> UnmadeResults => new()
    {
        { new[] { "assets_game_fgui_stageresult_" }, false, new[] { "ui://stageResult/PanelResultFail" } },
        { new[] { "assets_game_fgui_stageresult_", "assets_game_fgui_prize_", "assets_game_fgui_getnewcard_" }, true,
            new[] { "ui://stageResult/PanelResultSuc", "ui://prize/PanelPrize", "ui://getNewCard/PanelGetNewCard" } },
    };

    [Theory]
    [MemberData(nameof(UnmadeResults))]
    public void A_stage_whose_result_screens_cannot_be_made_still_comes_back_to_the_main_screen_with_its_rewards(string[] damaged, bool win, string[] unmade)
    {
        // A lost stage has one result screen to spoil. A won one leads through three, so all three
        // bundles are damaged and no screen in the chain can do the paying out.
        using var shipped = new ShippedCopy(dir =>
        {
            foreach (var bundle in damaged) Damage(dir, bundle);
        });
        using var game = new GameHarness();
        Assert.True(game.RunUntilMainScreen());
        Assert.True(game.DismissSignPopUp());
        // Recording starts before the battle, so the wait below ends at the first game-over event,
        // and Single later proves that it came only once.
        game.Record(BASE_MSG.MSG_GAME_OVER);
        double coins = mItem.Inst!.getItemAmount(ITEM_ID.COIN);
        // The card that stage 1 gives is read from the stage's data, so the check on the amount
        // holds if the table names another card.
        int newCard = mgrGame.getStageViewDataByStageId(1)!.getNewCardId;
        double cardsBefore = mItem.Inst.getItemAmount(newCard.ToString());
        game.Tap("cc_buttonStart");
        new Battle.BattleBot(game, win ? Battle.Aim.Aiming : Battle.Aim.MisAiming, 1).PlayHand();
        Assert.True(RunUntilRealTime(game, () => game.Events.Count > 0), "the stage never came back from its result");
        Assert.Equal(win, game.DataOf(BASE_MSG.MSG_GAME_OVER).Single());
        foreach (var address in unmade) Assert.Contains(game.Logs.Lines, l => l.Message == "界面无法创建，已移除: " + address);
        // what the screens would have paid or granted on their plain close is the player's
        Assert.True(mItem.Inst!.getItemAmount(ITEM_ID.COIN) > coins);
        // A win grants exactly one card and moves the player from stage 1 to stage 2; a loss
        // leaves both as they were. An exact amount also catches a reward paid twice.
        Assert.Equal(win ? cardsBefore + 1 : cardsBefore, mItem.Inst.getItemAmount(newCard.ToString()));
        Assert.Equal(win ? 2 : 1, mgrGame.getUsingStageId(STAGE_TYPE.common));
        var main = game.Panel<PanelGame>()!;
        Assert.True(main.isFocus);
        Assert.True(main.buttonStart!.visible);
    }

    [Fact]
    public void A_card_unlocked_by_its_ad_is_granted_when_its_reveal_cannot_be_made()
    {
        using var shipped = new ShippedCopy(dir => Damage(dir, "assets_game_fgui_getnewcard_"));
        using var game = new GameHarness();
        Assert.True(game.RunUntilMainScreen());
        Assert.True(game.DismissSignPopUp());
        mgrGame.setUsingStageId(2, 2);
        game.Tap("cc_buttonCard");
        Assert.True(game.RunUntil(() => game.Panel<PanelGame>()!.tabPanelDict.TryGetValue(PANEL_TAB_TYPE.card, out var p) && p.isLoaded, 3));
        var page = (PanelCardIllu)game.Panel<PanelGame>()!.tabPanelDict[PANEL_TAB_TYPE.card];
        // The page fills its items over several frames, so the state of a card means something
        // only when none of them is still waiting.
        Assert.True(game.RunUntil(() => page.cardItems().All(i => i.state != CustomCardIlluItem.STATE_WAITING), 3));
        var locked = page.cardItems().Single(i => i.cardId == 1002);
        Assert.Equal(CustomCardIlluItem.STATE_LOCKED, locked.state);
        game.Tap(locked.buttonAdGet!);
        // The removal line marks the moment the reveal has failed. The card must already be in the
        // player's items at that point, with no screen left to grant it.
        Assert.True(RunUntilRealTime(game, () => game.Logs.Lines.Any(l => l.Message == "界面无法创建，已移除: ui://getNewCard/PanelGetNewCard")));
        Assert.Equal(1, mItem.Inst!.getItemAmount("1002"));
        // The page follows a little later than the item store, so this waits. The item is looked
        // up by its id on every pass instead of being taken from the variable above.
        Assert.True(game.RunUntil(() => page.cardItems().Single(i => i.cardId == 1002).state == CustomCardIlluItem.STATE_OWNED, 3));
    }

    [Fact]
    public void A_start_card_choice_that_cannot_be_made_starts_the_battle_without_it()
    {
        using var shipped = new ShippedCopy(dir => Damage(dir, "assets_game_fgui_cardselect_"));
        using var game = new GameHarness();
        Assert.True(game.RunUntilMainScreen());
        Assert.True(game.DismissSignPopUp());
        // stage 4 offers a card before its battle
        mgrGame.setUsingStageId(4, STAGE_TYPE.common);
        // Guards the test itself: if the table no longer offered a card at stage 4, the battle
        // would start without a choice and the test would prove nothing.
        Assert.True(mgrGame.getStageViewDataByStageId(4) is { bAlertCardSelect: true, startCardSelectArr.Length: > 0 });
        JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_RELOAD_STAGE);
        game.Host.RunFrames(60);
        // Recording begins only after the reload has had its 60 frames, so an event from the
        // reload cannot pass for the start of the battle.
        game.Record(BASE_MSG.MSG_GAME_START);
        game.Tap("cc_buttonStart");
        Assert.True(RunUntilRealTime(game, () => game.Events.Count > 0), "the battle never started");
        Assert.Contains(game.Logs.Lines, l => l.Message == "界面无法创建，已移除: ui://cardSelect/PanelCardSelect");
        Assert.True(game.Panel<PanelGame>()!.buttonBack!.visible);
    }

    /// <summary>
    /// The three cases fail at different depths. Flipping a byte makes the bundle itself
    /// unreadable, while ReplaceEntry builds a bundle with a matching digest, so loading succeeds
    /// and the fault shows up only when the document is read or a table is looked for.
    /// </summary>
    public static TheoryData<string, Action<string>, string[]> CfgFaults => new()
    {
        { "bundle damaged", dir => Damage(dir, "assets_game_cfg_"),
            new[] { "配置表无法加载: Assets/Game/cfg/allCfgDb.json", "bundle assets_game_cfg_", "the copy in ", "is damaged", "download failed: " } },
        { "document broken", dir => ReplaceEntry(dir, "assets_game_cfg_", CfgLoader.CFG_KEY, "{\"card_db\": 5}"),
            new[] { "配置表读取失败 [card_db]", "bundle assets_game_cfg_", ", Assets/Game/cfg/allCfgDb.json" } },
        { "a table missing", dir => ReplaceEntry(dir, "assets_game_cfg_", CfgLoader.CFG_KEY, WithoutTable("stage_level_db")),
            new[] { "配置表缺失 [stage_level_db]", "bundle assets_game_cfg_", ", Assets/Game/cfg/allCfgDb.json" } },
    };

    private static string WithoutTable(string table)
    {
        var doc = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Platform.Files.AssetRoot.Resolve(CfgLoader.CFG_KEY)))!.AsObject();
        // The removal has to succeed, or a renamed table would leave the document whole and the
        // case without a fault.
        Assert.True(doc.Remove(table));
        return doc.ToJsonString();
    }

    [Theory]
    [MemberData(nameof(CfgFaults))]
    public void Tables_that_cannot_be_had_show_the_bundle_and_the_cause_on_the_loading_screen(string fault, Action<string> damage, string[] shown)
    {
        using var shipped = new ShippedCopy(damage);
        using var game = new GameHarness();
        Assert.True(RunUntilRealTime(game, () => game.Panel<PanelLoading>() is { labelError.visible: true }), fault + ": no error on the loading screen");
        var text = game.Panel<PanelLoading>()!.labelError!.text;
        foreach (var part in shown) Assert.Contains(part, text, StringComparison.Ordinal);
        Assert.Null(game.Panel<PanelGame>());
    }

    /// <summary>A stage asking for two billion soldiers and a card adding two billion: refused at load, the game plays on.</summary>
    [Fact]
    public void Tables_asking_for_billions_of_soldiers_are_refused_row_by_row_and_the_game_starts()
    {
        // The document is changed as a tree and written back as a valid bundle, so the tables load
        // and only the two rows are at fault.
        var doc = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Platform.Files.AssetRoot.Resolve(CfgLoader.CFG_KEY)))!;
        var stage = doc["stage_level_db"]!["2"]!;
        // The soldier count is the fourth number. Two billion still fits a 32-bit integer, whose
        // largest value is 2,147,483,647, so it is the limit of 1000 that refuses the row and not
        // a failed conversion.
        stage["playerInitSoldierGridPos"] = new System.Text.Json.Nodes.JsonArray(0, 0, 1, 2000000000, 0, 0);
        // The first card of the adding type is taken, whichever it is, and its key goes into the
        // expected message below.
        var card = doc["card_db"]!.AsObject().First(c => (int)c.Value!["cardType"]! == CARD_SKILL_TYPE.add);
        card.Value!["param1"] = 2000000000;
        using var shipped = new ShippedCopy(dir => ReplaceEntry(dir, "assets_game_cfg_", CfgLoader.CFG_KEY, doc.ToJsonString()));
        using var game = new GameHarness();
        Assert.True(game.RunUntilMainScreen(), "the main screen did not open");
        Assert.Contains(game.Errors, e => e.Message == "配置表 stage_level_db 行 [2] 字段 playerInitSoldierGridPos: 士兵数 2000000000 超出 1000，该行不使用");
        Assert.Contains(game.Errors, e => e.Message == "配置表 card_db 行 [" + card.Key + "] 字段 param1: 2000000000 超出 0..1000，该行不使用");
        // Only the faulty rows are gone: stage 2 and the card read as null, while stage 1 from the
        // same table is still there.
        Assert.Null(db.get_stage_level_db("2"));
        Assert.Null(db.get_card_db(card.Key));
        Assert.NotNull(db.get_stage_level_db("1"));
    }

    /// <summary>A row written as null in each kind of table: taken out with a line naming it, and the game plays on.</summary>
    [Fact]
    public void Rows_written_as_null_are_refused_row_by_row_and_the_game_starts()
    {
        var doc = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Platform.Files.AssetRoot.Resolve(CfgLoader.CFG_KEY)))!;
        // Tables whose rows sit under keys. Each gets one extra row, x_null, so no real row is
        // lost and the game can still start.
        string[] keyed = { "item_db", "card_db", "stage_level_db", "sound_db", "auto_increase_db", "adv_db", "adv_banner_int_db", "guide_db", "npc_db", "coin_level_db", "challenge_position_db" };
        foreach (var table in keyed) doc[table]!.AsObject()["x_null"] = null;
        // This table is a plain list with no row keys, so the null goes in as its last element.
        doc["item_add_sub_statis_db"]!.AsArray().Add(null);
        var grouped = doc["view_method_call_point_event_db"]!.AsObject();
        // This table maps a panel to a list of rows, so it can be broken in two ways: a null
        // inside a panel's list, and a null in place of a whole list.
        var (panel, screenRows) = grouped.First();
        screenRows!.AsArray().Add(null);
        // Builds the middle of the expected "[panel][index]". With three rows before the null was
        // added the count is now 4, so the text ends in "[3]" once the closing bracket is put on.
        string nullInGroup = panel + "][" + (screenRows.AsArray().Count - 1);
        grouped["x_null"] = null;
        using var shipped = new ShippedCopy(dir => ReplaceEntry(dir, "assets_game_cfg_", CfgLoader.CFG_KEY, doc.ToJsonString()));
        using var game = new GameHarness();
        Assert.True(game.RunUntilMainScreen(), "the main screen did not open");
        foreach (var table in keyed.Append("view_method_call_point_event_db"))
            Assert.Contains(game.Errors, e => e.Message == "配置表 " + table + " 行 [x_null] 为空 (null)，该行不使用");
        Assert.Contains(game.Errors, e => e.Message == "配置表 view_method_call_point_event_db 行 [" + nullInGroup + "] 为空 (null)，该行不使用");
        // The getters must hand out lists without nulls, since code that walks them would
        // otherwise meet one far from the table that caused it.
        Assert.DoesNotContain(db.get_item_add_sub_statis_db_arr()!, r => r == null);
        Assert.DoesNotContain(db.get_view_method_call_point_event_db_map()![panel], r => r == null);
        Assert.Null(db.get_card_db("x_null"));
        Assert.NotNull(db.get_stage_level_db("1"));
    }

    /// <summary>
    /// The first case puts a file at the parent of the data folder, so the folder cannot be created
    /// at all. The second creates the folder and blocks only the jxsdk folder inside it.
    /// </summary>
    public static TheoryData<string, Action<string>, string[]> DataFolderFaults => new()
    {
        { "a file where the folder should be", dir => File.WriteAllText(Path.GetDirectoryName(dir)!, "x"), new[] { "数据目录无法写入", "/sub" } },
        { "a file where the SDK folder should be", dir => { Directory.CreateDirectory(dir); File.WriteAllText(Path.Combine(dir, "jxsdk"), "x"); }, new[] { "IOException", "jxsdk" } },
    };

    [Theory]
    [MemberData(nameof(DataFolderFaults))]
    public void An_unusable_data_folder_stops_start_up_with_the_folder_and_the_cause_on_screen(string fault, Action<string> spoil, string[] shown)
    {
        var root = Directory.CreateTempSubdirectory("h20-data-").FullName;
        // Neither level exists yet; the spoiling action decides which of them becomes a file.
        var dir = Path.Combine(root, "data", "sub");
        try
        {
            spoil(dir);
            using var game = new GameHarness(dataDir: dir);
            game.RunSeconds(1);
            Assert.True(Application.HostMessage != null, fault + ": no message on screen");
            foreach (var part in shown) Assert.Contains(part, Application.HostMessage!, StringComparison.Ordinal);
            // The failure comes before there is a loading screen, which is why the text is
            // expected in the host's message.
            Assert.Null(game.Panel<PanelLoading>());
            Assert.Contains(game.Errors, e => e.Message.StartsWith("启动失败: ", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// Each row holds a step, the action that makes it throw and the text expected on screen. The
    /// action gets the host and runs just before the boot; the privacy tip case leaves the host
    /// alone and sets the static switch and hook instead.
    /// </summary>
    public static TheoryData<string, Action<SilentHostBridge>, string> ThrowingSteps => new()
    {
        { "save record", b => b.throwOnRead = true, "存档目录无法写入: the host cannot read save_probe" },
        { "channel handshake", b => b.throwOnCommand = "/c/setVersion", "启动步骤 initBaseModule 出错: IOException: the host dropped /c/setVersion" },
        { "privacy tip", _ =>
            {
                db.cop_db.b_auto_alert_advanced_setting = 1;
                PanelHooks.openPrivacyTip = _ => throw new InvalidOperationException("the tip broke");
            }, "启动步骤 enterPrivacyTip 出错: InvalidOperationException: the tip broke" },
    };

    [Theory]
    [MemberData(nameof(ThrowingSteps))]
    public void A_start_up_step_whose_host_or_service_throws_ends_start_up_with_its_error_on_the_loading_screen(string step, Action<SilentHostBridge> fault, string shown)
    {
        // This host allows the start, unlike the default one, so the run gets past that wait and
        // the step that throws is what ends it.
        var host = new SilentHostBridge { allowStart = true };
        using var bind = host.Bind();
        using var game = new GameHarness(beforeBoot: () =>
        {
            Clock.MonotonicSource = () => Time.UnscaledTime;
            fault(host);
        });
        game.RunSeconds(15);
        Assert.Null(game.Panel<PanelGame>());
        var loading = game.Panel<PanelLoading>();
        Assert.True(loading is { labelError.visible: true }, step + ": no error on the loading screen");
        Assert.Contains(shown, loading!.labelError!.text, StringComparison.Ordinal);
        // The log carries the same text as the label behind a fixed prefix, so what a player reads
        // on screen can be found in the log.
        Assert.Contains(game.Errors, e => e.Message == "启动失败: " + loading.labelError.text);
        Assert.Equal(LoadingPriority.Normal, Application.BackgroundLoadingPriority);
        // With a loading screen there to show the error, the host's own message must stay empty.
        Assert.Null(Application.HostMessage);
    }

    /// <summary>
    /// Runs one frame at a time under RealTime.Until until the condition holds, and taps the
    /// loading screen on if it waits for the player. Tests that wait for a damaged bundle to be
    /// given up use this instead of the harness's own RunUntil, and they must assert the result.
    /// </summary>
    private static bool RunUntilRealTime(GameHarness game, Func<bool> condition) => RealTime.Until(condition, () =>
    {
        game.TapLoadingIfWaiting(); // the player goes on from the loading screen
        game.Host.RunFrames(1);
    }, 20);

    /// <summary>A copy of the bundles built with the game, spoilt by the test, and a resource server that is not there.</summary>
    private sealed class ShippedCopy : IDisposable
    {
        private readonly string dir = Directory.CreateTempSubdirectory("h20-shipped-").FullName;
        /// <summary>
        /// Field initialisers run before the constructor's body, so this holds the address from
        /// before the constructor replaces it.
        /// </summary>
        private readonly string url = build_config.url_path;

        public ShippedCopy(Action<string> damage)
        {
            // Copies only the files directly in the folder, under their own names, because the
            // damage actions find a bundle by the start of its file name.
            foreach (var f in Directory.GetFiles(AssetBundleManager.ShippedBundlePath)) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
            // The copy is spoilt before the game's path is pointed at it, so a game booted
            // afterwards sees the finished damage.
            damage(dir);
            AssetBundleManager.ShippedBundlePath = dir;
            build_config.url_path = "http://127.0.0.1:9/none/";
        }

        public void Dispose()
        {
            AssetBundleManager.ShippedBundlePath = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
            build_config.url_path = url;
            Platform.Files.AssetRoot.Path = null!; // found again where it was
            Directory.Delete(dir, true);
        }
    }

    /// <summary>Runs as a build copied away from the source tree does: no assets/ folder to read a key from.</summary>
    private static void AwayFromSources(string dir, Action damage)
    {
        // The damage comes first; then the asset root is pointed at the bundle folder, which holds
        // bundles and no asset files under their keys. ShippedCopy.Dispose clears the root again,
        // so this is only for damage actions run by a ShippedCopy.
        damage();
        Platform.Files.AssetRoot.Path = dir;
    }

    /// <summary>
    /// Keeps the first half, rounded down: a file of 101 bytes becomes one of 50.
    /// </summary>
    private static void Truncate(string path)
    {
        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
    }

    /// <summary>Changes one digit of a bundle name inside the list: still a well-formed document, but not the one built.</summary>
    private static void FlipInList(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // ASCII decoding gives one character per byte, even for bytes outside ASCII, so the index
        // in the text is also the offset in the file. Adding the prefix's length leads to the
        // first digit of the digest in the name.
        int at = System.Text.Encoding.ASCII.GetString(bytes).IndexOf("assets_game_cfg_", StringComparison.Ordinal) + "assets_game_cfg_".Length;
        // A '0' becomes '1' and any other digit becomes '0', so the byte changes in every case and
        // stays a valid digit.
        bytes[at] = (byte)(bytes[at] == (byte)'0' ? '1' : '0');
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>Puts other bytes under one key of a shipped bundle: the bundle gets the name of its new digest and the list follows.</summary>
    private static void ReplaceEntry(string dir, string bundlePrefix, string key, string text)
    {
        // Single throws if the prefix fits no bundle or more than one, so a case cannot change the
        // wrong file unnoticed.
        var path = Directory.GetFiles(dir, bundlePrefix + "*").Single();
        var oldName = Path.GetFileName(path);
        // Swaps the bytes of the entry with this key and keeps the others and their order. The key
        // must already be in the bundle, because nothing is added for an unknown one.
        var entries = AssetBundleFile.Read(File.ReadAllBytes(path))!
            .Select(e => e.Key == key ? new KeyValuePair<string, byte[]>(key, System.Text.Encoding.UTF8.GetBytes(text)) : e).ToList();
        var bytes = AssetBundleFile.Write(entries);
        // A bundle's name ends in the MD5 of its bytes. New content under the old name would be
        // reported as damage, and the test would never reach the content.
        var newName = bundlePrefix + AssetBundleFile.Md5(bytes);
        File.Delete(path);
        File.WriteAllBytes(Path.Combine(dir, newName), bytes);
        var manifestPath = Path.Combine(dir, "StreamingAssets");
        var manifest = AssetBundleManifest.Open(File.ReadAllBytes(manifestPath), out _)!;
        // Only the replaced bundle's name changes in the list, and each bundle is written with no
        // dependencies. Packing the list anew also renews its own digest, which a plain edit of
        // the file would break.
        var names = manifest.GetAllAssetBundles().Select(n => (n == oldName ? newName : n, Array.Empty<string>()));
        File.WriteAllBytes(manifestPath, AssetBundleManifest.Pack(AssetBundleManifest.ToJson(names)));
    }

    private static void Damage(string dir, string bundlePrefix)
    {
        var path = Directory.GetFiles(dir, bundlePrefix + "*").Single();
        var bytes = File.ReadAllBytes(path);
        // Flips bits of the middle byte, at offset 500 in a file of 1000. XOR with a value other
        // than zero always changes the byte, and the length stays the same, so only a check of the
        // content can notice it.
        bytes[bytes.Length / 2] ^= 0x5A;
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// Checks a stop on the loading screen: the reason is in the label and in the log, the progress
    /// bar is hidden and the scene never finished loading. It runs no frames itself, so the caller
    /// must have run the game long enough for the fault to surface.
    /// </summary>
    private static void AssertStoppedWithError(GameHarness game, string reason)
    {
        Assert.Null(game.Panel<PanelGame>());
        var loading = game.Panel<PanelLoading>();
        Assert.NotNull(loading);
        Assert.True(loading!.labelError!.visible);
        Assert.Contains(reason, loading.labelError.text, StringComparison.Ordinal);
        Assert.False(loading.progressBardLoading!.visible);
        Assert.Contains(game.Errors, e => e.Message.Contains(reason, StringComparison.Ordinal));
        Assert.False(game.Logged("mgrScene 加载完成"));
        // A start-up that has stopped is no longer loading: the window goes back to the display rate.
        Assert.Equal(LoadingPriority.Normal, Application.BackgroundLoadingPriority);
    }
}
