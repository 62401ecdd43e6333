using Platform.Diagnostics;

namespace Platform;

/// <summary>What the audio sources ask of a sound device.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source, AudioClip clip, bool loop, float volume);
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);
    void Stop(AudioSource source);
    void Pause(AudioSource source);
    void Resume(AudioSource source);
    void SetVolume(AudioSource source, float volume);
    /// <summary>Whether the source's own clip is still sounding (paused counts).</summary>
    bool IsPlaying(AudioSource source);
    /// <summary>Once per frame: stream music, notice finished sounds.</summary>
    void Update();
}

/// <summary>The audio registry: live sources, the master volume and the backend in use.</summary>
public static class Audio
{
    private static readonly List<AudioSource> sources = new();
    private static IAudioBackend? backend;
    private static float master = 1f;

    public static IAudioBackend Backend
    {
        get => backend ??= new SilentAudioBackend();
        set => backend = value;
    }

    public static IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>Scales every source (the listener's volume).</summary>
    public static float MasterVolume
    {
        get => master;
        set
        {
            master = Math.Clamp(value, 0f, 1f);
            foreach (var s in sources)
                if (s.playing) Backend.SetVolume(s, s.EffectiveVolume);
        }
    }

    internal static void Add(AudioSource s)
    {
        s.slot = sources.Count;
        sources.Add(s);
    }

    internal static void Remove(AudioSource s)
    {
        sources.Remove(s);
        s.slot = -1;
    }

    internal static void Update()
    {
        try { Backend.Update(); }
        catch (Exception e) { Log.Error("audio update failed: " + e.Message); }
    }

    internal static void Reset()
    {
        sources.Clear();
        master = 1f;
        backend = new SilentAudioBackend();
    }
}

/// <summary>A recorded sound action of the silent backend.</summary>
public readonly record struct AudioRecord(string Action, string Clip, long Frame, float Volume);

/// <summary>
/// The backend without a sound device (as in CI): nothing is heard, but every play, one-shot, pause,
/// resume and stop is recorded per source, and a clip "plays" for its length in game time, so sound
/// behaviour can be tested.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioSource, List<AudioRecord>> records = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, (AudioClip clip, bool loop, double endsAt, double pausedAt)> sounding = new(ReferenceEqualityComparer.Instance);

    public IReadOnlyList<AudioRecord> RecordsOf(AudioSource source) =>
        records.TryGetValue(source, out var l) ? l : Array.Empty<AudioRecord>();

    /// <summary>Every record of every source, in order of the sources' first sound.</summary>
    public IEnumerable<(AudioSource source, AudioRecord record)> All =>
        records.SelectMany(kv => kv.Value.Select(r => (kv.Key, r)));

    private static bool told;

    private void Add(AudioSource s, string action, AudioClip? clip, float volume)
    {
        if (!told)
        {
            told = true;
            Log.Info("no audio device: sounds are recorded, not heard");
        }
        if (!records.TryGetValue(s, out var list)) records[s] = list = new List<AudioRecord>();
        list.Add(new AudioRecord(action, clip?.Name ?? "", Time.FrameCount, volume));
    }

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        Add(source, "play", clip, volume);
        sounding[source] = (clip, loop, Time.UnscaledTime + clip.Length, -1);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => Add(source, "oneshot", clip, volume);

    public void Stop(AudioSource source)
    {
        Add(source, "stop", sounding.TryGetValue(source, out var s) ? s.clip : source.Clip, 0);
        sounding.Remove(source);
    }

    public void Pause(AudioSource source)
    {
        Add(source, "pause", source.Clip, 0);
        if (sounding.TryGetValue(source, out var s)) sounding[source] = s with { pausedAt = Time.UnscaledTime };
    }

    public void Resume(AudioSource source)
    {
        Add(source, "resume", source.Clip, source.Volume);
        if (sounding.TryGetValue(source, out var s) && s.pausedAt >= 0)
            sounding[source] = s with { endsAt = s.endsAt + (Time.UnscaledTime - s.pausedAt), pausedAt = -1 };
    }

    public void SetVolume(AudioSource source, float volume) { }

    public bool IsPlaying(AudioSource source)
    {
        if (!sounding.TryGetValue(source, out var s)) return false;
        return s.loop || s.pausedAt >= 0 || Time.UnscaledTime < s.endsAt;
    }

    public void Update() { }
}
