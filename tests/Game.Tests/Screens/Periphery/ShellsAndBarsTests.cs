/*
 * Covers several small screens that share little beyond the running ProgressGame they are opened
 * in. The upgrade dialog is checked for its texts, its height offset and its placement at the
 * bottom, the coin-and-energy bar for following the bag, and the shells for their names and
 * layers. Two theories call static helpers directly and need no game. The last test adds MainTest
 * to a GameObject and reads its progress from the order of the log lines.
 */
using Game.Tests.Frame;
using Game.Tests.Screens.Progress;
using Platform;
using Platform.Ui;

namespace Game.Tests.Screens.Periphery;

/// <summary>The small screens and bars: the upgrade-success dialog, the coin-and-energy bar and the shells.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class ShellsAndBarsTests
{
    [Theory]
    [InlineData(1, "购买成功", "恭喜购买车厢成功！")]
    [InlineData(2, "合并成功", "恭喜合并车厢成功！")]
    [InlineData(3, "解锁成功", "恭喜解锁站台成功！")]
    [InlineData(4, "升级成功", "恭喜升级成功！")]
    public void The_upgrade_dialog_tells_which_success_and_ok_closes_it(int from, string title, string content)
    {
        using var p = new ProgressGame();
        var dialog = p.Open<PanelUpgradeSuc>(new PanelUpgradeSucContext { fromDialogId = from });
        Assert.Equal(title, dialog.labelTitle!.text);
        Assert.Equal(content, dialog.labelContent!.text);
        p.Game.Tap("CC_buttonOk");
        Assert.True(p.Game.RunUntil(() => dialog.isDisposed, 2));
        Assert.True(p.Game.Logged("---> on_click_buttonOk"));
    }

    /// <summary>
    /// The cases fit half the distance from 1024, with the height capped at 1152: 1000 gives (1000
    /// - 1024) / 2 = -12, and 1300 is treated as 1152, giving 128 / 2 = 64.
    /// </summary>
    [Theory]
    [InlineData(1000, -12)]
    [InlineData(1024, 0)]
    [InlineData(1100, 38)]
    [InlineData(1300, 64)]
    public void The_upgrade_dialog_offset_follows_the_screen_height_up_to_1152(float height, float offset) =>
        Assert.Equal(offset, PanelUpgradeSuc.offsetFor(height));

    [Fact]
    public void Set_to_the_bottom_the_upgrade_dialog_keeps_its_group_there_and_closes_a_showing_banner()
    {
        using var p = new ProgressGame();
        var saved = db.cop_db.b_upgrade_suc_dialog_set_btm;
        db.cop_db.b_upgrade_suc_dialog_set_btm = 1;
        try
        {
            // A banner id is set by hand before opening, so that finding it null afterwards shows
            // that opening the dialog closed the banner.
            PanelBase.showingBannerAdvId = "banner_game";
            var dialog = p.Open<PanelUpgradeSuc>(new PanelUpgradeSucContext { fromDialogId = 1 });
            Assert.Null(PanelBase.showingBannerAdvId);
            // The expected place is 600 plus the dialog's own offset, so the check does not depend
            // on the screen height of the test run.
            Assert.Equal(dialog.uiOffsetY + 600, dialog.groupAll!.y);
        }
        finally { db.cop_db.b_upgrade_suc_dialog_set_btm = saved; }
    }

    /// <summary>
    /// Minutes are not carried into hours: 3725 s is 62 * 60 + 5 and reads 62:05, and 4500 s reads
    /// 75:00. Both parts are padded to two digits, as in 00:59.
    /// </summary>
    [Theory]
    [InlineData(3725, "62:05")]
    [InlineData(59, "00:59")]
    [InlineData(4500, "75:00")]
    public void The_energy_countdown_reads_whole_minutes_and_seconds(long left, string text) =>
        Assert.Equal(text, CustomSourceBar.formatLeft(left));

    [Fact]
    public void The_coin_and_energy_bar_follows_the_bag()
    {
        using var p = new ProgressGame();
        // The class has to be registered for this url before the object is created, because the
        // cast on the next line expects a CustomSourceBar.
        UIObjectFactory.SetPackageItemExtension("ui://base/CustomSourceBar", typeof(CustomSourceBar));
        var bar = (CustomSourceBar)UIPackage.CreateObject("base", "CustomSourceBar")!;
        Director.getLayer(PANEL_LAYER.UI_TOP).AddChild(bar);
        Assert.False(bar.buttonAdd!.visible);
        Assert.Equal(mItem.Inst!.getItemAmount(ITEM_ID.COIN).ToString(), bar.labelItemAmount!.text);
        mItem.Inst.addItem(ITEM_ID.MUSCLE, 3, 4);
        // Nothing is called on the bar after the item is added; a short run gives it time to pick
        // up the change itself.
        p.Game.RunSeconds(0.1f);
        Assert.Equal(mItem.Inst.getItemAmount(ITEM_ID.MUSCLE).ToString(), bar.labelEmergyAmount!.text);
        bar.Amount = 42;
        Assert.Equal("42", bar.labelItemAmount.text);
        // The bar was put on the layer by hand and not opened as a panel, so the test has to
        // dispose of it.
        bar.Dispose();
    }

    [Fact]
    public void The_shells_open_with_their_names_and_layers()
    {
        using var p = new ProgressGame();
        var splash = p.Open<PanelSplash>();
        Assert.Equal(("新主界面", PANEL_STYLE.FULL), (splash.PANEL_NAME, splash.panelStyle));
        var white = p.Open<PanelWarpWithWhite>();
        var clear = p.Open<PanelWarpWithoutAnim>();
        Assert.All(new PanelBase[] { white, clear }, s => Assert.Equal(("无效界面", PANEL_LAYER.UI), (s.PANEL_NAME, s.panelLayer)));
        var uv = p.Open<DebugMeshUvPicker>();
        Assert.Equal(("debugbase", PANEL_LAYER.TOP), (uv.PANEL_NAME, uv.panelLayer));
        Assert.Empty(p.Game.Errors);
    }

    [Fact]
    public void The_test_entry_waits_then_reports_a_missing_model()
    {
        using var p = new ProgressGame();
        var go = new GameObject("test entry");
        var entry = go.AddComponent<MainTest>();
        // Only MainTest was added, so finding the marker on the same object shows that it came
        // along with that component.
        Assert.NotNull(go.GetComponent<ScriptBridgeMarker>());
        entry.StartGame();
        // No time-out may be logged in the first 2.5 s. The failure must then follow within 3 s
        // more, which places it between about 2.5 and 5.5 s after the start.
        p.Game.RunSeconds(2.5f);
        Assert.False(p.Game.Logged("---> time out"));
        Assert.True(p.Game.RunUntil(() => p.Game.Logged("loaded fail"), 3));
        Assert.True(p.Game.LogIndex("---> time out") < p.Game.LogIndex("loaded fail"));
    }
}
