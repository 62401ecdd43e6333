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

    /// <summary>Whether a timer's caller object still exists; destroyed engine objects do not.</summary>
    internal static bool IsAlive(object? caller) => caller switch
    {
        null => false,
        Component c => c,
        GameObject g => g,
        _ => true,
    };

    public const string DRIVER_NAME = "JxTimer";

    private readonly List<Entry> entries = new();
    private JxTimerDriver? driver;

    public static JxTimerService Instance
    {
        get
        {
            instance ??= new JxTimerService();
            instance.EnsureDriver();
            return instance;
        }
    }

    /// <summary>Off in tests that step the service themselves instead of through the engine's frames.</summary>
    internal static bool AutoRegister = true;

    /// <summary>The hidden object that steps the service each frame; made again when the engine dropped it.</summary>
    private void EnsureDriver()
    {
        if (!AutoRegister) return;
        if (driver != null && JxSceneObjects.IsLive(driver)) return;
        var go = new GameObject(DRIVER_NAME);
        GameObject.DontDestroyOnLoad(go);
        driver = go.AddComponent<JxTimerDriver>();
        driver.service = this;
    }

    /// <summary>Stops every timer (a new run in the same process starts empty).</summary>
    internal static void Reset()
    {
        if (instance == null) return;
        if (instance.driver) GameObject.DestroyImmediate(instance.driver!.GameObject);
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
