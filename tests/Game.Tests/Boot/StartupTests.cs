/*
 * Boots the whole game through a GameHarness and checks what start-up leaves behind in logs,
 * recorded events, loading priority, caches and the root component. Each test builds its own
 * harness and disposes it on exit, and the shared xUnit collection keeps the class from running in
 * parallel with others that use the same static state, such as Main.Inst, Screen and Application.
 * Tests that read Events pass the ids to Record before they run the game. Times come from frame
 * numbers divided by 60.
 */
using Game.Tests.Frame;
using Platform;

namespace Game.Tests.Boot;

[Collection(StaticStateCollection.Name)]
public sealed class StartupTests
{
    [Fact]
    public void Cold_start_runs_the_sixteen_steps_in_order_and_opens_the_main_screen()
    {
        using var game = new GameHarness();
        game.Record("RES_LOAD_START", "RES_LOAD_PROGRESS", "RES_LOAD_END", "WAIT_LOADING_CLOSE", "MSG_OPEN_PANEL");
        Assert.True(game.RunUntilMainScreen(), "the main screen did not open");

        string[] order = { "--------------startLater", "------------------ startGame ------------------", "--------------enterScene",
            "mgrScene startRun.", "mgrScene 开始加载.", "mgrScene 加载完成.True" };
        // Presence is checked before order, because sorted positions alone prove too little: { -1,
        // 4, 9 } is in order although its first line is missing.
        var at = order.Select(game.LogIndex).ToArray();
        Assert.All(at, i => Assert.True(i >= 0));
        Assert.Equal(at.OrderBy(i => i), at);

        // Distinct keeps the first occurrence of each id, so the comparison checks the order in
        // which the ids first appear, however often progress repeats. MSG_OPEN_PANEL is filtered
        // out here and checked by its data below.
        var ids = game.Events.Select(e => e.id).Where(id => id != "MSG_OPEN_PANEL").Distinct().ToArray();
        Assert.Equal(new[] { "RES_LOAD_START", "RES_LOAD_PROGRESS", "RES_LOAD_END", "WAIT_LOADING_CLOSE" }, ids);
        var progress = game.DataOf("RES_LOAD_PROGRESS").Cast<float>().ToArray();
        // Sixteen steps give seventeen values, 0/16 up to 16/16. Sixteenths are exact in a float,
        // so no tolerance is needed.
        Assert.Equal(Enumerable.Range(0, 17).Select(k => k / 16f), progress);
        Assert.Equal(new object?[] { 1 }, game.DataOf("RES_LOAD_END"));
        Assert.Contains("ui://main/PanelGame", game.DataOf("MSG_OPEN_PANEL"));
        Assert.Null(game.Panel<PanelLoading>());
        Assert.Empty(game.Errors);
        Assert.False(game.Logged("reported failure"));
    }

    [Fact]
    public void Each_step_starts_at_least_0_016_s_after_the_one_before()
    {
        using var game = new GameHarness();
        game.Record("RES_LOAD_PROGRESS");
        Assert.True(game.RunUntilMainScreen());
        var frames = game.Events.Select(e => e.frame).ToArray();
        // 0.016 s is 0.96 of a frame at 60 per second, so a gap of one frame (0.0167 s) passes and
        // two steps in the same frame fail.
        for (int i = 1; i < frames.Length; i++)
            Assert.True((frames[i] - frames[i - 1]) / 60f >= 0.016f, "step " + i + " started " + (frames[i] - frames[i - 1]) + " frames after the one before");
    }

    [Fact]
    public void Loading_has_priority_from_the_first_frame_until_the_main_screen_is_open_but_not_while_waiting_for_the_tap()
    {
        using var game = new GameHarness();
        var seen = new List<(bool loadingShown, LoadingPriority priority)>();
        // The shipped channel's age notice makes the loading screen wait for a tap once loading has ended.
        Assert.True(game.RunUntil(() =>
        {
            seen.Add((game.Panel<PanelLoading>() != null, Application.BackgroundLoadingPriority));
            return game.Panel<PanelLoading>() is { labelClickTip.visible: true };
        }, 30));
        // Proves that the loading screen was up during the sampling, which the priority check
        // below does not show by itself.
        Assert.Contains(seen, s => s.loadingShown);
        // The first sample and the last, in which the tap prompt is already visible, are left out;
        // all those between must be High.
        Assert.All(seen.Skip(1).SkipLast(1), s => Assert.Equal(LoadingPriority.High, s.priority));
        // Nothing loads while the player reads: the frames keep the display rate.
        game.RunSeconds(1);
        Assert.Equal(LoadingPriority.Normal, Application.BackgroundLoadingPriority);
        game.Tap("cc_labelClickTip");
        Assert.Equal(LoadingPriority.High, Application.BackgroundLoadingPriority);
        seen.Clear();
        Assert.True(game.RunUntil(() =>
        {
            bool open = game.Panel<PanelGame>() is { isLoaded: true };
            // The sample that finds the main screen loaded is not recorded, since the priority is
            // expected to be Normal again by then.
            if (!open) seen.Add((false, Application.BackgroundLoadingPriority));
            return open;
        }, 10));
        Assert.All(seen, s => Assert.Equal(LoadingPriority.High, s.priority));
        Assert.Equal(LoadingPriority.Normal, Application.BackgroundLoadingPriority);
    }

    [Fact]
    public void The_game_starts_0_6_s_after_the_manifest_when_the_device_is_upright_from_the_start()
    {
        using var game = new GameHarness();
        Assert.True(game.RunUntil(() => game.Logged("------------------ startGame"), 5));
        long manifest = game.Logs.Lines.First(l => l.Message.StartsWith("time:", StringComparison.Ordinal)).Frame;
        long start = game.Logs.Lines.First(l => l.Message.Contains("------------------ startGame", StringComparison.Ordinal)).Frame;
        // 0.6 s is 36 frames, and the range leaves room for about two more.
        Assert.InRange((start - manifest) / 60f, 0.6f, 0.6f + 2 / 60f);
    }

    [Fact]
    public void A_landscape_start_waits_for_portrait_and_starts_once()
    {
        // The orientation is set through beforeBoot so that start-up meets landscape from its
        // beginning.
        using var game = new GameHarness(beforeBoot: () => Screen.Orientation = ScreenOrientation.LandscapeLeft);
        // Two seconds is well beyond the 0.6 s an upright start needs after the manifest, so a
        // missing startLater line means waiting, not slowness.
        game.RunSeconds(2);
        Assert.False(game.Logged("--------------startLater"));
        Screen.Orientation = ScreenOrientation.Portrait;
        Assert.True(game.RunUntilMainScreen());
        // Single fails on no match as well as on two, so it covers both a start that never came
        // and a repeated one.
        Assert.Single(game.Logs.Lines, l => l.Message.Contains("------------------ startGame", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_root_component_does_not_start_again()
    {
        using var game = new GameHarness();
        Assert.True(game.RunUntilMainScreen());
        var first = Main.Inst;
        new GameObject("Main2").AddComponent<Main>();
        // Gives the second component a second of frames in which a repeated start would show up in
        // the log.
        game.RunSeconds(1);
        Assert.Same(first, Main.Inst);
        Assert.Single(game.Logs.Lines, l => l.Message.Contains("--------------enterScene", StringComparison.Ordinal));
    }

    [Fact]
    public void The_six_templates_are_cached_by_the_end_of_start_up_and_the_units_are_the_battle_s_own()
    {
        using var game = new GameHarness();
        Assert.True(game.RunUntilMainScreen());
        foreach (var key in SceneSplash.TEMPLATE_KEYS) Assert.True(ResLoader.isCached<GameObject>(key), key);
        var player = ResLoader.getCache<GameObject>("Assets/Game/res/prefab/npc/player01")!;
        Assert.NotNull(player.GetComponent<NpcScript>());
    }

    [Fact]
    public void After_the_scene_is_entered_late_atlas_requests_go_to_the_resource_loader()
    {
        using var game = new GameHarness();
        Assert.True(game.RunUntilMainScreen());
        Assert.Null(Platform.Ui.SpriteAtlasManager.GetAtlas("no_such_atlas"));
        // A null atlas alone would look the same with no handler attached; the two log checks tell
        // a failed load from an unanswered request.
        Assert.True(game.Logged("sprite atlas no_such_atlas could not be loaded"));
        Assert.False(game.Logged("nothing answers atlas requests"));
    }
}
