using Platform.Diagnostics;

namespace Platform.Ui;

public delegate void UiTimerCallback(object? param);

/// <summary>
/// The toolkit's timer service: entries keyed by their callback, ticked once per frame in the Timers phase.
/// An entry counts unscaled time unless it was added as scaled, fires at most once per frame and, with a
/// repeat count above 0, is dropped after its last call. Adding, removing or re-adding entries from inside a
/// callback is safe: removed entries are skipped at once, added ones start counting on the next frame.
/// </summary>
public sealed class Timers
{
    private sealed class Entry
    {
        public UiTimerCallback callback = null!;
        public object? param;
        public float interval;
        public int repeat;
        // Double so that sixty steps of 1/60 s reach a one-second interval on the sixtieth frame, not the next.
        public double elapsed;
        public bool scaled;
        public bool deleted;
        // Added during the current tick: not counted until the next frame.
        public bool fresh;
    }

    public static Timers inst { get; private set; } = new();

    private readonly Dictionary<UiTimerCallback, Entry> items = new();
    private readonly List<Entry> order = new();
    private readonly Stack<Entry> pool = new();
    private bool ticking;

    /// <summary>Replaces the service with an empty one (tests and a fresh boot start here).</summary>
    public static void Reset() => inst = new Timers();

    public int count => items.Count;

    /// <summary>Adds or re-arms <paramref name="callback"/>: called every <paramref name="interval"/> seconds of
    /// unscaled time, <paramref name="repeat"/> times (0 endless), with <paramref name="callbackParam"/>.</summary>
    public void Add(float interval, int repeat, UiTimerCallback callback, object? callbackParam = null)
        => Add(interval, repeat, callback, callbackParam, false);

    /// <summary>As <see cref="Add(float,int,UiTimerCallback,object)"/> but counting scaled game time, so a time scale of 0 pauses it.</summary>
    public void AddScaled(float interval, int repeat, UiTimerCallback callback, object? callbackParam = null)
        => Add(interval, repeat, callback, callbackParam, true);

    private void Add(float interval, int repeat, UiTimerCallback callback, object? callbackParam, bool scaled)
    {
        if (callback == null)
        {
            Log.Warning("Timers.Add: callback is null");
            return;
        }
        if (items.TryGetValue(callback, out var e))
        {
            // Re-adding an entry restarts it with the new settings.
            e.interval = interval;
            e.repeat = repeat;
            e.param = callbackParam;
            e.elapsed = 0;
            e.scaled = scaled;
            e.fresh = ticking;
            return;
        }
        e = pool.Count > 0 ? pool.Pop() : new Entry();
        e.callback = callback;
        e.param = callbackParam;
        e.interval = interval;
        e.repeat = repeat;
        e.elapsed = 0;
        e.scaled = scaled;
        e.deleted = false;
        e.fresh = ticking;
        items.Add(callback, e);
        order.Add(e);
    }

    /// <summary>Calls <paramref name="callback"/> once, on the next frame.</summary>
    public void CallLater(UiTimerCallback callback, object? callbackParam = null) => Add(0.001f, 1, callback, callbackParam);

    /// <summary>Calls <paramref name="callback"/> every frame until removed.</summary>
    public void AddUpdate(UiTimerCallback callback, object? callbackParam = null) => Add(0.001f, 0, callback, callbackParam);

    public bool Exists(UiTimerCallback callback) => callback != null && items.ContainsKey(callback);

    public void Remove(UiTimerCallback callback)
    {
        if (callback == null || !items.Remove(callback, out var e)) return;
        e.deleted = true;
        if (!ticking) Compact();
    }

    /// <summary>The frame step (FramePhase.Timers).</summary>
    public void Update()
    {
        float unscaled = Time.UnscaledDeltaTime;
        float scaledDelta = Time.DeltaTime;
        ticking = true;
        try
        {
            // Entries appended while ticking are fresh and skipped; the bound keeps the loop off them anyway.
            int n = order.Count;
            for (int i = 0; i < n; i++)
            {
                var e = order[i];
                if (e.deleted) continue;
                if (e.fresh) { e.fresh = false; continue; }
                e.elapsed += e.scaled ? scaledDelta : unscaled;
                if (e.elapsed < e.interval) continue;
                e.elapsed -= e.interval;
                // At most one call per frame; a long frame leaves at most one interval of catch-up.
                if (e.elapsed > e.interval) e.elapsed = e.interval;
                if (e.repeat > 0)
                {
                    e.repeat--;
                    if (e.repeat == 0)
                    {
                        items.Remove(e.callback);
                        e.deleted = true;
                    }
                }
                try { e.callback(e.param); }
                catch (Exception ex) { Log.Warning("timer callback failed: " + ex); }
            }
            for (int i = n; i < order.Count; i++) order[i].fresh = false;
        }
        finally
        {
            ticking = false;
            Compact();
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < order.Count; r++)
        {
            var e = order[r];
            if (e.deleted)
            {
                e.callback = null!;
                e.param = null;
                pool.Push(e);
            }
            else order[w++] = e;
        }
        order.RemoveRange(w, order.Count - w);
    }
}
