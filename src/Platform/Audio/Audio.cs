/*
 * Keeps the registered audio sources in one static list and passes volume changes and updates to a
 * single replaceable backend, which is silent until another is set.
 */
using Platform.Diagnostics;

namespace Platform;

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
            // Clamped before the push below, so 1.5 is stored as 1; sources that are not playing
            // get no backend call.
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
        // Found by reference rather than by slot; an unregistered source leaves the list
        // unchanged.
        sources.Remove(s);
        s.slot = -1;
    }

    internal static void Update()
    {
        // A throwing backend is logged here, so the caller carries on.
        try { Backend.Update(); }
        catch (Exception e) { Log.Error("audio update failed: " + e.Message); }
    }

    internal static void Reset()
    {
        sources.Clear();
        master = 1f;
        // Drops any backend set earlier, so it must be set again after a reset.
        backend = new SilentAudioBackend();
    }
}
