/*
 * Boots the game through GameHarness and checks what stands between start-up and the main screen:
 * the event that opens it, the privacy tip and the age notice. The switches for the tip and the
 * notice are static fields of db.cop_db that outlive a harness, so each test that changes one puts
 * the old value back in a finally block.
 */
using Game.Tests.Frame;
using Platform;

namespace Game.Tests.Boot;

[Collection(StaticStateCollection.Name)]
public sealed class SplashSceneTests
{
    [Fact]
    public void Each_WAIT_LOADING_CLOSE_opens_one_more_main_screen()
    {
        using var game = new GameHarness();
        Assert.True(game.RunUntilMainScreen());
        // Start-up has already opened one PanelGame, so one more event must bring the UI layer to
        // exactly two.
        JxEventDispatcher.DispatchEventImm("WAIT_LOADING_CLOSE", null);
        game.RunSeconds(0.2f);
        Assert.Equal(2, Director.view_stack[PANEL_LAYER.UI].Count(p => p is PanelGame));
    }

    private sealed class TipPanel : Screens.TestPanel
    {
        public TipPanel() => panelLayer = PANEL_LAYER.TOP;
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("1", false)]
    public void The_privacy_tip_opens_on_the_top_layer_when_consent_is_missing_and_start_up_does_not_wait_for_the_answer(string? agreed, bool tipShown)
    {
        // Read before the harness boots, so the finally block restores the value the test found.
        var setting = db.cop_db.b_auto_alert_advanced_setting;
        try
        {
            using var game = new GameHarness(beforeBoot: () =>
            {
                // The panel's package has to be registered before start-up calls the hook that
                // opens the panel.
                Platform.Ui.UIPackage.AddPackage(System.Text.Encoding.UTF8.GetBytes(Screens.ScreenHarness.Package), "Assets/Game/fgui/dirtest/dirtest");
                // The answer callback goes to the panel and the test never answers it, so reaching
                // the main screen shows that start-up did not wait.
                PanelHooks.openPrivacyTip = cb => Director.openPanel<TipPanel>(null, cb);
            });
            db.cop_db.b_auto_alert_advanced_setting = 1;
            Assert.True(game.RunUntil(() => db.isLoaded, 5)); // the save record is read by then
            if (agreed != null) FileRecord.setData("bAgree", agreed);
            Assert.True(game.RunUntilMainScreen());
            Assert.Equal(tipShown, Director.findPanel<TipPanel>(PANEL_LAYER.TOP) != null);
        }
        finally
        {
            db.cop_db.b_auto_alert_advanced_setting = setting;
        }
    }

    [Fact]
    public void With_the_age_notice_the_loading_screen_waits_for_a_tap()
    {
        var host = new SilentHostBridge();
        using var bind = host.Bind();
        var age = db.cop_db.isShowAgeLevelInfo;
        try
        {
            using var game = new GameHarness(beforeBoot: () =>
            {
                // The silent host never replies, so the limits on waiting for it must run on game
                // time to pass within the run.
                Clock.MonotonicSource = () => Time.UnscaledTime;
                db.cop_db.isShowAgeLevelInfo = true;
            });
            Assert.True(game.RunUntil(() => game.Logged("mgrScene 加载完成.True"), 40));
            // One more second after the scene has loaded gives the loading screen time to go on by
            // itself, which the checks below rule out.
            game.RunSeconds(1);
            var loading = game.Panel<PanelLoading>()!;
            Assert.True(loading.buttonAgeTip!.visible);
            Assert.True(loading.labelClickTip!.visible);
            Assert.Null(game.Panel<PanelGame>());
            // The player may read the notice first: its button opens it and lets nobody in.
            game.Tap("cc_buttonAgeTip");
            Assert.True(game.RunUntil(() => game.Panel<PanelAgeTip>() is { isLoaded: true }, 1));
            Assert.False(game.Logged("---> on_click_buttonAgeTip"));
            game.RunSeconds(0.5f);
            game.Tap("CC_buttonClose");
            Assert.True(game.RunUntil(() => game.Panel<PanelAgeTip>() == null, 1));
            Assert.Null(game.Panel<PanelGame>());
            Assert.False(loading.isDisposed);
            game.Tap("cc_labelClickTip");
            Assert.True(game.RunUntilMainScreen(2));
            Assert.True(loading.isDisposed);
        }
        finally
        {
            db.cop_db.isShowAgeLevelInfo = age;
        }
    }
}
