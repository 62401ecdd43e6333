namespace Platform;

/// <summary>
/// Plays clips from an object: <see cref="Play"/> the source's clip (looping when set), <see cref="PlayOneShot"/>
/// extra sounds over it, <see cref="Pause"/>, <see cref="Stop"/>. What happens is the backend's: Raylib's
/// device in the window host, the silent recorder without a device.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float volume = 1f;
    internal int slot = -1;
    internal double startedAt;
    internal bool playing, paused;
    // One-shots were played since the last stop, so a stop has something to end even when the clip is idle.
    internal bool oneShots;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }
    public bool Mute { get; set; }
    public float Pitch { get; set; } = 1f;

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (playing) Audio.Backend.SetVolume(this, EffectiveVolume);
        }
    }

    internal float EffectiveVolume => Mute ? 0f : volume * Audio.MasterVolume;

    /// <summary>True from Play until Stop, or until a non-looping clip has played out (paused counts as playing).</summary>
    public bool IsPlaying => playing && Audio.Backend.IsPlaying(this);

    public bool IsPaused => paused;

    protected override void Awake()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    public void Play()
    {
        if (Clip == null) return;
        playing = true;
        paused = false;
        startedAt = Time.UnscaledTime;
        Audio.Backend.Play(this, Clip, Loop, EffectiveVolume);
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        Audio.Backend.PlayOneShot(this, clip, Math.Clamp(EffectiveVolume * volumeScale, 0f, 1f));
        oneShots = true;
    }

    /// <summary>Stops the clip and every one-shot still sounding from this source.</summary>
    public void Stop()
    {
        if (!playing && !paused && !oneShots) return;
        playing = false;
        paused = false;
        oneShots = false;
        Audio.Backend.Stop(this);
    }

    public void Pause()
    {
        if (!playing || paused) return;
        paused = true;
        Audio.Backend.Pause(this);
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        Audio.Backend.Resume(this);
    }

    protected override void OnDisable()
    {
        if (playing) Stop();
    }

    internal override void OnAttachedLive() => Audio.Add(this);
    internal override void OnDetachedLive()
    {
        if (playing) Audio.Backend.Stop(this);
        playing = false;
        Audio.Remove(this);
    }

    internal override void ResetCopiedState(Component original)
    {
        base.ResetCopiedState(original);
        slot = -1;
        playing = paused = false;
    }
}
