/*
 * Checks the native-banner button that screens show over the banner strip: when it is visible,
 * what a tap reports, and where it docks. The first test switches the banner on in the static ad
 * configuration, opens a banner panel and a screen, covers and uncovers the screen, then taps the
 * button and reads the commands sent to the host bridge. The others check that a screen without
 * the button drops its watcher, and that the button moves down in a taller window.
 */
using Game.Tests.Boot;
using Game.Tests.Frame;
using Platform.Files;

namespace Game.Tests.Screens;

/// <summary>The native-banner button of a screen: one watcher and one click handler however often focus moves.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class BannerButtonTests
{
    private sealed class BannerScreen : TestPanel
    {
        /// <summary>
        /// The name ends in PanelGame, the key whose ad row the first test switches on.
        /// </summary>
        public override string getSourceName() => "ui://dirtest/PanelGame";

        public override string[][]? getExportNodeNames() => null;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void One_tap_on_the_banner_button_reports_one_ad_click_after_any_number_of_focus_changes(int coverings)
    {
        // Keeps the references to the static configuration arrays. The test assigns new arrays
        // instead of writing into these, so restoring the references in the finally block is
        // enough.
        var cop = (db.cop_db.ad_banner_switchs, db.cop_db.ad_banner_ratios, db.cop_db.ad_banner_go_switchs);
        var host = new SilentHostBridge();
        using var bind = host.Bind();
        using var h = new ScreenHarness();
        try
        {
            Assert.Null(CfgLoader.loadDocument(File.ReadAllText(AssetRoot.Resolve(CfgLoader.CFG_KEY))));
            int index = db.get_ad_banner_int_ui_db("PanelGame")!.index;
            db.cop_db.ad_banner_switchs = new[] { index };
            db.cop_db.ad_banner_ratios = new int[82];
            // Only this slot of the new array is set; the other 81 ratios stay 0.
            db.cop_db.ad_banner_ratios[0] = 100;
            db.cop_db.ad_banner_go_switchs = new[] { index };
            var banner = Director.openPanel<FunctionLayerPanel>(null, null);
            // The hook hands this panel to the screens as the banner on show, which is why closing
            // it further down hides the button.
            PanelHooks.findLocalBanner = () => banner;

            var screen = Director.openPanel<BannerScreen>(null, null);
            h.Host.RunFrames(2);
            // The baseline is taken after two frames, once the screen has its own watcher running.
            // With four coverings the screen is covered and uncovered four times, and a watcher
            // left behind each time would raise the count.
            int timers = Platform.Ui.Timers.inst.count;
            for (int i = 0; i < coverings; i++)
            {
                var over = Director.openPanel<DialogB>(null, null);
                h.Host.RunFrames(2);
                over.close(true);
                h.Host.RunFrames(2);
            }
            Assert.True(screen.hasBannerWatcher);
            Assert.Equal(timers, Platform.Ui.Timers.inst.count); // no second watcher per focus change
            var button = screen.resNode!.GetChild("cc_buttonNativeBannerGo")!;
            Assert.True(button.visible);
            // Drops commands sent while opening and covering, so that the single match below can
            // come only from the tap.
            host.Commands.Clear();
            // Focus changes without a live ad service close the recorded banner; the click reports the one shown now.
            PanelBase.showingBannerAdvId = db.get_ad_banner_int_ui_db("PanelGame")!.bannerEventId;
            h.Host.Tap(GameHarness.CenterOf(button));
            Assert.Single(host.Commands, c => c.Contains("/c/clickNativeAdv", StringComparison.Ordinal));

            banner.close(true);
            h.Host.RunFrames(2);
            Assert.False(button.visible);
        }
        finally
        {
            (db.cop_db.ad_banner_switchs, db.cop_db.ad_banner_ratios, db.cop_db.ad_banner_go_switchs) = cop;
        }
    }

    [Fact]
    public void A_screen_without_a_banner_button_stops_watching()
    {
        using var h = new ScreenHarness();
        Assert.Null(CfgLoader.loadDocument(File.ReadAllText(AssetRoot.Resolve(CfgLoader.CFG_KEY))));
        var a = Director.openPanel<DialogA>(null, null);
        // The watcher is given a few frames to find that there is no button before it is expected
        // to be gone.
        h.Host.RunFrames(3);
        Assert.False(a.hasBannerWatcher);
    }

    public static TheoryData<string> BannerStripScreens => new()
    {
        nameof(PanelSetting), nameof(PanelResultSuc), nameof(PanelResultFail), nameof(PanelSkinShop), nameof(PanelFreeSkin),
    };

    /// <summary>On a window taller than the design the banner strip docks to the bottom; so does the button on it,
    /// whether its node is named "CC_LB_..." or "cc_LB_...".</summary>
    [Theory]
    [MemberData(nameof(BannerStripScreens))]
    public void The_banner_button_of_a_screen_docks_to_the_bottom_of_a_taller_window(string screen)
    {
        // The size has to be set before boot, so that the screens are laid out for it from the
        // start.
        using var game = new GameHarness(7, beforeBoot: () => Platform.Screen.SetSize(576, 1152));
        Assert.True(game.RunUntilMainScreen());
        // The last arm is a catch-all: a name added to BannerStripScreens without its own arm
        // would open PanelFreeSkin.
        PanelBase panel = screen switch
        {
            nameof(PanelSetting) => Director.openPanel<PanelSetting>(null, null),
            nameof(PanelResultSuc) => Director.openPanel<PanelResultSuc>(new PanelResultSucContext(), null),
            nameof(PanelResultFail) => Director.openPanel<PanelResultFail>(new PanelResultFailContext(), null),
            nameof(PanelSkinShop) => Director.openPanel<PanelSkinShop>(null, null),
            _ => Director.openPanel<PanelFreeSkin>(new PanelFreeSkinContext(), null),
        };
        Assert.True(game.RunUntil(() => panel.isLoaded, 3));
        game.RunSeconds(0.1f);
        var button = panel.resNode!.GetChild("cc_LB_buttonNativeBannerGo") ?? panel.resNode.GetChild("CC_LB_buttonNativeBannerGo");
        Assert.NotNull(button);
        // Checked before the position, because originY means something only once docking has
        // recorded it.
        Assert.True(button!.hasOriginPos, "the button was never docked");
        // The window is 1152 high against a design height of 1024. The expected shift is half of
        // the 128 difference.
        Assert.Equal(button.originY + 64, button.y, 3);
    }
}
