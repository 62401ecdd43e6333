/*
 * Boots the whole game through GameHarness and checks asset loading, music and queued events from
 * the main screen on. Settings that start-up reads, such as the download address and the audio
 * backend, are put in place by the beforeBoot hook, because they must be set before the boot
 * begins. The tests touch static state, so they share one collection and do not run in parallel
 * with each other.
 */
using Game.Tests.Boot;
using Platform;
using Platform.Ui;

namespace Game.Tests.Frame;

/// <summary>The frame services inside the real game booted on the headless host.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class FrameBootTests
{
    [Fact]
    public void A_fresh_machine_with_no_server_boots_from_the_bundles_built_with_the_game()
    {
        // The address is static and would leak into later tests. The harness is disposed at the
        // end of the try block, so the old value comes back after the game has stopped.
        var previousUrl = build_config.url_path;
        try
        {
            // Nothing listens on the discard port: any download would fail the start-up.
            using var game = new GameHarness(beforeBoot: () => build_config.url_path = "http://127.0.0.1:9/none/");
            Assert.True(game.RunUntilMainScreen(), "the main screen did not open");
            Assert.True(AssetBundleManager.HasManifest);
            Assert.True(AssetBundleManager.IsAssetBundleDownloaded(AssetBundleManager.appendMd5ToBundle("assets_game_cfg")));
            Assert.Equal(0, AssetBundleManager.DownloadsInFlight);
            Assert.False(game.Logged("Failed downloading bundle"));
            // Nothing was downloaded into the data directory: the shipped copies served every asset.
            Assert.DoesNotContain(Directory.GetFiles(game.Host.DataDir), f => Path.GetFileName(f).StartsWith("assets_", StringComparison.Ordinal));
            Assert.NotNull(UIPackage.GetByName("base"));
        }
        finally
        {
            build_config.url_path = previousUrl;
        }
    }

    [Fact]
    public void The_main_music_out_of_its_bundle_loops_and_turning_music_off_and_on_restarts_it()
    {
        var audio = new SilentAudioBackend();
        using var game = new GameHarness(beforeBoot: () => Audio.Backend = audio);
        Assert.True(game.RunUntilMainScreen());
        // As the main screen does once it has loaded.
        mgrSound.playMusicById("1");
        // The clip need not be there when playMusicById returns, so frames run until the source
        // has one.
        Assert.True(game.RunUntil(() => mgrSound.MusicSource?.Clip != null, 3));
        Assert.Equal("music_main", mgrSound.MusicSource!.Clip!.Name);
        Assert.True(mgrSound.MusicSource.Loop);
        mgrSound.musicEnabled = false;
        mgrSound.musicEnabled = true;
        var actions = audio.RecordsOf(mgrSound.MusicSource).Select(r => r.Action).ToArray();
        // Compares the last two records, so whatever was played before the toggle does not matter.
        // Off must give the stop and on the play, in that order.
        Assert.Equal(new[] { "stop", "play" }, actions[^2..]);
        Assert.Equal("1", FileRecord.getData("music"));
    }

    [Fact]
    public void Queued_events_raised_in_the_game_wait_for_the_next_frame_pump()
    {
        using var game = new GameHarness();
        Assert.True(game.RunUntilMainScreen());
        game.Record("FRAME_TEST_EVENT");
        JxEventDispatcher.DispatchEvent("FRAME_TEST_EVENT", 7);
        Assert.Empty(game.Events);
        // Read after the dispatch and before the next frame, so an event stamped raisedAt + 1
        // proves that the following frame delivered it and not the dispatch call.
        long raisedAt = Time.FrameCount;
        game.Host.RunFrame();
        Assert.Equal(new[] { ("FRAME_TEST_EVENT", (object?)7, raisedAt + 1) }, game.Events.ToArray());
    }
}
