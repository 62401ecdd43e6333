/*
 * Wraps one callback, with or without the handle as its argument, in an entry that the timer
 * service runs. The static helpers build a handle that starts at once; the constructors leave that
 * to autoStart, and a later start() hands the entry over. When the service runs the entry, Fire
 * checks the optional caller first and retires the handle for good if that caller is no longer
 * alive.
 */
using Platform.Diagnostics;

namespace Game.Sdk;

/// <summary>
/// A handle on the SDK's own timer service (unscaled frame time), so SDK work keeps running whatever the
/// game does with its timers or the time scale. Main thread only.
/// </summary>
public sealed class JxTimer
{
    /// <summary>
    /// Read only by start(), so a new interval or repeat reaches the service at the next start().
    /// </summary>
    public float interval;
    public int repeat;
    /// <summary>
    /// Null marks a retired handle: start() then only warns and stop() does nothing.
    /// </summary>
    internal JxTimerService.Entry? _callback;

    private readonly Action? plain;
    private readonly Action<JxTimer>? withHandle;
    private readonly object? caller;
    /// <summary>
    /// Tells a timer made without a caller, which skips the alive check, from one whose caller has
    /// died.
    /// </summary>
    private readonly bool hasCaller;

    public JxTimer(float interval, int repeat, Action callback, object? caller, bool autoStart)
        : this(interval, repeat, callback, null, caller, autoStart) { }

    public JxTimer(float interval, int repeat, Action<JxTimer> callback, object? caller, bool autoStart)
        : this(interval, repeat, null, callback, caller, autoStart) { }

    private JxTimer(float interval, int repeat, Action? plain, Action<JxTimer>? withHandle, object? caller, bool autoStart)
    {
        this.interval = interval;
        this.repeat = repeat;
        this.plain = plain;
        this.withHandle = withHandle;
        this.caller = caller;
        hasCaller = caller != null;
        // Must exist before start(), which refuses a null entry.
        _callback = new JxTimerService.Entry(Fire);
        if (autoStart) start();
    }

    public static JxTimer callLater(float time, Action callback, object? caller = null) => new(time, 1, callback, caller, true);
    public static JxTimer callLater(float time, Action<JxTimer> callback, object? caller = null) => new(time, 1, callback, caller, true);
    public static JxTimer callLoop(float delta, Action callback, object? caller = null) => new(delta, 0, callback, caller, true);
    public static JxTimer callLoop(float delta, Action<JxTimer> callback, object? caller = null) => new(delta, 0, callback, caller, true);
    public static JxTimer callLoop(float delta, int repeat, Action callback, object? caller = null) => new(delta, repeat, callback, caller, true);
    public static JxTimer callLoop(float delta, int repeat, Action<JxTimer> callback, object? caller = null) => new(delta, repeat, callback, caller, true);
    /// <summary>
    /// 0.001 s is shorter than a frame at any rate under 1000 per second; at 60 a frame lasts about
    /// 0.0167 s.
    /// </summary>
    public static JxTimer callLoopFrame(Action callback, object? caller = null) => new(0.001f, 0, callback, caller, true);
    public static JxTimer callLoopFrame(Action<JxTimer> callback, object? caller = null) => new(0.001f, 0, callback, caller, true);

    public void start()
    {
        if (_callback == null)
        {
            Log.Warning("Timer已失效");
            return;
        }
        JxTimerService.Instance.Add(_callback, interval, repeat);
    }

    public void stop()
    {
        if (_callback != null) JxTimerService.Instance.Remove(_callback);
    }

    private void Fire()
    {
        if (hasCaller && !JxTimerService.IsAlive(caller))
        {
            // Stop first: once the field is null, stop() can no longer remove the entry.
            stop();
            _callback = null;
            return;
        }
        if (withHandle != null) withHandle(this);
        else plain?.Invoke();
    }
}
