/*
 * Plays the debug menu inside a whole game started by ProgressGame. A test usually opens the menu
 * with the keyboard shortcut, waits until the panel has loaded, taps an entry found by its label,
 * and then reads the game state, the recorded events or, after a restart, what the save kept.
 * Events have to be recorded before the tap that raises them. The game's managers and the text
 * source are static, so the class runs in the static-state collection, and a text source a test
 * replaces is put back in a finally.
 */
using Game.Tests.Boot;
using Game.Tests.Frame;
using Game.Tests.Screens.Progress;
using Platform;
using Platform.Ui;

namespace Game.Tests.Debug;

/// <summary>The debug menu in the real game: its ways in, its entries and what each entry does.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class DebugMenuTests
{
    /// <summary>
    /// Control goes down first and stays down while Q is pressed, and is let go afterwards. Without
    /// the release, a later bare Q would still count as the shortcut.
    /// </summary>
    private static void PressCtrlQ(GameHarness game)
    {
        game.Host.KeyDown(Key.LeftControl);
        game.Host.PressKey(Key.Q);
        game.Host.KeyUp(Key.LeftControl);
    }

    /// <summary>
    /// The panel exists before its content does, so this waits for isLoaded and then gives it a
    /// tenth of a second more before a test taps its rows.
    /// </summary>
    private static DebugMain OpenByKeys(GameHarness game)
    {
        PressCtrlQ(game);
        Assert.True(game.RunUntil(() => game.Panel<DebugMain>() is { isLoaded: true }));
        game.RunSeconds(0.1f);
        return game.Panel<DebugMain>()!;
    }

    /// <summary>
    /// The label's position in entryLabels serves as the child index in btnList, so this holds only
    /// while both keep the same order. An unknown label gives -1 and fails here by name instead of
    /// reaching GetChildAt.
    /// </summary>
    private static GObject Entry(DebugMain menu, string label)
    {
        int i = menu.entryLabels.ToList().IndexOf(label);
        Assert.True(i >= 0, "no entry " + label);
        return menu.btnList!.GetChildAt(i)!;
    }

    /// <summary>
    /// Goes through the panels of each layer and skips disposed ones, so a closed menu that is
    /// still on the stack is not counted.
    /// </summary>
    private static int OpenMenus() => Director.view_stack.Sum(l => l.Count(p => p is DebugMain && !p.isDisposed));

    [Fact]
    public void Left_control_with_q_opens_one_menu_and_again_brings_it_to_the_top()
    {
        using var p = new ProgressGame();
        var menu = OpenByKeys(p.Game);
        Assert.Equal(PANEL_LAYER.TOP, menu.panelLayer);
        Assert.Equal("debugbase", menu.PANEL_NAME);
        // Q alone does nothing; Ctrl+Q while open keeps one menu.
        p.Game.Host.PressKey(Key.Q);
        // The menu is already open, so this press has to end with the same instance and a count of
        // one.
        PressCtrlQ(p.Game);
        p.Game.RunSeconds(0.3f);
        Assert.Equal(1, OpenMenus());
        Assert.Same(menu, p.Game.Panel<DebugMain>());
        p.Game.Tap("cc_btnClose");
        Assert.True(p.Game.RunUntil(() => menu.isDisposed, 1));
    }

    [Fact]
    public void The_entries_are_the_three_fixed_ones_then_every_common_stage_in_numeric_order()
    {
        using var p = new ProgressGame();
        var menu = OpenByKeys(p.Game);
        // The table's keys are strings, so they are parsed before sorting: as text, 10 would come
        // before 2.
        var stages = db.get_stage_level_db_map()!.Where(kv => kv.Value.stageType == 1).Select(kv => int.Parse(kv.Key)).OrderBy(i => i);
        var expected = new[] { "fps", "设置界面", "删除存档" }.Concat(stages.Select(i => i + "关")).ToList();
        Assert.Equal(expected, menu.entryLabels);
        Assert.Equal(expected.Count, menu.btnList!.numItems);
        // Compares the text on the drawn row with the label at the same index, the match that
        // Entry relies on.
        Assert.Equal("设置界面", menu.btnList.GetChildAt(1)!.text);
    }

    [Fact]
    public void Fps_shows_one_overlay_however_often_it_is_pressed()
    {
        using var p = new ProgressGame();
        // Tapping the entry closes the menu, so each of the three presses has to open it again.
        for (int i = 0; i < 3; i++)
        {
            var menu = OpenByKeys(p.Game);
            p.Game.Tap(Entry(menu, "fps"));
            Assert.True(p.Game.RunUntil(() => menu.isDisposed, 1));
        }
        // The counter needs game time to pass before it has a rate to show: 1.2 seconds at 60
        // steps a second is 72 frames.
        p.Game.RunSeconds(1.2f);
        // The component and the drawn label are counted separately, since either one could be
        // doubled by repeated presses.
        Assert.Single(Main.Inst!.GameObject.GetComponents<FpsGUI>());
        var labels = Gui.Labels.Where(l => l.Text.StartsWith("FPS:")).ToList();
        var label = Assert.Single(labels);
        Assert.Equal(30, label.FontSize);
        Assert.Equal(100, label.Rect.Y);
        // The headless host steps 60 frames a second of game time; the second window reads it.
        Assert.Equal(60, FpsGUI.value);
    }

    [Fact]
    public void A_stage_entry_loads_that_stage_saves_it_and_the_next_launch_keeps_it()
    {
        using var p = new ProgressGame();
        p.Game.Record(BASE_MSG.MSG_GAME_OVER, BASE_MSG.MSG_RELOAD_STAGE);
        var menu = OpenByKeys(p.Game);
        p.Game.Tap(Entry(menu, "3关"));
        Assert.True(p.Game.RunUntil(() => menu.isDisposed, 1));
        p.Game.RunSeconds(0.2f);
        Assert.Equal(3, mgrGame.getUsingStageId(1));
        Assert.Equal(1, mgrGame.getStageType());
        var ids = p.Game.Events.Select(e => e.id).ToList();
        // The running stage must end before the new one is loaded. Only the first two events are
        // compared, so later ones do not matter.
        Assert.Equal(new[] { BASE_MSG.MSG_GAME_OVER, BASE_MSG.MSG_RELOAD_STAGE }, ids.Take(2));
        Assert.Equal(false, p.Game.DataOf(BASE_MSG.MSG_GAME_OVER)[0]);
        // The stage number held in memory proves nothing about the save; only a new launch shows
        // that 3 was written.
        p.Restart();
        Assert.Equal(3, mgrGame.getUsingStageId(1));
    }

    [Fact]
    public void Deleting_the_save_says_so_the_game_goes_on_and_the_next_launch_starts_fresh()
    {
        using var p = new ProgressGame();
        mItem.Inst!.addItem(ITEM_ID.COIN, 777, 4);
        double coins = p.Coins;
        // The raised coin count must be on disk before the wipe. Otherwise the restart could show
        // fewer coins merely because they had never been saved.
        FileRecord._writeRecord(true);
        p.Game.Record("UI_SHOW_TIP");
        var menu = OpenByKeys(p.Game);
        p.Game.Tap(Entry(menu, "删除存档"));
        Assert.True(p.Game.RunUntil(() => menu.isDisposed, 1));
        Assert.Contains("删除成功", p.Game.DataOf("UI_SHOW_TIP"));
        p.Game.RunSeconds(0.5f);
        // The wipe touches the stored save and not the running game, so the coins in memory are
        // the same half a second later.
        Assert.Equal(coins, p.Coins);
        p.Restart();
        Assert.True(FileRecord.isNewRecord || p.Coins < coins);
        Assert.True(p.Coins < coins);
    }

    [Fact]
    public void The_save_wipe_leaves_files_outside_the_save_folder_alone()
    {
        using var p = new ProgressGame();
        var outside = Path.Combine(Path.GetTempPath(), "cb-outside-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(outside, "keep");
        try
        {
            // An ordinary file of the save folder stands in the same list, so the wipe has
            // something it should remove beside the names it must leave.
            FileRecord.setDataToFile("side_ok", "x");
            // A listed name that points out of the folder, as a tampered save could hold.
            FileRecord.record![FileRecord.RECORD_FILES_KEY] = "side_ok;../" + Path.GetFileName(outside) + ";" + outside;
            var menu = OpenByKeys(p.Game);
            p.Game.Tap(Entry(menu, "删除存档"));
            Assert.True(p.Game.RunUntil(() => menu.isDisposed, 1));
            Assert.True(File.Exists(outside));
            // Holds when the file is gone, and also when the game has written it again with other
            // content; only the old "x" may not survive.
            Assert.False(File.Exists(Path.Combine(p.Dir, "side_ok")) && File.ReadAllText(Path.Combine(p.Dir, "side_ok")) == "x");
        }
        finally { File.Delete(outside); }
    }

    [Fact]
    public void The_build_times_of_build_info_are_shown()
    {
        using var p = new ProgressGame();
        // The expected text is built from the menu's own reader, so the test holds for whatever
        // times the build wrote.
        var info = DebugMain.readBuildInfo();
        Assert.NotNull(info);
        Assert.NotEqual("", info!.buildResTime);
        var menu = OpenByKeys(p.Game);
        Assert.Equal("资源编译时间:" + info.buildResTime + "\n工程编译时间:" + info.buildProjectTime + "\n", menu.textScroll!.text);
    }

    /// <summary>
    /// Only the first row has both fields as strings. A missing field, an array, a number in place
    /// of a string and text that is not JSON each leave the text empty.
    /// </summary>
    [Theory]
    [InlineData("{\"buildProjectTime\": \"a\", \"buildResTime\": \"b\"}", true)]
    [InlineData("{\"buildProjectTime\": \"a\"}", false)]
    [InlineData("[1, 2]", false)]
    [InlineData("{\"buildProjectTime\": 5, \"buildResTime\": \"b\"}", false)]
    [InlineData("not json", false)]
    public void A_broken_build_info_leaves_the_text_empty_and_the_menu_working(string text, bool read)
    {
        using var p = new ProgressGame();
        // Answers for the build info key alone and gives null for other keys. It is set before the
        // menu opens, so that the menu reads this text.
        Resources.TextSource = key => key == DebugMain.BUILD_INFO_KEY ? text : null;
        try
        {
            var menu = OpenByKeys(p.Game);
            Assert.Equal(read ? "资源编译时间:b\n工程编译时间:a\n" : "", menu.textScroll!.text ?? "");
            Assert.Equal("fps", menu.entryLabels[0]);
        }
        finally { Resources.TextSource = null; }
    }

    [Fact]
    public void Twenty_taps_in_the_settings_open_the_menu_and_close_the_settings()
    {
        using var p = new ProgressGame();
        var setting = p.Open<PanelSetting>();
        for (int i = 0; i < 20; i++) p.Game.Tap("cc_debugNode");
        // The menu's loading and the closing of the settings are awaited one after the other, so
        // neither has to happen in the same frame.
        Assert.True(p.Game.RunUntil(() => p.Game.Panel<DebugMain>() is { isLoaded: true }));
        Assert.True(p.Game.RunUntil(() => setting.isDisposed));
    }

    [Fact]
    public void The_settings_entry_opens_a_settings_screen()
    {
        using var p = new ProgressGame();
        var menu = OpenByKeys(p.Game);
        p.Game.Tap(Entry(menu, "设置界面"));
        Assert.True(p.Game.RunUntil(() => p.Game.Panel<PanelSetting>() is { isLoaded: true }));
        Assert.True(menu.isDisposed);
    }
}
