/*
 * Plays effects and music through two audio sources that are created when the component wakes and
 * held in static fields, so callers use static methods without the instance. An effect goes from
 * name to clip cache or loader, then to the overload that checks the switch and volume and fires a
 * one-shot. Music is loaded on request, and the name of the source's game object records which
 * clip it holds, which lets a resume replay it without loading. Both switches are read from the
 * save record at each use, and setting one also silences or restores its source.
 */
using Platform;
using Platform.Diagnostics;

namespace Game;

/// <summary>
/// Sound effects (played once each, overlapping, on one shared source) and the looping background music (on a
/// second source), by resource name under "Assets/Game/sound/" or by sound-table id. The music and sound
/// switches live in the save record under "music" and "sound".
/// </summary>
public sealed class mgrSound : Behaviour
{
    public const string RECORD_KEY_MUSIC = "music";
    public const string RECORD_KEY_SOUND = "sound";
    private const string SOUND_KEY_FORMAT = "Assets/Game/sound/{0}";
    /// <summary>
    /// Name of the music object until a first clip plays; resumeMusic compares that name with the
    /// last music asked for.
    /// </summary>
    private const string NO_MUSIC = "__none";

    private static AudioSource? soundAudioSource;
    private static AudioSource? musicAudioSource;
    /// <summary>
    /// Failed loads are kept as null entries, so a missing clip is requested once and then skipped
    /// until ResetState.
    /// </summary>
    private static readonly Dictionary<string, AudioClip?> clipCache = new(StringComparer.Ordinal);
    private static string? lastMusicName;
    /// <summary>
    /// For each sound name, the time from which playSoundIfTimeout lets it play again.
    /// </summary>
    private static readonly Dictionary<string, float> soundPlayTime = new(StringComparer.Ordinal);

    public static AudioSource? SoundSource => soundAudioSource;
    public static AudioSource? MusicSource => musicAudioSource;
    public static string? LastMusicName => lastMusicName;

    /// <summary>Forgets sources, clips and throttles (a fresh boot and tests).</summary>
    public static void ResetState()
    {
        soundAudioSource = null;
        musicAudioSource = null;
        clipCache.Clear();
        lastMusicName = null;
        soundPlayTime.Clear();
    }

    protected override void Awake()
    {
        soundAudioSource = CreateSource();
        musicAudioSource = CreateSource();
        musicAudioSource.GameObject.Name = NO_MUSIC;
    }

    /// <summary>
    /// The statics are cleared only if the sources hang under this object, so destroying an older
    /// component leaves a newer one's sources in place.
    /// </summary>
    protected override void OnDestroy()
    {
        if (soundAudioSource != null && soundAudioSource.GameObject.Transform.Parent == Transform) soundAudioSource = null;
        if (musicAudioSource != null && musicAudioSource.GameObject.Transform.Parent == Transform) musicAudioSource = null;
    }

    private AudioSource CreateSource()
    {
        var go = new GameObject("audio");
        go.Transform.SetParent(Transform, false);
        var src = go.AddComponent<AudioSource>();
        src.PlayOnAwake = false;
        return src;
    }

    // ---- switches ------------------------------------------------------------------------------

    private static bool ReadSwitch(string key)
    {
        var v = FileRecord.getData(key);
        // An absent or empty record counts as on, so a new save starts with sound; any stored
        // value but "1" is off.
        return string.IsNullOrEmpty(v) || v == "1";
    }

    public static bool musicEnabled
    {
        get => ReadSwitch(RECORD_KEY_MUSIC);
        set
        {
            // Stored before resuming, because resumeMusic may go through playMusic, which reads
            // the switch again.
            FileRecord.setData(RECORD_KEY_MUSIC, value ? "1" : "0");
            if (value) resumeMusic();
            else pauseMusic();
        }
    }

    public static bool soundEnabled
    {
        get => ReadSwitch(RECORD_KEY_SOUND);
        set
        {
            FileRecord.setData(RECORD_KEY_SOUND, value ? "1" : "0");
            if (value) resumeSound();
            else pauseSound();
        }
    }

    public static float soundVolume
    {
        get => soundAudioSource != null ? soundAudioSource.Volume : 1f;
        set
        {
            if (soundAudioSource != null) soundAudioSource.Volume = value;
        }
    }

    // ---- effects -------------------------------------------------------------------------------

    public static void playSound(string? soundName)
    {
        if (string.IsNullOrEmpty(soundName) || !soundEnabled) return;
        if (clipCache.TryGetValue(soundName, out var cached))
        {
            if (cached != null) playSound(cached);
            return;
        }
        // The clip is cached even if the switch went off during the load; the overload called next
        // checks the switch again.
        loadClip(soundName, clip =>
        {
            clipCache[soundName] = clip;
            if (clip != null) playSound(clip);
        });
    }

    public static void playSound(AudioClip? soundClip)
    {
        if (soundClip == null || !soundEnabled || soundVolume <= 0 || soundAudioSource == null) return;
        // The source's own volume is soundVolume; the one-shot adds no further scale.
        soundAudioSource.PlayOneShot(soundClip, 1f);
    }

    public static void playSoundById(string id)
    {
        var row = db.get_sound_db(id);
        if (row != null) playSound(row.fileName);
    }

    /// <summary>
    /// Plays a name at most once per deltaTime seconds. With 0.5, a play at 10.0 blocks calls until
    /// 10.5; one at 10.3 is dropped and does not extend the block.
    /// </summary>
    public static void playSoundIfTimeout(string soundName, float deltaTime)
    {
        if (!soundEnabled) return;
        float now = Time.TimeSinceStart;
        if (soundPlayTime.TryGetValue(soundName, out var until) && now < until) return;
        soundPlayTime[soundName] = now + deltaTime;
        playSound(soundName);
    }

    public static void pauseSound()
    {
        soundVolume = 0;
        soundAudioSource?.Stop();
    }

    /// <summary>
    /// The volume returns to 1, not to the value it had before the pause.
    /// </summary>
    public static void resumeSound() => soundVolume = 1;

    // ---- music ---------------------------------------------------------------------------------

    public static void playMusic(string? soundName, bool loop)
    {
        if (string.IsNullOrEmpty(soundName)) return;
        if (!musicEnabled)
        {
            // Remembered although nothing plays, so switching music on later starts this track.
            lastMusicName = soundName;
            return;
        }
        // Music clips are large and played one at a time: not kept in the effect cache.
        ResLoader.loadRes<AudioClip>(string.Format(SOUND_KEY_FORMAT, soundName), clip =>
        {
            if (clip == null)
            {
                Log.Warning("load sound error:" + soundName);
                return;
            }
            // The switch or the source may have changed while the clip was loading.
            if (!musicEnabled || musicAudioSource == null) return;
            musicAudioSource.Loop = loop;
            musicAudioSource.Clip = clip;
            musicAudioSource.Play();
            lastMusicName = soundName;
            musicAudioSource.GameObject.Name = soundName;
        });
    }

    /// <summary>Background music always loops.</summary>
    public static void playMusicById(string id, bool loop = true)
    {
        var row = db.get_sound_db(id);
        if (row != null) playMusic(row.fileName, true);
    }

    public static void pauseMusic() => musicAudioSource?.Stop();

    public static void resumeMusic()
    {
        if (string.IsNullOrEmpty(lastMusicName)) return;
        // The wanted clip is already on the source, so it is played without a load; otherwise
        // playMusic fetches it.
        if (musicAudioSource != null && musicAudioSource.GameObject.Name == lastMusicName && musicAudioSource.Clip != null)
        {
            musicAudioSource.Play();
            return;
        }
        playMusic(lastMusicName, true);
    }

    /// <summary>The resource loader merges requests for one name into one load; each request plays once.</summary>
    private static void loadClip(string soundName, Action<AudioClip?> done)
        => ResLoader.loadRes<AudioClip>(string.Format(SOUND_KEY_FORMAT, soundName), done);
}
