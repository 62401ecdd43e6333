/*
 * Drives mgrSound against a SilentAudioBackend that records plays and stops instead of making
 * sound. The constructor resets the static services, swaps in an empty save record, loads the real
 * tables and adds the mgrSound component; Dispose puts the record back. Tests then call the static
 * mgrSound methods and read the backend's records for the effect source and the music source. They
 * cover the saved switches, loading, failed files and the gap between throttled effects.
 */
using Game;
using Platform;
using Platform.Diagnostics;
using Platform.Files;

namespace Game.Tests.Frame;

/// <summary>The sound service on the headless host: the real sound table and files, the silent backend's records.</summary>
[Collection(StaticStateCollection.Name)]
public class SoundTests : IDisposable
{
    private readonly FrameHarness h = new();
    private readonly SilentAudioBackend audio = new();
    /// <summary>
    /// Captured by a field initializer, so it runs before the constructor body replaces the static
    /// record. Dispose hands the same reference back.
    /// </summary>
    private readonly Dictionary<string, string>? savedRecord = FileRecord.record;

    public SoundTests()
    {
        Audio.Backend = audio;
        AssetBundleManager.ResetState();
        ResLoader.ResetState();
        mgrSound.ResetState();
        FileRecord.record = new Dictionary<string, string>();
        // loadDocument returns null on success. The tables must be in place before a test plays
        // anything by id.
        Assert.Null(CfgLoader.loadDocument(File.ReadAllText(AssetRoot.Resolve("Assets/Game/cfg/allCfgDb.json"))));
        // Adding the component comes last, once backend, record and tables are ready. Effects and
        // Music depend on the sources it provides.
        new GameObject("Main").AddComponent<mgrSound>();
    }

    public void Dispose()
    {
        FileRecord.record = savedRecord;
        mgrSound.ResetState();
        ResLoader.ResetState();
        h.Dispose();
    }

    /// <summary>
    /// Evaluated afresh at each access, so it shows the records made up to that moment.
    /// </summary>
    private IReadOnlyList<AudioRecord> Effects => audio.RecordsOf(mgrSound.SoundSource!);
    private IReadOnlyList<AudioRecord> Music => audio.RecordsOf(mgrSound.MusicSource!);

    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("true", false)]
    public void A_saved_switch_reads_on_only_when_missing_empty_or_one(string? saved, bool on)
    {
        // For null the keys stay absent, which tests the missing entry rather than a stored null.
        if (saved != null)
        {
            FileRecord.record!["music"] = saved;
            FileRecord.record!["sound"] = saved;
        }
        Assert.Equal(on, mgrSound.musicEnabled);
        Assert.Equal(on, mgrSound.soundEnabled);
    }

    [Fact]
    public void Switches_are_stored_as_one_or_zero()
    {
        mgrSound.soundEnabled = false;
        mgrSound.musicEnabled = false;
        Assert.Equal("0", FileRecord.getData("sound"));
        Assert.Equal("0", FileRecord.getData("music"));
        mgrSound.soundEnabled = true;
        Assert.Equal("1", FileRecord.getData("sound"));
        // Volume follows the switch: 1 when on, and 0 when off.
        Assert.Equal(1f, mgrSound.soundVolume);
    }

    [Fact]
    public void Effects_by_table_id_play_their_file_once_each_and_overlap()
    {
        mgrSound.playSoundById("10001");
        mgrSound.playSoundById("10001");
        mgrSound.playSoundById("no such id");
        h.Frames(1);
        // Two records for three requests: the repeated id plays again, and the unknown id is
        // passed over without a record.
        Assert.Equal(new[] { ("oneshot", "sfx_click"), ("oneshot", "sfx_click") }, Effects.Select(r => (r.Action, r.Clip)));
        Assert.All(Effects, r => Assert.Equal(1f, r.Volume));
    }

    [Fact]
    public void Music_switched_off_waits_and_starts_looping_when_switched_on()
    {
        mgrSound.musicEnabled = false;
        mgrSound.playMusicById("1");
        h.Frames(2);
        // The request leaves no record while music is off, yet it is remembered, because switching
        // on below starts it without a second playMusicById.
        Assert.Empty(Music);
        mgrSound.musicEnabled = true;
        h.Frames(1);
        Assert.Equal(("play", "music_main"), (Music[^1].Action, Music[^1].Clip));
        Assert.True(mgrSound.MusicSource!.Loop);
        // The source's game object carries the file name with its extension, while the clip's name
        // has none.
        Assert.Equal("music_main.wav", mgrSound.MusicSource.GameObject.Name);
    }

    [Fact]
    public void Music_off_and_on_restarts_the_same_clip_without_loading_it_again()
    {
        mgrSound.playMusicById("1");
        var clip = mgrSound.MusicSource!.Clip;
        Assert.NotNull(clip);
        mgrSound.musicEnabled = false;
        mgrSound.musicEnabled = true;
        // Same compares references, so a reloaded clip with equal content would fail here.
        Assert.Same(clip, mgrSound.MusicSource.Clip);
        Assert.Equal(new[] { "play", "stop", "play" }, Music.Select(r => r.Action));
    }

    [Fact]
    public void A_music_file_that_does_not_load_is_logged_and_the_playing_music_goes_on()
    {
        mgrSound.playMusic("music_main.wav", true);
        // The failed load must not touch the source: the clip set by the first call stays and
        // keeps playing.
        mgrSound.playMusic("no_such_music.wav", true);
        Assert.True(h.Logged(LogLevel.Warning, "load sound error:no_such_music.wav"));
        Assert.Equal("music_main", mgrSound.MusicSource!.Clip!.Name);
        Assert.True(mgrSound.MusicSource.IsPlaying);
    }

    [Fact]
    public void A_missing_effect_is_remembered_and_not_requested_again()
    {
        mgrSound.playSound("no_such_effect.wav");
        mgrSound.playSound("no_such_effect.wav");
        // Two requests but one log line: the second is dropped before it reaches the loader.
        Assert.Single(h.Logs.Lines, l => l.Message.Contains("no_such_effect.wav", StringComparison.Ordinal));
        Assert.Empty(audio.All);
    }

    [Fact]
    public void An_effect_asked_for_while_sound_is_off_is_neither_loaded_nor_played()
    {
        mgrSound.soundEnabled = false;
        mgrSound.playSoundById("10002");
        // The cache is checked as well as the records, since a clip could be loaded and then
        // merely not played.
        Assert.False(ResLoader.isCached<AudioClip>("Assets/Game/sound/sfx_tap.wav"));
        Assert.Empty(Effects);
        Assert.Equal(0f, mgrSound.soundVolume);
    }

    [Fact]
    public void A_throttled_effect_plays_again_only_after_its_gap()
    {
        var plays = new List<long>();
        void At(int frame)
        {
            // Takes an absolute frame number and runs only the difference from the current count,
            // so calls must come in rising order.
            h.Frames(frame - (int)Time.FrameCount);
            mgrSound.playSoundIfTimeout("sfx_coin.wav", 0.5f);
        }
        At(60);   // 1.0 s
        At(72);   // 1.2 s
        At(91);   // just past 1.5 s
        // At 60 frames a second the gap is 30 frames. Frame 72 is 12 after the play at 60 and is
        // refused; 91 is 31 after it and plays. A refused request does not restart the gap, or 91,
        // only 19 after 72, would be refused too.
        Assert.Equal(new long[] { 60, 91 }, Effects.Select(r => r.Frame));
    }

    [Fact]
    public void Every_sound_the_table_names_loads_as_a_clip()
    {
        foreach (var row in db.get_sound_db_map()!.Values)
        {
            // Declared inside the loop so that a failed load leaves null instead of the previous
            // row's clip. The assertion needs the callback to come before loadRes returns.
            AudioClip? clip = null;
            ResLoader.loadRes<AudioClip>("Assets/Game/sound/" + row.fileName, c => clip = c);
            Assert.True(clip != null, row.fileName);
            Assert.True(clip!.Length > 0, row.fileName);
        }
    }
}
