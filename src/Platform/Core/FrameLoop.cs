using Platform.Diagnostics;

namespace Platform;

/// <summary>
/// The fixed order of one frame, the same in the window and the headless host:
/// input, event-bus pump, timers, tweens, component updates, physics contacts, animation events,
/// late updates, render, end of frame (end-of-frame routines, then deferred destroys and scene loads). Systems register a step in their phase; steps of one phase run in the order
/// they were registered.
/// </summary>
public enum FramePhase
{
    Input,
    EventPump,
    Timers,
    Tweens,
    Update,
    Physics,
    Animation,
    LateUpdate,
    Render,
    EndOfFrame,
}

public static class FrameLoop
{
    private static readonly int phaseCount = Enum.GetValues<FramePhase>().Length;
    private static readonly List<Action>[] steps = CreateLists();
    // PERF: a snapshot per phase is rebuilt only when registrations change, so a frame allocates nothing.
    private static readonly Action[][] snapshots = new Action[phaseCount][];
    private static readonly bool[] dirty = new bool[phaseCount];

    private static List<Action>[] CreateLists()
    {
        var lists = new List<Action>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < lists.Length; i++) lists[i] = new List<Action>();
        return lists;
    }

    public static void Register(FramePhase phase, Action step)
    {
        steps[(int)phase].Add(step);
        dirty[(int)phase] = true;
    }

    public static void Unregister(FramePhase phase, Action step)
    {
        if (steps[(int)phase].Remove(step)) dirty[(int)phase] = true;
    }

    /// <summary>Drops every registration (a test that boots a fresh game starts from here).</summary>
    public static void Reset()
    {
        for (int i = 0; i < phaseCount; i++)
        {
            steps[i].Clear();
            dirty[i] = true;
        }
    }

    /// <summary>Advances the clock by <paramref name="unscaledDelta"/> seconds and runs every phase once.</summary>
    public static void RunFrame(float unscaledDelta) => RunFrame(unscaledDelta, null);

    /// <summary>
    /// Runs one frame; <paramref name="draw"/> (the window host's drawing) runs after every Render-phase step
    /// and before the EndOfFrame phase.
    /// </summary>
    public static void RunFrame(float unscaledDelta, Action? draw)
    {
        Time.Advance(unscaledDelta);
        Log.Frame = Time.FrameCount;
        for (int p = 0; p < phaseCount; p++)
        {
            if (p == (int)FramePhase.EndOfFrame && draw != null)
            {
                try { draw(); }
                catch (Exception e) { Log.Error("drawing the frame failed: " + e); }
            }
            RunPhase((FramePhase)p);
        }
    }

    /// <summary>Runs one phase on its own (a host that interleaves its own drawing calls the phases itself).</summary>
    public static void RunPhase(FramePhase phase)
    {
        int p = (int)phase;
        if (dirty[p])
        {
            snapshots[p] = steps[p].ToArray();
            dirty[p] = false;
        }
        var list = snapshots[p];
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i](); }
            catch (Exception e) { Log.Error("frame step " + phase + " failed: " + e); }
        }
    }
}
