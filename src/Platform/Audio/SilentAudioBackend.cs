using Platform.Diagnostics;

namespace Platform;

/// <summary>
/// The backend without a sound device (as in CI): nothing is heard, but every play, one-shot, pause,
/// resume and stop is recorded per source, and a clip "plays" for its length in game time, so sound
/// behaviour can be tested.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioSource, List<AudioRecord>> records = new(ReferenceEqualityComparer.Instance);
    private readonly bool keepRecords;

    /// <param name="keepRecords">False for a player's game on a machine without a sound device: nobody reads the
    /// records there, and kept for a whole session they would grow with every sound and hold every source.</param>
    public SilentAudioBackend(bool keepRecords = true) => this.keepRecords = keepRecords;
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
        if (!keepRecords) return;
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
