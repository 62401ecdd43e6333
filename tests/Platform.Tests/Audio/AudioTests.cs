/*
 * Plays sources against a SilentAudioBackend, which makes no sound but can record each action with
 * its clip, volume and frame. Clips last for their length in game time, so the tests run a counted
 * number of frames and then look at IsPlaying or at the records. Wav and Ogg write files with just
 * enough header for a length to be read, which the loading test puts under a temporary asset root.
 * Backend, asset root and log sinks are static, so the class runs in the engine collection.
 */
using System.Text;
using Platform.Diagnostics;
using Platform.Files;
using Platform.Hosting;

namespace Platform.Tests.Audio;

[Collection("engine")]
public class AudioTests
{
    /// <summary>
    /// Looked up at each use, so it follows the backend in place at that moment; the cast throws if
    /// that is another kind.
    /// </summary>
    private static SilentAudioBackend Silent => (SilentAudioBackend)Platform.Audio.Backend;

    private static AudioSource Source(string name, AudioClip clip, bool loop = false)
    {
        var s = new GameObject(name).AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        return s;
    }

    [Fact]
    public void ASilentBackendThatKeepsNoRecordsStillPlaysEachClipForItsLength()
    {
        using var host = new HeadlessHost();
        // IsPlaying must still turn false by itself, so the end of a clip cannot be worked out
        // from the records.
        var silent = new SilentAudioBackend(keepRecords: false);
        Platform.Audio.Backend = silent;
        var sfx = Source("sfx", AudioClip.Create("click", 0.2f));
        sfx.Play();
        Assert.True(sfx.IsPlaying);
        // Half a second, well past the 0.2 s clip.
        host.RunFrames(30);
        Assert.False(sfx.IsPlaying);
        sfx.PlayOneShot(AudioClip.Create("coin", 0.3f), 0.5f);
        Assert.Empty(silent.RecordsOf(sfx));
        Assert.Empty(silent.All);
    }

    [Fact]
    public void SilentBackendRecordsPlayPauseStopPerSource()
    {
        using var host = new HeadlessHost();
        var music = Source("music", AudioClip.Create("bgm", 30), loop: true);
        var sfx = Source("sfx", AudioClip.Create("click", 0.2f));
        music.Volume = 0.5f;
        music.Play();
        host.RunFrames(2);
        // The one-shot brings its own clip: the record below names coin, not the source's click.
        sfx.PlayOneShot(AudioClip.Create("coin", 0.3f), 0.5f);
        music.Pause();
        host.RunFrame();
        music.UnPause();
        music.Stop();
        // The frame is the number of frames run so far: play comes before the first, pause after
        // two, and resume and stop both after the third.
        Assert.Equal(new[] { ("play", "bgm", 0L), ("pause", "bgm", 2L), ("resume", "bgm", 3L), ("stop", "bgm", 3L) },
            Silent.RecordsOf(music).Select(r => (r.Action, r.Clip, r.Frame)));
        Assert.Equal(0.5f, Silent.RecordsOf(music)[0].Volume);
        var shot = Assert.Single(Silent.RecordsOf(sfx));
        Assert.Equal(("oneshot", "coin", 0.5f), (shot.Action, shot.Clip, shot.Volume));
    }

    [Fact]
    public void StoppingASourceThatOnlyPlayedOneShotsReachesTheBackend()
    {
        using var host = new HeadlessHost();
        var sfx = Source("sfx", AudioClip.Create("click", 0.2f));
        // Nothing has sounded yet, so this stop must leave no record.
        sfx.Stop();
        Assert.Empty(Silent.RecordsOf(sfx));
        sfx.PlayOneShot(AudioClip.Create("coin", 0.3f));
        sfx.Stop();
        sfx.Stop();
        // One stop for the one-shot that was sounding; a second stop has nothing left to end.
        Assert.Equal(new[] { "oneshot", "stop" }, Silent.RecordsOf(sfx).Select(r => r.Action));
    }

    [Fact]
    public void AClipSoundsForItsLengthInGameTimeUnlessLoopedOrPaused()
    {
        using var host = new HeadlessHost();
        var shortOne = Source("a", AudioClip.Create("hit", 0.5f));
        var looped = Source("b", AudioClip.Create("bgm", 0.5f), loop: true);
        var paused = Source("c", AudioClip.Create("voice", 0.5f));
        shortOne.Play();
        looped.Play();
        paused.Play();
        host.RunFrames(10);
        // The clip has used 10 of its 30 frames here.
        paused.Pause();
        host.RunFrames(30);
        Assert.False(shortOne.IsPlaying);
        Assert.True(looped.IsPlaying);
        // A paused source still counts as playing, although 40 frames have passed since it began.
        Assert.True(paused.IsPlaying);
        paused.UnPause();
        // 10 + 19 = 29 frames, just short of 0.5 s; the two after that make 31 and end the clip.
        host.RunFrames(19);
        Assert.True(paused.IsPlaying, "the pause does not eat into the clip");
        host.RunFrames(2);
        Assert.False(paused.IsPlaying);
    }

    [Fact]
    public void DisablingASourceStopsIt()
    {
        using var host = new HeadlessHost();
        var s = Source("a", AudioClip.Create("bgm", 10), loop: true);
        s.Play();
        s.GameObject.SetActive(false);
        Assert.False(s.IsPlaying);
        // Switching the object off must reach the backend too, or a looping sound would go on
        // there.
        Assert.Equal("stop", Silent.RecordsOf(s)[^1].Action);
    }

    /// <summary>
    /// A PCM file of silence. The length in seconds is dataBytes / (rate * channels * bits / 8):
    /// 22050 bytes at 22050 Hz, mono, 16 bits give 0.5 s. The size after RIFF counts everything
    /// behind the first 8 bytes, hence 36 + dataBytes.
    /// </summary>
    private static byte[] Wav(int rate, short channels, short bits, int dataBytes)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF")); w.Write(36 + dataBytes); w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt ")); w.Write(16); w.Write((short)1); w.Write(channels); w.Write(rate);
        w.Write(rate * channels * bits / 8); w.Write((short)(channels * bits / 8)); w.Write(bits);
        w.Write(Encoding.ASCII.GetBytes("data")); w.Write(dataBytes); w.Write(new byte[dataBytes]);
        return ms.ToArray();
    }

    /// <summary>
    /// Two pages without real audio: the first holds the Vorbis header with channels and rate, the
    /// last holds the sample position at the end of the stream. The length is that position divided
    /// by the rate, so 44100 * 3 samples at 44100 Hz give 3 s. The checksums are left at 0.
    /// </summary>
    private static byte[] Ogg(int rate, byte channels, long samples)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("OggS")); w.Write((byte)0); w.Write((byte)2); w.Write(0L); w.Write(1); w.Write(0); w.Write(0);
        w.Write((byte)1); w.Write((byte)30);
        w.Write((byte)1); w.Write(Encoding.ASCII.GetBytes("vorbis")); w.Write(0); w.Write(channels); w.Write(rate);
        w.Write(new byte[100]);
        w.Write(Encoding.ASCII.GetBytes("OggS")); w.Write((byte)0); w.Write((byte)4); w.Write(samples); w.Write(1); w.Write(2); w.Write(0);
        return ms.ToArray();
    }

    [Fact]
    public void ClipsByKeyReadTheirLengthFromTheHeaderAndBadOnesAreLogged()
    {
        var dir = Path.Combine(Path.GetTempPath(), "snd-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "Assets", "snd"));
        File.WriteAllBytes(Path.Combine(dir, "Assets", "snd", "coin.wav"), Wav(22050, 1, 16, 22050));
        File.WriteAllBytes(Path.Combine(dir, "Assets", "snd", "bgm.ogg"), Ogg(44100, 2, 44100 * 3));
        File.WriteAllText(Path.Combine(dir, "Assets", "snd", "broken.wav"), "not a sound");
        var old = AssetRoot.Path;
        AssetRoot.Path = dir;
        var sink = new MemorySink();
        Log.AddSink(sink);
        try
        {
            using var host = new HeadlessHost();
            // A key may leave out the extension, as here, or carry it, as for bgm below.
            var coin = Resources.Load<AudioClip>("Assets/snd/coin")!;
            Assert.Equal(("coin", 0.5f, 22050, 1), (coin.Name, coin.Length, coin.Frequency, coin.Channels));
            var bgm = AudioClip.Load("Assets/snd/bgm.ogg")!;
            Assert.Equal((3f, 44100, 2), (bgm.Length, bgm.Frequency, bgm.Channels));
            // An unreadable file and a missing one both give null, but each has its own message in
            // the log.
            Assert.Null(AudioClip.Load("Assets/snd/broken"));
            Assert.Null(AudioClip.Load("Assets/snd/none"));
            Assert.True(sink.Contains("sound Assets/snd/broken cannot be read"));
            Assert.True(sink.Contains("missing sound: Assets/snd/none"));
            var s = new GameObject("x").AddComponent<AudioSource>();
            // Playing without a clip is allowed: neither call throws and the source stays silent.
            s.Clip = null;
            s.Play();
            s.PlayOneShot(null);
            Assert.False(s.IsPlaying);
        }
        finally
        {
            Log.RemoveSink(sink);
            // Put back before the folder goes, so later tests do not look for assets in a deleted
            // place.
            AssetRoot.Path = old;
            Directory.Delete(dir, true);
        }
    }
}
