using Game.Tests.Frame;
using Platform;
using Platform.Diagnostics;

namespace Game.Tests.Boot;

/// <summary>Start-up when the outside world fails it: no host answer, broken tables, an unwritable save folder.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class StartupFaultTests
{
    [Fact]
    public void A_host_that_never_answers_times_out_both_waits_and_the_game_runs_on_the_built_in_parameters()
    {
        var host = new SilentHostBridge();
        using var bind = host.Bind();
        // Real time stands still in a fast headless run; here it follows game time so the limits pass.
        using var game = new GameHarness(beforeBoot: () => Clock.MonotonicSource = () => Time.UnscaledTime);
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
        Assert.Contains(host.Commands, c => c.Contains("/c/setVersion", StringComparison.Ordinal));
        int at = game.LogIndex("no channel information");
        Assert.True(game.LogIndex("mgrScene 加载完成.True") > at);
    }

    [Fact]
    public void An_unwritable_save_folder_stops_start_up_with_the_error_on_the_loading_screen()
    {
        var host = new SilentHostBridge { refuseWrites = true };
        using var bind = host.Bind();
        using var game = new GameHarness(beforeBoot: () => Clock.MonotonicSource = () => Time.UnscaledTime);
        game.RunSeconds(15);
        AssertStoppedWithError(game, "存档目录无法写入");
    }

    [Fact]
    public void A_configuration_that_cannot_be_loaded_stops_start_up_with_the_error_on_the_loading_screen()
    {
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
