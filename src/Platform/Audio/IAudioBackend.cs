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
