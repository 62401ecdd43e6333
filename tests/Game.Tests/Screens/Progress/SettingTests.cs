/*
 * Plays PanelSetting by taps in a booted game and checks what they leave behind: the controller
 * page, the value in FileRecord, a tip, a log line or the debug menu. Each test boots its own
 * ProgressGame and opens the screen through it. The flags in db.cop_db and the
 * mgrDebug.openDebugMain delegate are static, so a test that needs them sets them before it opens
 * the screen.
 */
using Game.Tests.Frame;
using Platform;

namespace Game.Tests.Screens.Progress;

/// <summary>The settings screen played by taps: switches that persist, the redeem code and the hidden debug way in.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class SettingTests
{
    [Theory]
    [InlineData("cc_buttonSwitchMusic", "music")]
    [InlineData("cc_buttonSwitchEffect", "sound")]
    [InlineData("cc_buttonSwithchVideo", "RECORD_VIDEO_KEY")]
    public void A_switch_flips_through_its_service_and_survives_a_restart(string node, string key)
    {
        using var p = new ProgressGame();
        db.cop_db.isSupportRecordShare = true;
        var screen = p.Open<PanelSetting>();
        var ctrl = (screen.resNode!.findChild(node) as Platform.Ui.GComponent)!.GetController("state")!;
        int shown = ctrl.selectedIndex;
        p.Game.Tap(node);
        p.Game.RunSeconds(0.2f);
        string stored = FileRecord.getData(key)!;
        // Page 0 is the on state: a switch shown at 0 is turned off by the tap, so 0 is stored and
        // page 1 shown; from page 1 it stores 1 and goes to page 0.
        Assert.Equal(shown == 0 ? "0" : "1", stored);
        Assert.Equal(1 - shown, ctrl.selectedIndex);

        p.Restart();
        db.cop_db.isSupportRecordShare = true;
        Assert.Equal(stored, FileRecord.getData(key));
        var again = p.Open<PanelSetting>();
        var ctrl2 = (again.resNode!.findChild(node) as Platform.Ui.GComponent)!.GetController("state")!;
        Assert.Equal(1 - shown, ctrl2.selectedIndex);
    }

    [Fact]
    public void The_vibration_row_is_shown_and_the_first_refresh_lets_the_players_switch_decide()
    {
        using var p = new ProgressGame();
        db.cop_db.isSupportVibrate = false;
        mgrGame.setVibrateEnable(true);
        var screen = p.Open<PanelSetting>();
        Assert.Equal(0, screen.showShockCopCtrl!.selectedIndex);
        // The switch was read before the flag turned on: this opening still shows it off.
        Assert.Equal(1, screen.vibrateCtrl!.selectedIndex);
        Assert.True(db.cop_db.isSupportVibrate);
        // The music switch is tapped just to make the screen refresh; the vibration setting is
        // untouched and now shows as on, page 0.
        p.Game.Tap("cc_buttonSwitchMusic");
        p.Game.RunSeconds(0.2f);
        Assert.Equal(0, screen.vibrateCtrl.selectedIndex);
        Assert.True(mgrGame.getVibrateEnable());
    }

    /// <summary>
    /// An empty field is answered with a tip. Otherwise the spaces stay: the last case must be
    /// logged with its two leading, one inner and one trailing space.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("GIFT2026", true)]
    [InlineData("  GIFT 2026 ", true)]
    public void The_typed_redeem_code_goes_out_as_typed(string typed, bool sent)
    {
        using var p = new ProgressGame();
        p.Game.Record("UI_SHOW_TIP");
        p.Open<PanelSetting>();
        // Focuses the field, without which the typed characters would not land in it.
        p.Game.Tap("cc_editExchange");
        Input.AddChars(typed);
        p.Game.RunSeconds(0.1f);
        p.Game.Tap("cc_buttonExchange");
        p.Game.RunSeconds(0.2f);
        if (sent) Assert.Contains(p.Game.Logs.Lines, l => l.Message == "请求验证码:" + typed);
        else Assert.Contains("请输入兑换码!", p.Game.DataOf("UI_SHOW_TIP"));
    }

    [Theory]
    [InlineData("cc_buttonSwitchMusic", false)]
    [InlineData("cc_buttonSwitchEffect", false)]
    [InlineData("cc_buttonSwithchVideo", false)]
    [InlineData("cc_buttonAdvanceSetting", false)]
    [InlineData("cc_buttonSwitchShock", true)]
    [InlineData("cc_buttonExchange", true)]
    [InlineData("cc_buttonClose", false)]
    public void Only_the_vibration_and_exchange_handlers_log_their_names(string node, bool logged)
    {
        using var p = new ProgressGame();
        db.cop_db.isSupportRecordShare = true;
        db.cop_db.b_advanced_setting = 1;
        p.Open<PanelSetting>();
        p.Game.Tap(node);
        p.Game.RunSeconds(0.2f);
        // node[3..] cuts the cc_ prefix, so cc_buttonExchange is looked up as
        // on_click_buttonExchange.
        Assert.Equal(logged, p.Game.Logged("---> on_click_" + node[3..]));
    }

    [Fact]
    public void Twenty_taps_in_one_opening_reach_the_debug_menu()
    {
        using var p = new ProgressGame();
        int opened = 0;
        mgrDebug.openDebugMain = () => opened++;
        var first = p.Open<PanelSetting>();
        // One short of the limit, then the screen is closed. The next opening's first tap is the
        // twentieth overall but opens nothing, since the count starts again with the new opening;
        // 19 more make twenty there.
        for (int i = 0; i < 19; i++) p.Game.Tap("cc_debugNode");
        p.Game.Tap("cc_buttonClose");
        Assert.True(p.Game.RunUntil(() => first.isDisposed));
        var second = p.Open<PanelSetting>();
        p.Game.Tap("cc_debugNode");
        Assert.Equal(0, opened);
        for (int i = 0; i < 19; i++) p.Game.Tap("cc_debugNode");
        Assert.Equal(1, opened);
        Assert.True(p.Game.RunUntil(() => second.isDisposed));
        // The delegate is static and would carry this test's counter into later ones.
        mgrDebug.openDebugMain = null;
    }

    [Fact]
    public void Twenty_taps_open_the_debug_menu_and_close_the_settings()
    {
        using var p = new ProgressGame();
        Assert.True(p.Game.DismissSignPopUp());
        var screen = p.Open<PanelSetting>();
        // The delegate is not replaced in this test, so the real DebugMain has to open.
        for (int i = 0; i < PanelSetting.DEBUG_TAPS; i++) p.Game.Tap("cc_debugNode");
        Assert.True(p.Game.RunUntil(() => p.Game.Panel<DebugMain>() is { isLoaded: true }, 3));
        Assert.True(p.Game.RunUntil(() => screen.isDisposed, 2));
    }
}
