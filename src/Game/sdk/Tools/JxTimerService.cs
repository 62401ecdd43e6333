using Platform;
using Platform.Diagnostics;

namespace Game.Sdk;

/// <summary>
/// The SDK's timer service: one instance, stepped once per frame in the frame loop's timer phase with the
/// unscaled frame time. An entry fires at most once per frame and a long frame never causes catch-up firings.
/// </summary>
internal sealed class JxTimerService
{
    internal sealed class Entry
    {
        public readonly Action callback;
        public float interval;
        public int repeat;
        public float elapsed;
        public bool deleted;

        public Entry(Action callback) => this.callback = callback;
    }

    private static JxTimerService? instance;

    /// <summary>Tells whether a timer's caller object still exists; the engine's destroyed objects test false.</summary>
    internal static Func<object?, bool> IsAlive = o => o != null;

    private readonly List<Entry> entries = new();
    private readonly Action tick;
    private bool registered;

    private JxTimerService()
    {
        tick = Tick;
    }

    public static JxTimerService Instance
    {
        get
        {
            instance ??= new JxTimerService();
            instance.EnsureRegistered();
            return instance;
        }
    }

    /// <summary>Off in tests that step the service themselves instead of through the shared frame loop.</summary>
    internal static bool AutoRegister = true;

    private void EnsureRegistered()
    {
        if (registered || !AutoRegister) return;
        registered = true;
        FrameLoop.Register(FramePhase.Timers, tick);
    }

    /// <summary>Stops every timer and leaves the frame loop (a new run in the same process starts empty).</summary>
    internal static void Reset()
    {
        if (instance == null) return;
        FrameLoop.Unregister(FramePhase.Timers, instance.tick);
        instance.entries.Clear();
        instance = null;
    }

    internal int Count => entries.Count;

    public void Add(Entry e, float interval, int repeat)
    {
        if (entries.Contains(e) && !e.deleted) return;
        entries.Remove(e);
        e.interval = interval;
        e.repeat = repeat;
        e.elapsed = 0;
        e.deleted = false;
        entries.Add(e);
    }

    public void Remove(Entry e)
    {
        if (!entries.Contains(e)) return;
        e.deleted = true;
    }

    private void Tick() => Advance(Time.UnscaledDeltaTime);

    /// <summary>One pass over the entries with dt seconds of unscaled time.</summary>
    internal void Advance(float dt)
    {
        // PERF: index loop over the live list; entries added during the pass wait for the next frame.
        int count = entries.Count;
        for (int i = 0; i < count && i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.deleted) continue;
            e.elapsed += dt;
            if (e.elapsed < e.interval) continue;
            e.elapsed -= e.interval;
            if (e.elapsed < 0 || e.elapsed > 0.03f) e.elapsed = 0;
            if (e.repeat > 0)
            {
                e.repeat--;
                if (e.repeat == 0) e.deleted = true;
            }
            try { e.callback(); }
            catch (Exception ex) { Log.Error("JxSDK/Tools/JxTimer: 定时器回调异常: " + ex); }
        }
        entries.RemoveAll(static x => x.deleted);
    }
}
