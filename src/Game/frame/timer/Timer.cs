using Platform;
using Platform.Diagnostics;
using Platform.Ui;

namespace Game;

/// <summary>
/// A handle on one entry of the toolkit's timer service: a one-shot call after a delay, a call every so many
/// seconds (repeat 0 is endless), or a call every frame, on unscaled time. A timer bound to a caller (a scene
/// object, a component, a listener or a UI node) stops itself at its first tick after the caller is gone, without
/// calling back.
/// </summary>
public sealed class Timer
{
    private const float FRAME_INTERVAL = 0.001f;

    private UiTimerCallback? _callback;
    public float interval;
    public int repeat;

    private readonly Action? plain;
    private readonly Action<Timer>? withTimer;
    private readonly object? caller;

    public Timer(float interval, int repeat, Action<Timer> callback, object? caller, bool autoStart)
    {
        this.interval = interval;
        this.repeat = repeat;
        withTimer = callback;
        this.caller = caller;
        init();
        if (autoStart) start();
    }

    public Timer(float interval, int repeat, Action callback, object? caller, bool autoStart)
    {
        this.interval = interval;
        this.repeat = repeat;
        plain = callback;
        this.caller = caller;
        init();
        if (autoStart) start();
    }

    /// <summary>False once the bound caller was destroyed; such a timer never runs again.</summary>
    public bool isAlive => _callback != null;

    /// <summary>Whether the timer service holds this timer now.</summary>
    public bool isRunning => _callback != null && Timers.inst.Exists(_callback);

    private void init()
    {
        // Bound only to a caller that exists at creation; a dead caller gives an unbound timer.
        if (caller != null && CallerExists(caller)) _callback = onBoundTick;
        else _callback = onTick;
    }

    private void onTick(object? _) => invoke();

    private void onBoundTick(object? _)
    {
        if (CallerExists(caller!))
        {
            invoke();
            return;
        }
        if (_callback != null) Timers.inst.Remove(_callback);
        _callback = null;
    }

    private void invoke()
    {
        if (withTimer != null) withTimer(this);
        else plain?.Invoke();
    }

    public void start()
    {
        if (_callback == null)
        {
            Log.Warning("Timer已失效");
            return;
        }
        if (Timers.inst.Exists(_callback)) return;
        Timers.inst.Add(interval, repeat, _callback);
    }

    public void stop()
    {
        if (_callback != null) Timers.inst.Remove(_callback);
    }

    /// <summary>Scene objects and components are gone once destroyed; a listener once it reports invalid.</summary>
    internal static bool CallerExists(object caller) => caller switch
    {
        Component c => c,
        GameObject g => g,
        IEventListener l => l.isListenerValid(),
        // a screen's node: a frame loop bound to a closed screen would otherwise run (and keep it) for good
        GObject o => !o.isDisposed,
        DisplayObject d => !d.isDisposed,
        _ => true,
    };

    public static Timer callLater(float time, Action callback, object? caller = null) => new(time, 1, callback, caller, true);

    public static Timer callLater(float time, Action<Timer> callback, object? caller = null) => new(time, 1, callback, caller, true);

    public static Timer callLoop(float delta, Action callback, object? caller = null) => new(delta, 0, callback, caller, true);

    public static Timer callLoop(float delta, Action<Timer> callback, object? caller = null) => new(delta, 0, callback, caller, true);

    public static Timer callLoop(float delta, int repeat, Action callback, object? caller = null) => new(delta, repeat, callback, caller, true);

    public static Timer callLoop(float delta, int repeat, Action<Timer> callback, object? caller = null) => new(delta, repeat, callback, caller, true);

    public static Timer callLoopFrame(Action callback, object? caller = null) => new(FRAME_INTERVAL, 0, callback, caller, true);

    public static Timer callLoopFrame(Action<Timer> callback, object? caller = null) => new(FRAME_INTERVAL, 0, callback, caller, true);
}
