using Platform.Diagnostics;
using Raylib_cs;

namespace Platform.RaylibBackend;

/// <summary>
/// Sound through Raylib's device. Each clip is loaded once; each source plays through its own alias of it
/// (own volume, pause and position), one-shots through a small ring of aliases per clip.
/// Without a device (CI, a machine with no sound card) the silent recorder is used instead, said once.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private sealed class ClipData
    {
        public Sound Sound;
        public Sound[] Shots = Array.Empty<Sound>();
        public int NextShot;
    }

    private sealed class Voice
    {
        public Sound Alias;
        public AudioClip Clip = null!;
        public bool Loop, Paused;
    }

    private readonly Dictionary<AudioClip, ClipData?> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> looping = new();
    // The one-shot aliases each source started, so stopping the source cuts them too.
    private readonly Dictionary<AudioSource, List<Sound>> shotsOf = new(ReferenceEqualityComparer.Instance);

    private static Exception? startFailure;

    /// <summary>Starts the sound device (on any thread: it is apart from the window); <see cref="FromDevice"/> then says what came of it.</summary>
    public static void StartDevice()
    {
        startFailure = null;
        try { Raylib.InitAudioDevice(); }
        catch (Exception e) { startFailure = e; }
    }

    /// <summary>The backend over the started sound device, or a silent one when there is none.</summary>
    public static IAudioBackend FromDevice()
    {
        if (startFailure != null) Log.Warning("audio device failed: " + startFailure.Message);
        else if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        Log.Warning("no audio device found; the game runs silent");
        return new SilentAudioBackend(keepRecords: false);
    }

    private ClipData? Data(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var d)) return d;
        d = null;
        if (clip.Path.Length > 0 && File.Exists(clip.Path))
        {
            var s = Raylib.LoadSound(clip.Path);
            if (Raylib.IsSoundValid(s))
            {
                d = new ClipData { Sound = s, Shots = new Sound[4] };
                for (int i = 0; i < d.Shots.Length; i++) d.Shots[i] = Raylib.LoadSoundAlias(s);
            }
            else Log.Error("sound " + clip.Key + " could not be decoded");
        }
        clips[clip] = d;
        return d;
    }

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        var d = Data(clip);
        if (d == null) return;
        if (voices.TryGetValue(source, out var v))
        {
            Raylib.StopSound(v.Alias);
            if (!ReferenceEquals(v.Clip, clip))
            {
                Raylib.UnloadSoundAlias(v.Alias);
                v.Alias = Raylib.LoadSoundAlias(d.Sound);
                v.Clip = clip;
            }
        }
        else
        {
            v = new Voice { Alias = Raylib.LoadSoundAlias(d.Sound), Clip = clip };
            voices[source] = v;
        }
        v.Loop = loop;
        v.Paused = false;
        if (loop && !looping.Contains(v)) looping.Add(v);
        if (!loop) looping.Remove(v);
        Raylib.SetSoundVolume(v.Alias, volume);
        Raylib.SetSoundPitch(v.Alias, Math.Clamp(source.Pitch, 0.1f, 4f));
        Raylib.PlaySound(v.Alias);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        var d = Data(clip);
        if (d == null) return;
        var s = d.Shots[d.NextShot];
        d.NextShot = (d.NextShot + 1) % d.Shots.Length;
        Raylib.SetSoundVolume(s, volume);
        Raylib.PlaySound(s);
        if (!shotsOf.TryGetValue(source, out var list)) shotsOf[source] = list = new List<Sound>(8);
        // PERF: finished shots are dropped as new ones start, so the list stays as short as what is sounding.
        for (int i = list.Count - 1; i >= 0; i--)
            if (!Raylib.IsSoundPlaying(list[i])) list.RemoveAt(i);
        list.Add(s);
    }

    public void Stop(AudioSource source)
    {
        if (shotsOf.TryGetValue(source, out var shots))
        {
            for (int i = 0; i < shots.Count; i++) Raylib.StopSound(shots[i]);
            shots.Clear();
        }
        if (!voices.TryGetValue(source, out var v)) return;
        Raylib.StopSound(v.Alias);
        looping.Remove(v);
        v.Paused = false;
    }

    public void Pause(AudioSource source)
    {
        if (!voices.TryGetValue(source, out var v)) return;
        Raylib.PauseSound(v.Alias);
        v.Paused = true;
    }

    public void Resume(AudioSource source)
    {
        if (!voices.TryGetValue(source, out var v)) return;
        Raylib.ResumeSound(v.Alias);
        v.Paused = false;
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (voices.TryGetValue(source, out var v)) Raylib.SetSoundVolume(v.Alias, volume);
    }

    public bool IsPlaying(AudioSource source) =>
        voices.TryGetValue(source, out var v) && (v.Paused || v.Loop || Raylib.IsSoundPlaying(v.Alias));

    public void Update()
    {
        // Sounds do not loop by themselves: a looping voice that ended starts again.
        for (int i = 0; i < looping.Count; i++)
        {
            var v = looping[i];
            if (!v.Paused && !Raylib.IsSoundPlaying(v.Alias)) Raylib.PlaySound(v.Alias);
        }
    }

    public void Dispose()
    {
        foreach (var v in voices.Values) Raylib.UnloadSoundAlias(v.Alias);
        foreach (var d in clips.Values)
        {
            if (d == null) continue;
            foreach (var s in d.Shots) Raylib.UnloadSoundAlias(s);
            Raylib.UnloadSound(d.Sound);
        }
        voices.Clear();
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
